using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Tutorial;

/// <summary>Turns a button into a tutorial trigger: while interaction is on, the button is drawn and hit-tested above
/// the tutorial overlay and its click reports the Button action (only while a tutorial is being played).</summary>
public sealed class TutorialTriggerUI : Component
{
    /// <summary>The button of this object.</summary>
    public Button? _tutorialButton;

    private bool _on;
    private bool _hadOverride;
    private int _oldOrder;

    /// <summary>True while the button is lifted above the overlay.</summary>
    public bool IsInteractionOn => _on;

    /// <inheritdoc/>
    protected override void Awake() => _tutorialButton ??= GetComponent<Button>();

    /// <summary>Lifts the button above the overlay and listens to its click (true), or puts it back (false).</summary>
    public void ToggleInteraction(bool state)
    {
        if (state == _on || _tutorialButton == null) return;
        _on = state;
        var rt = _tutorialButton.RectTransform;
        if (state)
        {
            _hadOverride = rt.OverrideSorting;
            _oldOrder = rt.SortingOrder;
            rt.OverrideSorting = true;
            rt.SortingOrder = TutorialOverlay.CanvasOrder + 5;
            _tutorialButton.OnClick += OnClick;
        }
        else
        {
            rt.OverrideSorting = _hadOverride;
            rt.SortingOrder = _oldOrder;
            _tutorialButton.OnClick -= OnClick;
        }
    }

    private void OnClick()
    {
        if (MatchSession.IsInTutorial || GameTutorial.Running != null)
            EventManager.GetEvent<WaitForAction>(GameEvent.OnTutorialAction).Invoke(WaitForAction.Button);
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => ToggleInteraction(false);
}
