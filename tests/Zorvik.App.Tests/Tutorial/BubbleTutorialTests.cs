/*
 * Plays the bubble tutorial in a headless host and checks what a player would meet. The
 * constructor builds the fixture, the texts, the board and the tutorial. StartTutorial seeds the
 * random generator and opens the scene, and PlayStep or PlayUntilWaiting then moves the script on
 * with scripted taps. Tests read the outcome from StepsShown, the board parts and the events
 * watched on the match bus. Tests with their own steps or boards put them in before StartTutorial.
 * Texts, log listeners and ScoreNumber.Root are static state, so Dispose undoes them after each
 * case.
 */
using System.Numerics;
using Marvendal.Bubble;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.Recording;
using Zorvik.Games;
using Zorvik.Settings;
using Zorvik.Tests.Support;
using Zorvik.Tutorial;

namespace Zorvik.Tests.Tutorial;

/// <summary>The bubble scene and its tutorial on the match components, in tutorial mode, with the shipped boards,
/// steps and texts, played with the scripted pointer.</summary>
public sealed class BubbleTutorialTests : IDisposable
{
    private readonly MatchFixture _match;
    private readonly BubbleScene.Parts _parts;
    private readonly BubbleGameTutorial _tutorial;
    // The content the tutorial was built with; its tutorial boards are the ones the tutorial plays.
    private readonly BubbleContent _content;
    /// <summary>
    /// Error lines logged from the constructor on; a full playthrough must leave this empty.
    /// </summary>
    private readonly List<string> _problems = new();
    /// <summary>
    /// Kept in a field because Dispose has to remove the same delegate that the constructor added.
    /// </summary>
    private readonly Action<LogLevel, string> _capture;
    private readonly GameSO _bubble = GameList.ByPlayName("bubble")!.Config;

    public BubbleTutorialTests()
    {
        _match = new MatchFixture(1f / 50f);
        // The language state is static, so it is emptied and a forced language is cleared before
        // the texts are loaded. Otherwise an earlier test could decide which language is shown.
        Localization.Reset();
        LanguageStartup.ForcedLanguage = null;
        Localization.Load(LanguageStartup.ContentDirectory);
        _capture = (level, line) => { if (level == LogLevel.Error) _problems.Add(line); };
        // Hooked up before anything is built, so errors logged while loading content or building
        // the scene are caught as well.
        Log.LineWritten += _capture;
        // The board, the scoring and the tutorial all get this one instance. UseBoards depends on
        // that: it edits the list inside it instead of handing over a new content.
        var content = _content = BubbleContent.LoadDefault();
        ScoreNumber.Root = null;
        _parts = BubbleScene.BuildBoard(content, BubbleScene.CreateScoring(content));
        _tutorial = BubbleGameTutorial.Build(_bubble, _parts, content);
        // Bus.Of and Bus.Count are asked about these events later, so an event a new test wants to
        // count has to be added here, before the tutorial starts.
        _match.Bus.Watch<GameSO>(GameEvent.OnStartGame).Watch(GameEvent.OnEndTutorial).Watch<WaitForAction>(GameEvent.OnTutorialAction)
            .Watch<bool>(GameEvent.ToggleInputs);
        Host.Step(2);
    }

    /// <summary>
    /// The log listener goes first, so lines logged during the rest of the teardown no longer reach
    /// _problems. The fixture that carries the host goes last.
    /// </summary>
    public void Dispose()
    {
        Log.LineWritten -= _capture;
        ScoreNumber.Root = null;
        Localization.Reset();
        _match.Dispose();
    }

    private HeadlessHost Host => _match.Host;
    private BubbleManager Manager => _parts.Manager;
    private InputReader Input => _parts.Input;

    /// <summary>
    /// The seed and the tutorial flag are set before SceneReady, so what starts there already finds
    /// both. The fixed seed makes each run draw the same random numbers.
    /// </summary>
    private void StartTutorial()
    {
        PlatformRandom.InitState(7);
        _match.Session.SetTutorialState(true);
        _match.SceneReady();
        Host.Step();
    }

