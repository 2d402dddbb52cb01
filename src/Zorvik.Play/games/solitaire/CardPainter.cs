using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Solitaire;

/// <summary>Draws cards in code: the paper and the back from generated textures (so they turn smoothly), a soft
/// shadow, the rank and suit corners, the pips of number cards, the big suit of an ace and a framed monogram with a
/// drawn headdress for jacks, queens and kings.</summary>
public static class CardPainter
{
    /// <summary>Card width on the canvas.</summary>
    public const float Width = 140f;
    /// <summary>Card height on the canvas.</summary>
    public const float Height = 198f;
    /// <summary>Corner radius on the canvas.</summary>
    public const float Radius = 14f;

    private const int TextureScale = 2;
    private static TextureRef? _face, _back, _shadow;

    /// <summary>The paper of a card.</summary>
    public static TextureRef Face => _face ??= CardTexture(false);
    /// <summary>The back of a card.</summary>
    public static TextureRef Back => _back ??= CardTexture(true);
    /// <summary>A soft dark blur the size of a card and its margin.</summary>
    public static TextureRef Shadow => _shadow ??= ShadowTexture();

    /// <summary>Canvas size of the shadow texture drawn under a card.</summary>
    public static Vector2 ShadowSize => new(Width * 1.3f, Height * 1.22f);

    // Pip places of number cards, in fractions of the pip area (x: -1 left column, 0 middle, 1 right).
    private static readonly Vector2[][] Pips =
    {
        Array.Empty<Vector2>(),
        new[] { V(0, -1), V(0, 1) },
        new[] { V(0, -1), V(0, 0), V(0, 1) },
        new[] { V(-1, -1), V(1, -1), V(-1, 1), V(1, 1) },
        new[] { V(-1, -1), V(1, -1), V(0, 0), V(-1, 1), V(1, 1) },
        new[] { V(-1, -1), V(1, -1), V(-1, 0), V(1, 0), V(-1, 1), V(1, 1) },
        new[] { V(-1, -1), V(1, -1), V(0, -0.5f), V(-1, 0), V(1, 0), V(-1, 1), V(1, 1) },
        new[] { V(-1, -1), V(1, -1), V(0, -0.5f), V(-1, 0), V(1, 0), V(0, 0.5f), V(-1, 1), V(1, 1) },
        new[] { V(-1, -1), V(1, -1), V(-1, -1 / 3f), V(1, -1 / 3f), V(0, 0), V(-1, 1 / 3f), V(1, 1 / 3f), V(-1, 1), V(1, 1) },
        new[] { V(-1, -1), V(1, -1), V(0, -2 / 3f), V(-1, -1 / 3f), V(1, -1 / 3f), V(-1, 1 / 3f), V(1, 1 / 3f), V(0, 2 / 3f), V(-1, 1), V(1, 1) },
    };

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The shadow under a card; lifted cards cast a wider, further one.</summary>
    public static void DrawShadow(IRenderer r, CardFrame f, float lift, float alpha)
    {
        var size = ShadowSize * f.Scale * (1f + 0.08f * lift);
        var center = f.Center + new Vector2(0, (5f + 16f * lift) * f.Scale);
        var dest = RectF.FromCenter(center, new Vector2(size.X * f.Squeeze, size.Y));
        r.Texture(Shadow, new RectF(0, 0, Shadow.Width, Shadow.Height), dest, f.Degrees, new Color(0, 0, 0, (byte)(alpha * (150 - 40 * lift))));
    }

    /// <summary>A soft coloured halo around a card.</summary>
    public static void DrawHalo(IRenderer r, CardFrame f, Color color, float strength)
    {
        if (strength <= 0.01f) return;
        var size = ShadowSize * f.Scale * 1.12f;
        var dest = RectF.FromCenter(f.Center, new Vector2(size.X * f.Squeeze, size.Y));
        r.Texture(Shadow, new RectF(0, 0, Shadow.Width, Shadow.Height), dest, f.Degrees, color.WithAlpha(Math.Clamp(strength, 0, 1)));
    }

    /// <summary>The whole card: its back, or its face with rank, suit and picture; darkened by a factor in [0, 1].</summary>
    public static void DrawCard(IRenderer r, CardFrame f, Card.Suits suit, Card.Types type, bool faceUp, float darken, float alpha)
    {
        var tex = faceUp ? Face : Back;
        var dest = RectF.FromCenter(f.Center, new Vector2(Width * f.Scale * f.Squeeze, Height * f.Scale));
        r.Texture(tex, new RectF(0, 0, tex.Width, tex.Height), dest, f.Degrees, Color.White.WithAlpha(alpha));
        if (faceUp && f.Squeeze > 0.25f) DrawFace(r, f, suit, type, alpha);
        if (darken > 0.01f) r.Texture(Face, new RectF(0, 0, Face.Width, Face.Height), dest, f.Degrees, new Color(10, 12, 30, (byte)(255 * darken * alpha)));
    }

