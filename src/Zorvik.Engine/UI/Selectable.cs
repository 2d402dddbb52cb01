namespace Zorvik.Engine.UI;

/// <summary>Base of the controls: whether the control is usable, and the greyed-out look when it is not.</summary>
public abstract class Selectable : Component
{
    private bool _interactable = true;
    private RectTransform? _rect;

    /// <summary>When false, the control ignores input and looks greyed out.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            ApplyInteractableLook();
            OnInteractableChanged();
        }
    }

    /// <summary>How grey the control turns when unusable, in [0, 1].</summary>
    public float DisabledDesaturate { get; set; } = 0.8f;

    /// <summary>The control's element.</summary>
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' needs a RectTransform on the same object.");

    /// <summary>True when the control takes input now: usable, live, and not inside a non-interactable branch.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var rt = t.SceneObject.GetComponent<RectTransform>();
            if (rt != null && !rt.Interactable) return false;
        }
        return true;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => ApplyInteractableLook();

    /// <summary>Called after Interactable changed.</summary>
    protected virtual void OnInteractableChanged() { }

    private void ApplyInteractableLook()
    {
        if (SceneObject == null) return;
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        rt.Desaturate = _interactable ? 0f : DisabledDesaturate;
    }
}