    /// <summary>
    /// Gives -1 for an empty slot and for a bubble without a colour, such as a bomb, so comparing
    /// with a colour also proves that the slot is filled.
    /// </summary>
    private static int ColorOf(Marvendal.Bubble.Bubble? b) => b is ColorBubble c ? c.Color : -1;
    private int CannonColor => ColorOf(_parts.Cannon.ChargedBubble);
    private int SpawnColor => ColorOf(_parts.Spawn.ChargedBubble);

    /// <summary>
    /// Score entries are keyed by the category's description text, not by its enum value. A
    /// category without an entry falls back to the default pair and reads as 0.
    /// </summary>
    private int Points(BubbleScoringCategories category) =>
        _match.Scoring.ScoreDetails.FirstOrDefault(kv => kv.Key == EnumUtils.GetDescription(category)).Value;

    private string[] Rows() => Manager.AllBubbles.Select(r => new string(r.Select(b => b switch
    {
        null => '.',
        ColorBubble c => (char)('0' + c.Color),
        BombBubble => 'B',
        _ => '?',
    }).ToArray())).ToArray();

    /// <summary>
    /// The tap is only queued in the input script; the step after it lets the game react. The point
    /// lies in the top bar, outside the area a lesson lets the player shoot at.
    /// </summary>
    private void TapDim()
    {
        Host.InputScript.Tap(new Vector2(540, 60));
        Host.Step();
    }

    /// <summary>Waits until the step's lesson is open (its calls ran on a board at rest).</summary>
    private void WaitForLesson()
    {
        var step = _tutorial._currentStep!;
        // A step's calls can be held back while the board moves, so being on show is not enough. A
        // shot lesson also needs a charged cannon, or the tap would have nothing to launch. After
        // 600 frames the test fails and names the step.
        Assert.True(Host.RunUntil(() => _tutorial.PendingCalls == 0 && _tutorial.AtRest && (step.waitingForAction != WaitForAction.LaunchBubble || _parts.Cannon.ChargedBubble != null), 600),
            $"{step.Source}: the lesson never opened");
    }

    /// <summary>Plays one step as a player would: taps through a dialogue, shoots or swaps where shown, waits out a pause.</summary>
    private void PlayStep()
    {
        // A step has ended when this count has moved on or the tutorial has stopped. The second
        // sign is needed for the last step, which has no successor to raise the count.
        var shown = _tutorial.StepsShown;
        // Taken before any input, because the current step can change with the tap while the
        // failure message must name the one that was played.
        var step = _tutorial._currentStep!;
        if (step.waitingForAction == WaitForAction.LaunchBubble)
        {
            WaitForLesson();
            // The area is read only after the wait, since SetTutorialArea may be among the calls
            // that were still pending.
            Host.InputScript.Tap(Input.TutorialPlayArea.Center);
            Host.Step();
        }
        else if (step.waitingForAction == WaitForAction.SwapBubble)
        {
            WaitForLesson();
            // Taps are given in canvas coordinates, so the spawn slot's world position goes
            // through the camera first.
            Host.InputScript.Tap(_parts.Camera.WorldToCanvas(_parts.Spawn.Position2D));
            Host.Step();
        }
        else if (step.showRuleInfo) Host.RunUntil(() => _tutorial.StepsShown != shown || !_tutorial.IsRunning, 1200);
        else
            for (var i = 0; i < 10 && _tutorial.StepsShown == shown && _tutorial.IsRunning; i++)
            {
                // One tap need not finish a dialogue, so up to ten rounds of ten frames and a tap
                // are tried. The loop checks the count before each round, so no further tap falls
                // on the step that follows.
                Host.Step(10);
                TapDim();
            }
        // Closes all the branches: a wait that ran out or ten taps without effect fail here
        // instead of leaving PlayUntilWaiting in an endless loop.
        Assert.True(_tutorial.StepsShown != shown || !_tutorial.IsRunning, $"{step.Source} did not end");
    }

