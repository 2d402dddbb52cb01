/*
 * Draws the pictures of the how-to-play pages from circles, strokes, rectangles, cards and text at
 * draw time, with no image files. A game name and page number are matched to a private painter,
 * which gets the renderer, the centre c of the target rectangle, its shorter side s and the paint
 * p. Painters place and size shapes as fractions of s around c, with y growing downwards, so a
 * picture scales as a whole. They keep no state between draws, and later shapes cover earlier
 * ones, so the order of calls matters. Colours go through p.Apply, or p is handed on to GameArt; a
 * raw colour would miss what the paint applies to the rest.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui;

namespace Zorvik.Tutorial;

/// <summary>The illustrations of the how-to-play pages, drawn from shapes in each game's look: one picture per page,
/// named "game-page" ("bubble-1").</summary>
public static class HowToPlayArt
{
    /// <summary>
    /// Painters pick from this by fixed index (Balls[3] is the shot ball, Balls[2] the matching
    /// three), so a new order recolours the pictures.
    /// </summary>
    private static readonly Color[] Balls = { Color.Hex("#FF4D6D"), Color.Hex("#FFD23F"), Color.Hex("#3DDC84"), Color.Hex("#3FA9FF"), Color.Hex("#B46BFF") };
    /// <summary>
    /// The index doubles as the gem kind passed to GameArt.Gem, so the numbers in GemGrid's table
    /// must stay below this array's length.
    /// </summary>
    private static readonly Color[] GemColors = { Color.Hex("#FF4D6D"), Color.Hex("#FFD23F"), Color.Hex("#3DDC84"), Color.Hex("#3FA9FF"), Color.Hex("#B46BFF") };

    /// <summary>The picture of a page (1-based) of a game, by the game's picture name.</summary>
    public static UISprite For(string game, int page) => new($"{game}-{page}", (r, rect, p) =>
    {
        // The shorter side keeps proportions in a rectangle of another shape. Several painters
        // reach beyond 0.6 s to the left and right of the centre, so they count on a rectangle
        // clearly wider than high.
        var s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        switch (game, page)
        {
            case ("bubble", 1): BubbleAim(r, c, s, p); break;
            case ("bubble", 2): BubbleMatch(r, c, s, p); break;
            case ("bubble", 3): BubbleSwap(r, c, s, p); break;
            case ("match3", 1): GemGrid(r, c, s, p, swap: true); break;
            case ("match3", 2): GemBonus(r, c, s, p); break;
            case ("match3", 3): GemCombo(r, c, s, p); break;
            case ("solitaire", 1): Foundations(r, c, s, p); break;
            case ("solitaire", 2): Column(r, c, s, p); break;
            case ("solitaire", 3): Stock(r, c, s, p); break;
            case ("solitaire", 4): Hint(r, c, s, p); break;
            case ("runner", 1): Lanes(r, c, s, p, arrows: 0); break;
            case ("runner", 2): Lanes(r, c, s, p, arrows: 1); break;
            case ("runner", 3): Lanes(r, c, s, p, arrows: 2); break;
            case ("calculi", 1): CalculiAnswers(r, c, s, p); break;
            case ("calculi", 2): CalculiBar(r, c, s, p); break;
            case ("calculi", 3): CalculiLevels(r, c, s, p); break;
            // Unknown games and page numbers without a case, such as ("bubble", 4), show the
            // game's own art instead of an empty picture. A new page therefore needs its case here
            // as well as a higher count in HowToPlayPages.PageCounts.
            default: GameArt.ForGame(game).Draw(r, rect, p); break;
        }
    }, 1.35f);

    /// <summary>
    /// Strokes the shaft, then two barbs from the tip, each going back 2.4 w and sideways 1.8 w.
    /// With w = 10, from (0,0) and to (100,0), the barbs end at (76,18) and (76,-18). The two
    /// points must differ, because normalizing a zero vector gives NaN. The colour is used as
    /// passed, so callers apply the paint first.
    /// </summary>
    private static void Arrow(IRenderer r, Vector2 from, Vector2 to, float w, Color col)
    {
        Icons.Stroke(r, from, to, w, col);
        var d = Vector2.Normalize(to - from);
        var side = new Vector2(-d.Y, d.X);
        Icons.Stroke(r, to, to - d * w * 2.4f + side * w * 1.8f, w, col);
        Icons.Stroke(r, to, to - d * w * 2.4f - side * w * 1.8f, w, col);
    }

    /// <summary>
    /// Draws staggered rows: odd rows hold 7 balls instead of 8 and shift right by one radius.
    /// Steps of 2.05 radii across and 1.8 down keep neighbours just over one diameter apart, so
    /// they nearly touch without overlapping.
    /// </summary>
    private static void BubbleRows(IRenderer r, Vector2 c, float s, UIPaint p, int rows, int skip = -1)
    {
        var rad = s * 0.055f;
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < 8 - (y % 2); x++)
            {
                // Counts 8 places for a row even when it holds 7, so row 2 starts at 16 and skip
                // 19 means row 2, x 3. The default -1 matches no ball.
                var i = y * 8 + x;
                if (i == skip) continue;
                var pos = new Vector2(c.X - s * 0.66f + x * rad * 2.05f + (y % 2) * rad, c.Y - s * 0.4f + y * rad * 1.8f);
                // The formula mixes the colours in a fixed pattern, the same at every draw: x 4 in
                // row 1 gives 12 + 2 + 1 = 15, and 15 % 5 picks colour 0.
                GameArt.Ball(r, pos, rad, Balls[(x * 3 + y * 2 + x / 3) % Balls.Length], p);
            }
    }

    /// <summary>
    /// Shows a shot bouncing off the side wall: dots run from the cannon to the wall, then back
    /// towards the bubbles.
    /// </summary>
    private static void BubbleAim(IRenderer r, Vector2 c, float s, UIPaint p)
    {
        BubbleRows(r, c, s, p, 3);
        var cannon = new Vector2(c.X, c.Y + s * 0.4f);
        var wall = new Vector2(c.X + s * 0.62f, c.Y + s * 0.02f);
        var hit = new Vector2(c.X + s * 0.2f, c.Y - s * 0.1f);
        var dots = p.Apply(new Color(255, 255, 255, 210));
        for (var t = 0f; t < 1f; t += 0.1f) r.Circle(Vector2.Lerp(cannon, wall, t), s * 0.012f, dots);
        // This leg is shorter, about 0.44 s against 0.73 s, so the larger step of 0.14 keeps the
        // dots spaced much like those of the first leg.
        for (var t = 0f; t < 1f; t += 0.14f) r.Circle(Vector2.Lerp(wall, hit, t), s * 0.012f, dots);
        r.Rect(new RectF(c.X + s * 0.64f, c.Y - s * 0.46f, s * 0.03f, s * 0.9f), p.Apply(new Color(255, 255, 255, 60)));
        // Drawn last to cover the dot at t = 0, which lies at the cannon's centre.
        GameArt.Ball(r, cannon, s * 0.07f, Balls[3], p);
    }

    private static void BubbleMatch(IRenderer r, Vector2 c, float s, UIPaint p)
    {
        // Leaves a hole at row 2, x 3 of the bubbles.
        BubbleRows(r, c, s, p, 3, skip: 19);
        var rad = s * 0.07f;
        var at = new Vector2(c.X + s * 0.08f, c.Y + s * 0.1f);
        for (var i = 0; i < 3; i++) GameArt.Ball(r, at + new Vector2((i - 1) * rad * 2.05f, 0), rad, Balls[2], p);
        var spark = p.Apply(Color.White);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var d = new Vector2(DMath.Cos(a), DMath.Sin(a));
            // The outer balls end 3.05 radii from the middle one's centre, so sparks from 3.6 to
            // 4.4 radii stay clear of the three. They stand 45 degrees apart.
            Icons.Stroke(r, at + d * rad * 3.6f, at + d * rad * 4.4f, s * 0.018f, spark);
        }
        GameArt.Ball(r, new Vector2(c.X - s * 0.45f, c.Y + s * 0.3f), rad * 0.8f, Balls[0], p);
        Arrow(r, new Vector2(c.X - s * 0.45f, c.Y + s * 0.38f), new Vector2(c.X - s * 0.45f, c.Y + s * 0.48f), s * 0.02f, spark);
    }

    private static void BubbleSwap(IRenderer r, Vector2 c, float s, UIPaint p)
    {
        BubbleRows(r, c, s, p, 2);
        var line = p.Apply(Color.Hex("#FF4D6D"));
        // Dashes 0.06 s long every 0.1 s, which leaves gaps of 0.04 s.
        for (var x = -0.62f; x < 0.62f; x += 0.1f) r.Rect(new RectF(c.X + x * s, c.Y + s * 0.05f, s * 0.06f, s * 0.014f), line);
        var cannon = new Vector2(c.X - s * 0.12f, c.Y + s * 0.36f);
        var next = new Vector2(c.X + s * 0.18f, c.Y + s * 0.4f);
        GameArt.Ball(r, cannon, s * 0.08f, Balls[1], p);
        GameArt.Ball(r, next, s * 0.06f, Balls[4], p);
        var col = p.Apply(Color.White);
        // Two arcs of 140 degrees around the midpoint of both balls leave two opposite gaps of 40
        // degrees, so they read as a turn between the balls.
        r.Ring((cannon + next) / 2, s * 0.19f, s * 0.21f, 200, 340, col);
        r.Ring((cannon + next) / 2, s * 0.19f, s * 0.21f, 20, 160, col);
        // A bomb among the bubbles.
        var bomb = new Vector2(c.X + s * 0.45f, c.Y - s * 0.18f);
        r.Circle(bomb, s * 0.07f, p.Apply(Color.Hex("#2A2140")));
        r.Circle(bomb + new Vector2(-s * 0.02f, -s * 0.02f), s * 0.02f, p.Apply(new Color(255, 255, 255, 120)));
        // The fuse starts about 0.072 s from the bomb's centre, just outside its 0.07 s radius,
        // and runs outwards.
        Icons.Stroke(r, bomb + new Vector2(s * 0.04f, -s * 0.06f), bomb + new Vector2(s * 0.08f, -s * 0.1f), s * 0.014f, p.Apply(Theme.GoldText));
    }

    /// <summary>
    /// Draws a 4 by 4 board centred on c: column 0 sits at -1.5 cells and column 3 at +1.5. The
    /// table is read as [row, column]. With swap, a frame and an upward arrow are added over the
    /// board.
    /// </summary>
    private static void GemGrid(IRenderer r, Vector2 c, float s, UIPaint p, bool swap)
    {
        var cell = s * 0.2f;
        int[,] kinds = { { 0, 1, 2, 3 }, { 4, 2, 0, 1 }, { 2, 3, 2, 4 }, { 1, 0, 4, 3 } };
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
            {
                var k = kinds[y, x];
                GameArt.Gem(r, c + new Vector2((x - 1.5f) * cell, (y - 1.5f) * cell), cell * 0.84f, GemColors[k], k, p);
            }
        if (!swap) return;
        // Half-cell offsets name cells: a is column 2 of row 1 and b is column 2 of row 2. The
        // frame spans both, and the arrow runs just right of it.
        var a = c + new Vector2(0.5f * cell, -0.5f * cell);
        var b = c + new Vector2(0.5f * cell, 0.5f * cell);
        r.RoundedRectOutline(RectF.FromCenter((a + b) / 2, new Vector2(cell * 1.05f, cell * 2.05f)), cell * 0.3f, s * 0.012f, p.Apply(Color.White));
        Arrow(r, c + new Vector2(1.2f * cell, 0.6f * cell), c + new Vector2(1.2f * cell, -0.4f * cell), s * 0.018f, p.Apply(Color.White));
    }

    private static void GemBonus(IRenderer r, Vector2 c, float s, UIPaint p)
    {
        GemGrid(r, c, s, p, swap: false);
        // Must equal the cell size in GemGrid, or the band and the star slide off the gems. The
        // band covers row 1 and the star hides the gem in column 1.
        var cell = s * 0.2f;
        var row = RectF.FromCenter(c + new Vector2(0, -0.5f * cell), new Vector2(cell * 4.3f, cell * 0.9f));
        r.RoundedRect(row, cell * 0.3f, p.Apply(new Color(255, 255, 255, 90)));
        var star = c + new Vector2(-0.5f * cell, -0.5f * cell);
        r.Circle(star, cell * 0.46f, p.Apply(Theme.Gold.Bottom));
        Icons.DrawStar(r, star, cell * 0.4f, p.Apply(Color.White));
        // The arrows differ in length because the star is off centre; both tips end about 2 cells
        // from the middle, inside the band's ends at 2.15.
        Arrow(r, star + new Vector2(cell * 0.7f, 0), star + new Vector2(cell * 2.5f, 0), s * 0.016f, p.Apply(Color.White));
        Arrow(r, star - new Vector2(cell * 0.7f, 0), star - new Vector2(cell * 1.4f, 0), s * 0.016f, p.Apply(Color.White));
    }

    private static void GemCombo(IRenderer r, Vector2 c, float s, UIPaint p)
    {
        // At 0.9 s and moved left, the board leaves room for the badge. Its first three columns
        // fall near -0.39, -0.21 and -0.03 s, where the arrows below point down at them.
        GemGrid(r, c + new Vector2(-s * 0.12f, 0), s * 0.9f, p, swap: false);
        var col = p.Apply(Color.White);
        for (var i = 0; i < 3; i++)
            Arrow(r, c + new Vector2(-s * 0.38f + i * s * 0.17f, -s * 0.46f), c + new Vector2(-s * 0.38f + i * s * 0.17f, -s * 0.36f), s * 0.014f, col);
        var badge = c + new Vector2(s * 0.5f, -s * 0.1f);
        r.Circle(badge, s * 0.15f, p.Apply(Theme.Pink.Bottom));
        r.Circle(badge, s * 0.13f, p.Apply(Theme.Pink.Top));
        UIDraw.CenteredText(r, "x2", RectF.FromCenter(badge, new Vector2(s * 0.3f)), s * 0.13f, col);
    }

    /// <summary>
    /// Takes the centre and width; the height is always 1.4 times the width.
    /// </summary>
    private static RectF Card(Vector2 c, float w) => RectF.FromCenter(c, new Vector2(w, w * 1.4f));

    private static void CardBack(IRenderer r, RectF card, UIPaint p)
    {
        r.RoundedRect(card, card.Width * 0.12f, p.Apply(Theme.Violet.Bottom));
        // The negative inflation pulls the outline inside the card's edge.
        r.RoundedRectOutline(card.Inflate(-card.Width * 0.08f), card.Width * 0.08f, card.Width * 0.03f, p.Apply(new Color(255, 255, 255, 120)));
    }

    private static void Slot(IRenderer r, RectF card, UIPaint p) =>
        r.RoundedRectOutline(card, card.Width * 0.12f, card.Width * 0.03f, p.Apply(new Color(255, 255, 255, 90)));

    private static void Foundations(IRenderer r, Vector2 c, float s, UIPaint p)
    {
        var w = s * 0.26f;
        var suits = new[] { ("A", "♠", false), ("2", "♥", true), ("A", "♦", true), ("3", "♣", false) };
        for (var i = 0; i < 4; i++)
        {
            var rect = Card(c + new Vector2((i - 1.5f) * w * 1.18f, -s * 0.12f), w);
            Slot(r, rect, p);
            GameArt.PlayingCard(r, rect, suits[i].Item1, suits[i].Item2, suits[i].Item3, p);
        }
        GameArt.PlayingCard(r, Card(c + new Vector2(-w * 0.6f, s * 0.34f), w), "2", "♠", false, p);
        // Starts in the gap between the loose 2♠ and the piles and ends at the near edge of the
        // first pile, A♠: same suit, next rank.
        Arrow(r, c + new Vector2(-w * 0.6f, s * 0.1f), c + new Vector2(-w * 1.3f, -s * 0.0f), s * 0.02f, p.Apply(Color.White));
    }

    private static void Column(IRenderer r, Vector2 c, float s, UIPaint p)
    {
        var w = s * 0.3f;
        var cards = new[] { ("K", "♠", false), ("Q", "♥", true), ("J", "♣", false) };
        // Drawn from the king down, so later cards overlap earlier ones. A card is 0.42 s high and
        // the step is 0.14 s, so the top third of the covered cards stays visible. The red 10
        // beside them continues the falling ranks and alternating colours.
        for (var i = 0; i < 3; i++) GameArt.PlayingCard(r, Card(c + new Vector2(-w * 0.6f, -s * 0.3f + i * s * 0.14f + w * 0.7f), w), cards[i].Item1, cards[i].Item2, cards[i].Item3, p);
        GameArt.PlayingCard(r, Card(c + new Vector2(w * 1.1f, s * 0.12f), w), "10", "♦", true, p);
        Arrow(r, c + new Vector2(w * 0.75f, s * 0.0f), c + new Vector2(w * 0.05f, s * 0.1f), s * 0.02f, p.Apply(Color.White));
    }

    private static void Stock(IRenderer r, Vector2 c, float s, UIPaint p)
    {
        var w = s * 0.32f;
        CardBack(r, Card(c + new Vector2(-w * 0.8f, 0), w), p);
        // The second back is shifted up and left over the first, so the stock looks like a stack.
        CardBack(r, Card(c + new Vector2(-w * 0.8f - s * 0.015f, -s * 0.015f), w), p);
        GameArt.PlayingCard(r, Card(c + new Vector2(w * 0.8f, 0), w), "7", "♥", true, p);
        Arrow(r, c + new Vector2(-w * 0.2f, -w * 0.1f), c + new Vector2(w * 0.2f, -w * 0.1f), s * 0.022f, p.Apply(Color.White));
    }

    private static void Hint(IRenderer r, Vector2 c, float s, UIPaint p)
    {
        var w = s * 0.32f;
        GameArt.PlayingCard(r, Card(c + new Vector2(-w * 0.5f, s * 0.02f), w), "5", "♣", false, p);
        var bulb = c + new Vector2(w * 0.9f, -s * 0.12f);
        r.Circle(bulb, s * 0.14f, p.Apply(Theme.Gold.Bottom));
        r.Circle(bulb, s * 0.12f, p.Apply(Theme.Gold.Top));
        UIDraw.CenteredText(r, "?", RectF.FromCenter(bulb, new Vector2(s * 0.24f)), s * 0.2f, p.Apply(Color.White));
        var clock = c + new Vector2(w * 0.9f, s * 0.26f);
        r.Ring(clock, s * 0.07f, s * 0.09f, 0, 360, p.Apply(Color.White));
        // The hands, 0.05 s up and 0.035 s right, stay inside the ring's inner radius of 0.07 s.
        Icons.Stroke(r, clock, clock + new Vector2(0, -s * 0.05f), s * 0.014f, p.Apply(Color.White));
        Icons.Stroke(r, clock, clock + new Vector2(s * 0.035f, 0), s * 0.014f, p.Apply(Color.White));
    }

    /// <summary>
    /// Draws the road and runner shared by the three runner pages; arrows picks what is added: 1 an
    /// obstacle with up and down arrows, 2 coins and an "x2" badge, any other value arrows to both
    /// sides.
    /// </summary>
    private static void Lanes(IRenderer r, Vector2 c, float s, UIPaint p, int arrows)
    {
        var horizon = c.Y - s * 0.4f;
        var bottom = c.Y + s * 0.46f;
        var road = p.Apply(Color.Hex("#3A2370"));
        Icons.Quad(r, new Vector2(c.X - s * 0.12f, horizon), new Vector2(c.X + s * 0.12f, horizon), new Vector2(c.X + s * 0.62f, bottom), new Vector2(c.X - s * 0.62f, bottom), road);
        var lane = p.Apply(new Color(255, 255, 255, 150));
        // The lines sit at two thirds of the road's half width at both ends (0.08 of 0.12 s, about
        // 0.41 of 0.62 s), so they converge along with its edges.
        foreach (var f in new[] { -1f / 3, 1f / 3 })
            r.Line(new Vector2(c.X + f * s * 0.24f, horizon), new Vector2(c.X + f * s * 1.24f, bottom), s * 0.01f, lane);
        var runner = new Vector2(c.X, c.Y + s * 0.28f);
        var col = p.Apply(Color.White);
        if (arrows == 1)
        {
            var wall = RectF.FromCenter(new Vector2(c.X, c.Y - s * 0.02f), new Vector2(s * 0.3f, s * 0.08f));
            r.RoundedRect(wall, s * 0.02f, p.Apply(Theme.Pink.Top));
            r.Rect(new RectF(wall.X + s * 0.03f, wall.Y + s * 0.08f, s * 0.02f, s * 0.07f), p.Apply(Theme.Pink.Bottom));
            r.Rect(new RectF(wall.Right - s * 0.05f, wall.Y + s * 0.08f, s * 0.02f, s * 0.07f), p.Apply(Theme.Pink.Bottom));
            Arrow(r, runner + new Vector2(-s * 0.32f, s * 0.06f), runner + new Vector2(-s * 0.32f, -s * 0.14f), s * 0.022f, col);
            Arrow(r, runner + new Vector2(s * 0.32f, -s * 0.14f), runner + new Vector2(s * 0.32f, s * 0.06f), s * 0.022f, col);
        }
        else if (arrows == 2)
        {
            for (var i = 0; i < 4; i++)
            {
                var t = i / 4f;
                // As t goes from 0 to 0.75 the coins move down and right and grow from 0.025 s to
                // 0.0475 s in radius, which makes them seem to come nearer.
                var pos = new Vector2(c.X + s * 0.18f * (0.4f + t), horizon + (bottom - horizon) * (0.3f + t * 0.45f));
                var rad = s * (0.025f + 0.03f * t);
                r.Circle(pos + new Vector2(0, rad * 0.15f), rad, p.Apply(Color.Hex("#B86A00")));
                r.Circle(pos, rad, p.Apply(Theme.Gold.Top));
                r.Circle(pos, rad * 0.55f, p.Apply(Theme.Gold.Bottom));
            }
            var badge = new Vector2(c.X - s * 0.42f, c.Y - s * 0.22f);
            r.Circle(badge, s * 0.11f, p.Apply(Theme.Cyan.Bottom));
            UIDraw.CenteredText(r, "x2", RectF.FromCenter(badge, new Vector2(s * 0.22f)), s * 0.1f, col);
        }
        else
        {
            Arrow(r, runner + new Vector2(-s * 0.12f, 0), runner + new Vector2(-s * 0.34f, 0), s * 0.022f, col);
            Arrow(r, runner + new Vector2(s * 0.12f, 0), runner + new Vector2(s * 0.34f, 0), s * 0.022f, col);
        }
        // The runner comes after the branches, so it stays on top of whatever they drew.
        r.Circle(runner + new Vector2(0, s * 0.01f), s * 0.07f, p.Apply(Color.Hex("#E84A27")));
        r.Circle(runner, s * 0.065f, p.Apply(Color.Hex("#FFB14A")));
        r.Circle(runner + new Vector2(0, -s * 0.1f), s * 0.04f, p.Apply(Color.Hex("#FFE0B8")));
    }

    private static void Button(IRenderer r, RectF box, string label, GradientColors colors, UIPaint p, float size)
    {
        // The same shape moved down by 8% of the height leaves a strip of the edge colour under
        // the face: 8 units for a box 100 high. It falls outside the box, so callers need space
        // below.
        r.RoundedRect(new RectF(box.X, box.Y + box.Height * 0.08f, box.Width, box.Height), box.Height * 0.25f, p.Apply(colors.Edge));
        UIDraw.RoundedGradient(r, box, box.Height * 0.25f, p.Apply(colors.Top), p.Apply(colors.Bottom));
        UIDraw.CenteredText(r, label, box, size, p.Apply(Color.White));
    }

    private static void CalculiAnswers(IRenderer r, Vector2 c, float s, UIPaint p)
    {
        var panel = RectF.FromCenter(c + new Vector2(0, -s * 0.28f), new Vector2(s * 1.1f, s * 0.32f));
        r.RoundedRect(panel, s * 0.06f, p.Apply(Color.Hex("#F4F0FF")));
        UIDraw.CenteredText(r, "3+4=?", panel, s * 0.18f, p.Apply(Theme.TitleOutline));
        var labels = new[] { "7", "12", "34", "8" };
        for (var i = 0; i < 4; i++)
        {
            // i % 2 gives the column and the integer i / 2 the row, so "8" (i = 3) lands at 0.28 s
            // right and 0.34 s down.
            var box = RectF.FromCenter(c + new Vector2((i % 2 - 0.5f) * s * 0.56f, s * 0.08f + (i / 2) * s * 0.26f), new Vector2(s * 0.5f, s * 0.2f));
            // Green marks the right answer by position, so "7" must stay first to match 3+4.
            Button(r, box, labels[i], i == 0 ? Theme.Green : Theme.Violet, p, s * 0.12f);
        }
    }

    private static void CalculiBar(IRenderer r, Vector2 c, float s, UIPaint p)
    {
        var panel = RectF.FromCenter(c + new Vector2(0, -s * 0.24f), new Vector2(s * 1.1f, s * 0.3f));
        r.RoundedRect(panel, s * 0.06f, p.Apply(Color.Hex("#F4F0FF")));
        UIDraw.CenteredText(r, "6?2=12", panel, s * 0.16f, p.Apply(Theme.TitleOutline));
        var bar = RectF.FromCenter(c + new Vector2(0, s * 0.14f), new Vector2(s * 1.1f, s * 0.14f));
        UIDraw.Pill(r, bar, p.Apply(Theme.Surface));
        // The fill ends 0.878 s from the bar's left, just before the last of the five label cells
        // begins at 0.88 s: x5 to x2 lie on the fill and x1 on the empty part.
        UIDraw.Pill(r, new RectF(bar.X + s * 0.02f, bar.Y + s * 0.02f, bar.Width * 0.78f, bar.Height - s * 0.04f), p.Apply(Theme.Green.Top));
        for (var i = 0; i < 5; i++)
            UIDraw.CenteredText(r, "x" + (5 - i), new RectF(bar.X + i * bar.Width / 5, bar.Y, bar.Width / 5, bar.Height), s * 0.07f, p.Apply(Color.White));
        Arrow(r, new Vector2(bar.Right - s * 0.1f, bar.Bottom + s * 0.1f), new Vector2(bar.X + s * 0.3f, bar.Bottom + s * 0.1f), s * 0.02f, p.Apply(Color.White));
    }

    private static void CalculiLevels(IRenderer r, Vector2 c, float s, UIPaint p)
    {
        var colors = new[] { Theme.Cyan, Theme.Green, Theme.Gold, Theme.Pink };
        for (var i = 0; i < 4; i++)
        {
            // Subtracting the height from a fixed base puts the four bottoms at 0.36 s below the
            // centre, while heights rise from 0.16 s to 0.64 s.
            var box = new RectF(c.X - s * 0.56f + i * s * 0.28f, c.Y + s * 0.36f - (i + 1) * s * 0.16f, s * 0.26f, (i + 1) * s * 0.16f);
            UIDraw.RoundedGradient(r, box, s * 0.03f, p.Apply(colors[i].Top), p.Apply(colors[i].Bottom));
            // The label area is 0.14 s high so that it fits within the lowest step, 0.16 s.
            UIDraw.CenteredText(r, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new RectF(box.X, box.Y, box.Width, s * 0.14f), s * 0.09f, p.Apply(Color.White));
        }
        Arrow(r, c + new Vector2(-s * 0.5f, -s * 0.06f), c + new Vector2(s * 0.3f, -s * 0.42f), s * 0.024f, p.Apply(Color.White));
        Icons.DrawStar(r, c + new Vector2(s * 0.44f, -s * 0.4f), s * 0.08f, p.Apply(Theme.GoldText));
    }
}
