using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>A jelly that throws the player high, unless it is rolled through (which destroys it).</summary>
public sealed class Bumper : Component
{
    public float _jumpHeightToApply { get; init; } = 2;
    public BoxCollider3D _collider { get; init; } = null!;
    private float _squash;

    /// <summary>Throws the player up with the bumper's jump height.</summary>
    public void Launch(PlayerController player)
    {
        _squash = 1;
        player.StartBumper(_jumpHeightToApply, Transform.Position);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // A soft wobble, stronger right after a launch.
        _squash = MathF.Max(0, _squash - Time.DeltaTime * 2);
        var w = DMath.Sin(Time.Now * 6 + Transform.Position.Z) * (0.04f + 0.2f * _squash);
        Transform.LocalScale = new Vector3(1 + w, 1 - w, 1 + w);
    }
}
