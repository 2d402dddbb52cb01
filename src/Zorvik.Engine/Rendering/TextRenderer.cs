using System.Numerics;

namespace Zorvik.Engine;

/// <summary>Draws one line of plain text centred on the object's position.</summary>
public sealed class TextRenderer : Renderer2D
{
    /// <summary>The text.</summary>
    public string Text { get; set; } = "";
    /// <summary>Font size in canvas pixels before scale.</summary>
    public float FontSize { get; set; } = 48f;
    /// <summary>Text colour.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Font face.</summary>
    public FontStyle Style { get; set; } = FontStyle.Bold;

    /// <inheritdoc/>
    public override void Draw(IRenderer r)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var p = Transform.Position;
        var size = FontSize * Transform.LossyScale.Y;
        var m = TextMetrics.Measure(Text, size, Style);
        r.Text(Text, new Vector2(p.X - m.X / 2, p.Y - m.Y / 2), size, Color.WithAlpha(Alpha), Style);
    }

    /// <inheritdoc/>
    public override Component Clone() => new TextRenderer { Text = Text, FontSize = FontSize, Color = Color, Style = Style, SortingOrder = SortingOrder, Alpha = Alpha };
}
