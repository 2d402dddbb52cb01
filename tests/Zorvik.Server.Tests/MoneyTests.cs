/*
 * Drives several players at once, or in a random order, through joins, saves, purchases, redeems
 * and withdrawals, and then checks that the money and the matches still add up. Each test starts
 * its own server, because it moves the clock or counts rows over the whole database. The
 * concurrent tests hold their requests behind a semaphore and release them together, so that they
 * really meet on the server. Results are then read from the answers and, where an API read could
 * change the state, straight from the database.
 */
using Microsoft.EntityFrameworkCore;

namespace Zorvik.Server.Tests;

/// <summary>Money invariants: no balance ever negative, the ledger sums to the balances, under a
/// seeded random sequence of operations and under concurrent joins.</summary>
public sealed class MoneyTests
{
    public static TheoryData<string> Providers => TestEnv.Providers();

    /// <summary>
    /// The outcome of a step is not predicted. Only what must hold after any sequence is checked:
    /// no server error, no empty answer and a consistent ledger.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task Random_operations_keep_balances_and_ledger_consistent(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        // The fixed seed makes each run draw the same numbers. Adding or removing one call to
        // `random` shifts all draws after it and so changes the whole sequence.
        var random = new Random(20240607);
        var players = new List<AppClient>();
        for (var i = 0; i < 6; i++)
        {
            var p = server.Client();
            // Players 0, 2 and 4 have accounts and 1, 3 and 5 are guests. Player 4 is in the US
            // and player 5 has no country, so refusals by country can occur as well.
            if (i % 2 == 0) await p.SignUpAsync(country: i == 4 ? "us" : "fr");
            else await p.CreateGuestAsync(i == 5 ? "" : "de");
            players.Add(p);
        }
        // The entries each player has joined but not yet saved.
        var entries = new Dictionary<AppClient, List<int>>();
        var statuses = new Dictionary<int, int>();
        for (var step = 0; step < 160; step++)
        {
            var p = players[random.Next(players.Count)];
            // The ten values set the weights: three for joining, two for saving and one each for
            // the other five cases.
            var op = random.Next(10);
            Answer? a = null;
            switch (op)
            {
                case 0 or 1 or 2:
                    var game = 4 + random.Next(5);
                    // Game 6 gives (6 - 4) * 3 + 1 = 7, plus 0 to 2, so one of its templates 7 to
                    // 9.
                    var template = (game - 4) * 3 + 1 + random.Next(3);
                    a = await p.PostAsync($"{p.PlayerPath}/matches/join", new { game_id = game, template_id = template });
                    // Creates the player's list at the first successful join. A repeated join can
                    // return the same entry, so an id may be listed twice; the save of the second
                    // copy gets 409 and drops it.
                    if (a.State) (entries.TryGetValue(p, out var l) ? l : entries[p] = []).Add(a.Int("player_match_id"));
                    break;
                case 3 or 4:
                    if (entries.TryGetValue(p, out var mine) && mine.Count > 0)
                    {
                        var entry = mine[random.Next(mine.Count)];
                        a = await p.PostAsync($"{p.PlayerPath}/matches/save", new { player_match_id = entry, score = (float)random.Next(-50, 5000), match_duration = 1f });
                        // A 409 means the entry can't be saved any more, so it goes too. After
                        // other refusals it stays for a later try.
                        if (a.State || a.Status == 409) mine.Remove(entry);
                    }
                    break;
                case 5:
                    a = await p.PutAsync($"{p.PlayerPath}/rewards/matches/redeemall");
                    break;
                case 6:
                    a = p.IsGuest ? await p.PostAsync($"{p.PlayerPath}/rewards/quests/redeemall")
                        : await p.PostAsync($"/accounts/{p.Id}/rewards/levels/redeemall");
                    break;
                case 7:
                    // One time in three a purchase, which leaves `a` null, so the step is not
                    // counted in `statuses`.
                    if (random.Next(3) == 0) await p.BuyAsync(1 + random.Next(4));
                    else if (!p.IsGuest) a = await p.PostAsync($"/accounts/{p.Id}/cosmetics/{1 + random.Next(12)}/purchase");
                    break;
                case 8:
                    if (!p.IsGuest)
                        a = await p.PostAsync($"/accounts/{p.Id}/balance/withdraw", new { paypal_email = "pay@example.com", account_ip_address = "127.0.0.1", amount = random.Next(5, 60) });
                    break;
                default:
                    server.Clock.Advance(TimeSpan.FromMinutes(random.Next(1, 8)));
                    break;
            }
            if (a is not null)
            {
                // Refusals with a 4xx status are normal here; only a server error fails, and the
                // message names the step to look for.
                Assert.True(a.Status < 500, $"step {step}: {a}");
                Assert.NotEqual("{}", a.Raw);
                statuses[a.Status] = statuses.GetValueOrDefault(a.Status) + 1;
            }
            // Checks after steps 39, 79, 119 and 159, which narrows a broken ledger down to 40
            // steps.
            if (step % 40 == 39) await server.AssertLedgerConsistentAsync();
        }
        server.Clock.Advance(TimeSpan.FromHours(1));
        foreach (var p in players) await p.PutAsync($"{p.PlayerPath}/rewards/matches/redeemall");
        await server.AssertLedgerConsistentAsync();
        // Guards against an empty success: if nearly all steps were refused, or none was, the
        // ledger checks would prove little.
        Assert.True(statuses.GetValueOrDefault(200) > 30, "the sequence did real work");
        Assert.True(statuses.Keys.Any(s => s >= 400), "the sequence met refusals too");
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task Concurrent_saves_of_one_entry_count_once(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var app = server.Client();
        await app.CreateGuestAsync();
        var join = await app.PostAsync($"{app.PlayerPath}/matches/join", new { game_id = 4, template_id = 1 });
        Assert.True(join.State, join.ToString());
        server.Clock.Advance(TimeSpan.FromSeconds(30));
        // Starts with no permits, so the eight tasks, already started by `ToList`, wait here until
        // `Release` lets them go together.
        using var start = new SemaphoreSlim(0);
        var saves = Enumerable.Range(0, 8).Select(async i =>
        {
            await start.WaitAsync();
            return await app.PostAsync($"{app.PlayerPath}/matches/save", new { player_match_id = join.Int("player_match_id"), score = 100f + i, match_duration = 20f });
        }).ToList();
        start.Release(saves.Count);
        var answers = await Task.WhenAll(saves);
        Assert.Single(answers, x => x.State);
        Assert.All(answers.Where(x => !x.State), x => Assert.Equal(409, x.Status));
        // The refused saves report 10 XP as well, the gain of the one that counted, and not a
        // multiple of it.
        Assert.All(answers, x => Assert.Equal(10, x.Int("accumulated_xp")));
        var matchId = join.Json.GetProperty("match").GetProperty("match_id").GetInt32();
        // Seats without a player are left out. `SingleAsync` throws if the race stored a second
        // entry for the guest.
        var entry = await server.DbAsync(db => db.PlayerMatches.Where(pm => pm.MatchId == matchId && pm.PlayerId != null).SingleAsync());
        Assert.Equal("saved", entry.State);
        Assert.Equal(answers.Single(x => x.State).Int("match_id"), matchId);
        // Any of the eight may win the race, so the score can be anything from 100 to 107.
        Assert.InRange(entry.Score, 100, 107);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task Concurrent_last_saves_close_the_match_once_with_every_score_ranked(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var players = new List<AppClient>();
        var entries = new List<int>();
        for (var i = 0; i < 5; i++) // the Free Play of game 4: 5 seats, filled in join order
        {
            var p = server.Client();
            await p.CreateGuestAsync();
            var join = await p.PostAsync($"{p.PlayerPath}/matches/join", new { game_id = 4, template_id = 1 });
            Assert.True(join.State, join.ToString());
            players.Add(p);
            entries.Add(join.Int("player_match_id"));
        }
        server.Clock.Advance(TimeSpan.FromSeconds(30));
        for (var round = 0; round < 2; round++)
        {
            // Round 0: all five save at once. Round 1: a fresh match saved one after another, so the last save
            // alone completes it.
            var concurrent = round == 0;
            // With 0 permits the semaphore is a starting gate for all five; with 1 it is a lock
            // that lets one save through at a time.
            using var start = new SemaphoreSlim(concurrent ? 0 : 1);
            var saves = players.Select(async (p, i) =>
            {
                await start.WaitAsync();
                // Scores rise with the join order, 100 to 500, so the expected ranking is the
                // reverse of it and can't come out right by accident. The `finally` passes the
                // turn on even after a failure; otherwise the remaining saves would wait forever.
                try { return await p.PostAsync($"{p.PlayerPath}/matches/save", new { player_match_id = entries[i], score = 100f * (i + 1), match_duration = 20f }); }
                finally { if (!concurrent) start.Release(); }
            }).ToList();
            if (concurrent) start.Release(saves.Count);
            Assert.All(await Task.WhenAll(saves), a => Assert.True(a.State, a.ToString()));

            // Read from the database, not through the API, whose reads close complete matches themselves.
            var matchId = await server.DbAsync(db => db.PlayerMatches.Where(pm => pm.Id == entries[0]).Select(pm => pm.MatchId).SingleAsync());
            var match = await server.DbAsync(db => db.Matches.SingleAsync(m => m.Id == matchId));
            Assert.Equal("closed", match.State);
            var ranked = await server.DbAsync(db => db.PlayerMatches.Where(pm => pm.MatchId == matchId).OrderBy(pm => pm.Rank).ToListAsync());
            Assert.Equal([1, 2, 3, 4, 5], ranked.Select(e => e.Rank));
            Assert.Equal([500L, 400, 300, 200, 100], ranked.Select(e => e.Score));
            Assert.All(ranked, e => Assert.Equal("saved", e.State));
            var winner = ranked[0].PlayerId!.Value;
            // The fifth player wins both rounds, so the counter must read 1 and then 2. A match
            // closed twice would count its win twice.
            Assert.Equal(round + 1, await server.DbAsync(db => db.Players.Where(p => p.Id == winner).Select(p => p.TotalWins).SingleAsync()));

            if (round == 1) break;
            // Cleared and refilled in the order of `players`, because `entries[i]` must belong to
            // `players[i]` when the next round saves.
            entries.Clear();
            foreach (var p in players)
            {
                var join = await p.PostAsync($"{p.PlayerPath}/matches/join", new { game_id = 4, template_id = 1 });
                Assert.True(join.State, join.ToString());
                entries.Add(join.Int("player_match_id"));
            }
            server.Clock.Advance(TimeSpan.FromSeconds(30));
        }
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task Ten_concurrent_joins_on_a_two_seat_template_never_overfill(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var players = new List<AppClient>();
        for (var i = 0; i < 10; i++)
        {
            var p = server.Client();
            await p.CreateGuestAsync();
            await p.BuyAsync(1);
            players.Add(p);
        }
        for (var round = 0; round < 3; round++)
        {
            var template = 3 + round * 3; // the Cash Duel of games 4, 5, 6: 2 seats, 1.00 EUR
            var game = 4 + round;
            using var start = new SemaphoreSlim(0);
            var tasks = players.Select(async p =>
            {
                await start.WaitAsync();
                return await p.PostAsync($"{p.PlayerPath}/matches/join", new { game_id = game, template_id = template });
            }).ToList();
            start.Release(players.Count);
            var answers = await Task.WhenAll(tasks);
            Assert.All(answers, a => Assert.True(a.State, a.ToString()));
            var byMatch = answers.GroupBy(a => a.Json.GetProperty("match").GetProperty("match_id").GetInt32()).ToList();
            Assert.All(byMatch, g => Assert.True(g.Count() <= 2, $"match {g.Key} has {g.Count()} players"));
            // Ten players on two seats need at least 10 / 2 = 5 matches. More are allowed, since
            // joins that race may each open a new one.
            Assert.True(byMatch.Count >= 5);
        }
        var (over, counts) = await server.DbAsync(async db =>
        {
            // Checks the stored participant counter, while the next query counts the actual
            // entries, so a counter that drifts from the rows can't hide an overfull match.
            var o = await db.Matches.AsNoTracking().CountAsync(m => m.NbParticipants > m.MaxPlaces);
            var c = await db.PlayerMatches.AsNoTracking().GroupBy(pm => pm.MatchId).Select(g => g.Count()).ToListAsync();
            return (o, c);
        });
        Assert.Equal(0, over);
        Assert.All(counts, c => Assert.InRange(c, 1, 2));
        // 3 rounds of 10 joins make 30 entries: none lost and none doubled.
        Assert.Equal(30, counts.Sum());
        // 5.00 bought minus three fees of 1.00 leaves 2.00 for each player.
        foreach (var p in players) Assert.Equal(2, (await p.AccountAsync()).Num("hard_currency_amount"), 2);
        await server.AssertLedgerConsistentAsync();
    }
}
