using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Tutorial;
using Zorvik.Ui;

namespace Marvendal.Runner;

/// <summary>The runner's guided first play: the steps start the run on the tutorial track, slow time to a halt while
/// a gesture is explained, accept only that gesture, and let time run again; the track's trigger zones and the
/// player's moves (OnTutorialAction with Swipe) move the steps on.</summary>
public sealed class RunnerGameTutorial : GameTutorial
{
    /// <summary>The tutorial's steps under the content folder.</summary>
    public const string ScriptFile = "runner/tutorial.json";

    /// <summary>Real seconds of the time scale's tween to a halt or back to normal.</summary>
    public const float TimeScaleSeconds = 0.3f;

    private static readonly WaitForAction[] Reported =
        { WaitForAction.Swipe, WaitForAction.WaitForNextTrigger, WaitForAction.Jump, WaitForAction.Roll, WaitForAction.CollectCoin };

    /// <summary>The accepted moves of each preset: left, right, jump, slide.</summary>
    public static readonly IReadOnlyDictionary<string, bool[]> Presets = new Dictionary<string, bool[]>
    {
        [nameof(SetInputsOnlySwipeLine)] = new[] { true, true, false, false },
        [nameof(SetInputsSwipeWithJump)] = new[] { true, true, true, false },
        [nameof(SetInputsSwipeWithRoll)] = new[] { true, true, false, true },
        [nameof(SetInputsOnlyJump)] = new[] { false, false, true, false },
        [nameof(SetInputsOnlyRoll)] = new[] { false, false, false, true },
        [nameof(SetInputsOnlyRollOrJump)] = new[] { false, false, true, true },
        [nameof(SetAllInputs)] = new[] { true, true, true, true },
        [nameof(DesactivateInputs)] = new[] { false, false, false, false },
    };

    /// <summary>The runner's character.</summary>
    public PlayerController _playerController { get; init; } = null!;
    /// <summary>The track, whose trigger zones the steps wait for.</summary>
    public TrackManager _trackManager { get; init; } = null!;
    /// <summary>The swipe reader.</summary>
    public InputReader _inputReader { get; init; } = null!;
    /// <summary>The follow camera, which a match starts on OnStartGame and the tutorial's run starts itself.</summary>
    public CameraManager? _cameraManager { get; init; }

    private bool[]? _preset;
    private Tween? _timeTween;
    private bool _timeRunning = true;
    private GameSO? _gameData;

    /// <inheritdoc/>
    public override IReadOnlyCollection<WaitForAction> ReportedActions => Reported;

    /// <summary>The preset the steps last chose (null before the first).</summary>
    public IReadOnlyList<bool>? CurrentPreset => _preset;

    /// <inheritdoc/>
    protected override void RegisterCalls()
    {
        foreach (var name in Presets.Keys) RegisterCall(name, _ => SetPreset(name));
        RegisterCall(nameof(ToggleTimeScale), a => ToggleTimeScale(a == "true"), a => a is "true" or "false" ? null : "needs true or false");
        RegisterCall(nameof(TutorialInitialize), _ => TutorialInitialize());
    }

    /// <summary>Starts the run of the tutorial (no timer, no swipe event) with the camera following it.</summary>
    public void TutorialInitialize()
    {
        _playerController.TutorialInitialize();
        _cameraManager?.Initialize(_gameData!);
    }

    /// <summary>Left and right only.</summary>
    public void SetInputsOnlySwipeLine() => SetPreset(nameof(SetInputsOnlySwipeLine));
    /// <summary>Left, right and jump.</summary>
    public void SetInputsSwipeWithJump() => SetPreset(nameof(SetInputsSwipeWithJump));
    /// <summary>Left, right and roll.</summary>
    public void SetInputsSwipeWithRoll() => SetPreset(nameof(SetInputsSwipeWithRoll));
    /// <summary>Jump only.</summary>
    public void SetInputsOnlyJump() => SetPreset(nameof(SetInputsOnlyJump));
    /// <summary>Roll only.</summary>
    public void SetInputsOnlyRoll() => SetPreset(nameof(SetInputsOnlyRoll));
    /// <summary>Jump or roll.</summary>
    public void SetInputsOnlyRollOrJump() => SetPreset(nameof(SetInputsOnlyRollOrJump));
    /// <summary>Every move.</summary>
    public void SetAllInputs() => SetPreset(nameof(SetAllInputs));
    /// <summary>No move at all.</summary>
    public void DesactivateInputs() => SetPreset(nameof(DesactivateInputs));

    // Each preset writes a new list into the player, so later changes to one never leak into another.
    private void SetPreset(string name)
    {
        _preset = Presets[name];
        _playerController.SetTutorialMovements(_preset.ToList());
    }

    /// <summary>Tweens the time scale from its value to 1 (true) or 0 (false) over 0.3 s of real time.</summary>
    public void ToggleTimeScale(bool state)
    {
        _timeTween?.Kill();
        _timeRunning = state;
        _timeTween = Tweens.Value(Time.TimeScale, state ? 1f : 0f, TimeScaleSeconds, v => Time.TimeScale = v, this).SetUpdate(true);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        // The player's reset clears its accepted moves; while the tutorial runs, the lesson's restriction is put back
        // (this listener is added after the player's, so it runs after its reset).
        this.Listen(GameEvent.ResetGame, OnRunnerReset);
    }

