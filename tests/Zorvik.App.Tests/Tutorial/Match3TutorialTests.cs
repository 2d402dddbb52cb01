/*
 * Plays the match-3 tutorial frame by frame on a headless host and checks it through the step
 * counter, the board and the events caught by the bus. The constructor builds the scene and the
 * tutorial, and a test then calls StartTutorial before it makes any gesture. PlayStep reads the
 * current step and does what that step waits for, and PlayUntilLesson repeats it until a step
 * calls a named operation. Localisation, the log event and the score root are static state, so
 * Dispose has to undo what the constructor set.
 */
using System.Numerics;
using Marvendal.Match3;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.Recording;
using Zorvik.Games;
using Zorvik.Settings;
using Zorvik.Tests.Support;
using Zorvik.Tutorial;

namespace Zorvik.Tests.Tutorial;

/// <summary>The match-3 scene and its tutorial on the match components, in tutorial mode, with the shipped board,
/// steps and texts, played with the scripted pointer.</summary>
public sealed class Match3TutorialTests : IDisposable
{
    private readonly MatchFixture _match;
    private readonly Match3Manager _manager;
    private readonly InputReader _input;
    private readonly Match3GameTutorial _tutorial;
    /// <summary>
    /// Holds the text of error-level log lines only, so a test can end by asserting that playing
    /// through raised none.
    /// </summary>
    private readonly List<string> _problems = new();
    /// <summary>
    /// Kept in a field because Dispose must unsubscribe the very delegate that was subscribed; a
    /// second lambda with the same body would not match it.
    /// </summary>
    private readonly Action<LogLevel, string> _capture;
    private readonly GameSO _game = GameList.ByPlayName("match3")!.Config;

    /// <summary>
    /// The fixture comes first because it owns the host that is stepped at the end. The log handler
    /// is attached before the scene and tutorial are built, so errors raised while building are
    /// collected too.
    /// </summary>
    public Match3TutorialTests()
    {
        _match = new MatchFixture();
        Localization.Reset();
        LanguageStartup.ForcedLanguage = null;
        Localization.Load(LanguageStartup.ContentDirectory);
        _capture = (level, line) => { if (level == LogLevel.Error) _problems.Add(line); };
        Log.LineWritten += _capture;
        var content = Match3Scene.Content;
        ScoreNumber.Root = null;
        _manager = Match3Scene.Create(content.Settings, content.Scoring);
        _input = _manager.GetComponent<InputReader>()!;
        _tutorial = Match3GameTutorial.Build(_game, _manager, content);
        // Watching starts before the tutorial does, so the counts read later cover the whole run.
        _match.Bus.Watch<GameSO>(GameEvent.OnStartGame).Watch(GameEvent.OnEndTutorial).Watch<WaitForAction>(GameEvent.OnTutorialAction);
        Host.Step(2);
    }

    /// <summary>
    /// The log event is static and would keep this instance alive and collecting lines from later
    /// tests if the handler stayed attached. The match goes last, after the static state is put
    /// back.
    /// </summary>
    public void Dispose()
    {
        Log.LineWritten -= _capture;
        ScoreNumber.Root = null;
        Localization.Reset();
        _match.Dispose();
    }

    private HeadlessHost Host => _match.Host;
    private Match3Board Board => _manager.Board;

    /// <summary>
    /// The tutorial flag must be set before the scene reports ready, since that is what starts the
    /// flow. The fixed seed makes whatever draws on the platform's random numbers repeat from run
    /// to run.
    /// </summary>
    private void StartTutorial(int seed = 7)
    {
        PlatformRandom.InitState(seed);
        _match.Session.SetTutorialState(true);
        _match.SceneReady();
        Host.Step();
    }

    /// <summary>
    /// The scripted pointer works in canvas coordinates while cells have world positions, so every
    /// gesture on a cell goes through the camera's conversion.
    /// </summary>
    private Vector2 Canvas(CellPos c) => _manager._cameraManager.WorldToCanvas(c.Center);

    /// <summary>
    /// Returns after six frames without waiting for the board to settle, so a caller that reads the
    /// resulting gems must wait for IsSettled first.
    /// </summary>
    private void Swipe(CellPos from, CellPos to)
    {
        Host.InputScript.Drag(Canvas(from), Canvas(to), 4);
        Host.Step(6);
    }

