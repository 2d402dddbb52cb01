using System.Globalization;
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Tutorial;
using Zorvik.Ui;

namespace Marvendal.Bubble;

/// <summary>The bubble game's guided first play: the authored steps load the tutorial boards, force the colours of the
/// bubbles to shoot, restrict where the player may touch (an area of board cells, the cannon or the spawn slot) and
/// show a pointing hand. A call that touches the board waits until the board is at rest (no shot flying, no bubble
/// popping or falling, no board being set up, the camera still), so a lesson never arms itself over the end of the
/// previous shot; after each awaited shot or swap the game's input closes until the next lesson opens it.</summary>
public sealed class BubbleGameTutorial : GameTutorial
{
    /// <summary>The tutorial's steps under the content folder.</summary>
    public const string ScriptFile = "bubble/tutorial.json";

    /// <summary>The colours of the first three bubbles of the spawn slot: blue, pink, white.</summary>
    public static readonly IReadOnlyList<int> ForcedSpawnColors = new[] { 0, 2, 3 };

    /// <summary>Real seconds a call waits at most for the board to come to rest before it runs anyway.</summary>
    public const float MaxRestWaitSeconds = 6f;

    /// <summary>Half the side of a cell's area, in world units (a bubble's radius and a little margin).</summary>
    public const float CellAreaHalf = 0.55f;

    private static readonly WaitForAction[] Reported = { WaitForAction.LaunchBubble, WaitForAction.SwapBubble };

    /// <summary>The tutorial boards, in order.</summary>
    public List<LevelSettingsSO> _tutorialLevels { get; init; } = new();
    /// <summary>The board owner.</summary>
    public BubbleManager _bubbleManager { get; init; } = null!;
    /// <summary>The bubble input.</summary>
    public InputReader _inputReader { get; init; } = null!;
    /// <summary>The slot the player shoots from.</summary>
    public CannonContainer _cannon { get; init; } = null!;
    /// <summary>The slot of the next bubble, which is also the swap button.</summary>
    public SpawnContainer _spawn { get; init; } = null!;
    /// <summary>The board camera, for the canvas positions of cells and slots.</summary>
    public CameraManager _camera { get; init; } = null!;
    /// <summary>The hand of the hints.</summary>
    private HandHint _handAnimation = null!;

    private readonly RestQueue _pending;

    /// <summary>Creates the tutorial; its lesson calls wait for the board to come to rest.</summary>
    public BubbleGameTutorial() => _pending = new RestQueue("Bubble tutorial", "did not come to rest", MaxRestWaitSeconds, () => AtRest, () => IsRunning);

    /// <inheritdoc/>
    public override IReadOnlyCollection<WaitForAction> ReportedActions => Reported;

    /// <summary>Calls waiting for the board to come to rest.</summary>
    public int PendingCalls => _pending.Count;

