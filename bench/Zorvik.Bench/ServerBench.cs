using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Zorvik.Server;

namespace Zorvik.Bench;

/// <summary>Service benchmark: starts the backend in-process on loopback, creates one guest per
/// client, then every client joins a Free Play match and saves it, in a loop, for the given time.
/// Prints join+save pairs per second and latency percentiles. Targets only 127.0.0.1; bounded in time.</summary>
public static class ServerBench
{
    public static async Task RunAsync(string provider, string? connectionString, int clients, TimeSpan duration)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(clients, 1);
        var dir = Path.Combine(Path.GetTempPath(), "zorvik-bench", Guid.NewGuid().ToString("N"));
        var options = new ServerOptions
        {
            DataDirectory = dir,
            Provider = provider.Equals("postgres", StringComparison.OrdinalIgnoreCase) ? DatabaseProvider.Postgres : DatabaseProvider.Sqlite,
            ConnectionString = connectionString,
            TestMode = true,
        };
        options.Settings["RateLimits:GuestsPerHour"] = "10000000";
        await using var server = await ServerHost.StartAsync(options);
        using var http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = clients * 2,
            PooledConnectionLifetime = TimeSpan.FromMinutes(10),
        });
        http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));

        var guests = await Task.WhenAll(Enumerable.Range(0, clients).Select(async i =>
        {
            var device = $"bench-{i}-{Guid.NewGuid():N}";
            using var doc = await PostAsync(http, server.ApiBaseAddress + "/guests", $"{{\"country_code\":\"fr\",\"ISOlvl6\":\"\",\"device_uid\":\"{device}\"}}");
            return (Id: doc.RootElement.GetProperty("id").GetInt32(), Device: device);
        }));

        var freePlay = new[] { (4, 1), (5, 4), (6, 7), (7, 10), (8, 13) };
        var pairs = new List<double>[clients];
        var joins = new List<double>[clients];
        var saves = new List<double>[clients];
        var failures = 0;
        // A warm-up (JIT, query compilation, connection pools) is run first and not counted.
        var warmUp = TimeSpan.FromSeconds(Math.Min(3, duration.TotalSeconds / 4));
        var stop = Stopwatch.StartNew();
        var measuring = false;
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            pairs[c] = []; joins[c] = []; saves[c] = [];
            var (id, device) = guests[c];
            var n = c;
            while (stop.Elapsed < warmUp + duration)
            {
                var (game, template) = freePlay[n++ % freePlay.Length];
                var t0 = Stopwatch.GetTimestamp();
                try
                {
                    using var join = await PostAsync(http, $"{server.ApiBaseAddress}/guests/{id}/matches/join",
                        $"{{\"game_id\":{game},\"template_id\":{template},\"device_uid\":\"{device}\",\"ip_address\":\"127.0.0.1\",\"platform\":\"Android\"}}");
                    var entry = join.RootElement.GetProperty("player_match_id").GetInt32();
                    var t1 = Stopwatch.GetTimestamp();
                    using var save = await PostAsync(http, $"{server.ApiBaseAddress}/guests/{id}/matches/save",
                        $"{{\"player_match_id\":{entry},\"score\":{(n * 37) % 5000}.0,\"match_duration\":0.0,\"device_uid\":\"{device}\",\"ip_address\":\"127.0.0.1\",\"platform\":\"Android\"}}");
                    if (!save.RootElement.GetProperty("state").GetBoolean()) throw new InvalidOperationException("save refused");
                    var t2 = Stopwatch.GetTimestamp();
                    if (!Volatile.Read(ref measuring))
                    {
                        if (stop.Elapsed < warmUp) continue;
                        Volatile.Write(ref measuring, true);
                    }
                    joins[c].Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                    saves[c].Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
                    pairs[c].Add(Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds);
                }
                catch (Exception e) when (e is HttpRequestException or InvalidOperationException or KeyNotFoundException or JsonException)
                {
                    if (Interlocked.Increment(ref failures) <= 3) Console.Error.WriteLine("ServerBench failure: " + e.Message);
                }
            }
        })));
        var seconds = (stop.Elapsed - warmUp).TotalSeconds;
        var all = pairs.SelectMany(p => p).Order().ToArray();
        var j = joins.SelectMany(p => p).Order().ToArray();
        var s = saves.SelectMany(p => p).Order().ToArray();
        static double P(double[] v, double q) => v.Length == 0 ? double.NaN : v[Math.Min(v.Length - 1, (int)(q * v.Length))];
        Console.WriteLine($"ServerBench {options.Provider}, {clients} clients, {seconds:0.0} s: {all.Length / seconds:0} join+save pairs/s, {failures} failures");
        Console.WriteLine($"  pair  p50 {P(all, 0.5):0.0} ms  p99 {P(all, 0.99):0.0} ms");
        Console.WriteLine($"  join  p50 {P(j, 0.5):0.0} ms  p99 {P(j, 0.99):0.0} ms");
        Console.WriteLine($"  save  p50 {P(s, 0.5):0.0} ms  p99 {P(s, 0.99):0.0} ms");
        await server.StopAsync();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private static async Task<JsonDocument> PostAsync(HttpClient http, string url, string json)
    {
        using var content = new StringContent(json, Encoding.UTF8, "application/json");
        using var response = await http.PostAsync(url, content);
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode) throw new HttpRequestException($"{(int)response.StatusCode} {text}");
        return JsonDocument.Parse(text);
    }
}
