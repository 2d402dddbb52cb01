/*
 * Polls the pointer in Update and paints in Draw without keeping button objects. Both get each
 * rectangle from the button's list index through ButtonRect, so the drawn and clickable areas stay
 * aligned.
 */
using System.Numerics;
using Zorvik.Engine;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Scenes;

/// <summary>A plain screen with a title and a column of buttons, drawn without the UI toolkit.</summary>
public sealed class PlaceholderScreen : Renderer2D
{
    /// <summary>Big title.</summary>
    public string Title { get; set; } = "";
    /// <summary>Line under the title.</summary>
    public string Subtitle { get; set; } = "";
    /// <summary>Buttons from top to bottom.</summary>
    public List<(string Label, Action OnClick)> Buttons { get; } = new();

    /// <summary>
    /// Centred on x = 540 (190 + 700 / 2), like the text in Draw; button 0 spans y 640 to 790 and
    /// button 1 starts at 830, a gap of 40.
    /// </summary>
    private RectF ButtonRect(int i) => new(190, 640 + i * 190, 700, 150);

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!Input.PointerReleased || Input.PointerConsumed) return;
        for (var i = 0; i < Buttons.Count; i++)
        {
            // Press and release must fall on the same button, so dragging off it cancels the
            // click.
            if (ButtonRect(i).Contains(Input.PointerPosition) && ButtonRect(i).Contains(Input.PressPosition))
            {
                // Set before the callback, so code it runs that checks the flag skips this
                // release.
                Input.PointerConsumed = true;
                Buttons[i].OnClick();
                return;
            }
        }
    }

    /// <inheritdoc/>
    public override void Draw(IRenderer r)
    {
        r.GradientRect(Canvas.Bounds, new Color(40, 24, 96), new Color(12, 10, 36));
        var t = TextMetrics.Measure(Title, 150, FontStyle.Bold);
        r.Text(Title, new Vector2(540 - t.X / 2, 280), 150, new Color(255, 214, 90), FontStyle.Bold);
        var s = TextMetrics.Measure(Subtitle, 48);
        r.Text(Subtitle, new Vector2(540 - s.X / 2, 470), 48, new Color(200, 196, 255));
        for (var i = 0; i < Buttons.Count; i++)
        {
            var b = ButtonRect(i);
            // Drawn first and 12 lower, so the face leaves only its bottom edge showing.
            r.RoundedRect(new RectF(b.X, b.Y + 12, b.Width, b.Height), 40, new Color(90, 40, 160));
            r.RoundedRect(b, 40, new Color(150, 90, 255));
            var m = TextMetrics.Measure(Buttons[i].Label, 64, FontStyle.Bold);
            r.Text(Buttons[i].Label, new Vector2(540 - m.X / 2, b.Y + (b.Height - 64) / 2), 64, Color.White, FontStyle.Bold);
        }
    }
}
