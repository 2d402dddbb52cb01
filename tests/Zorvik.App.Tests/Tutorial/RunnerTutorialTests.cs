using System.Numerics;
using Marvendal.Runner;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Games;
using Zorvik.Settings;
using Zorvik.Tests.Runner;
using Zorvik.Tutorial;

namespace Zorvik.Tests.Tutorial;

/// <summary>The runner's world on the shipped content and its tutorial on the match components, in tutorial mode,
/// played through scripted swipes.</summary>
public sealed class RunnerTutorialTests : IDisposable
{
    private static readonly Vector2 Away = new(540, 60);
    private static readonly Vector2 SwipeFrom = new(540, 1000);

    private readonly RunnerFixture _f;
    private readonly RunnerGameTutorial _tutorial;
    private readonly List<string> _problems = new();
    private readonly Action<LogLevel, string> _capture;
    private readonly GameSO _runner = GameList.ByPlayName("runner")!.Config;

    public RunnerTutorialTests()
    {
        Localization.Reset();
        LanguageStartup.ForcedLanguage = null;
        Localization.Load(LanguageStartup.ContentDirectory);
        _capture = (level, line) => { if (level == LogLevel.Error) _problems.Add(line); };
        Log.LineWritten += _capture;
        // The track is laid when the world is created, so the tutorial flag is set first.
        _f = new RunnerFixture(beforeWorld: m => m.Session.SetTutorialState(true));
        _tutorial = RunnerGameTutorial.Build(_runner, _f.World);
        _f.Match.Bus.Watch<GameSO>(GameEvent.OnStartGame).Watch(GameEvent.OnEndTutorial).Watch<WaitForAction>(GameEvent.OnTutorialAction);
        Host.Step(2);
    }

    public void Dispose()
    {
        Log.LineWritten -= _capture;
        Localization.Reset();
        Time.TimeScale = 1f;
        _f.Dispose();
    }

    private HeadlessHost Host => _f.Host;
    private PlayerController Player => _f.Player;
    private IReadOnlyList<string> Actions => _f.Match.Bus.Of(GameEvent.OnTutorialAction);

    private void StartTutorial()
    {
        _f.Match.SceneReady();
        Host.Step();
    }

    private void Send(Action<ScriptedInput> input)
    {
        input(Host.InputScript);
        Host.InputScript.Idle(2);
        while (Host.InputScript.Pending > 0) Host.Step();
    }

    private void Swipe(Vector2 d) => Send(s => s.Drag(SwipeFrom, SwipeFrom + d, 5));

    private static readonly Vector2 Left = new(-320, 0), Up = new(0, -320), Down = new(0, 320);

    private void TapThrough()
    {
        var shown = _tutorial.StepsShown;
        for (var i = 0; i < 10 && _tutorial.StepsShown == shown && _tutorial.IsRunning; i++)
        {
            Host.Step(10);
            Send(s => s.Tap(Away));
        }
    }

    /// <summary>Plays one step as a player would: taps a dialogue, makes the gesture the lesson accepts, runs to the zone.</summary>
    private void PlayStep()
    {
        var shown = _tutorial.StepsShown;
        var step = _tutorial._currentStep!;
        switch (step.waitingForAction)
        {
            case WaitForAction.Swipe:
                Host.Step(20);
                var accepted = _tutorial.CurrentPreset!;
                Swipe(accepted[0] ? Left : accepted[2] ? Up : Down);
                break;
            case WaitForAction.None:
                if (step.showRuleInfo) Host.RunUntil(() => _tutorial.StepsShown != shown || !_tutorial.IsRunning, 1200);
                else TapThrough();
                break;
            default:
                Host.RunUntil(() => _tutorial.StepsShown != shown || !_tutorial.IsRunning, 60 * 30);
                break;
        }
        Assert.True(_tutorial.StepsShown != shown || !_tutorial.IsRunning, $"{step.Source} did not end");
    }

