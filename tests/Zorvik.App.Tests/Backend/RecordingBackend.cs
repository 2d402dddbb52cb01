using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Zorvik.Tests.Backend;

/// <summary>A real HTTP server on 127.0.0.1 that records every request and answers from a script:
/// "/ip" echoes a fixed address, "/identity" and "/v1/..." answer through replaceable handlers.</summary>
internal sealed class RecordingBackend : IAsyncDisposable
{
    public const string PublicIp = "203.0.113.7";
    public const string ClientId = "TestClient0000000000000001";

    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body, bool HasBody);

    private readonly WebApplication _app;
    private readonly ConcurrentQueue<Request> _requests = new();
    private readonly ConcurrentQueue<Request> _identityRequests = new();

    /// <summary>Answers of "/v1/..." calls (status, body); "{}" with 200 by default.</summary>
    public Func<Request, Task<(int Status, string Body)>> Api { get; set; } = _ => Task.FromResult((200, "{}"));

    /// <summary>Answers of "/identity"; a refused refresh by default.</summary>
    public Func<Request, (int Status, string Body)> Identity { get; set; } =
        _ => (400, """{"__type":"NotAuthorizedException","message":"Invalid refresh token"}""");

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string Address { get; }

    /// <summary>The "/v1" calls in arrival order (paths without the "/v1" prefix).</summary>
    public IReadOnlyList<Request> Requests => _requests.ToArray();

    /// <summary>The "/identity" calls.</summary>
    public IReadOnlyList<Request> IdentityRequests => _identityRequests.ToArray();

    /// <summary>Number of "/ip" fetches.</summary>
    public int IpFetches;

    private RecordingBackend(WebApplication app, string address)
    {
        _app = app;
        Address = address;
    }

    /// <summary>Answers every "/v1" call with the same status and body.</summary>
    public void AnswerAll(int status, string body) => Api = _ => Task.FromResult((status, body));

    /// <summary>Answers "/v1" calls from a list, in order; the last answer repeats.</summary>
    public void AnswerInOrder(params (int Status, string Body)[] answers)
    {
        var next = 0;
        Api = _ => Task.FromResult(answers[Math.Min(Interlocked.Increment(ref next) - 1, answers.Length - 1)]);
    }

    // Started off the test thread: a server started under the engine's main-thread context would queue its own work there.
    public static Task<RecordingBackend> StartAsync() => Task.Run(StartOnPoolAsync);

    private static async Task<RecordingBackend> StartOnPoolAsync()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Services.AddRoutingCore();
        builder.Logging.ClearProviders();
        var app = builder.Build();
        RecordingBackend? self = null;
        app.Run(async ctx =>
        {
            var backend = self!;
            using var reader = new StreamReader(ctx.Request.Body);
            var body = await reader.ReadToEndAsync();
            var headers = ctx.Request.Headers.ToDictionary(h => h.Key.ToLowerInvariant(), h => h.Value.ToString());
            var path = ctx.Request.Path.Value ?? "";
            var request = new Request(ctx.Request.Method, path.StartsWith("/v1", StringComparison.Ordinal) ? path[3..] : path, headers, body,
                ctx.Request.ContentLength > 0 || ctx.Request.Headers.ContainsKey("Content-Type"));
            (int Status, string Body) answer;
            if (path == "/ip")
            {
                Interlocked.Increment(ref backend.IpFetches);
                answer = (200, PublicIp);
            }
            else if (path == "/identity")
            {
                backend._identityRequests.Enqueue(request);
                answer = backend.Identity(request);
            }
            else if (path.StartsWith("/v1/", StringComparison.Ordinal))
            {
                backend._requests.Enqueue(request);
                answer = await backend.Api(request);
            }
            else answer = (404, "");
            ctx.Response.StatusCode = answer.Status;
            ctx.Response.ContentType = path == "/ip" ? "text/plain" : "application/json";
            await ctx.Response.WriteAsync(answer.Body);
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        self = new RecordingBackend(app, address);
        return self;
    }

    // Connections the client keeps alive would hold a graceful stop for its full time-out; two seconds is plenty here.
    public ValueTask DisposeAsync() => new(Task.Run(async () =>
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try { await _app.StopAsync(stop.Token); }
        catch (OperationCanceledException) { }
        await _app.DisposeAsync();
    }));
}
