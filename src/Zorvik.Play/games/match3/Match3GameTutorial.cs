using System.Globalization;
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Tutorial;
using Zorvik.Ui;

namespace Marvendal.Match3;

/// <summary>The match-3 guided first play on a fixed authored board: a first match, a swap that does not match, a match
/// of four that makes the line clearer (the rolling pin), using it, a match of five that makes the colour clearer (the
/// piping bag), using it, and tapping a bonus. Each lesson restricts the swipe to two cells (or the tap to one),
/// highlights the area, loops a hand gesture and places the gems it needs. A lesson waits until the board has settled
/// (nothing falling, matching or clearing), and after each awaited swap or tap the board takes no more moves until the
/// next lesson opens it; a board lock and unlock in between (a bonus at work) does not reopen it.</summary>
public sealed class Match3GameTutorial : GameTutorial
{
    /// <summary>The tutorial's steps under the content folder.</summary>
    public const string ScriptFile = "match3/tutorial.json";

    /// <summary>Size of a cell in the units of the authored highlight sizes.</summary>
    public const float HighlightUnitsPerCell = 128f;

    /// <summary>Real seconds a lesson waits at most for the board to settle before it opens anyway.</summary>
    public const float MaxSettleWaitSeconds = 8f;

    private static readonly WaitForAction[] Reported = { WaitForAction.SwapGem, WaitForAction.TapGem };

    /// <summary>The board owner.</summary>
    public Match3Manager _match3Manager { get; init; } = null!;
    /// <summary>The match-3 input.</summary>
    public InputReader _inputReader { get; init; } = null!;
    /// <summary>The fixed board of the tutorial.</summary>
    public BoardSettingsSO? _tutorialBoard { get; init; }
    /// <summary>Margin added to every highlight size, in highlight units.</summary>
    public float _highlightOffset { get; init; } = 15f;
    /// <summary>The colour clearer template (the piping bag).</summary>
    public GemTemplate? _colorClearBonus { get; init; }
    /// <summary>The line clearer template (the rolling pin).</summary>
    public GemTemplate? _lineClearBonus { get; init; }
    /// <summary>Gem templates the lessons place.</summary>
    public GemTemplate? _blueberry { get; init; }
    /// <summary>Gem templates the lessons place.</summary>
    public GemTemplate? _cream { get; init; }
    /// <summary>The hand of the hints, built over the overlay once it exists.</summary>
    public HandHint _handAnimation { get; private set; } = null!;

    private readonly RestQueue _pending;

    /// <summary>Creates the tutorial; its lesson calls wait for the board to come to rest.</summary>
    public Match3GameTutorial() => _pending = new RestQueue("Match3 tutorial", "did not settle", MaxSettleWaitSeconds, () => Board.IsSettled, () => IsRunning);

    /// <summary>One lesson: the two accepted cells, the two cells the highlight spans, its size in highlight units, the
    /// hand's swipe and the gems placed.</summary>
    public sealed record Lesson(CellPos[] Accepted, CellPos HighlightA, CellPos HighlightB, float Width, float Height,
        CellPos HandFrom, CellPos HandTo, (CellPos Cell, Func<Match3GameTutorial, GemTemplate?> Gem)[] Placed);

    private static CellPos C(int x, int y) => new(x, y);

    /// <summary>The swipe lessons by the name of their operation.</summary>
    public static readonly IReadOnlyDictionary<string, Lesson> Lessons = new Dictionary<string, Lesson>(StringComparer.Ordinal)
    {
        ["ActivateInputsFirstMatch"] = new(new[] { C(1, -2), C(0, -2) }, C(0, -1), C(1, -3), 256, 384, C(1, -2), C(0, -2), Array.Empty<(CellPos, Func<Match3GameTutorial, GemTemplate?>)>()),
        ["ActivateInputsWrongSwap"] = new(new[] { C(-2, -2), C(-3, -2) }, C(-3, -2), C(-2, -4), 256, 384, C(-2, -2), C(-3, -2), Array.Empty<(CellPos, Func<Match3GameTutorial, GemTemplate?>)>()),
        ["ActivateInputsFourMatch"] = new(new[] { C(0, -1), C(0, 0) }, C(-2, 0), C(1, -1), 512, 256, C(0, 0), C(0, -1), Array.Empty<(CellPos, Func<Match3GameTutorial, GemTemplate?>)>()),
        ["ActivateInputsRollingPinDown"] = new(new[] { C(0, 0), C(0, -1) }, C(0, 0), C(0, -1), 128, 256, C(0, 0), C(0, -1), Array.Empty<(CellPos, Func<Match3GameTutorial, GemTemplate?>)>()),
        ["ActivateInputsFiveMatch"] = new(new[] { C(0, -3), C(1, -3) }, C(0, -1), C(1, -5), 256, 640, C(1, -3), C(0, -3), new (CellPos, Func<Match3GameTutorial, GemTemplate?>)[]
        {
            (C(0, -1), t => t._blueberry), (C(0, -2), t => t._blueberry), (C(0, -3), t => t._cream),
            (C(1, -3), t => t._blueberry), (C(0, -4), t => t._blueberry), (C(0, -5), t => t._blueberry),
        }),
        ["ActivateInputsPipingBagDown"] = new(new[] { C(0, -5), C(0, -6) }, C(0, -5), C(0, -6), 128, 256, C(0, -5), C(0, -6), new (CellPos, Func<Match3GameTutorial, GemTemplate?>)[]
        {
            (C(0, -5), t => t._colorClearBonus),
        }),
    };

