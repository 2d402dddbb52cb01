namespace Zorvik.Engine.UI;

/// <summary>A piece of parsed text with one style, or one inline sprite.</summary>
public readonly record struct RichTextRun(string Text, Color? Color, bool Bold, float? Size, float SizeScale, UISprite? Sprite, string? SpriteKey)
{
    /// <summary>True for an inline sprite (which counts as one glyph).</summary>
    public bool IsSprite => SpriteKey != null;

    /// <summary>Number of glyphs the run shows.</summary>
    public int GlyphCount => IsSprite ? 1 : Text.Length;

    /// <summary>The font size of the run for a given base size.</summary>
    public float ResolveSize(float baseSize) => (Size ?? baseSize) * SizeScale;
}
