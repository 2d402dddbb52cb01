namespace Zorvik.Engine.UI;

/// <summary>The root of a UI tree on the 1080 x 1920 reference canvas. Its own RectTransform fills the canvas;
/// canvases draw and take input by SortOrder (higher on top), all in the UI render layer.</summary>
public sealed class UICanvas : Component
{
    private RectTransform? _root;

    /// <summary>Canvases with a higher order draw above and get presses first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The root element (on the canvas's own object).</summary>
    public RectTransform Root => _root ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent(new RectTransform().Stretch());

    internal int RegistrationIndex;

    /// <inheritdoc/>
    protected override void OnEnable() => UISystem.Register(this);

    /// <inheritdoc/>
    protected override void OnDisable() => UISystem.Unregister(this);

    /// <summary>Recomputes every rectangle now (after building elements that must be measured before the next frame).</summary>
    public void ForceLayout() => UISystem.LayoutAll();

    /// <summary>Creates a canvas object in the scene being built (or the active scene).</summary>
    public static UICanvas Create(string name, int sortOrder)
    {
        var o = new SceneObject(name);
        o.AddComponent(new RectTransform().Stretch());
        var c = o.AddComponent(new UICanvas { SortOrder = sortOrder });
        return c;
    }
}
