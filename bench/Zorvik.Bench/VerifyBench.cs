using System.Diagnostics;
using Zorvik.Core;
using Zorvik.Games;
using Zorvik.Server.Replays;

namespace Zorvik.Bench;

/// <summary>Replay verification cost: for each game, a whole 180-second match played headless with a scripted input is
/// recorded, then replayed the way a server worker does (in its own copy of the game logic, from the match's seed) a
/// few times on one thread. Verifications per second on that thread are verifications per second per core.</summary>
public static class VerifyBench
{
    public static void Run()
    {
        Console.WriteLine($"VerifyBench: .NET {Environment.Version}, {Environment.ProcessorCount} CPUs, machine load average {Machine.LoadAverage()}");
        var sandbox = new ReplaySandbox("bench");
        foreach (var game in GameList.All.Where(g => g.IsBuilt))
        {
            var seed = 4242 + game.Id;
            var (record, score) = ScriptedMatch.Play(game, seed, 17, game.Duration + 30);
            var bytes = record.ToCompressedBytes();
            var maxFrames = (int)game.Duration * 60 + 1800;
            // One replay to warm up (JIT, content and fonts of the worker's copy), then the measured ones.
            var check = sandbox.Run(bytes, game.Id, seed, maxFrames, TimeSpan.FromMinutes(5));
            if (check.Score != score || check.Stopped != null)
                throw new InvalidOperationException($"{game.SceneName}: the replay scored {check.Score} ({check.Stopped}), the match {score}.");
            const int runs = 3;
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < runs; i++) sandbox.Run(bytes, game.Id, seed, maxFrames, TimeSpan.FromMinutes(5));
            var wall = clock.Elapsed.TotalSeconds / runs;
            var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds / runs;
            Console.WriteLine($"  {game.SceneName,-10} {record.Frames.Count,6} frames, record {bytes.Length / 1024.0,6:0.0} KB, score {score,6}: " +
                              $"{wall * 1000,7:0} ms a replay, {1 / wall,5:0.00} verifications/s per core (process CPU {cpu * 1000:0} ms a replay)");
            var whole = (int)game.Duration * 60;
            if (record.Frames.Count < whole * 9 / 10)
                Console.WriteLine($"  {"",-10} the scripted match ended early (game over at frame {record.Frames.Count}); a whole {whole}-frame match " +
                                  $"at this rate: {wall * whole / record.Frames.Count * 1000:0} ms, {record.Frames.Count / (wall * whole):0.00} verifications/s per core");
        }
    }
}
