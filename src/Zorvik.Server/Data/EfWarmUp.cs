using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata;
using Zorvik.Server.Services;

namespace Zorvik.Server.Data;

/// <summary>A rehearsal of the first writes a new user's launch makes (a guest with its welcome balance, the start-up's
/// last-connection update), on a scratch in-memory SQLite database with the server's own model. It runs on another
/// thread while the real database is prepared, so that the app's first requests run on compiled code. Nothing of it is
/// kept and the real database is not touched.</summary>
internal static class EfWarmUp
{
    /// <summary>Starts the rehearsal; the task never fails.</summary>
    public static Task StartAsync(IModel model, ServerSettings settings) => Task.Run(async () =>
    {
        try
        {
            // A named in-memory database lives while one connection to it is open.
            var scratch = "Data Source=zorvik-warm-up-" + Guid.NewGuid().ToString("N") + ";Mode=Memory;Cache=Shared";
            await using var keep = new SqliteConnection(scratch);
            await keep.OpenAsync();
            var options = new DbContextOptionsBuilder<ZorvikDb>();
            ServerHost.ConfigureDb(options, settings, null, scratch);
            options.UseModel(model);
            await using var db = new ZorvikDb(options.Options);
            await db.Database.EnsureCreatedAsync();
            var now = DateTime.UtcNow;
            var guest = new Player
            {
                Id = 1, IsGuest = true, ReferralCode = "WARMUPAA", CountryCode = "fr", IsoLvl6 = "", DeviceUid = "warm-up",
                CreatedAt = now, LastConnectionAt = now, Level = 1,
            };
            await Tx.RunAsync(db, async () =>
            {
                Api.AccountEndpoints.AddGuest(db, guest, settings.StartingSoft, now);
                await Task.CompletedTask;
                return guest;
            }, CancellationToken.None);
            await Tx.RunAsync(db, () => db.Players.Where(p => p.Id == guest.Id).ExecuteUpdateAsync(s => s.SetProperty(p => p.LastConnectionAt, now)), CancellationToken.None);
        }
        catch (Exception)
        {
            // Only a rehearsal: the real statements report their own failures.
        }
    });
}
