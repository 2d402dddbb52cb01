using System.Numerics;

namespace Zorvik.Engine;

/// <summary>The portrait reference canvas every screen is laid out on, and its letterbox inside the window.</summary>
public static class Canvas
{
    /// <summary>Reference width.</summary>
    public const int Width = 1080;
    /// <summary>Reference height.</summary>
    public const int Height = 1920;

    /// <summary>The canvas rectangle.</summary>
    public static RectF Bounds => new(0, 0, Width, Height);

    /// <summary>Where the canvas sits in a window of the given size (uniform scale, centred).</summary>
    public static RectF Letterbox(float windowWidth, float windowHeight)
    {
        var scale = MathF.Min(windowWidth / Width, windowHeight / Height);
        var w = Width * scale; var h = Height * scale;
        return new RectF((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Maps a window point to canvas coordinates.</summary>
    public static Vector2 WindowToCanvas(Vector2 p, float windowWidth, float windowHeight)
    {
        var box = Letterbox(windowWidth, windowHeight);
        return new Vector2((p.X - box.X) / box.Width * Width, (p.Y - box.Y) / box.Height * Height);
    }
}
