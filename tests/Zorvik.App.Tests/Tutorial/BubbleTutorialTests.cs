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
    private readonly List<string> _problems = new();
    private readonly Action<LogLevel, string> _capture;
    private readonly GameSO _bubble = GameList.ByPlayName("bubble")!.Config;

    public BubbleTutorialTests()
    {
        _match = new MatchFixture(1f / 50f);
        Localization.Reset();
        LanguageStartup.ForcedLanguage = null;
        Localization.Load(LanguageStartup.ContentDirectory);
        _capture = (level, line) => { if (level == LogLevel.Error) _problems.Add(line); };
        Log.LineWritten += _capture;
        var content = BubbleContent.LoadDefault();
        ScoreNumber.Root = null;
        _parts = BubbleScene.BuildBoard(content, BubbleScene.CreateScoring(content));
        _tutorial = BubbleGameTutorial.Build(_bubble, _parts, content);
        _match.Bus.Watch<GameSO>(GameEvent.OnStartGame).Watch(GameEvent.OnEndTutorial).Watch<WaitForAction>(GameEvent.OnTutorialAction)
            .Watch<bool>(GameEvent.ToggleInputs);
        Host.Step(2);
    }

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

    private void StartTutorial()
    {
        PlatformRandom.InitState(7);
        _match.Session.SetTutorialState(true);
        _match.SceneReady();
        Host.Step();
    }

    private static int ColorOf(Marvendal.Bubble.Bubble? b) => b is ColorBubble c ? c.Color : -1;
    private int CannonColor => ColorOf(_parts.Cannon.ChargedBubble);
    private int SpawnColor => ColorOf(_parts.Spawn.ChargedBubble);

    private int Points(BubbleScoringCategories category) =>
        _match.Scoring.ScoreDetails.FirstOrDefault(kv => kv.Key == EnumUtils.GetDescription(category)).Value;

    private string[] Rows() => Manager.AllBubbles.Select(r => new string(r.Select(b => b switch
    {
        null => '.',
        ColorBubble c => (char)('0' + c.Color),
        BombBubble => 'B',
        _ => '?',
    }).ToArray())).ToArray();

    private void TapDim()
    {
        Host.InputScript.Tap(new Vector2(540, 60));
        Host.Step();
    }

    /// <summary>Waits until the step's lesson is open (its calls ran on a board at rest).</summary>
    private void WaitForLesson()
    {
        var step = _tutorial._currentStep!;
        Assert.True(Host.RunUntil(() => _tutorial.PendingCalls == 0 && _tutorial.AtRest && (step.waitingForAction != WaitForAction.LaunchBubble || _parts.Cannon.ChargedBubble != null), 600),
            $"{step.Source}: the lesson never opened");
    }

    /// <summary>Plays one step as a player would: taps through a dialogue, shoots or swaps where shown, waits out a pause.</summary>
    private void PlayStep()
    {
        var shown = _tutorial.StepsShown;
        var step = _tutorial._currentStep!;
        if (step.waitingForAction == WaitForAction.LaunchBubble)
        {
            WaitForLesson();
            Host.InputScript.Tap(Input._tutorialPlayArea.Center);
            Host.Step();
        }
        else if (step.waitingForAction == WaitForAction.SwapBubble)
        {
            WaitForLesson();
            Host.InputScript.Tap(_parts.Camera.WorldToCanvas(_parts.Spawn.Position2D));
            Host.Step();
        }
        else if (step.showRuleInfo) Host.RunUntil(() => _tutorial.StepsShown != shown || !_tutorial.IsRunning, 1200);
        else
            for (var i = 0; i < 10 && _tutorial.StepsShown == shown && _tutorial.IsRunning; i++)
            {
                Host.Step(10);
                TapDim();
            }
        Assert.True(_tutorial.StepsShown != shown || !_tutorial.IsRunning, $"{step.Source} did not end");
    }

    private void PlayUntilWaiting(WaitForAction action, int lesson)
    {
        var seen = 0;
        while (_tutorial.IsRunning)
        {
            if (_tutorial._currentStep!.waitingForAction == action && ++seen == lesson) { WaitForLesson(); return; }
            PlayStep();
        }
        Assert.Fail($"no lesson {lesson} waiting for {action}");
    }

    public void DumpRun()
    {
        StartTutorial();
        var lines = new List<string>();
        while (_tutorial.IsRunning)
        {
            var st = _tutorial._currentStep!;
            lines.Add($"{st.Source} wait={st.waitingForAction} cannon={CannonColor} spawn={SpawnColor} level={Manager.LevelIndex} rows={string.Join("|", Rows())} pts L{Points(BubbleScoringCategories.Levels)} D{Points(BubbleScoringCategories.Donut)} B{Points(BubbleScoringCategories.Bonus)} area={Input._tutorialPlayArea}");
            PlayStep();
        }
        lines.Add($"end shown={_tutorial.StepsShown} early={_tutorial.EndedEarly} problems={string.Join(";", _tutorial.Problems)} errors={string.Join(";", _problems)}");
        File.WriteAllLines("/tmp/tutab-bubble.txt", lines);
    }

    [Fact]
    public void The_spawn_slot_gives_blue_then_pink_then_white_then_blue_for_every_later_bubble()
    {
        StartTutorial();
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
        Assert.Equal(new[] { 0, 2, 3, 0, 0 }, spawned);
    }

    [Fact]
    public void Forcing_white_while_both_slots_hold_bubbles_turns_the_spawn_bubble_white_and_the_cannon_bubble_blue()
    {
        StartTutorial();
        Host.RunSeconds(1.5f);
        Assert.Equal((0, 2), (CannonColor, SpawnColor));
        _tutorial.ForceSpecificDonut(3);
        Assert.Equal((0, 3), (CannonColor, SpawnColor));
        _tutorial.ForceSpecificDonut(2);
        Assert.Equal((0, 2), (CannonColor, SpawnColor));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tutorial_plays_from_first_to_last_step_or_is_skipped_and_is_never_recorded_or_saved_as_a_match(bool skip)
    {
        _match.JoinMatch(seed: 4242);
        StartTutorial();
        Assert.Empty(_tutorial.Problems);
        var steps = _tutorial._tutorialSteps.Count;
        while (_tutorial.IsRunning)
        {
            Assert.Null(_match.Manager.Recorder);
            Assert.False(StoredPrefs.HasKey(MatchRecordKeys.LastMatchOngoingKey));
            if (skip && _tutorial.StepsShown == 8) { EventManager.GetEvent(GameEvent.SkipTutorial).Invoke(); break; }
            PlayStep();
        }
        Assert.Equal(skip ? 8 : steps, _tutorial.StepsShown);
        Assert.Equal(skip, _tutorial.EndedEarly);
        Assert.Equal(1, StoredPrefs.GetInt(_bubble.TutorialCompletedSettingKey!));
        Assert.False(_match.Session.IsInTutorial);
        Assert.Equal(1, _match.Bus.Count(GameEvent.OnEndTutorial));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_tutorial._dialogueBackground.CatchTouches);

        Host.RunSeconds(GameManager.TutorialRestartDelaySeconds + 0.2f);
        Assert.Single(_match.Bus.Of(GameEvent.OnStartGame));
        Assert.NotNull(_match.Manager.Recorder);
        Assert.Equal(0, Manager.LevelIndex);
        Assert.False(Input._usingTutorialArea);
        Assert.True(Input._swapEnabled);
        Assert.Empty(_problems);
    }
}
public sealed class BubbleTutorialDebug
{
    [Fact]
    public void Dump()
    {
        using var t = new BubbleTutorialTests();
        t.DumpRun();
    }
}
