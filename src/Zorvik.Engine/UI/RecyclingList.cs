using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>A vertical list over a ScrollView (add it after the ScrollView, on the same object) that keeps only
/// the visible cells alive: cells leaving the viewport go back to a pool per template and are reused for the
/// ones coming in, so ten thousand rows cost what a screenful costs.</summary>
public sealed class RecyclingList : Component, ILayoutHook
{
    private float[] _offsets = Array.Empty<float>();
    private float[] _sizes = Array.Empty<float>();
    private float _total;
    private bool _loaded;
    private readonly Dictionary<int, SceneObject> _visible = new();
    private readonly Dictionary<Template, Stack<SceneObject>> _pool = new();
    private readonly Dictionary<SceneObject, Template> _templateOf = new();
    private readonly List<int> _release = new();

    /// <summary>Where the cells come from.</summary>
    public IRecyclingListSource? DataSource { get; set; }

    /// <summary>Space between cells.</summary>
    public float Spacing { get; set; }

    /// <summary>Space around the cells inside the content.</summary>
    public Padding Padding { get; set; }

    /// <summary>Extra distance above and below the viewport kept alive, so fast scrolling shows no gaps.</summary>
    public float Overscan { get; set; } = 100f;

    /// <summary>Cells alive now, by item index.</summary>
    public IReadOnlyDictionary<int, SceneObject> VisibleCells => _visible;

    /// <summary>Number of cell objects ever built (visible plus pooled).</summary>
    public int CreatedCellCount { get; private set; }

    /// <summary>Height of all cells with spacing and padding.</summary>
    public float TotalHeight => _total;

    /// <summary>Reads the count and sizes again and rebinds every visible cell on the next layout.</summary>
    public void ReloadData()
    {
        var n = Math.Max(0, DataSource?.GetItemCount() ?? 0);
        _offsets = new float[n];
        _sizes = new float[n];
        var y = Padding.Top;
        for (var i = 0; i < n; i++)
        {
            _offsets[i] = y;
            var s = MathF.Max(0, DataSource!.GetCellSize(i));
            _sizes[i] = s;
            y += s + (i < n - 1 ? Spacing : 0);
        }
        _total = y + Padding.Bottom;
        _loaded = true;
        foreach (var i in _visible.Keys.ToArray()) Release(i);
        var sv = GetComponent<ScrollView>();
        if (sv?.Content != null) sv.Content.SizeDelta = new Vector2(sv.Content.SizeDelta.X, _total);
    }

    /// <summary>Top of an item in content units.</summary>
    public float OffsetOf(int index) => index >= 0 && index < _offsets.Length ? _offsets[index] : 0f;

    /// <summary>Scrolls so that the item is at the top of the viewport (or as close as the end allows).</summary>
    public void ScrollToIndex(int index)
    {
        var sv = GetComponent<ScrollView>();
        sv?.ScrollToPosition(OffsetOf(index) - Padding.Top);
    }

    /// <inheritdoc/>
    public bool ArrangeChildren(RectTransform self)
    {
        var sv = GetComponent<ScrollView>();
        if (sv?.Content == null || DataSource == null) return false;
        if (!_loaded) ReloadData();
        var content = sv.Content;
        if (MathF.Abs(content.SizeDelta.Y - _total) > 0.01f) content.SizeDelta = new Vector2(content.SizeDelta.X, _total);
        sv.ArrangeChildren(self);
        var top = sv.Offset.Y - Overscan;
        var bottom = sv.Offset.Y + self.LocalSize.Y + Overscan;
        var first = FirstEndingAfter(top);
        var last = first;
        while (last < _offsets.Length && _offsets[last] < bottom) last++;
        last--;

        _release.Clear();
        foreach (var i in _visible.Keys) if (i < first || i > last) _release.Add(i);
        foreach (var i in _release) Release(i);

        for (var i = first; i <= last && i >= 0; i++)
        {
            if (_visible.TryGetValue(i, out var cell))
            {
                Place(cell, i);
                continue;
            }
            cell = Acquire(DataSource.GetCellTemplate(i), content);
            _visible[i] = cell;
            Place(cell, i);
            DataSource.OnCellVisible(i, cell);
        }
        return false;
    }

    private int FirstEndingAfter(float y)
    {
        int lo = 0, hi = _offsets.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (_offsets[mid] + _sizes[mid] <= y) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private void Place(SceneObject cell, int index)
    {
        var rt = cell.GetComponent<RectTransform>();
        if (rt == null) return;
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(-Padding.Horizontal, _sizes[index]);
        rt.AnchoredPosition = new Vector2((Padding.Left - Padding.Right) / 2, _offsets[index]);
    }

    private SceneObject Acquire(Template template, RectTransform content)
    {
        if (_pool.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                if (o.IsDestroyed) continue;
                o.SetActive(true);
                return o;
            }
        }
        var made = template.Instantiate(content.Transform);
        if (made.GetComponent<RectTransform>() == null) made.AddComponent(new RectTransform());
        _templateOf[made] = template;
        CreatedCellCount++;
        return made;
    }

    private void Release(int index)
    {
        if (!_visible.Remove(index, out var cell)) return;
        if (cell.IsDestroyed) return;
        cell.SetActive(false);
        if (!_templateOf.TryGetValue(cell, out var template)) return;
        if (!_pool.TryGetValue(template, out var stack)) _pool[template] = stack = new Stack<SceneObject>();
        stack.Push(cell);
    }
}
