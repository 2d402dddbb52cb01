using System.Numerics;

namespace Zorvik.Engine;

/// <summary>A 2D collision shape on its object's layer and tag, at the object's world position plus an offset (the
/// shape does not scale or rotate with the transform). A trigger is found by queries and reports bodies entering and
/// leaving it; a solid collider without a dynamic body also stops dynamic bodies.</summary>
public abstract class Collider2D : Component
{
    internal long Sequence;
    internal readonly List<Collider2D> Inside = new();
    internal readonly List<Collider2D> InsideNext = new();

    /// <summary>A trigger reports entering bodies instead of stopping them.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape's centre from the object's world position.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Raised, during a physics step, when a collider with a body starts to overlap this trigger.</summary>
    public event Action<Collider2D>? TriggerEntered;

    /// <summary>Raised, during a physics step, when a collider with a body stops overlapping this trigger (or is disabled).</summary>
    public event Action<Collider2D>? TriggerExited;

    /// <summary>Centre of the shape in world units.</summary>
    public Vector2 Center
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X + Offset.X, p.Y + Offset.Y);
        }
    }

    /// <summary>The object's layer.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The body on the same object, or null.</summary>
    public Rigidbody2D? AttachedRigidbody => SceneObject.GetComponent<Rigidbody2D>();

    /// <summary>True when a trigger has someone listening for bodies entering or leaving.</summary>
    internal bool HasTriggerListeners => IsTrigger && (TriggerEntered != null || TriggerExited != null);

    /// <summary>The point of the shape nearest to the given point (the point itself when inside).</summary>
    public abstract Vector2 ClosestPoint(Vector2 point);

    /// <summary>True when a circle overlaps the shape (touching at exactly the edge does not count).</summary>
    public abstract bool OverlapsCircle(Vector2 center, float radius);

    /// <summary>Casts a circle from origin along the unit direction up to maxDistance; false when it misses.</summary>
    public abstract bool CastCircle(Vector2 origin, float radius, Vector2 direction, float maxDistance, out CastHit2D hit);

    /// <summary>Unit vector of v, or zero when v is (nearly) zero.</summary>
    protected static Vector2 SafeNormalize(Vector2 v)
    {
        var l = v.Length();
        return l > 1e-6f ? v / l : Vector2.Zero;
    }

    internal void RaiseEntered(Collider2D other) => TriggerEntered?.Invoke(other);

    internal void RaiseExited(Collider2D other) => TriggerExited?.Invoke(other);

    /// <inheritdoc/>
    protected override void OnEnable() => Physics2D.Register(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Physics2D.Unregister(this);
}
