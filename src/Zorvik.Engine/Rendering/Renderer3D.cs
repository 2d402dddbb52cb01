namespace Zorvik.Engine;

/// <summary>A component that draws itself in the 3D pass, seen through the active Camera3D.</summary>
public abstract class Renderer3D : Component
{
    /// <summary>Draws the component in world space.</summary>
    public abstract void Draw3D(IRenderer r);
}
