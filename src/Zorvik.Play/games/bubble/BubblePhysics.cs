using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>The body and collision shape of a bubble.</summary>
public sealed class BubblePhysics
{
    public Rigidbody2D _rigidbody { get; init; }
    public CircleCollider2D _collider { get; init; }

    /// <summary>A helper over the bubble's body and shape.</summary>
    public BubblePhysics(Rigidbody2D rigidbody, CircleCollider2D collider)
    {
        _rigidbody = rigidbody;
        _collider = collider;
    }

    /// <summary>Kinematic body, collider on and a trigger (the argument has no effect).</summary>
    public void SetKinematic(bool launched)
    {
        _ = launched;
        _rigidbody.BodyType = RigidbodyType2D.Kinematic;
        _rigidbody.Velocity = Vector2.Zero;
        _collider.Enabled = true;
        _collider.IsTrigger = true;
    }

    /// <summary>Dynamic body, collider on and solid.</summary>
    public void SetDynamic()
    {
        _rigidbody.BodyType = RigidbodyType2D.Dynamic;
        _collider.Enabled = true;
        _collider.IsTrigger = false;
    }

    /// <summary>Adds a force applied over the next physics step.</summary>
    public void AddForce(Vector2 force) => _rigidbody.AddForce(force);

    /// <summary>Kinematic body, collider off.</summary>
    public void DisableCollider()
    {
        _rigidbody.BodyType = RigidbodyType2D.Kinematic;
        _collider.Enabled = false;
    }

    /// <summary>True when the collider is on.</summary>
    public bool IsColliderEnabled => _collider.Enabled;
}
