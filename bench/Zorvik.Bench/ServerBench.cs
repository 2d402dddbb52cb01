/*
 * Measures how many join and save pairs per second the backend handles, with the server, its
 * clients and the load loop in one process. Run may first hand over to a child process with other
 * runtime settings; otherwise Parse builds a Config and RunAsync starts the server on a fresh data
 * folder or database. MeasureAsync creates the guests, drives the clients through warm-up and
 * measured time and prints the rates and latencies. CheckAsync then inspects the stored rows while
 * the server is still running, and its result decides the exit code together with the failure
 * count. The clean-up in RunAsync comes after the server has been disposed, even when the run
 * throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Zorvik.Server;
using Zorvik.Server.Data;

namespace Zorvik.Bench;

/// <summary>Join + save throughput of the backend. It starts the server in this process on loopback
/// (client, server and database share the machine), creates one guest per client, then every client
/// joins a match and saves it, in a loop, for a fixed time. PostgreSQL runs get a fresh database that is
/// dropped afterwards; the database settings that decide durability are printed with the figures, and
/// the stored data are checked after the run (no overfilled match, every counted save stored, the
/// ledger adds up to the balances).</summary>
public static class ServerBench
{
    private const string Usage =
        "usage: server [sqlite | postgres [CONNECTION]] [--clients N] [--seconds S] [--warmup S] [--templates free|arena|single] [--records] [--workers N] [--runtime-as-is]\n" +
        "  --workers N: replay workers of the server process (default 2; 0 leaves the queue to verifier processes);\n" +
        "  --records: every save carries the compressed record of a whole 180-second match of its game (replayed by a sample, 1 %);\n" +
        "  postgres without CONNECTION reads ZORVIK_TEST_PG; a fresh database is created on that server and dropped after.\n" +
        "  free:  the five Free Play templates (no fee, 5 seats), each client cycling through the five games;\n" +
        "  arena: the five Arena templates (50 virtual fee debited at join, 10 seats);\n" +
        "  single: one Free Play template for every client (all joins compete for the same open match).\n" +
        "  The bench runs in a child process with server GC and fully optimised compilation unless --runtime-as-is.";

    /// <summary>
    /// Holds the parsed options of one run. Database is filled in by RunAsync for PostgreSQL and
    /// stays null for SQLite; the CPU readings receive it.
    /// </summary>
    private sealed record Config(string Provider, string? Connection, int Clients, int Seconds, int WarmUp, string Templates)
    {
        /// <summary>Saves carry a match record.</summary>
        public bool Records { get; init; }
        /// <summary>Replay workers of the server process, or null for the default.</summary>
        public int? Workers { get; init; }

        /// <summary>The fresh PostgreSQL database of the run.</summary>
        public string? Database { get; set; }
    }

    /// <summary>Entry from the bench program: args[0] is "server"; the rest as in <see cref="Usage"/>.</summary>
    public static int Run(string[] args)
    {
        // Decided before parsing, so with a child it is the child that parses the arguments, and
        // its exit code is passed on.
        if (!args.Contains("--runtime-as-is") && ServerRuntime.NeedsChild) return ServerRuntime.RunAsChild();
        Config config;
        try { config = Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Exit codes: 0 for a good run, 1 for failed requests or checks, and 2 for wrong arguments
        // or a database error.
        try { return RunAsync(config).GetAwaiter().GetResult(); }
        catch (System.Data.Common.DbException e)
        {
            Console.Error.WriteLine("ServerBench: the database refused the run: " + e.Message);
            return 2;
        }
    }

    private static Config Parse(string[] args)
    {
        // Skips everything up to and including the word "server", so the program path in front of
        // it is not taken for an option.
        var rest = args.SkipWhile(a => !a.Equals("server", StringComparison.OrdinalIgnoreCase)).Skip(1).ToList();
        string provider = "sqlite";
        string? connection = null;
        int clients = 64, seconds = 15, warmUp = 3;
        var templates = "free";
        var records = false;
        int? workers = null;
        for (var i = 0; i < rest.Count; i++)
        {
            var a = rest[i];
            // Moves the loop's index forward, so the value is consumed with its option and not
            // read again as an argument. A missing value becomes the ArgumentException that Run
            // answers with the usage text.
            string Next() => i + 1 < rest.Count ? rest[++i] : throw new ArgumentException($"{a} needs a value.");
            // Refuses 0 and negative numbers, so even the warm-up lasts at least 1 s.
            int Number() => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException($"{a} needs a positive integer.");
            switch (a.ToLowerInvariant())
            {
                case "sqlite": provider = "sqlite"; break;
                case "postgres" or "postgresql": provider = "postgres"; break;
                case "--clients": clients = Number(); break;
                case "--seconds": seconds = Number(); break;
                case "--warmup": warmUp = Number(); break;
                case "--runtime-as-is": break;
                case "--records": records = true; break;
                // Parsed on its own because 0 is allowed here, unlike in Number: it starts no
                // replay workers in the server process.
                case "--workers": workers = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) && w >= 0 ? w : throw new ArgumentException("--workers needs a number."); break;
                case "--templates":
                    templates = Next().ToLowerInvariant();
                    if (templates is not ("free" or "arena" or "single")) throw new ArgumentException("--templates is free, arena or single.");
                    break;
                default:
                    // A connection string is recognised by its '=' and has to follow the word
                    // postgres. Given before it, or given a second time, it ends as an unknown
                    // argument.
                    if (provider == "postgres" && connection is null && a.Contains('=')) { connection = a; break; }
                    throw new ArgumentException($"Unknown argument '{a}'.");
            }
        }
        if (provider == "postgres")
        {
            // The environment variable is a fallback; a connection from the command line wins.
            connection ??= Environment.GetEnvironmentVariable("ZORVIK_TEST_PG");
            if (string.IsNullOrEmpty(connection)) throw new ArgumentException("postgres needs a connection string (argument or ZORVIK_TEST_PG).");
        }
        return new Config(provider, connection, clients, seconds, warmUp, templates) { Records = records, Workers = workers };
    }

    private static async Task<int> RunAsync(Config config)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zorvik-bench", Guid.NewGuid().ToString("N"));
        string? pgDatabase = null, pgAdmin = null;
        var options = new ServerOptions { DataDirectory = dir, TestMode = true };
        // The guests are created in one burst from one address, which an ordinary hourly limit
        // could refuse.
        options.Settings["RateLimits:GuestsPerHour"] = "10000000";
        // Enough virtual currency for every Arena fee of the run.
        options.Settings["Players:StartingVirtual"] = "10000000";
        // Without --workers the setting is not written, and the server's default applies.
        if (config.Workers is int workerCount) options.Settings["Verification:Workers"] = workerCount.ToString(CultureInfo.InvariantCulture);
        if (config.Provider == "postgres")
        {
            // The name consists of lower-case letters, digits and underscores, so it can stand
            // unquoted in the DROP statement below, where a parameter is not possible.
            pgDatabase = "zorvik_bench_" + Guid.NewGuid().ToString("N")[..12];
            config.Database = pgDatabase;
            var b = new NpgsqlConnectionStringBuilder(config.Connection) { Database = pgDatabase };
            // PostgreSQL does not drop a database from a session connected to it, so the clean-up
            // uses the "postgres" database. Without pooling, that connection really closes when it
            // is disposed.
            pgAdmin = new NpgsqlConnectionStringBuilder(config.Connection) { Database = "postgres", Pooling = false }.ConnectionString;
            options.Provider = DatabaseProvider.Postgres;
            options.ConnectionString = b.ConnectionString;
        }

        Console.WriteLine($"ServerBench: {config.Clients} concurrent clients, {config.WarmUp} s warm-up (not counted) then {config.Seconds} s measured.");
        Console.WriteLine($"  Runtime: .NET {Environment.Version}, {Environment.ProcessorCount} CPUs, {ServerRuntime.Describe()}; " +
                          "client, server and database run on this one machine (the client in the server's process).");
        Console.WriteLine("  " + config.Templates switch
        {
            "free" => "Templates: the five Free Play templates (no fee, 5 seats), every client cycling through the five games. " +
                      "Each fifth join opens a new match and each match closes (ranking, prizes) in the request of its last save.",
            "arena" => "Templates: the five Arena templates (50 virtual debited at join with a ledger entry, 10 seats), every client " +
                       "cycling through the five games. Each match closes in the request of its last save.",
            _ => "Templates: Free Play of one game for every client: all joins compete for the seats of the same open match.",
        });

        // Starts before the server does, so a failed start also reaches the clean-up of the
        // database and the folder.
        try
        {
            // Disposed at the end of the try block, before the finally part, so the server has
            // stopped when its database is dropped.
            await using var server = await ServerHost.StartAsync(options);
            if (config.Provider == "postgres") await PrintPostgresSettingsAsync(options.ConnectionString!);
            else Console.WriteLine($"  SQLite: WAL journal, synchronous=NORMAL, file in {dir}.");
            var result = await MeasureAsync(server, config);
            // Runs while the server is still up, since it takes its database context from the
            // server's services.
            var checks = await CheckAsync(server, result.Saves);
            Console.WriteLine(checks);
            await using (var scope = server.Services.CreateAsyncScope())
            {
                var queue = scope.ServiceProvider.GetRequiredService<Zorvik.Server.Replays.ReplayQueue>();
                var db = scope.ServiceProvider.GetRequiredService<ZorvikDb>();
                // EF Core wraps raw SQL for a single value in a query of its own and looks for a
                // column called Value, hence the quoted alias.
                var done = await db.Database.SqlQueryRaw<int>("SELECT count(*) AS \"Value\" FROM replay_jobs WHERE state = 'done'").SingleAsync();
                Console.WriteLine($"  Replay queue at the end: {await queue.QueuedAsync(db, default)} jobs waiting, {done} replayed " +
                                  $"({server.Services.GetRequiredService<Zorvik.Server.Replays.ReplayWorkers>().Finished} by this process's workers)");
            }
            // The verdict is read from the start of the text that CheckAsync returns, so changing
            // that wording would change the exit code.
            return result.Failures == 0 && checks.StartsWith("  Checks: ok", StringComparison.Ordinal) ? 0 : 1;
        }
        finally
        {
            if (pgDatabase is not null && pgAdmin is not null)
            {
                // Idle pooled connections to the run's database are closed first; WITH (FORCE)
                // then ends sessions that are still open, which would otherwise make the DROP
                // fail.
                NpgsqlConnection.ClearAllPools();
                await using var c = new NpgsqlConnection(pgAdmin);
                await c.OpenAsync();
                await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {pgDatabase} WITH (FORCE)", c);
                await cmd.ExecuteNonQueryAsync();
            }
            // Pooled SQLite connections keep the database file open, which on some systems
            // prevents deleting the folder.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static async Task PrintPostgresSettingsAsync(string connection)
    {
        await using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connection) { Pooling = false }.ConnectionString);
        await c.OpenAsync();
        var names = new[] { "server_version", "fsync", "synchronous_commit", "wal_sync_method", "full_page_writes", "commit_delay", "commit_siblings", "max_connections", "shared_buffers" };
        var values = new List<string>();
        foreach (var n in names)
        {
            // current_setting is a function, so the setting's name can be passed as a parameter,
            // which a SHOW statement does not allow.
            await using var cmd = new NpgsqlCommand("SELECT current_setting(@n)", c);
            cmd.Parameters.AddWithValue("n", n);
            values.Add($"{n}={await cmd.ExecuteScalarAsync()}");
        }
        // The pool size is read from the connection string as given, the SSL mode from the string
        // after the server's own tuning.
        var pool = new NpgsqlConnectionStringBuilder(connection);
        var tuned = new NpgsqlConnectionStringBuilder(ServerHost.TunedNpgsql(connection));
        Console.WriteLine($"  PostgreSQL: {string.Join(", ", values)}; client pool max {pool.MaxPoolSize}, SSL mode {tuned.SslMode}.");
    }

    /// <summary>
    /// Saves counts the completed pairs that began after the warm-up; Failures covers the whole
    /// run, warm-up included.
    /// </summary>
    private sealed record Measured(int Saves, int Failures);

    private static async Task<Measured> MeasureAsync(RunningServer server, Config config)
    {
        var clients = config.Clients;
        // A client waits for each answer before its next request, so two connections per client
        // leave room and requests do not queue for a connection inside the test program.
        using var http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = clients * 2,
            PooledConnectionLifetime = TimeSpan.FromMinutes(10),
        });
        http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));

        // Guests are created before the clock starts. WhenAll returns the results in the order of
        // the tasks, so guests[c] belongs to client c.
        var guests = await Task.WhenAll(Enumerable.Range(0, clients).Select(async i =>
        {
            var device = $"bench-{i}-{Guid.NewGuid():N}";
            using var doc = await PostAsync(http, server.ApiBaseAddress + "/guests", $"{{\"country_code\":\"fr\",\"ISOlvl6\":\"\",{DeviceKeys(device)}}}");
            return (Id: doc.RootElement.GetProperty("id").GetInt32(), Device: device);
        }));

        // (game, template) pairs: Free Play and Arena are the first and second template of each game.
        (int Game, int Template)[] cycle = config.Templates switch
        {
            "free" => [(4, 1), (5, 4), (6, 7), (7, 10), (8, 13)],
            "arena" => [(4, 2), (5, 5), (6, 8), (7, 11), (8, 14)],
            _ => [(5, 4)],
        };
        // With --records: the base64 of a whole scripted 180-second match of each game, played before the clock starts.
        var recordKeys = new Dictionary<int, string>();
        // Without the option the dictionary stays empty, and the save body gets an empty string in
        // place of a record.
        if (config.Records)
        {
            foreach (var g in Zorvik.Games.GameList.All.Where(g => g.IsBuilt))
            {
                var (record, _) = Zorvik.Core.ScriptedMatch.Play(g, 1000 + g.Id, 17, g.Duration + 30);
                var bytes = record.ToCompressedBytes();
                // The fragment begins with a comma because it is appended directly after the
                // device keys, which end without one.
                recordKeys[g.Id] = $",\"match_record\":\"{Convert.ToBase64String(bytes)}\"";
                Console.WriteLine($"  Record of {g.SceneName}: {record.Frames.Count} frames, {bytes.Length / 1024.0:0.0} KB compressed.");
            }
        }
        // Each client writes to lists of its own, so samples need no lock; they are merged after
        // all clients have finished.
        var pairs = new List<double>[clients];
        var joins = new List<double>[clients];
        var saves = new List<double>[clients];
        var failures = 0;
        var warmUp = TimeSpan.FromSeconds(config.WarmUp);
        // Measured from the common clock: 3 s of warm-up and 15 s of measuring make clients stop
        // starting pairs at 18 s.
        var end = warmUp + TimeSpan.FromSeconds(config.Seconds);
        var clock = Stopwatch.StartNew();
        Machine.CpuUse cpuAtStart = default;
        // Takes the CPU baseline at the end of the warm-up while the clients keep running. It is
        // awaited further down, before cpuAtStart is used.
        var cpuMark = Task.Run(async () =>
        {
            await Task.Delay(warmUp);
            cpuAtStart = Machine.ReadCpu(config.Database);
        });
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            pairs[c] = []; joins[c] = []; saves[c] = [];
            var (id, device) = guests[c];
            // Starting at the client's own number spreads the load: with five pairs in the cycle,
            // client 0 begins with the first, client 1 with the second and client 5 with the first
            // again.
            var n = c;
            while (clock.Elapsed < end)
            {
                var (game, template) = cycle[n++ % cycle.Length];
                // Fixed before the join is sent, so a pair that starts in the warm-up and ends
                // after it is left out.
                var counted = clock.Elapsed >= warmUp;
                var t0 = Stopwatch.GetTimestamp();
                try
                {
                    using var join = await PostAsync(http, $"{server.ApiBaseAddress}/guests/{id}/matches/join",
                        $"{{\"game_id\":{game},\"template_id\":{template},{DeviceKeys(device)}}}");
                    // The join returns the id of the entry, which the save has to name; that is
                    // why the two requests of a client run one after the other.
                    var entry = join.RootElement.GetProperty("player_match_id").GetInt32();
                    var t1 = Stopwatch.GetTimestamp();
                    // Here n has already been raised by the cycle lookup, so client 0 sends 37,
                    // then 74, and so on, wrapping below 5000. This varies the scores without a
                    // random generator.
                    using var save = await PostAsync(http, $"{server.ApiBaseAddress}/guests/{id}/matches/save",
                        $"{{\"player_match_id\":{entry},\"score\":{n * 37 % 5000}.0,\"match_duration\":0.0,{DeviceKeys(device)}{recordKeys.GetValueOrDefault(game, "")}}}");
                    // The server can answer with a success status and still refuse in the body, so
                    // a false state is turned into an exception and counted as a failure.
                    if (!save.RootElement.GetProperty("state").GetBoolean()) throw new InvalidOperationException("save refused");
                    var t2 = Stopwatch.GetTimestamp();
                    if (!counted) continue;
                    joins[c].Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                    saves[c].Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
                    pairs[c].Add(Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds);
                }
                catch (Exception e) when (e is HttpRequestException or InvalidOperationException or KeyNotFoundException or JsonException)
                {
                    // Incremented atomically because clients run on several threads. The first
                    // three messages are printed, so a broken server does not flood the console.
                    // Exceptions outside the filter above are not counted but end the run.
                    if (Interlocked.Increment(ref failures) <= 3) Console.Error.WriteLine("ServerBench failure: " + e.Message);
                }
            }
        })));
        // Read after the last client has finished, so the pairs still under way at the end time
        // are matched by the time they took.
        var seconds = (clock.Elapsed - warmUp).TotalSeconds;
        await cpuMark;
        var used = Machine.ReadCpu(config.Database).Since(cpuAtStart);
        var cpu = used.Process;
        var dbCpu = used.DatabaseSeconds;
        var all = pairs.SelectMany(p => p).Order().ToArray();
        var j = joins.SelectMany(p => p).Order().ToArray();
        var s = saves.SelectMany(p => p).Order().ToArray();
        // Picks a value from a sorted array by rank: with 200 samples, 0.99 gives index 198, and 1
        // gives 200, which is cut to 199, the maximum. An empty array gives NaN.
        static double P(double[] v, double q) => v.Length == 0 ? double.NaN : v[Math.Min(v.Length - 1, (int)(q * v.Length))];
        Console.WriteLine($"ServerBench {server.Provider} ({config.Templates}), {clients} clients, {seconds:0.0} s: " +
                          $"{all.Length / seconds:0} join+save pairs/s ({all.Length} pairs), {failures} failures");
        Console.WriteLine($"  pair  p50 {P(all, 0.5):0.0} ms  p90 {P(all, 0.9):0.0} ms  p99 {P(all, 0.99):0.0} ms  max {P(all, 1):0.0} ms");
        Console.WriteLine($"  join  p50 {P(j, 0.5):0.0} ms  p90 {P(j, 0.9):0.0} ms  p99 {P(j, 0.99):0.0} ms");
        Console.WriteLine($"  save  p50 {P(s, 0.5):0.0} ms  p90 {P(s, 0.9):0.0} ms  p99 {P(s, 0.99):0.0} ms");
        // Max(1, ...) avoids dividing by zero when no pair was counted.
        Console.WriteLine($"  CPU of this process (clients and server, not the database): {cpu.TotalMilliseconds / Math.Max(1, all.Length):0.00} ms per pair, " +
                          $"{cpu.TotalSeconds / seconds:0.0} of {Environment.ProcessorCount} CPUs; machine load average {Machine.LoadAverage()}");
        if (server.Provider == DatabaseProvider.Postgres && dbCpu > 0)
            Console.WriteLine($"  CPU of the local PostgreSQL processes serving it: {dbCpu * 1000 / Math.Max(1, all.Length):0.00} ms per pair, {dbCpu / seconds:0.0} CPUs");
        return new Measured(all.Length, failures);
    }

    /// <summary>The six keys the app's transport adds to every body.</summary>
    private static string DeviceKeys(string device) =>
        $"\"ip_address\":\"127.0.0.1\",\"device_uid\":\"{device}\",\"model\":\"Desktop PC\",\"os_version\":\"Linux 6.1\",\"app_version\":\"1.0.0\",\"platform\":\"Linux\"";

    /// <summary>What the run left in the database: no match over its seats, at least as many saved
    /// entries as counted saves, no negative balance, and per player and currency the ledger adding up.</summary>
    private static async Task<string> CheckAsync(RunningServer server, int countedSaves)
    {
        await using var scope = server.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<ZorvikDb>();
        var overfilled = await db.Matches.CountAsync(m => m.NbParticipants > m.MaxPlaces);
        // A full match whose entries are all saved was closed by its last save.
        var unclosed = await db.Matches.CountAsync(m => m.State == "open" && m.NbParticipants >= m.MaxPlaces && m.NbSaved >= m.NbParticipants);
        // A closed match needs as many different ranks as participants, and none outside 1 to n.
        // With five players, the ranks 1, 2, 2, 4, 5 have four different values and count as bad.
        var badRanks = await db.Matches.Where(m => m.State == "closed")
            .CountAsync(m => db.PlayerMatches.Where(pm => pm.MatchId == m.Id).Select(pm => pm.Rank).Distinct().Count() != m.NbParticipants
                             || db.PlayerMatches.Any(pm => pm.MatchId == m.Id && (pm.Rank < 1 || pm.Rank > m.NbParticipants)));
        // Includes saves from the warm-up, so the number may exceed the counted saves but must not
        // fall below them.
        var saved = await db.PlayerMatches.CountAsync(pm => pm.PlayerId != null && pm.SavedAt != null);
        var matches = await db.Matches.CountAsync();
        var balances = await db.Players.Select(p => new { p.Id, p.Cash, p.Bonus, p.Soft }).ToListAsync();
        // Summed per player and currency in the database, and turned into a dictionary so that
        // balances can be compared in memory.
        var sums = (await db.Ledger.GroupBy(l => new { l.PlayerId, l.Currency }).Select(g => new { g.Key.PlayerId, g.Key.Currency, Sum = g.Sum(x => x.Delta) }).ToListAsync())
            .ToDictionary(x => (x.PlayerId, x.Currency), x => x.Sum);
        // A currency without ledger rows counts as 0, so a player with a zero balance and no
        // entries passes.
        long Sum(int id, string c) => sums.TryGetValue((id, c), out var v) ? v : 0;
        // The balances must equal the ledger from the first entry on, so the starting currency has
        // to be booked there too. A player is counted once, however many currencies differ.
        var ledgerOff = balances.Count(p => p.Cash < 0 || p.Bonus < 0 || p.Soft < 0 ||
                                            p.Cash != Sum(p.Id, "cash") || p.Bonus != Sum(p.Id, "bonus") || p.Soft != Sum(p.Id, "soft"));
        var ok = overfilled == 0 && unclosed == 0 && badRanks == 0 && saved >= countedSaves && ledgerOff == 0;
        return $"  Checks: {(ok ? "ok" : "FAILED")} ({matches} matches, {overfilled} over their seats, {unclosed} full but not closed, " +
               $"{badRanks} closed without ranks 1..n; {saved} saved entries for {countedSaves} counted saves; " +
               $"{ledgerOff} of {balances.Count} players with a balance that is negative or differs from its ledger)";
    }

    /// <summary>
    /// The returned document belongs to the caller, who disposes it. The request body and the
    /// response are released here, which is possible because the text is read in full first.
    /// </summary>
    private static async Task<JsonDocument> PostAsync(HttpClient http, string url, string json)
    {
        using var content = new StringContent(json, Encoding.UTF8, "application/json");
        using var response = await http.PostAsync(url, content);
        var text = await response.Content.ReadAsStringAsync();
        // The body is read before the status is tested, so the message carries the server's own
        // explanation beside the code.
        if (!response.IsSuccessStatusCode) throw new HttpRequestException($"{(int)response.StatusCode} {text}");
        return JsonDocument.Parse(text);
    }
}
