using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Tests.Support;

/// <summary>The objects of one match without a game: session holders, analytics with a recording sink, and the
/// match components (scoring, timer, quests, session controller), on a fresh headless engine with empty preferences.</summary>
public sealed class MatchFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly BusProbe Bus = new();
    public readonly RecordingSink Sink = new();
    public readonly SessionManager Session;
    public readonly AccountManager Accounts;
    public readonly ScoringManager Scoring;
    public readonly TimerManager Timer;
    public readonly QuestChecker Quests;
    public readonly GameManager Manager;
    public readonly GameSO Game;

    public MatchFixture(float frameTime = 1f / 60f, TimerType timer = TimerType.Text, float gameDuration = 180)
    {
        Game = new GameSO("T_Match")
        {
            _IDGame = 5, _gameDuration = gameDuration, _timerType = timer, _gameModeStartEvent = "start5", _gameModeEndEvent = "end555", _gameQuitEvent = "quit55",
        };
        Host = new HeadlessHost(frameTime);
        StoredPrefs.ResetInMemory();
        Pool.ResetAll();
        ScoreNumber.ResetGroups();
        Log.ConsoleEnabled = false;
        var persistent = new SceneObject("persistent");
        Session = persistent.AddComponent<SessionManager>();
        Accounts = persistent.AddComponent<AccountManager>();
        persistent.AddComponent<DAOMatches>();
        var analytics = persistent.AddComponent(new AnalyticsManager());
        analytics.Sink = Sink;
        Accounts.SetAccount(new Account { id = 42, IsGuestAccount = true });
        var managers = new SceneObject("managers");
        Scoring = managers.AddComponent<ScoringManager>();
        Timer = managers.AddComponent<TimerManager>();
        Quests = managers.AddComponent<QuestChecker>();
        Manager = managers.AddComponent(new GameManager { _scoringManager = Scoring, _timerManager = Timer, _questChecker = Quests });
    }

    /// <summary>Keeps a joined match with its seed in the session, as the tournament entry does.</summary>
    public void JoinMatch(int seed, int playerMatchId = 900) =>
        Session.JoinMatch(new JoinMatch { state = true, player_match_id = playerMatchId, match = new Match { match_id = 77, match_seed = seed } });

    /// <summary>Announces the game scene as ready.</summary>
    public void SceneReady() => EventManager.GetEvent<GameSceneSO>(GameEvent.OnSceneReady).Invoke(Game);

    /// <summary>Raises a message without argument.</summary>
    public static void Raise(GameEvent id) => EventManager.GetEvent(id).Invoke();

    /// <inheritdoc/>
    public void Dispose()
    {
        Bus.Dispose();
        // Destroy every object so that no component stays subscribed to the bus after the test.
        EngineLoop.Reset();
    }
}
