using System.Numerics;

namespace Zorvik.Engine;

/// <summary>Draws a generated texture centred on the object's position, rotated with it.</summary>
public sealed class SpriteRenderer : Renderer2D
{
    /// <summary>The picture; nothing is drawn when null.</summary>
    public TextureRef? Texture { get; set; }
    /// <summary>Drawn size in canvas pixels before scale.</summary>
    public Vector2 Size { get; set; } = new(100, 100);
    /// <summary>Tint multiplied with the texture.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <inheritdoc/>
    public override void Draw(IRenderer r)
    {
        if (Texture == null) return;
        var p = Transform.Position;
        var s = Transform.LossyScale;
        var dest = RectF.FromCenter(new Vector2(p.X, p.Y), new Vector2(Size.X * s.X, Size.Y * s.Y));
        r.Texture(Texture, new RectF(0, 0, Texture.Width, Texture.Height), dest, Transform.LocalAngle, Tint.WithAlpha(Alpha));
    }

    /// <inheritdoc/>
    public override Component Clone() => new SpriteRenderer { Texture = Texture, Size = Size, Tint = Tint, SortingOrder = SortingOrder, Alpha = Alpha };
}
