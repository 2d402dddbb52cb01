/*
 * Draws the game logos and the app's wordmark from circles, quads, rounded boxes and text instead
 * of image files. ForGame and AppLogo wrap a private Draw method in a UISprite, and that method
 * runs when the sprite is drawn. The game pictures take the shorter side of the rectangle as their
 * unit and work outwards from its centre, so they scale without distortion. Y grows downwards, and
 * later shapes cover earlier ones, which makes the order of calls part of the picture. Colours go
 * through the paint's Apply, so the caller's paint acts on the whole drawing.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui;

/// <summary>The pictures of the games and of the app, drawn in code: a game's logo by its picture name, and the
/// Zorvik wordmark.</summary>
public static class GameArt
{
    /// <summary>
    /// The colour numbers in DrawBubble's cells are positions in this array, so reordering it
    /// recolours the logo and shortening it breaks the lookup.
    /// </summary>
    private static readonly Color[] BubbleColors =
    {
        Color.Hex("#FF4D6D"), Color.Hex("#FFD23F"), Color.Hex("#3DDC84"), Color.Hex("#3FA9FF"), Color.Hex("#B46BFF"), Color.Hex("#FF8A3D"),
    };

    /// <summary>The picture of a game by name ("bubble", "match3", "solitaire", "runner", "calculi"); a star for others.</summary>
    public static UISprite ForGame(string? name) => name switch
    {
        "bubble" => new UISprite("bubble", DrawBubble),
        "match3" => new UISprite("match3", DrawMatch3),
        "solitaire" => new UISprite("solitaire", DrawSolitaire),
        "runner" => new UISprite("runner", DrawRunner),
        "calculi" => new UISprite("calculi", DrawCalculi),
        _ => Icons.Star(Theme.GoldText),
    };

    /// <summary>The Zorvik wordmark with its crown (wide: four times as wide as high).</summary>
    public static UISprite AppLogo() => new("zorvik", DrawAppLogo, 2.6f);

    private static Vector2 P(RectF r, float fx, float fy) => new(r.X + r.Width * fx, r.Y + r.Height * fy);

    /// <summary>A glossy ball: shadowed base, body, lower tint and a highlight.</summary>
    public static void Ball(IRenderer r, Vector2 c, float radius, Color color, UIPaint p)
    {
        // The dark base is the same circle moved down by 0.12 of the radius, so only a crescent of
        // it shows once the body covers it. With radius 50 the ball reaches 56 below its centre,
        // which matters when spacing balls.
        r.Circle(c + new Vector2(0, radius * 0.12f), radius, p.Apply(color.Shade(0.5f)));
        r.Circle(c, radius, p.Apply(color));
        r.Ring(c, radius * 0.55f, radius, 20, 160, p.Apply(color.Shade(0.78f)));
        r.Circle(c + new Vector2(-radius * 0.32f, -radius * 0.36f), radius * 0.3f, p.Apply(new Color(255, 255, 255, 170)));
        r.Circle(c + new Vector2(-radius * 0.42f, -radius * 0.46f), radius * 0.12f, p.Apply(new Color(255, 255, 255, 230)));
    }

    private static void DrawBubble(IRenderer r, RectF rect, UIPaint p)
    {
        var s = MathF.Min(rect.Width, rect.Height);
        var rad = s * 0.135f;
        var c = rect.Center;
        // Spacing for a honeycomb: neighbours in a row are 2.02 radii apart, and rows 1.76 apart
        // with a half-step shift put diagonal neighbours at about 2.03. Balls thus nearly touch
        // without overlapping. Changing one factor alone opens gaps or makes them collide.
        var dx = rad * 2.02f;
        var dy = rad * 1.76f;
        // X counts columns in steps of dx, Y counts rows from the middle one, and C picks the
        // colour. The half-column values in alternate rows create the stagger.
        var cells = new (float X, float Y, int C)[]
        {
            (-1.5f, -1, 0), (-0.5f, -1, 1), (0.5f, -1, 3), (1.5f, -1, 4),
            (-1f, 0, 2), (0f, 0, 0), (1f, 0, 5),
            (-0.5f, 1, 3), (0.5f, 1, 1),
        };
        foreach (var (x, y, col) in cells) Ball(r, c + new Vector2(x * dx, y * dy - rad * 0.3f), rad, BubbleColors[col], p);
        // The launcher's aim line.
        for (var i = 0; i < 4; i++) r.Circle(c + new Vector2(rad * (0.3f + i * 0.25f), rad * (3.2f - i * 0.45f)), rad * 0.12f, p.Apply(new Color(255, 255, 255, 200)));
    }

    /// <summary>A cut gem: a diamond with a lighter upper facet.</summary>
    public static void Gem(IRenderer r, Vector2 c, float size, Color color, int shape, UIPaint p)
    {
        // Size is the full width, h the reach from the centre. The dark shape is drawn at full
        // size and the body at 0.86 of it, which leaves the rim visible.
        var h = size / 2;
        var dark = p.Apply(color.Shade(0.6f));
        var body = p.Apply(color);
        var light = p.Apply(Color.Lerp(color, Color.White, 0.45f));
        // The remainder lets callers pass a colour index as the shape: 0 and 3 give a diamond, 1
        // and 4 a hexagon, 2 a rounded square.
        switch (shape % 3)
        {
            case 0:
                Icons.Quad(r, c + new Vector2(0, -h), c + new Vector2(h, 0), c + new Vector2(0, h), c + new Vector2(-h, 0), dark);
                Icons.Quad(r, c + new Vector2(0, -h * 0.86f), c + new Vector2(h * 0.86f, 0), c + new Vector2(0, h * 0.86f), c + new Vector2(-h * 0.86f, 0), body);
                r.Triangle(c + new Vector2(0, -h * 0.86f), c + new Vector2(h * 0.43f, -h * 0.3f), c + new Vector2(-h * 0.43f, -h * 0.3f), light);
                break;
            case 1:
                UIDraw.Polygon(r, c, h, 6, -90, dark);
                UIDraw.Polygon(r, c, h * 0.86f, 6, -90, body);
                UIDraw.Polygon(r, c + new Vector2(0, -h * 0.12f), h * 0.45f, 6, -90, light);
                break;
            default:
                r.RoundedRect(RectF.FromCenter(c, new Vector2(size * 0.9f)), size * 0.2f, dark);
                // The body is moved up by 0.03 of the size, so the dark rim is 0.02 thick at the
                // top and 0.08 at the bottom, giving a raised look.
                r.RoundedRect(RectF.FromCenter(c - new Vector2(0, size * 0.03f), new Vector2(size * 0.8f)), size * 0.18f, body);
                r.RoundedRect(RectF.FromCenter(c - new Vector2(0, size * 0.16f), new Vector2(size * 0.5f, size * 0.2f)), size * 0.08f, light);
                break;
        }
    }

    // The tiles' pictures are drawn every frame the menu shows: their fixed parts are made once.
    private static readonly Color[] Match3Colors = { Color.Hex("#FF4D6D"), Color.Hex("#FFD23F"), Color.Hex("#3DDC84"), Color.Hex("#3FA9FF"), Color.Hex("#B46BFF") };
    /// <summary>
    /// Read as [row, column]. Each number selects both the entry in Match3Colors and the gem's
    /// shape, so it must stay within 0 to 4. The swap outline is placed over the centre cell and
    /// its right neighbour, both 2 here; moving those gems means moving the outline too.
    /// </summary>
    private static readonly int[,] Match3Layout = { { 0, 1, 3 }, { 4, 2, 2 }, { 1, 2, 0 } };
    private static readonly UISprite LogoCrown = Icons.Crown(Theme.GoldText, Theme.Pink.Bottom);

    private static void DrawMatch3(IRenderer r, RectF rect, UIPaint p)
    {
        var s = MathF.Min(rect.Width, rect.Height);
        // For a side of 200 a cell is 58 and the board 185.6. The outer gems end about 84 from the
        // centre, inside the board's 92.8.
        var cell = s * 0.29f;
        var c = rect.Center;
        var colors = Match3Colors;
        var board = RectF.FromCenter(c, new Vector2(cell * 3.2f));
        r.RoundedRect(board, cell * 0.3f, p.Apply(new Color(20, 8, 50, 110)));
        var layout = Match3Layout;
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 3; x++)
            {
                var k = layout[y, x];
                Gem(r, c + new Vector2((x - 1) * cell * 1.02f, (y - 1) * cell * 1.02f), cell * 0.86f, colors[k], k, p);
            }
        // A swap hint between the three greens.
        r.RoundedRectOutline(RectF.FromCenter(c + new Vector2(cell * 0.51f, 0), new Vector2(cell * 2.06f, cell * 1.02f)), cell * 0.3f, s * 0.018f, p.Apply(new Color(255, 255, 255, 200)));
    }

    /// <summary>A playing card with a rank and a suit.</summary>
    public static void PlayingCard(IRenderer r, RectF card, string rank, string suit, bool red, UIPaint p)
    {
        // Measures derive from the card's width, apart from vertical text placement, which uses
        // its height. The red flag only chooses the ink and isn't checked against the suit, so
        // callers must pass a matching pair.
        var rad = card.Width * 0.12f;
        r.RoundedRect(new RectF(card.X, card.Y + card.Width * 0.04f, card.Width, card.Height), rad, p.Apply(new Color(10, 20, 40, 90)));
        r.RoundedRect(card, rad, p.Apply(Color.Hex("#FFFDF7")));
        r.RoundedRectOutline(card, rad, card.Width * 0.02f, p.Apply(Color.Hex("#D8D2C4")));
        var ink = p.Apply(red ? Color.Hex("#E8334F") : Color.Hex("#1C1A2E"));
        r.Text(rank, new Vector2(card.X + card.Width * 0.1f, card.Y + card.Height * 0.05f), card.Width * 0.3f, ink, FontStyle.Bold);
        UIDraw.CenteredText(r, suit, new RectF(card.X, card.Y + card.Height * 0.22f, card.Width, card.Height * 0.7f), card.Width * 0.62f, ink, FontStyle.Regular);
    }

    private static void DrawSolitaire(IRenderer r, RectF rect, UIPaint p)
    {
        var s = MathF.Min(rect.Width, rect.Height);
        var w = s * 0.42f; var h = w * 1.4f;
        var c = rect.Center;
        // Drawn left to right, each card covering part of the one before. The step of 0.62 card
        // widths leaves the left part uncovered, where the rank is printed. For a side of 200 the
        // fan is about 188 wide.
        PlayingCard(r, RectF.FromCenter(c + new Vector2(-w * 0.62f, -h * 0.08f), new Vector2(w, h)), "K", "♣", false, p);
        PlayingCard(r, RectF.FromCenter(c + new Vector2(0, h * 0.02f), new Vector2(w, h)), "Q", "♦", true, p);
        PlayingCard(r, RectF.FromCenter(c + new Vector2(w * 0.62f, h * 0.12f), new Vector2(w, h)), "A", "♠", false, p);
    }

    private static void DrawRunner(IRenderer r, RectF rect, UIPaint p)
    {
        var s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        // Perspective runs on a fraction t from 0 at the horizon to 1 at the bottom edge;
        // position, spread and thickness below are linear in t. The sun comes first so that the
        // road covers part of it.
        var horizon = c.Y - s * 0.18f;
        var bottom = c.Y + s * 0.44f;
        r.Circle(new Vector2(c.X, horizon), s * 0.2f, p.Apply(Color.Hex("#FFE27A")));
        r.Circle(new Vector2(c.X, horizon), s * 0.14f, p.Apply(Color.Hex("#FFF3B8")));
        var road = p.Apply(Color.Hex("#3A2370"));
        Icons.Quad(r, new Vector2(c.X - s * 0.06f, horizon), new Vector2(c.X + s * 0.06f, horizon), new Vector2(c.X + s * 0.46f, bottom), new Vector2(c.X - s * 0.46f, bottom), road);
        var lane = p.Apply(new Color(255, 255, 255, 190));
        for (var i = 0; i < 4; i++)
        {
            // Dashes start at t = 0.06, 0.31, 0.56 and 0.81 and are 0.12 long, so the last ends at
            // 0.93, before the road does. The inner loop draws the left line with side -1 and the
            // right with +1.
            var t0 = i / 4f + 0.06f; var t1 = t0 + 0.12f;
            for (var side = -1f; side <= 1f; side += 2f)
            {
                var x0 = c.X + side * (0.02f + 0.15f * t0) * s;
                var x1 = c.X + side * (0.02f + 0.15f * t1) * s;
                r.Line(new Vector2(x0, horizon + (bottom - horizon) * t0), new Vector2(x1, horizon + (bottom - horizon) * t1), s * (0.008f + 0.02f * t0), lane);
            }
        }
        for (var i = 0; i < 3; i++)
        {
            // Coins sit at t = 0.3, 0.54 and 0.78, moving right and growing as they come nearer:
            // for a side of 200 the radius goes from 9 to 13.8.
            var t = 0.3f + i * 0.24f;
            var y = horizon + (bottom - horizon) * t;
            var rad = s * (0.03f + 0.05f * t);
            var cc = new Vector2(c.X + (0.15f * t) * s * 1.05f, y);
            r.Circle(cc + new Vector2(0, rad * 0.15f), rad, p.Apply(Color.Hex("#B86A00")));
            r.Circle(cc, rad, p.Apply(Theme.Gold.Top));
            r.Circle(cc, rad * 0.55f, p.Apply(Theme.Gold.Bottom));
        }
        // The runner's arrow: the next lane change.
        var a = new Vector2(c.X - s * 0.16f, bottom - s * 0.12f);
        // The shaft and both barbs share the left end, a minus 0.1 of the side, as the tip; to
        // turn the arrow, all three strokes must change together.
        Icons.Stroke(r, a + new Vector2(s * 0.1f, 0), a - new Vector2(s * 0.1f, 0), s * 0.05f, p.Apply(Color.White));
        Icons.Stroke(r, a - new Vector2(s * 0.1f, 0), a + new Vector2(-s * 0.03f, -s * 0.07f), s * 0.05f, p.Apply(Color.White));
        Icons.Stroke(r, a - new Vector2(s * 0.1f, 0), a + new Vector2(-s * 0.03f, s * 0.07f), s * 0.05f, p.Apply(Color.White));
    }

    private static void DrawCalculi(IRenderer r, RectF rect, UIPaint p)
    {
        var s = MathF.Min(rect.Width, rect.Height);
        var tile = s * 0.38f;
        var c = rect.Center;
        var items = new (string Sign, GradientColors Colors)[]
        {
            ("+", Theme.Green), ("−", Theme.Cyan), ("×", Theme.Gold), ("÷", Theme.Pink),
        };
        for (var i = 0; i < 4; i++)
        {
            // The integer division gives the row and the remainder the column, so item 2 (×) lands
            // bottom left. With a side of 200, tiles of 76 stand 85.12 apart, leaving a gap of
            // about 9.
            var off = new Vector2((i % 2 - 0.5f) * tile * 1.12f, (i / 2 - 0.5f) * tile * 1.12f);
            var box = RectF.FromCenter(c + off, new Vector2(tile));
            r.RoundedRect(new RectF(box.X, box.Y + tile * 0.08f, box.Width, box.Height), tile * 0.24f, p.Apply(items[i].Colors.Edge));
            UIDraw.RoundedGradient(r, box, tile * 0.24f, p.Apply(items[i].Colors.Top), p.Apply(items[i].Colors.Bottom));
            UIDraw.CenteredText(r, items[i].Sign, new RectF(box.X, box.Y - tile * 0.04f, box.Width, box.Height), tile * 0.78f, p.Apply(Color.White));
        }
    }

    private static void DrawAppLogo(IRenderer r, RectF rect, UIPaint p)
    {
        const string word = "ZORVIK";
        var size = rect.Height * 0.62f;
        var m = TextMetrics.Measure(word, size, FontStyle.Bold);
        // Shrinks the text in proportion when it is wider than 96% of the rectangle: a width of
        // 300 against a limit of 240 scales the size by 0.8. It is measured again because the
        // centring below needs the final width.
        if (m.X > rect.Width * 0.96f) { size *= rect.Width * 0.96f / m.X; m = TextMetrics.Measure(word, size, FontStyle.Bold); }
        var pos = new Vector2(rect.Center.X - m.X / 2, rect.Bottom - size * 1.08f);
        var outline = p.Apply(Theme.TitleOutline);
        var ow = size * 0.07f;
        // Twelve copies at 30-degree steps form a full ring around the letters and act as an
        // outline. They must come before the two gold layers, which would otherwise be hidden.
        for (var k = 0; k < 12; k++)
        {
            var a = k * MathF.PI / 6;
            r.Text(word, pos + new Vector2(DMath.Cos(a), DMath.Sin(a)) * ow + new Vector2(0, size * 0.06f), size, outline, FontStyle.Bold);
        }
        r.Text(word, pos + new Vector2(0, size * 0.05f), size, p.Apply(Theme.Gold.Bottom.Shade(0.8f)), FontStyle.Bold);
        r.Text(word, pos, size, p.Apply(Theme.Gold.Top), FontStyle.Bold);
        // The crown sits on the O.
        var oLeft = TextMetrics.Measure("Z", size, FontStyle.Bold).X;
        var oWidth = TextMetrics.Measure("O", size, FontStyle.Bold).X;
        var crownW = oWidth * 0.95f;
        // The left edge adds the width of "Z", the letter spacing and half the slack beside the O,
        // so this placement depends on the word's first two letters. The crown's foot dips 0.13 of
        // its width below the top of the text box.
        var crown = new RectF(pos.X + oLeft + (oWidth - crownW) / 2 + FontLibrary.Spacing(size), pos.Y - crownW * 0.62f, crownW, crownW * 0.75f);
        LogoCrown.Draw(r, crown, p);
        Icons.DrawStar(r, new Vector2(rect.Right - rect.Width * 0.04f, rect.Y + rect.Height * 0.2f), size * 0.12f, p.Apply(Color.White));
        Icons.DrawStar(r, new Vector2(rect.X + rect.Width * 0.03f, rect.Y + rect.Height * 0.42f), size * 0.08f, p.Apply(Theme.GlowCyan));
    }
}
