using Microsoft.EntityFrameworkCore;

namespace Zorvik.Server.Tests;

/// <summary>What the embedded database keeps on disk: its files are owner-only, and a restart on the same
/// folder finds every committed account, payment and saved match.</summary>
public class StorageTests
{
    [Fact]
    public async Task A_restart_keeps_committed_data_in_owner_only_files()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zorvik-tests", "restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            var device = "device-" + Guid.NewGuid().ToString("N")[..16];
            int id, entry;
            double cash;
            await using (var first = await TestServer.StartAsync("sqlite", o => o.DataDirectory = dir))
            {
                var app = first.Client(device);
                await app.CreateGuestAsync();
                await app.BuyAsync(1);
                var join = await app.PostAsync($"{app.PlayerPath}/matches/join", new { game_id = 4, template_id = 1 });
                Assert.True(join.State, join.ToString());
                entry = join.Int("player_match_id");
                first.Clock.Advance(TimeSpan.FromSeconds(60));
                var save = await app.PostAsync($"{app.PlayerPath}/matches/save", new { player_match_id = entry, score = 321f, match_duration = 50f });
                Assert.True(save.State, save.ToString());
                id = app.Id;
                cash = (await app.AccountAsync()).Num("hard_currency_amount");

                if (!OperatingSystem.IsWindows())
                {
                    var files = new[] { "zorvik.db", "zorvik.db-wal" }.Select(f => Path.Combine(dir, f)).Where(File.Exists).ToList();
                    Assert.Contains(Path.Combine(dir, "zorvik.db"), files);
                    Assert.All(files, f => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f)));
                    Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(dir) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
                }
            }

            await using var second = await TestServer.StartAsync("sqlite", o => o.DataDirectory = dir);
            var again = second.Client(device);
            again.Id = id;
            var account = await again.AccountAsync();
            Assert.Equal(cash, account.Num("hard_currency_amount"), 2);
            Assert.True(cash > 0);
            var matches = await again.GetAsync($"{again.PlayerPath}/matches");
            Assert.Equal(1, matches.Json.GetArrayLength());
            var stored = await second.DbAsync(db => db.PlayerMatches.Where(p => p.Id == entry).Select(p => new { p.Score, p.SavedAt, p.State }).SingleAsync());
            Assert.Equal((321L, "saved"), ((long)stored.Score, stored.State));
            Assert.NotNull(stored.SavedAt);
            var twice = await again.PostAsync($"{again.PlayerPath}/matches/save", new { player_match_id = entry, score = 999f, match_duration = 50f });
            Assert.False(twice.State, twice.ToString());
            await second.AssertLedgerConsistentAsync();
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Fact]
    public async Task A_database_made_before_the_address_column_of_log_in_failures_gets_it_at_start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zorvik-tests", "upgrade-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using (var first = await TestServer.StartAsync("sqlite", o => o.DataDirectory = dir))
            {
                // The table as an earlier release made it: no address column, no index on it.
                await first.DbAsync(async db =>
                {
                    await db.Database.ExecuteSqlRawAsync("DROP INDEX ix_login_failures_ip_at");
                    return await db.Database.ExecuteSqlRawAsync("ALTER TABLE login_failures DROP COLUMN ip");
                });
            }
            await using var second = await TestServer.StartAsync("sqlite", o => o.DataDirectory = dir);
            var app = second.Client();
            Assert.Equal(401, (await app.PostAsync("/accounts/login", new { email = "nobody@example.com", password = "Wr0ng!Pass" })).Status);
            Assert.Equal("127.0.0.1", await second.DbAsync(db => db.LoginFailures.Select(f => f.Ip).SingleAsync()));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
