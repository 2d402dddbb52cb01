using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>The aim path: a circle cast that follows wall bounces up to a board bubble or the top border and picks
/// the free cell where the shot will rest.</summary>
public static class RaycastManager
{
    public const string BubbleTag = BubbleLayers.BubbleTag;
    public const string TopBorderTag = BubbleLayers.TopBorderTag;
    public const string BottomBorderTag = BubbleLayers.BottomBorderTag;
    public const int MaxBounces = 10;

    /// <summary>Radius of the cast circle.</summary>
    public const float CastRadius = 0.2f;

    /// <summary>Reusable contact buffer of the casts.</summary>
    public static readonly CastHit2D[] results = new CastHit2D[3];

    /// <summary>The path from origin along direction (ignoring one object's colliders).</summary>
    public static RaycastData RaycastHit2D(Vector2 origin, Vector2 direction, SceneObject? ignoreObject)
    {
        var cell = new Int2(0, 0);
        var hits = GetCircleCastsData(origin, direction, 100f, CastRadius, 0, ref cell, ignoreObject, null);
        var data = new RaycastData { hits = hits, gridPositionNearBubble = cell };
        foreach (var h in hits) data.points.Add(h.Point);
        return data;
    }

    /// <summary>The recursive cast: appends the contact; a bubble or the top border ends the path with its cell, a wall
    /// reflects the cast.</summary>
    public static List<CastHit2D> GetCircleCastsData(Vector2 origin, Vector2 direction, float maxDistance, float radius, int bounces, ref Int2 cell, SceneObject? ignoreObject, List<CastHit2D>? hits)
    {
        cell = new Int2(0, 0);
        hits ??= new List<CastHit2D>(10);
        if (bounces > MaxBounces) return hits;
        var n = Physics2D.CircleCast(origin, radius, direction, maxDistance, results, BubbleLayers.RaycastMask);
        if (n == 0) return hits;
        var found = -1;
        for (var i = 0; i < n; i++)
            if (results[i].Collider.SceneObject != ignoreObject) { found = i; break; }
        if (found < 0) return hits;
        var contact = results[found];
        var back = origin - contact.Point;
        back = back.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(back);
        hits.Add(contact);
        var tag = contact.Tag;
        if (tag == BubbleTag)
        {
            var p = contact.Collider.ClosestPoint(contact.Centroid);
            cell = BubbleUtils.GetBestAvailableNearGridPosition(p);
            if (cell.Y == -1)
            {
                var d = origin - contact.Centroid;
                d = d.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(d);
                cell = BubbleUtils.GetBestAvailableNearGridPosition(contact.Centroid + d);
            }
            return hits;
        }
        if (tag == TopBorderTag)
        {
            var at = contact.Point + back * radius;
            cell = BubbleUtils.WorldToGridPos(at);
            // The cell under the border may already hold a bubble: then the nearest free cell around it.
            if (BubbleUtils.GetBubble(cell.X, cell.Y) != null) cell = BubbleUtils.GetBestAvailableNearGridPosition(at);
            return hits;
        }
        if (hits.Count >= 2 && Vector2.Distance(hits[^1].Point, hits[^2].Point) >= radius) back = Vector2.Zero;
        var u = direction.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(direction);
        var nrm = contact.Normal;
        var r = u - 2 * Vector2.Dot(u, nrm) * nrm;
        return GetCircleCastsData(contact.Point + back, r, maxDistance, radius, bounces + 1, ref cell, contact.Collider.SceneObject, hits);
    }
}
