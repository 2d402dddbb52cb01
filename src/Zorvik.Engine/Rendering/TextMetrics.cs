using System.Numerics;

namespace Zorvik.Engine;

/// <summary>Measures text the way the renderer draws it; the window host installs exact font metrics.</summary>
public static class TextMetrics
{
    /// <summary>Per-character advance at size 1 for each style; filled from the bundled font when available.</summary>
    internal static Func<string, float, FontStyle, Vector2>? Measurer;

    /// <summary>Size of a single line of text drawn at the given size.</summary>
    public static Vector2 Measure(string text, float size, FontStyle style = FontStyle.Regular)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        if (Measurer != null) return Measurer(text, size, style);
        // Headless estimate: average advance of a sans-serif face.
        var widthFactor = style == FontStyle.Bold ? 0.6f : 0.55f;
        return new Vector2(text.Length * size * widthFactor, size);
    }
}
