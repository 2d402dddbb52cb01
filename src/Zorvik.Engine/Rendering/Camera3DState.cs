using System.Numerics;

namespace Zorvik.Engine;

/// <summary>A perspective camera for the 3D pass. With MirrorX the picture is flipped sideways, so that a world laid
/// out left-handed (x to the right when looking along +z) shows the right way round.</summary>
public readonly record struct Camera3DState(Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfViewDegrees, bool MirrorX = false);
