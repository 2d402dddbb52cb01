using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>A coin: it turns about the vertical axis, one turn per _rotationDuration, forever.</summary>
public sealed class Coin : Component
{
    public float _rotationDuration { get; init; } = 2;
    private float _angle;

    /// <summary>The coin's turn now within the current turn, in degrees.</summary>
    public float Angle => _angle;

    /// <summary>Resets the rotation, then turns by +360° over _rotationDuration with linear easing after the delay, looping.</summary>
    public void StartRotation(float delay)
    {
        Tweens.Kill(this);
        _angle = 0;
        Transform.LocalRotation = Quaternion.Identity;
        Tweens.Value(0, 360, _rotationDuration, a =>
            {
                _angle = a;
                Transform.LocalRotation = Rotation3D.Yaw(a);
            }, this)
            .SetEase(Ease.Linear).SetDelay(delay).SetLoops(-1);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Tweens.Kill(this);
}
