/*
 * Runs real servers for the test suites and inspects their databases directly. A test class asks
 * ServerPool for a provider's server, and the pool starts it on the first request through
 * TestServer.StartAsync, which prepares a temporary folder, test settings and, for PostgreSQL, a
 * uniquely named database. Tests then act through clients, while the snapshot and ledger checks
 * read the tables through DbAsync. Further instances can join the same database and clock.
 * Disposal stops the servers first, then removes the database and the folder.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Zorvik.Server.Data;

namespace Zorvik.Server.Tests;

/// <summary>One real server on a loopback port, with its own database (a temporary SQLite file or a
/// fresh PostgreSQL database), a manual clock and a fixed seed.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly string _dir;
    /// <summary>
    /// Set together with _pgAdmin only for the "postgres" provider; both stay null otherwise, and
    /// disposal then drops no database.
    /// </summary>
    private readonly string? _pgDatabase;
    private readonly string? _pgAdmin;

    private readonly List<RunningServer> _others = [];
    /// <summary>
    /// Kept after the caller's configure has run, so StartInstanceAsync copies the settings the
    /// first server really started with.
    /// </summary>
    private readonly ServerOptions _options;

    private TestServer(RunningServer server, ManualClock clock, string dir, string? pgDatabase, string? pgAdmin, ServerOptions options)
    {
        _options = options;
        Server = server;
        Clock = clock;
        _dir = dir;
        _pgDatabase = pgDatabase;
        _pgAdmin = pgAdmin;
    }

    public RunningServer Server { get; }
    public ManualClock Clock { get; }

    public static async Task<TestServer> StartAsync(string provider, Action<ServerOptions>? configure = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zorvik-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var clock = new ManualClock();
        var options = new ServerOptions
        {
            DataDirectory = dir, TestMode = true, TimeProvider = clock, RandomSeed = 12345,
        };
        // Raised limits let a suite send many requests from one loopback address without being
        // refused, and the lower iteration count makes password hashing cheap.
        options.Settings["RateLimits:GuestsPerHour"] = "100000";
        options.Settings["RateLimits:IdentityPerMinute"] = "100000";
        options.Settings["RateLimits:LoginFailuresPerAddressPer15Minutes"] = "100000";
        options.Settings["Identity:PasswordIterations"] = "10000";
        options.Settings["Matches:SweepSeconds"] = "3600";
        string? pgDatabase = null, pgAdmin = null;
        if (provider == "postgres")
        {
            var baseConnection = TestEnv.PostgresConnection ?? throw new InvalidOperationException(TestEnv.PostgresVariable + " is not set");
            // Twelve hex digits keep parallel runs apart, and the all-lowercase name matches the
            // unquoted identifier in the DROP DATABASE statement.
            pgDatabase = "zorvik_test_" + Guid.NewGuid().ToString("N")[..12];
            var b = new NpgsqlConnectionStringBuilder(baseConnection) { Database = pgDatabase, MaxPoolSize = 100 };
            // PostgreSQL can't drop the database a session is connected to, so cleanup connects to
            // "postgres" instead, unpooled so that the connection really closes.
            pgAdmin = new NpgsqlConnectionStringBuilder(baseConnection) { Database = "postgres", Pooling = false }.ConnectionString;
            options.Provider = DatabaseProvider.Postgres;
            options.ConnectionString = b.ConnectionString;
        }
        // Runs last so that a test can override any default above.
        configure?.Invoke(options);
        var server = await ServerHost.StartAsync(options);
        return new TestServer(server, clock, dir, pgDatabase, pgAdmin, options);
    }

    /// <summary>Starts one more instance on this server's database: the same clock and settings, its own data folder
    /// and id generator; stopped with this server. Instances of one service share Identity:SigningKey.</summary>
    public async Task<RunningServer> StartInstanceAsync(Action<ServerOptions>? configure = null)
    {
        // Numbering follows the instances already started: the first extra one gets folder
        // "instance2" and seed 12345 + 1000 = 13345, the next "instance3" and 14345. Without a
        // connection string, the path to the first server's zorvik.db is spelled out because this
        // instance has a different data folder.
        var options = new ServerOptions
        {
            DataDirectory = Path.Combine(_dir, "instance" + (_others.Count + 2)), TestMode = _options.TestMode, TimeProvider = Clock,
            RandomSeed = _options.RandomSeed + 1000 * (_others.Count + 1), Provider = _options.Provider,
            ConnectionString = _options.ConnectionString ?? "Data Source=" + Path.Combine(_dir, "zorvik.db"), LoggerProvider = _options.LoggerProvider,
        };
        // Copied entry by entry, so a change made by configure below stays with this instance.
        foreach (var (key, value) in _options.Settings) options.Settings[key] = value;
        configure?.Invoke(options);
        var instance = await ServerHost.StartAsync(options);
        _others.Add(instance);
        return instance;
    }

    /// <summary>
    /// Without an argument each call acts as a new device; pass the same uid again to return as the
    /// same one.
    /// </summary>
    public AppClient Client(string? deviceUid = null) => new(Server, deviceUid ?? "device-" + Guid.NewGuid().ToString("N")[..16]);

    /// <summary>Direct read access to the server's database, for assertions.</summary>
    internal async Task<T> DbAsync<T>(Func<ZorvikDb, Task<T>> read)
    {
        // The context lives only for this call, so read must materialise its result before
        // returning.
        await using var scope = Server.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<ZorvikDb>();
        return await read(db);
    }

    /// <summary>A fingerprint of every table that a refused command must leave alone.</summary>
    internal Task<string> SnapshotAsync() => DbAsync(async db =>
    {
        // The fixed order makes two snapshots of unchanged data compare equal as strings.
        var players = await db.Players.AsNoTracking().OrderBy(p => p.Id)
            .Select(p => new { p.Id, p.IsGuest, p.Login, p.Email, p.Cash, p.Bonus, p.Soft, p.Level, p.AccumulatedXp, p.PasswordHash, p.PayoutEmail, p.CountryCode, p.DeletedAt })
            .ToListAsync();
        // These tables enter only as counts, so in-place edits show up just where a filter looks:
        // RevokedAt, SavedAt and CollectedAt.
        var counts = new[]
        {
            await db.Ledger.CountAsync(), await db.Matches.CountAsync(), await db.PlayerMatches.CountAsync(),
            await db.Sessions.CountAsync(s => s.RevokedAt == null), await db.Verifications.CountAsync(), await db.PlayerCosmetics.CountAsync(),
            await db.PlayerEquipped.CountAsync(), await db.Payments.CountAsync(), await db.Withdrawals.CountAsync(), await db.PlayerQuests.CountAsync(),
            await db.PlayerLevelRewards.CountAsync(), await db.PlayerMatches.CountAsync(p => p.SavedAt != null), await db.PlayerMatches.CountAsync(p => p.CollectedAt != null),
        };
        return System.Text.Json.JsonSerializer.Serialize(players) + string.Join(",", counts);
    });

    /// <summary>Asserts that no balance is negative and that per player and currency the ledger sums to the balance.</summary>
    internal async Task AssertLedgerConsistentAsync()
    {
        // Balances and ledger are read by two separate queries, so call this when no command is
        // still writing.
        var (players, sums) = await DbAsync(async db =>
        {
            var p = await db.Players.AsNoTracking().Select(x => new { x.Id, x.Cash, x.Bonus, x.Soft }).ToListAsync();
            var s = await db.Ledger.AsNoTracking().GroupBy(l => new { l.PlayerId, l.Currency })
                .Select(g => new { g.Key.PlayerId, g.Key.Currency, Sum = g.Sum(x => x.Delta), Min = g.Min(x => x.BalanceAfter) }).ToListAsync();
            return (p, s);
        });
        foreach (var p in players)
        {
            Assert.True(p.Cash >= 0 && p.Bonus >= 0 && p.Soft >= 0, $"negative balance for {p.Id}");
            // Gives 0 when there are no entries, so a player without ledger rows passes only with
            // zero balances. Entries of +500 and -200 require a balance of 300.
            long Sum(string c) => sums.Where(s => s.PlayerId == p.Id && s.Currency == c).Sum(s => s.Sum);
            Assert.Equal(p.Cash, Sum("cash"));
            Assert.Equal(p.Bonus, Sum("bonus"));
            Assert.Equal(p.Soft, Sum("soft"));
        }
        // Catches an account that dipped below zero and recovered, which the current balance no
        // longer shows.
        Assert.All(sums, s => Assert.True(s.Min >= 0, "a ledger entry shows a negative balance"));
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var other in _others) await other.DisposeAsync();
        await Server.DisposeAsync();
        if (_pgDatabase is not null && _pgAdmin is not null)
        {
            // Closes idle pooled connections to the test database; FORCE then ends any session
            // still attached, which would otherwise block the drop.
            NpgsqlConnection.ClearAllPools();
            await using var c = new NpgsqlConnection(_pgAdmin);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_pgDatabase} WITH (FORCE)", c);
            await cmd.ExecuteNonQueryAsync();
        }
        // Pooled SQLite connections keep the database file open, which can stop the folder from
        // being deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A folder that can't be removed is left behind rather than failing the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Starts the servers of one test class lazily, one per provider, and stops them at the end.</summary>
public sealed class ServerPool : IAsyncLifetime
{
    /// <summary>
    /// Holds the start tasks, not finished servers, so callers arriving during a start share it.
    /// </summary>
    private readonly Dictionary<string, Task<TestServer>> _servers = new();
    private readonly Lock _lock = new();

    public Task<TestServer> GetAsync(string provider)
    {
        // Guards only the lookup and the launch; callers await the task outside the lock. A failed
        // start stays cached and fails again for later callers.
        lock (_lock)
        {
            if (!_servers.TryGetValue(provider, out var t)) _servers[provider] = t = TestServer.StartAsync(provider);
            return t;
        }
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // Awaits each start before disposing, so a server still starting is stopped too.
        foreach (var t in _servers.Values) await (await t).DisposeAsync();
    }
}
