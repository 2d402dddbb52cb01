using System.Numerics;

namespace Zorvik.Engine;

/// <summary>A box shape of a scene object for 3D physics: a solid obstacle, or a trigger volume that reports bodies
/// entering and leaving it. Its layer and tag are its object's. The box follows the object's position and scale;
/// a rotated object gets the axis-aligned box that holds its rotated shape.</summary>
public sealed class BoxCollider3D : Component
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full size in the object's local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>A trigger volume reports contacts but never blocks a character body.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>A sensing box looks for contacts itself, every fixed step, with every shape of the layers in ContactMask
    /// (both sides get enter and exit callbacks). Shapes that are not sensing only answer.</summary>
    public bool DetectsContacts { get; set; }

    /// <summary>Layers a sensing box reports contacts with.</summary>
    public int ContactMask { get; set; } = ~0;

    /// <summary>Raised when another shape starts touching this one (at a fixed step).</summary>
    public event Action<BoxCollider3D>? TriggerEntered;

    /// <summary>Raised when another shape stops touching this one, or goes away while touching.</summary>
    public event Action<BoxCollider3D>? TriggerExited;

    /// <summary>The object's layer.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The box in world space now.</summary>
    public Bounds3D WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var c = Vector3.Transform(Center, m);
            // Half extents of the transformed box: the absolute matrix applied to the local half size.
            var h = Size * 0.5f;
            var e = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return new Bounds3D(c - e, c + e);
        }
    }

    /// <summary>True when the layer is in the mask.</summary>
    public bool InMask(int mask) => (mask & (1 << Layer)) != 0;

    /// <inheritdoc/>
    protected override void OnEnable() => Physics3D.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Physics3D.Remove(this);

    internal void RaiseEnter(BoxCollider3D other)
    {
        TriggerEntered?.Invoke(other);
        foreach (var h in SceneObject.GetComponents<ITriggerHandler3D>()) h.OnTriggerEnter3D(this, other);
    }

    internal void RaiseExit(BoxCollider3D other)
    {
        TriggerExited?.Invoke(other);
        if (SceneObject == null) return;
        foreach (var h in SceneObject.GetComponents<ITriggerHandler3D>()) h.OnTriggerExit3D(this, other);
    }

    /// <inheritdoc/>
    public override Component Clone() => new BoxCollider3D { Center = Center, Size = Size, IsTrigger = IsTrigger, DetectsContacts = DetectsContacts, ContactMask = ContactMask };
}
