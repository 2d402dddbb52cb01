using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>Base of every popup: the panel scales in with a slight overshoot while the background dims, and
/// scales out before the popup deactivates. Animations run on real time, so they play over a paused game.
/// Showing again while closing reopens it from where it is.</summary>
public class Popup : Component
{
    /// <summary>Seconds of the show and hide animations.</summary>
    public const float AnimationSeconds = 0.3f;

    /// <summary>The panel that scales in and out.</summary>
    public RectTransform? _elementToAnimate;
    /// <summary>The optional dimming layer, faded in and out.</summary>
    public RectTransform? _backgroundToFade;
    /// <summary>Buttons that close the popup.</summary>
    public List<Button> _exitButtons = new();
    /// <summary>The button Enter presses; the first exit button when not set.</summary>
    public Button? _mainButton;
    /// <summary>Opacity of the dimming when shown.</summary>
    public float _backgroundAlpha = 0.8f;
    /// <summary>True from Hide until the popup is shown again.</summary>
    public bool _isClosing;

    private readonly HashSet<Button> _bound = new();

    /// <summary>The button Enter presses, or null.</summary>
    public Button? MainButton => _mainButton ?? _exitButtons.FirstOrDefault(b => b != null);

    /// <summary>True when the player can close the popup (it has a way out); Escape closes only those.</summary>
    public virtual bool CanClose => _exitButtons.Count > 0;

    /// <summary>True while the popup is open and not closing.</summary>
    public bool IsOpen => SceneObject.ActiveSelf && !_isClosing;

    /// <inheritdoc/>
    protected override void Awake() => BindExitButtons();

    /// <inheritdoc/>
    protected override void Start() => BindExitButtons();

    /// <summary>Makes every exit button close the popup (once per button).</summary>
    protected void BindExitButtons()
    {
        foreach (var b in _exitButtons)
            if (b != null && _bound.Add(b)) b.OnClick += Hide;
    }

    /// <summary>Opens the popup.</summary>
    public virtual void Show()
    {
        BindExitButtons();
        _isClosing = false;
        StopAnimations();
        if (_backgroundToFade != null) _backgroundToFade.Alpha = 0;
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
        if (_elementToAnimate != null)
        {
            var t = _elementToAnimate.Transform;
            t.LocalScale = new Vector3(0, 0, 1);
            Tweens.Scale(t, new Vector3(1, 1, 1), AnimationSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        }
        if (_backgroundToFade != null) Tweens.Fade(_backgroundToFade, _backgroundAlpha, AnimationSeconds).SetUpdate(true);
    }

    /// <summary>Closes the popup; nothing when it is already closing.</summary>
    public virtual void Hide()
    {
        if (_isClosing) return;
        _isClosing = true;
        StopAnimations();
        if (_elementToAnimate != null)
            Tweens.Scale(_elementToAnimate.Transform, new Vector3(0, 0, 1), AnimationSeconds).SetEase(Ease.InBack).SetUpdate(true)
                .OnComplete(() => SceneObject.SetActive(false));
        else SceneObject.SetActive(false);
        if (_backgroundToFade != null) Tweens.Fade(_backgroundToFade, 0, AnimationSeconds).SetUpdate(true);
    }

    private void StopAnimations()
    {
        if (_elementToAnimate != null) Tweens.Kill(_elementToAnimate.Transform);
        if (_backgroundToFade != null) Tweens.Kill(_backgroundToFade);
    }
}