    private void TapCell(CellPos c)
    {
        Host.InputScript.Tap(Canvas(c));
        Host.Step();
    }

    /// <summary>
    /// Gives null both for a position outside the board's cells and for a cell without a gem.
    /// </summary>
    private int? Kind(int x, int y) => Board.CellData.TryGetValue(new CellPos(x, y), out var c) ? c.ContainingGem?.GemType : null;

    private string Rows()
    {
        var lines = new List<string>();
        for (var y = 0; y >= -6; y--)
            lines.Add(new string(Enumerable.Range(-3, 8).Select(x => Kind(x, y) is { } k ? (k < 0 ? (k == -1 ? 'L' : 'C') : (char)('0' + k)) : '.').ToArray()));
        return string.Join("|", lines);
    }

    /// <summary>
    /// Input on the cells counts only after the step's delayed calls have run and falling gems have
    /// come to rest. The wait gives up after 900 frames and names the step that hung.
    /// </summary>
    private void WaitForLesson()
    {
        var step = _tutorial._currentStep!;
        Assert.True(Host.RunUntil(() => _tutorial.PendingCalls == 0 && Board.IsSettled, 900), $"{step.Source}: the lesson never opened");
    }

    /// <summary>Plays one step as a player would: swipes the hand's swipe, taps the shown bonus, taps through a dialogue.</summary>
    private void PlayStep()
    {
        // The counter is noted before acting, because a change in it is the sign that the step
        // ended. The last step raises no further count, so the tutorial having stopped is accepted
        // as well.
        var shown = _tutorial.StepsShown;
        var step = _tutorial._currentStep!;
        if (step.waitingForAction == WaitForAction.SwapGem)
        {
            WaitForLesson();
            // A step that waits for a swap must call one of the operations in Lessons, or First
            // throws. The table entry gives the two cells the hand moves between.
            var call = step.functionsOnStep.First(c => Match3GameTutorial.Lessons.ContainsKey(c.call)).call;
            var lesson = Match3GameTutorial.Lessons[call];
            Swipe(lesson.HandFrom, lesson.HandTo);
        }
        else if (step.waitingForAction == WaitForAction.TapGem)
        {
            WaitForLesson();
            // The lesson restricts input to its own cells, so the first accepted cell is the bonus
            // to tap.
            TapCell(_input.TutorialAcceptedCells![0]);
        }
        else if (step.showRuleInfo) Host.RunUntil(() => _tutorial.StepsShown != shown || !_tutorial.IsRunning, 1200);
        else
            for (var i = 0; i < 10 && _tutorial.StepsShown == shown && _tutorial.IsRunning; i++)
            {
                // One tap need not end a dialogue, so up to ten rounds of a short wait and a tap
                // are tried. Reaching ten is caught by the assertion below.
                Host.Step(10);
                Host.InputScript.Tap(new Vector2(540, 60));
                Host.Step();
            }
        Assert.True(_tutorial.StepsShown != shown || !_tutorial.IsRunning, $"{step.Source} did not end");
    }

    /// <summary>
    /// Returns with the wanted lesson open but not yet played, so the caller makes the swipe. It
    /// fails if the tutorial ends first, which also catches a misspelt operation name.
    /// </summary>
    private void PlayUntilLesson(string operation)
    {
        while (_tutorial.IsRunning)
        {
            if (_tutorial._currentStep!.functionsOnStep.Any(c => c.call == operation)) { WaitForLesson(); return; }
            PlayStep();
        }
        Assert.Fail($"no step calls {operation}");
    }

