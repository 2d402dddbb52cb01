using Zorvik.Server.Services;

namespace Zorvik.Server.Matches;

/// <summary>Every 30 s (on the server's TimeProvider) closes the matches that are due.</summary>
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
