using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>Shape helpers built on the renderer's primitives: rounded gradients, soft shadows, pills.</summary>
public static class UIDraw
{
    /// <summary>Canvas pixels per strip in the rounded corners of a gradient (one screen pixel at half scale).</summary>
    private const float StripHeight = 2f;

    /// <summary>Fills a rounded rectangle with a vertical gradient.</summary>
    public static void RoundedGradient(IRenderer r, RectF rect, float radius, Color top, Color bottom)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2));
        if (top == bottom) { r.RoundedRect(rect, radius, top); return; }
        if (radius < 1) { r.GradientRect(rect, top, bottom); return; }
        r.RoundedGradient(rect, radius, top, bottom);
    }

    /// <summary>Fills a rounded gradient as a gradient body and thin plain bands in the corners (for renderers that
    /// draw no per-corner colour ramp of their own).</summary>
    public static void RoundedGradientBands(IRenderer r, RectF rect, float radius, Color top, Color bottom)
    {
        var h = rect.Height;
        var mid = new RectF(rect.X, rect.Y + radius, rect.Width, h - 2 * radius);
        if (mid.Height > 0) r.GradientRect(mid, Color.Lerp(top, bottom, radius / h), Color.Lerp(top, bottom, (h - radius) / h));
        for (var y = 0f; y < radius; y += StripHeight)
        {
            var sh = MathF.Min(StripHeight, radius - y);
            var dy = radius - (y + sh / 2);
            var inset = radius - MathF.Sqrt(MathF.Max(0, radius * radius - dy * dy));
            var w = rect.Width - 2 * inset;
            if (w <= 0) continue;
            r.Rect(new RectF(rect.X + inset, rect.Y + y, w, sh), Color.Lerp(top, bottom, (y + sh / 2) / h));
            r.Rect(new RectF(rect.X + inset, rect.Bottom - y - sh, w, sh), Color.Lerp(top, bottom, (h - y - sh / 2) / h));
        }
    }

    /// <summary>Draws a soft shadow around a rounded rectangle: layers that grow and fade.</summary>
    public static void SoftShadow(IRenderer r, RectF rect, float radius, float spread, Color color, int layers = 4)
    {
        if (color.A == 0 || spread <= 0) return;
        for (var i = layers; i >= 1; i--)
        {
            var t = i / (float)layers;
            var grow = spread * t;
            r.RoundedRect(rect.Inflate(grow), radius + grow, color.WithAlpha((1f - t * 0.8f) / layers * 1.6f));
        }
    }

    /// <summary>Fills a pill (a rectangle with fully rounded ends).</summary>
    public static void Pill(IRenderer r, RectF rect, Color color) => r.RoundedRect(rect, MathF.Min(rect.Width, rect.Height) / 2, color);

    /// <summary>Draws text centred in a rectangle on one line.</summary>
    public static void CenteredText(IRenderer r, string text, RectF rect, float size, Color color, FontStyle style = FontStyle.Bold)
    {
        var m = TextMetrics.Measure(text, size, style);
        r.Text(text, new Vector2(rect.X + (rect.Width - m.X) / 2, rect.Y + (rect.Height - m.Y) / 2), size, color, style);
    }

    /// <summary>Draws a regular polygon (n corners) centred on a point, first corner at the given angle in degrees.</summary>
    public static void Polygon(IRenderer r, Vector2 center, float radius, int corners, float startDegrees, Color color)
    {
        if (corners < 3) return;
        var step = MathF.PI * 2 / corners;
        var a0 = startDegrees * MathF.PI / 180f;
        for (var i = 0; i < corners; i++)
        {
            var p1 = center + new Vector2(DMath.Cos(a0 + step * i), DMath.Sin(a0 + step * i)) * radius;
            var p2 = center + new Vector2(DMath.Cos(a0 + step * (i + 1)), DMath.Sin(a0 + step * (i + 1))) * radius;
            r.Triangle(center, p1, p2, color);
        }
    }
}
