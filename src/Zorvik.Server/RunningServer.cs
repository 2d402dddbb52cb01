namespace Zorvik.Server;

/// <summary>A started backend. <see cref="BaseAddress"/> is "http://127.0.0.1:PORT"; the app's four
/// addresses are <see cref="ApiBaseAddress"/>, <see cref="IdentityAddress"/>, <see cref="IpAddress"/>
/// and <see cref="GeoAddress"/>. Dispose (or stop) it to shut the server down.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly CancellationTokenSource _warmUpStop;
    private readonly Task _warmUp;
    private int _stopped;

    internal RunningServer(WebApplication app, string baseAddress, string clientId, MailOutbox outbox, DatabaseProvider provider, string? outboxFolder,
        CancellationTokenSource warmUpStop, Task warmUp)
    {
        _warmUpStop = warmUpStop;
        _warmUp = warmUp;
        OutboxFolder = outboxFolder;
        _app = app;
        BaseAddress = baseAddress;
        IdentityClientId = clientId;
        Outbox = outbox;
        Provider = provider;
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseAddress { get; }

    /// <summary>The REST base: BaseAddress + "/v1".</summary>
    public string ApiBaseAddress => BaseAddress + "/v1";

    /// <summary>The identity service endpoint (refresh-token flow): BaseAddress + "/identity".</summary>
    public string IdentityAddress => BaseAddress + "/identity";

    /// <summary>The public-IP echo: BaseAddress + "/ip".</summary>
    public string IpAddress => BaseAddress + "/ip";

    /// <summary>The reverse geocoder base (the app appends "/reverse?..."): BaseAddress + "/geo".</summary>
    public string GeoAddress => BaseAddress + "/geo";

    /// <summary>The app client id that /identity accepts.</summary>
    public string IdentityClientId { get; }

    /// <summary>Mails sent in test mode (verification codes); empty in production mode.</summary>
    public MailOutbox Outbox { get; }

    public DatabaseProvider Provider { get; }

    /// <summary>The folder where mails are written as text files (no SMTP server set), or null when they go out by SMTP.</summary>
    public string? OutboxFolder { get; }

    internal IServiceProvider Services => _app.Services;

    /// <summary>Stops listening and waits for requests in flight (at most 5 seconds).</summary>
    public async Task StopAsync(CancellationToken ct = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        // The warm-up of the first requests uses the server's services: it ends first.
        await _warmUpStop.CancelAsync();
        await _warmUp;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(TimeSpan.FromSeconds(5));
        try { await _app.StopAsync(timeout.Token); }
        catch (OperationCanceledException) { }
        await _app.DisposeAsync();
        _warmUpStop.Dispose();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
