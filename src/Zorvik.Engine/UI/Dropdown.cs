using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>A control showing one of a list of options; a click opens the list above everything else (scrolling
/// when long), picking an option closes it, and a click outside the list closes it unchanged.</summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> _options = new();
    private readonly List<RectTransform> _items = new();
    private int _value;
    private RectTransform? _blocker;
    private ScrollView? _scroll;

    /// <summary>Raised with the new index when the player picks another option, or Value is set to another one.</summary>
    public event Action<int>? OnValueChanged;

    /// <summary>Shows the selected option.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>The option texts.</summary>
    public IReadOnlyList<string> Options => _options;

    /// <summary>Height of one option in the list.</summary>
    public float ItemHeight { get; set; } = 110f;

    /// <summary>Options visible before the list scrolls.</summary>
    public int MaxVisibleItems { get; set; } = 5;

    /// <summary>Font size of the options.</summary>
    public float ItemFontSize { get; set; } = 44f;

    /// <summary>Background of the open list.</summary>
    public Color ListColor { get; set; } = new(34, 28, 72);

    /// <summary>Background of the selected option.</summary>
    public Color SelectedItemColor { get; set; } = new(120, 80, 255);

    /// <summary>Text colour of the options.</summary>
    public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>Corner radius of the open list.</summary>
    public float ListCornerRadius { get; set; } = 28f;

    /// <summary>Draws the check mark in front of the selected option, or null for none.</summary>
    public UISprite? CheckSprite { get; set; }

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => _blocker != null && !_blocker.IsDestroyed;

    /// <summary>The option rows of the open list, in order (empty when closed).</summary>
    public IReadOnlyList<RectTransform> ListItems => _items;

    /// <summary>The index shown; setting another one raises OnValueChanged.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the index shown without raising OnValueChanged.</summary>
    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>Removes every option.</summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Appends options.</summary>
    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options.Select(o => o ?? ""));
        RefreshShownValue();
    }

    /// <summary>Picks an option as the player would from the open list: sets it (raising OnValueChanged when it changed) and closes the list.</summary>
    public void SelectOption(int index)
    {
        if (!IsInteractable()) return;
        Hide();
        Set(index, notify: true);
    }

    /// <summary>Writes the selected option into the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText == null) return;
        CaptionText.Content = _value >= 0 && _value < _options.Count ? _options[_value] : "";
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list (nothing when unusable or without options).</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable() || _options.Count == 0) return;
        var canvas = SceneObject.GetComponentInParent<UICanvas>();
        if (canvas == null) return;
        var root = canvas.Root;
        var rootScale = root.WorldScale.X <= 0 ? 1f : root.WorldScale.X;
        var own = RectTransform.Rect;

        var blocker = UIFactory.Create("Dropdown Blocker", root).Stretch();
        blocker.OverrideSorting = true;
        blocker.SortingOrder = 30000;
        var shade = blocker.Add<Image>();
        shade.Color = Color.Transparent;
        var close = blocker.Add<Button>();
        close.PressScale = 1f;
        close.OnClick += Hide;
        _blocker = blocker;

        var visible = Math.Min(_options.Count, Math.Max(1, MaxVisibleItems));
        var pad = 12f;
        var height = visible * ItemHeight + 2 * pad;
        var width = own.Width / rootScale;
        var x = (own.X - root.Rect.X) / rootScale;
        var below = (own.Bottom - root.Rect.Y) / rootScale + 10;
        var y = below + height <= Canvas.Height - 20 ? below : (own.Y - root.Rect.Y) / rootScale - 10 - height;
        var panel = UIFactory.Create("Dropdown List", blocker);
        panel.AnchorMin = panel.AnchorMax = Vector2.Zero;
        panel.Pivot = Vector2.Zero;
        panel.SizeDelta = new Vector2(width, height);
        panel.AnchoredPosition = new Vector2(x, MathF.Max(20, y));
        var bg = panel.Add<Image>();
        bg.Shape = ImageShape.RoundedRect;
        bg.CornerRadius = ListCornerRadius;
        bg.Color = ListColor;
        bg.ShadowSize = 24;
        bg.OutlineWidth = 2;
        bg.OutlineColor = new Color(255, 255, 255, 40);

        var viewport = UIFactory.Create("Viewport", panel).Stretch(pad, pad, pad, pad);
        viewport.ClipChildren = true;
        var content = UIFactory.Create("Content", viewport).StretchTop(0, _options.Count * ItemHeight);
        _scroll = viewport.Add<ScrollView>();
        _scroll.Content = content;
        _items.Clear();
        for (var i = 0; i < _options.Count; i++)
        {
            var index = i;
            var item = UIFactory.Create($"Item {i}", content).StretchTop(i * ItemHeight, ItemHeight);
            var ib = item.Add<Image>();
            ib.Shape = ImageShape.RoundedRect;
            ib.CornerRadius = ListCornerRadius * 0.6f;
            ib.Color = i == _value ? SelectedItemColor : Color.Transparent;
            var b = item.Add<Button>();
            b.PressScale = 0.97f;
            b.OnClick += () => SelectOption(index);
            var label = UIFactory.Create("Label", item).Stretch(CheckSprite != null ? 96 : 32, 0, 24, 0);
            var t = label.Add<Text>();
            t.SetPlainText(_options[i]);
            t.FontSize = ItemFontSize;
            t.Color = ItemTextColor;
            t.VerticalAlign = VerticalAlign.Middle;
            t.Style = i == _value ? FontStyle.Bold : FontStyle.Regular;
            t.AutoSize = true;
            if (CheckSprite != null && i == _value)
            {
                var check = UIFactory.Create("Check", item).Place(new Vector2(0, 0.5f), 48, 48, 28, 0);
                check.Pivot = new Vector2(0, 0.5f);
                check.Add<Image>().Apply(img => { img.Shape = ImageShape.None; img.Sprite = CheckSprite; img.RaycastTarget = false; });
            }
            _items.Add(item);
        }
        canvas.ForceLayout();
        if (_value >= 0 && _value < _items.Count) _scroll.ScrollTo(_items[_value]);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_blocker == null) return;
        SceneObject.Destroy(_blocker.SceneObject);
        _blocker = null;
        _scroll = null;
        _items.Clear();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Hide();

    /// <inheritdoc/>
    protected override void OnInteractableChanged()
    {
        if (!Interactable) Hide();
    }

    private void Set(int value, bool notify)
    {
        if (_options.Count == 0) { _value = 0; RefreshShownValue(); return; }
        value = Math.Clamp(value, 0, _options.Count - 1);
        var changed = value != _value;
        _value = value;
        RefreshShownValue();
        if (changed && notify) OnValueChanged?.Invoke(value);
    }
}
