/*
 * Answers closest-point, overlap and swept-circle queries for a box that stays aligned to the
 * world axes. ClosestPoint is the base of the others: both overlap tests compare its squared
 * distance with the squared radius, and CastCircle uses it to detect corner cases and to build the
 * contact. The cast intersects the path with the box grown by the radius through Slab, one axis at
 * a time, then refines hits near corners.
 */
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>An axis-aligned box collider.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <inheritdoc/>
    public override Vector2 ClosestPoint(Vector2 point)
    {
        var c = Center;
        var h = Size / 2;
        return Vector2.Clamp(point, c - h, c + h);
    }

    /// <inheritdoc/>
    public override bool OverlapsCircle(Vector2 center, float radius) =>
        Vector2.DistanceSquared(center, ClosestPoint(center)) < radius * radius;

    /// <inheritdoc/>
    public override bool CastCircle(Vector2 origin, float radius, Vector2 direction, float maxDistance, out CastHit2D hit)
    {
        hit = default;
        var c = Center;
        var h = Size / 2;
        float t;
        // The strict comparison means a circle that only touches the box goes on to the sweep.
        if (Vector2.DistanceSquared(origin, ClosestPoint(origin)) < radius * radius) t = 0;
        else
        {
            // The circle's centre against the box grown by the radius; corners are then checked as circles.
            var e = h + new Vector2(radius);
            if (!Slab(origin.X, direction.X, c.X, e.X, out var x0, out var x1)) return false;
            if (!Slab(origin.Y, direction.Y, c.Y, e.Y, out var y0, out var y1)) return false;
            var tMin = MathF.Max(x0, y0);
            var tMax = MathF.Min(x1, y1);
            // The path must be inside both axis ranges at once, and not wholly behind the origin.
            if (tMax < tMin || tMax < 0) return false;
            t = MathF.Max(tMin, 0);
            var at = origin + direction * t;
            var q = ClosestPoint(at);
            // The small slack keeps rounding from turning a flat-side contact, exactly one radius
            // away, into a corner case.
            if (Vector2.DistanceSquared(at, q) > radius * radius * 1.0001f + 1e-8f)
            {
                // In a corner region of the grown box: the circle meets the box's corner or passes by it.
                var corner = new Vector2(at.X < c.X ? c.X - h.X : c.X + h.X, at.Y < c.Y ? c.Y - h.Y : c.Y + h.Y);
                var m = origin - corner;
                var b = Vector2.Dot(m, direction);
                var cc = Vector2.Dot(m, m) - radius * radius;
                // Solves t*t + 2*b*t + cc = 0, which holds only for a unit-length direction.
                var disc = b * b - cc;
                if (disc < 0) return false;
                t = -b - MathF.Sqrt(disc);
                if (t < 0) return false;
            }
        }
        if (t > maxDistance) return false;
        var centroid = origin + direction * t;
        var point = ClosestPoint(centroid);
        var n = SafeNormalize(centroid - point);
        // A centre on or inside the box is its own closest point, leaving no direction to
        // normalize.
        if (n == Vector2.Zero) n = -direction;
        hit = new CastHit2D { Centroid = centroid, Normal = n, Point = point, Distance = t, Collider = this };
        return true;
    }

    /// <summary>
    /// With o = 5, d = -1, c = 0, e = 1.5, the crossings are 6.5 and 3.5, sorted into t0 = 3.5 and
    /// t1 = 6.5.
    /// </summary>
    private static bool Slab(float o, float d, float c, float e, out float t0, out float t1)
    {
        // Avoids dividing by a near-zero d: the axis either never limits the path or rules it out.
        if (MathF.Abs(d) < 1e-8f)
        {
            t0 = float.NegativeInfinity; t1 = float.PositiveInfinity;
            return MathF.Abs(o - c) <= e;
        }
        var a = (c - e - o) / d;
        var b = (c + e - o) / d;
        t0 = MathF.Min(a, b); t1 = MathF.Max(a, b);
        return true;
    }

    /// <inheritdoc/>
    public override Component Clone() => new BoxCollider2D { Size = Size, IsTrigger = IsTrigger, Offset = Offset };
}
