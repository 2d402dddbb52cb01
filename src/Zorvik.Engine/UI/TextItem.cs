namespace Zorvik.Engine.UI;

/// <summary>A laid-out piece of a text line: a string in one style, or an inline sprite, with its position.</summary>
public sealed class TextItem
{
    /// <summary>The characters (empty for a sprite).</summary>
    public string Text { get; init; } = "";
    /// <summary>Left edge relative to the line start.</summary>
    public float X { get; set; }
    /// <summary>Width.</summary>
    public float Width { get; init; }
    /// <summary>Font size.</summary>
    public float Size { get; init; }
    /// <summary>Font face.</summary>
    public FontStyle Style { get; init; }
    /// <summary>Colour from a tag, or null for the text's own colour.</summary>
    public Color? Color { get; init; }
    /// <summary>The inline sprite, or null.</summary>
    public UISprite? Sprite { get; init; }
    /// <summary>True for a sprite slot (even when its sprite is not registered).</summary>
    public bool IsSprite { get; init; }
    /// <summary>Index of the item's first glyph in the whole text.</summary>
    public int GlyphStart { get; init; }
    /// <summary>Number of glyphs of the item.</summary>
    public int GlyphCount { get; init; }
}
