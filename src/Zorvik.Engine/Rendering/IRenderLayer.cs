namespace Zorvik.Engine;

/// <summary>Something drawn after the scene's 2D pass, such as a UI canvas; lower orders first.</summary>
public interface IRenderLayer
{
    /// <summary>Draw order among layers.</summary>
    int LayerOrder { get; }

    /// <summary>Draws the layer.</summary>
    void Render(IRenderer r);
}
