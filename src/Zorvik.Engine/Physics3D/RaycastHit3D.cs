using System.Numerics;

namespace Zorvik.Engine;

/// <summary>Where a ray met a shape.</summary>
public readonly record struct RaycastHit3D(BoxCollider3D Collider, Vector3 Point, Vector3 Normal, float Distance);