    private void OnRunnerReset()
    {
        if (IsRunning && _preset != null) _playerController.SetTutorialMovements(_preset.ToList());
    }

    /// <inheritdoc/>
    protected override void OnTutorialStarted(GameSO? gameData)
    {
        _preset = null;
        _timeRunning = true;
        _gameData = gameData;
    }

    /// <inheritdoc/>
    protected override void OnTutorialStopping()
    {
        // The time scale was put back to 1 just before; a tween still running must not slow it again.
        _timeTween?.Kill();
        _timeTween = null;
        _timeRunning = true;
        Time.TimeScale = 1f;
        _preset = null;
        _playerController.SetTutorialMovements(null);
    }

    /// <inheritdoc/>
    public override void ResetGame()
    {
        _timeTween?.Kill();
        _timeTween = null;
        base.ResetGame();
    }

    /// <inheritdoc/>
    protected override bool CanStillRaise(WaitForAction action)
    {
        var p = _playerController;
        if (p.GameEnding) return false;
        if (action == WaitForAction.Swipe)
            return _inputReader.IsReading && (p.TutorialAcceptedMovements == null || p.TutorialAcceptedMovements.Any(m => m));
        // A zone can still be reached while the run goes on (or is about to start, or the player is being put back)
        // and a zone of that action lies ahead.
        if (!_timeRunning || !(p.IsMoving || p.IsRunStarting || p.IsRecovering)) return false;
        var front = p.Transform.Position.Z;
        foreach (var segment in _trackManager.Segments)
            foreach (var zone in segment.SceneObject.GetComponentsInChildren<ActionTrigger>())
                if (zone._actionOnEnter == action && zone.Transform.Position.Z + SegmentBuilder.TriggerDepth / 2 > front) return true;
        return false;
    }

    /// <summary>Builds the tutorial over the runner's world: the overlay, the gesture hands and the track area as named
    /// objects, the rule panel and the authored steps (validated against all of these).</summary>
    public static RunnerGameTutorial Build(GameSO game, RunnerScene.Parts parts, TutorialScript? script = null)
    {
        var tutorial = TutorialOverlay.Build(new RunnerGameTutorial
        {
            _playerController = parts.Player,
            _trackManager = parts.Track,
            _inputReader = parts.Input,
            _cameraManager = parts.Camera,
            _gameTutorialKey = game.TutorialCompletedSettingKey ?? "",
        }, "RunnerTutorial", withSkipButton: false);
        var container = tutorial._tutorialContainerCG;
        // The part of the screen where the runner and what lies ahead of it are seen.
        var track = UIFactory.Create("TrackArea", container);
        track.AnchorMin = track.AnchorMax = Vector2.Zero;
        track.Pivot = new Vector2(0.5f, 0.5f);
        track.SizeDelta = new Vector2(940, 860);
        track.AnchoredPosition = new Vector2(540, 900);
        track.BlocksRaycasts = false;
        tutorial.RegisterObject("Track", track);
        tutorial.RegisterObject("HandLine", Hand(container, "HandLine", h => h._lineAnimation = true));
        tutorial.RegisterObject("HandJump", Hand(container, "HandJump", h => h._jumpAnimation = true));
        tutorial.RegisterObject("HandRoll", Hand(container, "HandRoll", h => h._rollAnimation = true));
        tutorial.RegisterObject("HandJumpAndRoll", Hand(container, "HandJumpAndRoll", h => h._jumpAndRollAnimation = true));
        tutorial.RegisterRule("RunnerEnergy", TutorialRulePanel.Template("RunnerEnergy", "RUNNER_RULE_ENERGY_TITLE", "RUNNER_RULE_ENERGY_TEXT",
            Icons.Coin(), Theme.Green, RunnerScene.StringTable));
        tutorial.LoadSteps(script ?? TutorialScript.LoadContent(ScriptFile));
        return tutorial;
    }

    // A hidden gesture hint: the step pops its holder in and out, the hand inside loops its gesture on real time.
    private static RectTransform Hand(RectTransform parent, string name, Action<RunnerHandAnimations> gesture)
    {
        var holder = UIFactory.Create(name, parent);
        holder.AnchorMin = holder.AnchorMax = Vector2.Zero;
        holder.Pivot = new Vector2(0.5f, 0.5f);
        holder.SizeDelta = new Vector2(200, 200);
        holder.AnchoredPosition = new Vector2(540, 1020);
        holder.BlocksRaycasts = false;
        var hand = UIFactory.Create("Hand", holder);
        hand.AnchorMin = hand.AnchorMax = new Vector2(0.5f, 0.5f);
        hand.Pivot = new Vector2(0.3f, 0.15f);
        hand.SizeDelta = new Vector2(190, 190);
        hand.BlocksRaycasts = false;
        hand.Add(new Image { Shape = ImageShape.None, Sprite = TutorialArt.Hand(), RaycastTarget = false });
        var animation = new RunnerHandAnimations { _hand = hand };
        gesture(animation);
        hand.Add(animation);
        holder.SceneObject.SetActive(false);
        return holder;
    }
}
