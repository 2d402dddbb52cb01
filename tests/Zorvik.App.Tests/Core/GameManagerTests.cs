/*
 * Drives GameManager through whole matches: joined, practice and tutorial, with normal, early and
 * repeated ends. MatchFixture supplies the scene and 0.05 s frames, its bus logs the watched
 * events in order, and FakeBackend collects the save requests. A test sets the session mode first,
 * calls SceneReady, raises events or steps frames, then checks the log, saves, analytics tokens
 * and stored preferences. Saves arrive on real threads, so tests that expect one must wait in real
 * time as well as step frames.
 */
using System.Text.Json.Nodes;
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Tests.Support;

namespace Zorvik.Tests.Core;

public class GameManagerTests : IDisposable
{
    private readonly MatchFixture _m = new(0.05f);
    private readonly FakeBackend _backend = new();

    /// <summary>
    /// The log holds just the events watched here, so the exact line lists below ignore others such
    /// as OnAddScore.
    /// </summary>
    public GameManagerTests() => _m.Bus
        .Watch<GameSO>(GameEvent.OnStartTutorial).Watch<GameSO>(GameEvent.OnStartGame).Watch<string, float>(GameEvent.OnCurrentTimerState)
        .Watch(GameEvent.OnDisplayFinalScore).Watch(GameEvent.OnStopTimer).Watch<bool>(GameEvent.ToggleInputs)
        .Watch(GameEvent.ResetScore).Watch(GameEvent.ResetGame).Watch<GameSceneSO, bool>(GameEvent.OnToggleLoadingScreen);

    public void Dispose()
    {
        _m.Dispose();
        _backend.Dispose();
    }

    private static void AddScore(int points) => EventManager.GetEvent<string, int>(GameEvent.OnAddScore).Invoke("SCORING_X", points);
    /// <summary>
    /// SceneReady alone doesn't run the clock; tests that measure play time must raise this event
    /// after it.
    /// </summary>
    private void StartTimer() => EventManager.GetEvent<GameSO>(GameEvent.OnStartTimer).Invoke(_m.Game);

    /// <summary>Lets the end sequence and the save request run to completion.</summary>
    private void Settle(int expectedSaves)
    {
        // The request travels over loopback on real threads: step frames while giving it wall-clock time.
        var until = DateTime.UtcNow.AddSeconds(10);
        // Waits for two things, the save's arrival and the cleared ongoing flag, because the flag
        // can lag behind the request. After ten seconds it gives up without an error and leaves
        // the failure to the caller's asserts.
        while (DateTime.UtcNow < until && !(_backend.Saves.Count >= expectedSaves && StoredPrefs.GetInt(GlobalVariables.LastMatchOngoingKey) == 0))
        {
            _m.Host.Step(1);
            Thread.Sleep(2);
        }
        _m.Host.Step(5);
    }

    [Fact]
    public void InTutorialModeTheSceneOnlyStartsTheTutorial()
    {
        _m.Session.SetTutorialState(true);
        _m.JoinMatch(1234);
        // The generator state is compared before and after, so even one random draw during the
        // tutorial start would show.
        var before = PlatformRandom.State;
        _m.SceneReady();
        Assert.Equal(new[] { "OnStartTutorial T_Match" }, _m.Bus.Lines);
        Assert.Empty(_m.Sink.Tokens);
        Assert.Equal(before, PlatformRandom.State);
        Assert.False(StoredPrefs.HasKey(GlobalVariables.LastMatchOngoingKey));
    }

    [Fact]
    public void AJoinedMatchSeedsTheGeneratorWithItsSeedRightBeforeTheGameStarts()
    {
        _m.JoinMatch(424242, playerMatchId: 901);
        // Moves the generator to an unrelated seed, so the match seed can be in force at the start
        // only if SceneReady sets it again.
        PlatformRandom.InitState(5);
        var drawnAtStart = -1;
        // Draws inside the start event, which catches any random draw made between seeding and
        // that event. The same seed set again below must give the same number.
        _m.Bus.On<GameSO>(GameEvent.OnStartGame, _ => drawnAtStart = PlatformRandom.Range(0, 1_000_000));
        _m.SceneReady();
        PlatformRandom.InitState(424242);
        Assert.Equal(PlatformRandom.Range(0, 1_000_000), drawnAtStart);
        // The timer line shows the full match time, 180 s, before the clock runs.
        Assert.Equal(new[] { "OnStartGame T_Match", "OnCurrentTimerState 03:00 180" }, _m.Bus.Lines);
        Assert.Equal(new[] { "start5" }, _m.Sink.Tokens);
        Assert.Equal(1, StoredPrefs.GetInt(GlobalVariables.LastMatchOngoingKey));
        Assert.Equal(901, StoredPrefs.GetInt(GlobalVariables.LastMatchIDKey));
    }

