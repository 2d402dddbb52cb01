using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Marvendal.Match3;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Scenes;

namespace Zorvik.Bench;

/// <summary>Match-3 benchmarks: the resolution of one swap on a full board (swap, match, fall and refill, cascades
/// until the board is still) over 5,000 seeded boards drawn from the shipped layouts, timed as the work of every
/// 60 fps tick from the swap to the still board; and the frame time of a whole headless practice match through the
/// real scenes, with a player that swipes a pair making a match in the first frame the board is free. One match
/// warms up, the next is timed frame by frame.</summary>
public static class Match3Bench
{
    private const int Boards = 5_000;
    private const int WarmUpBoards = 300;
    private const float Frame = 1f / 60f;
    private const double TargetMedianMs = 1.0;

    /// <summary>Runs both parts and prints their figures.</summary>
    public static void Run()
    {
        Log.ConsoleEnabled = false;
        var errors = 0;
        Log.LineWritten += (level, _) => { if (level == LogLevel.Error) errors++; };
        CascadePart();
        FramePart(() => errors);
    }

    /// <summary>The first swap in cell order that makes a match on the board as it stands (or uses a bonus gem), or null.</summary>
    public static (CellPos From, CellPos To)? FindSwap(Match3Board b)
    {
        foreach (var p in b.CellOrder)
        {
            foreach (var d in new[] { CellPos.Right, CellPos.Up })
            {
                var q = p + d;
                if (!b.CellData.TryGetValue(p, out var pc) || !b.CellData.TryGetValue(q, out var qc) || !pc.CanBeMoved || !qc.CanBeMoved) continue;
                if (pc.ContainingGem!.Usable || qc.ContainingGem!.Usable) return (p, q);
                Exchange(pc, qc, p, q);
                var found = b.CheckForMatch(p, false) || b.CheckForMatch(q, false);
                Exchange(pc, qc, p, q);
                if (found) return (p, q);
            }
        }
        return null;
    }

    private static void Exchange(BoardCell pc, BoardCell qc, CellPos p, CellPos q)
    {
        (pc.ContainingGem, qc.ContainingGem) = (qc.ContainingGem, pc.ContainingGem);
        (pc.ContainingGem!.cellPosition, qc.ContainingGem!.cellPosition) = (p, q);
    }

    // ---- one swap on a full board ----

    // Compiled optimised at once, so that no loop of the harness is replaced on the stack between timed ticks.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CascadePart()
    {
        var content = Match3Scene.Content;
        var samples = new double[Boards];
        var ticks = new double[Boards];
        var slowestTick = new double[Boards];
        long cascades = 0, noMove = 0, unsettled = 0;
        var maxCascade = 0;
        var board = new Match3Board(content.Settings, content.Scoring);
        for (var i = -WarmUpBoards; i < Boards; i++)
        {
            // A fresh full board for every sample, seeded by its number (not timed).
            if (board.BoardInitialized || board.CellData.Count > 0) board.ResetGame();
            PlatformRandom.InitState(2000 + i);
            board.Initialize();
            var swap = FindSwap(board);
            if (swap == null) { if (i >= 0) noMove++; continue; }
            var (from, to) = swap.Value;

            var total = 0L;
            var slowest = 0L;
            var n = 0;
            var start = Stopwatch.GetTimestamp();
            board.CellData[from].Locked = true;
            board.CellData[to].Locked = true;
            board.ProcessSwap(from, to);
            total += Stopwatch.GetTimestamp() - start;
            while (n < 3000)
            {
                var t = Stopwatch.GetTimestamp();
                board.Tick(Frame);
                var spent = Stopwatch.GetTimestamp() - t;
                total += spent;
                slowest = Math.Max(slowest, spent);
                n++;
                if (board.IsSettled) break;
            }
            if (i < 0) continue;
            if (!board.IsSettled) unsettled++;
            samples[i] = total * 1000.0 / Stopwatch.Frequency;
            slowestTick[i] = slowest * 1000.0 / Stopwatch.Frequency;
            ticks[i] = n;
            cascades += board.CurrentCombo;
            maxCascade = Math.Max(maxCascade, board.CurrentCombo);
        }
        var measured = (int)(Boards - noMove);
        samples = samples.Take(Boards).Where((_, k) => ticks[k] > 0).ToArray();
        slowestTick = slowestTick.Where((_, k) => ticks[k] > 0).ToArray();
        ticks = ticks.Where(t => t > 0).ToArray();
        Array.Sort(samples);
        Array.Sort(slowestTick);
        Array.Sort(ticks);
        Console.WriteLine($"match3 bench: swap resolution on {measured} seeded full boards of {content.Settings.BoardsAvailable.Count} layouts"
            + $" ({noMove} without a move, {unsettled} not still after 3,000 ticks), {cascades} cascade matches after the swaps' own (at most {maxCascade} after one swap)");
        Console.WriteLine($"  whole resolution  median {FrameTimes.Percentile(samples, 0.5):F4} ms   p95 {FrameTimes.Percentile(samples, 0.95):F4} ms   max {samples[^1]:F4} ms of work per swap");
        Console.WriteLine($"  slowest tick      median {FrameTimes.Percentile(slowestTick, 0.5):F4} ms   p95 {FrameTimes.Percentile(slowestTick, 0.95):F4} ms   max {slowestTick[^1]:F4} ms");
        Console.WriteLine($"  ticks until still median {FrameTimes.Percentile(ticks, 0.5):F0}   p95 {FrameTimes.Percentile(ticks, 0.95):F0}   max {ticks[^1]:F0} (at 60 per second)");
    }

