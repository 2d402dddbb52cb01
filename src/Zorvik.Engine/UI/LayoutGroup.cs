namespace Zorvik.Engine.UI;

/// <summary>Base of the layout groups: places the element's active children (those without IgnoreLayout) each
/// layout pass, keeping each child's own pivot so scale animations stay centred.</summary>
public abstract class LayoutGroup : Component, ILayoutHook
{
    private readonly List<RectTransform> _children = new();

    /// <summary>Space kept free inside the element.</summary>
    public Padding Padding { get; set; }

    /// <summary>Space between children.</summary>
    public float Spacing { get; set; }

    /// <summary>Where children sit across the layout's direction when they do not fill it.</summary>
    public TextAlign ChildAlignment { get; set; } = TextAlign.Center;

    /// <summary>When true, children fill the layout across its direction.</summary>
    public bool StretchChildren { get; set; } = true;

    /// <summary>When true, the element's size along the layout's direction follows its content.</summary>
    public bool FitContent { get; set; }

    /// <summary>Size of the content along the layout's direction from the last pass.</summary>
    public float ContentSize { get; protected set; }

    /// <summary>The children the group places, in order.</summary>
    protected List<RectTransform> LayoutChildren(RectTransform self)
    {
        _children.Clear();
        var children = self.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (!o.ActiveSelf || o.IsDestroyed) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (o.GetComponent<LayoutElement>() is { IgnoreLayout: true }) continue;
            _children.Add(rt);
        }
        return _children;
    }

    /// <summary>Puts a child at a top-left position with a size, in the parent's units.</summary>
    protected static void PlaceChild(RectTransform child, float x, float y, float w, float h)
    {
        child.AnchorMin = child.AnchorMax = System.Numerics.Vector2.Zero;
        child.SizeDelta = new System.Numerics.Vector2(w, h);
        child.AnchoredPosition = new System.Numerics.Vector2(x + child.Pivot.X * w, y + child.Pivot.Y * h);
    }

    /// <summary>Offset of a child of width w inside the available width.</summary>
    protected float Align(float available, float w) => ChildAlignment switch
    {
        TextAlign.Left => 0,
        TextAlign.Right => available - w,
        _ => (available - w) / 2,
    };

    /// <inheritdoc/>
    public abstract bool ArrangeChildren(RectTransform self);
}
