using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>One dot of the aim line: it slides from its start towards the next point and shrinks, over and over.</summary>
public sealed class AimDot
{
    private bool _isShown;
    private Vector2 _startPoint;
    private Vector2 _nextPoint;
    private float _endScale = 1f;
    private float _startScale = 1f;
    private float _elapsedTime;
    private float _durationAnim = 0.4f;
    private bool _readyToUse;

    /// <summary>Where the dot is drawn (world).</summary>
    public Vector2 Position;
    /// <summary>Current scale.</summary>
    public float Scale = 1f;
    /// <summary>Opacity, fading towards shown or hidden over 0.1 s.</summary>
    public float Alpha;

    /// <summary>True while shown.</summary>
    public bool IsShown => _isShown;

    /// <summary>Sets the cycle's duration; the dot is ready.</summary>
    public void Initiate(float t)
    {
        _durationAnim = t;
        _readyToUse = true;
    }

    /// <summary>Shows or hides the dot (a 0.1 s fade).</summary>
    public void ToggleVisibility(bool shown) => _isShown = shown;

    /// <summary>The dot's new segment.</summary>
    public void SetMoveAnimation(Vector2 start, Vector2 next)
    {
        _startPoint = start;
        _nextPoint = next;
    }

    /// <summary>The dot's scale now and at the end of each cycle.</summary>
    public void SetScaleAnimation(float start, float end)
    {
        Scale = start;
        _startScale = start;
        _endScale = end;
    }

    /// <summary>Back to the start of a cycle.</summary>
    public void ResetDot()
    {
        Position = _startPoint;
        Scale = _startScale;
        _elapsedTime -= _durationAnim;
    }

    /// <summary>One frame of the animation.</summary>
    public void Tick(float dt)
    {
        var target = _isShown ? 1f : 0f;
        Alpha = Alpha < target ? MathF.Min(target, Alpha + dt / 0.1f) : MathF.Max(target, Alpha - dt / 0.1f);
        if (!_readyToUse) return;
        if (_elapsedTime > _durationAnim) { ResetDot(); return; }
        _elapsedTime += dt;
        var f = Math.Clamp(_elapsedTime / _durationAnim, 0f, 1f);
        Position = _startPoint + (_nextPoint - _startPoint) * f;
        Scale += (_endScale - Scale) * f;
    }
}
