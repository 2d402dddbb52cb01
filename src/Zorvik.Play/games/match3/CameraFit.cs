using System.Numerics;

namespace Marvendal.Match3;

/// <summary>The orthographic camera fitted to a board: centred on its cells, its columns plus a 0.3 unit margin on
/// each side filling the screen width. Maps world points to the 1080 x 1920 canvas and back.</summary>
public sealed class CameraFit
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    /// <summary>World point at the centre of the view.</summary>
    public Vector2 Center { get; private set; }
    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; private set; } = 6f;
    /// <summary>Canvas point where the view's centre is drawn (the board sits below the HUD's bar).</summary>
    public Vector2 CanvasCenter { get; set; } = new(CanvasWidth / 2, CanvasHeight / 2);

    /// <summary>Canvas pixels per world unit.</summary>
    public float PixelsPerUnit => CanvasHeight / (2f * OrthographicSize);

    /// <summary>Fits the camera to a board's bounds on a screen of the given size.</summary>
    public void Initialize(CellBounds bounds, float screenWidth = CanvasWidth, float screenHeight = CanvasHeight)
    {
        Center = new Vector2(bounds.XMin + bounds.Width * 0.5f + 0.5f, bounds.YMin + bounds.Height * 0.5f + 0.5f);
        OrthographicSize = OrthographicSizeFor(bounds, screenWidth, screenHeight);
    }

    public static float OrthographicSizeFor(CellBounds bounds, float screenWidth, float screenHeight) =>
        screenHeight / screenWidth * ((bounds.Width + 1) * 0.5f + 0.3f);

    /// <summary>The camera of a torn-down board.</summary>
    public void Reset()
    {
        Center = Vector2.Zero;
        OrthographicSize = 6f;
    }

    /// <summary>Scale of a backdrop sprite so that it fills the orthographic view's height exactly.</summary>
    public float BackdropScale(float spriteHeightPixels, float spritePixelsPerUnit) => 2f * OrthographicSize / (spriteHeightPixels / spritePixelsPerUnit);

    public Vector2 WorldToCanvas(Vector2 world)
    {
        var d = (world - Center) * PixelsPerUnit;
        return new Vector2(CanvasCenter.X + d.X, CanvasCenter.Y - d.Y);
    }

    public Vector2 CanvasToWorld(Vector2 canvas)
    {
        var d = canvas - CanvasCenter;
        return Center + new Vector2(d.X, -d.Y) / PixelsPerUnit;
    }
}
