using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zorvik.Server.Matches;

namespace Zorvik.Server.Tests;

/// <summary>Three instances of the service on one database, with joins, saves and sweeps spread across them.</summary>
public sealed class ScaleOutTests
{
    public static TheoryData<string> Providers => TestEnv.Providers();

    /// <summary>The same player talking to another instance (as a proxy in front spreads its requests).</summary>
    private static AppClient On(RunningServer instance, AppClient player) => new(instance, player.DeviceUid)
    {
        Id = player.Id, IsGuest = player.IsGuest, AccessToken = player.AccessToken,
    };

    [Theory, MemberData(nameof(Providers))]
    public async Task Three_instances_fill_close_and_refund_each_match_once(string provider)
    {
        var log = new CapturingLogger();
        await using var server = await TestServer.StartAsync(provider, o =>
        {
            o.LoggerProvider = log;
            o.Settings["Identity:SigningKey"] = Convert.ToBase64String(Enumerable.Range(1, 32).Select(i => (byte)i).ToArray());
            o.Settings["Identity:AccessTokenMinutes"] = "600"; // the clock jumps past every deadline below
            o.Settings["Matches:HouseOpponents"] = "false"; // a match not full at its deadline is canceled and refunded
            if (o.ConnectionString is not null) // three pools on one shared database server
                o.ConnectionString = new Npgsql.NpgsqlConnectionStringBuilder(o.ConnectionString) { MaxPoolSize = 20 }.ConnectionString;
        });
        var instances = new List<RunningServer> { server.Server, await server.StartInstanceAsync(), await server.StartInstanceAsync() };
        var players = new List<AppClient>();
        for (var i = 0; i < 36; i++)
        {
            var p = On(instances[i % 3], server.Client());
            if (i % 6 == 0) await p.SignUpAsync(); else await p.CreateGuestAsync();
            await p.BuyAsync(1);
            players.Add(p);
        }

        // Each player joins the Cash Duel (2 seats) and the Arena (10 seats) of game 4 twice at once, through two
        // different instances: 144 joins together.
        var joins = await ConcurrencyTests.AllAtOnceAsync(server, players.Count * 4, i =>
        {
            var (p, template) = (players[i / 4], i % 2 == 0 ? 3 : 2);
            var via = On(instances[(i / 4 + i % 4) % 3], p);
            return via.PostAsync($"{via.PlayerPath}/matches/join", new { game_id = 4, template_id = template });
        });
        Assert.True(joins.All(a => a.State), string.Join("\n", log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text).Take(5)));
        var entries = new List<(AppClient Player, int Template, int Entry)>();
        for (var k = 0; k < players.Count; k++)
            foreach (var template in new[] { 3, 2 })
            {
                var mine = joins.Where((_, i) => i / 4 == k && (i % 2 == 0 ? 3 : 2) == template).Select(a => a.Int("player_match_id")).Distinct().ToList();
                Assert.Single(mine);
                entries.Add((players[k], template, mine[0]));
            }

