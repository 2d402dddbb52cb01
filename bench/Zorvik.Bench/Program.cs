/*
 * Looks up the first command-line word in a fixed table and runs the matching benchmark. Main
 * compares the lowercased word with the table's names and returns 0 after a run, or 2 for a name
 * it cannot run. Benchmarks that take options read the process's command line themselves, and a
 * non-zero result from them ends the process before Main returns. PrintList prints from the same
 * table, so a new entry shows up in the help without further work.
 */
namespace Zorvik.Bench;

/// <summary>Runs one benchmark by name: dotnet run -c Release --project bench/Zorvik.Bench -- NAME.</summary>
public static class Program
{
    /// <summary>
    /// A null Run marks a name that is listed but cannot be started. An Action returns nothing, so
    /// entries whose Run gives an exit code wrap it: zero falls through to Main's return 0,
    /// anything else leaves through Environment.Exit.
    /// </summary>
    private static readonly (string Name, string About, Action? Run)[] Benchmarks =
    {
        ("frame", "frame time of a headless scene with 2,000 components and 500 tweens", FrameBench.Run),
        ("ui", "frame time of a screen with 500 texts and a scrolling 10,000-row recycling list", UiBench.Run),
        ("calculi", "frame time of a whole 180-second Calculi match simulated headless", CalculiBench.Run),
        ("runner", "frame time of a whole runner match simulated headless, 10 segments loaded", RunnerBench.Run),
        ("solitaire", "solitaire hint search and move checks over 10,000 positions, and the frame time of a match with a drag every frame", SolitaireBench.Run),
        ("bubble", "bubble shot resolution (cast, land, match, detach) over 5,000 shots on full boards, and the frame time of a match shooting as fast as the game allows", BubbleBench.Run),
        ("match3", "match-3 swap resolution with cascades over 5,000 full boards, and the frame time of a match swiping whenever the board is free", Match3Bench.Run),
        ("render", "window frame times of the menu and a Calculi match beside a probe scene, idle menu CPU (needs a display)", RenderBench.Run),
        ("startup", "launch to an idle menu through the whole start-up against the embedded backend (median of warm launches)", StartupBench.Run),
        ("launch", "cold launches of the app process on a display: seconds to the backend, the country and the finished start-up, fresh and existing data folder (medians)",
            () => { if (LaunchBench.Run(Environment.GetCommandLineArgs()) is var rc and not 0) Environment.Exit(rc); }),
        ("backend", "join+save pairs per second through the app's own transport (backend [sqlite|postgres CONN])",
            () => { if (BackendBench.Run(Environment.GetCommandLineArgs()) is var rc and not 0) Environment.Exit(rc); }),
        ("server", "join+save pairs per second against the in-process backend (server [sqlite|postgres CONN] [--clients 64] [--seconds 15])",
            () => { if (ServerBench.Run(Environment.GetCommandLineArgs()) is var rc and not 0) Environment.Exit(rc); }),
        ("fault", "the server's load with the server killed (SIGKILL) twice, acknowledged requests checked against the rows (fault [sqlite|postgres CONN])",
            () => { if (FaultRun.Run(Environment.GetCommandLineArgs()) is var rc and not 0) Environment.Exit(rc); }),
        ("verify", "replay verifications per second per core of a whole 180-second match of each game, as a server worker runs them", VerifyBench.Run),
    };

    public static int Main(string[] args)
    {
        // Lowercasing lets "UI" find "ui", so names in the table must be lower case. No argument
        // gives an empty name, which matches no entry and falls through to the list.
        var name = args.Length > 0 ? args[0].ToLowerInvariant() : "";
        foreach (var (n, _, run) in Benchmarks)
        {
            if (n != name) continue;
            if (run == null)
            {
                Console.Error.WriteLine($"The '{n}' benchmark is not available yet.");
                PrintList();
                return 2;
            }
            run();
            return 0;
        }
        if (name.Length > 0) Console.Error.WriteLine($"Unknown benchmark '{args[0]}'.");
        PrintList();
        // Starting without a name counts as asking for help and succeeds; an unknown name returns
        // 2, so a script can notice a typing mistake.
        return name.Length > 0 ? 2 : 0;
    }

    private static void PrintList()
    {
        Console.WriteLine("usage: dotnet run -c Release --project bench/Zorvik.Bench -- NAME");
        Console.WriteLine("benchmarks:");
        foreach (var (n, about, run) in Benchmarks)
            Console.WriteLine($"  {n,-8} {about}{(run == null ? " (not available yet)" : "")}");
    }
}
