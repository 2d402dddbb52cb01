using System.Numerics;

namespace Zorvik.Engine;

/// <summary>One contact of a 2D cast: where the moving circle first touches a collider.</summary>
public struct CastHit2D
{
    /// <summary>The point on the collider's surface that is touched.</summary>
    public Vector2 Point;
    /// <summary>The centre of the cast circle at the moment of contact.</summary>
    public Vector2 Centroid;
    /// <summary>Unit surface normal at the contact, pointing away from the collider.</summary>
    public Vector2 Normal;
    /// <summary>Distance travelled along the cast direction until the contact (0 when the circle started inside).</summary>
    public float Distance;
    /// <summary>The collider touched.</summary>
    public Collider2D Collider;

    /// <summary>Tag of the collider's object.</summary>
    public readonly string Tag => Collider.SceneObject.Tag;
}
