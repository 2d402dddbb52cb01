using Microsoft.EntityFrameworkCore;
using Zorvik.Server.Matches;

namespace Zorvik.Server.Api;

/// <summary>An embedded server's start, while the app still waits before its country check: the start-up data's reads
/// for a player id that no player has, and once the server listens one request to the geocoder and one start-up request
/// for that id over the socket (the web server's request path, the routes, the geocoder). The app's first requests then
/// run on compiled code and cached queries. It reads only.</summary>
internal static class FirstRequestWarmUp
{
    // Player ids start at 1.
    private const int Nobody = 0;

    /// <summary>Starts the reads (the catalogue must be loaded); the task never fails and ends early when the token is cancelled.</summary>
    public static Task ReadsAsync(IServiceProvider services, CancellationToken ct) => Task.Run(async () =>
    {
        try
        {
            await using var scope = services.CreateAsyncScope();
            var api = scope.ServiceProvider.GetRequiredService<Api>();
            await api.Matches.ResultsAsync(Nobody, 20, ct);
            var player = await api.Db.Players.AsNoTracking().FirstOrDefaultAsync(p => p.Id == Nobody, ct);
            await api.CosmeticsOfAsync(Nobody);
            await api.AccountDtoAsync(player ?? new Data.Player { Id = Nobody });
            await api.Matches.GamesAsync(ct);
            await QuestProgress.ListAsync(api.Db, api.Catalog, Nobody, api.Now, ct);
        }
        catch (Exception)
        {
            // Only a warm-up (or the server stopping): the real requests report their own failures.
        }
    }, CancellationToken.None);

    /// <summary>Starts the requests to the listening server; the task never fails and ends early when the token is cancelled.</summary>
    public static Task RequestsAsync(string baseAddress, CancellationToken ct) => Task.Run(async () =>
    {
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            foreach (var path in new[] { "/geo/reverse?format=jsonv2&lat=48.8566&lon=2.3522", $"/v1/guests/{Nobody}/startup" })
            {
                using var response = await http.GetAsync(baseAddress + path, ct);
                await response.Content.ReadAsStringAsync(ct);
            }
        }
        catch (Exception)
        {
            // Only a warm-up (or the server stopping): the real requests report their own failures.
        }
    }, CancellationToken.None);
}
