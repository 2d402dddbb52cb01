using Zorvik.Engine;

namespace Zorvik.Backend;

/// <summary>Where the backend is: a fixed address (--backend), or the embedded server that starts in the
/// background; the first call awaits it. A start that failed is tried again by the next call.</summary>
public static class BackendConnection
{
    private static readonly object Gate = new();
    private static Func<Task<BackendEndpoints>>? _starter;
    private static Task<BackendEndpoints>? _ready;
    private static BackendEndpoints? _current;

    /// <summary>The endpoints once known, else null.</summary>
    public static BackendEndpoints? Current => _current;

    /// <summary>Uses a backend that is already running.</summary>
    public static void Configure(BackendEndpoints endpoints)
    {
        lock (Gate)
        {
            _starter = null;
            _current = endpoints;
            _ready = Task.FromResult(endpoints);
        }
    }

    /// <summary>Starts a backend in the background now; calls wait for it.</summary>
    public static void ConfigureStarter(Func<Task<BackendEndpoints>> starter)
    {
        lock (Gate)
        {
            _starter = starter;
            _current = null;
            _ready = Launch(starter);
        }
    }

    /// <summary>The endpoints, awaiting a start in progress; fails when no backend is configured or the start failed.</summary>
    public static Task<BackendEndpoints> WhenReady()
    {
        lock (Gate)
        {
            if (_ready == null) throw new InvalidOperationException("No backend is configured.");
            if (_ready.IsFaulted && _starter != null)
            {
                Log.Warn("The backend did not start; trying again");
                _ready = Launch(_starter);
            }
            return _ready;
        }
    }

    /// <summary>Forgets the configuration (tests).</summary>
    public static void Reset()
    {
        lock (Gate) { _starter = null; _ready = null; _current = null; }
    }

    private static Task<BackendEndpoints> Launch(Func<Task<BackendEndpoints>> starter)
    {
        var task = Task.Run(starter);
        task.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) _current = t.Result;
            else Log.Error("The backend could not be started: " + t.Exception?.GetBaseException().Message);
        }, TaskScheduler.Default);
        return task;
    }
}
