using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui;

/// <summary>A soft round glow: stacked translucent circles, brightest in the middle.</summary>
public sealed class Glow : Graphic
{
    /// <summary>Creates a glow that does not take presses.</summary>
    public Glow() { RaycastTarget = false; }

    /// <summary>Number of circles stacked.</summary>
    public int Layers { get; set; } = 14;

    /// <inheritdoc/>
    public override void Draw(IRenderer r, RectF rect, UIPaint paint)
    {
        var c = rect.Center;
        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        var each = paint.Apply(Color).WithAlpha(1f / Layers);
        for (var i = 0; i < Layers; i++)
        {
            var t = 1f - i / (float)Layers;
            r.Circle(c, radius * t * t * 0.9f + radius * 0.1f, each);
        }
    }
}