    /// <summary>
    /// Plays on until the given lesson is open and leaves it unplayed. Lessons count from 1,
    /// starting with the step on show at the call, so a current step that already waits for the
    /// action is lesson 1.
    /// </summary>
    private void PlayUntilWaiting(WaitForAction action, int lesson)
    {
        var seen = 0;
        while (_tutorial.IsRunning)
        {
            // The count rises only when the action matches, because && stops before the increment
            // otherwise.
            if (_tutorial._currentStep!.waitingForAction == action && ++seen == lesson) { WaitForLesson(); return; }
            PlayStep();
        }
        Assert.Fail($"no lesson {lesson} waiting for {action}");
    }

    [Fact]
    public void The_spawn_slot_gives_blue_then_pink_then_white_then_blue_for_every_later_bubble()
    {
        StartTutorial();
        // Gives both slots time to fill; a slot still empty would enter the list below as -1.
        Host.RunSeconds(1.5f);
        var spawned = new List<int> { CannonColor, SpawnColor };
        for (var i = 0; i < 3; i++)
        {
            // A shot through the open top of the board: the cannon takes the next bubble and the spawn slot makes one.
            var shot = _parts.Cannon.ChargedBubble!;
            Assert.True(_parts.Cannon.LaunchBubble(RaycastManager.RaycastHit2D(_parts.Cannon.Position2D, Vector2.UnitY, shot.SceneObject), _parts.Cannon.Position2D, Vector2.UnitY));
            Assert.True(Host.RunUntil(() => _parts.Spawn.ChargedBubble != null && _parts.Cannon.ChargedBubble != null && !_parts.Cannon.IsRolling, 200));
            spawned.Add(SpawnColor);
        }
        // The list starts with the cannon's bubble, 0, and the spawn slot's, 2. The three shots
        // then add what the spawn slot made each time: 3, 0 and 0.
        Assert.Equal(new[] { 0, 2, 3, 0, 0 }, spawned);
    }

    [Fact]
    public void Forcing_white_while_both_slots_hold_bubbles_turns_the_spawn_bubble_white_and_the_cannon_bubble_blue()
    {
        StartTutorial();
        Host.RunSeconds(1.5f);
        // Fixes the start, so the checks below show that each call changes the spawn slot while
        // the cannon keeps or gets 0.
        Assert.Equal((0, 2), (CannonColor, SpawnColor));
        _tutorial.ForceSpecificDonut(3);
        Assert.Equal((0, 3), (CannonColor, SpawnColor));
        _tutorial.ForceSpecificDonut(2);
        Assert.Equal((0, 2), (CannonColor, SpawnColor));
    }

