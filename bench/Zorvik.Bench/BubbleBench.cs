using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Marvendal.Bubble;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Scenes;

namespace Zorvik.Bench;

/// <summary>Bubble benchmarks: the resolution of one shot on a full board (aim cast, landing, colour match, detach
/// search) over 5,000 seeded shots, each on a freshly built twelve-row random board; and the frame time of a whole
/// headless practice match through the real scenes, with an aimer that fires in the first frame the cannon can fire again,
/// in the direction (of 64) whose path makes the biggest match. One match warms up, the next is timed frame by frame.</summary>
public static class BubbleBench
{
    private const int Shots = 5_000;
    private const int WarmUpShots = 300;
    private const double TargetMedianMs = 1.0;

    /// <summary>Runs both parts and prints their figures.</summary>
    public static void Run()
    {
        Log.ConsoleEnabled = false;
        var errors = 0;
        Log.LineWritten += (level, _) => { if (level == LogLevel.Error) errors++; };
        ShotPart();
        FramePart(() => errors);
    }

    // ---- one shot on a full board ----

    private static LevelSettingsSO FullBoard(BubbleContent content)
    {
        var rows = Enumerable.Range(0, BubbleContent.MaxRows).Select(y => new string('?', y % 2 == 0 ? 9 : 10)).ToArray();
        using var doc = JsonDocument.Parse(JsonSerializer.Serialize(new { id = "bench-full", sizeX = 10, rows }));
        var level = content.ParseBoard(doc.RootElement, "bench-full", out var problem) ?? throw new InvalidOperationException(problem);
        level.name = "bench-full";
        return level;
    }

