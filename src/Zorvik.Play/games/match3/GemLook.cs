using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Match3;

/// <summary>The animated numbers of a gem's drawing, advanced by the board's frame time: birth pulse, landing
/// squash, shrink, flight into a bonus, colour-target swell and the waiting colour clearer's wobble.</summary>
public sealed class GemLook
{
    private enum Anim { None, Birth, Shrink, Fly, Target, Grow }

    public float Scale { get; private set; } = 1f;
    public float SquashY { get; private set; } = 1f;
    public float Alpha { get; private set; } = 1f;
    public float Rotation { get; private set; }
    /// <summary>Seconds since the gem was made (for glows).</summary>
    public float Age { get; private set; }

    private Anim _anim;
    private float _t;
    private float _squashT = -1f;
    private float _wobbleT = -1f;
    private float _wobbleDelay;
    private Vector2 _flyFrom, _flyTo;
    private bool _flying;

    /// <summary>Where the gem is drawn when it flies into a bonus; null otherwise.</summary>
    public Vector2? FlyPosition { get; private set; }

    public void Birth() { _anim = Anim.Birth; _t = 0; }
    public void Squash() => _squashT = 0;
    public void Shrink() { _anim = Anim.Shrink; _t = 0; }
    public void Targeted() { _anim = Anim.Target; _t = 0; }

    public void FlyTo(Vector2 from, Vector2 to)
    {
        _anim = Anim.Fly; _t = 0; _flyFrom = from; _flyTo = to; _flying = true; FlyPosition = from;
    }

    /// <summary>The colour clearer swells and, after a delay, wobbles until it is removed.</summary>
    public void GrowAndWobble() { _anim = Anim.Grow; _t = 0; _wobbleT = 0; _wobbleDelay = 0.2f; }

    public void Stop() { _anim = Anim.None; _squashT = -1; _wobbleT = -1; }

    public void Tick(float dt)
    {
        Age += dt;
        _t += dt;
        switch (_anim)
        {
            case Anim.Birth:
                // 1.6 in 0.2 s, hold 0.1 s, back to 1 in 0.2 s.
                Scale = _t < 0.2f ? 1f + 0.6f * Easing.Evaluate(Ease.OutQuad, _t / 0.2f)
                    : _t < 0.3f ? 1.6f
                    : _t < 0.5f ? 1.6f - 0.6f * Easing.Evaluate(Ease.OutQuad, (_t - 0.3f) / 0.2f) : 1f;
                if (_t >= 0.5f) _anim = Anim.None;
                break;
            case Anim.Shrink:
                Scale = MathF.Max(0f, 1f - _t / 0.3f);
                break;
            case Anim.Fly:
                var k = MathF.Min(1f, _t / 0.3f);
                FlyPosition = Vector2.Lerp(_flyFrom, _flyTo, Easing.Evaluate(Ease.OutQuad, k));
                Alpha = 1f - k;
                break;
            case Anim.Target:
                if (_t > 0.1f) Scale = 1f + 0.15f * MathF.Min(1f, (_t - 0.1f) / 0.15f);
                break;
            case Anim.Grow:
                Scale = 1f + 0.3f * MathF.Min(1f, _t / 0.2f);
                break;
        }
        if (_squashT >= 0)
        {
            _squashT += dt;
            SquashY = _squashT < 0.1f ? 1f - 0.3f * Easing.Evaluate(Ease.OutExpo, _squashT / 0.1f)
                : _squashT < 0.3f ? 0.7f + 0.3f * Easing.Evaluate(Ease.OutBack, (_squashT - 0.1f) / 0.2f) : 1f;
            if (_squashT >= 0.3f) { _squashT = -1; SquashY = 1f; }
        }
        if (_wobbleT >= 0)
        {
            _wobbleT += dt;
            var w = _wobbleT - _wobbleDelay;
            if (w > 0)
            {
                // A decaying 25-degree shake that restarts every second.
                var phase = w % 1f;
                Rotation = 25f * (1f - phase) * DMath.Sin(phase * 7f * 2f * DMath.PIf);
            }
        }
        if (!_flying) FlyPosition = null;
    }
}
