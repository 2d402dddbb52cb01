using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Core;

/// <summary>Ends a floating number that was not absorbed: once it has stood still long enough with nothing flying
/// into it, it flies to the HUD's score (or fades in place without one), then goes back to its pool.</summary>
public sealed class ScoreNumberRelease : Component
{
    /// <summary>Seconds on the number's clock between its last change and the flight to the score.</summary>
    public float _lifetime { get; init; } = 0.8f;
    /// <summary>Seconds of the flight to the score.</summary>
    public float _flightDuration { get; init; } = 0.45f;
    /// <summary>Text scale at the end of the flight.</summary>
    public float _endScale { get; init; } = 0.45f;

    private ScoreNumber? _number;
    private bool _flying;
    private float _flightTime;
    private Vector3 _from;

    /// <summary>Raised when a number reached the score, with its value.</summary>
    public static event Action<int>? Arrived;

    /// <summary>True while the number flies to the score.</summary>
    public bool IsFlying => _flying;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _number = GetComponent<ScoreNumber>();
        _flying = false;
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var n = _number;
        if (n == null) return;
        if (!_flying)
        {
            if (!n.IsReady || n.MyAbsorber != null || n.time - n.ReadySince < _lifetime || n.HasIncomingNumbers) return;
            _flying = true;
            _flightTime = 0;
            _from = n.Position;
            n.StopCombining();
        }
        _flightTime += Time.DeltaTime;
        var t = _flightDuration <= 0 ? 1f : Math.Clamp(_flightTime / _flightDuration, 0f, 1f);
        var eased = t * t;
        var target = ScoreNumber.ScoreTarget;
        if (target != null)
        {
            var c = target.Rect.Center;
            n.Position = Vector3.Lerp(_from, new Vector3(c.X, c.Y, _from.Z), eased);
        }
        var s = 1f + (_endScale - 1f) * eased;
        n._score.Transform.LocalScale = new Vector3(s, s, 1f);
        n._score.RectTransform.Alpha = target != null ? 1f - 0.6f * eased : 1f - t;
        if (t < 1f) return;
        _flying = false;
        var value = n.Number;
        PoolHelper.Release(SceneObject);
        if (target != null) Arrived?.Invoke(value);
    }
}
