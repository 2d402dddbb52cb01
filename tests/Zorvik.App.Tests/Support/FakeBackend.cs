using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zorvik.Backend;

namespace Zorvik.Tests.Support;

/// <summary>A loopback HTTP server standing in for the backend: it answers the public-IP echo and match saves,
/// records the body of every save, and points the app's transport at itself until disposed.</summary>
public sealed class FakeBackend : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();

    /// <summary>Bodies of the match saves received, in order.</summary>
    public ConcurrentQueue<string> Saves { get; } = new();

    /// <summary>Paths of every request received, in order.</summary>
    public ConcurrentQueue<string> Paths { get; } = new();

    /// <summary>Answers by the end of the path, for requests other than the echo and saves (status and JSON body).</summary>
    public ConcurrentDictionary<string, (int Status, string Body)> Answers { get; } = new();

    /// <summary>Answer given to a save.</summary>
    public string SaveAnswer { get; set; } = "{\"state\":true,\"message\":\"\",\"match_id\":7,\"leveled_up\":false,\"new_level\":3,\"accumulated_xp\":120}";

    /// <summary>Starts listening on a free loopback port and configures the transport.</summary>
    public FakeBackend()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var root = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(root + "/");
        _listener.Start();
        _ = Task.Run(Serve);
        DatabaseManager.ForgetIP();
        BackendConnection.Configure(BackendEndpoints.ForServer(root, "test-client"));
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception) { return; }
            var path = ctx.Request.Url!.AbsolutePath;
            Paths.Enqueue(path);
            string answer;
            var given = Answers.FirstOrDefault(a => path.EndsWith(a.Key, StringComparison.Ordinal));
            if (given.Key != null)
            {
                ctx.Response.StatusCode = given.Value.Status;
                answer = given.Value.Body;
            }
            else if (path == "/ip") answer = "127.0.0.1";
            else if (path.EndsWith("/matches/save", StringComparison.Ordinal))
            {
                using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
                Saves.Enqueue(await reader.ReadToEndAsync().ConfigureAwait(false));
                answer = SaveAnswer;
            }
            else
            {
                ctx.Response.StatusCode = 404;
                answer = "{\"message\":\"not here\",\"error\":\"not here\"}";
            }
            var bytes = Encoding.UTF8.GetBytes(answer);
            ctx.Response.ContentType = "application/json";
            await ctx.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            ctx.Response.Close();
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        BackendConnection.Reset();
        DatabaseManager.ForgetIP();
    }
}
