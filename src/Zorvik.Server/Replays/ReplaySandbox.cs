using System.Reflection;
using System.Runtime.Loader;

namespace Zorvik.Server.Replays;

/// <summary>A private copy of the game logic for one replay worker: Zorvik.Engine, Zorvik.Play and the libraries they
/// use, loaded into an assembly load context of their own. The engine keeps its loop, clock, scenes and input in static
/// state, so each worker replays in its own copy, and none touches the copy of an app that embeds the server and is
/// playing a match in the same process. Calls cross the boundary with runtime types only.</summary>
internal sealed class ReplaySandbox
{
    private delegate ValueTuple<long, int, string?> RunReplay(byte[] compressed, int gameId, int seed, int maxFrames, double maxSeconds);

    // Without an assembly file to load again (a single-file bundle), replays share the process's copy one at a time.
    private static readonly Lock SharedCopy = new();

    private readonly RunReplay _run;
    private readonly bool _shared;

    public ReplaySandbox(string name)
    {
        var play = typeof(Zorvik.Core.ReplayCheck).Assembly;
        if (string.IsNullOrEmpty(play.Location))
        {
            _shared = true;
            _run = Zorvik.Core.ReplayCheck.Run;
            return;
        }
        var context = new Context(name, Path.GetDirectoryName(play.Location)!);
        var copy = context.LoadFromAssemblyPath(play.Location);
        var method = copy.GetType(typeof(Zorvik.Core.ReplayCheck).FullName!, throwOnError: true)!
            .GetMethod(nameof(Zorvik.Core.ReplayCheck.Run), BindingFlags.Public | BindingFlags.Static)!;
        _run = method.CreateDelegate<RunReplay>();
    }

    /// <summary>Replays the compressed record (see <see cref="Zorvik.Core.ReplayCheck.Run"/>); the record's own errors
    /// come out as exceptions of the sandbox's types, so callers catch Exception.</summary>
    public (long Score, int Frames, string? Stopped) Run(byte[] compressed, int gameId, int seed, int maxFrames, TimeSpan maxTime)
    {
        try
        {
            if (!_shared) return _run(compressed, gameId, seed, maxFrames, maxTime.TotalSeconds);
            lock (SharedCopy) return _run(compressed, gameId, seed, maxFrames, maxTime.TotalSeconds);
        }
        finally
        {
            // The engine's loop installs its main-thread context on the thread that runs it.
            SynchronizationContext.SetSynchronizationContext(null);
        }
    }

    // Loads every library found beside the game logic into this context; the runtime's own come from the default one.
    private sealed class Context(string name, string directory) : AssemblyLoadContext("replay-" + name, isCollectible: false)
    {
        protected override Assembly? Load(AssemblyName assemblyName)
        {
            var path = Path.Combine(directory, assemblyName.Name + ".dll");
            return File.Exists(path) && !IsShared(assemblyName) ? LoadFromAssemblyPath(path) : null;
        }

        // Runtime libraries stay shared: a type of System.* must be the same type on both sides of a call.
        private static bool IsShared(AssemblyName a) =>
            a.Name is null || a.Name.StartsWith("System.", StringComparison.Ordinal) || a.Name.StartsWith("Microsoft.", StringComparison.Ordinal)
            || a.Name is "System" or "mscorlib" or "netstandard";
    }
}
