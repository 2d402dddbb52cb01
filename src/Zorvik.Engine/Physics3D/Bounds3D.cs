using System.Numerics;

namespace Zorvik.Engine;

/// <summary>An axis-aligned box in world space, given by its two corners.</summary>
public readonly record struct Bounds3D(Vector3 Min, Vector3 Max)
{
    /// <summary>The box's centre.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>The box's full size.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>A box from its centre and full size.</summary>
    public static Bounds3D FromCenter(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    /// <summary>True when the two boxes overlap with a positive volume (touching faces do not count).</summary>
    public bool Intersects(Bounds3D o) =>
        Min.X < o.Max.X && Max.X > o.Min.X && Min.Y < o.Max.Y && Max.Y > o.Min.Y && Min.Z < o.Max.Z && Max.Z > o.Min.Z;

    /// <summary>The point of the box nearest to p.</summary>
    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    /// <summary>True when a sphere touches or overlaps the box.</summary>
    public bool IntersectsSphere(Vector3 center, float radius) => Vector3.DistanceSquared(ClosestPoint(center), center) <= radius * radius;

    /// <summary>The box moved by an offset.</summary>
    public Bounds3D Translated(Vector3 offset) => new(Min + offset, Max + offset);

    /// <summary>Distance along a ray to where it enters the box (0 when it starts inside), or null when it misses
    /// within maxDistance. The direction must be normalised.</summary>
    public float? Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal)
    {
        var tMin = 0f;
        var tMax = maxDistance;
        normal = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            var lo = Min[axis];
            var hi = Max[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return null;
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            var sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin)
            {
                tMin = t1;
                normal = Vector3.Zero;
                normal[axis] = sign;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return null;
        }
        return tMin;
    }
}
