namespace Zorvik.Engine;

/// <summary>Draws a frame: the 3D pass through the main camera, the 2D renderers by order, then the overlay layers.</summary>
public static class RenderPass
{
    private static readonly List<IRenderLayer> Layers = new();
    private static readonly List<Renderer2D> Sorted2D = new();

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
        Sorted2D.Clear();
        foreach (var c in EngineLoop.Live2D) if (c.IsLive) Sorted2D.Add(c);
        // Stable sort: equal orders keep enable order.
        var indexed = Sorted2D.Select((c, i) => (c, i)).OrderBy(p => p.c.SortingOrder).ThenBy(p => p.i);
        foreach (var (c, _) in indexed) c.Draw(r);
        foreach (var l in Layers.OrderBy(l => l.LayerOrder).ToArray()) l.Render(r);
    }

    internal static void Reset()
    {
        Layers.Clear();
        Sorted2D.Clear();
    }
}