    private void PlayUntilStep(int number)
    {
        while (_tutorial.IsRunning && _tutorial.StepsShown < number) PlayStep();
        Assert.Equal(number, _tutorial.StepsShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tutorial_runs_from_first_to_last_step_without_a_hit_or_is_skipped_mid_lesson_and_gives_the_run_back(bool skip)
    {
        Assert.Empty(_tutorial.Problems);
        Assert.Equal(12, _tutorial._tutorialSteps.Count);
        Assert.Equal("tutorial_start", _f.Track.SpawnHistory[0].name);
        StartTutorial();
        while (_tutorial.IsRunning)
        {
            if (skip && _tutorial.StepsShown == 5)
            {
                // Mid-lesson: time stopped, only the jump accepted, the dim shown.
                Host.RunSeconds(0.5f);
                Assert.Equal(0f, Time.TimeScale);
                EventManager.GetEvent(GameEvent.SkipTutorial).Invoke();
                break;
            }
            PlayStep();
        }
        Assert.Equal(skip ? 5 : 12, _tutorial.StepsShown);
        Assert.Equal(skip, _tutorial.EndedEarly);
        Assert.Equal(1, StoredPrefs.GetInt(_runner.TutorialCompletedSettingKey!));
        Assert.False(_f.Match.Session.IsInTutorial);
        Assert.Equal(1, _f.Match.Bus.Count(GameEvent.OnEndTutorial));
        if (!skip)
        {
            Assert.Empty(_f.Sent("SCORING_LOSTPOINTS"));
            Assert.NotEmpty(_f.Sent("SCORING_RUNNERCOIN"));
            // Each zone of the tutorial track was reached once, in order, and each lesson took one gesture.
            var actions = Actions.Select(a => a.Split(' ')[1]).ToList();
            Assert.Equal(new[] { "WaitForNextTrigger", "WaitForNextTrigger", "Jump", "Roll", "CollectCoin" }, actions.Where(a => a != "Swipe"));
            Assert.Equal(3, actions.Count(a => a == "Swipe"));
        }
        // Nothing the lessons changed outlives the tutorial: time at 1, every move accepted, no dim catching touches.
        Host.RunSeconds(0.5f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(Player.TutorialAcceptedMovements);
        Assert.False(_tutorial._dialogueBackground.CatchTouches);

        // The real match follows on a match track, from the start.
        Host.RunSeconds(GameManager.TutorialRestartDelaySeconds);
        Assert.Single(_f.Match.Bus.Of(GameEvent.OnStartGame));
        Assert.Equal("start", _f.Track.SpawnHistory[0].name);
        Assert.True(Host.RunUntil(() => Player.IsMoving, 200));
        Assert.False(_tutorial._tutorialContainer.ActiveSelf);
        Assert.Empty(_problems);
    }

    [Fact]
    public void In_the_jump_only_lesson_a_sideways_swipe_does_nothing_and_an_upward_swipe_jumps_and_moves_on()
    {
        StartTutorial();
        PlayUntilStep(5);
        Host.RunSeconds(0.5f);
        var lane = Player.CurrentLaneIndex;
        var actions = Actions.Count;
        Swipe(Left);
        Swipe(-Left);
        Swipe(Down);
        Send(s => s.Key(Key.Left));
        Assert.Equal(lane, Player.CurrentLaneIndex);
        Assert.False(Player.IsSliding);
        Assert.Equal(actions, Actions.Count);
        Assert.Equal(5, _tutorial.StepsShown);
        // A tap on the bubble while the step waits for the gesture does not move on either.
        Send(s => s.Tap(TutorialOverlay.BubbleHome));
        Assert.Equal(5, _tutorial.StepsShown);

        Swipe(Up);
        Assert.Equal("OnTutorialAction Swipe", Actions[^1]);
        Assert.Equal(6, _tutorial.StepsShown);
        var y = Player.Transform.Position.Y;
        Host.RunSeconds(0.4f);
        Assert.True(Player.Transform.Position.Y > y + 0.3f);
    }

    [Fact]
    public void Time_comes_to_a_stop_in_three_tenths_of_a_real_second_while_the_hand_hint_keeps_moving()
    {
        StartTutorial();
        PlayUntilStep(3);
        // The zone's step has just started slowing time: it reaches 0 after 0.3 s of real time (18 frames of 1/60 s).
        var frames = 0;
        var scales = new List<float> { Time.TimeScale };
        while (Time.TimeScale > 0 && frames < 100) { Host.Step(); frames++; scales.Add(Time.TimeScale); }
        Assert.True(frames is >= 17 and <= 19, string.Join(" ", scales));
        var z = Player.Transform.Position.Z;
        // The camera, which a match starts on OnStartGame, follows the tutorial's run too.
        Assert.True(_f.World.Camera.IsFollowing);
        Assert.InRange(z - _f.World.Camera.Transform.Position.Z, 5f, 14f);
        var hand = _tutorial.FindObject("HandLine")!.Transform.GetChild(0).SceneObject.GetComponent<Zorvik.Engine.UI.RectTransform>()!;
        var seen = new HashSet<Vector2>();
        for (var i = 0; i < 30; i++)
        {
            Host.Step(2);
            seen.Add(hand.AnchoredPosition);
        }
        Assert.Equal(z, Player.Transform.Position.Z);
        // The line gesture sweeps the hand both ways, on real time.
        Assert.True(seen.Max(p => p.X) - seen.Min(p => p.X) > 500, "the hand hint stood still while time was stopped: " + string.Join(" ", seen));
        // The swipe lets time run again over the same 0.3 s.
        Swipe(Left);
        Host.Step(19);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Player.Transform.Position.Z > z);
    }

    [Fact]
    public void A_reset_while_the_tutorial_runs_keeps_its_restriction_and_one_after_it_accepts_every_move()
    {
        StartTutorial();
        PlayUntilStep(5);
        Zorvik.Tests.Support.MatchFixture.Raise(GameEvent.ResetGame);
        Host.Step();
        Assert.Equal(new[] { false, false, true, false }, Player.TutorialAcceptedMovements);
        var actions = Actions.Count;
        Player.SwipeLeft();
        Assert.Equal(actions, Actions.Count);

        EventManager.GetEvent(GameEvent.SkipTutorial).Invoke();
        Zorvik.Tests.Support.MatchFixture.Raise(GameEvent.ResetGame);
        Assert.Null(Player.TutorialAcceptedMovements);
        Player.SwipeLeft();
        Assert.Equal(actions + 1, Actions.Count);
    }

    public static TheoryData<string, string> Stuck => new()
    {
        // The run never starts, so no zone can be reached.
        { "WaitForNextTrigger", """{"waitingForAction": "WaitForNextTrigger", "isBackgroundActive": false}""" },
        // The swipes are never read.
        { "Swipe", """{"showDialogue": true, "dialogueToShow": "Swipe!", "waitingForAction": "Swipe", "isBackgroundActive": false, "functionsOnStep": ["SetAllInputs"]}""" },
        // Every move refused.
        { "Swipe", """{"showDialogue": true, "dialogueToShow": "Swipe!", "waitingForAction": "Swipe", "isBackgroundActive": false, "functionsOnStep": [{"call": "ToggleInputs", "argument": true}, "DesactivateInputs"]}""" },
        // Time stopped for good: the player never reaches the zone ahead.
        { "Jump", """{"waitingForAction": "Jump", "isBackgroundActive": false, "functionsOnStep": ["TutorialInitialize", {"call": "ToggleTimeScale", "argument": false}]}""" },
    };

    [Theory]
    [MemberData(nameof(Stuck))]
    public void A_step_waiting_for_an_action_the_run_can_no_longer_raise_ends_the_tutorial_cleanly(string action, string step)
    {
        _tutorial.LoadSteps(TutorialScript.Parse("runner/stuck.json", $$"""{"steps": [{{step}}, {"showDialogue": true, "dialogueToShow": "Never shown"}]}"""));
        StartTutorial();
        Assert.Equal(action, _tutorial._currentStep!.waitingForAction.ToString());
        Assert.True(Host.RunUntil(() => !_tutorial.IsRunning, 300));
        Assert.True(_tutorial.EndedEarly);
        Assert.Equal(1, _tutorial.StepsShown);
        Assert.Equal(1f, Time.TimeScale);
        Host.RunSeconds(GameManager.TutorialRestartDelaySeconds + 0.2f);
        Assert.Single(_f.Match.Bus.Of(GameEvent.OnStartGame));
    }

    [Fact]
    public void A_zone_of_an_action_only_zones_report_and_the_start_of_the_run_do_not_end_a_waiting_step()
    {
        _tutorial.LoadSteps(TutorialScript.Parse("runner/run.json", """
            {"steps": [
              {"waitingForAction": "WaitForNextTrigger", "isBackgroundActive": false, "functionsOnStep": ["TutorialInitialize", "DesactivateInputs"]},
              {"showDialogue": true, "dialogueToShow": "There"}
            ]}
            """));
        StartTutorial();
        // The second of waiting before the run starts is not mistaken for a run that cannot go on.
        Host.RunSeconds(1.2f);
        Assert.True(_tutorial.IsRunning);
        Assert.Equal(1, _tutorial.StepsShown);
        Assert.True(Host.RunUntil(() => _tutorial.StepsShown == 2, 60 * 10));
        Assert.Equal("OnTutorialAction WaitForNextTrigger", Actions[^1]);
    }
}