    [Fact]
    public void GivingUpSavesThePointsAndPlayTimeSoFarThenShowsTheFinalScore()
    {
        _m.JoinMatch(7, playerMatchId: 902);
        _m.SceneReady();
        StartTimer();
        AddScore(30);
        EventManager.GetEvent<(QuestType, QuestData), int>(GameEvent.TrackQuest).Invoke((QuestType.DESTROY_ITEM_NB, QuestData.MATCH3_KIWI), 2);
        _m.Host.Step(40);
        _m.Manager.LeaveGame();
        Settle(1);

        var save = JsonNode.Parse(Assert.Single(_backend.Saves))!;
        Assert.Equal(902, (int)save["player_match_id"]!);
        Assert.Equal(30f, (float)save["score"]!);
        // 40 frames of 0.05 s make 2 s. The frames that Settle adds don't count, because the timer
        // has stopped by then.
        Assert.Equal(2f, (float)save["match_duration"]!, 3);
        Assert.Equal("KIWI", (string)save["tracked_quests"]![0]!["quest_check_data"]!);
        Assert.Equal(1, _m.Bus.Count(GameEvent.OnDisplayFinalScore));
        Assert.Equal(new[] { "start5", "end555", "quit55" }, _m.Sink.Tokens);
        // The fallback of -1 tells a stored 0 from a missing key, so the flag must have been
        // written back.
        Assert.Equal(0, StoredPrefs.GetInt(GlobalVariables.LastMatchOngoingKey, -1));
        Assert.Equal(3, _m.Accounts.CurrentAccount!.level);
        // The timer stopped and the inputs went off before the final score.
        var lines = _m.Bus.Lines;
        Assert.True(lines.IndexOf("OnStopTimer") < lines.IndexOf("ToggleInputs False"));
        Assert.True(lines.IndexOf("ToggleInputs False") < lines.IndexOf("OnDisplayFinalScore"));
    }

    // A second end in the same match: a give-up during the end animation, a late hit of the death zone, a late time-out.
    public static TheoryData<string, Action<MatchFixture>> SecondEnds => new()
    {
        { "give-up after the time-out", m => m.Manager.LeaveGame() },
        { "late OnEndGame in the same frame", m => MatchFixture.Raise(GameEvent.OnEndGame) },
        { "late OnEndGame frames later", m => { m.Host.Step(3); MatchFixture.Raise(GameEvent.OnEndGame); } },
        { "late OnEndTimer", m => MatchFixture.Raise(GameEvent.OnEndTimer) },
    };

    [Theory]
    [MemberData(nameof(SecondEnds))]
    public void OneMatchRunsItsEndSequenceOnce(string name, Action<MatchFixture> secondEnd)
    {
        _ = name;
        _m.JoinMatch(7);
        _m.SceneReady();
        AddScore(12);
        MatchFixture.Raise(GameEvent.OnEndTimer);
        // Arrives after the time-out has already begun the end sequence, so it must change
        // nothing.
        secondEnd(_m);
        Settle(1);
        // Give a second save, if one was sent, the time to arrive.
        for (var i = 0; i < 100; i++) { _m.Host.Step(1); Thread.Sleep(3); }
        Assert.Single(_backend.Saves);
        Assert.Equal(1, _m.Bus.Count(GameEvent.OnDisplayFinalScore));
        Assert.Equal(1, _m.Bus.Count(GameEvent.OnStopTimer));
        // No quit token is expected, even when the second end is a give-up, since the match was
        // already over.
        Assert.Equal(new[] { "start5", "end555" }, _m.Sink.Tokens);
    }

    [Fact]
    public void AnEndRaisedDuringTheTutorialNeitherSavesNorShowsTheFinalScore()
    {
        _m.Session.SetTutorialState(true);
        _m.JoinMatch(7);
        _m.SceneReady();
        MatchFixture.Raise(GameEvent.OnEndGame);
        // Sixty short waits give a wrongly sent save time to arrive before the list is checked.
        for (var i = 0; i < 60; i++) { _m.Host.Step(1); Thread.Sleep(3); }
        Assert.Empty(_backend.Saves);
        Assert.Equal(0, _m.Bus.Count(GameEvent.OnDisplayFinalScore));
    }

