using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>Makes a pick-up float up and down and turn slowly, so it reads at speed (looks only).</summary>
public sealed class Hover : Component
{
    public float _height { get; init; } = 0.15f;
    public float _turnSpeed { get; init; } = 90;
    private Vector3 _base;
    private bool _placed;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!_placed) { _base = Transform.LocalPosition; _placed = true; }
        var t = Time.Now;
        Transform.LocalPosition = _base + new Vector3(0, DMath.Sin(t * 3 + _base.Z) * _height, 0);
        Transform.LocalRotation = Rotation3D.Yaw(t * _turnSpeed % 360);
    }
}
