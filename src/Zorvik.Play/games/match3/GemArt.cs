/*
 * Draws one gem per call through the renderer, back to front, from the template's look and the
 * animated numbers in GemLook. Draw works out size, floor shift, opacity and rotation, then hands
 * bonus gems to DrawLine or DrawColour and paints plain gems itself. Outline and its helpers give
 * unit-sized points around the origin, which Fill squashes, rotates, scales and paints as
 * triangles. Nothing is kept between calls, so motion comes only from the time passed in and the
 * gem's own look. Offsets are in pixels with y growing downwards, unlike board cells.
 */
using System.Numerics;
using Zorvik.Engine;
using Color = Zorvik.Engine.Color;

namespace Marvendal.Match3;

/// <summary>Draws the gems in code: five kinds that differ in colour and in outline (round, diamond, square,
/// triangle, star) so they read without colour, and the two bonus gems, which glow.</summary>
public static class GemArt
{
    public readonly record struct Palette(Color Light, Color Body, Color Dark);

    /// <summary>
    /// Indexed by GemTemplate.Look in the same order as the cases in Outline. The clamps to 0 to 4
    /// and the five-step ring in DrawColour rely on five entries being here.
    /// </summary>
    public static readonly Palette[] Looks =
    {
        new(Color.Hex("#FF8A9A"), Color.Hex("#F0304E"), Color.Hex("#8C0F28")),
        new(Color.Hex("#FFF39A"), Color.Hex("#FFCE1F"), Color.Hex("#A86A00")),
        new(Color.Hex("#9CC8FF"), Color.Hex("#2F7BFF"), Color.Hex("#14318F")),
        new(Color.Hex("#B8F5A0"), Color.Hex("#43C93A"), Color.Hex("#17631A")),
        new(Color.Hex("#FFFFFF"), Color.Hex("#FFE6C7"), Color.Hex("#A86F45")),
    };

    /// <summary>
    /// DrawLine inks its arrows with Light. BodyOf has its own colour for this gem, so a change
    /// here does not reach the particles.
    /// </summary>
    public static readonly Palette LineLook = new(Color.Hex("#C8F6FF"), Color.Hex("#6A2BD9"), Color.Hex("#240A5E"));
    public static readonly Palette ColorLook = new(Color.Hex("#FFFFFF"), Color.Hex("#2A1A55"), Color.Hex("#0C0622"));

    /// <summary>The main colour of a gem's look (for particles).</summary>
    public static Color BodyOf(Gem g) => g.Template.Behaviour switch
    {
        GemBehaviour.LineClear => Color.Hex("#8FE9FF"),
        GemBehaviour.ColorClear => Color.White,
        _ => Looks[Math.Clamp(g.Template.Look, 0, 4)].Body,
    };

    /// <summary>Draws a gem centred at c, r being half a cell in pixels, with its animation's scale, squash, alpha and rotation.</summary>
    public static void Draw(IRenderer r, Gem g, Vector2 c, float half, float time, float lift = 1f)
    {
        var look = g.Look;
        var s = half * 0.84f * look.Scale * lift;
        if (s <= 0.5f || look.Alpha <= 0.01f) return;
        // With s = 30 and a squash of 0.7 the centre drops 9 pixels and the half height becomes
        // 21, so the lower edge stays 30 below c.
        var sy = look.SquashY;
        // Squashed gems stay on the floor of their cell.
        var centre = c + new Vector2(0, s * (1 - sy));
        var a = look.Alpha;
        var rot = look.Rotation * DMath.Deg2Rad;
        switch (g.Template.Behaviour)
        {
            // Adding the gem's age lets bonus gems made at different moments glow out of step.
            case GemBehaviour.LineClear: DrawLine(r, centre, s, sy, a, rot, time + look.Age); return;
            case GemBehaviour.ColorClear: DrawColour(r, centre, s, sy, a, rot, time + look.Age); return;
        }
        // A look above 4 takes the last palette, matching the star that Outline falls back to.
        var p = Looks[Math.Clamp(g.Template.Look, 0, 4)];
        var outline = Outline(g.Template.Look);
        // The order matters, as each layer covers the one before: a shadow slightly below, the
        // dark shape at 1.04, then the body at 0.9, which leaves a dark rim.
        Fill(r, centre + new Vector2(0, s * 0.10f), outline, s * 1.04f, sy, rot, new Color(0, 0, 0, (byte)(70 * a)));
        Fill(r, centre, outline, s * 1.04f, sy, rot, p.Dark.WithAlpha(a));
        Fill(r, centre, outline, s * 0.9f, sy, rot, p.Body.WithAlpha(a));
        // This offset is not rotated, so the sheen stays towards the upper left while the gem
        // wobbles; the small glint after it turns with the gem.
        Fill(r, centre + new Vector2(-s * 0.08f, -s * 0.1f * sy), outline, s * 0.56f, sy, rot, p.Light.WithAlpha(a * 0.55f));
        r.Circle(centre + Rotate(new Vector2(-s * 0.3f, -s * 0.34f * sy), rot), s * 0.14f, Color.White.WithAlpha(a * 0.85f));
        if (g.Template.Look == 0)
        {
            // A leaf crown marks the round kind.
            var top = centre + Rotate(new Vector2(0, -s * 0.86f * sy), rot);
            r.Triangle(top + new Vector2(-s * 0.28f, 0), top + new Vector2(s * 0.28f, 0), top + new Vector2(0, s * 0.26f), Color.Hex("#2E9E3A").WithAlpha(a));
        }
    }

