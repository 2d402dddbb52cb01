using System.Numerics;

namespace Zorvik.Engine;

/// <summary>The bundled fonts: the code points they carry and glyph advances for measuring text without a window.</summary>
public static class FontLibrary
{
    /// <summary>Size in pixels the font atlases are rasterised at.</summary>
    public const int BaseSize = 72;

    private static readonly Dictionary<FontStyle, Dictionary<int, float>> Advances = new();
    private static bool _loaded;

    /// <summary>Code points in the atlases: Latin-1, Latin Extended-A, the euro sign, card suits and the symbols the UI uses.</summary>
    public static int[] CodePoints { get; } = BuildCodePoints();

    /// <summary>Folder holding the bundled TTF files.</summary>
    public static string FontDirectory => Path.Combine(AppContext.BaseDirectory, "Fonts");

    /// <summary>Path of the TTF file for a style.</summary>
    public static string PathOf(FontStyle style) => Path.Combine(FontDirectory, style == FontStyle.Bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");

    private static int[] BuildCodePoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x20AC, 0x2660, 0x2663, 0x2665, 0x2666, 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2713, 0x2715, 0x2717, 0x2605, 0x2606, 0x25B6, 0x25C0, 0x25B2,
            0x25BC, 0x2699, 0x266B, 0x23F1, 0x231B, 0x2764, 0x26A1, 0x2302, 0x2630, 0x2261, 0x2139, 0x2753, 0x2754,
            0x21BA, 0x21BB, 0x2714, 0x2716, 0x25CF, 0x25CB, 0x2726, 0x2728, 0x2691, 0x2690, 0x265B, 0x2655, 0x00D7, 0x00F7,
        });
        return list.Distinct().ToArray();
    }

    /// <summary>Loads glyph advances from the bundled fonts (read from the files, no window needed); text measuring falls back to an estimate if missing.</summary>
    public static void LoadMetrics()
    {
        if (_loaded) return;
        _loaded = true;
        foreach (var style in new[] { FontStyle.Regular, FontStyle.Bold })
        {
            var path = PathOf(style);
            if (!File.Exists(path)) { Log.Error($"Font file missing: {path}"); return; }
            TrueTypeMetrics font;
            try { font = TrueTypeMetrics.Read(File.ReadAllBytes(path)); }
            catch (InvalidDataException e) { Log.Error($"Font could not be read: {path}: {e.Message}"); return; }
            var map = new Dictionary<int, float>();
            foreach (var cp in CodePoints) map[cp] = font.Advance(cp, BaseSize);
            Advances[style] = map;
        }
        TextMetrics.Measurer = Measure;
    }

    /// <summary>True when the font has a glyph for the code point.</summary>
    public static bool HasGlyph(int codePoint) => Advances.TryGetValue(FontStyle.Regular, out var m) ? m.ContainsKey(codePoint) : codePoint < 384;

    /// <summary>Text spacing between glyphs at a given size.</summary>
    public static float Spacing(float size) => size * 0.02f;

    private static Vector2 Measure(string text, float size, FontStyle style)
    {
        var map = Advances[style];
        var scale = size / BaseSize;
        float w = 0;
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            w += (map.TryGetValue(cp, out var a) ? a : (map.TryGetValue('?', out var q) ? q : BaseSize * 0.5f)) * scale;
            n++;
        }
        if (n > 1) w += Spacing(size) * (n - 1);
        return new Vector2(w, size);
    }
}
