using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>An on/off control: a click flips it. It can show a check mark, slide a knob and recolour a track.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private readonly object _tweenKey = new();

    /// <summary>Raised with the new state when the player (or IsOn) changes it.</summary>
    public event Action<bool>? OnValueChanged;

    /// <summary>Shown when on, hidden when off.</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>Moved between KnobOffPosition and KnobOnPosition.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>Anchored position of the knob when off.</summary>
    public Vector2 KnobOffPosition { get; set; }

    /// <summary>Anchored position of the knob when on.</summary>
    public Vector2 KnobOnPosition { get; set; }

    /// <summary>Recoloured between TrackOffColor and TrackOnColor.</summary>
    public Image? Track { get; set; }

    /// <summary>Track colour when on.</summary>
    public Color TrackOnColor { get; set; } = new(80, 220, 140);

    /// <summary>Track colour when off.</summary>
    public Color TrackOffColor { get; set; } = new(90, 90, 120);

    /// <summary>The state; setting it raises OnValueChanged when it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Refresh(animate: true);
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising OnValueChanged.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Refresh(animate: false);
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh(animate: false);
    }

    private void Refresh(bool animate)
    {
        Tweens.Kill(_tweenKey);
        if (Checkmark != null) Checkmark.Enabled = _isOn;
        var knob = Knob;
        var track = Track;
        var target = _isOn ? KnobOnPosition : KnobOffPosition;
        var color = _isOn ? TrackOnColor : TrackOffColor;
        if (!animate)
        {
            if (knob != null) knob.AnchoredPosition = target;
            if (track != null) track.Color = color;
            return;
        }
        var fromPos = knob?.AnchoredPosition ?? Vector2.Zero;
        var fromColor = track?.Color ?? color;
        Tweens.Value(0f, 1f, 0.15f, p =>
        {
            if (knob != null) knob.AnchoredPosition = Vector2.Lerp(fromPos, target, p);
            if (track != null) track.Color = Color.Lerp(fromColor, color, p);
        }, _tweenKey).SetEase(Ease.OutQuad).SetUpdate(true);
    }
}
