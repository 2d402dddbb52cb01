namespace Zorvik.Engine;

/// <summary>What a ShapeRenderer or MeshRenderer3D draws.</summary>
public enum ShapeKind { Rect, RoundedRect, Circle, Ring, Box, Sphere, Cylinder, Plane }
