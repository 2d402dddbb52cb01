using System.Numerics;

namespace Zorvik.Engine;

/// <summary>Draws a filled rectangle, rounded rectangle, circle or ring centred on the object's position.</summary>
public sealed class ShapeRenderer : Renderer2D
{
    /// <summary>The shape.</summary>
    public ShapeKind Kind { get; set; } = ShapeKind.Rect;
    /// <summary>Width and height (diameter for circles) in canvas pixels before scale.</summary>
    public Vector2 Size { get; set; } = new(100, 100);
    /// <summary>Fill colour.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Corner radius for rounded rectangles; ring thickness for rings.</summary>
    public float Radius { get; set; } = 16f;

    /// <inheritdoc/>
    public override void Draw(IRenderer r)
    {
        var p = Transform.Position;
        var s = Transform.LossyScale;
        var size = new Vector2(Size.X * s.X, Size.Y * s.Y);
        var c = Color.WithAlpha(Alpha);
        var center = new Vector2(p.X, p.Y);
        switch (Kind)
        {
            case ShapeKind.Circle: r.Circle(center, size.X / 2, c); break;
            case ShapeKind.Ring: r.Ring(center, size.X / 2 - Radius, size.X / 2, 0, 360, c); break;
            case ShapeKind.RoundedRect: r.RoundedRect(RectF.FromCenter(center, size), Radius * s.X, c); break;
            default: r.Rect(RectF.FromCenter(center, size), c); break;
        }
    }

    /// <inheritdoc/>
    public override Component Clone() => new ShapeRenderer { Kind = Kind, Size = Size, Color = Color, Radius = Radius, SortingOrder = SortingOrder, Alpha = Alpha };
}