    [Fact]
    public void APracticeGameNeverWritesTheInterruptedRecordNorSaves()
    {
        PlatformRandom.InitState(99);
        // The manager should draw the practice seed from the current generator. This draw predicts
        // it, and the reset to 99 below lets the manager draw the same number.
        var expectedSeed = PlatformRandom.Range(0, 9999999);
        PlatformRandom.InitState(99);
        var drawnAtStart = -1;
        _m.Bus.On<GameSO>(GameEvent.OnStartGame, _ => drawnAtStart = PlatformRandom.Range(0, 1_000_000));
        _m.SceneReady();
        PlatformRandom.InitState(expectedSeed);
        Assert.Equal(PlatformRandom.Range(0, 1_000_000), drawnAtStart);
        AddScore(5);
        MatchFixture.Raise(GameEvent.OnEndTimer);
        _m.Host.Step(30);
        // Practice has no match to report: the score and the final screen still work, but nothing
        // is sent or stored.
        Assert.Empty(_backend.Saves);
        Assert.False(StoredPrefs.HasKey(GlobalVariables.LastMatchOngoingKey));
        Assert.Equal(1, _m.Bus.Count(GameEvent.OnDisplayFinalScore));
    }

    [Fact]
    public void APracticeLaunchAfterAJoinedMatchForgetsThatMatch()
    {
        _m.JoinMatch(7, playerMatchId: 903);
        // Must drop the joined match 903; otherwise the end below would send a save for it.
        _m.Session.StartPractice();
        _m.SceneReady();
        MatchFixture.Raise(GameEvent.OnEndTimer);
        _m.Host.Step(30);
        Assert.Empty(_backend.Saves);
        Assert.False(StoredPrefs.HasKey(GlobalVariables.LastMatchOngoingKey));
    }

    [Fact]
    public void AfterATutorialTheScoreIsResetAndTheMatchStartsTwoRealSecondsAfterTheLoadingScreen()
    {
        _m.Session.SetTutorialState(true);
        _m.JoinMatch(31);
        _m.SceneReady();
        // Gives the score a value other than zero, so that the reset checked below is visible.
        AddScore(50);
        // The tutorial clears the mode itself, then announces its end.
        _m.Session.SetTutorialState(false);
        MatchFixture.Raise(GameEvent.OnEndTutorial);
        Assert.Equal("OnToggleLoadingScreen T_Match True", _m.Bus.Lines[^1]);
        var shownAt = Time.RealNow;
        // The resets come one frame after the loading screen is asked for, not in the same call.
        Assert.Equal(0, _m.Bus.Count(GameEvent.ResetScore));
        _m.Host.Step(1);
        // Skips two lines already logged, the tutorial start and the loading screen.
        Assert.Equal(new[] { "ResetScore", "ResetGame" }, _m.Bus.Lines.Skip(2).Take(2));
        Assert.Equal(0, _m.Scoring.TotalScore);
        double startedAt = -1;
        _m.Bus.On<GameSO>(GameEvent.OnStartGame, _ => startedAt = Time.RealTime);
        Assert.True(_m.Host.RunUntil(() => startedAt >= 0, 200));
        // The wait is at least 2 s of real time. Two frames of 0.05 s and a small rounding margin
        // are allowed on top, so the upper limit is 2.101 s.
        Assert.InRange(startedAt - shownAt, 2.0, 2.0 + 2 * 0.05 + 1e-3);
        var tail = _m.Bus.Lines.Skip(4).ToList();
        Assert.Equal(new[] { "OnToggleLoadingScreen T_Match False", "OnStartGame T_Match", "OnCurrentTimerState 03:00 180" }, tail);
        Assert.Equal(1, StoredPrefs.GetInt(GlobalVariables.LastMatchOngoingKey));
    }

    [Fact]
    public void TheGiveUpPopupPausesGameTimeAndInputs()
    {
        _m.SceneReady();
        StartTimer();
        _m.Manager.ToggleGame(false);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("ToggleInputs False", _m.Bus.Lines[^1]);
        _m.Host.Step(20);
        // Twenty frames at time scale 0 take nothing off the 180 s.
        Assert.Equal(180f, _m.Timer.CurrentTimer);
        _m.Manager.ToggleGame(true);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("ToggleInputs True", _m.Bus.Lines[^1]);
        _m.Host.Step(20);
        // After resuming, 20 frames of 0.05 s take off exactly one second.
        Assert.Equal(179f, _m.Timer.CurrentTimer, 3);
    }
}
