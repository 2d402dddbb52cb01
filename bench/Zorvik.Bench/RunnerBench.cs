/*
 * Plays the same scripted runner match twice without a window and reports the frame times of the
 * second. PlayMatch builds a fresh host, registers the scenes, loads the game and then alternates
 * scripted drags with single timed steps until shortly after the match has ended. The first call
 * lets the runtime compile and fill its caches, and its samples are dropped. Preferences, random
 * state and loaded scenes are global, so each call resets the first two at its start and unloads
 * the scenes at its end.
 */
using System.Diagnostics;
using System.Numerics;
using Marvendal.Runner;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Scenes;

namespace Zorvik.Bench;

/// <summary>Frame-time benchmark of the runner: a whole practice match headless at 60 frames per second through
/// the real scenes, with 10 segments loaded ahead of the player and a swipe every 40 frames. One match warms up,
/// the next is timed frame by frame.</summary>
public static class RunnerBench
{
    private const double TargetMedianMs = 1.0;

    /// <summary>Plays the matches and prints the frame-time percentiles.</summary>
    public static void Run()
    {
        Log.ConsoleEnabled = false;
        var errors = 0;
        // With console output off, errors would go unseen, so they are counted and handed to the
        // report. The handler is attached before the first match, so errors of the warm-up count
        // too.
        Log.LineWritten += (level, _) => { if (level == LogLevel.Error) errors++; };
        PlayMatch(out _, out _, out _, out _);
        var samples = PlayMatch(out var segments, out var distance, out var allocated, out var collections);
        Console.WriteLine($"runner bench: one practice match, {samples.Length} frames at 60 fps, {segments} segments loaded, {distance:F0} units run");
        FrameTimes.Report(samples, allocated, collections, errors, TargetMedianMs);
    }

    private static double[] PlayMatch(out int segments, out float distance, out long allocated, out int collections)
    {
        // Each step advances the game by 1/60 s however long it takes to compute, so a slow
        // machine plays the same match with larger samples.
        var host = new HeadlessHost(1f / 60f);
        StoredPrefs.ResetInMemory();
        EffectsRandom.InitState(7);
        SceneManager.Register("Bench_Persistent", _ => new SceneObject("loader").AddComponent(new SceneLoader { _gameplayManagersScene = GameCatalog.GameplayManagers }));
        SceneManager.Register(GameCatalog.GameplayManagers.sceneReference.SceneName, GameplayManagersScene.Build);
        SceneManager.Register(GameCatalog.Runner.sceneReference.SceneName, s => GameScenes.Build(GameCatalog.Runner, s));
        SceneManager.LoadSceneAsync("Bench_Persistent", 100);
        host.Step(2);
        EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Invoke(GameCatalog.Runner, false);
        // Loading is spread over frames, so the host is stepped, up to 600 times, until a scene
        // holds the player; the lookups below rely on it.
        host.RunUntil(() => SceneManager.LoadedScenes.Any(s => s.FindAll<PlayerController>().Count > 0), 600);
        var player = SceneManager.LoadedScenes.SelectMany(s => s.FindAll<PlayerController>()).First();
        var track = SceneManager.LoadedScenes.SelectMany(s => s.FindAll<TrackManager>()).First();
        var game = SceneManager.LoadedScenes.SelectMany(s => s.FindAll<GameManager>()).First();
        var moves = new[] { new Vector2(-300, 0), new Vector2(0, -300), new Vector2(300, 0), new Vector2(300, 0), new Vector2(0, 300), new Vector2(-300, 0) };
        // Reserved before the allocation baseline is read, so the list's own storage stays out of
        // the figure for a match of up to 12,000 frames.
        var samples = new List<double>(12_000);
        var gcBefore = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var afterEnd = 0;
        var frame = 0;
        segments = 0;
        // Runs 60 frames past the end of the match. The cap of 20,000 frames, about 333 s of game
        // time, stops a match that does not end.
        while (afterEnd < 60 && frame < 20_000)
        {
            if (game.MatchEnded) afterEnd++;
            if (++frame % 40 == 0)
            {
                var from = new Vector2(540, 1300);
                // The moves repeat every six swipes: frame 40 takes index 1, an upward or downward
                // drag of 300, and frame 240 comes round to index 0. The drag is queued before the
                // clock starts, so the sample holds the step alone.
                host.InputScript.Drag(from, from + moves[frame / 40 % moves.Length], 2);
            }
            var start = Stopwatch.GetTimestamp();
            host.Step();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            segments = Math.Max(segments, track.Segments.Count);
        }
        distance = player.Transform.Position.Z;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        collections = GC.CollectionCount(0) - gcBefore;
        // Iterates over a copy, since unloading changes the list of loaded scenes. The two steps
        // after it let the unloading finish before another match starts.
        foreach (var s in SceneManager.LoadedScenes.ToArray()) SceneManager.UnloadSceneAsync(s);
        host.Step(2);
        return samples.ToArray();
    }
}
