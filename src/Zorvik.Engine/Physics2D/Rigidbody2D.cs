using System.Numerics;

namespace Zorvik.Engine;

/// <summary>A simple 2D body: a dynamic body falls under the world's gravity with its velocity and the forces added
/// since the last step; a kinematic body follows its transform. Colliders on the same object move with it.</summary>
public sealed class Rigidbody2D : Component
{
    private Vector2 _force;

    /// <summary>Dynamic or kinematic.</summary>
    public RigidbodyType2D BodyType { get; set; } = RigidbodyType2D.Dynamic;

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Multiplier of the world's gravity.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Mass used to turn forces into accelerations.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Layers of non-moving solid colliders that a dynamic body is stopped by.</summary>
    public int CollisionMask { get; set; } = ~0;

    /// <summary>True for a dynamic body.</summary>
    public bool IsDynamic => BodyType == RigidbodyType2D.Dynamic;

    /// <summary>Adds a force (in mass-units per second squared) applied over the next step.</summary>
    public void AddForce(Vector2 force) => _force += force;

    /// <summary>Forces waiting for the next step.</summary>
    public Vector2 PendingForce => _force;

    internal Vector2 TakeForce()
    {
        var f = _force;
        _force = Vector2.Zero;
        return f;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Physics2D.Register(this);

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Physics2D.Unregister(this);
        _force = Vector2.Zero;
    }
}
