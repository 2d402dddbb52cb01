namespace Zorvik.Engine;

/// <summary>Sides of a character body that met a solid shape during a move.</summary>
[Flags]
public enum CollisionFlags3D
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
