namespace Zorvik.Engine.UI;

/// <summary>A picture drawn in code into a rectangle (the app ships no art files).</summary>
public sealed class UISprite
{
    private readonly Action<IRenderer, RectF, UIPaint> _draw;

    /// <summary>Creates a sprite from a drawing routine; aspect is width over height, used when the aspect is preserved.</summary>
    public UISprite(string name, Action<IRenderer, RectF, UIPaint> draw, float aspect = 1f)
    {
        Name = name;
        _draw = draw;
        Aspect = aspect <= 0 ? 1f : aspect;
    }

    /// <summary>Name for diagnostics and look-ups.</summary>
    public string Name { get; }

    /// <summary>Width over height of the picture.</summary>
    public float Aspect { get; }

    /// <summary>Draws the sprite into the rectangle.</summary>
    public void Draw(IRenderer r, RectF rect, UIPaint paint)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || paint.Alpha <= 0) return;
        _draw(r, rect, paint);
    }

    /// <summary>The largest rectangle of this sprite's aspect centred in the given one.</summary>
    public RectF Fit(RectF rect)
    {
        var w = rect.Width; var h = rect.Height;
        if (w / h > Aspect) w = h * Aspect; else h = w / Aspect;
        return new RectF(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
