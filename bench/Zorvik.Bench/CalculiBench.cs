using System.Diagnostics;
using System.Numerics;
using Zorvik.Calculi;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Scenes;

namespace Zorvik.Bench;

/// <summary>Frame-time benchmark of Calculi: a whole 180-second practice match, headless at 60 frames per second,
/// through the real scenes (scene loader, gameplay managers with the HUD, the Calculi screen), with taps that answer
/// every equation after a second or two, right and wrong in turn. One match warms up, the next is timed frame by frame.</summary>
public static class CalculiBench
{
    private const double TargetMedianMs = 0.5;

    /// <summary>Plays the matches and prints the frame-time percentiles.</summary>
    public static void Run()
    {
        Log.ConsoleEnabled = false;
        var errors = 0;
        Log.LineWritten += (level, _) => { if (level == LogLevel.Error) errors++; };

        PlayMatch(out _, out _, out _);
        var samples = PlayMatch(out var answers, out var allocated, out var collections);

        Console.WriteLine($"calculi bench: one 180 s practice match, {samples.Length} frames at 60 fps, {answers} answers tapped");
        FrameTimes.Report(samples, allocated, collections, errors, TargetMedianMs);
    }

    private static double[] PlayMatch(out int answers, out long allocated, out int collections)
    {
        var host = new HeadlessHost(1f / 60f);
        StoredPrefs.ResetInMemory();
        EffectsRandom.InitState(7);
        SceneManager.Register("Bench_Persistent", _ => new SceneObject("loader").AddComponent(new SceneLoader { _gameplayManagersScene = GameCatalog.GameplayManagers }));
        SceneManager.Register(GameCatalog.GameplayManagers.sceneReference.SceneName, GameplayManagersScene.Build);
        SceneManager.Register(GameCatalog.Calculi.sceneReference.SceneName, s => GameScenes.Build(GameCatalog.Calculi, s));
        SceneManager.LoadSceneAsync("Bench_Persistent", 100);
        host.Step(2);
        EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Invoke(GameCatalog.Calculi, false);
        host.RunUntil(() => SceneManager.LoadedScenes.Any(s => s.FindAll<CalculiManager>().Count > 0), 600);
        var manager = SceneManager.LoadedScenes.SelectMany(s => s.FindAll<CalculiManager>()).First();
        var game = SceneManager.LoadedScenes.SelectMany(s => s.FindAll<GameManager>()).First();

        var samples = new List<double>(12_000);
        answers = 0;
        var waited = 0;
        var gcBefore = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        // Until the final score has been up for a second.
        var afterEnd = 0;
        while (afterEnd < 60)
        {
            if (game.MatchEnded) afterEnd++;
            if (manager.IsAwaitingAnswer && ++waited >= 60 + answers % 3 * 30)
            {
                waited = 0;
                var right = answers++ % 2 == 0;
                var button = manager.AnswerButtons.First(b => manager.IsRight(b.AnswerSelected) == right);
                var c = button._answerButton.RectTransform.Rect.Center;
                host.InputScript.Tap(new Vector2(c.X, c.Y));
            }
            var start = Stopwatch.GetTimestamp();
            host.Step();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        collections = GC.CollectionCount(0) - gcBefore;
        foreach (var s in SceneManager.LoadedScenes.ToArray()) SceneManager.UnloadSceneAsync(s);
        host.Step(2);
        return samples.ToArray();
    }

}
