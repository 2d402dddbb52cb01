using System.Numerics;

namespace Zorvik.Engine;

/// <summary>The 3D physics world: the enabled box shapes, the queries over them, and the contact pass that runs at
/// every fixed step of the frame loop. Everything happens in the order shapes were enabled, so the same inputs give
/// the same contacts on every machine.</summary>
public static class Physics3D
{
    private static readonly List<BoxCollider3D> Colliders = new();
    private static readonly HashSet<(BoxCollider3D, BoxCollider3D)> Contacts = new();
    private static readonly List<(BoxCollider3D, BoxCollider3D)> ContactOrder = new();
    private static readonly List<(BoxCollider3D, BoxCollider3D)> Scratch = new();
    private static readonly HashSet<(BoxCollider3D, BoxCollider3D)> ScratchSet = new();
    private static readonly List<BoxCollider3D> StepShapes = new();

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The enabled shapes, in the order they were enabled.</summary>
    public static IReadOnlyList<BoxCollider3D> All => Colliders;

    /// <summary>Number of contacts known now.</summary>
    public static int ContactCount => ContactOrder.Count;

    /// <summary>Mask of one layer.</summary>
    public static int LayerMask(params int[] layers)
    {
        var m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    internal static void Add(BoxCollider3D c) { if (!Colliders.Contains(c)) Colliders.Add(c); }

    internal static void Remove(BoxCollider3D c)
    {
        if (!Colliders.Remove(c)) return;
        // A shape going away ends its contacts, so the other side hears of it.
        for (var i = ContactOrder.Count - 1; i >= 0; i--)
        {
            var (a, b) = ContactOrder[i];
            if (a != c && b != c) continue;
            ContactOrder.RemoveAt(i);
            Contacts.Remove((a, b));
            var other = a == c ? b : a;
            if (other.IsLive) other.RaiseExit(c);
        }
    }

    /// <summary>Clears the world (engine reset).</summary>
    public static void Reset()
    {
        Colliders.Clear();
        Contacts.Clear();
        ContactOrder.Clear();
    }

    /// <summary>Finds the contacts of every sensing shape and raises enter and exit callbacks; run once per fixed step.</summary>
    public static void Step()
    {
        Scratch.Clear();
        ScratchSet.Clear();
        // A copy: callbacks may switch shapes on and off while the pass runs.
        StepShapes.Clear();
        StepShapes.AddRange(Colliders);
        foreach (var s in StepShapes)
        {
            if (!s.DetectsContacts || !s.IsLive) continue;
            var sb = s.WorldBounds;
            foreach (var o in StepShapes)
            {
                if (o == s || !o.IsLive || !o.InMask(s.ContactMask) || o.SceneObject == s.SceneObject) continue;
                if (sb.Intersects(o.WorldBounds) && ScratchSet.Add((s, o))) Scratch.Add((s, o));
            }
        }
        // Exits first (in contact order), then enters (in discovery order).
        for (var i = 0; i < ContactOrder.Count; i++)
        {
            var pair = ContactOrder[i];
            if (ScratchSet.Contains(pair)) continue;
            ContactOrder.RemoveAt(i--);
            Contacts.Remove(pair);
            if (pair.Item1.IsLive) pair.Item1.RaiseExit(pair.Item2);
            if (pair.Item2.IsLive) pair.Item2.RaiseExit(pair.Item1);
        }
        foreach (var pair in Scratch)
        {
            if (!Contacts.Add(pair)) continue;
            ContactOrder.Add(pair);
            var (a, b) = pair;
            // A callback may have switched either shape off in the meantime.
            if (a.IsLive && b.IsLive) a.RaiseEnter(b);
            if (a.IsLive && b.IsLive) b.RaiseEnter(a);
        }
    }

    /// <summary>The nearest shape a ray meets within maxDistance on the layers of the mask.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit3D hit, int mask = AllLayers, bool includeTriggers = false)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-9f) return false;
        var dir = direction / len;
        var best = float.PositiveInfinity;
        foreach (var c in Colliders)
        {
            if (!c.IsLive || !c.InMask(mask) || (c.IsTrigger && !includeTriggers)) continue;
            var t = c.WorldBounds.Raycast(origin, dir, maxDistance, out var n);
            if (t is not { } d || d >= best) continue;
            best = d;
            hit = new RaycastHit3D(c, origin + dir * d, n, d);
        }
        return best <= maxDistance;
    }

    /// <summary>The shapes on the mask's layers that a sphere touches, in enable order.</summary>
    public static List<BoxCollider3D> OverlapSphere(Vector3 center, float radius, int mask = AllLayers, bool includeTriggers = true)
    {
        var list = new List<BoxCollider3D>();
        foreach (var c in Colliders)
            if (c.IsLive && c.InMask(mask) && (includeTriggers || !c.IsTrigger) && c.WorldBounds.IntersectsSphere(center, radius)) list.Add(c);
        return list;
    }

    /// <summary>True when a sphere touches a shape on the mask's layers.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int mask = AllLayers, bool includeTriggers = false)
    {
        foreach (var c in Colliders)
            if (c.IsLive && c.InMask(mask) && (includeTriggers || !c.IsTrigger) && c.WorldBounds.IntersectsSphere(center, radius)) return true;
        return false;
    }

    /// <summary>The solid shapes on the mask's layers that a box overlaps, in enable order.</summary>
    public static List<BoxCollider3D> OverlapBox(Bounds3D box, int mask = AllLayers, bool includeTriggers = false)
    {
        var list = new List<BoxCollider3D>();
        OverlapBox(box, list, mask, includeTriggers);
        return list;
    }

    /// <summary>Fills the list (cleared first) with the shapes a box overlaps, in enable order; returns their number.</summary>
    public static int OverlapBox(Bounds3D box, List<BoxCollider3D> results, int mask = AllLayers, bool includeTriggers = false)
    {
        results.Clear();
        foreach (var c in Colliders)
            if (c.IsLive && c.InMask(mask) && (includeTriggers || !c.IsTrigger) && box.Intersects(c.WorldBounds)) results.Add(c);
        return results.Count;
    }

    /// <summary>True when a box overlaps a shape on the mask's layers.</summary>
    public static bool CheckBox(Bounds3D box, int mask = AllLayers, bool includeTriggers = false)
    {
        foreach (var c in Colliders)
            if (c.IsLive && c.InMask(mask) && (includeTriggers || !c.IsTrigger) && box.Intersects(c.WorldBounds)) return true;
        return false;
    }
}