    /// <inheritdoc/>
    protected override void RegisterCalls()
    {
        RegisterCall(nameof(InitializeTutorial), _ => Defer(nameof(InitializeTutorial), InitializeTutorial));
        RegisterCall(nameof(ForceSpecificDonut), a => Defer(nameof(ForceSpecificDonut), () => ForceSpecificDonut(int.Parse(a!, CultureInfo.InvariantCulture))),
            a => int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out var c) && c >= 0 && c < BubbleFactory.ColorCount ? null : "needs a colour from 0 to 3");
        RegisterCall("ForceNextTutorialLevel", _ => Defer("ForceNextTutorialLevel", () => _bubbleManager.ForceNextTutorialLevel()));
        RegisterCall(nameof(SetTutorialArea), a => Defer(nameof(SetTutorialArea), () => SetTutorialArea(a!)), CheckArea);
        RegisterCall(nameof(HighlightArea), a => Defer(nameof(HighlightArea), () => HighlightArea(a!)), CheckArea);
        RegisterCall(nameof(DisplayHandAnimation), a => Defer(nameof(DisplayHandAnimation), () => DisplayHandAnimation(a!)), CheckArea);
        RegisterCall(nameof(StopHandAnimation), _ => StopHandAnimation());
        RegisterCall("ToggleSwapButton", a => Defer("ToggleSwapButton", () => _inputReader.ToggleSwap(a == "true")), a => a is "true" or "false" ? null : "needs true or false");
    }

    /// <summary>Builds the first tutorial board; the spawn slot's first three bubbles are blue, pink and white.</summary>
    public void InitializeTutorial() => _bubbleManager.InitializeTutorial(_tutorialLevels, new List<int>(ForcedSpawnColors));

    /// <summary>Every later spawn bubble takes the colour; a slot holding a bubble respawns it at once (the spawn slot
    /// with the colour, the cannon slot with blue, as it has no forced colour of its own).</summary>
    public void ForceSpecificDonut(int colour)
    {
        _spawn.ForceBubble(colour);
        _cannon.Initiate(null);
    }

    /// <summary>Only touches inside the area count: board cells ("x,y x,y"), the "Cannon" or the "Spawn" slot.</summary>
    public void SetTutorialArea(string area) => _inputReader.SetTutorialArea(AreaOnCanvas(area));

    /// <summary>Frames the area with the highlight.</summary>
    public void HighlightArea(string area)
    {
        var r = AreaOnCanvas(area);
        UpdateHighlight(r.Center, r.Width + 2 * _highlightPadding, r.Height + 2 * _highlightPadding);
    }

    /// <summary>Loops a tap of the hand 0.3 units right of the pivot (the first cell of an area, or a slot).</summary>
    public void DisplayHandAnimation(string pivot)
    {
        var world = PivotOf(pivot) + new Vector2(0.3f, 0);
        _handAnimation.Play(HandHint.Tap(), _camera.WorldToCanvas(world));
    }

    /// <summary>Ends the hand's loop; the hand fades out in 0.2 s.</summary>
    public void StopHandAnimation() => _handAnimation.Stop();

    /// <summary>The pointing hand of the lessons.</summary>
    public HandHint HandAnimation => _handAnimation;

    // The pointing hand lives in the tutorial's own container, so it is made once the tutorial exists.
    private void BuildHandHint() => _handAnimation = HandHint.Build(_tutorialContainerCG);

    /// <summary>The base reset, then the swap button is usable again.</summary>
    public override void ResetGame()
    {
        base.ResetGame();
        _inputReader.ToggleSwap(true);
        _handAnimation.Hide();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        this.Listen<WaitForAction>(GameEvent.OnTutorialAction, OnGameAction);
    }

    /// <inheritdoc/>
    protected override void OnTutorialStarted(GameSO? gameData)
    {
        _pending.Clear();
        _bubbleManager._bubbleScoringSettings.Initialize();
        CloseInputs();
    }

    /// <inheritdoc/>
    protected override void OnTutorialStopping()
    {
        _pending.Clear();
        _handAnimation.Stop();
        // Nothing of the lessons outlives the tutorial: every touch counts again and the slots forget their colours.
        _inputReader.ClearTutorialArea();
        _spawn.ForgetForcedColours();
        _cannon.ForgetForcedColours();
    }

    /// <inheritdoc/>
    protected override bool CanStillRaise(WaitForAction action)
    {
        if (_bubbleManager.MatchEnded) return false;
        if (_pending.Count > 0 || !AtRest) return true;
        return action switch
        {
            WaitForAction.LaunchBubble => _inputReader.UsingTutorialArea && _inputReader.TutorialPlayArea.Width > 0 && _cannon.IsActivated
                && (_cannon.ChargedBubble != null || _spawn.IsActivated) && _bubbleManager.CountBubbles() > 0,
            WaitForAction.SwapBubble => _inputReader.SwapEnabled && _cannon.IsActivated && _spawn.IsActivated,
            _ => false,
        };
    }

    /// <summary>True when nothing on the board moves: no shot, pop, fall or board change, the camera still and every
    /// active slot filled.</summary>
    public bool AtRest
    {
        get
        {
            if (_bubbleManager.IsBusy || !_camera.IsSettled || _cannon.IsRolling || _spawn.IsRolling) return false;
            if (_spawn.IsActivated && _spawn.ChargedBubble == null) return false;
            return !_cannon.IsActivated || _cannon.ChargedBubble != null || !_spawn.IsActivated;
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        base.Update();
        _pending.Update(Time.UnscaledDeltaTime);
    }

    // The awaited shot or swap happened: the game takes no more touches until the next lesson opens them.
    private void OnGameAction(WaitForAction action)
    {
        if (!IsRunning || !IsWaitingForAction || _currentStep?.waitingForAction != action) return;
        CloseInputs();
        _handAnimation.Stop();
    }

    private void CloseInputs()
    {
        _inputReader.CloseTutorialArea();
        _inputReader.ToggleSwap(false);
    }

    private void Defer(string name, Action run) => _pending.Defer(name, run);

    // ---- areas ----

    private string? CheckArea(string? area) => TryCells(area, out _) || area is "Cannon" or "Spawn"
        ? null : "needs board cells (\"x,y x,y\"), Cannon or Spawn";

    private static bool TryCells(string? area, out List<Int2> cells)
    {
        cells = new List<Int2>();
        if (string.IsNullOrWhiteSpace(area)) return false;
        foreach (var part in area.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = part.Split(',');
            if (xy.Length != 2 || !int.TryParse(xy[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)
                || !int.TryParse(xy[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y) || x < 0 || y < 0) return false;
            cells.Add(new Int2(x, y));
        }
        return cells.Count > 0;
    }

    private Vector2 PivotOf(string pivot) => pivot switch
    {
        "Cannon" => _cannon.Position2D,
        "Spawn" => _spawn.Position2D,
        _ => TryCells(pivot, out var cells) ? BubbleUtils.GridToWorldPos(cells[0]) : _cannon.Position2D,
    };

    /// <summary>The canvas rectangle of an area as the camera shows it now.</summary>
    public RectF AreaOnCanvas(string area)
    {
        if (area is "Cannon" or "Spawn")
        {
            var c = _camera.WorldToCanvas(PivotOf(area));
            var half = InputReader.SwapRadius;
            return new RectF(c.X - half, c.Y - half, 2 * half, 2 * half);
        }
        if (!TryCells(area, out var cells)) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var cell in cells)
        {
            var p = _camera.WorldToCanvas(BubbleUtils.GridToWorldPos(cell));
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        var m = CellAreaHalf * _camera.PixelsPerUnit;
        return new RectF(x0 - m, y0 - m, x1 - x0 + 2 * m, y1 - y0 + 2 * m);
    }

    // ---- building ----

    /// <summary>Builds the tutorial over the bubble scene: the overlay, the hand, the rule panel and the authored steps
    /// (validated against the calls, the areas and the texts).</summary>
    public static BubbleGameTutorial Build(GameSO game, BubbleScene.Parts parts, BubbleContent content, TutorialScript? script = null)
    {
        var tutorial = TutorialOverlay.Build(new BubbleGameTutorial
        {
            _tutorialLevels = content.TutorialLevels,
            _bubbleManager = parts.Manager,
            _inputReader = parts.Input,
            _cannon = parts.Cannon,
            _spawn = parts.Spawn,
            _camera = parts.Camera,
            _gameTutorialKey = game.TutorialCompletedSettingKey ?? "",
        }, "BubbleTutorial", withSkipButton: false);
        tutorial.BuildHandHint();
        tutorial.RegisterRule("BubbleDeathLine", TutorialRulePanel.Template("BubbleDeathLine", "BUBBLE_RULE_LINE_TITLE", "BUBBLE_RULE_LINE_TEXT",
            Icons.Alert(Color.White), Theme.Pink, BubbleScene.StringTable));
        if (content.TutorialLevels.Count == 0) tutorial.Problems.Add("bubble/boards/tutorial.json: no tutorial board; the tutorial cannot show its lessons");
        tutorial.LoadSteps(script ?? TutorialScript.LoadContent(ScriptFile));
        return tutorial;
    }
}
