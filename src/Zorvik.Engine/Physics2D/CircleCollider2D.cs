/*
 * Answers nearest-point, overlap and cast queries by comparing centre distances with radii; a cast
 * grows this circle by the moving radius and traces the moving centre against it as a ray.
 */
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>A circle collider.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in world units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <inheritdoc/>
    public override Vector2 ClosestPoint(Vector2 point)
    {
        var c = Center;
        var d = point - c;
        var l = d.Length();
        // The inside test also catches a point at the centre, where d / l would divide by zero.
        return l <= Radius ? point : c + d / l * Radius;
    }

    /// <inheritdoc/>
    public override bool OverlapsCircle(Vector2 center, float radius)
    {
        var r = Radius + radius;
        return Vector2.DistanceSquared(center, Center) < r * r;
    }

    /// <inheritdoc/>
    public override bool CastCircle(Vector2 origin, float radius, Vector2 direction, float maxDistance, out CastHit2D hit)
    {
        hit = default;
        var c = Center;
        var m = origin - c;
        var sum = Radius + radius;
        // With a unit direction, contact solves t² + 2bt + cc = 0: heading straight in from 5 away
        // with radii summing to 1, cc = 24, b = -5, disc = 1, t = 4.
        var cc = Vector2.Dot(m, m) - sum * sum;
        float t;
        if (cc <= 0) t = 0;
        else
        {
            var b = Vector2.Dot(m, direction);
            var disc = b * b - cc;
            if (b > 0 || disc < 0) return false;
            t = -b - MathF.Sqrt(disc);
            if (t < 0) t = 0;
        }
        if (t > maxDistance) return false;
        var centroid = origin + direction * t;
        var n = SafeNormalize(centroid - c);
        // Coinciding centres give no outward direction, so the normal opposes the motion.
        if (n == Vector2.Zero) n = -direction;
        hit = new CastHit2D { Centroid = centroid, Normal = n, Point = c + n * Radius, Distance = t, Collider = this };
        return true;
    }

    /// <inheritdoc/>
    public override Component Clone() => new CircleCollider2D { Radius = Radius, IsTrigger = IsTrigger, Offset = Offset };
}
