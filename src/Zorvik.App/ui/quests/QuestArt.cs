/*
 * Paints the quest icons from plain shapes: each method returns a UISprite whose callback draws
 * into the rectangle it receives. Lengths derive from the rectangle's shorter side, so an icon
 * keeps its proportions in a wide or tall space. Later shapes cover earlier ones, and y grows
 * downward.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Quests;

/// <summary>The pictures of the quests: the checklist of the navigation tab and the target of a running quest.</summary>
public static class QuestArt
{
    /// <summary>A clipboard with two ticked lines (the quests tab).</summary>
    public static UISprite Checklist(Color color, Color accent) => new("checklist", (r, rect, p) =>
    {
        var s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        var board = RectF.FromCenter(c + new Vector2(0, s * 0.04f), new Vector2(s * 0.66f, s * 0.82f));
        r.RoundedRect(board, s * 0.1f, p.Apply(color));
        r.RoundedRect(RectF.FromCenter(new Vector2(c.X, board.Y + s * 0.02f), new Vector2(s * 0.3f, s * 0.14f)), s * 0.05f, p.Apply(accent));
        // Rows lie at 0.34, 0.56 and 0.78 of the board's height; a fourth at this step would land
        // on the bottom edge (1.00).
        for (var i = 0; i < 3; i++)
        {
            var y = board.Y + board.Height * (0.34f + 0.22f * i);
            var box = new Vector2(board.X + board.Width * 0.24f, y);
            r.Circle(box, s * 0.06f, p.Apply(accent));
            r.RoundedRect(new RectF(board.X + board.Width * 0.42f, y - s * 0.03f, board.Width * 0.42f, s * 0.06f), s * 0.03f, p.Apply(accent.WithAlpha(0.7f)));
        }
    });

    /// <summary>A target with an arrow (a running quest).</summary>
    public static UISprite Target(Color color, Color accent) => new("target", (r, rect, p) =>
    {
        var s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        // Largest disc first: each later one leaves only a ring of the one before, so the order
        // must stay.
        r.Circle(c, s * 0.46f, p.Apply(color));
        r.Circle(c, s * 0.34f, p.Apply(accent));
        r.Circle(c, s * 0.22f, p.Apply(color));
        r.Circle(c, s * 0.1f, p.Apply(accent));
    });

    /// <summary>A gift box (a quest to collect).</summary>
    public static UISprite Gift(Color color, Color accent) => new("gift", (r, rect, p) =>
    {
        var s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        var box = RectF.FromCenter(c + new Vector2(0, s * 0.12f), new Vector2(s * 0.72f, s * 0.5f));
        r.RoundedRect(box, s * 0.06f, p.Apply(color));
        // The lid spans -0.21 to -0.03 of s around the centre and the box starts at -0.13, so the
        // overlap leaves no gap between them.
        r.RoundedRect(RectF.FromCenter(c - new Vector2(0, s * 0.12f), new Vector2(s * 0.84f, s * 0.18f)), s * 0.05f, p.Apply(color));
        // The ribbon's top end, at -0.28, is also the height of the loops' centres; move them
        // together.
        r.Rect(RectF.FromCenter(c + new Vector2(0, s * 0.06f), new Vector2(s * 0.14f, s * 0.68f)), p.Apply(accent));
        r.Circle(c + new Vector2(-s * 0.12f, -s * 0.28f), s * 0.1f, p.Apply(accent));
        r.Circle(c + new Vector2(s * 0.12f, -s * 0.28f), s * 0.1f, p.Apply(accent));
    });
}
