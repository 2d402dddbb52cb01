using Microsoft.EntityFrameworkCore;

namespace Zorvik.Server.Tests;

/// <summary>Many requests of one player at the same moment: one charge, one answer, balances equal to their ledger.</summary>
public sealed class ConcurrencyTests
{
    public static TheoryData<string, int, int> JoinCases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var provider in TestEnv.Providers())
        {
            data.Add(provider, 4, 2); // Arena of game 4: a virtual fee
            data.Add(provider, 6, 9); // Cash Duel of game 6: a cash fee
            data.Add(provider, 5, 4); // Free Play of game 5: no fee
        }
        return data;
    }

    /// <summary>Starts <paramref name="count"/> requests together and waits for all of them.</summary>
    internal static async Task<Answer[]> AllAtOnceAsync(TestServer server, int count, Func<int, Task<Answer>> send)
    {
        await WarmAsync(server, count);
        using var start = new SemaphoreSlim(0);
        var tasks = Enumerable.Range(0, count).Select(async i =>
        {
            await start.WaitAsync();
            return await send(i);
        }).ToList();
        start.Release(count);
        return await Task.WhenAll(tasks);
    }

    // Opens as many client connections as requests will run, so that they reach the server together instead of
    // one connection set-up apart.
    private static async Task WarmAsync(TestServer server, int count)
    {
        using var start = new SemaphoreSlim(0);
        var tasks = Enumerable.Range(0, count).Select(async _ =>
        {
            await start.WaitAsync();
            using var r = await AppClient.SharedHttp.GetAsync(server.Server.BaseAddress + "/health");
        }).ToList();
        start.Release(count);
        await Task.WhenAll(tasks);
    }

    [Theory, MemberData(nameof(JoinCases))]
    public async Task Concurrent_first_joins_of_one_template_make_one_entry_and_one_debit(string provider, int game, int template)
    {
        await using var server = await TestServer.StartAsync(provider);
        var players = new List<AppClient>();
        for (var i = 0; i < 3; i++)
        {
            var p = server.Client();
            if (i == 1) await p.SignUpAsync(); else await p.CreateGuestAsync();
            await p.BuyAsync(1);
            players.Add(p);
        }
        var before = new Dictionary<int, (double Cash, double Soft)>();
        foreach (var p in players)
        {
            var a = await p.AccountAsync();
            before[p.Id] = (a.Num("hard_currency_amount") + a.Num("hard_currency_amount_bonus"), a.Num("soft_currency_amount"));
        }
        var fee = await server.DbAsync(db => db.Templates.Where(t => t.Id == template).Select(t => t.EntryPrice).SingleAsync()) / 100.0;
        var cash = template % 3 == 0;

        // 32 joins per player, all at once: what the app's retry does while its first join still runs.
        var answers = await AllAtOnceAsync(server, 32 * players.Count, i =>
        {
            var p = players[i % players.Count];
            return p.PostAsync($"{p.PlayerPath}/matches/join", new { game_id = game, template_id = template });
        });
        for (var k = 0; k < players.Count; k++)
        {
            var mine = answers.Where((_, i) => i % players.Count == k).ToList();
            Assert.All(mine, a => Assert.True(a.State, a.ToString()));
            Assert.Single(mine.Select(a => a.Int("player_match_id")).Distinct());
            var p = players[k];
            var entries = await server.DbAsync(db => db.PlayerMatches.CountAsync(pm => pm.PlayerId == p.Id));
            Assert.Equal(1, entries);
            var after = await p.AccountAsync();
            Assert.Equal(before[p.Id].Cash - (cash ? fee : 0), after.Num("hard_currency_amount") + after.Num("hard_currency_amount_bonus"), 2);
            Assert.Equal(before[p.Id].Soft - (cash ? 0 : fee), after.Num("soft_currency_amount"), 2);
        }
        await server.AssertLedgerConsistentAsync();
    }
}