    /// <summary>
    /// Both cases share their checks, as a skipped tutorial must leave the same state behind as a
    /// finished one. They differ only in the number of steps shown and in EndedEarly.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tutorial_plays_from_first_to_last_step_or_is_skipped_and_is_never_recorded_or_saved_as_a_match(bool skip)
    {
        // A match is joined first, so that the missing recorder and the missing saved key in the
        // loop are down to tutorial mode and not to there being no match.
        _match.JoinMatch(seed: 4242);
        StartTutorial();
        Assert.Empty(_tutorial.Problems);
        var steps = _tutorial._tutorialSteps.Count;
        while (_tutorial.IsRunning)
        {
            Assert.Null(_match.Manager.Recorder);
            Assert.False(StoredPrefs.HasKey(MatchRecordKeys.LastMatchOngoingKey));
            // Checked before the step is played, so the skip arrives while step 8 is on show and
            // the count stays at 8.
            if (skip && _tutorial.StepsShown == 8) { EventManager.GetEvent(GameEvent.SkipTutorial).Invoke(); break; }
            PlayStep();
        }
        Assert.Equal(skip ? 8 : steps, _tutorial.StepsShown);
        Assert.Equal(skip, _tutorial.EndedEarly);
        // Skipping marks the tutorial as completed too, so the key is 1 in both cases.
        Assert.Equal(1, StoredPrefs.GetInt(_bubble.TutorialCompletedSettingKey!));
        Assert.False(_match.Session.IsInTutorial);
        Assert.Equal(1, _match.Bus.Count(GameEvent.OnEndTutorial));
        // Whatever the tutorial slowed or covered has to be released at once: time runs at normal
        // speed and the dialogue background lets touches through.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_tutorial._dialogueBackground.CatchTouches);

        // The real match starts after this delay; the extra 0.2 seconds carry the run past it.
        // Exactly one OnStartGame by then means the tutorial itself never raised one.
        Host.RunSeconds(GameManager.TutorialRestartDelaySeconds + 0.2f);
        Assert.Single(_match.Bus.Of(GameEvent.OnStartGame));
        Assert.NotNull(_match.Manager.Recorder);
        Assert.Equal(0, Manager.LevelIndex);
        Assert.False(Input.UsingTutorialArea);
        Assert.True(Input.SwapEnabled);
        Assert.True(Input.InputsEnabled);
        Assert.False(_tutorial.HandAnimation.IsPlaying);
        // The first tutorial board sized the view; it is as wide as the match's boards, so the match sees them whole.
        Assert.Equal(((9 + 1) * 0.5f + 0.3f) * Canvas.Height / Canvas.Width, _parts.Camera.OrthographicSize, 3);
        // The tutorial's container is checked a second later than the rest, so it may still be
        // active when the match begins.
        Host.RunSeconds(1f);
        Assert.False(_tutorial._tutorialContainer.ActiveSelf);
        Assert.Empty(_problems);
    }

    [Fact]
    public void Taps_during_a_lesson_or_a_pause_move_nothing_on_and_only_a_shot_inside_the_area_ends_the_lesson()
    {
        StartTutorial();
        PlayUntilWaiting(WaitForAction.LaunchBubble, 1);
        var shown = _tutorial.StepsShown;
        // Outside the area (the empty middle of the board, a far corner, the top bar): no shot, no step.
        foreach (var p in new[] { new Vector2(540, 1100), new Vector2(100, 300), new Vector2(540, 60) })
        {
            // Three frames pass after each tap, so a late reaction would show as well. The cannon
            // still holding colour 0 below rules out a shot that went unreported.
            Host.InputScript.Tap(p);
            Host.Step(3);
        }
        Assert.Equal(shown, _tutorial.StepsShown);
        Assert.Empty(_match.Bus.Of(GameEvent.OnTutorialAction));
        Assert.Equal(0, CannonColor);

        var target = Input.TutorialPlayArea.Center;
        Host.InputScript.Tap(target);
        Host.Step();
        // The bus writes an event as its name followed by its argument.
        Assert.Equal(new[] { "OnTutorialAction LaunchBubble" }, _match.Bus.Of(GameEvent.OnTutorialAction));
        // One frame is enough: the lesson ends when the shot is launched, not when it lands. The
        // landing is covered by the timed step that follows.
        Assert.Equal(shown + 1, _tutorial.StepsShown);
        Assert.True(_tutorial._currentStep!.showRuleInfo);
        // The pause while the shot lands takes neither a tap nor a second shot; it ends once, on its timer.
        for (var i = 0; i < 5; i++)
        {
            TapDim();
            Host.InputScript.Tap(target);
            Host.Step(3);
        }
        Assert.Equal(shown + 1, _tutorial.StepsShown);
        Assert.Single(_match.Bus.Of(GameEvent.OnTutorialAction));
        Assert.True(Host.RunUntil(() => _tutorial.StepsShown != shown + 1, 600));
        Assert.Equal(shown + 2, _tutorial.StepsShown);
        // By the end of the pause the second board is up, index 1, and the shot has earned 30
        // points under Donut.
        Assert.Equal(1, Manager.LevelIndex);
        Assert.Equal(30, Points(BubbleScoringCategories.Donut));
    }

