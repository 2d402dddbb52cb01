namespace Zorvik.Engine;

/// <summary>Draws a frame: the 3D pass through the main camera, the 2D renderers by order, then the overlay layers.</summary>
public static class RenderPass
{
    private static readonly List<IRenderLayer> Layers = new();
    private static readonly List<(Renderer2D Renderer, int Index)> Sorted2D = new();
    private static readonly List<(IRenderLayer Layer, int Index)> SortedLayers = new();

    // Stable orders: equal sorting orders keep the order the renderers were enabled or the layers added.
    private static readonly Comparison<(Renderer2D Renderer, int Index)> By2DOrder = static (a, b) =>
    {
        var c = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };
    private static readonly Comparison<(IRenderLayer Layer, int Index)> ByLayerOrder = static (a, b) =>
    {
        var c = a.Layer.LayerOrder.CompareTo(b.Layer.LayerOrder);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    /// <summary>Background colour of the canvas.</summary>
    public static Color ClearColor { get; set; } = new(18, 16, 40);

    /// <summary>Adds an overlay layer (a UI canvas).</summary>
    public static void AddLayer(IRenderLayer layer) { if (!Layers.Contains(layer)) Layers.Add(layer); }

    /// <summary>Removes an overlay layer.</summary>
    public static void RemoveLayer(IRenderLayer layer) => Layers.Remove(layer);

    /// <summary>Overlay layers in draw order.</summary>
    public static IEnumerable<IRenderLayer> OrderedLayers => Layers.OrderBy(l => l.LayerOrder);

    /// <summary>Draws everything live into the renderer.</summary>
    public static void Render(IRenderer r)
    {
        var cam = Camera3D.Main;
        if (cam != null && cam.IsActiveAndEnabled)
        {
            r.GradientRect(new RectF(0, 0, 1080, 1920), cam.SkyTop, cam.SkyBottom);
            r.Begin3D(cam.State);
            foreach (var c in EngineLoop.Live3D) if (c.IsLive) c.Draw3D(r);
            r.End3D();
        }
        // Sorted into lists kept between frames, so a frame's drawing leaves nothing to collect.
        Sorted2D.Clear();
        foreach (var c in EngineLoop.Live2D) if (c.IsLive) Sorted2D.Add((c, Sorted2D.Count));
        Sorted2D.Sort(By2DOrder);
        for (var i = 0; i < Sorted2D.Count; i++) Sorted2D[i].Renderer.Draw(r);
        Sorted2D.Clear();
        // The layers are copied first: a layer drawn may add or remove layers.
        SortedLayers.Clear();
        for (var i = 0; i < Layers.Count; i++) SortedLayers.Add((Layers[i], i));
        SortedLayers.Sort(ByLayerOrder);
        for (var i = 0; i < SortedLayers.Count; i++) SortedLayers[i].Layer.Render(r);
        SortedLayers.Clear();
    }

    internal static void Reset()
    {
        Layers.Clear();
        Sorted2D.Clear();
        SortedLayers.Clear();
    }
}
