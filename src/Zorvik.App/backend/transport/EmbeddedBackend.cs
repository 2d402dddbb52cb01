using Zorvik.Engine;
using Zorvik.Server;

namespace Zorvik.Backend;

/// <summary>The backend started inside the app on 127.0.0.1 with a free port, its database in the data folder.
/// It starts in the background; the first backend call waits for it.</summary>
public static class EmbeddedBackend
{
    private static readonly object Gate = new();
    private static RunningServer? _server;
    private static Task<BackendEndpoints>? _starting;

    /// <summary>The running server, once started.</summary>
    public static RunningServer? Server => _server;

    /// <summary>Starts the server in the background with its files under dataFolder/server and points the app at it.</summary>
    public static void Start(string dataFolder, Action<ServerOptions>? configure = null)
    {
        var folder = Path.Combine(dataFolder, "server");
        BackendConnection.ConfigureStarter(() =>
        {
            lock (Gate)
            {
                _starting ??= Launch(folder, configure);
                return _starting;
            }
        });
    }

    /// <summary>Seconds requests in flight (a match being saved) get to finish when the app closes.</summary>
    public static TimeSpan StopGrace { get; set; } = TimeSpan.FromMilliseconds(500);

    /// <summary>Stops the server, giving requests in flight a short grace period.</summary>
    public static void Stop()
    {
        RunningServer? server;
        lock (Gate)
        {
            server = _server;
            _server = null;
            _starting = null;
        }
        if (server == null) return;
        try
        {
            using var grace = new CancellationTokenSource(StopGrace);
            // On a worker: however the server's stop behaves, the app waits no longer than the grace and a second.
            var stopping = Task.Run(() => server.StopAsync(grace.Token));
            if (!stopping.Wait(StopGrace + TimeSpan.FromSeconds(1))) Log.Warn("The embedded backend was still stopping when the app closed.");
        }
        catch (AggregateException e) { Log.Error("The embedded backend did not stop cleanly: " + e.GetBaseException().Message); }
    }

    private static async Task<BackendEndpoints> Launch(string folder, Action<ServerOptions>? configure)
    {
        try
        {
            var options = new ServerOptions { DataDirectory = folder, Embedded = true, Urls = "http://127.0.0.1:0" };
            configure?.Invoke(options);
            var server = await ServerHost.StartAsync(options).ConfigureAwait(false);
            lock (Gate) _server = server;
            Log.Info("Embedded backend on " + server.BaseAddress);
            return BackendEndpoints.ForServer(server.BaseAddress, server.IdentityClientId);
        }
        catch
        {
            // A later call starts it again.
            lock (Gate) _starting = null;
            throw;
        }
    }
}