    [Fact]
    public void The_keys_keep_to_the_lesson_no_swap_while_swapping_is_off_and_no_shot_during_the_swap_lesson()
    {
        StartTutorial();
        PlayUntilWaiting(WaitForAction.LaunchBubble, 1);
        // Both slots must keep their bubbles here, since this shot lesson comes before swapping is
        // allowed.
        Host.InputScript.Key(Key.S);
        Host.Step(20);
        Assert.Equal((0, 2), (CannonColor, SpawnColor));
        PlayUntilWaiting(WaitForAction.SwapBubble, 1);
        var shown = _tutorial.StepsShown;
        // Neither key may launch the bubble, so the cannon stays charged and the lesson stays
        // open. Down, pressed afterwards, is the key that completes it.
        Host.InputScript.Key(Key.Left).Key(Key.Space);
        Host.Step(5);
        Assert.NotNull(_parts.Cannon.ChargedBubble);
        Assert.Equal(shown, _tutorial.StepsShown);
        Host.InputScript.Key(Key.Down);
        Host.Step();
        Assert.Equal(shown + 1, _tutorial.StepsShown);
        // The last entry is read because the shot lessons played on the way have already reported
        // LaunchBubble.
        Assert.Equal("OnTutorialAction SwapBubble", _match.Bus.Of(GameEvent.OnTutorialAction).Last());
    }

    /// <summary>
    /// Each array is one board and each string one row, with a digit per bubble giving its colour.
    /// The list is emptied and refilled in place, since the tutorial holds the same content; a new
    /// list would not reach it. Call this before StartTutorial.
    /// </summary>
    private void UseBoards(params string[][] boards)
    {
        var content = BubbleContent.LoadDefault();
        _content.TutorialLevels.Clear();
        _content.TutorialLevels.AddRange(boards.Select((rows, i) => Bubble.BubbleFixture.Board(content, rows, "board" + i)));
    }

    [Fact]
    public void A_lesson_armed_while_the_last_shot_still_clears_the_board_opens_on_the_next_board_and_survives_input_locks()
    {
        // The cannon starts with colour 0, so one shot at the single row of nine 0s clears the
        // first board. The second board is all 3s, to match the colour forced in the third step.
        UseBoards(new[] { "000000000" }, new[] { "333333333", "3333333333" });
        // Replaces the shipped steps and must come before StartTutorial. An area is a list of
        // cells written column,row: "0,0 1,0" is the first two cells of the top row, "4,1" the
        // fifth cell of the second.
        _tutorial.LoadSteps(TutorialScript.Parse("bubble/locks.json", """
            {"steps": [
              {"showDialogue": true, "dialogueToShow": "Go", "functionsOnStep": ["InitializeTutorial"]},
              {"isBackgroundActive": false, "waitingForAction": "LaunchBubble", "functionsOnStep": [{"call": "SetTutorialArea", "argument": "0,0 1,0"}]},
              {"isBackgroundActive": false, "waitingForAction": "LaunchBubble",
               "functionsOnStep": [{"call": "ForceSpecificDonut", "argument": 3}, {"call": "SetTutorialArea", "argument": "4,1"}]},
              {"showDialogue": true, "dialogueToShow": "Done"}
            ]}
            """));
        Assert.Empty(_tutorial.Problems);
        StartTutorial();
        // The dialogue first, then the shot, which leaves the third step on show with its two
        // calls still held back.
        PlayStep();
        PlayStep();
        // The shot flies and will clear the board: the next lesson waits for the next board, where the board change
        // would have stopped the launcher and the input it armed.
        Assert.Equal(2, _tutorial.PendingCalls);
        Assert.True(Host.RunUntil(() => _tutorial.PendingCalls == 0 && _tutorial.AtRest && _parts.Cannon.ChargedBubble != null, 600));
        Assert.Equal(1, Manager.LevelIndex);
        // Clearing the first board is worth 500 points under Levels.
        Assert.Equal(500, Points(BubbleScoringCategories.Levels));
        var area = Input.TutorialPlayArea;
        // An area without width would make the comparison after the input lock meaningless.
        Assert.True(area.Width > 0);
        // A pause locks the input and gives it back: the lesson's area is still the only place that counts.
        EventManager.GetEvent<bool>(GameEvent.ToggleInputs).Invoke(false);
        Host.Step(3);
        EventManager.GetEvent<bool>(GameEvent.ToggleInputs).Invoke(true);
        Assert.Equal(area, Input.TutorialPlayArea);
        // This point lies outside the area, so the count stays at 3; only the tap at the centre
        // brings step 4.
        Host.InputScript.Tap(new Vector2(900, 300));
        Host.Step(3);
        Assert.Equal(3, _tutorial.StepsShown);
        Host.InputScript.Tap(area.Center);
        Host.Step();
        Assert.Equal(4, _tutorial.StepsShown);
        Assert.False(_tutorial.EndedEarly);
    }

