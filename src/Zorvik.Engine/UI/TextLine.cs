namespace Zorvik.Engine.UI;

/// <summary>One laid-out line of text.</summary>
public sealed class TextLine
{
    /// <summary>The pieces of the line from left to right.</summary>
    public List<TextItem> Items { get; } = new();
    /// <summary>Width of the line.</summary>
    public float Width { get; set; }
    /// <summary>Largest font size on the line.</summary>
    public float MaxSize { get; set; }
    /// <summary>Top of the line relative to the block.</summary>
    public float Y { get; set; }

    /// <summary>The characters of the line, sprites left out.</summary>
    public override string ToString() => string.Concat(Items.Select(i => i.Text));
}
