/*
 * Turns marked-up text into a flat list of runs, each carrying the style in force where its
 * characters stood. Parse scans once from left to right, gathering characters in a buffer and
 * handing each bracketed piece to TryApply, which changes the open colours, sizes and bold depth
 * or adds a sprite run. The buffer is emptied into a run before any such change, so text keeps the
 * style it was read under. A piece that TryApply refuses stays in the text as ordinary characters.
 * Parsing state is local to each Parse call; the colour table is shared, and the code here only
 * reads it.
 */
using System.Globalization;
using System.Text;

namespace Zorvik.Engine.UI;

/// <summary>Parses rich text: &lt;color=#RRGGBB&gt; (or #RRGGBBAA, or a colour name), &lt;b&gt;, &lt;size=N&gt; (pixels) or
/// &lt;size=N%&gt;, &lt;sprite=N&gt; and &lt;sprite="sheet" index=N&gt;, each closed by its end tag; &amp;lt; &amp;gt; and &amp;amp;
/// stand for the characters. Anything else that looks like a tag is shown as written. Plain mode shows the text
/// exactly as given: it is how every text from a player or the backend is shown, so nobody can style another
/// player's screen.</summary>
public static class RichText
{
    /// <summary>
    /// The comparer ignores case, so TryColor can pass the name as it was typed.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = new(255, 255, 255), ["black"] = new(0, 0, 0), ["red"] = new(255, 0, 0), ["green"] = new(0, 128, 0),
        ["blue"] = new(0, 0, 255), ["yellow"] = new(255, 255, 0), ["orange"] = new(255, 128, 0), ["cyan"] = new(0, 255, 255),
        ["lime"] = new(0, 255, 0), ["purple"] = new(160, 32, 240), ["magenta"] = new(255, 0, 255), ["grey"] = new(128, 128, 128),
        ["gray"] = new(128, 128, 128),
    };

    /// <summary>Makes text safe to put inside rich text: its characters show as written and start no tag.</summary>
    public static string Escape(string? text) => string.IsNullOrEmpty(text) ? "" : text.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;");

    /// <summary>Splits text into styled runs; with rich false the whole text is one unstyled run.</summary>
    public static List<RichTextRun> Parse(string? text, bool rich = true)
    {
        var runs = new List<RichTextRun>();
        // Null or empty text gives an empty list in both modes, not one empty run.
        if (string.IsNullOrEmpty(text)) return runs;
        // Entities stay undecoded here too, so the run's text equals the input.
        if (!rich) { runs.Add(new RichTextRun(text, null, false, null, 1f, null, null)); return runs; }

        var colors = new Stack<Color>();
        var sizes = new Stack<(float? Abs, float Scale)>();
        var bold = 0;
        var sb = new StringBuilder();

        // Takes the style from the tops of the stacks. An empty buffer adds nothing, so tags
        // standing side by side leave no empty runs between them.
        void Flush()
        {
            if (sb.Length == 0) return;
            var size = sizes.Count > 0 ? sizes.Peek() : (null, 1f);
            runs.Add(new RichTextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0, size.Abs, size.Scale, null, null));
            sb.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            // A decoded character goes straight to the buffer and is not scanned again, so an
            // escaped bracket can't open a tag. An escaped ampersand followed by "lt;" likewise
            // shows as the four characters of that entity.
            if (ch == '&')
            {
                if (Matches(text, i, "&lt;")) { sb.Append('<'); i += 4; continue; }
                if (Matches(text, i, "&gt;")) { sb.Append('>'); i += 4; continue; }
                if (Matches(text, i, "&amp;")) { sb.Append('&'); i += 5; continue; }
            }
            if (ch == '<')
            {
                var end = text.IndexOf('>', i + 1);
                var next = text.IndexOf('<', i + 1);
                // Another opening bracket before the closing one means this one is plain text. In
                // "a < b <b>c", the first bracket is copied and the scan moves on one character,
                // so the real tag is still found.
                if (end > i && (next < 0 || next > end))
                {
                    var tag = text.Substring(i + 1, end - i - 1);
                    if (TryApply(tag, colors, sizes, ref bold, Flush, runs))
                    {
                        i = end + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        // Emits what follows the last tag; a style left unclosed simply runs to the end.
        Flush();
        return runs;
    }

    /// <summary>The text without its tags (entities decoded), as it reads on screen; sprites count as nothing.</summary>
    public static string StripTags(string? text)
    {
        var sb = new StringBuilder();
        // Uses the same parser as the display, so unrecognised tags remain in the result as
        // written.
        foreach (var run in Parse(text)) if (!run.IsSprite) sb.Append(run.Text);
        return sb.ToString();
    }

    private static bool Matches(string s, int at, string what) => string.CompareOrdinal(s, at, what, 0, what.Length) == 0;

    /// <summary>
    /// Returns false before flushing or changing any style, which lets Parse print the tag
    /// literally. Names are matched in lower case, but values are cut from the trimmed original so
    /// a sheet name keeps its case.
    /// </summary>
    private static bool TryApply(string tag, Stack<Color> colors, Stack<(float?, float)> sizes, ref int bold, Action flush, List<RichTextRun> runs)
    {
        var t = tag.Trim();
        if (t.Length == 0) return false;
        var lower = t.ToLowerInvariant();
        switch (lower)
        {
            // Bold is a depth, not a flag: after two openings and one close, text is still bold.
            // Closing tags with nothing open are swallowed without effect.
            case "b": flush(); bold++; return true;
            case "/b": flush(); if (bold > 0) bold--; return true;
            case "/color": flush(); if (colors.Count > 0) colors.Pop(); return true;
            case "/size": flush(); if (sizes.Count > 0) sizes.Pop(); return true;
        }
        if (lower.StartsWith("color="))
        {
            var v = Unquote(t[6..]);
            if (!TryColor(v, out var c)) return false;
            flush();
            colors.Push(c);
            return true;
        }
        if (lower.StartsWith("size="))
        {
            var v = Unquote(t[5..]);
            var inherited = sizes.Count > 0 ? sizes.Peek() : (null, 1f);
            if (v.EndsWith('%'))
            {
                if (!float.TryParse(v[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var pct) || pct <= 0 || pct > 1000) return false;
                flush();
                // A percentage multiplies the inherited scale and keeps the inherited pixel size:
                // 50% inside size 40 gives (40, 0.5), which resolves to 20, and another 50% within
                // it gives 10.
                sizes.Push((inherited.Item1, inherited.Item2 * pct / 100f));
                return true;
            }
            if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var px) || px <= 0 || px > 1000) return false;
            flush();
            // A pixel size resets the scale to 1, so 30 inside 50% is 30, not 15.
            sizes.Push((px, 1f));
            return true;
        }
        if (lower.StartsWith("sprite"))
        {
            if (!TryParseSprite(t, out var sheet, out var index)) return false;
            flush();
            var size = sizes.Count > 0 ? sizes.Peek() : (null, 1f);
            var key = sheet.Length == 0 ? index.ToString(CultureInfo.InvariantCulture) : $"{sheet}:{index}";
            // The key is set whatever the lookup returns, and IsSprite tests the key, so the run
            // still counts as one glyph when its sprite is null.
            runs.Add(new RichTextRun("", colors.Count > 0 ? colors.Peek() : null, bold > 0, size.Item1, size.Item2, InlineSprites.Find(sheet, index), key));
            return true;
        }
        return false;
    }

    /// <summary>Reads "sprite=N", "sprite="sheet" index=N", "sprite name="sheet" index=N" and "sprite index=N".</summary>
    private static bool TryParseSprite(string tag, out string sheet, out int index)
    {
        sheet = InlineSprites.DefaultSheet;
        index = 0;
        var rest = tag[6..].Trim();
        var haveIndex = false;
        if (rest.StartsWith('='))
        {
            rest = rest[1..].TrimStart();
            if (rest.StartsWith('"'))
            {
                var close = rest.IndexOf('"', 1);
                if (close < 0) return false;
                sheet = rest[1..close];
                rest = rest[(close + 1)..].Trim();
            }
            else
            {
                var sp = rest.IndexOf(' ');
                var num = sp < 0 ? rest : rest[..sp];
                if (!int.TryParse(num, NumberStyles.Integer, CultureInfo.InvariantCulture, out index) || index < 0) return false;
                haveIndex = true;
                rest = sp < 0 ? "" : rest[sp..].Trim();
            }
        }
        // Splitting at spaces means a sheet name containing a space works only in the quoted form
        // directly after the equals sign; in name="my sheet" the second half has no equals sign
        // and the tag is refused. A later index replaces an earlier one.
        foreach (var part in rest.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            if (eq <= 0) return false;
            var key = part[..eq].ToLowerInvariant();
            var val = Unquote(part[(eq + 1)..]);
            if (key == "index")
            {
                if (!int.TryParse(val, NumberStyles.Integer, CultureInfo.InvariantCulture, out index) || index < 0) return false;
                haveIndex = true;
            }
            else if (key == "name") sheet = val;
            else return false;
        }
        // A sheet without an index is refused.
        return haveIndex;
    }

    private static string Unquote(string v)
    {
        v = v.Trim();
        // The length check stops a lone quote from serving as both opening and closing mark;
        // unmatched quotes are kept.
        return v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;
    }

    private static bool TryColor(string v, out Color c)
    {
        if (v.StartsWith('#')) return Color.TryParseHex(v, out c);
        return Named.TryGetValue(v, out c);
    }
}