    /// <summary>
    /// Each entry holds a description that only labels the case, the script, and the number of the
    /// step that gets stuck. In the first, the shot of step 2 clears the only board, so step 3
    /// waits with nothing to shoot at. In the other two, step 2 waits for a swap while swapping is
    /// off, or for a shot without an area. The "Never" dialogue must not be reached.
    /// </summary>
    public static TheoryData<string, string, int> Unreachable => new()
    {
        {
            "no board left after the last one was cleared",
            """
            {"steps": [
              {"showDialogue": true, "dialogueToShow": "Go", "functionsOnStep": ["InitializeTutorial"]},
              {"isBackgroundActive": false, "waitingForAction": "LaunchBubble", "functionsOnStep": [{"call": "SetTutorialArea", "argument": "0,0 1,0"}]},
              {"isBackgroundActive": false, "waitingForAction": "LaunchBubble",
               "functionsOnStep": [{"call": "ForceSpecificDonut", "argument": 0}, {"call": "SetTutorialArea", "argument": "0,0"}]},
              {"showDialogue": true, "dialogueToShow": "Never"}
            ]}
            """,
            3
        },
        {
            "a swap awaited while swapping is off",
            """
            {"steps": [
              {"showDialogue": true, "dialogueToShow": "Go", "functionsOnStep": ["InitializeTutorial"]},
              {"isBackgroundActive": false, "waitingForAction": "SwapBubble", "functionsOnStep": [{"call": "SetTutorialArea", "argument": "Spawn"}]},
              {"showDialogue": true, "dialogueToShow": "Never"}
            ]}
            """,
            2
        },
        {
            "a shot awaited with no area to shoot at",
            """
            {"steps": [
              {"showDialogue": true, "dialogueToShow": "Go", "functionsOnStep": ["InitializeTutorial"]},
              {"isBackgroundActive": false, "waitingForAction": "LaunchBubble"},
              {"showDialogue": true, "dialogueToShow": "Never"}
            ]}
            """,
            2
        },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_step_waiting_for_an_action_the_game_can_no_longer_raise_ends_the_tutorial_cleanly(string _, string json, int steps)
    {
        // A single board for all cases: clearing it leaves no next one, which the first case
        // needs.
        UseBoards(new[] { "000000000" });
        _tutorial.LoadSteps(TutorialScript.Parse("bubble/stuck.json", json));
        // Only the steps before the stuck one are played below. PlayStep on the stuck step itself
        // would fail, as it insists that a step ends by the player's action.
        StartTutorial();
        while (_tutorial.IsRunning && _tutorial.StepsShown < steps) PlayStep();
        // The last shot lands and pops (about two seconds), the slots refill, then the step has nothing left to wait for.
        Host.RunSeconds(5);
        Assert.False(_tutorial.IsRunning);
        Assert.True(_tutorial.EndedEarly);
        Assert.Equal(steps, _tutorial.StepsShown);
        Assert.False(_tutorial._dialogueBackground.CatchTouches);
        // Ending early still leads to the real match, with the tutorial's shooting area lifted.
        Host.RunSeconds(GameManager.TutorialRestartDelaySeconds + 0.2f);
        Assert.Single(_match.Bus.Of(GameEvent.OnStartGame));
        Assert.False(Input.UsingTutorialArea);
    }

    [Fact]
    public void A_step_naming_an_unknown_area_a_colour_out_of_range_or_an_action_the_bubble_game_never_reports_is_skipped()
    {
        // Emptied first, so the count below covers this script alone. Steps are checked while
        // loading, so the tutorial need not start.
        _tutorial.Problems.Clear();
        _tutorial.LoadSteps(TutorialScript.Parse("bubble/bad.json", """
            {"steps": [
              {"showDialogue": true, "dialogueToShow": "a", "functionsOnStep": [{"call": "SetTutorialArea", "argument": "left"}]},
              {"showDialogue": true, "dialogueToShow": "b", "functionsOnStep": [{"call": "ForceSpecificDonut", "argument": 7}]},
              {"showDialogue": true, "dialogueToShow": "c", "waitingForAction": "SwapGem"},
              {"showDialogue": true, "dialogueToShow": "d"}
            ]}
            """));
        // Each of the three bad steps gives one problem and is dropped, while the good fourth step
        // stays. Messages carry the script's name and count steps from 1.
        Assert.Equal(3, _tutorial.Problems.Count);
        Assert.Contains("bubble/bad.json: step 1: call 'SetTutorialArea' needs board cells", _tutorial.Problems[0]);
        Assert.Contains("bubble/bad.json: step 2: call 'ForceSpecificDonut' needs a colour from 0 to 3", _tutorial.Problems[1]);
        Assert.Contains("bubble/bad.json: step 3: waits for the action 'SwapGem', which this game never reports", _tutorial.Problems[2]);
        Assert.Single(_tutorial._tutorialSteps);
    }

    [Fact]
    public void A_reset_while_a_cleared_board_waits_for_the_next_one_builds_no_board_after_it()
    {
        // One shot of colour 0 clears the first board; the second is there so that a next board is
        // due when the reset comes.
        UseBoards(new[] { "000000000" }, new[] { "333333333" });
        _tutorial.LoadSteps(TutorialScript.Parse("bubble/reset.json", """
            {"steps": [
              {"showDialogue": true, "dialogueToShow": "Go", "functionsOnStep": ["InitializeTutorial"]},
              {"isBackgroundActive": false, "waitingForAction": "LaunchBubble", "functionsOnStep": [{"call": "SetTutorialArea", "argument": "4,0"}]},
              {"showRuleInfo": true, "ruleDuration": 5}
            ]}
            """));
        StartTutorial();
        PlayStep();
        PlayStep();
        // IsRelaunching is true between the clearing of a board and the start of the next, which
        // is the moment the reset has to hit.
        Assert.True(Host.RunUntil(() => Manager.IsRelaunching, 300), "the shot did not clear the board");
        var boards = Manager.BoardsStarted;
        // The restart after a skipped tutorial resets the game in the frame the next board is due.
        EventManager.GetEvent(GameEvent.ResetGame).Invoke();
        // Leaves time for a next board that was not cancelled to appear and raise the count.
        Host.Step(5);
        Assert.Equal(boards, Manager.BoardsStarted);
        Assert.False(Manager.IsRelaunching);
        Assert.DoesNotContain(Marvendal.Bubble.Bubble.AllLive, b => b.IsAlive);
    }
}
