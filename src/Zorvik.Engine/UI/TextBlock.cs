namespace Zorvik.Engine.UI;

/// <summary>Text laid out into lines at one font size.</summary>
public sealed class TextBlock
{
    /// <summary>The lines from top to bottom.</summary>
    public List<TextLine> Lines { get; } = new();
    /// <summary>Width of the widest line.</summary>
    public float Width { get; set; }
    /// <summary>Height of all lines.</summary>
    public float Height { get; set; }
    /// <summary>Base font size the block was laid out at.</summary>
    public float FontSize { get; set; }
    /// <summary>Number of glyphs (characters and sprites, tags left out).</summary>
    public int GlyphCount { get; set; }
}
