/*
 * Checks that what a server acknowledged survives a sudden kill, using one program in two roles.
 * Without `--serve`, `Run` leads to `RunAsync`, which launches this same program again as the
 * server through `StartServer`; with it, `Serve` hosts the server until killed. Client tasks send
 * joins and saves through `UntilAnsweredAsync` and note each accepted one in a shared `Ledger`,
 * under its lock. `CheckAsync` compares the ledger with the database rows, and must run after the
 * clients have finished, because it reads the ledger without locking.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;
using Zorvik.Server;

namespace Zorvik.Bench;

/// <summary>The join+save load of the server benchmark against a server in a child process that is killed with
/// SIGKILL twice and restarted on the same database. Clients resend a request that got no answer, as the app does,
/// and keep a list of what the server acknowledged; the run then compares that list with the rows: acknowledged
/// joins and saves that are missing (lost), entries and XP beyond what was acknowledged (doubled), and every
/// balance against its ledger.</summary>
public static class FaultRun
{
    private const string Usage = "usage: fault [sqlite | postgres [CONNECTION]] [--clients N] [--seconds S]\n" +
                                 "  runs S seconds (default 10) between kills, kills the server twice, then checks the rows.";

    /// <summary>
    /// Exit codes: 0 when the check passes, 1 when it finds a difference, 2 for wrong arguments.
    /// </summary>
    public static int Run(string[] args)
    {
        var rest = args.SkipWhile(a => !a.Equals("fault", StringComparison.OrdinalIgnoreCase)).Skip(1).ToList();
        // Tested before anything else, because the child's command line also starts with "fault"
        // but carries its own set of options.
        if (rest.Contains("--serve")) return Serve(rest);
        var provider = rest.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "sqlite";
        if (provider is not ("sqlite" or "postgres"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        string? connection = null;
        if (provider == "postgres")
        {
            var i = rest.IndexOf("postgres");
            // The argument after "postgres" is the connection string unless it is an option: in
            // "postgres --seconds 5" the environment variable is used.
            connection = i + 1 < rest.Count && !rest[i + 1].StartsWith("--", StringComparison.Ordinal) ? rest[i + 1] : Environment.GetEnvironmentVariable("ZORVIK_TEST_PG");
            if (string.IsNullOrEmpty(connection)) { Console.Error.WriteLine(Usage); return 2; }
        }
        // Gives the number after the option's name, or the fallback when the name is absent or is
        // the last argument. Text that is not a whole number throws.
        int Option(string name, int fallback) => rest.IndexOf(name) is var k and >= 0 && k + 1 < rest.Count ? int.Parse(rest[k + 1], CultureInfo.InvariantCulture) : fallback;
        return RunAsync(provider, connection, Option("--clients", 64), Option("--seconds", 10)).GetAwaiter().GetResult();
    }

    // ------------------------------------------------------------------ the server process

    private static int Serve(List<string> rest)
    {
        // Relies on `StartServer` passing each name with a value right after it; nothing is
        // checked here.
        string Arg(string name) => rest[rest.IndexOf(name) + 1];
        var options = new ServerOptions
        {
            DataDirectory = Arg("--dir"), Embedded = true, TestMode = true, Urls = "http://127.0.0.1:" + Arg("--port"),
        };
        if (Arg("--provider") == "postgres")
        {
            options.Provider = DatabaseProvider.Postgres;
            options.ConnectionString = Arg("--conn");
        }
        // Guests of a run all come from one address, so the hourly limit is set well above the
        // number of clients.
        options.Settings["RateLimits:GuestsPerHour"] = "100000";
        var server = ServerHost.StartAsync(options).GetAwaiter().GetResult();
        // `StartServer` waits for a line with this prefix, so the two must change together. It is
        // printed only once the server has started.
        Console.WriteLine("READY " + server.ApiBaseAddress);
        // Keeps the process, and the server with it, alive until the parent kills it.
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    /// <summary>
    /// Starts the child and returns once it reports ready, so the caller can send requests at once.
    /// The caller owns the process: it has to kill and dispose it.
    /// </summary>
    private static Process StartServer(string provider, string? connection, string dir, int port)
    {
        var self = Environment.GetCommandLineArgs();
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var start = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true };
        // Under the `dotnet` host the program's own assembly must come first; a native executable
        // takes the arguments directly.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) start.ArgumentList.Add(self[0]);
        // Added one by one, so that a connection string with spaces, or the empty one for SQLite,
        // still arrives as a single argument.
        foreach (var a in new[] { "fault", "--serve", "--provider", provider, "--dir", dir, "--port", port.ToString(CultureInfo.InvariantCulture), "--conn", connection ?? "" })
            start.ArgumentList.Add(a);
        // Server garbage collection is chosen when a runtime starts, so it goes into the child's
        // environment beforehand.
        start.Environment["DOTNET_gcServer"] = "1";
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server process did not start");
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            // A null line means the output was closed, which is taken as the child having ended.
            // Lines other than the READY one are skipped.
            var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the server process ended before it was ready");
            if (line.StartsWith("READY ", StringComparison.Ordinal)) return process;
        }
        throw new InvalidOperationException("the server process was not ready in 60 s");
    }

    // ------------------------------------------------------------------ the run

    private sealed class Ledger
    {
        /// <summary>
        /// Guards the collections below while the clients run; `Resent` goes through `Interlocked`
        /// instead.
        /// </summary>
        public readonly Lock Gate = new();
        public readonly Dictionary<int, int> JoinedBy = new();             // entry -> player
        public readonly Dictionary<int, long> SavedScore = new();           // entry -> score
        public readonly HashSet<int> Players = [];
        /// <summary>
        /// Counts requests that needed repeating, not the repeats: one sent five times adds 1.
        /// </summary>
        public int Resent;
    }

    /// <summary>
    /// Runs three spells of load with a kill after each of the first two, then checks the rows and
    /// removes the database or folder.
    /// </summary>
    private static async Task<int> RunAsync(string provider, string? connection, int clients, int seconds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zorvik-fault-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        // Stays null for SQLite, which later tells the clean-up that there is no database to drop.
        string? database = null;
        if (provider == "postgres")
        {
            database = "zorvik_fault_" + Guid.NewGuid().ToString("N")[..10];
            connection = new NpgsqlConnectionStringBuilder(connection) { Database = database }.ConnectionString;
        }
        // Port 0 lets the system pick a free port. The listener is closed so that the child can
        // bind it, and each restart reuses the number, so the clients' address stays valid.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var api = $"http://127.0.0.1:{port}/v1";

        var server = StartServer(provider, connection, dir, port);
        // Room for two connections per client, 128 for 64 clients. A request that exceeds the 15 s
        // time-out ends in a `TaskCanceledException`, which `UntilAnsweredAsync` treats as
        // unanswered.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, PooledConnectionLifetime = TimeSpan.FromSeconds(5) })
        {
            Timeout = TimeSpan.FromSeconds(15),
        };
        http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        var book = new Ledger();
        // Looked at only between rounds: the requests themselves get no token, so a join already
        // begun is still followed by its save and both are recorded.
        using var stop = new CancellationTokenSource();
        (int Game, int Template)[] cycle = [(4, 1), (5, 4), (6, 7), (7, 10), (8, 13), (4, 2), (5, 5)]; // Free Play, and Arena with its fee

        var tasks = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            // One id per client, the same in each of its requests and resends.
            var device = $"fault-{c}-{Guid.NewGuid():N}";
            var guest = await UntilAnsweredAsync(http, api + "/guests", $"{{\"country_code\":\"fr\",\"ISOlvl6\":\"\",{Keys(device)}}}", book, CancellationToken.None);
            var id = guest.RootElement.GetProperty("id").GetInt32();
            lock (book.Gate) book.Players.Add(id);
            for (var n = 0; !stop.IsCancellationRequested; n++)
            {
                // Clients start at different places and move on each round, refused joins
                // included: client 3 starts at index 3 and at n = 4 is back at 7 % 7 = 0.
                var (game, template) = cycle[(c + n) % cycle.Length];
                using var join = await UntilAnsweredAsync(http, $"{api}/guests/{id}/matches/join", $"{{\"game_id\":{game},\"template_id\":{template},{Keys(device)}}}", book, CancellationToken.None);
                if (!join.RootElement.GetProperty("state").GetBoolean()) continue; // not enough for the fee: the next template
                var entry = join.RootElement.GetProperty("player_match_id").GetInt32();
                // Noted as soon as the join is answered and before the save is sent, so a join
                // counts as acknowledged whatever becomes of its save.
                lock (book.Gate) book.JoinedBy[entry] = id;
                // A whole number from 0 to 4999 that depends only on client and round: c = 1, n =
                // 2 gives 7993 % 5000 = 2993. Being whole, it can be compared exactly with the
                // stored score.
                var score = (c * 7919 + n * 37) % 5000;
                using var save = await UntilAnsweredAsync(http, $"{api}/guests/{id}/matches/save",
                    $"{{\"player_match_id\":{entry},\"score\":{score}.0,\"match_duration\":0.0,{Keys(device)}}}", book, CancellationToken.None);
                // A refused save is printed and stays out of the ledger, so if its row is marked
                // as saved after all, the check reports it as not acknowledged.
                if (save.RootElement.GetProperty("state").GetBoolean()) lock (book.Gate) book.SavedScore[entry] = score;
                else Console.WriteLine($"  save of entry {entry} refused: {save.RootElement.GetProperty("message").GetString()}");
            }
        })).ToList();

        // The clients keep running through both kills; during the gap their requests fail and are
        // sent again.
        for (var kill = 1; kill <= 2; kill++)
        {
            await Task.Delay(TimeSpan.FromSeconds(seconds));
            int acknowledged;
            // Locked because the clients are still adding saves.
            lock (book.Gate) acknowledged = book.SavedScore.Count;
            server.Kill(); // SIGKILL: no shutdown, requests in flight lose their answers
            // The old process must be gone before the next one starts, since both use the same
            // port and database.
            await server.WaitForExitAsync();
            server.Dispose();
            Console.WriteLine($"  kill -9 #{kill} after {acknowledged} acknowledged saves; restarting on the same database");
            server = StartServer(provider, connection, dir, port);
        }
        // A last spell of load on the server started after the second kill.
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        await stop.CancelAsync();
        // The clients must finish while the server is still up: they resend without limit, so
        // killing it first would leave this waiting for ever.
        await Task.WhenAll(tasks);
        // With the last server killed too, the check reads only what reached the database.
        server.Kill();
        await server.WaitForExitAsync();
        server.Dispose();

        // For SQLite `connection` may be null here; `CheckAsync` uses it only for PostgreSQL and
        // otherwise opens the file in `dir`.
        var report = await CheckAsync(provider, connection!, dir, book);
        Console.WriteLine($"FaultRun {provider}, {clients} clients, killed with SIGKILL twice: {report.Text}");
        if (database is not null)
        {
            // The check's own connection may still sit in the pool; it is closed before the drop,
            // which goes through the "postgres" database because a session cannot drop the one it
            // is in.
            NpgsqlConnection.ClearAllPools();
            await using var admin = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connection) { Database = "postgres", Pooling = false }.ConnectionString);
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {database} WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }
        // Releases the database file held by the pool, so that the folder can be deleted.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        return report.Ok ? 0 : 1;
    }

    /// <summary>Sends a request until it gets an answer (a lost connection, a time-out or a 5xx is sent again, the
    /// same body, as the app's retry does); the answer's JSON.</summary>
    private static async Task<JsonDocument> UntilAnsweredAsync(HttpClient http, string url, string json, Ledger book, CancellationToken ct)
    {
        // No limit on attempts: the loop ends with an answer, with cancellation during the pause,
        // or with an exception not caught here.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                using var response = await http.PostAsync(url, new StringContent(json, Encoding.UTF8, "application/json"), ct);
                // Any status below 500 is an answer, a 4xx too, and its body must be JSON or the
                // parse throws. A 503 falls through to the resend. The caller disposes the
                // document.
                if ((int)response.StatusCode < 500) return JsonDocument.Parse(await response.Content.ReadAsStringAsync(ct));
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            // Only the first failure of a request is counted.
            if (attempt == 0) Interlocked.Increment(ref book.Resent);
            // The pause keeps the clients from spinning while the server is down.
            await Task.Delay(200, ct);
        }
    }

    /// <summary>
    /// The device members shared by the request bodies, without braces, to be placed last in an
    /// object. `device` is inserted unescaped, so it must hold no quotes or backslashes.
    /// </summary>
    private static string Keys(string device) =>
        $"\"ip_address\":\"127.0.0.1\",\"device_uid\":\"{device}\",\"model\":\"Desktop PC\",\"os_version\":\"Linux 6.1\",\"app_version\":\"1.0.0\",\"platform\":\"Linux\"";

    // ------------------------------------------------------------------ the check

    private static async Task<(bool Ok, string Text)> CheckAsync(string provider, string connection, string dir, Ledger book)
    {
        // Reads the tables directly, not through the server, and returns the verdict with the text
        // to print.
        await using DbConnection db = provider == "postgres"
            ? new NpgsqlConnection(connection)
            : new SqliteConnection("Data Source=" + Path.Combine(dir, "zorvik.db"));
        await db.OpenAsync();
        // Reads all rows into memory and closes the reader, so that the next query can use the
        // same connection.
        async Task<List<object[]>> RowsAsync(string sql)
        {
            await using var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            await using var r = await cmd.ExecuteReaderAsync();
            var rows = new List<object[]>();
            while (await r.ReadAsync())
            {
                var row = new object[r.FieldCount];
                r.GetValues(row);
                rows.Add(row);
            }
            return rows;
        }
        // Integer columns and sums come back as different .NET types depending on provider and
        // column, so each is converted to `long`.
        static long L(object o) => Convert.ToInt64(o, CultureInfo.InvariantCulture);

        // The CASE gives 0 or 1 on both databases, which avoids reading their different timestamp
        // types. Rows without a player are left out because their id could not be converted.
        var entries = (await RowsAsync("SELECT pm.id, pm.player_id, pm.state, pm.score, CASE WHEN pm.saved_at IS NULL THEN 0 ELSE 1 END, t.xp FROM player_matches pm JOIN tournament_templates t ON t.id = pm.template_id WHERE pm.player_id IS NOT NULL"))
            .Select(r => (Id: (int)L(r[0]), Player: (int)L(r[1]), State: (string)r[2], Score: L(r[3]), Saved: L(r[4]) == 1, Xp: L(r[5]))).ToList();
        // Only players whose creation was acknowledged are checked.
        var players = (await RowsAsync("SELECT id, accumulated_xp, cash, bonus, soft FROM players")).Select(r => (Id: (int)L(r[0]), Xp: L(r[1]), Cash: L(r[2]), Bonus: L(r[3]), Soft: L(r[4])))
            .Where(p => book.Players.Contains(p.Id)).ToList();
        // One sum per player and currency; a pair without ledger rows is missing here and counts
        // as 0 below.
        var sums = (await RowsAsync("SELECT player_id, currency, SUM(delta) FROM ledger_entries GROUP BY player_id, currency"))
            .ToDictionary(r => ((int)L(r[0]), (string)r[1]), r => L(r[2]));
        var over = L((await RowsAsync("SELECT COUNT(*) FROM matches WHERE nb_participants > max_places"))[0][0]);

        var byId = entries.ToDictionary(e => e.Id);
        // An acknowledged join is lost when its entry is missing or belongs to another player.
        var lostJoins = book.JoinedBy.Count(j => !byId.TryGetValue(j.Key, out var e) || e.Player != j.Value);
        // Clients resend until answered, so by now each entry should be in the ledger. If a join
        // was stored, its answer lost, and the resend made a second entry, the first shows up
        // here.
        var doubledJoins = entries.Count(e => !book.JoinedBy.ContainsKey(e.Id));
        // A save is lost when its entry is missing, not marked as saved, or holds another score.
        var lostSaves = book.SavedScore.Count(s => !byId.TryGetValue(s.Key, out var e) || !e.Saved || e.Score != s.Value);
        var unacknowledgedSaves = entries.Count(e => e.Saved && !book.SavedScore.ContainsKey(e.Id));
        // Compared with the rows rather than the ledger: three saved entries worth 10 XP each must
        // give 30, and 40 would mean one was credited twice.
        var doubledXp = players.Count(p => p.Xp != entries.Where(e => e.Player == p.Id && e.Saved).Sum(e => e.Xp));
        // A player counts once, however many of the three balances are negative or differ from
        // their sums.
        var offLedger = players.Count(p => p.Cash < 0 || p.Bonus < 0 || p.Soft < 0 ||
                                           p.Cash != sums.GetValueOrDefault((p.Id, "cash")) || p.Bonus != sums.GetValueOrDefault((p.Id, "bonus")) ||
                                           p.Soft != sums.GetValueOrDefault((p.Id, "soft")));
        // None of the counts can be negative, so a sum of 0 means that each is 0.
        var ok = lostJoins + doubledJoins + lostSaves + unacknowledgedSaves + doubledXp + offLedger + over == 0;
        var text = $"{book.JoinedBy.Count} joins and {book.SavedScore.Count} saves acknowledged ({book.Resent} requests sent again after a lost answer); " +
                   $"lost: {lostJoins} joins, {lostSaves} saves; doubled: {doubledJoins} entries not acknowledged, {unacknowledgedSaves} saves not acknowledged, " +
                   $"{doubledXp} players with XP other than their saves'; {over} matches over their seats; " +
                   $"{players.Count - offLedger} of {players.Count} balances equal to their ledgers. {(ok ? "ok" : "FAULT")}";
        return (ok, text);
    }
}
