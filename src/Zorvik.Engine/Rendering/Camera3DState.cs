using System.Numerics;

namespace Zorvik.Engine;

/// <summary>A perspective camera for the 3D pass.</summary>
public readonly record struct Camera3DState(Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfViewDegrees);
