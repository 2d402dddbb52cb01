/*
 * Fires bursts of equal requests for the same player and checks that the server acts on them once.
 * AllAtOnceAsync opens connections first, then holds the requests at a gate and frees them
 * together. The join test compares balances before and after with the entry fee; the save test
 * compares each repeated answer with the first one. Both end by checking balances against the
 * ledger.
 */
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
        // The gate starts closed, so each task stops at WaitAsync until Release frees them
        // together. The count must be at least 1, as Release rejects zero.
        using var start = new SemaphoreSlim(0);
        // ToList is needed because Select is lazy: without it no task would exist before the
        // release, and each would start only as WhenAll reached it.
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
        // The same gate as above: overlapping requests cannot share one free connection, so the
        // pool has to open more. Sent in turn they would reuse a single one.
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
            // The middle player is a registered account and the other two are guests, so both
            // kinds of path are under load.
            if (i == 1) await p.SignUpAsync(); else await p.CreateGuestAsync();
            // Gives the player cash to pay with in the case that has a cash fee.
            await p.BuyAsync(1);
            players.Add(p);
        }
        var before = new Dictionary<int, (double Cash, double Soft)>();
        foreach (var p in players)
        {
            var a = await p.AccountAsync();
            // Cash is the sum of the normal and bonus amounts, so the check holds however a fee is
            // split between them.
            before[p.Id] = (a.Num("hard_currency_amount") + a.Num("hard_currency_amount_bonus"), a.Num("soft_currency_amount"));
        }
        // Prices are stored in hundredths: 250 in the table is a fee of 2.5.
        var fee = await server.DbAsync(db => db.Templates.Where(t => t.Id == template).Select(t => t.EntryPrice).SingleAsync()) / 100.0;
        // For the templates used here the remainder picks the balance: 9 divides by 3 and is
        // charged in cash, while 2 and 4 go against the soft currency.
        var cash = template % 3 == 0;

        // 32 joins per player, all at once: what the app's retry does while its first join still runs.
        var answers = await AllAtOnceAsync(server, 32 * players.Count, i =>
        {
            // Requests are dealt out in turn, so the players compete at the same time: with three
            // players, numbers 0, 3, 6 and so on belong to the first. The check below picks them
            // out by the same remainder.
            var p = players[i % players.Count];
            return p.PostAsync($"{p.PlayerPath}/matches/join", new { game_id = game, template_id = template });
        });
        for (var k = 0; k < players.Count; k++)
        {
            var mine = answers.Where((_, i) => i % players.Count == k).ToList();
            // Repeats must succeed, not fail as duplicates, and they all name the one entry.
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

    /// <summary>
    /// Each provider is paired with both ways of resending: true for all at once, false for one
    /// after another.
    /// </summary>
    public static TheoryData<string, bool> ResendCases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var provider in TestEnv.Providers()) { data.Add(provider, true); data.Add(provider, false); }
        return data;
    }

    [Theory, MemberData(nameof(ResendCases))]
    public async Task A_save_sent_again_answers_as_the_first_did_and_counts_once(string provider, bool together)
    {
        await using var server = await TestServer.StartAsync(provider);
        var app = server.Client();
        await app.CreateGuestAsync();
        var join = await app.PostAsync($"{app.PlayerPath}/matches/join", new { game_id = 4, template_id = 1 });
        Assert.True(join.State, join.ToString());
        var entry = join.Int("player_match_id");
        // Lets 30 s pass on the server, so that the 20.7 s match reported below fits between join
        // and save.
        server.Clock.Advance(TimeSpan.FromSeconds(30));
        var body = new
        {
            player_match_id = entry, score = 420f, match_duration = 20.7f,
            tracked_quests = new[] { new { quest_check_game_id = 4, quest_check_type = "DESTROY_ITEM_NB", quest_check_data = "ALL", current_progression = 40 } },
        };
        var first = await app.PostAsync($"{app.PlayerPath}/matches/save", body);
        Assert.True(first.State, first.ToString());
        // Taken after the first save, as the state that none of the resends may change.
        var quests = await server.DbAsync(db => db.PlayerQuests.AsNoTracking().OrderBy(q => q.Id).Select(q => q.Progress).ToListAsync());

        // The resend after a lost answer, 32 times (all at once, or one after another, the match closed half-way).
        var answers = together
            ? await AllAtOnceAsync(server, 32, _ => app.PostAsync($"{app.PlayerPath}/matches/save", body))
            : await SequentialAsync(32, async i =>
            {
                // After 16 resends to an open match, an hour passes and the match list is read,
                // which closes it. The other 16 must still get the first answer.
                if (i == 16)
                {
                    server.Clock.Advance(TimeSpan.FromHours(1));
                    Assert.Equal(200, (await app.GetAsync($"{app.PlayerPath}/matches")).Status); // closes the match
                }
                return await app.PostAsync($"{app.PlayerPath}/matches/save", body);
            });
        foreach (var a in answers)
        {
            Assert.True(a.State, a.ToString());
            foreach (var key in new[] { "match_id", "new_level", "accumulated_xp" }) Assert.Equal(first.Int(key), a.Int(key));
            Assert.Equal(first.Json.GetProperty("leveled_up").GetBoolean(), a.Json.GetProperty("leveled_up").GetBoolean());
        }

        // Another score or duration for the saved entry is still refused; nothing counted twice.
        var other = await app.PostAsync($"{app.PlayerPath}/matches/save", new { player_match_id = entry, score = 421f, match_duration = 20.7f });
        Assert.Equal(409, other.Status);
        Assert.Equal(409, (await app.PostAsync($"{app.PlayerPath}/matches/save", new { player_match_id = entry, score = 420f, match_duration = 21f })).Status);
        // The 10 points of one save; counting all 33 equal saves would give far more.
        Assert.Equal(10, await server.DbAsync(db => db.Players.Where(p => p.Id == app.Id).Select(p => p.AccumulatedXp).SingleAsync()));
        Assert.Equal(quests, await server.DbAsync(db => db.PlayerQuests.AsNoTracking().OrderBy(q => q.Id).Select(q => q.Progress).ToListAsync()));
        Assert.Equal(420, await server.DbAsync(db => db.PlayerMatches.Where(pm => pm.Id == entry).Select(pm => pm.Score).SingleAsync()));
        await server.AssertLedgerConsistentAsync();
    }

    /// <summary>
    /// Awaits each answer before sending the next, so the index passed to send is also the number
    /// of requests already finished.
    /// </summary>
    private static async Task<Answer[]> SequentialAsync(int count, Func<int, Task<Answer>> send)
    {
        var answers = new Answer[count];
        for (var i = 0; i < count; i++) answers[i] = await send(i);
        return answers;
    }
}
