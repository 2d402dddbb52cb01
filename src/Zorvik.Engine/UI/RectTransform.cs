using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>Places a UI element inside its parent's rectangle with anchors, a pivot, an offset and a size, on the
/// 1080 x 1920 canvas (y grows downwards, anchor (0, 0) is the parent's top-left corner). The object's transform
/// scale scales the element about its pivot. Also carries the
/// group settings of its branch: opacity, whether it takes input, and a sort override.</summary>
public sealed class RectTransform : Component, IFadeable
{
    private int _cachedComponentCount = -1;
    private readonly List<Graphic> _graphics = new();
    private readonly List<ILayoutHook> _hooks = new();
    private bool _hasHandler;
    private float _alpha = 1f;

    /// <summary>Top-left anchor as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Bottom-right anchor as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element, as fractions of its own size, that the anchored position places.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size added to the distance between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Opacity of this element and everything under it, multiplied down the tree.</summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>When false, nothing in this branch reacts to input (presses on it are still swallowed).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, this branch is invisible to hit tests: presses go through it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, the element swallows every press below its draw position, wherever it lands (a modal layer).</summary>
    public bool Modal { get; set; }

    /// <summary>When true, the branch is drawn and hit-tested at SortingOrder instead of its canvas's order.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Draw order used with OverrideSorting; compared with canvas sort orders.</summary>
    public int SortingOrder { get; set; }

    /// <summary>When true, children are clipped to this element's rectangle.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>How much this branch is greyed out (set by unusable controls); the highest value up the tree wins.</summary>
    public float Desaturate { get; set; }

    /// <summary>Rectangle on the canvas from the last layout pass, scale included.</summary>
    public RectF Rect { get; internal set; }

    /// <summary>Scale of the element on the canvas (product of the scales up the tree) from the last layout.</summary>
    public Vector2 WorldScale { get; internal set; } = Vector2.One;

    /// <summary>Opacity on the canvas (product of the opacities up the tree) from the last layout.</summary>
    public float WorldAlpha { get; internal set; } = 1f;

    /// <summary>True when the element was reached by the last layout pass (active, under a live canvas).</summary>
    public bool IsLaidOut => LayoutFrame == Time.FrameCount || LayoutFrame == Time.FrameCount - 1;

    internal long LayoutFrame = -10;
    internal float WorldDesaturate;
    internal bool WorldInteractable = true;

    /// <summary>The parent element, or null at the root.</summary>
    public RectTransform? Parent => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Size in the element's own units (before scale).</summary>
    public Vector2 LocalSize => new(WorldScale.X == 0 ? 0 : Rect.Width / WorldScale.X, WorldScale.Y == 0 ? 0 : Rect.Height / WorldScale.Y);

    /// <summary>The graphics on this object, in the order added.</summary>
    public IReadOnlyList<Graphic> Graphics { get { Refresh(); return _graphics; } }

    internal IReadOnlyList<ILayoutHook> Hooks { get { Refresh(); return _hooks; } }

    /// <summary>True when a hit test can stop at this element: a graphic that takes rays, a control, or a modal layer.</summary>
    public bool IsRaycastTarget
    {
        get
        {
            Refresh();
            if (Modal || _hasHandler) return true;
            foreach (var g in _graphics) if (g.RaycastTarget && g.Enabled) return true;
            return false;
        }
    }

    private void Refresh()
    {
        if (SceneObject == null) return;
        var n = SceneObject.Components.Count;
        if (n == _cachedComponentCount) return;
        _cachedComponentCount = n;
        _graphics.Clear();
        _hooks.Clear();
        _hasHandler = false;
        foreach (var c in SceneObject.Components)
        {
            if (c is Graphic g) _graphics.Add(g);
            if (c is ILayoutHook h) _hooks.Add(h);
            if (c is IPointerDownHandler or IPointerClickHandler or IDragHandler or IScrollHandler) _hasHandler = true;
        }
    }

    internal void Compute(RectF parent, Vector2 parentScale)
    {
        var aMinX = parent.X + AnchorMin.X * parent.Width;
        var aMinY = parent.Y + AnchorMin.Y * parent.Height;
        var boxW = (AnchorMax.X - AnchorMin.X) * parent.Width;
        var boxH = (AnchorMax.Y - AnchorMin.Y) * parent.Height;
        var s = Transform.LocalScale;
        var scale = new Vector2(parentScale.X * s.X, parentScale.Y * s.Y);
        var w = MathF.Max(0, boxW + SizeDelta.X * parentScale.X) * s.X;
        var h = MathF.Max(0, boxH + SizeDelta.Y * parentScale.Y) * s.Y;
        var pos = AnchoredPosition;
        var px = aMinX + Pivot.X * boxW + pos.X * parentScale.X;
        var py = aMinY + Pivot.Y * boxH + pos.Y * parentScale.Y;
        WorldScale = scale;
        Rect = new RectF(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }

    /// <summary>Sets both anchors.</summary>
    public RectTransform SetAnchors(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; return this; }

    /// <summary>Sets the pivot.</summary>
    public RectTransform SetPivot(Vector2 pivot) { Pivot = pivot; return this; }

    /// <summary>Sets the size delta (the size when the anchors coincide).</summary>
    public RectTransform SetSize(float width, float height) { SizeDelta = new Vector2(width, height); return this; }

    /// <summary>Sets the anchored position.</summary>
    public RectTransform SetPosition(float x, float y) { AnchoredPosition = new Vector2(x, y); return this; }

    /// <summary>Anchors and pivots the element at one point of its parent (fractions), with a size and an offset.</summary>
    public RectTransform Place(Vector2 anchor, float width, float height, float x = 0, float y = 0)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        SizeDelta = new Vector2(width, height);
        AnchoredPosition = new Vector2(x, y);
        return this;
    }

    /// <summary>Fills the parent, keeping the given margins free.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>Spans the parent's width at its top (y from the top edge) with a fixed height.</summary>
    public RectTransform StretchTop(float y, float height, float left = 0, float right = 0)
    {
        AnchorMin = new Vector2(0, 0);
        AnchorMax = new Vector2(1, 0);
        Pivot = new Vector2(0.5f, 0);
        SizeDelta = new Vector2(-(left + right), height);
        AnchoredPosition = new Vector2((left - right) / 2, y);
        return this;
    }

    /// <summary>Spans the parent's width at its bottom (y measured upwards from the bottom edge) with a fixed height.</summary>
    public RectTransform StretchBottom(float y, float height, float left = 0, float right = 0)
    {
        AnchorMin = new Vector2(0, 1);
        AnchorMax = new Vector2(1, 1);
        Pivot = new Vector2(0.5f, 1);
        SizeDelta = new Vector2(-(left + right), height);
        AnchoredPosition = new Vector2((left - right) / 2, -y);
        return this;
    }

    /// <summary>Adds a component to this element's object.</summary>
    public T Add<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Adds the given component to this element's object.</summary>
    public T Add<T>(T component) where T : Component => SceneObject.AddComponent(component);

    /// <summary>True when the canvas point lies on this element's last laid-out rectangle.</summary>
    public bool Contains(Vector2 point) => Rect.Contains(point);

    /// <summary>True when this element is the other one or lies under it.</summary>
    public bool IsDescendantOf(RectTransform other)
    {
        for (var t = Transform; t != null; t = t.Parent) if (t == other.Transform) return true;
        return false;
    }
}
