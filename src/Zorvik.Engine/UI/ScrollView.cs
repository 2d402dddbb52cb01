using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>A clipped viewport over a larger content element, scrolled by the wheel or by dragging, with inertia
/// and an elastic edge. The content should be a child anchored to the viewport's top (StretchTop), its height set
/// by code or by a fitting layout group.</summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler, IPointerDownHandler, ILayoutHook
{
    private Vector2 _offset;
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _viewport;

    /// <summary>The scrolled element.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>Scrolls up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Scrolls left and right.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Canvas pixels per wheel notch.</summary>
    public float WheelStep { get; set; } = 140f;

    /// <summary>Keeps moving after a drag is let go.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Lets a drag pull past the ends, springing back on release.</summary>
    public bool Elastic { get; set; } = true;

    /// <summary>Raised when the scroll offset changes.</summary>
    public event Action<Vector2>? OnValueChanged;

    /// <summary>How far the content is scrolled, in the viewport's units (0 at the top-left).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => SetOffset(Clamp(value));
    }

    /// <summary>The largest offset the content allows.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            var content = ContentSize;
            return new Vector2(Horizontal ? MathF.Max(0, content.X - _viewport.X) : 0, Vertical ? MathF.Max(0, content.Y - _viewport.Y) : 0);
        }
    }

    /// <summary>Size of the viewport in its own units, from the last layout.</summary>
    public Vector2 ViewportSize => _viewport;

    /// <summary>Vertical position from 0 (top) to 1 (bottom).</summary>
    public float VerticalNormalizedPosition
    {
        get { var m = MaxOffset.Y; return m <= 0 ? 0 : _offset.Y / m; }
        set => Offset = new Vector2(_offset.X, Math.Clamp(value, 0, 1) * MaxOffset.Y);
    }

    /// <summary>True while a drag scrolls the view.</summary>
    public bool IsDragging => _dragging;

    private Vector2 ContentSize
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var c = Content;
            var w = c.AnchorMin.X == c.AnchorMax.X ? c.SizeDelta.X : _viewport.X * (c.AnchorMax.X - c.AnchorMin.X) + c.SizeDelta.X;
            var h = c.AnchorMin.Y == c.AnchorMax.Y ? c.SizeDelta.Y : _viewport.Y * (c.AnchorMax.Y - c.AnchorMin.Y) + c.SizeDelta.Y;
            return new Vector2(w, h);
        }
    }

    /// <summary>Jumps to the top.</summary>
    public void ScrollToTop() { _velocity = Vector2.Zero; Offset = Vector2.Zero; }

    /// <summary>Scrolls just enough for a descendant of the content to be fully visible (after a layout pass).</summary>
    public void ScrollTo(RectTransform child, float margin = 0f)
    {
        if (Content == null || !child.IsDescendantOf(Content)) return;
        var scale = Content.WorldScale;
        var top = (child.Rect.Y - Content.Rect.Y) / MathF.Max(scale.Y, 1e-6f);
        var bottom = top + child.Rect.Height / MathF.Max(scale.Y, 1e-6f);
        var y = _offset.Y;
        if (top - margin < y) y = top - margin;
        else if (bottom + margin > y + _viewport.Y) y = bottom + margin - _viewport.Y;
        _velocity = Vector2.Zero;
        Offset = new Vector2(_offset.X, y);
    }

    /// <summary>Scrolls so that a content position (in content units from its top) is at the viewport's top.</summary>
    public void ScrollToPosition(float contentY)
    {
        _velocity = Vector2.Zero;
        Offset = new Vector2(_offset.X, contentY);
    }

    /// <inheritdoc/>
    public bool ArrangeChildren(RectTransform self)
    {
        _viewport = self.LocalSize;
        ApplyOffset();
        return false;
    }

    internal void ApplyOffset()
    {
        // Past an end (the content shrank, or an elastic pull) the spring in Update brings it back.
        if (!_dragging && !Elastic) _offset = Clamp(_offset);
        if (Content != null) Content.AnchoredPosition = new Vector2(-_offset.X, -_offset.Y);
    }

    private Vector2 Clamp(Vector2 v)
    {
        var max = MaxOffset;
        return new Vector2(Horizontal ? Math.Clamp(v.X, 0, max.X) : 0, Vertical ? Math.Clamp(v.Y, 0, max.Y) : 0);
    }

    private void SetOffset(Vector2 v)
    {
        if (v == _offset) return;
        _offset = v;
        if (Content != null) Content.AnchoredPosition = new Vector2(-_offset.X, -_offset.Y);
        OnValueChanged?.Invoke(_offset);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_dragging) return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var clamped = Clamp(_offset);
        if (Vector2.DistanceSquared(clamped, _offset) > 0.01f)
        {
            // Spring back from past an end.
            _velocity = Vector2.Zero;
            var k = 1f - DMath.Exp(-14f * dt);
            var next = Vector2.Lerp(_offset, clamped, k);
            if (Vector2.DistanceSquared(next, clamped) < 0.25f) next = clamped;
            SetOffset(next);
            return;
        }
        if (!Inertia || _velocity == Vector2.Zero) return;
        var moved = _offset + _velocity * dt;
        _velocity *= DMath.Pow(DecelerationRate, dt);
        if (_velocity.LengthSquared() < 100f) _velocity = Vector2.Zero;
        var c = Clamp(moved);
        if (c != moved)
        {
            // Hitting an end: stop there, or overshoot a little and let the spring bring it back.
            _velocity = Vector2.Zero;
            moved = Elastic ? c + Vector2.Clamp(moved - c, new Vector2(-60), new Vector2(60)) : c;
        }
        SetOffset(moved);
    }

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData e) => _velocity = Vector2.Zero;

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData e) { }

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData e)
    {
        var scale = Content?.WorldScale ?? Vector2.One;
        var d = new Vector2(Horizontal ? e.Delta.X / MathF.Max(scale.X, 1e-6f) : 0, Vertical ? e.Delta.Y / MathF.Max(scale.Y, 1e-6f) : 0);
        var next = _offset - d;
        if (Elastic)
        {
            // Past an end the content follows the pointer at half speed.
            var c = Clamp(next);
            next = c + (next - c) * 0.5f;
        }
        else next = Clamp(next);
        var dt = MathF.Max(Time.UnscaledDeltaTime, 1e-4f);
        var v = (next - _offset) / dt;
        _velocity = Vector2.Lerp(_velocity, v, 0.6f);
        SetOffset(next);
    }

    /// <inheritdoc/>
    public void OnEndDrag(PointerEventData e) => _dragging = false;

    /// <inheritdoc/>
    public void OnScroll(PointerEventData e)
    {
        _velocity = Vector2.Zero;
        if (Vertical) Offset = new Vector2(_offset.X, _offset.Y - e.Wheel * WheelStep);
        else if (Horizontal) Offset = new Vector2(_offset.X - e.Wheel * WheelStep, _offset.Y);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }
}