    // Compiled optimised at once: a loop of this method replaced on the stack mid-shot (after a few thousand
    // iterations) stalled one timed shot by 20-30 ms.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ShotPart()
    {
        var host = new HeadlessHost(1f / 60f);
        StoredPrefs.ResetInMemory();
        var content = BubbleContent.LoadDefault();
        var full = FullBoard(content);
        content.Settings._levelsAvailable.Clear();
        content.Settings._transitionLevelsAvailable.Clear();
        content.Settings._levelsAvailable.Add(full);
        content.Settings._transitionLevelsAvailable.Add(full);
        ScoreNumber.Root = null;
        var parts = BubbleScene.BuildBoard(content, BubbleScene.CreateScoring(content));
        var manager = parts.Manager;
        host.Step(2);

        var total = new double[Shots];
        var cast = new double[Shots];
        var match = new double[Shots];
        var detach = new double[Shots];
        long matched = 0, fell = 0, popped = 0;
        var bubblesOnBoard = 0;
        for (var i = -WarmUpShots; i < Shots; i++)
        {
            // A fresh full board for every shot, seeded by the shot's number (not timed).
            manager.ResetGame();
            host.Step();
            PlatformRandom.InitState(1000 + i);
            manager.SetLevel();
            var rng = new RandomGenerator(5000 + i);
            var cannon = parts.Cannon.Position2D;
            var angle = rng.Range(InputReader.MinAimDegrees, 180f - InputReader.MinAimDegrees) * MathF.PI / 180f;
            var dir = new Vector2(DMath.Cos(angle), DMath.Sin(angle));
            if (i == 0) bubblesOnBoard = manager.CountBubbles();

            var t0 = Stopwatch.GetTimestamp();
            var data = RaycastManager.RaycastHit2D(cannon, dir, null);
            var t1 = Stopwatch.GetTimestamp();

            // Most shots take the colour of the bubble they hit, as a player aims; the rest a seeded colour (not timed).
            var hitColor = data.hits.Count > 0 ? data.hits[^1].Collider?.SceneObject.GetComponent<ColorBubble>()?.Color : null;
            var color = hitColor is int c && rng.Range(0, 3) > 0 ? c : rng.Range(0, 4);
            var shot = BubbleFactory.Create("Bubble" + color);

            var t2 = Stopwatch.GetTimestamp();
            var cell = data.gridPositionNearBubble;
            if (BubbleUtils.GetBubble(cell.X, cell.Y) != null || cell.X < 0 || cell.Y < 0)
            {
                var near = BubbleUtils.GetBestAvailableNearGridPosition(data.hits.Count > 0 ? data.hits[^1].Centroid : cannon);
                cell = near.Y >= 0 ? near : BubbleUtils.NearestFreeCell(cannon);
            }
            shot.InitiateBubble(cell);
            BubbleUtils.UpdateNeighbours(shot);
            var resolution = new ShotResolution();
            var found = manager.CheckMatch(shot, resolution);
            var t3 = Stopwatch.GetTimestamp();
            // The synchronous part of destroying the group (out of the grid, neighbours refreshed), then the search
            // for the bubbles no longer hanging from the top row.
            foreach (var b in resolution.bubblesToDestroy)
            {
                b.CommonDestroyTasks();
                b.RemoveFlag(BubbleFlag.Pinned);
            }
            var falling = 0;
            if (resolution.bubblesToDestroy.Count > 0)
            {
                BubbleUtils.UpdateNeighbours(manager.AllBubbles);
                falling = manager.GetBubblesToFall().Count;
            }
            var t4 = Stopwatch.GetTimestamp();

            if (i < 0) continue;
            cast[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds * 1000;
            match[i] = Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds * 1000;
            detach[i] = Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds * 1000;
            total[i] = cast[i] + match[i] + detach[i];
            if (found > 0) matched++;
            popped += resolution.bubblesToDestroy.Count;
            fell += falling;
        }
        manager.ResetGame();
        host.Step(2);
        EngineLoop.Reset();

        Console.WriteLine($"bubble bench: shot resolution on a full {BubbleContent.MaxRows}-row board ({bubblesOnBoard} bubbles), {Shots} seeded shots"
            + $" ({matched} matched, {popped} bubbles popped, {fell} detached)");
        Print("cast  ", cast);
        Print("land+match", match);
        Print("detach", detach);
        Print("total ", total);
    }

    private static void Print(string what, double[] us)
    {
        Array.Sort(us);
        Console.WriteLine($"  {what,-10} median {FrameTimes.Percentile(us, 0.5),8:F2} us   p95 {FrameTimes.Percentile(us, 0.95),8:F2} us   max {us[^1],8:F2} us per shot");
    }

    // ---- a whole match ----

    private static void FramePart(Func<int> errors)
    {
        PlayMatch(out _, out _, out _, out _, out _);
        var before = errors();
        var samples = PlayMatch(out var allocated, out var collections, out var shots, out var boards, out var endedBy);
        Console.WriteLine($"bubble bench: one practice match (seed 7), {samples.Length} frames at 60 fps, {shots} shots fired, {boards} boards, ended by {endedBy}");
        FrameTimes.Report(samples, allocated, collections, errors() - before, TargetMedianMs,
            $"  gen-1 {GC.CollectionCount(1)} and gen-2 {GC.CollectionCount(2)} collections in the whole run");
    }

    private static double[] PlayMatch(out long allocated, out int collections, out int shots, out int boards, out string endedBy)
    {
        var host = new HeadlessHost(1f / 60f);
        StoredPrefs.ResetInMemory();
        EffectsRandom.InitState(7);
        ScoreNumber.Root = null;
        SceneManager.Register("Bench_Persistent", _ => new SceneObject("loader").AddComponent(new SceneLoader { _gameplayManagersScene = GameCatalog.GameplayManagers }));
        SceneManager.Register(GameCatalog.GameplayManagers.sceneReference.SceneName, GameplayManagersScene.Build);
        SceneManager.Register(GameCatalog.Bubble.sceneReference.SceneName, s => GameScenes.Build(GameCatalog.Bubble, s));
        SceneManager.LoadSceneAsync("Bench_Persistent", 100);
        host.Step(2);
        EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Invoke(GameCatalog.Bubble, false);
        host.RunUntil(() => BubbleManager.Instance is { CurrentLevel: not null, Cannon.ChargedBubble: not null }, 1200);
        var manager = BubbleManager.Instance!;
        var cannon = manager.Cannon!;
        var camera = manager._camera!;
        var input = manager.GetComponent<InputReader>()!;
        var game = SceneManager.LoadedScenes.SelectMany(s => s.FindAll<GameManager>()).First();
        var timer = SceneManager.LoadedScenes.SelectMany(s => s.FindAll<TimerManager>()).First();
        var launched = 0;
        cannon.Launched += _ => launched++;
        var firstBoard = manager.BoardsStarted;

        var samples = new List<double>(12_000);
        var gcBefore = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var afterEnd = 0;
        var endedAt = 0f;
        var leftOnClock = 0f;
        while (afterEnd < 60 && samples.Count < 20_000)
        {
            if (game.MatchEnded)
            {
                if (afterEnd++ == 0) (endedAt, leftOnClock) = (samples.Count / 60f, timer.CurrentTimer);
            }
            // Fires in the first frame the cannon holds a bubble again, where the shot makes a match if one can.
            else if (host.InputScript.Pending == 0 && input.InputsEnabled && cannon.ChargedBubble != null && !cannon.IsRolling)
            {
                // A point four units along the chosen direction: inside the play area and clear of the spawn slot.
                host.InputScript.Tap(camera.WorldToCanvas(cannon.Position2D + Aim(manager, cannon) * 4f));
            }
            var start = Stopwatch.GetTimestamp();
            host.Step();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        collections = GC.CollectionCount(0) - gcBefore;
        shots = launched;
        boards = manager.BoardsStarted - firstBoard + 1;
        endedBy = !game.MatchEnded ? "the frame limit"
            : leftOnClock > 0.1f ? $"the death line after {endedAt:F0} s" : $"the clock after {endedAt:F0} s";
        foreach (var s in SceneManager.LoadedScenes.ToArray()) SceneManager.UnloadSceneAsync(s);
        host.Step(2);
        EngineLoop.Reset();
        return samples.ToArray();
    }

    // The aimer's choice: of 64 directions, the one whose path lands next to the biggest group of the cannon's colour
    // (two or more make a match); without any, the one that lands highest, so the board grows as slowly as it can.
    private static Vector2 Aim(BubbleManager manager, CannonContainer cannon)
    {
        var color = cannon.GetColor();
        var from = cannon.Position2D;
        var best = Vector2.UnitY;
        var bestGroup = -1;
        var bestRow = int.MaxValue;
        for (var k = 0; k < 64; k++)
        {
            var angle = (10f + 160f * k / 63f) * MathF.PI / 180f;
            var dir = new Vector2(DMath.Cos(angle), DMath.Sin(angle));
            var data = RaycastManager.RaycastHit2D(from, dir, cannon.ChargedBubble?.SceneObject);
            if (data.hits.Count == 0) continue;
            var cell = data.gridPositionNearBubble;
            var group = GroupAt(manager, BubbleUtils.GridToWorldPos(cell), color);
            if (group > bestGroup || group == bestGroup && cell.Y < bestRow)
            {
                best = dir;
                bestGroup = group;
                bestRow = cell.Y;
            }
        }
        return best;
    }

    // Bubbles of the colour joined to a bubble landing at the point: its touching ones and theirs, through the colour.
    private static int GroupAt(BubbleManager manager, Vector2 at, int color)
    {
        var seen = new HashSet<Bubble>();
        var stack = new Stack<Bubble>();
        foreach (var row in manager.AllBubbles)
            foreach (var b in row)
                if (b is ColorBubble c && c.Color == color && b.HasFlag(BubbleFlag.Pinned) && Vector2.Distance(b.Position2D, at) < 1.2f && seen.Add(b))
                    stack.Push(b);
        while (stack.Count > 0)
            foreach (var n in stack.Pop().Neighbours)
                if (n is ColorBubble c && c.Color == color && n.HasFlag(BubbleFlag.Pinned) && seen.Add(n))
                    stack.Push(n);
        return seen.Count;
    }
}
