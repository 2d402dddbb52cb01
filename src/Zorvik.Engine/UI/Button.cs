using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>A pressable control: it shrinks a little while held and raises OnClick when released on itself.</summary>
public class Button : Selectable, IPointerDownHandler, IPointerClickHandler
{
    private bool _pressed;
    private Vector3 _restScale = Vector3.One;
    private readonly object _tweenKey = new();

    /// <summary>Raised when the button is clicked while usable.</summary>
    public event Action? OnClick;

    /// <summary>Scale of the button while held (press feedback).</summary>
    public float PressScale { get; set; } = 0.94f;

    /// <summary>True while a press on the button is held.</summary>
    public bool IsPressed => _pressed;

    /// <summary>Clicks the button from code, as if the player had (nothing happens when unusable).</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        OnClick?.Invoke();
    }

    /// <summary>Removes every click listener.</summary>
    public void RemoveAllListeners() => OnClick = null;

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (!_pressed && !Tweens.IsTweening(_tweenKey)) _restScale = Transform.LocalScale;
        _pressed = true;
        Tweens.Kill(_tweenKey);
        var t = Transform;
        var from = t.LocalScale;
        var to = _restScale * PressScale;
        Tweens.Value(from, to, 0.06f, v => t.LocalScale = v, _tweenKey).SetEase(Ease.OutQuad).SetUpdate(true);
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData e)
    {
        if (!_pressed) return;
        _pressed = false;
        Tweens.Kill(_tweenKey);
        var t = Transform;
        Tweens.Value(t.LocalScale, _restScale, 0.14f, v => t.LocalScale = v, _tweenKey).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) Audio.Play(SoundCue.Button);
        Click();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_pressed || Tweens.IsTweening(_tweenKey))
        {
            Tweens.Kill(_tweenKey);
            Transform.LocalScale = _restScale;
        }
        _pressed = false;
    }
}
