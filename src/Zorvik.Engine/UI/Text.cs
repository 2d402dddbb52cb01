using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>Draws text in the element's rectangle: alignment, word wrap, shrinking to fit, rich-text tags and
/// inline sprites (or plain mode for untrusted text), a visible-glyph limit for typewriter effects, and an
/// optional shadow or outline for legibility over busy backgrounds.</summary>
public sealed class Text : Graphic
{
    private string _content = "";
    private bool _rich = true;
    private List<RichTextRun>? _runs;
    private TextBlock? _block;
    private (float W, float H, float Scale, float Size, FontStyle Style, bool Wrap, bool Auto, float Min, float Spacing, bool Ellipsis) _blockKey;

    /// <summary>Creates a text element: white, 48 px, regular, left and top aligned, rich text on.</summary>
    public Text() { RaycastTarget = false; }

    /// <summary>The text to show (rich text unless RichText is false).</summary>
    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _content) || value == _content) return;
            _content = value;
            _runs = null;
            _block = null;
        }
    }

    /// <summary>When false the content shows exactly as given: tags are not read. Use for text from players or the backend.</summary>
    public bool RichText
    {
        get => _rich;
        set { if (_rich == value) return; _rich = value; _runs = null; _block = null; }
    }

    /// <summary>Shows text from a player or the backend: plain mode, so markup in it is shown, not obeyed.</summary>
    public void SetPlainText(string? text)
    {
        RichText = false;
        Content = text ?? "";
    }

    /// <summary>Font size in canvas pixels before scale.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Font face of text without a bold tag.</summary>
    public FontStyle Style { get; set; } = FontStyle.Regular;

    /// <summary>Horizontal alignment of each line.</summary>
    public TextAlign Align { get; set; } = TextAlign.Left;

    /// <summary>Vertical alignment of the block.</summary>
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Top;

    /// <summary>When true, lines wrap at the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>When true, the font shrinks (down to MinFontSize) until the text fits the rectangle.</summary>
    public bool AutoSize { get; set; }

    /// <summary>Smallest size AutoSize may use.</summary>
    public float MinFontSize { get; set; } = 20f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>When true, a single line that does not fit ends with an ellipsis.</summary>
    public bool Ellipsis { get; set; }

    /// <summary>How many glyphs are drawn (tags do not count, sprites count one); negative draws all.</summary>
    public int MaxVisibleGlyphs { get; set; } = -1;

    /// <summary>Colour of a drop shadow under the glyphs; transparent for none.</summary>
    public Color ShadowColor { get; set; } = Color.Transparent;

    /// <summary>Offset of the drop shadow, before scale.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, 4);

    /// <summary>Colour of an outline around the glyphs; transparent for none.</summary>
    public Color OutlineColor { get; set; } = Color.Transparent;

    /// <summary>Outline thickness, before scale.</summary>
    public float OutlineWidth { get; set; } = 3f;

    /// <summary>The parsed runs of the content.</summary>
    public IReadOnlyList<RichTextRun> Runs => _runs ??= UI.RichText.Parse(_content, _rich);

    /// <summary>Number of glyphs of the content (characters and sprites, tags left out).</summary>
    public int GlyphCount
    {
        get
        {
            var n = 0;
            foreach (var r in Runs) n += r.GlyphCount;
            return n;
        }
    }

    /// <summary>The font size used by the last layout (smaller than FontSize when AutoSize shrank it), before scale.</summary>
    public float ResolvedFontSize => _block == null ? FontSize : _block.FontSize / MathF.Max(_blockKey.Scale, 1e-6f);

    /// <summary>Size the text needs at its font size, wrapped at maxWidth when Wrap is on.</summary>
    public Vector2 GetPreferredSize(float maxWidth = float.PositiveInfinity)
    {
        var b = TextLayout.Build(Runs, FontSize, Style, Wrap ? maxWidth : float.PositiveInfinity, LineSpacing, Wrap);
        return new Vector2(b.Width, b.Height);
    }

    /// <summary>The laid-out block for a rectangle of the given size on the canvas.</summary>
    public TextBlock GetBlock(float width, float height, float scale = 1f)
    {
        var key = (width, height, scale, FontSize, Style, Wrap, AutoSize, MinFontSize, LineSpacing, Ellipsis);
        if (_block != null && key == _blockKey) return _block;
        _blockKey = key;
        var size = FontSize * scale;
        var maxW = Wrap ? width : float.PositiveInfinity;
        var block = TextLayout.Build(Runs, size, Style, maxW, LineSpacing, Wrap);
        if (AutoSize)
        {
            var min = MathF.Min(MinFontSize, FontSize) * scale;
            var step = MathF.Max(1f, 2f * scale);
            while ((block.Width > width + 0.5f || block.Height > height + 0.5f) && size > min)
            {
                size = MathF.Max(min, size - step);
                block = TextLayout.Build(Runs, size, Style, maxW, LineSpacing, Wrap);
            }
        }
        if (Ellipsis && !Wrap && block.Width > width + 0.5f && Runs.Count == 1 && !Runs[0].IsSprite)
            block = Truncate(Runs[0], size, width);
        _block = block;
        return block;
    }

    private TextBlock Truncate(RichTextRun run, float size, float width)
    {
        var text = run.Text;
        int lo = 0, hi = text.Length;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            var w = TextMetrics.Measure(text[..mid].TrimEnd() + "…", size, run.Bold ? FontStyle.Bold : Style).X;
            if (w <= width) lo = mid; else hi = mid - 1;
        }
        var cut = new List<RichTextRun> { run with { Text = text[..lo].TrimEnd() + "…" } };
        return TextLayout.Build(cut, size, Style, float.PositiveInfinity, LineSpacing, false);
    }

    /// <inheritdoc/>
    public override void Draw(IRenderer r, RectF rect, UIPaint paint)
    {
        if (_content.Length == 0 || paint.Alpha <= 0) return;
        var scale = RectTransform.WorldScale.Y;
        var block = GetBlock(rect.Width, rect.Height, scale);
        var top = VerticalAlign switch
        {
            VerticalAlign.Middle => rect.Y + (rect.Height - block.Height) / 2,
            VerticalAlign.Bottom => rect.Bottom - block.Height,
            _ => rect.Y,
        };
        var limit = MaxVisibleGlyphs < 0 ? int.MaxValue : MaxVisibleGlyphs;
        var baseColor = Color;
        var alphaFactor = baseColor.A / 255f;
        var shadow = ShadowColor.A > 0 ? paint.Apply(ShadowColor) : Color.Transparent;
        var outline = OutlineColor.A > 0 ? paint.Apply(OutlineColor) : Color.Transparent;
        var shadowOffset = ShadowOffset * scale;
        var ow = OutlineWidth * scale;
        foreach (var line in block.Lines)
        {
            var x0 = Align switch
            {
                TextAlign.Center => rect.X + (rect.Width - line.Width) / 2,
                TextAlign.Right => rect.Right - line.Width,
                _ => rect.X,
            };
            foreach (var item in line.Items)
            {
                if (item.GlyphStart >= limit) return;
                var x = x0 + item.X;
                var y = top + line.Y + (line.MaxSize - item.Size) * 0.8f;
                if (item.IsSprite)
                {
                    var w = item.Size * (item.Sprite?.Aspect ?? 1f);
                    item.Sprite?.Draw(r, new RectF(x, y + item.Size * 0.04f, w, item.Size), paint.WithAlpha(alphaFactor));
                    continue;
                }
                var s = item.Text;
                if (item.GlyphStart + item.GlyphCount > limit) s = s[..(limit - item.GlyphStart)];
                if (s.Length == 0) continue;
                var c = item.Color is { } tagged ? tagged.WithAlpha(alphaFactor) : baseColor;
                var pos = new Vector2(x, y);
                if (outline.A > 0)
                {
                    for (var k = 0; k < 8; k++)
                    {
                        var a = k * MathF.PI / 4;
                        r.Text(s, pos + new Vector2(DMath.Cos(a), DMath.Sin(a)) * ow, item.Size, outline, item.Style);
                    }
                }
                if (shadow.A > 0) r.Text(s, pos + shadowOffset, item.Size, shadow, item.Style);
                r.Text(s, pos, item.Size, paint.Apply(c), item.Style);
            }
        }
    }
}
