/*
 * Checks what reaches the database and survives there, by starting servers and reading their data
 * back through a second load, a second start or a second instance. One test compares the catalogue
 * in memory with the stored one, one restarts on the same folder, and one removes a column and
 * expects the next start to restore it. Each test starts its own server, as they count rows or
 * alter tables.
 */
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Zorvik.Server.Data;

namespace Zorvik.Server.Tests;

/// <summary>What the embedded database keeps on disk: its files are owner-only, and a restart on the same
/// folder finds every committed account, payment and saved match.</summary>
public class StorageTests
{
    public static TheoryData<string> Providers => TestEnv.Providers();

    /// <summary>Everything the catalogue answers, as text.</summary>
    private static string Fingerprint(Catalog c) => JsonSerializer.Serialize(new
    {
        c.Games, c.Levels, c.Quests, c.GlobalValues, c.MinPayoutEuros, c.MaxPayoutEuros, c.CosmeticDtos, c.ProductDtos, c.LevelDtos,
        c.CashPrizeTemplates, c.LevelCosmetics, Cosmetics = c.Cosmetics.OrderBy(x => x.Key), Products = c.Products.OrderBy(x => x.Key),
        Templates = c.Templates.Values.OrderBy(t => t.GameId).ThenBy(t => t.Position).Select(t => c.TemplateDto(t, null)),
        Prizes = c.Templates.Keys.Order().Select(t => Enumerable.Range(1, 4).Select(rank => c.Prize(t, rank)).Select(p => new[] { p.Soft, p.Cash }).ToArray()),
    });

    /// <summary>
    /// Compares two ways to the same catalogue: the object the running server holds and one loaded
    /// again from its database.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task The_catalogue_kept_from_the_first_start_equals_the_one_read_back_and_its_database_has_the_later_columns(string provider)
    {
        // The first start keeps the catalogue it has just written instead of reading it back; a later start reads it.
        await using var server = await TestServer.StartAsync(provider);
        var kept = server.Server.Services.GetRequiredService<Catalog>();
        var read = await server.DbAsync(db => Catalog.LoadAsync(db, kept.GlobalValues.VERSION, CancellationToken.None));
        // The fingerprint sorts the dictionaries before writing them out, so a different row order
        // does not count as a difference.
        Assert.Equal(Fingerprint(read), Fingerprint(kept));
        // Guards against two equally empty catalogues; the number has to follow when templates are
        // added or removed.
        Assert.Equal(15, kept.Templates.Count);

        // A database made at the first start skips the later-column checks: the model must hold those columns.
        foreach (var (table, column, _) in ZorvikDb.LaterColumns)
        {
            // Counts the column in the schema: 1 when present, 0 when missing. PostgreSQL counts
            // in bigint, hence the cast to the int that the query reads, and Entity Framework
            // expects a scalar column to be named "Value".
            var sql = provider == "postgres"
                ? $"SELECT count(*)::int AS \"Value\" FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = '{table}' AND column_name = '{column}'"
                : $"SELECT count(*) AS \"Value\" FROM pragma_table_info('{table}') WHERE name = '{column}'";
            Assert.Equal(1, await server.DbAsync(db => db.Database.SqlQueryRaw<int>(sql).SingleAsync()));
        }
    }

    [Fact]
    public async Task A_restart_keeps_committed_data_in_owner_only_files()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zorvik-tests", "restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            var device = "device-" + Guid.NewGuid().ToString("N")[..16];
            int id, entry;
            double cash;
            // The block disposes the first server before the second one opens the same folder;
            // without it both would run at once.
            await using (var first = await TestServer.StartAsync("sqlite", o => o.DataDirectory = dir))
            {
                var app = first.Client(device);
                await app.CreateGuestAsync();
                await app.BuyAsync(1);
                var join = await app.PostAsync($"{app.PlayerPath}/matches/join", new { game_id = 4, template_id = 1 });
                Assert.True(join.State, join.ToString());
                entry = join.Int("player_match_id");
                // Moves the clock 60 seconds past the join, so the 50 second match saved next fits
                // into the time that has passed.
                first.Clock.Advance(TimeSpan.FromSeconds(60));
                var save = await app.PostAsync($"{app.PlayerPath}/matches/save", new { player_match_id = entry, score = 321f, match_duration = 50f });
                Assert.True(save.State, save.ToString());
                id = app.Id;
                cash = (await app.AccountAsync()).Num("hard_currency_amount");

                // Unix file modes cannot be read on Windows. The check runs while the server is
                // up, when the write-ahead log may exist beside the database.
                if (!OperatingSystem.IsWindows())
                {
                    var files = new[] { "zorvik.db", "zorvik.db-wal" }.Select(f => Path.Combine(dir, f)).Where(File.Exists).ToList();
                    Assert.Contains(Path.Combine(dir, "zorvik.db"), files);
                    Assert.All(files, f => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f)));
                    // The mask keeps the read and write bits of group and others: 0700 leaves none
                    // and passes, 0750 leaves group read and fails.
                    Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(dir) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
                }
            }

            await using var second = await TestServer.StartAsync("sqlite", o => o.DataDirectory = dir);
            // No guest is created here; the old device id and player id together must be enough to
            // find the stored one.
            var again = second.Client(device);
            again.Id = id;
            var account = await again.AccountAsync();
            Assert.Equal(cash, account.Num("hard_currency_amount"), 2);
            // Without this, two zero balances would pass as a kept payment.
            Assert.True(cash > 0);
            var matches = await again.GetAsync($"{again.PlayerPath}/matches");
            Assert.Equal(1, matches.Json.GetArrayLength());
            var stored = await second.DbAsync(db => db.PlayerMatches.Where(p => p.Id == entry).Select(p => new { p.Score, p.SavedAt, p.State }).SingleAsync());
            Assert.Equal((321L, "saved"), ((long)stored.Score, stored.State));
            Assert.NotNull(stored.SavedAt);
            // The saved state must also hold as a rule after the restart: a second save of the
            // same entry is refused.
            var twice = await again.PostAsync($"{again.PlayerPath}/matches/save", new { player_match_id = entry, score = 999f, match_duration = 50f });
            Assert.False(twice.State, twice.ToString());
            await second.AssertLedgerConsistentAsync();
        }
        finally
        {
            // Pooled SQLite connections keep the file open after the servers are gone, which can
            // block the deletion. A failed deletion is ignored so that it does not hide the test's
            // own result.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task A_database_made_before_the_address_column_of_log_in_failures_gets_it_at_start(string provider)
    {
        await using var first = await TestServer.StartAsync(provider);
        // The table as an earlier release made it: no address column, no index on it.
        await first.DbAsync(async db =>
        {
            // The index goes first, since SQLite refuses to drop a column that an index uses.
            await db.Database.ExecuteSqlRawAsync("DROP INDEX ix_login_failures_ip_at");
            return await db.Database.ExecuteSqlRawAsync("ALTER TABLE login_failures DROP COLUMN ip");
        });
        // A second instance starts on the same database, which it did not create.
        var second = await first.StartInstanceAsync();
        // The client talks to the second instance, the one that had to add the column.
        var app = new AppClient(second, "device-" + Guid.NewGuid().ToString("N")[..16]);
        Assert.Equal(401, (await app.PostAsync("/accounts/login", new { email = "nobody@example.com", password = "Wr0ng!Pass" })).Status);
        // The failed log-in must have written one row with the loopback address, which proves that
        // the restored column is there and is filled.
        Assert.Equal("127.0.0.1", await first.DbAsync(db => db.LoginFailures.Select(f => f.Ip).SingleAsync()));
    }
}
