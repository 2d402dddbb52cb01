using System.Numerics;

namespace Zorvik.Engine;

/// <summary>The 2D physics world: every enabled collider and body, stepped on the fixed step of the frame loop.
/// Queries write into buffers given by the caller and allocate nothing; colliders are visited in the order they were
/// enabled and equal distances keep that order, so the same scene gives the same contacts in the same order.</summary>
public static class Physics2D
{
    /// <summary>Mask of every layer.</summary>
    public const int AllLayers = ~0;

    private static readonly List<Collider2D> Colliders = new();
    private static readonly List<Rigidbody2D> Bodies = new();
    private static readonly List<Collider2D> TriggerScratch = new();
    private static readonly List<Collider2D> OldScratch = new();
    private static long _sequence;

    /// <summary>Acceleration of dynamic bodies, world units per second squared (y up).</summary>
    public static Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Number of enabled colliders.</summary>
    public static int ColliderCount => Colliders.Count;

    /// <summary>Mask with the bit of each given layer.</summary>
    public static int GetMask(params int[] layers)
    {
        var m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>Forgets every collider and body and restores the default gravity (engine reset).</summary>
    public static void Reset()
    {
        Colliders.Clear();
        Bodies.Clear();
        _sequence = 0;
        Gravity = new Vector2(0, -9.81f);
    }

    internal static void Register(Collider2D c)
    {
        c.Sequence = ++_sequence;
        Colliders.Add(c);
    }

    internal static void Unregister(Collider2D c)
    {
        Colliders.Remove(c);
        // A trigger that goes away forgets who was inside; a collider that goes away leaves every trigger.
        c.Inside.Clear();
        foreach (var t in Colliders)
            if (t.Inside.Remove(c)) t.RaiseExited(c);
    }

    internal static void Register(Rigidbody2D b) => Bodies.Add(b);

    internal static void Unregister(Rigidbody2D b) => Bodies.Remove(b);

    /// <summary>Writes every enabled collider on the mask's layers that overlaps the circle into results, nearest
    /// centre first, and returns how many were written (at most the buffer's length).</summary>
    public static int OverlapCircle(Vector2 center, float radius, Collider2D?[] results, int layerMask = AllLayers)
    {
        var n = 0;
        var cap = results.Length;
        if (cap == 0) return 0;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if ((layerMask & (1 << c.Layer)) == 0 || !c.OverlapsCircle(center, radius)) continue;
            var d = Vector2.DistanceSquared(center, c.Center);
            // Insertion into the sorted buffer: a later collider at the same distance goes after the earlier ones.
            var at = n;
            while (at > 0 && Vector2.DistanceSquared(center, results[at - 1]!.Center) > d) at--;
            if (at >= cap) continue;
            var last = n < cap ? n : cap - 1;
            for (var k = last; k > at; k--) results[k] = results[k - 1];
            results[at] = c;
            if (n < cap) n++;
        }
        for (var k = n; k < cap; k++) results[k] = null;
        return n;
    }

