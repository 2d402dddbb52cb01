using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui;

/// <summary>A soft round glow, brightest in the middle and fading to nothing at the rim, drawn as one gradient fill.</summary>
public sealed class Glow : Graphic
{
    /// <summary>Creates a glow that does not take presses.</summary>
    public Glow() { RaycastTarget = false; }

    /// <inheritdoc/>
    public override void Draw(IRenderer r, RectF rect, UIPaint paint)
    {
        var c = rect.Center;
        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        var color = paint.Apply(Color);
        // About the centre's opacity the earlier stack of fourteen faint circles reached.
        r.CircleGradient(c, radius, color.WithAlpha(0.62f), color.WithA(0));
    }
}
