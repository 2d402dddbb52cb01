namespace Zorvik.Engine;

/// <summary>How the 2D world moves a body.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and its velocity; pushed out of solid non-moving colliders.</summary>
    Dynamic = 0,
    /// <summary>Moved only by its object's transform; takes part in triggers.</summary>
    Kinematic = 1,
}
