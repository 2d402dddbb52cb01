using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Menus;

/// <summary>Lifts the currency bar's canvas above the popups while a popup that collects rewards is open, so the
/// flying icons stay visible, and hides what should not show then.</summary>
public sealed class OverrideSortChecker : Component
{
    /// <summary>The bar's canvas.</summary>
    public UICanvas? _canvas;
    /// <summary>Order used while lifted.</summary>
    public int _sortIndex = 150;
    /// <summary>Hidden while lifted.</summary>
    public List<SceneObject> _toHideOnOverride = new();
    private int _normalOrder;
    private bool _captured;

    /// <inheritdoc/>
    protected override void OnEnable() => this.Listen<bool>(GameEvent.OnCurrencyOverrideSort, OnOverrideSort);

    /// <summary>Lifts (true) or restores (false) the bar.</summary>
    public void OnOverrideSort(bool state)
    {
        if (_canvas != null)
        {
            if (!_captured) { _normalOrder = _canvas.SortOrder; _captured = true; }
            _canvas.SortOrder = state ? _sortIndex : _normalOrder;
        }
        foreach (var o in _toHideOnOverride) if (o != null && !o.IsDestroyed) o.SetActive(!state);
    }
}