    private static void DrawFace(IRenderer r, CardFrame f, Card.Suits suit, Card.Types type, float alpha)
    {
        var red = (int)suit >= 2;
        var ink = (red ? SolitairePalette.Red : SolitairePalette.Black).WithAlpha(alpha);
        var rank = SolitaireText.Rank(type);
        var glyph = SolitaireText.Suit(suit);
        // Corners: the rank at the top left and the suit at the top right read in the strip a column leaves visible.
        var rankSize = (rank.Length > 1 ? 40f : 44f);
        Glyph(r, f, rank, -Width / 2 + 8, -Height / 2 + 5, rankSize, ink, FontStyle.Bold, 0f);
        Glyph(r, f, glyph, Width / 2 - 8, -Height / 2 + 4, 42f, ink, FontStyle.Regular, 1f);
        if (type == Card.Types.Ace)
        {
            Centered(r, f, glyph, 0, 14, suit == Card.Suits.Spade ? 112f : 100f, ink, FontStyle.Regular);
            return;
        }
        if (type >= Card.Types.Jack)
        {
            DrawFigure(r, f, suit, type, ink, alpha);
            return;
        }
        foreach (var p in Pips[(int)type])
            Centered(r, f, glyph, p.X * 32f, 20f + p.Y * 58f, 36f, ink, FontStyle.Regular);
    }

    private static void DrawFigure(IRenderer r, CardFrame f, Card.Suits suit, Card.Types type, Color ink, float alpha)
    {
        var red = (int)suit >= 2;
        var tint = (red ? Color.Hex("#FCE3E3") : Color.Hex("#E3E8F4")).WithAlpha(alpha);
        var gold = Color.Hex("#E8B23A").WithAlpha(alpha);
        // The frame: a rim in the suit's ink, a pale panel inside.
        RoundedQuad(r, f, new Vector2(0, 20), new Vector2(50, 68), 10, ink);
        RoundedQuad(r, f, new Vector2(0, 20), new Vector2(46, 64), 8, tint);
        var letter = SolitaireText.Rank(type);
        Centered(r, f, letter, 0, 34, 70f, ink, FontStyle.Bold);
        switch (type)
        {
            case Card.Types.King:
                // A crown of three points over a band.
                Quad(r, f, new(-26, -8), new(26, -8), new(26, -18), new(-26, -18), gold);
                Tri(r, f, new(-26, -18), new(-16, -18), new(-24, -40), gold);
                Tri(r, f, new(-8, -18), new(8, -18), new(0, -44), gold);
                Tri(r, f, new(16, -18), new(26, -18), new(24, -40), gold);
                Dot(r, f, new(-24, -41), 4, gold);
                Dot(r, f, new(0, -45), 4.5f, gold);
                Dot(r, f, new(24, -41), 4, gold);
                Dot(r, f, new(0, -13), 3.5f, ink);
                break;
            case Card.Types.Queen:
                // A tiara: a low arc of pearls with a jewel.
                for (var i = -3; i <= 3; i++)
                {
                    var x = i * 8f;
                    var y = -14f - (9 - MathF.Abs(i) * 3f);
                    Dot(r, f, new(x, y), 4.2f, gold);
                }
                Quad(r, f, new(-26, -8), new(26, -8), new(24, -14), new(-24, -14), gold);
                Dot(r, f, new(0, -30), 5.5f, ink);
                break;
            default:
                // A cap with a feather.
                Quad(r, f, new(-22, -8), new(22, -8), new(16, -30), new(-16, -30), gold);
                Quad(r, f, new(-28, -6), new(28, -6), new(28, -11), new(-28, -11), gold);
                Tri(r, f, new(10, -28), new(18, -26), new(30, -52), ink);
                break;
        }
        var glyph = SolitaireText.Suit(suit);
        Centered(r, f, glyph, -34, 74, 22f, ink, FontStyle.Regular);
        Centered(r, f, glyph, 34, 74, 22f, ink, FontStyle.Regular);
    }

    // Text anchored at a corner point of the card: align 0 puts the point at the text's left, 1 at its right.
    private static void Glyph(IRenderer r, CardFrame f, string text, float x, float y, float size, Color color, FontStyle style, float align)
    {
        var s = size * f.Scale * MathF.Min(1f, f.Squeeze * 1.2f);
        var m = TextMetrics.Measure(text, s, style);
        var w = m.X / (f.Scale * MathF.Max(f.Squeeze, 0.01f));
        var cx = x - align * w + w / 2;
        var cy = y + size / 2;
        var p = f.Map(cx, cy);
        r.Text(text, new Vector2(p.X - m.X / 2, p.Y - m.Y / 2), s, color, style);
    }

    private static void Centered(IRenderer r, CardFrame f, string text, float x, float y, float size, Color color, FontStyle style)
    {
        var s = size * f.Scale * MathF.Min(1f, f.Squeeze * 1.2f);
        var m = TextMetrics.Measure(text, s, style);
        var p = f.Map(x, y);
        r.Text(text, new Vector2(p.X - m.X / 2, p.Y - m.Y / 2), s, color, style);
    }

