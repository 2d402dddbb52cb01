using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Tutorial;

/// <summary>The looping timeline of a hand hint: segments that move, scale and fade the hand from one state to the
/// next. Evaluated from the time elapsed, so a hint never drifts however long it loops.</summary>
public sealed class HandTimeline
{
    private readonly List<(float Seconds, Vector2 Offset, float Scale, float Alpha, float Pulse)> _keys = new();

    /// <summary>The hand's state at the start of the loop.</summary>
    public HandTimeline(float scale, float alpha) => _keys.Add((0f, Vector2.Zero, scale, alpha, 1f));

    /// <summary>Seconds of one loop.</summary>
    public float Duration => _keys.Sum(k => k.Seconds);

    /// <summary>Moves to a state over the given seconds (0 jumps there at once). Pulse scales the picture only.</summary>
    public HandTimeline To(float seconds, Vector2? offset = null, float? scale = null, float? alpha = null, float? pulse = null)
    {
        var last = _keys[^1];
        _keys.Add((MathF.Max(0, seconds), offset ?? last.Offset, scale ?? last.Scale, alpha ?? last.Alpha, pulse ?? last.Pulse));
        return this;
    }

    /// <summary>Holds the current state.</summary>
    public HandTimeline Wait(float seconds) => To(seconds);

    /// <summary>The state at a time of the loop (wrapped).</summary>
    public (Vector2 Offset, float Scale, float Alpha, float Pulse) At(float time)
    {
        var d = Duration;
        if (d <= 0) { var k = _keys[^1]; return (k.Offset, k.Scale, k.Alpha, k.Pulse); }
        var t = time % d;
        for (var i = 1; i < _keys.Count; i++)
        {
            var k = _keys[i];
            if (t > k.Seconds) { t -= k.Seconds; continue; }
            var a = _keys[i - 1];
            var p = k.Seconds <= 0 ? 1f : Easing.Evaluate(Ease.OutQuad, t / k.Seconds);
            return (Vector2.Lerp(a.Offset, k.Offset, p), a.Scale + (k.Scale - a.Scale) * p, a.Alpha + (k.Alpha - a.Alpha) * p, a.Pulse + (k.Pulse - a.Pulse) * p);
        }
        var e = _keys[^1];
        return (e.Offset, e.Scale, e.Alpha, e.Pulse);
    }

    /// <summary>Puts a hand picture in the state at a time: offset from its home position, scale and opacity.</summary>
    public void Apply(RectTransform hand, Vector2 home, float time)
    {
        var (offset, scale, alpha, pulse) = At(time);
        hand.AnchoredPosition = home + offset;
        hand.Transform.LocalScale = new Vector3(scale * pulse, scale * pulse, 1);
        hand.Alpha = alpha;
    }
}
