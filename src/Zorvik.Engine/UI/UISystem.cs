using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>Runs the UI each frame: lays out every live canvas, routes the pointer (press, click, drag, wheel) to
/// the topmost control under it and the keyboard to the focused control, and draws all canvases in one render
/// layer. A press the UI takes sets Input.PointerConsumed, so games ignore it.</summary>
public static class UISystem
{
    /// <summary>Order of the UI among the render pass's overlay layers.</summary>
    public const int RenderLayerOrder = 100;

    private static readonly List<UICanvas> Canvases = new();
    private static List<UICanvas>? _ordered;

    // By sort order, then by registration: every canvas registers once, so no two compare equal.
    private static readonly Comparison<UICanvas> CanvasOrder = static (a, b) =>
    {
        var c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
    };
    private static readonly List<DrawEntry> Entries = new();
    private static readonly PointerEventData Event = new();
    private static readonly UILayer Layer = new();
    private static int _registrations;
    private static int _seq;
    private static RectTransform? _pressTarget;
    private static IPointerDownHandler? _downHandler;
    private static IPointerClickHandler? _clickHandler;
    private static IDragHandler? _dragHandler;
    private static bool _dragging;

    private struct DrawEntry
    {
        public RectTransform Rect;
        public int Sort;
        public int CanvasRank;
        public int Seq;
        public RectF Clip;
        public bool HasClip;
        public bool Blocks;
    }

    private sealed class UILayer : IRenderLayer
    {
        public int LayerOrder => RenderLayerOrder;
        public void Render(IRenderer r) => RenderAll(r);
    }

    /// <summary>The control that reads the keyboard now, or null.</summary>
    public static IFocusable? Focused { get; private set; }

    /// <summary>The control that had the keyboard when this frame's keys arrived (a field that took Escape or Enter
    /// has already let go of the focus when later logic looks).</summary>
    public static IFocusable? FocusedAtFrameStart { get; private set; }

    /// <summary>Colour of the ring around the focused control.</summary>
    public static Color FocusRingColor { get; set; } = new(255, 214, 90, 235);

    /// <summary>True while a control has the keyboard (games should not read typing keys then).</summary>
    public static bool HasKeyboardFocus => Focused != null;

    /// <summary>True when the pointer is over a UI element that takes presses.</summary>
    public static bool PointerOverUI => Raycast(Input.PointerPosition) != null;

    /// <summary>True while a press that began on the UI is held.</summary>
    public static bool PointerCaptured => _pressTarget != null;

    /// <summary>Live canvases, lowest order first.</summary>
    public static IReadOnlyList<UICanvas> LiveCanvases => Canvases;

    internal static void Register(UICanvas c)
    {
        if (Canvases.Contains(c)) return;
        c.RegistrationIndex = _registrations++;
        Canvases.Add(c);
        RenderPass.AddLayer(Layer);
    }

    internal static void Unregister(UICanvas c) => Canvases.Remove(c);

    /// <summary>Gives the keyboard to a control (null takes it away); the previous one is told it lost the focus.</summary>
    public static void SetFocus(IFocusable? control)
    {
        if (ReferenceEquals(control, Focused)) return;
        var old = Focused;
        Focused = null;
        if (old != null) Guard(old.OnFocusLost);
        Focused = control;
        if (control != null) Guard(control.OnFocus);
    }

    /// <summary>Where an element is in the draw order (higher is on top), or -1 when it is not drawn.</summary>
    public static int DrawOrder(RectTransform rt)
    {
        for (var i = Entries.Count - 1; i >= 0; i--) if (ReferenceEquals(Entries[i].Rect, rt)) return i;
        return -1;
    }