    /// <inheritdoc/>
    public override IReadOnlyCollection<WaitForAction> ReportedActions => Reported;

    /// <summary>Lesson operations waiting for the board to settle.</summary>
    public int PendingCalls => _pending.Count;

    private Match3Board Board => _match3Manager.Board;

    /// <inheritdoc/>
    protected override void RegisterCalls()
    {
        RegisterCall(nameof(InitializeBoard), _ => InitializeBoard());
        foreach (var name in Lessons.Keys)
        {
            var lesson = name;
            RegisterCall(lesson, _ => Defer(lesson, () => ActivateLesson(lesson)));
        }
        RegisterCall(nameof(ActivateInputsTapRollingPin), _ => Defer(nameof(ActivateInputsTapRollingPin), ActivateInputsTapRollingPin));
        RegisterCall(nameof(StartHandAnimation), a => Defer(nameof(StartHandAnimation), () =>
        {
            TryCells(a, out var cells);
            StartHandAnimation(cells[0], cells[1]);
        }), a => TryCells(a, out var c) && c.Count == 2 ? null : "needs two cells \"x,y x,y\"");
        RegisterCall(nameof(StopHandAnimation), _ => StopHandAnimation());
    }

    /// <summary>Plays the tutorial's fixed board (no random choice; the cells without a preset gem are still drawn from
    /// the seeded generator).</summary>
    public void InitializeBoard()
    {
        if (_tutorialBoard == null) Log.Error("<color=red>Match3 tutorial: no tutorial board; a drawn board is played instead.</color>");
        _match3Manager.UseBoard(_tutorialBoard);
        _match3Manager.Initialize(null);
    }

    /// <summary>Opens a swipe lesson: its two cells accepted, the highlight, the hand's swipe, then its placed gems.</summary>
    public void ActivateLesson(string name)
    {
        var l = Lessons[name];
        if (name == "ActivateInputsPipingBagDown") StopHandAnimation();
        _inputReader.TutorialActivateInputs(new List<CellPos>(l.Accepted));
        Highlight(l.HighlightA, l.HighlightB, l.Width, l.Height);
        StartHandAnimation(l.HandFrom, l.HandTo);
        foreach (var (cell, gem) in l.Placed)
            if (gem(this) is { } template && Board.CellData.ContainsKey(cell)) Board.GenerateGem(cell, template);
    }

    /// <summary>The last lesson: only (0, -1) accepted and taps allowed; a line clearer there and a colour clearer at
    /// (-3, -1); the hand taps the line clearer.</summary>
    public void ActivateInputsTapRollingPin()
    {
        var cell = C(0, -1);
        _inputReader.TutorialActivateInputs(new List<CellPos> { cell });
        _inputReader.ToggleTap(true);
        Highlight(cell, cell, HighlightUnitsPerCell, HighlightUnitsPerCell);
        if (_lineClearBonus != null && Board.CellData.ContainsKey(cell)) Board.GenerateGem(cell, _lineClearBonus);
        if (_colorClearBonus != null && Board.CellData.ContainsKey(C(-3, -1))) Board.GenerateGem(C(-3, -1), _colorClearBonus);
        _handAnimation.Play(HandHint.Tap(), HandPoint(cell));
    }

    /// <summary>Loops the hand from the start cell's gem to the end cell's (0.3 right and 0.3 down of each).</summary>
    public void StartHandAnimation(CellPos startCell, CellPos endCell)
    {
        var from = HandPoint(startCell);
        _handAnimation.Play(HandHint.Swipe(HandPoint(endCell) - from), from);
    }

    /// <summary>Ends the hand's loop; the hand fades out in 0.2 s.</summary>
    public void StopHandAnimation() => _handAnimation.Stop();

    private Vector2 GemPosition(CellPos c) => Board.CellData.TryGetValue(c, out var cell) && cell.ContainingGem != null ? cell.ContainingGem.Position : c.Center;

    private Vector2 HandPoint(CellPos c) => _match3Manager._cameraManager.WorldToCanvas(GemPosition(c) + new Vector2(0.3f, -0.3f));

