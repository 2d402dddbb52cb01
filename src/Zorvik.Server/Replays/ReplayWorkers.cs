using Zorvik.Server.Data;
using Zorvik.Server.Matches;
using Zorvik.Server.Services;

namespace Zorvik.Server.Replays;

/// <summary>The replay workers of this process (Verification:Workers of them, each on a thread of its own with its own
/// copy of the game logic): each claims a job, judges it, records the verdict on the job and the entry, and closes the
/// entry's match when it was waiting for that verdict. Idle workers look for work every second, and at once when a save
/// in this process queues a job.</summary>
internal sealed class ReplayWorkers(IServiceScopeFactory scopes, ServerSettings settings, Catalog catalog, TimeProvider time, ILogger<ReplayWorkers> log)
    : IHostedService, IDisposable
{
    private static readonly SemaphoreSlim Signal = new(0, int.MaxValue);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Thread> _threads = [];

    /// <summary>Test seam: called on the worker's thread after a claim, before the replay.</summary>
    internal Action<ReplayJob, CancellationToken>? AfterClaim { get; set; }

    /// <summary>Verdicts recorded by this process's workers.</summary>
    public int Finished => _finished;
    private int _finished;

    /// <summary>Wakes idle workers of this process: a job was queued.</summary>
    public static void Wake()
    {
        if (Signal.CurrentCount < 64) Signal.Release();
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        var prefix = $"{Environment.MachineName}:{Environment.ProcessId}:{Guid.NewGuid().ToString("N")[..6]}";
        for (var i = 0; i < settings.VerificationWorkers; i++)
        {
            var name = $"{prefix}:{i + 1}";
            var thread = new Thread(() => Run(name)) { IsBackground = true, Name = "replay worker " + (i + 1) };
            _threads.Add(thread);
            thread.Start();
        }
        if (_threads.Count > 0) log.LogInformation("{Count} replay workers started", _threads.Count);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        _stop.Cancel();
        foreach (var t in _threads) t.Join(TimeSpan.FromSeconds(30));
        _threads.Clear();
        return Task.CompletedTask;
    }

    private void Run(string worker)
    {
        var ct = _stop.Token;
        ReplaySandbox? sandbox = null;
        while (!ct.IsCancellationRequested)
        {
            try
            {
                var job = Db((queue, db) => queue.ClaimAsync(db, worker, Now, settings.VerificationLease, ct));
                if (job is null)
                {
                    try { Signal.Wait(TimeSpan.FromSeconds(1), ct); } catch (OperationCanceledException) { }
                    continue;
                }
                AfterClaim?.Invoke(job, ct);
                if (ct.IsCancellationRequested) break; // stopped mid-job: the lease hands the job to another worker
                sandbox ??= new ReplaySandbox(worker);
                var verdict = ReplayVerifier.Judge(job, catalog, settings, sandbox);
                if (ct.IsCancellationRequested) break;
                var kept = Db((queue, db) => queue.FinishAsync(db, job, worker, verdict, Now, ct));
                if (!kept)
                {
                    log.LogWarning("Replay of entry {Entry}: the claim ran out before the verdict; another worker has it", job.EntryId);
                    continue;
                }
                Interlocked.Increment(ref _finished);
                if (verdict.Outcome == ReplayVerdict.Verified) log.LogDebug("Replay of entry {Entry}: {Detail}", job.EntryId, verdict.Detail);
                else log.LogWarning("Replay of entry {Entry}: {Outcome}. {Detail}", job.EntryId, verdict.Outcome, verdict.Detail);
                Db(async (_, _, scope) =>
                {
                    await scope.ServiceProvider.GetRequiredService<MatchService>().CloseIfDueAsync(job.MatchId, ct);
                    return true;
                });
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested) { break; }
            catch (Exception e)
            {
                log.LogError("Replay worker {Worker} failed: {Error} {Message}", worker, e.GetType().Name, e.Message);
                try { Task.Delay(TimeSpan.FromSeconds(1), ct).Wait(ct); } catch (OperationCanceledException) { break; }
            }
        }
    }

    private DateTime Now => time.GetUtcNow().UtcDateTime;

    // Database work runs on the thread pool: the worker's thread carries the replay's synchronisation context.
    private T Db<T>(Func<ReplayQueue, ZorvikDb, Task<T>> work) => Db((q, db, _) => work(q, db));

    private T Db<T>(Func<ReplayQueue, ZorvikDb, AsyncServiceScope, Task<T>> work) => Task.Run(async () =>
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<ZorvikDb>();
        return await work(scope.ServiceProvider.GetRequiredService<ReplayQueue>(), db, scope);
    }).GetAwaiter().GetResult();

    public void Dispose() => _stop.Dispose();
}
