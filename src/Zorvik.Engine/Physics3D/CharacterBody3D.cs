using System.Numerics;

namespace Zorvik.Engine;

/// <summary>A character-movement body: an upright box that moves by a requested motion, stops against solid shapes
/// of its collision layers and slides along them (each axis is resolved on its own, height first, then across, then
/// along), and knows whether it stood on something after its last move. The object's position is the box's bottom centre.</summary>
public sealed class CharacterBody3D : Component
{
    /// <summary>Gap kept between the body and what it touches, so touching is not overlapping.</summary>
    public const float SkinWidth = 0.001f;

    private readonly List<BoxCollider3D> _blockers = new();

    /// <summary>Full size of the body's box.</summary>
    public Vector3 Size { get; set; } = new(0.8f, 1.8f, 0.8f);

    /// <summary>Layers of the shapes that block the body.</summary>
    public int CollisionMask { get; set; } = Physics3D.AllLayers;

    /// <summary>Height of a ledge the body steps up onto when moving sideways or forwards.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>True when the last move ended on a solid shape below the body.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Which sides met something during the last move.</summary>
    public CollisionFlags3D Flags { get; private set; }

    /// <summary>The motion actually made by the last move.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The body's box in world space now.</summary>
    public Bounds3D WorldBounds => BoundsAt(Transform.Position);

    private Bounds3D BoundsAt(Vector3 feet) => new(feet - new Vector3(Size.X / 2, 0, Size.Z / 2), feet + new Vector3(Size.X / 2, Size.Y, Size.Z / 2));

    /// <summary>Moves by the motion, sliding along solid shapes; returns the sides that were met.</summary>
    public CollisionFlags3D Move(Vector3 motion)
    {
        var start = Transform.Position;
        var p = start;
        var flags = CollisionFlags3D.None;
        var blockers = _blockers;
        Physics3D.OverlapBox(Sweep(BoundsAt(p), motion), blockers, CollisionMask);
        // Shapes the body already overlaps do not block it (it can walk out of them).
        var here = BoundsAt(p);
        for (var i = blockers.Count - 1; i >= 0; i--) if (here.Intersects(blockers[i].WorldBounds)) blockers.RemoveAt(i);

        p.Y += Resolve(p, 1, motion.Y, blockers, ref flags);
        var grounded = (flags & CollisionFlags3D.Below) != 0;
        for (var axis = 0; axis <= 2; axis += 2)
        {
            var wanted = axis == 0 ? motion.X : motion.Z;
            var before = flags;
            var moved = Resolve(p, axis, wanted, blockers, ref flags);
            if (MathF.Abs(moved - wanted) > 1e-6f && grounded && TryStep(ref p, axis, wanted, blockers))
            {
                flags = before;
                continue;
            }
            p[axis] += moved;
        }
        Transform.Position = p;
        Velocity = p - start;
        Flags = flags;
        IsGrounded = grounded || (motion.Y <= 0 && Physics3D.CheckBox(new Bounds3D(
            new Vector3(p.X - Size.X / 2 + SkinWidth, p.Y - 2 * SkinWidth - 0.01f, p.Z - Size.Z / 2 + SkinWidth),
            new Vector3(p.X + Size.X / 2 - SkinWidth, p.Y, p.Z + Size.Z / 2 - SkinWidth)), CollisionMask));
        return flags;
    }

    /// <summary>Puts the body at a position without collision (a teleport).</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        Velocity = Vector3.Zero;
    }

    private bool TryStep(ref Vector3 p, int axis, float wanted, List<BoxCollider3D> blockers)
    {
        if (StepOffset <= 0) return false;
        var f = CollisionFlags3D.None;
        var up = Resolve(p, 1, StepOffset, blockers, ref f);
        var raised = p + new Vector3(0, up, 0);
        var along = Resolve(raised, axis, wanted, blockers, ref f);
        if (MathF.Abs(along - wanted) > 1e-6f) return false;
        raised[axis] += along;
        var down = Resolve(raised, 1, -up, blockers, ref f);
        raised.Y += down;
        p = raised;
        return true;
    }

    // How far the body can go along one axis before it meets a blocker, keeping the skin gap.
    private float Resolve(Vector3 p, int axis, float wanted, List<BoxCollider3D> blockers, ref CollisionFlags3D flags)
    {
        if (wanted == 0) return 0;
        var box = BoundsAt(p);
        var allowed = wanted;
        foreach (var b in blockers)
        {
            var o = b.WorldBounds;
            if (!OverlapsOtherAxes(box, o, axis)) continue;
            if (wanted > 0 && o.Min[axis] >= box.Max[axis] - 1e-5f)
            {
                var gap = MathF.Max(0, o.Min[axis] - box.Max[axis] - SkinWidth);
                if (gap < allowed) { allowed = gap; Flag(ref flags, axis, true); }
            }
            else if (wanted < 0 && o.Max[axis] <= box.Min[axis] + 1e-5f)
            {
                var gap = MathF.Min(0, o.Max[axis] - box.Min[axis] + SkinWidth);
                if (gap > allowed) { allowed = gap; Flag(ref flags, axis, false); }
            }
        }
        return allowed;
    }

    private static void Flag(ref CollisionFlags3D flags, int axis, bool positive) =>
        flags |= axis == 1 ? (positive ? CollisionFlags3D.Above : CollisionFlags3D.Below) : CollisionFlags3D.Sides;

    private static bool OverlapsOtherAxes(Bounds3D a, Bounds3D b, int axis)
    {
        for (var i = 0; i < 3; i++)
        {
            if (i == axis) continue;
            if (a.Min[i] >= b.Max[i] || a.Max[i] <= b.Min[i]) return false;
        }
        return true;
    }

    private static Bounds3D Sweep(Bounds3D b, Vector3 motion) => new(
        Vector3.Min(b.Min, b.Min + motion) - new Vector3(0, 0.05f, 0) - new Vector3(StepHalo),
        Vector3.Max(b.Max, b.Max + motion) + new Vector3(StepHalo + 0.35f));

    private const float StepHalo = 0.01f;

    /// <inheritdoc/>
    public override Component Clone() => new CharacterBody3D { Size = Size, CollisionMask = CollisionMask, StepOffset = StepOffset };
}
