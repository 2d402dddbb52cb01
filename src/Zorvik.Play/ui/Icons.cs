/*
 * Draws icons from lines, circles, rings and text instead of pictures. A factory method captures
 * its colours in a callback and wraps it in a named UISprite; the callback later gets a renderer,
 * a target rectangle and a paint, and passes the colours through the paint's Apply before drawing.
 * P places points as fractions of the rectangle and S gives a scale for widths and radii, while
 * Quad, Stroke and DrawStar combine renderer calls into shapes that several icons share. Y grows
 * downward, and later shapes cover earlier ones, so the order of calls inside a callback matters.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui;

/// <summary>The app's icons, drawn from shapes so the app needs no picture files. Each takes its colour.</summary>
public static class Icons
{
    /// <summary>
    /// Maps fractions to a point, (0, 0) being the top-left corner and (1, 1) the bottom-right. The
    /// axes scale separately, so a rectangle that isn't square stretches the layout: with X = 10
    /// and Width = 200, fx = 0.22 gives 54.
    /// </summary>
    private static Vector2 P(RectF r, float fx, float fy) => new(r.X + r.Width * fx, r.Y + r.Height * fy);

    /// <summary>
    /// The shorter side, so that widths and radii based on it stay in proportion when the rectangle
    /// isn't square.
    /// </summary>
    private static float S(RectF r) => MathF.Min(r.Width, r.Height);

    /// <summary>Fills a four-cornered shape.</summary>
    public static void Quad(IRenderer r, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        // The two triangles share the diagonal from a to c, so the corners must be given in order
        // around the outline; swapping two neighbours would fold the shape over itself.
        r.Triangle(a, b, c, color);
        r.Triangle(a, c, d, color);
    }

    /// <summary>A thick line with round ends.</summary>
    public static void Stroke(IRenderer r, Vector2 a, Vector2 b, float width, Color color)
    {
        // Circles of half the width cap the line, so a stroke reaches width / 2 past both points,
        // and two strokes that share a point join in a round corner.
        r.Line(a, b, width, color);
        r.Circle(a, width / 2, color);
        r.Circle(b, width / 2, color);
    }

    /// <summary>A gear (settings).</summary>
    public static UISprite Gear(Color color) => new("gear", (r, rect, p) =>
    {
        var c = rect.Center; var s = S(rect) / 2; var col = p.Apply(color);
        for (var i = 0; i < 8; i++)
        {
            // Eight teeth, 45 degrees apart.
            var a = i * MathF.PI / 4;
            var dir = new Vector2(DMath.Cos(a), DMath.Sin(a));
            // The direction turned by a quarter, still of length 1, so it measures across the
            // tooth.
            var side = new Vector2(-dir.Y, dir.X);
            var w = s * 0.17f;
            // The tooth runs from 0.55 to 0.98 of the radius and narrows to 80% at its tip. Its
            // root lies under the ring drawn next, which spans 0.3 to 0.74, so no gap shows
            // between them and the hole in the middle stays open.
            Quad(r, c + dir * s * 0.55f - side * w, c + dir * s * 0.98f - side * w * 0.8f, c + dir * s * 0.98f + side * w * 0.8f, c + dir * s * 0.55f + side * w, col);
        }
        r.Ring(c, s * 0.3f, s * 0.74f, 0, 360, col);
    });

    /// <summary>A question mark in a bold face (help).</summary>
    public static UISprite Question(Color color) => new("question", (r, rect, p) =>
        UIDraw.CenteredText(r, "?", rect, S(rect) * 0.95f, p.Apply(color)));

    /// <summary>A cross (close).</summary>
    public static UISprite Close(Color color) => new("close", (r, rect, p) =>
    {
        var w = S(rect) * 0.16f; var col = p.Apply(color);
        Stroke(r, P(rect, 0.22f, 0.22f), P(rect, 0.78f, 0.78f), w, col);
        Stroke(r, P(rect, 0.78f, 0.22f), P(rect, 0.22f, 0.78f), w, col);
    });

    /// <summary>A left arrow (back).</summary>
    public static UISprite Back(Color color) => new("back", (r, rect, p) =>
    {
        var w = S(rect) * 0.14f; var col = p.Apply(color);
        Stroke(r, P(rect, 0.2f, 0.5f), P(rect, 0.82f, 0.5f), w, col);
        // The arms go 0.26 across and 0.26 up or down from the shaft's left end, which makes 45
        // degrees in a square rectangle.
        Stroke(r, P(rect, 0.2f, 0.5f), P(rect, 0.46f, 0.24f), w, col);
        Stroke(r, P(rect, 0.2f, 0.5f), P(rect, 0.46f, 0.76f), w, col);
    });

    /// <summary>A right chevron (open, next).</summary>
    public static UISprite Chevron(Color color) => new("chevron", (r, rect, p) =>
    {
        var w = S(rect) * 0.14f; var col = p.Apply(color);
        Stroke(r, P(rect, 0.38f, 0.22f), P(rect, 0.64f, 0.5f), w, col);
        Stroke(r, P(rect, 0.64f, 0.5f), P(rect, 0.38f, 0.78f), w, col);
    });

    /// <summary>A downward chevron (drop-down).</summary>
    public static UISprite ChevronDown(Color color) => new("chevron-down", (r, rect, p) =>
    {
        var w = S(rect) * 0.14f; var col = p.Apply(color);
        // The points of Chevron with x and y swapped, so a change to one shape needs the same
        // change in the other to keep them matching.
        Stroke(r, P(rect, 0.22f, 0.38f), P(rect, 0.5f, 0.64f), w, col);
        Stroke(r, P(rect, 0.5f, 0.64f), P(rect, 0.78f, 0.38f), w, col);
    });

    /// <summary>A magnifying glass (search).</summary>
    public static UISprite Search(Color color) => new("search", (r, rect, p) =>
    {
        var s = S(rect); var col = p.Apply(color);
        var c = P(rect, 0.42f, 0.42f);
        r.Ring(c, s * 0.2f, s * 0.3f, 0, 360, col);
        // The handle starts 0.22 along both axes, about 0.31 of the scale from the centre and just
        // outside the ring's 0.3. Its round cap, 0.06 in radius, overlaps the ring and closes the
        // gap without reaching the glass, which ends at 0.2.
        Stroke(r, c + new Vector2(s * 0.22f, s * 0.22f), P(rect, 0.84f, 0.84f), s * 0.12f, col);
    });

    /// <summary>A shopping bag (shop).</summary>
    public static UISprite Bag(Color color, Color accent) => new("bag", (r, rect, p) =>
    {
        var s = S(rect); var col = p.Apply(color);
        var body = new RectF(rect.Center.X - s * 0.36f, rect.Y + rect.Height * 0.36f, s * 0.72f, s * 0.54f);
        // Angles run from the right through the bottom, so 180 to 360 is the upper half. Centred
        // on the body's top edge, it stands on the bag as a handle.
        r.Ring(new Vector2(rect.Center.X, body.Y), s * 0.13f, s * 0.2f, 180, 360, col);
        r.RoundedRect(body, s * 0.1f, col);
        r.Circle(new Vector2(rect.Center.X, body.Y + body.Height * 0.45f), s * 0.1f, p.Apply(accent));
    });

    /// <summary>A game controller (games).</summary>
    public static UISprite Gamepad(Color color, Color accent) => new("gamepad", (r, rect, p) =>
    {
        var s = S(rect); var col = p.Apply(color); var acc = p.Apply(accent);
        var body = RectF.FromCenter(rect.Center, new Vector2(s * 0.92f, s * 0.56f));
        // A radius of half the height turns the ends into half circles.
        r.RoundedRect(body, body.Height / 2, col);
        // Two crossed bars with the same centre form the direction pad; the two round buttons sit
        // on the other side.
        var pad = P(rect, 0.32f, 0.5f);
        r.Rect(RectF.FromCenter(pad, new Vector2(s * 0.2f, s * 0.07f)), acc);
        r.Rect(RectF.FromCenter(pad, new Vector2(s * 0.07f, s * 0.2f)), acc);
        r.Circle(P(rect, 0.66f, 0.44f), s * 0.055f, acc);
        r.Circle(P(rect, 0.76f, 0.56f), s * 0.055f, acc);
    });

    /// <summary>An "i" (information).</summary>
    public static UISprite Info(Color color) => new("info", (r, rect, p) =>
    {
        var s = S(rect); var col = p.Apply(color);
        // In a square rectangle the dot ends at 0.325 and the bar starts at 0.38, which keeps them
        // apart.
        r.Circle(P(rect, 0.5f, 0.24f), s * 0.085f, col);
        r.RoundedRect(RectF.FromCenter(P(rect, 0.5f, 0.6f), new Vector2(s * 0.16f, s * 0.44f)), s * 0.06f, col);
    });

    /// <summary>An exclamation mark (error).</summary>
    public static UISprite Alert(Color color) => new("alert", (r, rect, p) =>
    {
        var s = S(rect); var col = p.Apply(color);
        r.RoundedRect(RectF.FromCenter(P(rect, 0.5f, 0.4f), new Vector2(s * 0.16f, s * 0.5f)), s * 0.07f, col);
        r.Circle(P(rect, 0.5f, 0.8f), s * 0.09f, col);
    });

    /// <summary>Wi-Fi waves, struck through when offline.</summary>
    public static UISprite Wifi(Color color, bool offline) => new("wifi", (r, rect, p) =>
    {
        var s = S(rect); var col = p.Apply(color);
        // The waves share this low centre and fan out upward from it.
        var c = P(rect, 0.5f, 0.78f);
        for (var i = 0; i < 3; i++)
        {
            // Outer radii are 0.26, 0.46 and 0.66 of the scale. With bands 0.1 thick, gaps of 0.1
            // remain between the waves.
            var outer = s * (0.26f + i * 0.2f);
            // The quarter from 225 to 315 degrees is centred on straight up. When offline, only
            // the outermost wave gets the lower alpha.
            r.Ring(c, outer - s * 0.1f, outer, 225, 315, col.WithAlpha(offline && i == 2 ? 0.45f : 1f));
        }
        r.Circle(c, s * 0.08f, col);
        // Drawn last so the slash lies over the waves, in the theme's pink rather than the
        // caller's colour.
        if (offline) Stroke(r, P(rect, 0.16f, 0.12f), P(rect, 0.84f, 0.88f), s * 0.1f, p.Apply(Theme.Pink.Bottom));
    });

    /// <summary>A crown.</summary>
    public static UISprite Crown(Color color, Color jewel) => new("crown", (r, rect, p) =>
    {
        var col = p.Apply(color); var gem = p.Apply(jewel);
        var baseY = rect.Y + rect.Height * 0.78f;
        r.RoundedRect(new RectF(rect.X + rect.Width * 0.14f, baseY - rect.Height * 0.05f, rect.Width * 0.72f, rect.Height * 0.16f), rect.Height * 0.04f, col);
        // This quad and its mirror image below both reach the opposite base corner, so they
        // overlap in the middle and leave no hole under the dip at (0.5, 0.5). The band above
        // covers their lower edge.
        Quad(r, P(rect, 0.14f, 0.76f), P(rect, 0.1f, 0.3f), P(rect, 0.5f, 0.5f), P(rect, 0.86f, 0.76f), col);
        Quad(r, P(rect, 0.86f, 0.76f), P(rect, 0.9f, 0.3f), P(rect, 0.5f, 0.5f), P(rect, 0.14f, 0.76f), col);
        r.Triangle(P(rect, 0.3f, 0.7f), P(rect, 0.5f, 0.16f), P(rect, 0.7f, 0.7f), col);
        // The balls sit 0.02 above the tips of the points and hide their sharp ends. Their radii
        // follow the width alone, unlike the points, which follow both sides.
        r.Circle(P(rect, 0.1f, 0.28f), rect.Width * 0.07f, col);
        r.Circle(P(rect, 0.9f, 0.28f), rect.Width * 0.07f, col);
        r.Circle(P(rect, 0.5f, 0.14f), rect.Width * 0.08f, col);
        r.Circle(P(rect, 0.5f, 0.62f), rect.Width * 0.07f, gem);
    });

    /// <summary>A check mark.</summary>
    public static UISprite Check(Color color) => new("check", (r, rect, p) =>
    {
        var w = S(rect) * 0.16f; var col = p.Apply(color);
        Stroke(r, P(rect, 0.2f, 0.54f), P(rect, 0.42f, 0.76f), w, col);
        Stroke(r, P(rect, 0.42f, 0.76f), P(rect, 0.82f, 0.28f), w, col);
    });

    /// <summary>A five-pointed star.</summary>
    public static UISprite Star(Color color) => new("star", (r, rect, p) => DrawStar(r, rect.Center, S(rect) / 2, p.Apply(color)));

    /// <summary>Draws a five-pointed star.</summary>
    public static void DrawStar(IRenderer r, Vector2 c, float radius, Color color)
    {
        var inner = radius * 0.45f;
        for (var i = 0; i < 5; i++)
        {
            // Starts at minus 90 degrees, which is straight up as y grows downward, and moves on
            // by 72 degrees per point.
            var a0 = -MathF.PI / 2 + i * MathF.PI * 2 / 5;
            // The notches lie 36 degrees to either side of the tip, halfway to the neighbouring
            // points, so adjacent points compute the same notch and meet there. For i = 0 the tip
            // is at -90 degrees and the notches at -126 and -54.
            var a1 = a0 + MathF.PI / 5;
            var a2 = a0 - MathF.PI / 5;
            var tip = c + new Vector2(DMath.Cos(a0), DMath.Sin(a0)) * radius;
            var left = c + new Vector2(DMath.Cos(a2), DMath.Sin(a2)) * inner;
            var right = c + new Vector2(DMath.Cos(a1), DMath.Sin(a1)) * inner;
            r.Triangle(left, tip, right, color);
            // Fills the part between the spike and the centre; the five of these make up the
            // star's core.
            r.Triangle(c, left, right, color);
        }
    }

    /// <summary>The virtual-currency coin (inline sprite 3).</summary>
    public static UISprite Coin() => new("coin", (r, rect, p) =>
    {
        var c = rect.Center; var rad = S(rect) / 2;
        // A darker disc set slightly lower shows only as a crescent below the coin, giving it
        // thickness.
        r.Circle(c + new Vector2(0, rad * 0.1f), rad * 0.95f, p.Apply(Color.Hex("#B86A00")));
        r.Circle(c, rad * 0.95f, p.Apply(Theme.Gold.Bottom));
        // The face is moved up by 0.04 of the radius, leaving a rim of 0.11 at the top and 0.19 at
        // the bottom. The ring and star below use the same shift to stay centred on it.
        r.Circle(c - new Vector2(0, rad * 0.04f), rad * 0.8f, p.Apply(Theme.Gold.Top));
        r.Ring(c - new Vector2(0, rad * 0.04f), rad * 0.62f, rad * 0.7f, 0, 360, p.Apply(Color.Hex("#FFB52E")));
        DrawStar(r, c - new Vector2(0, rad * 0.04f), rad * 0.42f, p.Apply(Color.Hex("#FF9A00")));
        r.Circle(c + new Vector2(-rad * 0.35f, -rad * 0.4f), rad * 0.14f, p.Apply(new Color(255, 255, 255, 170)));
    });

    /// <summary>A bank card with a euro sign (payments).</summary>
    public static UISprite Card(Color color, Color accent) => new("card", (r, rect, p) =>
    {
        var s = S(rect); var col = p.Apply(color);
        var card = RectF.FromCenter(rect.Center, new Vector2(s * 0.9f, s * 0.62f));
        r.RoundedRect(card, s * 0.1f, col);
        // The stripe has square ends, so it must stay clear of the rounded corners: it starts
        // 0.124 of the scale below the card's top, and the corners end at 0.1.
        r.Rect(new RectF(card.X, card.Y + card.Height * 0.2f, card.Width, card.Height * 0.16f), p.Apply(accent).WithAlpha(0.55f));
        // The box starts at 38% of the card's height, just below the stripe's end at 36%.
        UIDraw.CenteredText(r, "€", new RectF(card.X + card.Width * 0.5f, card.Y + card.Height * 0.38f, card.Width * 0.45f, card.Height * 0.6f), s * 0.34f, p.Apply(accent));
    });

    /// <summary>A person (account).</summary>
    public static UISprite Person(Color color) => new("person", (r, rect, p) =>
    {
        var s = S(rect); var col = p.Apply(color);
        r.Circle(P(rect, 0.5f, 0.33f), s * 0.19f, col);
        var body = RectF.FromCenter(P(rect, 0.5f, 0.86f), new Vector2(s * 0.72f, s * 0.5f));
        // In a square rectangle the body spans 0.61 to 1.11 of the height, past the bottom edge.
        // The clip cuts it flat at 0.9, leaving only the rounded shoulders, and must be popped
        // afterwards so it doesn't affect later drawing.
        r.PushClip(new RectF(rect.X, rect.Y, rect.Width, rect.Height * 0.9f));
        r.RoundedRect(body, s * 0.25f, col);
        r.PopClip();
    });

    /// <summary>Playing-card suits in a row (games help).</summary>
    public static UISprite Suits(Color color, Color red) => new("suits", (r, rect, p) =>
    {
        var s = S(rect);
        UIDraw.CenteredText(r, "♠", new RectF(rect.X, rect.Y, rect.Width * 0.5f, rect.Height * 0.9f), s * 0.62f, p.Apply(color));
        // The heart's box starts at 46% of the width and 10% lower, so the suits sit close
        // together and slightly staggered.
        UIDraw.CenteredText(r, "♥", new RectF(rect.X + rect.Width * 0.46f, rect.Y + rect.Height * 0.1f, rect.Width * 0.5f, rect.Height * 0.9f), s * 0.62f, p.Apply(red));
    });

    /// <summary>A play triangle.</summary>
    public static UISprite Play(Color color) => new("play", (r, rect, p) =>
        r.Triangle(P(rect, 0.3f, 0.2f), P(rect, 0.84f, 0.5f), P(rect, 0.3f, 0.8f), p.Apply(color)));

    /// <summary>A globe (language): outline, equator, two parallels and a meridian.</summary>
    public static UISprite Globe(Color color) => new("globe", (r, rect, p) =>
    {
        var s = S(rect); var col = p.Apply(color); var c = rect.Center; var rad = s * 0.44f; var w = s * 0.07f;
        r.Ring(c, rad - w, rad, 0, 360, col);
        // The corner radius is almost half the width, which turns the outline into a narrow
        // upright capsule that serves as the meridian.
        r.RoundedRectOutline(RectF.FromCenter(c, new Vector2(rad * 0.95f, rad * 2 - w)), rad * 0.47f, w, col);
        r.Line(c - new Vector2(rad - w, 0), c + new Vector2(rad - w, 0), w, col);
        // Half the circle's chord at height dy, by Pythagoras, less the line width so the
        // parallels end within the ring's band. For a scale of 100, rad is 44, w is 7 and dy is
        // 22, so half is about 38.1 - 7 = 31.1.
        var dy = rad * 0.5f; var half = MathF.Sqrt(rad * rad - dy * dy) - w;
        r.Line(c + new Vector2(-half, -dy), c + new Vector2(half, -dy), w * 0.8f, col);
        r.Line(c + new Vector2(-half, dy), c + new Vector2(half, dy), w * 0.8f, col);
    });
}