    /// <summary>Casts a circle of the radius from origin along direction up to distance against the mask's layers and
    /// writes up to the buffer's length contacts into results, nearest first; returns their number.</summary>
    public static int CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, CastHit2D[] results, int layerMask = AllLayers)
    {
        var len = direction.Length();
        if (len <= 1e-6f) return 0;
        var dir = direction / len;
        var n = 0;
        var cap = results.Length;
        if (cap == 0) return 0;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if ((layerMask & (1 << c.Layer)) == 0 || !c.CastCircle(origin, radius, dir, distance, out var hit)) continue;
            var at = n;
            while (at > 0 && results[at - 1].Distance > hit.Distance) at--;
            if (at >= cap) continue;
            var last = n < cap ? n : cap - 1;
            for (var k = last; k > at; k--) results[k] = results[k - 1];
            results[at] = hit;
            if (n < cap) n++;
        }
        return n;
    }

    /// <summary>One step of the world: dynamic bodies fall and move, stop against solid non-moving colliders, then
    /// triggers report the bodies that entered and left them.</summary>
    public static void Simulate(float dt)
    {
        for (var i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
            if (!b.IsDynamic) continue;
            var force = b.TakeForce();
            var v = b.Velocity + (Gravity * b.GravityScale + force / MathF.Max(b.Mass, 1e-6f)) * dt;
            var p = b.Transform.Position;
            var pos = new Vector2(p.X, p.Y) + v * dt;
            b.Transform.Position = new Vector3(pos.X, pos.Y, p.Z);
            b.Velocity = v;
            Resolve(b);
        }
        UpdateTriggers();
    }

    // Pushes a dynamic body's solid circles out of solid colliders that do not move by themselves and removes the
    // part of its velocity that points into them.
    private static void Resolve(Rigidbody2D b)
    {
        var own = b.SceneObject;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var mine = Colliders[i];
            if (mine.SceneObject != own || mine.IsTrigger || mine is not CircleCollider2D circle) continue;
            for (var j = 0; j < Colliders.Count; j++)
            {
                var other = Colliders[j];
                if (other.SceneObject == own || other.IsTrigger || (b.CollisionMask & (1 << other.Layer)) == 0) continue;
                var ob = other.AttachedRigidbody;
                if (ob != null && ob.IsActiveAndEnabled && ob.IsDynamic) continue;
                var c = circle.Center;
                if (!other.OverlapsCircle(c, circle.Radius)) continue;
                var q = other.ClosestPoint(c);
                var d = c - q;
                var dist = d.Length();
                Vector2 normal;
                float push;
                if (dist > 1e-6f) { normal = d / dist; push = circle.Radius - dist; }
                else
                {
                    // The centre is inside the other shape: leave against the motion.
                    normal = b.Velocity.LengthSquared() > 1e-12f ? -Vector2.Normalize(b.Velocity) : Vector2.UnitY;
                    push = circle.Radius;
                }
                var p = b.Transform.Position;
                b.Transform.Position = new Vector3(p.X + normal.X * push, p.Y + normal.Y * push, p.Z);
                var into = Vector2.Dot(b.Velocity, normal);
                if (into < 0) b.Velocity -= normal * into;
            }
        }
    }

    private static void UpdateTriggers()
    {
        // Callbacks may enable or disable colliders: the triggers of this step and their old contents are copied first.
        TriggerScratch.Clear();
        for (var i = 0; i < Colliders.Count; i++) if (Colliders[i].HasTriggerListeners) TriggerScratch.Add(Colliders[i]);
        for (var i = 0; i < TriggerScratch.Count; i++)
        {
            var t = TriggerScratch[i];
            if (!t.IsActiveAndEnabled) continue;
            var next = t.InsideNext;
            next.Clear();
            for (var j = 0; j < Colliders.Count; j++)
            {
                var c = Colliders[j];
                if (c == t || c.SceneObject == t.SceneObject) continue;
                var body = c.AttachedRigidbody;
                if (body == null || !body.IsActiveAndEnabled) continue;
                if (Touches(t, c)) next.Add(c);
            }
            OldScratch.Clear();
            OldScratch.AddRange(t.Inside);
            t.Inside.Clear();
            t.Inside.AddRange(next);
            // Exits first, then entries, each in the order the colliders were enabled.
            for (var k = 0; k < OldScratch.Count; k++)
            {
                var c = OldScratch[k];
                if (!next.Contains(c) && c.IsActiveAndEnabled && t.IsActiveAndEnabled) t.RaiseExited(c);
            }
            for (var k = 0; k < next.Count; k++)
            {
                var c = next[k];
                if (!OldScratch.Contains(c) && c.IsActiveAndEnabled && t.IsActiveAndEnabled) t.RaiseEntered(c);
            }
        }
    }

    private static bool Touches(Collider2D a, Collider2D b) => b switch
    {
        CircleCollider2D c => a.OverlapsCircle(c.Center, c.Radius),
        BoxCollider2D box => a switch
        {
            CircleCollider2D ac => box.OverlapsCircle(ac.Center, ac.Radius),
            BoxCollider2D ab => BoxesOverlap(ab, box),
            _ => false,
        },
        _ => false,
    };

    private static bool BoxesOverlap(BoxCollider2D a, BoxCollider2D b)
    {
        var d = Vector2.Abs(a.Center - b.Center);
        var s = (a.Size + b.Size) / 2;
        return d.X < s.X && d.Y < s.Y;
    }
}