    /// <summary>Gives the focus to the next (or previous) usable focusable control in draw order under within (all
    /// canvases when null), wrapping around; false when there is none.</summary>
    public static bool MoveFocus(bool backwards, RectTransform? within = null)
    {
        var controls = new List<IFocusable>();
        foreach (var e in Entries)
        {
            var rt = e.Rect;
            if (rt.IsDestroyed || !rt.IsActiveAndEnabled || !rt.WorldInteractable || rt.WorldAlpha <= 0.002f) continue;
            if (within != null && !rt.IsDescendantOf(within)) continue;
            foreach (var c in rt.SceneObject.Components)
                if (c is IFocusable f && c is Selectable s && s.IsInteractable() && !controls.Contains(f)) controls.Add(f);
        }
        if (controls.Count == 0) return false;
        var at = Focused == null ? -1 : controls.IndexOf(Focused);
        var next = at < 0 ? (backwards ? controls.Count - 1 : 0) : (at + (backwards ? controls.Count - 1 : 1)) % controls.Count;
        SetFocus(controls[next]);
        return true;
    }

    /// <summary>Recomputes every rectangle and the draw order of all live canvases.</summary>
    public static void LayoutAll()
    {
        Entries.Clear();
        _seq = 0;
        // The canvases in order are gathered into a list kept between frames (a nested layout gets its own).
        var ordered = _ordered ?? new List<UICanvas>();
        _ordered = null;
        try
        {
            foreach (var c in Canvases) if (c.IsActiveAndEnabled) ordered.Add(c);
            ordered.Sort(CanvasOrder);
            for (var rank = 0; rank < ordered.Count; rank++)
            {
                var canvas = ordered[rank];
                var root = canvas.Root;
                Visit(root, Canvas.Bounds, Vector2.One, 1f, 0f, true, true, canvas.SortOrder, rank, default, false);
            }
        }
        finally
        {
            ordered.Clear();
            _ordered = ordered;
        }
        Entries.Sort(static (a, b) =>
        {
            var c = a.Sort.CompareTo(b.Sort);
            if (c != 0) return c;
            c = a.CanvasRank.CompareTo(b.CanvasRank);
            return c != 0 ? c : a.Seq.CompareTo(b.Seq);
        });
    }

