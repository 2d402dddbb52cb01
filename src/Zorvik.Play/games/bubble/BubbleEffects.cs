using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>Short-lived bursts drawn over the board: the pop of a bubble and the blast of a special (drawing only; no
/// random draws, so the match's generator is untouched).</summary>
public sealed class BubbleEffects
{
    private readonly List<(Vector2 At, Color Color, float Born, float Life, int Kind)> _bursts = new();

    /// <summary>Bursts running now.</summary>
    public int Count => _bursts.Count;

    /// <summary>A pop of the colour at a world point.</summary>
    public void Pop(Vector2 at, int color) => _bursts.Add((at, BubblePalette.Bodies[Math.Clamp(color, 0, 3)], Time.Now, 0.4f, 0));

    /// <summary>A special's blast at a world point.</summary>
    public void Blast(Vector2 at, BubbleKind kind) => _bursts.Add((at, kind switch
    {
        BubbleKind.Bomb => BubblePalette.BombSpark,
        BubbleKind.Direction => BubblePalette.Direction,
        _ => Color.White,
    }, Time.Now, kind == BubbleKind.Bomb ? 0.6f : 0.45f, 1 + (int)kind));

    /// <summary>Draws and retires the bursts.</summary>
    public void Draw(IRenderer r, CameraManager cam)
    {
        var now = Time.Now;
        _bursts.RemoveAll(b => now - b.Born > b.Life);
        var k = cam.PixelsPerUnit;
        foreach (var b in _bursts)
        {
            var t = Math.Clamp((now - b.Born) / b.Life, 0f, 1f);
            var e = Easing.Evaluate(Ease.OutQuad, t);
            var c = cam.WorldToCanvas(b.At);
            var fade = 1 - t;
            if (b.Kind == 0)
            {
                r.Ring(c, k * (0.3f + 0.5f * e), k * (0.38f + 0.55f * e), 0, 360, b.Color.WithAlpha(fade * 0.8f));
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4 + 0.3f;
                    var d = new Vector2(DMath.Cos(a), DMath.Sin(a));
                    r.Circle(c + d * k * (0.35f + 0.75f * e), k * 0.11f * (1 - 0.6f * t), b.Color.WithAlpha(fade));
                }
            }
            else if (b.Kind == 1 + (int)BubbleKind.Direction)
            {
                var h = k * 0.5f * (1 - t);
                r.Rect(new RectF(0, c.Y - h, Canvas.Width, 2 * h), b.Color.WithAlpha(fade * 0.55f));
            }
            else
            {
                var radius = b.Kind == 1 + (int)BubbleKind.Bomb ? 2.5f : 1.6f;
                r.Circle(c, k * radius * e, b.Color.WithAlpha(fade * 0.35f));
                r.Ring(c, k * radius * e * 0.9f, k * radius * e, 0, 360, Color.White.WithAlpha(fade * 0.8f));
            }
        }
    }
}
