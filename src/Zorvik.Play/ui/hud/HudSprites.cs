using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Menus;

/// <summary>The code-drawn pictures of the in-game HUD: the clock of the timer, also the inline sprite
/// &lt;sprite="clock" index=1&gt;.</summary>
public static class HudSprites
{
    /// <summary>Sheet name of the clock used in the timer text.</summary>
    public const string ClockSheet = "clock";

    /// <summary>A round clock face with two hands.</summary>
    public static readonly UISprite Clock = new("hud-clock", (r, rect, paint) =>
    {
        var c = rect.Center;
        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        r.Circle(c, radius, paint.Apply(new Color(255, 214, 90)));
        r.Circle(c, radius * 0.78f, paint.Apply(new Color(255, 248, 225)));
        var hand = MathF.Max(2f, radius * 0.14f);
        r.Line(c, c + new Vector2(0, -radius * 0.58f), hand, paint.Apply(new Color(58, 31, 122)));
        r.Line(c, c + new Vector2(radius * 0.42f, 0), hand, paint.Apply(new Color(58, 31, 122)));
        r.Circle(c, hand * 0.9f, paint.Apply(new Color(58, 31, 122)));
    });

    /// <summary>Makes the clock available to rich text unless a clock is registered already.</summary>
    public static void RegisterInline()
    {
        if (InlineSprites.Find(ClockSheet, 1) == null) InlineSprites.Register(ClockSheet, 1, Clock);
    }
}