    /// <summary>
    /// The bus keeps an event as text with its argument last, as in "OnTutorialAction SwapGem", so
    /// the suffix is enough to count swaps.
    /// </summary>
    private int Swaps => _match.Bus.Of(GameEvent.OnTutorialAction).Count(a => a.EndsWith("SwapGem"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tutorial_plays_from_first_to_last_step_or_is_skipped_and_is_never_recorded_or_saved_as_a_match(bool skip)
    {
        // Joining a match first gives the recorder a reason to exist. It must stay null throughout
        // the tutorial and appear only once the real match has started.
        _match.JoinMatch(seed: 4242);
        StartTutorial();
        Assert.Empty(_tutorial.Problems);
        var steps = _tutorial._tutorialSteps.Count;
        while (_tutorial.IsRunning)
        {
            Assert.Null(_match.Manager.Recorder);
            Assert.False(StoredPrefs.HasKey(MatchRecordKeys.LastMatchOngoingKey));
            // Skipped in the middle of the rolling pin lesson: hand, highlight and two accepted cells up.
            if (skip && _tutorial._currentStep!.functionsOnStep.Any(c => c.call == "ActivateInputsRollingPinDown"))
            {
                WaitForLesson();
                Assert.True(_tutorial._handAnimation.IsPlaying);
                // The skip is raised with the lesson's restrictions in force, so the checks after
                // the loop show that they are lifted and not merely never set.
                EventManager.GetEvent(GameEvent.SkipTutorial).Invoke();
                break;
            }
            PlayStep();
        }
        Assert.Equal(skip, _tutorial.EndedEarly);
        if (!skip) Assert.Equal(steps, _tutorial.StepsShown);
        // Skipping marks the tutorial as completed just as finishing does, so this holds in both
        // cases.
        Assert.Equal(1, StoredPrefs.GetInt(_game.TutorialCompletedSettingKey!));
        Assert.False(_match.Session.IsInTutorial);
        Assert.Equal(1, _match.Bus.Count(GameEvent.OnEndTutorial));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_tutorial._dialogueBackground.CatchTouches);
        Assert.False(_tutorial._handAnimation.IsPlaying);

        // The real match follows on a drawn board, with every cell open to a swipe.
        Host.RunSeconds(GameManager.TutorialRestartDelaySeconds + 0.2f);
        // Exactly one start event may arrive after the restart delay; the extra 0.2 s is a margin
        // for the frames around it.
        Assert.Single(_match.Bus.Of(GameEvent.OnStartGame));
        Assert.NotNull(_match.Manager.Recorder);
        Assert.NotSame(Match3Scene.Content.TutorialBoard, Board.Board);
        // Null means that no cell restriction applies, unlike an empty list, which would name no
        // cell.
        Assert.Null(_input.TutorialAcceptedCells);
        Assert.False(_input.TutorialCanTap);
        Assert.True(_input.InputsEnabled);
        Host.RunSeconds(1f);
        Assert.False(_tutorial._tutorialContainer.ActiveSelf);
        Assert.Empty(_problems);
    }

    /// <summary>
    /// Both rows swap the same pair, (0, -3) and (1, -3), from opposite ends. Column 0 reads 2, 2,
    /// 4, 2, 2 from y = -1 to -5 and a 2 lies at (1, -3), so the swap puts 2 in all five places and
    /// sends the 4 to the right.
    /// </summary>
    [Theory]
    [InlineData(1, -3, -1, 0)]
    [InlineData(0, -3, 1, 0)]
    public void The_five_match_lesson_lines_up_five_blueberries_in_column_0_and_makes_the_colour_clearer(int x, int y, int dx, int dy)
    {
        StartTutorial();
        PlayUntilLesson("ActivateInputsFiveMatch");
        Assert.Equal(new[] { 2, 2, 4, 2, 2 }, Enumerable.Range(1, 5).Select(i => Kind(0, -i)!.Value));
        Assert.Equal(2, Kind(1, -3));
        var from = new CellPos(x, y);
        Swipe(from, from + new CellPos(dx, dy));
        Assert.True(Host.RunUntil(() => Board.IsSettled, 600));
        // The blueberries are gone, the clearer was born at (0, -3) and has fallen into the gap below it.
        var clearers = Board.CellData.Where(kv => kv.Value.ContainingGem is ColorClear).Select(kv => kv.Key).ToList();
        Assert.Equal(new[] { new CellPos(0, -5) }, clearers);
        Assert.Equal(4, Kind(1, -3));
    }

    /// <summary>
    /// Each row is a label, the start cell, the direction and whether the swipe counts. The lesson
    /// accepts (0, 0) and (0, -1): the fourth row starts at (-1, -1) and ends on an accepted cell,
    /// yet is refused because both ends must be accepted.
    /// </summary>
    public static TheoryData<string, int, int, int, int, bool> Swipes => new()
    {
        { "the hand's swipe", 0, 0, 0, -1, true },
        { "the same pair the other way", 0, -1, 0, 1, true },
        { "an accepted cell with another", 0, 0, 1, 0, false },
        { "an accepted cell from outside", -1, -1, 1, 0, false },
        { "two cells elsewhere", 2, -4, 1, 0, false },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void The_four_match_lesson_takes_only_the_swipe_between_its_two_cells(string _, int x, int y, int dx, int dy, bool accepted)
    {
        StartTutorial();
        PlayUntilLesson("ActivateInputsFourMatch");
        var shown = _tutorial.StepsShown;
        var swaps = Swaps;
        var from = new CellPos(x, y);
        Swipe(from, from + new CellPos(dx, dy));
        // A swipe that counts raises one action and moves on one step; a refused one must leave
        // both numbers alone.
        Assert.Equal(accepted ? swaps + 1 : swaps, Swaps);
        Assert.Equal(accepted ? shown + 1 : shown, _tutorial.StepsShown);
        Host.RunUntil(() => Board.IsSettled, 600);
        Assert.Equal(accepted, Board.CellData.Values.Any(c => c.ContainingGem is LineClear));
        // A tap on an accepted cell is no swipe, and taps are off in this lesson.
        TapCell(new CellPos(0, 0));
        Assert.Equal(accepted ? shown + 1 : shown, _tutorial.StepsShown);
    }

    [Fact]
    public void After_the_rolling_pin_the_board_locks_and_unlocks_yet_takes_no_swipe_until_the_next_lesson_opens_it()
    {
        StartTutorial();
        PlayUntilLesson("ActivateInputsRollingPinDown");
        // A pause in the lesson locks the input and gives it back: the lesson still has its two cells.
        EventManager.GetEvent<bool>(GameEvent.ToggleInputs).Invoke(false);
        Host.Step();
        EventManager.GetEvent<bool>(GameEvent.ToggleInputs).Invoke(true);
        Assert.Equal(new[] { new CellPos(0, 0), new CellPos(0, -1) }, _input.TutorialAcceptedCells);
        var swaps = Swaps;
        Swipe(new CellPos(0, 0), new CellPos(0, -1));
        Assert.Equal(swaps + 1, Swaps);
        // The lock is awaited before the unlock. Without this, the next wait could succeed at
        // once, before the rolling pin had locked anything.
        Assert.True(Host.RunUntil(() => Board.IsLocked, 60), "the rolling pin never locked the board");
        Assert.True(Host.RunUntil(() => !Board.IsLocked && _input.InputsEnabled, 600), "the board never unlocked");
        Assert.True(Host.RunUntil(() => Board.IsSettled, 600));
        // The first swipe repeats the lesson's own pair, which shows that the restriction has
        // closed for those cells too; the others try different directions elsewhere.
        foreach (var (from, dir) in new[] { (new CellPos(0, 0), CellPos.Down), (new CellPos(2, -2), CellPos.Right), (new CellPos(-3, -6), CellPos.Up) })
        {
            Swipe(from, from + dir);
            Assert.Equal(SwapState.None, Board.SwapState);
        }
        Assert.Equal(swaps + 1, Swaps);
        // The next lesson opens its own two cells once the board has settled.
        while (!_tutorial._currentStep!.functionsOnStep.Any(c => c.call == "ActivateInputsFiveMatch")) PlayStep();
        WaitForLesson();
        Assert.Equal(new[] { new CellPos(0, -3), new CellPos(1, -3) }, _input.TutorialAcceptedCells);
    }

    [Fact]
    public void Taps_on_the_dim_during_a_lesson_or_a_pause_do_not_move_on_and_the_swipe_moves_on_once()
    {
        StartTutorial();
        PlayUntilLesson("ActivateInputsFirstMatch");
        var shown = _tutorial.StepsShown;
        for (var i = 0; i < 4; i++)
        {
            Host.InputScript.Tap(new Vector2(540, 1800));
            Host.Step(4);
        }
        Assert.Equal(shown, _tutorial.StepsShown);
        Swipe(new CellPos(1, -2), new CellPos(0, -2));
        Assert.Equal(shown + 1, _tutorial.StepsShown);
        // The step that follows is a rule panel, which ends by itself, so neither the taps nor the
        // repeated swipes below may shorten it.
        Assert.True(_tutorial._currentStep!.showRuleInfo);
        for (var i = 0; i < 4; i++)
        {
            Host.InputScript.Tap(new Vector2(540, 1800));
            Swipe(new CellPos(1, -2), new CellPos(0, -2));
        }
        Assert.Equal(shown + 1, _tutorial.StepsShown);
        Assert.Equal(1, Swaps);
        Assert.True(Host.RunUntil(() => _tutorial.StepsShown != shown + 1, 600));
        // Checking for exactly two more steps shows that the input made during the pause was not
        // stored up to skip another.
        Assert.Equal(shown + 2, _tutorial.StepsShown);
        // One match of three strawberries; the refill brought the spawner's first three gems: blueberry, lemon, kiwi.
        Assert.True(Host.RunUntil(() => Board.IsSettled, 600));
        Assert.Equal(60, _match.Scoring.TotalScore);
        // Read from the top of column 0 down. The first gem spawned falls lowest, so 2 lies at y =
        // -2 with 1 and 3 above it, and the 4 at y = -3 was never part of the match.
        Assert.Equal(new int?[] { 3, 1, 2, 4 }, new[] { Kind(0, 0), Kind(0, -1), Kind(0, -2), Kind(0, -3) });
    }

    /// <summary>
    /// The number is the step at which the script gets stuck. The last step exists only to be
    /// missed: if the stuck one were passed, the counter would read 3.
    /// </summary>
    public static TheoryData<string, string, int> Unreachable => new()
    {
        {
            "a tap awaited while taps are off",
            """
            {"steps": [
              {"showDialogue": true, "dialogueToShow": "Go", "functionsOnStep": ["InitializeBoard"]},
              {"showDialogue": true, "dialogueToShow": "Tap!", "waitingForAction": "TapGem", "functionsOnStep": ["ActivateInputsFirstMatch"]},
              {"showDialogue": true, "dialogueToShow": "Never"}
            ]}
            """,
            2
        },
        {
            "a swipe awaited with no lesson open",
            """
            {"steps": [
              {"showDialogue": true, "dialogueToShow": "Go", "functionsOnStep": ["InitializeBoard"]},
              {"showDialogue": true, "dialogueToShow": "Swipe!", "waitingForAction": "SwapGem"},
              {"showDialogue": true, "dialogueToShow": "Never"}
            ]}
            """,
            2
        },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_step_waiting_for_an_action_the_board_can_no_longer_raise_ends_the_tutorial_cleanly(string _, string json, int steps)
    {
        // Loading replaces the shipped steps and must happen before the start. The script itself
        // is valid, hence no problems; it is only at play time that the awaited action cannot
        // come.
        _tutorial.LoadSteps(TutorialScript.Parse("match3/stuck.json", json));
        Assert.Empty(_tutorial.Problems);
        StartTutorial();
        while (_tutorial.IsRunning && _tutorial.StepsShown < steps) PlayStep();
        Host.RunSeconds(2);
        Assert.False(_tutorial.IsRunning);
        Assert.True(_tutorial.EndedEarly);
        Assert.Equal(steps, _tutorial.StepsShown);
        Host.RunSeconds(GameManager.TutorialRestartDelaySeconds + 0.2f);
        Assert.Single(_match.Bus.Of(GameEvent.OnStartGame));
        Assert.Null(_input.TutorialAcceptedCells);
    }

    [Fact]
    public void The_end_of_the_game_during_a_lesson_ends_the_tutorial()
    {
        StartTutorial();
        PlayUntilLesson("ActivateInputsWrongSwap");
        // The event is invoked directly while the lesson's restrictions are up, so the tutorial
        // must end on the signal alone, without any player action.
        EventManager.GetEvent(GameEvent.OnEndGame).Invoke();
        Host.Step(2);
        Assert.False(_tutorial.IsRunning);
        Assert.True(_tutorial.EndedEarly);
        Assert.False(_tutorial._dialogueBackground.CatchTouches);
    }
}