    private static void Visit(RectTransform rt, RectF parentRect, Vector2 parentScale, float alpha, float desat, bool interactable, bool blocks,
        int sort, int rank, RectF clip, bool hasClip)
    {
        rt.Compute(parentRect, parentScale);
        rt.LayoutFrame = Time.FrameCount;
        var hooks = rt.Hooks;
        for (var i = 0; i < hooks.Count; i++)
        {
            var h = hooks[i];
            if (h is Component { IsActiveAndEnabled: false }) continue;
            bool resized;
            try { resized = h.ArrangeChildren(rt); }
            catch (Exception e)
            {
                Log.Once($"ui-layout:{h.GetType().Name}:{rt.SceneObject.Name}", LogLevel.Error, $"Layout of '{rt.SceneObject.Name}' failed: {e.Message}");
                resized = false;
            }
            if (resized) rt.Compute(parentRect, parentScale);
        }
        alpha *= rt.Alpha;
        desat = MathF.Max(desat, rt.Desaturate);
        interactable &= rt.Interactable;
        blocks &= rt.BlocksRaycasts;
        rt.WorldAlpha = alpha;
        rt.WorldDesaturate = desat;
        rt.WorldInteractable = interactable;
        if (rt.OverrideSorting)
        {
            sort = rt.SortingOrder;
            hasClip = false;
        }
        Entries.Add(new DrawEntry { Rect = rt, Sort = sort, CanvasRank = rank, Seq = _seq++, Clip = clip, HasClip = hasClip, Blocks = blocks });
        if (rt.ClipChildren)
        {
            clip = hasClip ? clip.Intersect(rt.Rect) : rt.Rect;
            hasClip = true;
        }
        var children = rt.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt == null) continue;
            Visit(crt, rt.Rect, rt.WorldScale, alpha, desat, interactable, blocks, sort, rank, clip, hasClip);
        }
    }

    /// <summary>The topmost element under a canvas point that takes presses, or null.</summary>
    public static RectTransform? Raycast(Vector2 p)
    {
        for (var i = Entries.Count - 1; i >= 0; i--)
        {
            var e = Entries[i];
            if (!e.Blocks) continue;
            var rt = e.Rect;
            if (rt.IsDestroyed || !rt.IsActiveAndEnabled || !rt.IsRaycastTarget) continue;
            if (rt.Modal) return rt;
            if (!rt.Rect.Contains(p)) continue;
            if (e.HasClip && !e.Clip.Contains(p)) continue;
            return rt;
        }
        return null;
    }

    /// <summary>Runs the UI's part of the frame: layout, pointer and keyboard (called by the loop after polling input).</summary>
    internal static void ProcessInput()
    {
        FocusedAtFrameStart = Focused;
        if (Canvases.Count == 0 && _pressTarget == null && Focused == null) return;
        LayoutAll();
        var pos = Input.PointerPosition;
        Event.Position = pos;
        Event.Delta = Input.PointerDelta;
        Event.PressPosition = Input.PressPosition;
        Event.ClickCount = Input.ClickCount;
        Event.Wheel = Input.Wheel;
        Event.Cancelled = false;

        if (Input.PointerPressed) BeginPress(pos);
        if (_pressTarget != null)
        {
            Input.PointerConsumed = true;
            if (Input.PointerHeld && !Input.PointerReleased) ContinuePress();
        }
        if (Input.PointerReleased && _pressTarget != null) EndPress(pos);

        if (Input.Wheel != 0)
        {
            var hit = Raycast(pos);
            if (hit != null)
            {
                var scroll = FindUp<IScrollHandler>(hit);
                if (scroll != null) Guard(() => scroll.OnScroll(Event));
            }
        }

        if (Focused != null)
        {
            if (Focused is Component { IsActiveAndEnabled: false } || Focused is Selectable s && !s.IsInteractable()) SetFocus(null);
            else
            {
                var f = Focused;
                Guard(f.OnKeyboard);
            }
        }
    }

    /// <summary>Lays out again at the end of the frame so that drawing and the next frame's hit tests see this frame's changes.</summary>
    internal static void EndFrame()
    {
        if (Canvases.Count > 0) LayoutAll();
    }

    private static void BeginPress(Vector2 pos)
    {
        CancelPress();
        var hit = Raycast(pos);
        if (hit == null)
        {
            SetFocus(null);
            return;
        }
        Input.PointerConsumed = true;
        _pressTarget = hit;
        _downHandler = FindUp<IPointerDownHandler>(hit);
        _clickHandler = FindUp<IPointerClickHandler>(hit);
        _dragHandler = FindUp<IDragHandler>(hit);
        var focus = FindUp<IFocusable>(hit);
        SetFocus(focus);
        if (_downHandler != null)
        {
            var d = _downHandler;
            Guard(() => d.OnPointerDown(Event));
        }
    }

    private static void ContinuePress()
    {
        if (_dragHandler == null) return;
        if (!_dragging)
        {
            if (!Input.IsDragging) return;
            _dragging = true;
            if (_downHandler != null)
            {
                var d = _downHandler;
                _downHandler = null;
                Event.Cancelled = true;
                Guard(() => d.OnPointerUp(Event));
                Event.Cancelled = false;
            }
            _clickHandler = null;
            var begin = _dragHandler;
            Guard(() => begin.OnBeginDrag(Event));
            return;
        }
        var h = _dragHandler;
        if (h is Component { IsActiveAndEnabled: false }) { _dragging = false; _dragHandler = null; return; }
        Guard(() => h.OnDrag(Event));
    }

    private static void EndPress(Vector2 pos)
    {
        if (_dragging && _dragHandler != null)
        {
            var h = _dragHandler;
            Guard(() => h.OnEndDrag(Event));
        }
        else
        {
            if (_downHandler != null)
            {
                var d = _downHandler;
                Guard(() => d.OnPointerUp(Event));
            }
            if (_clickHandler is Component { IsActiveAndEnabled: true } clickComponent && IsAccepting(clickComponent))
            {
                var hitNow = Raycast(pos);
                var owner = clickComponent.GetComponent<RectTransform>();
                if (hitNow != null && owner != null && hitNow.IsDescendantOf(owner))
                {
                    var c = _clickHandler;
                    Guard(() => c.OnPointerClick(Event));
                }
            }
        }
        _pressTarget = null;
        _downHandler = null;
        _clickHandler = null;
        _dragHandler = null;
        _dragging = false;
    }

    private static void CancelPress()
    {
        if (_pressTarget == null) return;
        if (_dragging && _dragHandler != null) { var h = _dragHandler; Guard(() => h.OnEndDrag(Event)); }
        else if (_downHandler != null)
        {
            var d = _downHandler;
            Event.Cancelled = true;
            Guard(() => d.OnPointerUp(Event));
            Event.Cancelled = false;
        }
        _pressTarget = null;
        _downHandler = null;
        _clickHandler = null;
        _dragHandler = null;
        _dragging = false;
    }

    private static bool IsAccepting(Component c)
    {
        if (!c.IsActiveAndEnabled) return false;
        if (c is Selectable s) return s.IsInteractable();
        var rt = c.GetComponent<RectTransform>();
        return rt == null || rt.WorldInteractable;
    }

    private static T? FindUp<T>(RectTransform from) where T : class
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
                if (c is T found && IsAccepting(c)) return found;
        }
        return null;
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"UI handler failed: {e}"); }
    }

    private static void RenderAll(IRenderer r)
    {
        var bounds = Canvas.Bounds;
        RectF? current = null;
        foreach (var e in Entries)
        {
            var rt = e.Rect;
            if (rt.IsDestroyed || !rt.IsActiveAndEnabled || rt.WorldAlpha <= 0.002f) continue;
            var graphics = rt.Graphics;
            if (graphics.Count == 0) continue;
            var rect = rt.Rect;
            if (!rect.Overlaps(bounds) && rect.Width > 0) continue;
            if (e.HasClip)
            {
                if (!rect.Overlaps(e.Clip)) continue;
                if (current != e.Clip)
                {
                    if (current != null) r.PopClip();
                    r.PushClip(e.Clip);
                    current = e.Clip;
                }
            }
            else if (current != null)
            {
                r.PopClip();
                current = null;
            }
            var paint = new UIPaint(rt.WorldAlpha, rt.WorldDesaturate);
            for (var i = 0; i < graphics.Count; i++)
            {
                var g = graphics[i];
                if (!g.IsActiveAndEnabled) continue;
                if (r is DrawList list) list.Ambient = g.Ambient;
                try { g.Draw(r, rect, paint); }
                catch (Exception ex) { Log.Once($"ui-draw:{g.GetType().Name}:{rt.SceneObject.Name}", LogLevel.Error, $"Drawing '{rt.SceneObject.Name}' failed: {ex.Message}"); }
            }
            // The keyboard's control wears a ring, drawn with it so that anything above still covers it.
            if (Focused is Selectable focused && ReferenceEquals(focused.RectTransform, rt))
            {
                if (r is DrawList ringList) ringList.Ambient = false;
                r.RoundedRectOutline(rect.Inflate(8), 28, 5, paint.Apply(FocusRingColor));
            }
        }
        if (current != null) r.PopClip();
        if (r is DrawList done) done.Ambient = false;
    }

    /// <summary>Forgets every canvas, the focus and any press in progress (a fresh engine).</summary>
    internal static void Reset()
    {
        Canvases.Clear();
        Entries.Clear();
        Focused = null;
        _pressTarget = null;
        _downHandler = null;
        _clickHandler = null;
        _dragHandler = null;
        _dragging = false;
        _registrations = 0;
        Clipboard.Provider = new InMemoryClipboard();
    }
}