    // ---- a whole match ----

    private static void FramePart(Func<int> errors)
    {
        PlayMatch(out _, out _, out _, out _);
        var before = errors();
        var samples = PlayMatch(out var allocated, out var collections, out var swipes, out var idle);
        Console.WriteLine($"match3 bench: one practice match (seed 7), {samples.Length} frames at 60 fps, {swipes} swipes, {idle} frames with a still board and no move found");
        FrameTimes.Report(samples, allocated, collections, errors() - before, TargetMedianMs,
            $"  gen-1 {GC.CollectionCount(1)} and gen-2 {GC.CollectionCount(2)} collections in the whole run");
    }

    private static double[] PlayMatch(out long allocated, out int collections, out int swipes, out int idle)
    {
        var host = new HeadlessHost(Frame);
        StoredPrefs.ResetInMemory();
        EffectsRandom.InitState(7);
        ScoreNumber.Root = null;
        SceneManager.Register("Bench_Persistent", _ => new SceneObject("loader").AddComponent(new SceneLoader { _gameplayManagersScene = GameCatalog.GameplayManagers }));
        SceneManager.Register(GameCatalog.GameplayManagers.sceneReference.SceneName, GameplayManagersScene.Build);
        SceneManager.Register(GameCatalog.Match3.sceneReference.SceneName, s => GameScenes.Build(GameCatalog.Match3, s));
        SceneManager.LoadSceneAsync("Bench_Persistent", 100);
        host.Step(2);
        EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Invoke(GameCatalog.Match3, false);
        host.RunUntil(() => Match3Manager.Instance is { Board.BoardInitialized: true }, 1200);
        var manager = Match3Manager.Instance!;
        var board = manager.Board;
        var input = manager.GetComponent<InputReader>()!;
        var game = SceneManager.LoadedScenes.SelectMany(s => s.FindAll<GameManager>()).First();

        var samples = new List<double>(12_000);
        var gcBefore = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var afterEnd = 0;
        swipes = 0;
        idle = 0;
        while (afterEnd < 60 && samples.Count < 20_000)
        {
            if (game.MatchEnded) afterEnd++;
            // Swipes in the first frame the board is still and takes input: press, one move, release.
            else if (host.InputScript.Pending == 0 && input.InputsEnabled && board.IsSettled)
            {
                if (FindSwap(board) is { } move)
                {
                    var cam = manager._cameraManager;
                    host.InputScript.Drag(cam.WorldToCanvas(move.From.Center), cam.WorldToCanvas(move.To.Center), 1);
                    swipes++;
                }
                else idle++;
            }
            var start = Stopwatch.GetTimestamp();
            host.Step();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        collections = GC.CollectionCount(0) - gcBefore;
        foreach (var s in SceneManager.LoadedScenes.ToArray()) SceneManager.UnloadSceneAsync(s);
        host.Step(2);
        EngineLoop.Reset();
        return samples.ToArray();
    }
}
