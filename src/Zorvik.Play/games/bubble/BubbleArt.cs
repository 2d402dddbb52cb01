/*
 * Paints bubbles from circles, rings, lines and triangles on the renderer passed in and keeps no
 * state between calls. Positions are canvas positions with y growing downwards, and sizes and
 * offsets are fractions of the radius, so a face scales as a whole. The body goes down before the
 * symbol or face, and the highlight comes last, so reordering the calls hides parts.
 * BubbleBoardView calls DrawColor for colour bubbles and DrawSpecial for explosive ones.
 */
using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>Draws bubbles in code: a glossy ball with a highlight and, on each colour, its own symbol (triangle,
/// square, diamond, ring) so the colours read without telling hues apart; the specials have their own faces.</summary>
public static class BubbleArt
{
    /// <summary>Draws a colour bubble.</summary>
    public static void DrawColor(IRenderer r, Vector2 c, float radius, int color, float alpha = 1f)
    {
        // The clamp keeps an out-of-range colour drawable: -1 becomes 0 and takes the first body,
        // ink and symbol. Bodies and Inks share this index, so their entries must stay paired.
        var i = Math.Clamp(color, 0, BubblePalette.Bodies.Length - 1);
        var body = BubblePalette.Bodies[i];
        Ball(r, c, radius, body, alpha);
        Symbol(r, c + new Vector2(0, radius * 0.06f), radius * 0.42f, i, BubblePalette.Inks[i].WithAlpha(0.8f * alpha));
        Shine(r, c, radius, alpha);
    }

    /// <summary>The glossy ball without symbol.</summary>
    public static void Ball(IRenderer r, Vector2 c, float radius, Color body, float alpha)
    {
        r.Circle(c + new Vector2(0, radius * 0.14f), radius, Color.Black.WithA(60).WithAlpha(alpha));
        // This full disc becomes the dark rim. The body disc over it has 0.9 of the radius and
        // sits 0.05 higher, which leaves a rim 0.05 thick at the top and 0.15 at the bottom, as if
        // lit from above.
        r.Circle(c, radius, body.Shade(0.62f).WithAlpha(alpha));
        r.Circle(c + new Vector2(0, -radius * 0.05f), radius * 0.9f, body.WithAlpha(alpha));
        r.Circle(c + new Vector2(-radius * 0.14f, -radius * 0.2f), radius * 0.6f, Color.Lerp(body, Color.White, 0.28f).WithAlpha(alpha * 0.8f));
    }

    /// <summary>The highlight on top of a ball.</summary>
    public static void Shine(IRenderer r, Vector2 c, float radius, float alpha)
    {
        r.Circle(c + new Vector2(-radius * 0.36f, -radius * 0.42f), radius * 0.2f, Color.White.WithA(215).WithAlpha(alpha));
        r.Circle(c + new Vector2(-radius * 0.12f, -radius * 0.58f), radius * 0.09f, Color.White.WithA(150).WithAlpha(alpha));
        r.Ring(c, radius * 0.8f, radius * 0.88f, 20, 80, Color.White.WithA(70).WithAlpha(alpha));
    }

    /// <summary>The symbol of a colour: 0 triangle, 1 square, 2 diamond, 3 ring.</summary>
    public static void Symbol(IRenderer r, Vector2 c, float s, int color, Color ink)
    {
        switch (color)
        {
            case 0:
                r.Triangle(c + new Vector2(0, -s), c + new Vector2(-s * 0.95f, s * 0.7f), c + new Vector2(s * 0.95f, s * 0.7f), ink);
                break;
            case 1:
                r.RoundedRect(RectF.FromCenter(c, new Vector2(s * 1.45f, s * 1.45f)), s * 0.22f, ink);
                break;
            case 2:
                r.Triangle(c + new Vector2(0, -s * 1.05f), c + new Vector2(-s * 0.8f, 0), c + new Vector2(s * 0.8f, 0), ink);
                r.Triangle(c + new Vector2(-s * 0.8f, 0), c + new Vector2(0, s * 1.05f), c + new Vector2(s * 0.8f, 0), ink);
                break;
            // Index 3 lands here, and so does any higher index, so a fifth palette colour would
            // repeat the ring.
            default:
                r.Ring(c, s * 0.5f, s * 0.92f, 0, 360, ink);
                break;
        }
    }

    /// <summary>Draws a special bubble.</summary>
    public static void DrawSpecial(IRenderer r, Vector2 c, float radius, BubbleKind kind, float alpha, float time)
    {
        switch (kind)
        {
            case BubbleKind.Bomb:
            {
                Ball(r, c, radius, BubblePalette.Bomb, alpha);
                // A burst star and a spark on the fuse.
                var ink = BubblePalette.BombSpark.WithAlpha(alpha);
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4;
                    var d = new Vector2(DMath.Cos(a), DMath.Sin(a));
                    // Even steps lie on the axes and get long rays, odd ones lie on the diagonals
                    // and get short ones: k = 1 is 45 degrees with 0.32.
                    var len = k % 2 == 0 ? 0.5f : 0.32f;
                    r.Line(c + d * radius * 0.12f, c + d * radius * len, radius * 0.12f, ink);
                }
                r.Circle(c, radius * 0.14f, ink);
                var fuse = c + new Vector2(radius * 0.55f, -radius * 0.75f);
                r.Line(c + new Vector2(radius * 0.3f, -radius * 0.62f), fuse, radius * 0.1f, Color.Hex("#C9B48A").WithAlpha(alpha));
                // The factor swings between 0.5 and 1, so the spark's radius runs from 0.09 to
                // 0.18 of the ball's and stays wider than the white core of 0.08.
                var flicker = 0.75f + 0.25f * DMath.Sin(time * 18f);
                r.Circle(fuse, radius * 0.18f * flicker, BubblePalette.BombSpark.WithAlpha(alpha));
                r.Circle(fuse, radius * 0.08f, Color.White.WithAlpha(alpha));
                Shine(r, c, radius, alpha * 0.7f);
                break;
            }
            case BubbleKind.Direction:
            {
                Ball(r, c, radius, BubblePalette.Direction, alpha);
                var ink = Color.White.WithAlpha(alpha);
                var s = radius * 0.62f;
                // The bar reaches 0.55 s to each side and the heads begin at 0.45 s, so the
                // overlap leaves no gap.
                r.Rect(RectF.FromCenter(c, new Vector2(s * 1.1f, radius * 0.16f)), ink);
                r.Triangle(c + new Vector2(-s, 0), c + new Vector2(-s * 0.45f, -s * 0.42f), c + new Vector2(-s * 0.45f, s * 0.42f), ink);
                r.Triangle(c + new Vector2(s, 0), c + new Vector2(s * 0.45f, s * 0.42f), c + new Vector2(s * 0.45f, -s * 0.42f), ink);
                Shine(r, c, radius, alpha);
                break;
            }
            default:
            {
                // Four quarters of the four colours turning slowly, a white core with a star.
                r.Circle(c + new Vector2(0, radius * 0.14f), radius, Color.Black.WithA(60).WithAlpha(alpha));
                // The wheel turns 60 degrees per unit of time: at time 0.5 the quarter k = 1
                // covers 120 to 210 degrees. The loop reads Bodies 0 to 3, so the palette must
                // hold at least four colours.
                var spin = time * 60f;
                for (var k = 0; k < 4; k++)
                    r.Ring(c, radius * 0.5f, radius, spin + k * 90, spin + k * 90 + 90, BubblePalette.Bodies[k].WithAlpha(alpha));
                r.Circle(c, radius * 0.52f, Color.White.WithAlpha(alpha));
                var ink = Color.Hex("#6A3AF0").WithAlpha(alpha);
                var s = radius * 0.34f;
                // 0.87 is about the sine of 60 degrees, so both triangles are equilateral with
                // corners s from the centre; together they form a six-pointed star.
                r.Triangle(c + new Vector2(0, -s), c + new Vector2(-s * 0.87f, s * 0.5f), c + new Vector2(s * 0.87f, s * 0.5f), ink);
                r.Triangle(c + new Vector2(0, s), c + new Vector2(s * 0.87f, -s * 0.5f), c + new Vector2(-s * 0.87f, -s * 0.5f), ink);
                Shine(r, c, radius, alpha);
                break;
            }
        }
    }
}