    private static void Quad(IRenderer r, CardFrame f, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        r.Triangle(f.Map(a), f.Map(b), f.Map(c), color);
        r.Triangle(f.Map(a), f.Map(c), f.Map(d), color);
    }

    private static void Tri(IRenderer r, CardFrame f, Vector2 a, Vector2 b, Vector2 c, Color color) => r.Triangle(f.Map(a), f.Map(b), f.Map(c), color);

    private static void Dot(IRenderer r, CardFrame f, Vector2 c, float radius, Color color) => r.Circle(f.Map(c), radius * f.Scale * MathF.Max(0.3f, f.Squeeze), color);

    private static void RoundedQuad(IRenderer r, CardFrame f, Vector2 c, Vector2 half, float radius, Color color)
    {
        Quad(r, f, c + new Vector2(-half.X + radius, -half.Y), c + new Vector2(half.X - radius, -half.Y), c + new Vector2(half.X - radius, half.Y), c + new Vector2(-half.X + radius, half.Y), color);
        Quad(r, f, c + new Vector2(-half.X, -half.Y + radius), c + new Vector2(half.X, -half.Y + radius), c + new Vector2(half.X, half.Y - radius), c + new Vector2(-half.X, half.Y - radius), color);
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
                Dot(r, f, c + new Vector2(sx * (half.X - radius), sy * (half.Y - radius)), radius, color);
    }

    /// <summary>Coverage of a rounded rectangle at a pixel (1 inside, 0 outside, smooth over a pixel at the edge), and the distance inside.</summary>
    private static float RoundedCoverage(float px, float py, float w, float h, float radius, out float inside)
    {
        var qx = MathF.Abs(px - w / 2) - (w / 2 - radius);
        var qy = MathF.Abs(py - h / 2) - (h / 2 - radius);
        var ox = MathF.Max(qx, 0); var oy = MathF.Max(qy, 0);
        var d = MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        inside = -d;
        return Math.Clamp(0.5f - d, 0f, 1f);
    }

    private static TextureRef CardTexture(bool back)
    {
        var w = (int)(Width * TextureScale);
        var h = (int)(Height * TextureScale);
        var radius = Radius * TextureScale;
        return TextureRef.Generate(w, h, (x, y) =>
        {
            var a = RoundedCoverage(x + 0.5f, y + 0.5f, w, h, radius, out var inside);
            if (a <= 0) return Color.Transparent;
            Color c;
            if (!back)
            {
                c = inside < 3 ? SolitairePalette.PaperRim : SolitairePalette.Paper;
                // A faint warm shade towards the bottom, like light on paper.
                c = Color.Lerp(c, Color.Hex("#F3EDE0"), y / (float)h * 0.5f);
            }
            else c = BackPixel(x, y, w, h, inside);
            return c.WithAlpha(a);
        }, back ? "card-back" : "card-face");
    }

    private static Color BackPixel(int x, int y, int w, int h, float inside)
    {
        var border = 9f * TextureScale;
        if (inside < border) return inside < 2 ? SolitairePalette.PaperRim : SolitairePalette.Paper;
        if (inside < border + 2.5f) return SolitairePalette.BackLine;
        // A lattice of diamonds, darker towards the edges, with a round emblem in the middle.
        var u = (x - w / 2f) / (10f * TextureScale);
        var v = (y - h / 2f) / (10f * TextureScale);
        var d1 = MathF.Abs((u + v) - MathF.Round(u + v));
        var d2 = MathF.Abs((u - v) - MathF.Round(u - v));
        var line = MathF.Min(d1, d2) < 0.09f;
        var cx = x - w / 2f; var cy = y - h / 2f;
        var dist = MathF.Sqrt(cx * cx + cy * cy) / TextureScale;
        var baseColor = Color.Lerp(SolitairePalette.Back, SolitairePalette.BackDark, Math.Clamp(dist / 110f, 0, 1));
        if (dist < 26) return dist > 22 ? SolitairePalette.Paper : Color.Lerp(SolitairePalette.BackDark, SolitairePalette.Back, dist / 22f);
        if (dist < 30) return SolitairePalette.BackLine;
        return line ? Color.Lerp(baseColor, SolitairePalette.BackLine, 0.55f) : baseColor;
    }

    private static TextureRef ShadowTexture()
    {
        const int w = 92, h = 120;
        return TextureRef.Generate(w, h, (x, y) =>
        {
            // A card-shaped rectangle blurred over its margin: alpha falls smoothly from the card edge outwards.
            RoundedCoverage(x + 0.5f - 10, y + 0.5f - 11, w - 20, h - 22, 8, out var inside);
            var t = Math.Clamp((inside + 10f) / 14f, 0f, 1f);
            var a = t * t * (3 - 2 * t);
            return new Color(255, 255, 255, (byte)(255 * a));
        }, "card-shadow");
    }
}
