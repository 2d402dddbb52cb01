/*
 * Turns parsed rich-text runs into positioned lines, in two passes. The first walks the runs with
 * a pen position and a running glyph index, and cuts them into items placed on the current line.
 * The second goes over the finished lines to trim their widths, stack them vertically and total
 * the block. Nothing is kept between calls, so a caller such as an auto-sizing text can build
 * again at a smaller size.
 */
namespace Zorvik.Engine.UI;

/// <summary>Breaks styled runs into lines: greedy word wrap at spaces, explicit line breaks, words longer than
/// the width split by characters. Widths come from TextMetrics, the same measure the renderer draws with.</summary>
public static class TextLayout
{
    /// <summary>Lays out runs at a base size; maxWidth of infinity keeps everything on one line (except line breaks).</summary>
    public static TextBlock Build(IReadOnlyList<RichTextRun> runs, float baseSize, FontStyle baseStyle, float maxWidth, float lineSpacing = 1.2f, bool wrap = true)
    {
        var block = new TextBlock { FontSize = baseSize };
        var line = new TextLine();
        block.Lines.Add(line);
        var x = 0f;
        var glyph = 0;
        var limit = wrap ? maxWidth : float.PositiveInfinity;

        // Resets the pen along with the line; otherwise the first item of the new line would start
        // at the old offset.
        void NewLine()
        {
            line = new TextLine();
            block.Lines.Add(line);
            x = 0;
        }

        void Place(TextItem item)
        {
            item.X = x;
            line.Items.Add(item);
            x += item.Width;
            line.Width = x;
            line.MaxSize = MathF.Max(line.MaxSize, item.Size);
        }

        // Words are cut inside one run, so a line may also break where a run ends in the middle of
        // a word.
        foreach (var run in runs)
        {
            var size = run.ResolveSize(baseSize);
            var style = run.Bold ? FontStyle.Bold : baseStyle;
            var spacing = FontLibrary.Spacing(size);
            if (run.IsSprite)
            {
                var w = size * (run.Sprite?.Aspect ?? 1f) + spacing;
                // With the pen at 0 an oversized item stays put, since a new line would give it no
                // more room and leave an empty one behind.
                if (x > 0 && x + w > limit) NewLine();
                Place(new TextItem { Width = w, Size = size, Style = style, Color = run.Color, Sprite = run.Sprite, IsSprite = true, GlyphStart = glyph, GlyphCount = 1 });
                glyph++;
                continue;
            }
            var text = run.Text;
            var pos = 0;
            while (pos < text.Length)
            {
                if (text[pos] == '\n')
                {
                    NewLine();
                    pos++;
                    // A line break uses up a glyph index though it places no item: in "a\nb" the b
                    // starts at glyph 2.
                    glyph++;
                    continue;
                }
                // A word: its characters plus the spaces after it.
                var end = pos;
                while (end < text.Length && text[end] != ' ' && text[end] != '\n') end++;
                while (end < text.Length && text[end] == ' ') end++;
                var word = text[pos..end];
                var trimmed = word.TrimEnd(' ');
                var w = TextMetrics.Measure(word, size, style).X + spacing;
                // The fit test leaves trailing spaces out. With a limit of 100 and the pen at 60,
                // a word 45 wide, or 38 without its space, stays (98) and moves the pen to 105.
                var wTrim = trimmed.Length == word.Length ? w : TextMetrics.Measure(trimmed, size, style).X + spacing;
                if (x > 0 && x + wTrim > limit) NewLine();
                if (wTrim > limit && trimmed.Length > 1)
                {
                    // Longer than a whole line: split it by characters.
                    var start = 0;
                    while (start < word.Length)
                    {
                        // Starting at one character guarantees progress even when a single
                        // character is wider than the limit.
                        var take = 1;
                        while (start + take < word.Length && x + TextMetrics.Measure(word.Substring(start, take + 1), size, style).X + spacing <= limit) take++;
                        var piece = word.Substring(start, take);
                        Place(new TextItem { Text = piece, Width = TextMetrics.Measure(piece, size, style).X + spacing, Size = size, Style = style, Color = run.Color, GlyphStart = glyph, GlyphCount = piece.Length });
                        glyph += piece.Length;
                        start += take;
                        if (start < word.Length) NewLine();
                    }
                }
                else
                {
                    Place(new TextItem { Text = word, Width = w, Size = size, Style = style, Color = run.Color, GlyphStart = glyph, GlyphCount = word.Length });
                    glyph += word.Length;
                }
                pos = end;
            }
        }

        var y = 0f;
        foreach (var l in block.Lines)
        {
            // A line without items takes the base size, so blank lines keep their height.
            if (l.MaxSize <= 0) l.MaxSize = baseSize;
            // Trailing spaces do not count towards the width used for alignment.
            if (l.Items.Count > 0)
            {
                var last = l.Items[^1];
                var trimmed = last.Text.TrimEnd(' ');
                // A sprite's text is empty, so it takes the else branch, which drops only the
                // spacing added after the last item.
                if (trimmed.Length != last.Text.Length)
                    l.Width = last.X + (trimmed.Length == 0 ? 0 : TextMetrics.Measure(trimmed, last.Size, last.Style).X);
                else l.Width -= FontLibrary.Spacing(last.Size);
            }
            l.Y = y;
            y += l.MaxSize * lineSpacing;
            block.Width = MathF.Max(block.Width, l.Width);
        }
        var lastLine = block.Lines[^1];
        // The last line adds no gap below it: two lines of size 48 at 1.2 give 115.2 - 9.6 =
        // 105.6.
        block.Height = block.Lines.Count == 0 ? 0 : y - lastLine.MaxSize * (lineSpacing - 1f);
        block.GlyphCount = glyph;
        return block;
    }
}
