namespace Zorvik.Engine;

/// <summary>A component that draws itself in the 2D pass, in canvas coordinates of its world position.</summary>
public abstract class Renderer2D : Component
{
    /// <summary>Higher orders draw on top; equal orders keep enable order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Opacity multiplier in [0, 1].</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Draws the component.</summary>
    public abstract void Draw(IRenderer r);
}
