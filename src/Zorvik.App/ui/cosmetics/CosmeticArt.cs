/*
 * Draws each cosmetic picture in code from its key, so no image file is read here. Callers join
 * path and suffix with Key and hand the result to Load, which drops the extension, tells the kind
 * of picture by the folder prefix and returns a sprite whose drawing routine is one of the four
 * painters below. Colours come from a hash of the name for avatars and backgrounds, and from words
 * in the name for borders. The painters size shapes from the shorter side of the rectangle they
 * get, so circles stay round in an oblong one.
 */
using System.Numerics;
using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Cosmetics;

/// <summary>The app's content of cosmetic pictures, looked up by key as the backend names them
/// ("avatars/…", "borders/…_Front|_Back…", "backgrounds/…", each with a four-character extension). The pictures are
/// drawn in code, each in the colours of its name; a key outside these folders has no picture.</summary>
public static class CosmeticArt
{
    /// <summary>
    /// Pick takes its hash modulo this length, so adding, removing or reordering entries recolours
    /// existing avatars and backgrounds.
    /// </summary>
    private static readonly GradientColors[] Palette =
    {
        Theme.Violet, Theme.Cyan, Theme.Green, Theme.Pink, Theme.Gold,
        new(Color.Hex("#7EE0C3"), Color.Hex("#1E7F86")), new(Color.Hex("#9FB4FF"), Color.Hex("#3B3FB8")),
    };

    /// <summary>The picture key of a cosmetic: its path with the suffix put before the last four characters.</summary>
    public static string Key(string? imagePath, string suffix = "")
    {
        var path = imagePath ?? "";
        // "borders/Gold.png" with "_Front" becomes "borders/Gold_Front.png"; a path under four
        // characters has no extension to keep and gets the suffix at its end.
        return path.Length < 4 ? path + suffix : path[..^4] + suffix + path[^4..];
    }

    /// <summary>The picture of a key, or null when no content has that key.</summary>
    public static UISprite? Load(string? key)
    {
        // The dot must be fourth from the end, so ".png" passes and ".jpeg" gives null; the length
        // test comes first to keep the index in range.
        if (string.IsNullOrEmpty(key) || key.Length < 5 || key[^4] != '.') return null;
        var name = key[..^4];
        var colors = Palette[Pick(name)];
        // The prefix is 8 characters long, so a bare folder with no name after it is refused.
        if (name.StartsWith("avatars/", StringComparison.Ordinal) && name.Length > 8) return Avatar(key, colors, name);
        if (name.StartsWith("backgrounds/", StringComparison.Ordinal) && name.Length > 12) return Background(key, colors, name);
        if (name.StartsWith("borders/", StringComparison.Ordinal))
        {
            // The suffix is cut before Frame so both halves of a border get the same colours; a
            // border key with neither suffix ends in null.
            if (name.EndsWith(GlobalVariables.FrontSuffix, StringComparison.Ordinal)) return BorderFront(key, Frame(name[..^GlobalVariables.FrontSuffix.Length]), name.Contains("Star"));
            if (name.EndsWith(GlobalVariables.BackSuffix, StringComparison.Ordinal)) return BorderBack(key, Frame(name[..^GlobalVariables.BackSuffix.Length]));
        }
        return null;
    }

    // A stable colour per name.
    private static int Pick(string name)
    {
        var h = 17;
        foreach (var ch in name) h = unchecked(h * 31 + ch);
        // For "a" the hash is 17 * 31 + 97 = 624, and 624 % 7 = 1. The hash may wrap to a negative
        // int, so the cast to uint keeps the index in range.
        return (int)((uint)h % (uint)Palette.Length);
    }

    /// <summary>
    /// The first match wins: a name with both "Gold" and "Star" gets gold colours, yet still
    /// carries stars on its front.
    /// </summary>
    private static GradientColors Frame(string name) =>
        name.Contains("Gold") ? Theme.Gold : name.Contains("Silver") ? new(Color.Hex("#F2F5FA"), Color.Hex("#8E9AB0"))
        : name.Contains("Star") ? Theme.Pink : new(Color.Hex("#D9D2FF"), Color.Hex("#7C6FD0"));

