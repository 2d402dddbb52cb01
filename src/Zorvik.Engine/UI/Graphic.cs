namespace Zorvik.Engine.UI;

/// <summary>Something a UI element draws into its rectangle. An element may carry several; they draw in the order added.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    /// <summary>The main colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When true, presses on the element stop here (and go to the nearest control up the tree).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>True for slow background motion (a drifting pattern) that the window may redraw at a lower rate.</summary>
    public bool Ambient { get; set; }

    /// <summary>The element this graphic belongs to.</summary>
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' needs a RectTransform on the same object.");

    /// <summary>Draws into the rectangle the layout gave the element.</summary>
    public abstract void Draw(IRenderer r, RectF rect, UIPaint paint);
}