    // Centred between the two cells' gems; the authored size (one cell = 128 units) plus the offset, in canvas pixels.
    private void Highlight(CellPos a, CellPos b, float width, float height)
    {
        var cam = _match3Manager._cameraManager;
        var centre = (cam.WorldToCanvas(GemPosition(a)) + cam.WorldToCanvas(GemPosition(b))) / 2;
        var k = cam.PixelsPerUnit / HighlightUnitsPerCell;
        UpdateHighlight(centre, (_highlightOffset + width) * k, (_highlightOffset + height) * k);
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
        CloseInputs();
    }

    /// <inheritdoc/>
    protected override void OnTutorialStopping()
    {
        _pending.Clear();
        _handAnimation.Stop();
        _inputReader.TutorialAcceptCells(null);
        _inputReader.ToggleTap(false);
    }

    /// <inheritdoc/>
    public override void ResetGame()
    {
        base.ResetGame();
        _handAnimation.Hide();
    }

    /// <inheritdoc/>
    protected override bool CanStillRaise(WaitForAction action)
    {
        if (Board.HasEnded) return false;
        if (_pending.Count > 0) return true;
        if (!Board.BoardInitialized) return false;
        if (!Board.IsSettled) return true;
        var accepted = _inputReader.TutorialAcceptedCells;
        return action switch
        {
            WaitForAction.SwapGem => accepted == null || accepted.Any(a => Movable(a) && BoardCell.Neighbours.Any(d => accepted.Contains(a + d) && Movable(a + d))),
            WaitForAction.TapGem => _inputReader.TutorialCanTap && (accepted == null
                ? Board.CellData.Values.Any(c => c.ContainingGem is { Usable: true })
                : accepted.Any(c => Board.CellData.TryGetValue(c, out var cell) && cell.ContainingGem is { Usable: true })),
            _ => false,
        };
    }

    private bool Movable(CellPos c) => Board.CellData.TryGetValue(c, out var cell) && cell.CanBeMoved;

    /// <inheritdoc/>
    protected override void Update()
    {
        base.Update();
        _pending.Update(Time.UnscaledDeltaTime);
    }

    // The awaited swap or tap happened: no more moves until the next lesson opens the board again.
    private void OnGameAction(WaitForAction action)
    {
        if (!IsRunning || !IsWaitingForAction || _currentStep?.waitingForAction != action) return;
        CloseInputs();
        _handAnimation.Stop();
    }

    private void CloseInputs()
    {
        _inputReader.TutorialAcceptCells(new List<CellPos>());
        _inputReader.ToggleTap(false);
    }

    private void Defer(string name, Action run) => _pending.Defer(name, run);

    private static bool TryCells(string? text, out List<CellPos> cells)
    {
        cells = new List<CellPos>();
        if (string.IsNullOrWhiteSpace(text)) return false;
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = part.Split(',');
            if (xy.Length != 2 || !int.TryParse(xy[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)
                || !int.TryParse(xy[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y)) return false;
            cells.Add(new CellPos(x, y));
        }
        return cells.Count > 0;
    }

    /// <summary>Builds the tutorial over the match-3 scene: the overlay, the hand, the rule panel and the authored steps.</summary>
    public static Match3GameTutorial Build(GameSO game, Match3Manager manager, Match3Content content, TutorialScript? script = null)
    {
        var tutorial = TutorialOverlay.Build(new Match3GameTutorial
        {
            _match3Manager = manager,
            _inputReader = manager.GetComponent<InputReader>()!,
            _tutorialBoard = content.TutorialBoard,
            _colorClearBonus = content.Bonuses.Values.FirstOrDefault(b => b.Behaviour == GemBehaviour.ColorClear),
            _lineClearBonus = content.Bonuses.Values.FirstOrDefault(b => b.Behaviour == GemBehaviour.LineClear),
            _blueberry = content.Gems.GetValueOrDefault("blueberry"),
            _cream = content.Gems.GetValueOrDefault("cream"),
            _gameTutorialKey = game.TutorialCompletedSettingKey ?? "",
        }, "Match3Tutorial", withSkipButton: false);
        tutorial._handAnimation = HandHint.Build(tutorial._tutorialContainerCG);
        tutorial.RegisterRule("Match3Combo", TutorialRulePanel.Template("Match3Combo", "MATCH3_RULE_COMBO_TITLE", "MATCH3_RULE_COMBO_TEXT",
            Icons.Star(Zorvik.Engine.Color.White), Theme.Gold, Match3Scene.StringTable));
        if (content.TutorialBoard == null) tutorial.Problems.Add($"match3/{Match3Content.TutorialBoardFile}: no tutorial board; the lessons cannot be shown");
        tutorial.LoadSteps(script ?? TutorialScript.LoadContent(ScriptFile));
        return tutorial;
    }
}
