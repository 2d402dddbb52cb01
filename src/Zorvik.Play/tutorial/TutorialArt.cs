using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui;

namespace Zorvik.Tutorial;

/// <summary>Pictures of the tutorial overlay, drawn from shapes: the pointing hand of the hints and the guide's face.</summary>
public static class TutorialArt
{
    /// <summary>A white pointing hand with a dark rim; the fingertip is at the top-left quarter of the picture.</summary>
    public static UISprite Hand() => new("tutorial-hand", (r, rect, p) =>
    {
        var s = MathF.Min(rect.Width, rect.Height);
        var o = new Vector2(rect.X + (rect.Width - s) / 2, rect.Y + (rect.Height - s) / 2);
        Vector2 P(float x, float y) => o + new Vector2(x * s, y * s);
        var rim = p.Apply(Theme.TitleOutline);
        var skin = p.Apply(Color.White);
        var shade = p.Apply(Color.Hex("#D9D3FF"));
        void Shape(Color c, float grow)
        {
            // Index finger, three folded fingers, the thumb and the palm.
            Icons.Stroke(r, P(0.30f, 0.14f), P(0.30f, 0.58f), 0.15f * s + grow, c);
            Icons.Stroke(r, P(0.45f, 0.46f), P(0.45f, 0.62f), 0.14f * s + grow, c);
            Icons.Stroke(r, P(0.59f, 0.49f), P(0.59f, 0.64f), 0.14f * s + grow, c);
            Icons.Stroke(r, P(0.72f, 0.53f), P(0.72f, 0.66f), 0.13f * s + grow, c);
            Icons.Stroke(r, P(0.16f, 0.60f), P(0.26f, 0.74f), 0.13f * s + grow, c);
            r.RoundedRect(new RectF(P(0.22f, 0.56f).X - grow / 2, P(0.22f, 0.56f).Y - grow / 2, 0.57f * s + grow, 0.34f * s + grow), 0.14f * s, c);
        }
        Shape(rim, 0.06f * s);
        Shape(skin, 0);
        r.RoundedRect(new RectF(P(0.26f, 0.80f).X, P(0.26f, 0.80f).Y, 0.48f * s, 0.06f * s), 0.03f * s, shade);
    });

    /// <summary>The guide: a round violet face with a smile, shown in the dialogue bubble.</summary>
    public static UISprite Guide() => new("tutorial-guide", (r, rect, p) =>
    {
        var c = rect.Center;
        var s = MathF.Min(rect.Width, rect.Height) / 2;
        r.Circle(c, s, p.Apply(Theme.Violet.Bottom));
        r.Circle(c + new Vector2(0, -s * 0.06f), s * 0.9f, p.Apply(Theme.Violet.Top));
        r.Circle(c + new Vector2(-s * 0.33f, -s * 0.15f), s * 0.15f, p.Apply(Color.White));
        r.Circle(c + new Vector2(s * 0.33f, -s * 0.15f), s * 0.15f, p.Apply(Color.White));
        r.Circle(c + new Vector2(-s * 0.30f, -s * 0.12f), s * 0.08f, p.Apply(Theme.TitleOutline));
        r.Circle(c + new Vector2(s * 0.36f, -s * 0.12f), s * 0.08f, p.Apply(Theme.TitleOutline));
        r.Ring(c + new Vector2(0, s * 0.12f), s * 0.36f, s * 0.47f, 20, 160, p.Apply(Color.White));
        r.Circle(c + new Vector2(-s * 0.62f, s * 0.22f), s * 0.12f, p.Apply(Theme.Pink.Top.WithA(150)));
        r.Circle(c + new Vector2(s * 0.62f, s * 0.22f), s * 0.12f, p.Apply(Theme.Pink.Top.WithA(150)));
    });
}