    private static UISprite Background(string key, GradientColors c, string name) => new(key, (r, rect, p) =>
    {
        var s = MathF.Min(rect.Width, rect.Height); var center = rect.Center;
        r.Circle(center, s * 0.44f, p.Apply(c.Bottom));
        // Raised by 0.06 and smaller by 0.06, this circle meets the lower one at the top and
        // leaves a crescent 0.12 thick at the bottom.
        r.Circle(center - new Vector2(0, s * 0.06f), s * 0.38f, p.Apply(c.Top));
        // A few motes so backgrounds differ by more than colour.
        var seed = Pick(name + "#");
        for (var i = 0; i < 5; i++)
        {
            var a = (seed * 37 + i * 71) % 360 * MathF.PI / 180f;
            // Distances run from 0.16 to 0.28 of the side, which keeps the motes inside the upper
            // circle.
            var d = s * (0.16f + 0.04f * ((seed + i) % 4));
            r.Circle(center + new Vector2(d * (float)DMath.Cos(a), d * (float)DMath.Sin(a)), s * 0.025f, p.Apply(new Color(255, 255, 255, 110)));
        }
    });

    private static UISprite Avatar(string key, GradientColors c, string name) => new(key, (r, rect, p) =>
    {
        var s = MathF.Min(rect.Width, rect.Height);
        var body = p.Apply(Color.Lerp(c.Top, Color.White, 0.35f));
        var head = new Vector2(rect.Center.X, rect.Y + rect.Height * 0.4f);
        r.PushClip(new RectF(rect.X, rect.Y, rect.Width, rect.Height * 0.86f));
        // Centred on the clip's lower edge, so only the upper half shows, as shoulders cut flat.
        r.RoundedRect(RectF.FromCenter(new Vector2(rect.Center.X, rect.Y + rect.Height * 0.86f), new Vector2(s * 0.62f, s * 0.44f)), s * 0.2f, p.Apply(c.Bottom));
        r.PopClip();
        r.Circle(head, s * 0.2f, body);
        r.Circle(head + new Vector2(-s * 0.07f, -s * 0.01f), s * 0.028f, p.Apply(Theme.TitleOutline));
        r.Circle(head + new Vector2(s * 0.07f, -s * 0.01f), s * 0.028f, p.Apply(Theme.TitleOutline));
        r.Ring(head + new Vector2(0, s * 0.04f), s * 0.06f, s * 0.085f, 20, 160, p.Apply(Theme.TitleOutline));
        // Headwear by name: a wizard's hat, a champion's crown, an ace's cap.
        if (name.Contains("Wizard"))
            r.Triangle(head + new Vector2(-s * 0.2f, -s * 0.12f), head + new Vector2(0, -s * 0.46f), head + new Vector2(s * 0.2f, -s * 0.12f), p.Apply(Theme.Violet.Bottom));
        else if (name.Contains("Champion"))
            Icons.Crown(Theme.Gold.Top, Theme.Pink.Top).Draw(r, RectF.FromCenter(head - new Vector2(0, s * 0.25f), new Vector2(s * 0.3f, s * 0.2f)), p);
        else if (name.Contains("Ace"))
            r.RoundedRect(RectF.FromCenter(head - new Vector2(0, s * 0.17f), new Vector2(s * 0.4f, s * 0.1f)), s * 0.05f, p.Apply(Theme.Pink.Bottom));
    });

    private static UISprite BorderBack(string key, GradientColors c) => new(key, (r, rect, p) =>
    {
        var s = MathF.Min(rect.Width, rect.Height);
        r.Ring(rect.Center, s * 0.44f, s * 0.5f, 0, 360, p.Apply(c.Bottom.WithA(200)));
    });

    private static UISprite BorderFront(string key, GradientColors c, bool stars) => new(key, (r, rect, p) =>
    {
        var s = MathF.Min(rect.Width, rect.Height);
        r.Ring(rect.Center, s * 0.43f, s * 0.48f, 0, 360, p.Apply(c.Top));
        r.Ring(rect.Center, s * 0.45f, s * 0.46f, 200, 340, p.Apply(new Color(255, 255, 255, 160)));
        if (!stars) return;
        for (var i = 0; i < 4; i++)
        {
            // Angles 45, 135, 225 and 315 put the stars on the diagonals, where they can overhang
            // the ring without leaving the square.
            var a = (45 + 90 * i) * MathF.PI / 180f;
            Icons.DrawStar(r, rect.Center + new Vector2(s * 0.46f * (float)DMath.Cos(a), s * 0.46f * (float)DMath.Sin(a)), s * 0.08f, p.Apply(Theme.Gold.Top));
        }
    });
}
