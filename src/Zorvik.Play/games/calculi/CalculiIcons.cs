/*
 * Draws the answer badges as vector shapes sized from the target rectangle's width, so they scale
 * to any size. Each sprite's callback calls Disc first and then strokes its white mark, because
 * later shapes cover earlier ones. Every colour goes through paint.Apply, so the caller's paint
 * affects the whole badge.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Calculi;

/// <summary>The right and wrong badges of the answer buttons, drawn in code.</summary>
internal static class CalculiIcons
{
    /// <summary>A white tick on a green disc.</summary>
    public static readonly UISprite Right = new("calculi-right", (r, rect, paint) =>
    {
        Disc(r, rect, paint, CalculiPalette.ButtonRight.Bottom);
        var c = rect.Center; var s = rect.Width;
        var w = s * 0.11f;
        var a = c + new Vector2(-0.22f, 0.02f) * s;
        var b = c + new Vector2(-0.06f, 0.18f) * s;
        var d = c + new Vector2(0.24f, -0.16f) * s;
        r.Line(a, b, w, paint.Apply(Color.White));
        r.Line(b, d, w, paint.Apply(Color.White));
        // Rounds the elbow where the two strokes meet; without it their square ends would leave a
        // notch.
        r.Circle(b, w / 2, paint.Apply(Color.White));
    });

    /// <summary>A white cross on a red disc.</summary>
    public static readonly UISprite Wrong = new("calculi-wrong", (r, rect, paint) =>
    {
        Disc(r, rect, paint, CalculiPalette.ButtonWrong.Bottom);
        // Half the cross's extent: at width 100 the arms reach 19 from the centre on each axis.
        var c = rect.Center; var s = rect.Width * 0.19f;
        var w = rect.Width * 0.11f;
        r.Line(c + new Vector2(-s, -s), c + new Vector2(s, s), w, paint.Apply(Color.White));
        r.Line(c + new Vector2(-s, s), c + new Vector2(s, -s), w, paint.Apply(Color.White));
    });

    private static void Disc(IRenderer r, RectF rect, UIPaint paint, Color fill)
    {
        var c = rect.Center; var radius = rect.Width / 2;
        r.Circle(c + new Vector2(0, radius * 0.08f), radius, paint.Apply(new Color(0, 0, 0, 90)));
        r.Circle(c, radius, paint.Apply(Color.White));
        // Leaves a white rim: at width 100 the radius is 50 and the fill 42, so 8 stay white.
        r.Circle(c, radius * 0.84f, paint.Apply(fill));
    }
}
