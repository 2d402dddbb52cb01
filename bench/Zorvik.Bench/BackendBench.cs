/*
 * Measures the client library and the embedded backend together in one process. `Run` parses the
 * arguments, hands over to a child process when the runtime settings call for one, and turns the
 * error count into an exit code. `RunOnPoolAsync` prepares a throwaway folder or database, starts
 * the backend, creates the guests, then starts one `ClientLoop` per client against a shared
 * stopwatch. Each loop writes to its own `ClientStats`, and the lists are merged only after the
 * loops have ended. The `finally` block undoes the process-wide changes, stopping the backend
 * before its storage is removed.
 */
using System.Diagnostics;
using System.Globalization;
using Npgsql;
using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Server;

namespace Zorvik.Bench;

/// <summary>Join + save round trips through the app's own client (DAOMatches over DatabaseManager: headers, device
/// body, time-out, retry) against the embedded backend the app starts, with 64 concurrent clients. Each client is a
/// guest of its own; the client runs on the thread pool, so continuations do not go through a frame loop.
/// Prints pairs and requests per second, latency percentiles, the CPU spent and the error count. Like the server
/// benchmark, it runs in a child process with the server runtime settings unless --runtime-as-is.</summary>
public static class BackendBench
{
    /// <summary>Entry from the bench program: backend [sqlite|postgres [CONNECTION]] [--runtime-as-is]; exit code 1
    /// when any join or save failed.</summary>
    public static int Run(string[] args)
    {
        // Whatever precedes the word "backend" is dropped along with it: "backend postgres
        // --runtime-as-is" leaves "postgres" and the flag.
        var rest = args.SkipWhile(a => !a.Equals("backend", StringComparison.OrdinalIgnoreCase)).Skip(1).ToList();
        // Taking the flag out of the list keeps the positions below right wherever it was typed:
        // provider at 0, connection string at 1.
        var asIs = rest.Remove("--runtime-as-is");
        // In the parent nothing is measured; its exit code is the one `RunAsChild` returns.
        if (!asIs && ServerRuntime.NeedsChild) return ServerRuntime.RunAsChild();
        var errors = RunAsync(rest.Count > 0 ? rest[0] : "sqlite", rest.Count > 1 ? rest[1] : null).GetAwaiter().GetResult();
        return errors == 0 ? 0 : 1;
    }

    private const int Clients = 64;
    /// <summary>
    /// Both spans are laid end to end on one stopwatch, so the measured window runs from 3 s to 18
    /// s.
    /// </summary>
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(15);

    /// <summary>Runs the benchmark on SQLite (in a temporary folder) or PostgreSQL (a fresh database on the
    /// server of the connection string, dropped afterwards; ZORVIK_TEST_PG when none is given).</summary>
    public static Task<int> RunAsync(string provider, string? connectionString) => Task.Run(() => RunOnPoolAsync(provider, connectionString));

