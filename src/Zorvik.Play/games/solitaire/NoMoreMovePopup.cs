using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Marvendal.Solitaire;

/// <summary>The popup of a blocked table: it stops the countdown, fades in over the table, types "No more moves!"
/// and ends the game three seconds later (real time, so a paused game still ends).</summary>
public sealed class NoMoreMovePopup : Component
{
    /// <summary>Real seconds between the popup showing and the end of the game.</summary>
    public const float EndDelaySeconds = 3f;

    /// <summary>The fading group of the whole popup.</summary>
    public RectTransform _backgroundCG { get; init; } = null!;
    /// <summary>The title's typewriter.</summary>
    public Typewriter _title { get; init; } = null!;
    /// <summary>The text typed (localised by the scene).</summary>
    public string _text { get; init; } = "No more moves!";
    /// <summary>The manager whose match the popup ends.</summary>
    private SolitaireManager? _manager;

    /// <summary>From now on the popup ends the match of this manager (without one it raises the end itself).</summary>
    public void EndMatchOf(SolitaireManager manager) => _manager = manager;

    /// <summary>True while shown.</summary>
    public bool IsShown => _backgroundCG.SceneObject.ActiveSelf;

    /// <inheritdoc/>
    protected override void Awake() => _backgroundCG.SceneObject.SetActive(false);

    /// <inheritdoc/>
    protected override void OnDisable() => Tweens.Kill(this);

    /// <summary>Stops the countdown, fades in, types the title and schedules the end.</summary>
    public void Show()
    {
        EventManager.GetEvent(GameEvent.OnStopTimer).Invoke();
        Tweens.Kill(this);
        _backgroundCG.Alpha = 0f;
        _backgroundCG.SceneObject.SetActive(true);
        Tweens.Fade(_backgroundCG, 1f, 0.3f).SetUpdate(true).SetTarget(this);
        _title.UseRealTime = true;
        _title.Play(_text);
        Tweens.DelayedCall(EndDelaySeconds, EndGame).SetUpdate(true).SetTarget(this);
    }

    /// <summary>Ends the game (once per match), fades out and hides.</summary>
    public void EndGame()
    {
        if (_manager != null) _manager.EndMatch();
        else EventManager.GetEvent(GameEvent.OnEndGame).Invoke();
        Tweens.Fade(_backgroundCG, 0f, 0.5f).SetUpdate(true).SetTarget(this).OnComplete(() => _backgroundCG.SceneObject.SetActive(false));
    }

    /// <summary>Hides at once (a reset of the table).</summary>
    public void Hide()
    {
        Tweens.Kill(this);
        _backgroundCG.SceneObject.SetActive(false);
    }
}