        // Saves spread over the instances: every Arena entry, and the duel entries of every other player.
        server.Clock.Advance(TimeSpan.FromSeconds(40));
        var toSave = entries.Where((e, i) => e.Template == 2 || players.IndexOf(e.Player) % 2 == 0).ToList();
        // A duel pays cash, so its saves carry an honest record of a match on their seed, which the workers verify.
        var seeds = joins.GroupBy(a => a.Int("player_match_id")).ToDictionary(g => g.Key, g => g.First().Json.GetProperty("match").GetProperty("match_seed").GetInt32());
        var records = toSave.Where(e => e.Template == 3).Select(e => seeds[e.Entry]).Distinct()
            .ToDictionary(seed => seed, seed => ReplayVerificationTests.Honest(4, seed, 5, 5));
        var saves = await ConcurrencyTests.AllAtOnceAsync(server, toSave.Count, i =>
        {
            var via = On(instances[i % 3], toSave[i].Player);
            if (toSave[i].Template != 3)
                return via.PostAsync($"{via.PlayerPath}/matches/save", new { player_match_id = toSave[i].Entry, score = 100f + i, match_duration = 30f });
            var (record, score) = records[seeds[toSave[i].Entry]];
            return via.PostAsync($"{via.PlayerPath}/matches/save",
                new { player_match_id = toSave[i].Entry, score = (float)score, match_duration = 30f, match_record = Convert.ToBase64String(record) });
        });
        Assert.All(saves, a => Assert.True(a.State, a.ToString()));
        for (var wait = 0; wait < 600 && await server.DbAsync(db => db.PlayerMatches.AnyAsync(pm => pm.ReplayState == ReplayStates.Pending)); wait++)
            await Task.Delay(100);
        Assert.Equal(toSave.Count(e => e.Template == 3), await server.DbAsync(db => db.PlayerMatches.CountAsync(pm => pm.ReplayState == ReplayStates.Verified)));

        // Past every deadline: every instance sweeps, ten times at once each, while players read their results.
        server.Clock.Advance(TimeSpan.FromHours(2));
        using var start = new SemaphoreSlim(0);
        var work = new List<Task>();
        foreach (var instance in instances)
            for (var n = 0; n < 10; n++)
                work.Add(Task.Run(async () =>
                {
                    await start.WaitAsync();
                    await using var scope = instance.Services.CreateAsyncScope();
                    await scope.ServiceProvider.GetRequiredService<MatchService>().CloseDueAsync(100, CancellationToken.None);
                }));
        foreach (var (p, i) in players.Select((p, i) => (p, i)))
            work.Add(Task.Run(async () =>
            {
                await start.WaitAsync();
                var via = On(instances[(i + 1) % 3], p);
                var read = await via.GetAsync($"{via.PlayerPath}/matches");
                Assert.True(read.Status == 200, $"{via.PlayerPath}: {read}");
            }));
        start.Release(work.Count);
        await Task.WhenAll(work);

        var (matches, rows, refunds, wins) = await server.DbAsync(async db => (
            await db.Matches.AsNoTracking().ToListAsync(),
            await db.PlayerMatches.AsNoTracking().ToListAsync(),
            await db.Ledger.AsNoTracking().Where(l => l.Reason == "refund").Select(l => new { l.PlayerId, l.Reference, l.Currency }).ToListAsync(),
            await db.Players.AsNoTracking().SumAsync(p => p.TotalWins)));
        Assert.All(matches, m => Assert.Equal("closed", m.State));
        Assert.All(matches, m => Assert.InRange(rows.Count(r => r.MatchId == m.Id), 1, m.MaxPlaces));
        Assert.All(matches, m => Assert.Equal(rows.Count(r => r.MatchId == m.Id), m.NbParticipants));
        var canceled = matches.Where(m => m.Validity == "canceled").ToList();
        Assert.NotEmpty(canceled); // the Arena's last, partly filled match
        Assert.All(rows.Where(r => canceled.Any(m => m.Id == r.MatchId)), r => Assert.Equal("refunded", r.State));
        // One refund per entry and currency: no fee given back twice.
        Assert.All(refunds.GroupBy(r => (r.PlayerId, r.Reference, r.Currency)), g => Assert.Single(g));
        Assert.Equal(rows.Count(r => canceled.Any(m => m.Id == r.MatchId)), refunds.Select(r => (r.PlayerId, r.Reference)).Distinct().Count());
        foreach (var m in matches.Where(m => m.Validity == "valid"))
            Assert.Equal(Enumerable.Range(1, m.NbParticipants), rows.Where(r => r.MatchId == m.Id).Select(r => r.Rank).Order());
        Assert.Equal(matches.Count(m => m.Validity == "valid"), wins); // one win per closed match: each closed once
        await server.AssertLedgerConsistentAsync();
    }
}
