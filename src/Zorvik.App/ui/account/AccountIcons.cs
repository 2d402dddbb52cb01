/*
 * Draws each account and wallet icon from vector shapes at the moment it is painted, so no image
 * files are involved. Each factory returns a UISprite holding a name and a callback; the callback
 * gets the target rectangle, passes its colours through p.Apply and draws back to front. P turns
 * fractions of the rectangle into points and S gives the unit for sizes and stroke widths. Several
 * icons mix the two, so their parts line up as designed in a square rectangle. Details inside a
 * shape are painted over it in another colour, which makes the drawing order matter.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>The icons of the account and wallet popups, drawn from shapes like the app's other icons.</summary>
public static class AccountIcons
{
    /// <summary>
    /// Fractions run from the top left corner with y downwards: in a rectangle at X 10 and 100
    /// wide, fx 0.5 gives x 60.
    /// </summary>
    private static Vector2 P(RectF r, float fx, float fy) => new(r.X + r.Width * fx, r.Y + r.Height * fy);

    /// <summary>
    /// The shorter side, so a shape sized from it fits both ways: 120 by 80 gives 80.
    /// </summary>
    private static float S(RectF r) => MathF.Min(r.Width, r.Height);

    /// <summary>An envelope (e-mail).</summary>
    public static UISprite Mail(Color color) => new("mail", (r, rect, p) =>
    {
        var s = S(rect); var col = p.Apply(color); var w = s * 0.08f;
        var box = RectF.FromCenter(rect.Center, new Vector2(s * 0.84f, s * 0.6f));
        r.RoundedRectOutline(box, s * 0.08f, w, col);
        // The two flap strokes start one stroke width inside the upper corners and share an end
        // point 55% down the box, which closes the V.
        Icons.Stroke(r, new Vector2(box.X + w, box.Y + w), new Vector2(box.Center.X, box.Y + box.Height * 0.55f), w, col);
        Icons.Stroke(r, new Vector2(box.Right - w, box.Y + w), new Vector2(box.Center.X, box.Y + box.Height * 0.55f), w, col);
    });

    /// <summary>A padlock (password).</summary>
    public static UISprite Lock(Color color) => new("lock", (r, rect, p) =>
    {
        var s = S(rect); var col = p.Apply(color);
        // Angles 180 to 360 give the upper half of the ring, because y runs down. The two small
        // rectangles repeat its radii (0.17 to 0.26 of s from the centre) and carry the shackle
        // down into the body.
        r.Ring(P(rect, 0.5f, 0.42f), s * 0.17f, s * 0.26f, 180, 360, col);
        r.Rect(new RectF(rect.Center.X - s * 0.26f, rect.Y + rect.Height * 0.4f, s * 0.09f, s * 0.08f), col);
        r.Rect(new RectF(rect.Center.X + s * 0.17f, rect.Y + rect.Height * 0.4f, s * 0.09f, s * 0.08f), col);
        r.RoundedRect(RectF.FromCenter(P(rect, 0.5f, 0.66f), new Vector2(s * 0.7f, s * 0.46f)), s * 0.08f, col);
        // The keyhole is paint in the surface colour, not a hole, so it must follow the body.
        r.Circle(P(rect, 0.5f, 0.64f), s * 0.07f, p.Apply(Theme.Surface));
    });

    /// <summary>An open eye (show the password), or a crossed one (hide it).</summary>
    public static UISprite Eye(Color color, bool crossed) => new(crossed ? "eye-off" : "eye", (r, rect, p) =>
    {
        var s = S(rect); var col = p.Apply(color); var c = rect.Center;
        // Each lid is an arc of a circle whose centre lies 0.32 s on the other side of the eye.
        // The upper lid peaks 0.58 - 0.32 = 0.26 s above the middle, and both arcs end close to
        // the middle line, where they form the corners.
        r.Ring(c + new Vector2(0, s * 0.32f), s * 0.5f, s * 0.58f, 215, 325, col);
        r.Ring(c - new Vector2(0, s * 0.32f), s * 0.5f, s * 0.58f, 35, 145, col);
        r.Circle(c, s * 0.15f, col);
        if (crossed) Icons.Stroke(r, P(rect, 0.16f, 0.84f), P(rect, 0.84f, 0.16f), s * 0.08f, col);
    });

    /// <summary>A gift box (referral).</summary>
    public static UISprite Gift(Color color) => new("gift", (r, rect, p) =>
    {
        var s = S(rect); var col = p.Apply(color);
        r.RoundedRect(RectF.FromCenter(P(rect, 0.5f, 0.66f), new Vector2(s * 0.7f, s * 0.44f)), s * 0.05f, col);
        r.RoundedRect(RectF.FromCenter(P(rect, 0.5f, 0.4f), new Vector2(s * 0.82f, s * 0.14f)), s * 0.04f, col);
        // The ribbon runs from 0.33 to 0.91 of the height, across lid and box, so it is painted
        // after both.
        r.Rect(RectF.FromCenter(P(rect, 0.5f, 0.62f), new Vector2(s * 0.1f, s * 0.58f)), p.Apply(Theme.Surface));
        r.Ring(P(rect, 0.38f, 0.26f), s * 0.05f, s * 0.11f, 0, 360, col);
        r.Ring(P(rect, 0.62f, 0.26f), s * 0.05f, s * 0.11f, 0, 360, col);
    });

    /// <summary>Two overlapping sheets (copy).</summary>
    public static UISprite Copy(Color color) => new("copy", (r, rect, p) =>
    {
        var s = S(rect); var col = p.Apply(color); var w = s * 0.08f;
        r.RoundedRectOutline(new RectF(rect.X + s * 0.14f, rect.Y + s * 0.12f, s * 0.46f, s * 0.56f), s * 0.07f, w, col);
        // The filled front sheet comes second and hides the corner of the outlined one behind it.
        r.RoundedRect(new RectF(rect.X + s * 0.36f, rect.Y + s * 0.32f, s * 0.5f, s * 0.58f), s * 0.07f, col);
    });

    /// <summary>A door with an arrow out (log out).</summary>
    public static UISprite Exit(Color color) => new("exit", (r, rect, p) =>
    {
        var s = S(rect); var col = p.Apply(color); var w = s * 0.09f;
        r.RoundedRectOutline(new RectF(rect.X + s * 0.14f, rect.Y + s * 0.14f, s * 0.4f, s * 0.72f), s * 0.06f, w, col);
        // The shaft starts inside the door, whose right edge is at 0.54, and the three strokes
        // share the tip at 0.86.
        Icons.Stroke(r, P(rect, 0.42f, 0.5f), P(rect, 0.86f, 0.5f), w, col);
        Icons.Stroke(r, P(rect, 0.72f, 0.34f), P(rect, 0.86f, 0.5f), w, col);
        Icons.Stroke(r, P(rect, 0.72f, 0.66f), P(rect, 0.86f, 0.5f), w, col);
    });

    /// <summary>A bin (delete).</summary>
    public static UISprite Bin(Color color) => new("bin", (r, rect, p) =>
    {
        var s = S(rect); var col = p.Apply(color);
        r.RoundedRect(RectF.FromCenter(P(rect, 0.5f, 0.24f), new Vector2(s * 0.7f, s * 0.09f)), s * 0.04f, col);
        r.RoundedRect(RectF.FromCenter(P(rect, 0.5f, 0.15f), new Vector2(s * 0.24f, s * 0.1f)), s * 0.04f, col);
        // The body tapers from 0.56 of the width at the top to 0.44 at the bottom.
        Icons.Quad(r, P(rect, 0.22f, 0.32f), P(rect, 0.78f, 0.32f), P(rect, 0.72f, 0.88f), P(rect, 0.28f, 0.88f), col);
        var gap = p.Apply(Theme.Surface);
        r.Rect(new RectF(rect.X + s * 0.4f, rect.Y + s * 0.42f, s * 0.05f, s * 0.36f), gap);
        r.Rect(new RectF(rect.X + s * 0.55f, rect.Y + s * 0.42f, s * 0.05f, s * 0.36f), gap);
    });

    /// <summary>A bank: roof, columns and base (payout details).</summary>
    public static UISprite Bank(Color color) => new("bank", (r, rect, p) =>
    {
        var s = S(rect); var col = p.Apply(color);
        r.Triangle(P(rect, 0.5f, 0.1f), P(rect, 0.92f, 0.34f), P(rect, 0.08f, 0.34f), col);
        // Columns start at 0.18, 0.36, 0.54 and 0.72 and the last ends at 0.82, which centres the
        // row under the roof.
        for (var i = 0; i < 4; i++) r.Rect(new RectF(rect.X + s * (0.18f + i * 0.18f), rect.Y + s * 0.4f, s * 0.1f, s * 0.36f), col);
        r.RoundedRect(new RectF(rect.X + s * 0.08f, rect.Y + s * 0.8f, s * 0.84f, s * 0.1f), s * 0.03f, col);
    });

    /// <summary>A wallet with a euro sign (withdrawal).</summary>
    public static UISprite Wallet(Color color, Color accent) => new("wallet", (r, rect, p) =>
    {
        var s = S(rect); var col = p.Apply(color);
        r.RoundedRect(RectF.FromCenter(P(rect, 0.5f, 0.56f), new Vector2(s * 0.84f, s * 0.6f)), s * 0.1f, col);
        // The clasp ends at 0.92, flush with the body's right edge, and its stud is painted in the
        // body colour on top.
        r.RoundedRect(new RectF(rect.X + s * 0.56f, rect.Y + s * 0.44f, s * 0.36f, s * 0.24f), s * 0.06f, p.Apply(accent));
        r.Circle(P(rect, 0.7f, 0.56f), s * 0.05f, col);
        r.RoundedRect(new RectF(rect.X + s * 0.14f, rect.Y + s * 0.16f, s * 0.6f, s * 0.12f), s * 0.05f, p.Apply(accent));
    });

    /// <summary>A red cross in a circle (a rule not met).</summary>
    public static UISprite Wrong() => new("rule-wrong", (r, rect, p) =>
    {
        var s = S(rect);
        r.Circle(rect.Center, s * 0.46f, p.Apply(Theme.Pink.Bottom));
        var w = s * 0.12f; var col = p.Apply(Color.White);
        Icons.Stroke(r, P(rect, 0.33f, 0.33f), P(rect, 0.67f, 0.67f), w, col);
        Icons.Stroke(r, P(rect, 0.67f, 0.33f), P(rect, 0.33f, 0.67f), w, col);
    });

    /// <summary>A green tick in a circle (a rule met).</summary>
    public static UISprite Valid() => new("rule-valid", (r, rect, p) =>
    {
        var s = S(rect);
        r.Circle(rect.Center, s * 0.46f, p.Apply(Theme.Green.Bottom));
        var w = s * 0.12f; var col = p.Apply(Color.White);
        Icons.Stroke(r, P(rect, 0.3f, 0.52f), P(rect, 0.45f, 0.67f), w, col);
        // Starts where the first stroke ends, so the tick has no gap at its corner.
        Icons.Stroke(r, P(rect, 0.45f, 0.67f), P(rect, 0.72f, 0.36f), w, col);
    });
}