    /// <summary>
    /// Every outline must surround the origin and be visible from it in full, because Fill fans out
    /// from there.
    /// </summary>
    private static Vector2[] Outline(int look) => look switch
    {
        0 => Regular(24, 1f, 0),
        1 => new[] { new Vector2(0, -1.08f), new Vector2(0.8f, 0), new Vector2(0, 1.08f), new Vector2(-0.8f, 0) },
        2 => RoundedSquare(0.82f, 0.22f),
        3 => new[] { new Vector2(0, -1.02f), new Vector2(1.0f, 0.78f), new Vector2(-1.0f, 0.78f) },
        _ => Star(5, 1.08f, 0.52f),
    };

    private static Vector2[] Regular(int n, float radius, float phase)
    {
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var t = phase + i * 2 * DMath.PIf / n;
            pts[i] = new Vector2(DMath.Cos(t), DMath.Sin(t)) * radius;
        }
        return pts;
    }

    /// <summary>
    /// Starts at the upper tip and alternates outer and inner points. With 5 points and outer 1.08,
    /// the tips reach 1.08 up but only about 0.87 down, so the 0.08 shift roughly centres the star.
    /// </summary>
    private static Vector2[] Star(int points, float outer, float inner)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < points * 2; i++)
        {
            var t = -DMath.PIf / 2 + i * DMath.PIf / points;
            var rr = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(DMath.Cos(t), DMath.Sin(t)) * rr + new Vector2(0, 0.08f);
        }
        return pts;
    }

    /// <summary>
    /// h is half the side and corner the rounding radius: 0.82 and 0.22 put the arc centres at 0.6.
    /// The centres must follow the quadrants of the angle q * 90, or the outline would cross
    /// itself.
    /// </summary>
    private static Vector2[] RoundedSquare(float h, float corner)
    {
        var list = new List<Vector2>();
        var inner = h - corner;
        var centres = new[] { new Vector2(inner, inner), new Vector2(-inner, inner), new Vector2(-inner, -inner), new Vector2(inner, -inner) };
        for (var q = 0; q < 4; q++)
            for (var k = 0; k <= 4; k++)
            {
                var t = (q * 90 + k * 22.5f) * DMath.Deg2Rad;
                list.Add(centres[q] + new Vector2(DMath.Cos(t), DMath.Sin(t)) * corner);
            }
        return list.ToArray();
    }

    /// <summary>
    /// Takes radians; with y downwards a positive angle turns clockwise, so (1, 0) turned by 90
    /// degrees points down.
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float rot)
    {
        if (rot == 0) return v;
        var c = DMath.Cos(rot);
        var s = DMath.Sin(rot);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    // Fills a convex or star-shaped outline as a fan around the centre.
    private static void Fill(IRenderer r, Vector2 centre, Vector2[] outline, float scale, float squash, float rot, Color color)
    {
        if (color.A == 0) return;
        for (var i = 0; i < outline.Length; i++)
        {
            var p0 = outline[i];
            // The modulo joins the last point to the first, closing the shape.
            var p1 = outline[(i + 1) % outline.Length];
            // Squashing before rotating flattens the gem along its own vertical axis, not the
            // screen's.
            var a = centre + Rotate(new Vector2(p0.X, p0.Y * squash), rot) * scale;
            var b = centre + Rotate(new Vector2(p1.X, p1.Y * squash), rot) * scale;
            r.Triangle(centre, a, b, color);
        }
    }

    private static void DrawLine(IRenderer r, Vector2 c, float s, float sy, float a, float rot, float t)
    {
        // Swings between 0 and 1, about once per 1.05 units of t.
        var pulse = 0.5f + 0.5f * DMath.Sin(t * 6f);
        r.Circle(c, s * (1.25f + 0.1f * pulse), Color.Hex("#7FE7FF").WithAlpha(a * (0.18f + 0.12f * pulse)));
        var p = LineLook;
        var outline = RoundedSquare(0.86f, 0.34f);
        Fill(r, c, outline, s * 1.04f, sy, rot, p.Dark.WithAlpha(a));
        Fill(r, c, outline, s * 0.9f, sy, rot, p.Body.WithAlpha(a));
        Fill(r, c + new Vector2(0, -s * 0.12f), outline, s * 0.55f, sy, rot, Color.Hex("#9A66FF").WithAlpha(a));
        // Double arrows both ways: this gem clears a line.
        var ink = p.Light.WithAlpha(a);
        var len = s * 0.62f;
        var th = s * 0.16f;
        r.Line(c + new Vector2(-len, 0), c + new Vector2(len, 0), th, ink);
        r.Line(c + new Vector2(0, -len * sy), c + new Vector2(0, len * sy), th, ink);
        var head = s * 0.26f;
        // With s = 50 the shaft ends at 31, the tip reaches 44 and the base sits at 28.4, so the
        // head overlaps the shaft without a gap and stays inside the body's 44.7. Only the
        // vertical arrows take the squash.
        r.Triangle(c + new Vector2(len + head, 0), c + new Vector2(len - head * 0.2f, -head), c + new Vector2(len - head * 0.2f, head), ink);
        r.Triangle(c + new Vector2(-len - head, 0), c + new Vector2(-len + head * 0.2f, -head), c + new Vector2(-len + head * 0.2f, head), ink);
        r.Triangle(c + new Vector2(0, (-len - head) * sy), c + new Vector2(-head, (-len + head * 0.2f) * sy), c + new Vector2(head, (-len + head * 0.2f) * sy), ink);
        r.Triangle(c + new Vector2(0, (len + head) * sy), c + new Vector2(-head, (len - head * 0.2f) * sy), c + new Vector2(head, (len - head * 0.2f) * sy), ink);
        r.Circle(c + new Vector2(-s * 0.42f, -s * 0.46f * sy), s * 0.12f, Color.White.WithAlpha(a * 0.8f));
    }

    private static void DrawColour(IRenderer r, Vector2 c, float s, float sy, float a, float rot, float t)
    {
        var pulse = 0.5f + 0.5f * DMath.Sin(t * 5f);
        r.Circle(c, s * (1.3f + 0.12f * pulse), Color.White.WithAlpha(a * (0.14f + 0.12f * pulse)));
        r.Circle(c, s * 1.02f, ColorLook.Dark.WithAlpha(a));
        // A turning ring of the five kinds' colours: this gem clears a colour.
        var spin = t * 90f + rot * DMath.Rad2Deg;
        for (var i = 0; i < 5; i++)
        {
            var start = spin + i * 72f;
            // Each slice owns 72 degrees but fills 70, leaving a thin dark gap between colours.
            r.Ring(c, s * 0.58f, s * 0.94f, start, start + 70f, Looks[i].Body.WithAlpha(a));
        }
        r.Circle(c, s * 0.56f, ColorLook.Body.WithAlpha(a));
        Fill(r, c, Star(5, 0.5f, 0.22f), s, 1f, rot, Color.White.WithAlpha(a * (0.75f + 0.25f * pulse)));
        r.Circle(c + new Vector2(-s * 0.4f, -s * 0.45f), s * 0.12f, Color.White.WithAlpha(a * 0.85f));
    }
}
