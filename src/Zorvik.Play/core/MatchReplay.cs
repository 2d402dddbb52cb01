using Zorvik.Engine;
using Zorvik.Engine.Recording;
using Zorvik.Games;

namespace Zorvik.Core;

/// <summary>Plays a recorded match again without a window: the game named by the record is built on the match
/// components, started from the record's seed at the frame boundary where the match began, and fed the recorded
/// frame times and input. What it scores is what the match scored, on any machine.</summary>
public static class MatchReplay
{
    private const string SceneName = "Replay";

    /// <summary>Replays the record; the game is found by the scene name the record carries unless one is given.
    /// Throws InvalidDataException when the record names no known game.</summary>
    public static MatchReplayResult Run(MatchRecord record, GameDefinition? game = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        var definition = game ?? GameList.All.FirstOrDefault(g => g.SceneName == record.Game)
            ?? throw new InvalidDataException($"The record names no known game: '{record.Game}'.");
        return Run(record, definition, record.Seed, int.MaxValue, TimeSpan.MaxValue);
    }

    /// <summary>Replays the record as the given game from the given seed (the one the match was dealt, whatever the
    /// record says), for at most maxFrames frames and about maxTime of wall-clock time: past either the result says
    /// Stopped and scores what was played so far.</summary>
    public static MatchReplayResult Run(MatchRecord record, GameDefinition definition, int seed, int maxFrames, TimeSpan maxTime)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(definition);
        var previousSession = MatchSession.Current;
        // The loop installs its main-thread context on this thread; the caller's comes back at the end.
        var previousContext = SynchronizationContext.Current;
        var host = new HeadlessHost(1f / 60f);
        try
        {
            StoredPrefs.ResetInMemory();
            Pool.ResetAll();
            ScoreNumber.ResetGroups();
            // Layouts depend on text sizes: measure with the bundled fonts, as the window does.
            FontLibrary.LoadMetrics();
            MatchSession.Current = new ReplaySession(seed);
            var managers = LoadGame(host, definition, SceneName);
            var replayer = new MatchReplayer(record, host, seed);
            replayer.Begin();
            EventManager.GetEvent<GameSceneSO>(GameEvent.OnSceneReady).Invoke(definition.Config);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            string? stopped = null;
            while (!replayer.Done)
            {
                if (replayer.FramesPlayed >= maxFrames) { stopped = $"the record holds more than {maxFrames} frames"; break; }
                if (clock.Elapsed > maxTime) { stopped = $"the replay took longer than {maxTime.TotalSeconds:0.#} s"; break; }
                replayer.Step(Math.Min(60, maxFrames - replayer.FramesPlayed));
            }
            return new MatchReplayResult(definition.SceneName, managers.Scoring.TotalScore, managers.Scoring.ScoreDetails, replayer.FramesPlayed)
            {
                Stopped = stopped,
            };
        }
        finally
        {
            MatchSession.Current = previousSession;
            EngineLoop.Reset();
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Loads the game's content and its scene beside the match components and the HUD in a headless host, and
    /// steps until every component has run its Start, as it had in the app; throws when the scene did not load.</summary>
    internal static GameplayManagers LoadGame(HeadlessHost host, GameDefinition definition, string sceneName)
    {
        definition.LoadContent();
        GameplayManagers? managers = null;
        SceneManager.Register(sceneName, scene =>
        {
            managers = GameplayManagers.BuildWithHud(new MenuSO("Menu"));
            definition.Build(definition.Config, scene);
        });
        var load = SceneManager.LoadSceneAsync(sceneName, 100);
        host.RunUntil(() => load.IsDone, 600);
        if (managers == null) throw new InvalidOperationException($"The scene of {definition.SceneName} did not load.");
        host.Step(2);
        return managers;
    }

    // A practice session on the record's seed that records nothing and saves nothing.
    private sealed class ReplaySession(int seed) : IMatchSession
    {
        public bool IsInTutorial => false;
        public int? MatchSeed => null;
        public int? PlayerMatchId => null;
        public int? PracticeSeed => seed;
        public bool RecordsMatches => false;
        public void StartPractice(int? practiceSeed) { }
        public Task SaveMatch(long score, float duration, List<QuestDetails> quests) => Task.CompletedTask;
        public void SendEvent(string? eventToken) { }
    }
}