    /// <summary>
    /// Returns the number of failed pairs inside the measured window; set-up failures are thrown
    /// instead, after the clean-up has run.
    /// </summary>
    private static async Task<int> RunOnPoolAsync(string provider, string? connectionString)
    {
        var postgres = provider.Equals("postgres", StringComparison.OrdinalIgnoreCase);
        if (!postgres && !provider.Equals("sqlite", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"Provider '{provider}' is not 'sqlite' or 'postgres'.", nameof(provider));
        string? database = null, admin = null;
        if (postgres)
        {
            // A connection string given as an argument wins over the environment variable.
            connectionString ??= Environment.GetEnvironmentVariable("ZORVIK_TEST_PG");
            if (string.IsNullOrEmpty(connectionString)) throw new ArgumentException("PostgreSQL needs a connection string (argument or ZORVIK_TEST_PG).", nameof(connectionString));
            // Lower-case letters, digits and underscores only, so the name can stand unquoted in
            // the DROP DATABASE statement below.
            database = "zorvik_clientbench_" + Guid.NewGuid().ToString("N")[..10];
            // PostgreSQL cannot drop the database a session is connected to, so the clean-up goes
            // through "postgres", unpooled so that its connection really closes.
            admin = new NpgsqlConnectionStringBuilder(connectionString) { Database = "postgres", Pooling = false }.ConnectionString;
            connectionString = new NpgsqlConnectionStringBuilder(connectionString) { Database = database }.ConnectionString;
        }

        var dir = Path.Combine(Path.GetTempPath(), "zorvik-clientbench-" + Guid.NewGuid().ToString("N"));
        // The flag is process-wide, so the old value is kept for the `finally` block.
        var console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false; // the client logs every request and answer
        DeviceInfo.DeviceUid = "bench-" + Guid.NewGuid().ToString("N")[..12];
        try
        {
            EmbeddedBackend.Start(dir, o =>
            {
                o.MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Error;
                // All the guests are created in a row from one machine, so the hourly limit is
                // raised far beyond the 64 needed.
                o.Settings["RateLimits:GuestsPerHour"] = "10000000";
                if (postgres)
                {
                    o.Provider = DatabaseProvider.Postgres;
                    o.ConnectionString = connectionString;
                }
            });
            // No request may be sent before this completes; it also gives the address that the
            // heading prints.
            var endpoints = await BackendConnection.WhenReady();
            var matches = new DAOMatches();
            var accounts = new DAOAccount();
            var templates = await FreePlayTemplates(accounts);

            // Guests are created one after another before the clock starts, so their cost stays
            // out of the figures. One missing answer ends the run.
            var guests = new int[Clients];
            for (var i = 0; i < Clients; i++)
            {
                var guest = await accounts.SendRequest<Account>(HttpMethod.Post, "/guests", new { country_code = "fr", ISOlvl6 = "" }, false)
                    ?? throw new InvalidOperationException("A guest could not be created.");
                guests[i] = guest.id;
            }

            Console.WriteLine($"BackendBench ({(postgres ? "PostgreSQL" : "SQLite")}): {Clients} clients through DAOMatches/DatabaseManager against {endpoints.ApiBaseAddress}, " +
                              $"{WarmUp.TotalSeconds:0} s warm-up then {Measured.TotalSeconds:0} s measured.");
            Console.WriteLine($"  Runtime: .NET {Environment.Version}, {Environment.ProcessorCount} CPUs, {ServerRuntime.Describe()}; " +
                              "clients, server and database share this one machine.");
            // One object per client: only its own loop writes to it, and it is read after
            // `Task.WhenAll`, so no lock is needed.
            var stats = new ClientStats[Clients];
            for (var i = 0; i < Clients; i++) stats[i] = new ClientStats();
            var clock = Stopwatch.StartNew();
            var start = WarmUp;
            var stop = WarmUp + Measured;
            Machine.CpuUse used = default;
            // Samples the CPU counters at about 3 s and 18 s, alongside the clients, so that
            // warm-up is left out. `used` is set inside this task and must not be read before the
            // task is awaited below.
            var cpuMarks = Task.Run(async () =>
            {
                await Task.Delay(start);
                var atStart = Machine.ReadCpu(database);
                await Task.Delay(stop - start);
                used = Machine.ReadCpu(database).Since(atStart);
            });
            // `i` is the lambda's own parameter, so each client keeps its own index, guest and
            // stats.
            await Task.WhenAll(Enumerable.Range(0, Clients).Select(i => Task.Run(() => ClientLoop(matches, guests[i], templates, i, clock, start, stop, stats[i]))));
            await cpuMarks;

            var pairs = stats.Sum(s => s.Pairs);
            var errors = stats.Sum(s => s.Errors);
            // Sorted ascending before the percentiles are taken.
            var pairLatencies = stats.SelectMany(s => s.PairMs).OrderBy(x => x).ToArray();
            var requestLatencies = stats.SelectMany(s => s.RequestMs).OrderBy(x => x).ToArray();
            // Rates divide by the fixed window, not by the time the loops really took: 30,000
            // pairs give 2,000 per second.
            var seconds = Measured.TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  join+save pairs: {pairs / seconds:0} /s ({pairs} in {seconds:0} s); requests: {requestLatencies.Length / seconds:0} /s"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  pair latency ms: p50 {FrameTimes.Percentile(pairLatencies, 0.50):0.0}, p99 {FrameTimes.Percentile(pairLatencies, 0.99):0.0}; " +
                $"request latency ms: p50 {FrameTimes.Percentile(requestLatencies, 0.50):0.0}, p99 {FrameTimes.Percentile(requestLatencies, 0.99):0.0}"));
            // Turns CPU seconds into milliseconds per pair: 30 s over 60,000 pairs is 0.5 ms. The
            // `Math.Max` avoids a division by zero when no pair succeeded.
            var perPair = 1000.0 / Math.Max(1, pairs);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  CPU of this process (clients and server): {used.Process.TotalSeconds * perPair:0.00} ms per pair, " +
                $"{used.Process.TotalSeconds / seconds:0.0} of {Environment.ProcessorCount} CPUs; machine load average {Machine.LoadAverage()}"));
            // With no CPU time read for the database processes, the line is left out rather than
            // printed as zero.
            if (postgres && used.DatabaseSeconds > 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  CPU of the local PostgreSQL processes serving it: {used.DatabaseSeconds * perPair:0.00} ms per pair, {used.DatabaseSeconds / seconds:0.0} CPUs"));
            Console.WriteLine($"  errors: {errors} (a join or save without an answer, or refused)");
            return errors;
        }
        finally
        {
            // The backend stops first, so that it no longer uses the database or folder removed
            // below.
            EmbeddedBackend.Stop();
            BackendConnection.Reset();
            Log.ConsoleEnabled = console;
            if (database != null && admin != null)
            {
                // Closes this process's idle pooled connections; FORCE ends any session still
                // left, and IF EXISTS covers a run that failed before the database was there.
                NpgsqlConnection.ClearAllPools();
                await using var c = new NpgsqlConnection(admin);
                await c.OpenAsync();
                await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {database} WITH (FORCE)", c);
                await cmd.ExecuteNonQueryAsync();
            }
            // Pooled SQLite connections keep the database file open, which can block the deletion
            // that follows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // A folder that is missing or still in use does not turn a finished run into a
            // failure.
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private sealed class ClientStats
    {
        /// <summary>
        /// `Errors` counts failed pairs, not requests: a refused join and a refused save each add
        /// one.
        /// </summary>
        public int Pairs, Errors;
        public readonly List<double> PairMs = new(), RequestMs = new();
    }

    // The five Free Play templates (no fee); each client cycles through the games.
    private static async Task<(int Game, int Template)[]> FreePlayTemplates(DAOAccount accounts)
    {
        // Picks, for each game, the first template without an entry fee, so that joins do not
        // depend on a guest's balance. A game without such a template makes `First` throw.
        var games = await accounts.SendRequest<Game[]>(HttpMethod.Get, DAOGames.GamesPath, null, false)
            ?? throw new InvalidOperationException("The games could not be read.");
        return games.Select(g => (g.game_id, g.templates!.First(t => t.entry_price == 0).id_template)).ToArray();
    }

    /// <summary>
    /// Plays join and save back to back until the stop time, with no pause, so each client has at
    /// most one call under way.
    /// </summary>
    private static async Task ClientLoop(DAOMatches matches, int guest, (int Game, int Template)[] templates, int index, Stopwatch clock,
        TimeSpan start, TimeSpan stop, ClientStats stats)
    {
        // Starting at the client's index spreads the clients over the games: with five templates,
        // client 7 begins at 7 % 5 = 2.
        var n = index;
        while (clock.Elapsed < stop)
        {
            var (game, template) = templates[n++ % templates.Length];
            var began = clock.Elapsed;
            var join = await matches.JoinMatch(guest, game, template);
            var joined = clock.Elapsed;
            // A save needs the entry id from an accepted join, so after a failed join none is
            // sent. `n` has already moved on, so client 0 first saves 1001.
            var save = join is { state: true } ? await matches.SaveMatch(guest, join.player_match_id, 1000 + n, 1f, null) : null;
            var saved = clock.Elapsed;
            // Only pairs lying wholly inside the window count, failures included: one begun at 2.9
            // s or ended at 18.1 s is dropped.
            if (began < start || saved > stop) continue;
            stats.RequestMs.Add((joined - began).TotalMilliseconds);
            // A null save was either not sent or got no answer, and adds no sample.
            if (save != null) stats.RequestMs.Add((saved - joined).TotalMilliseconds);
            // The patterns also match null, so no answer and a refusal count alike. Failed pairs
            // keep their request samples but give no pair latency.
            if (join is not { state: true } || save is not { state: true }) { stats.Errors++; continue; }
            stats.Pairs++;
            stats.PairMs.Add((saved - began).TotalMilliseconds);
        }
    }

}
