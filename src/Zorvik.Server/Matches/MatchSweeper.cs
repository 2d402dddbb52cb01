using Zorvik.Server.Services;

namespace Zorvik.Server.Matches;

/// <summary>Every 30 s (on the server's TimeProvider) sends to review the entries whose replay is overdue and closes the
/// matches that are due.</summary>
internal sealed class MatchSweeper(IServiceScopeFactory scopes, ServerSettings settings, TimeProvider time, ILogger<MatchSweeper> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(settings.SweepInterval, time);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                try
                {
                    await using var scope = scopes.CreateAsyncScope();
                    var matches = scope.ServiceProvider.GetRequiredService<MatchService>();
                    // Entries whose replay did not come in time go to review, so that their matches can close.
                    var overdue = await scope.ServiceProvider.GetRequiredService<Replays.ReplayQueue>()
                        .ReviewOverdueAsync(scope.ServiceProvider.GetRequiredService<Data.ZorvikDb>(), time.GetUtcNow().UtcDateTime - settings.VerificationTimeout, stoppingToken);
                    if (overdue > 0) log.LogWarning("{Count} entries were not verified in time and went to review", overdue);
                    while (await matches.CloseDueAsync(100, stoppingToken) == 100) { }
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    log.LogError("Match sweep failed: {Error} {Message}", e.GetType().Name, e.Message);
                }
            }
        }
        catch (OperationCanceledException) { }
    }
}
