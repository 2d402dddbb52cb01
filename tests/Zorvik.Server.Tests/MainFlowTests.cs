/*
 * Plays the app's requests over HTTP against a running server and checks the answers, balances and
 * stored match states. Each test runs once per database provider. A test either borrows the shared
 * server from the pool or starts its own when it moves the clock or changes a setting, since both
 * would disturb other tests. `AppClient` acts as one player: it creates the guest or account,
 * keeps the id and builds the player path, so that creation has to come before a join, save or
 * redeem. Steps inside a test depend on the balances and XP left by earlier steps, and the tests
 * that move money end with a ledger check.
 */
using Microsoft.EntityFrameworkCore;
using System.Text.Json;

namespace Zorvik.Server.Tests;

/// <summary>The main play flows against a real server: guest, start-up data, join, save, ranking with
/// house opponents, rewards, levels, quests, cosmetics, payments, withdrawals.</summary>
public sealed class MainFlowTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>
    /// Static because `MemberData` reads it without an instance of the class. Each provider name it
    /// yields becomes a separate run of each theory below.
    /// </summary>
    public static TheoryData<string> Providers => TestEnv.Providers();

    /// <summary>
    /// Reads the start-up answer section by section, then asks the smaller endpoints for the same
    /// games and cosmetics, so that a catalogue change that reaches only one of them fails here.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task Guest_startup_data_has_the_whole_catalogue(string provider)
    {
        var server = await pool.GetAsync(provider);
        var app = server.Client();
        var guest = await app.CreateGuestAsync();
        // The opening balance that other tests count from: one Arena entry of 50 leaves 950, and
        // twenty of them leave 0.
        Assert.Equal(1000, guest.Num("soft_currency_amount"));
        Assert.Equal(1, guest.Int("level"));
        Assert.Matches("^[A-Z0-9]{8}$", guest.Str("referral_code"));

        var s = await app.GetAsync($"/guests/{app.Id}/startup");
        Assert.Equal(200, s.Status);
        Assert.True(s.Json.GetProperty("is_guest").GetBoolean());
        Assert.Equal(app.Id, s.Json.GetProperty("info").GetProperty("id").GetInt32());
        var games = s.Json.GetProperty("games_and_templates").EnumerateArray().ToList();
        // Sequence equality also compares the order, so the same five games in another order fail.
        Assert.Equal([4, 5, 6, 7, 8], games.Select(g => g.GetProperty("game_id").GetInt32()));
        Assert.Equal(["Bubble", "Match-3", "Solitaire", "Runner", "Calculi"], games.Select(g => g.GetProperty("name").GetString()));
        foreach (var g in games)
        {
            var t = g.GetProperty("templates").EnumerateArray().ToList();
            // Later checks address the templates by position: `t[0]` is Free Play, `t[1]` Arena
            // and `t[2]` Cash Duel. The order is therefore part of what is asserted, as are the
            // seats 5, 10 and 2.
            Assert.Equal(["Free Play", "Arena", "Cash Duel"], t.Select(x => x.GetProperty("name").GetString()));
            Assert.Equal([5, 10, 2], t.Select(x => x.GetProperty("max_places").GetInt32()));
            Assert.True(t[2].GetProperty("is_entry_cash").GetBoolean());
            // Compared to three decimals because 1.8 has no exact binary form. Two entries of 1.00
            // fill the duel, and rank 1 takes 1.80.
            Assert.Equal(1.8, t[2].GetProperty("rewards")[0].GetProperty("premium_rewards")[0].GetProperty("amount").GetDouble(), 3);
            Assert.Equal(100, t[0].GetProperty("rewards")[0].GetProperty("virtual_rewards")[0].GetProperty("amount").GetDouble());
            // The countdown runs 72 hours from `match_date`. It is held against the server's
            // manual clock, which starts in 2030, because a comparison with real time would prove
            // nothing.
            var end = DateTime.Parse(t[0].GetProperty("match_date").GetString()!).AddHours(72);
            Assert.True(end > server.Clock.GetUtcNow().UtcDateTime, "the countdown must not be over");
        }
        Assert.Equal(4, s.Json.GetProperty("products").GetArrayLength());
        Assert.All(s.Json.GetProperty("products").EnumerateArray(), p => Assert.Equal("premium", p.GetProperty("type").GetString()));
        Assert.Equal(12, s.Json.GetProperty("cosmetics").GetArrayLength());
        var levels = s.Json.GetProperty("levels").EnumerateArray().ToList();
        Assert.Equal(20, levels.Count);
        // Level 1 covers XP 0 to 100, which is why the players who gain 10, 20 or 40 XP in the
        // other tests are still expected at level 1.
        Assert.Equal(0, levels[0].GetProperty("xp_start").GetInt32());
        Assert.Equal(100, levels[0].GetProperty("xp_finish").GetInt32());
        Assert.Equal(1, levels[4].GetProperty("hard_currency_amount").GetDouble());
        var quests = s.Json.GetProperty("quests").EnumerateArray().ToList();
        Assert.Equal(4, quests.Count(q => q.GetProperty("quest_type").GetString() == "DAILY"));
        Assert.Equal(4, quests.Count(q => q.GetProperty("quest_type").GetString() == "WEEKLY"));
        var values = s.Json.GetProperty("game_values");
        // Despite the `CENTS` in the name, the value has the same unit as the amount of a
        // withdrawal: the account test has 9 refused, while 10 empties a balance of 10.00.
        Assert.Equal(10, values.GetProperty("STRIPE_MIN_PAYOUT_CENTS").GetDouble());
        Assert.Equal(500, values.GetProperty("STRIPE_MAX_PAYOUT_CENTS").GetDouble());
        Assert.Equal(0, values.GetProperty("STRIPE_WITHDRAW_EXTRA_FEES_AMOUNT").GetDouble());
        Assert.Equal("1.0", values.GetProperty("VERSION").GetString());
        Assert.Equal(0, s.Json.GetProperty("match_summary").GetArrayLength());

        var gamesAnswer = await app.GetAsync("/games");
        Assert.Equal(5, gamesAnswer.Json.GetArrayLength());
        var one = await app.GetAsync("/games/6/tournaments");
        Assert.Equal(1, one.Json.GetArrayLength());
        Assert.Equal(6, one.Json[0].GetProperty("game_id").GetInt32());
        // An unknown game gives an empty list, whereas an unknown guest further down gives 404.
        Assert.Equal(0, (await app.GetAsync("/games/99/tournaments")).Json.GetArrayLength());
        Assert.Equal(12, (await app.GetAsync("/cosmetics")).Json.GetArrayLength());

        var unknown = await app.GetAsync("/guests/12345/startup");
        Assert.Equal(404, unknown.Status);
        Assert.Equal("guest not found", unknown.Message);
    }

    /// <summary>
    /// Takes three guests through one Arena match. The order of the steps carries the test: the
    /// saves come before the deadline, the early redeem comes while the match is ongoing, and the
    /// ranking comes after the clock has passed the deadline.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task Join_save_rank_and_redeem(string provider)
    {
        // Own server: the test moves the clock past the match deadline.
        await using var server = await TestServer.StartAsync(provider);
        // `ToList` fixes the three clients. Without it, each loop over the query would create new
        // clients that have no guest.
        var players = Enumerable.Range(0, 3).Select(_ => server.Client()).ToList();
        foreach (var p in players) await p.CreateGuestAsync();

        // Arena of the match-3 game (template 5): 50 virtual, 10 places.
        var joins = new List<Answer>();
        foreach (var p in players)
        {
            var j = await p.PostAsync($"{p.PlayerPath}/matches/join", new { game_id = 5, template_id = 5 });
            Assert.True(j.State, j.ToString());
            Assert.Equal("ongoing", j.Json.GetProperty("match").GetProperty("match_state").GetString());
            joins.Add(j);
        }
        var seeds = joins.Select(j => j.Json.GetProperty("match").GetProperty("match_seed").GetInt32()).Distinct().ToList();
        var matchIds = joins.Select(j => j.Json.GetProperty("match").GetProperty("match_id").GetInt32()).Distinct().ToList();
        // `Distinct` leaves one value only if the three joins landed in the same match, and one
        // seed means they were all dealt the same game.
        Assert.Single(matchIds);
        Assert.Single(seeds);
        Assert.Equal(950, (await players[0].AccountAsync()).Num("soft_currency_amount"));

        // The app's retry after a time-out: the same entry again, no second debit.
        var again = await players[0].PostAsync($"{players[0].PlayerPath}/matches/join", new { game_id = 5, template_id = 5 });
        Assert.Equal(joins[0].Int("player_match_id"), again.Int("player_match_id"));
        Assert.Equal(950, (await players[0].AccountAsync()).Num("soft_currency_amount"));

        // Puts 120 seconds between join and save, more than the 100.5 seconds that each save
        // reports as its duration.
        server.Clock.Advance(TimeSpan.FromSeconds(120));
        var scores = new[] { 700, 900, 300 };
        for (var i = 0; i < players.Count; i++)
        {
            var p = players[i];
            // Each save also reports 160 fruits, above the quest's goal of 150, which the quest
            // check at the end of this test relies on.
            var save = await p.PostAsync($"{p.PlayerPath}/matches/save", new
            {
                player_match_id = joins[i].Int("player_match_id"), score = (float)scores[i], match_duration = 100.5f,
                tracked_quests = new[] { new { quest_check_game_id = 5, quest_check_type = "DESTROY_ITEM_NB", quest_check_data = "FRUITS", current_progression = 160 } },
            });
            Assert.True(save.State, save.ToString());
            // An Arena entry brings 20 XP, where the other tests expect 10 for Free Play and 40
            // for a Cash Duel.
            Assert.Equal(20, save.Int("accumulated_xp"));
            Assert.Equal(1, save.Int("new_level"));
        }
        // Sends a better score for an entry that is already saved. The answer is 409, and its XP
        // stays at 20, so the repeat earned nothing; level and XP are still filled in for the app
        // to show.
        var second = await players[0].PostAsync($"{players[0].PlayerPath}/matches/save", new { player_match_id = joins[0].Int("player_match_id"), score = 5000f, match_duration = 10f });
        Assert.Equal(409, second.Status);
        Assert.False(second.State);
        Assert.Equal(1, second.Int("new_level"));
        Assert.Equal(20, second.Int("accumulated_xp"));

        // Ongoing: pending results, no reward yet.
        var results = await players[1].GetAsync($"{players[1].PlayerPath}/matches");
        Assert.Equal("ongoing", results.Json[0].GetProperty("match_state").GetString());
        var early = await players[1].PutAsync($"{players[1].PlayerPath}/rewards/matches/{matchIds[0]}/redeemall");
        Assert.Equal(409, early.Status);
        Assert.Equal(1, early.Int("new_level"));

        // Past the deadline the house fills the 7 free seats and the match is ranked.
        server.Clock.Advance(TimeSpan.FromMinutes(20));
        // This is the first request after the deadline, and it must already show the finished
        // match: 3 guests plus 7 house opponents make 10 lines.
        var ranking = await players[0].GetAsync($"/matches/{matchIds[0]}/ranking");
        Assert.Equal(200, ranking.Status);
        Assert.Equal(10, ranking.Json.GetArrayLength());
        var ranked = ranking.Json.EnumerateArray().Select(r => r.GetProperty("score").GetInt32()).ToList();
        // Comparing the list with its own sorted copy proves that the scores never rise from one
        // line to the next, and it tolerates equal scores.
        Assert.Equal(ranked.OrderDescending(), ranked);
        var rankings2 = await players[2].GetAsync($"/matches/{matchIds[0]}/ranking");
        // House opponents derive from the seed: stable (each guest sees its own id only, so compare names and scores).
        static string Shown(Answer a) => string.Join(",", a.Json.EnumerateArray().Select(r => r.GetProperty("username").GetString() + ":" + r.GetProperty("score").GetInt32()));
        Assert.Equal(Shown(ranking), Shown(rankings2));

        var rank = await players[1].GetAsync($"{players[1].PlayerPath}/matches/{matchIds[0]}/rank");
        Assert.Equal("finished", rank.Str("match_state"));
        Assert.Equal(players[1].Id, rank.Int("id"));
        Assert.True(rank.Json.GetProperty("is_guest").GetBoolean());
        // The house scores decide where the 900 points land, so no fixed rank can be expected. The
        // value is kept and compared with the match summary further down.
        var myRank = rank.Int("rank");
        Assert.InRange(myRank, 1, 10);

        // Reward collected once.
        var unredeemed = await players[1].GetAsync($"{players[1].PlayerPath}/rewards/matches/unredeemed");
        // The prize depends on the rank, so the expected amount comes from the server's own list.
        // It has to be read before the redeem, which empties that list.
        var expected = unredeemed.Json.EnumerateArray().Where(r => r.GetProperty("type").GetString() == "virtual").Sum(r => r.GetProperty("amount").GetDouble());
        var before = (await players[1].AccountAsync()).Num("soft_currency_amount");
        var redeem = await players[1].PutAsync($"{players[1].PlayerPath}/rewards/matches/{matchIds[0]}/redeemall");
        Assert.True(redeem.State, redeem.ToString());
        Assert.Equal(20, redeem.Int("accumulated_xp"));
        var after = (await players[1].AccountAsync()).Num("soft_currency_amount");
        Assert.Equal(before + expected, after, 2);
        // Repeating the redeem of one match succeeds with 200 but leaves the balance alone, so an
        // app that retries sees no error. The redeem over all matches below answers 409 when
        // nothing is left to collect.
        var twice = await players[1].PutAsync($"{players[1].PlayerPath}/rewards/matches/{matchIds[0]}/redeemall");
        Assert.Equal(200, twice.Status);
        Assert.True(twice.State);
        Assert.Equal(after, (await players[1].AccountAsync()).Num("soft_currency_amount"), 2);
        var all = await players[1].PutAsync($"{players[1].PlayerPath}/rewards/matches/redeemall");
        Assert.Equal(409, all.Status);
        Assert.Equal(0, (await players[1].GetAsync($"{players[1].PlayerPath}/rewards/matches/unredeemed")).Json.GetArrayLength());

        var summary = await players[1].GetAsync($"{players[1].PlayerPath}/matches");
        Assert.Equal("finished", summary.Json[0].GetProperty("match_state").GetString());
        Assert.Equal(myRank, summary.Json[0].GetProperty("ranked").GetInt32());
        Assert.True(summary.Json[0].GetProperty("reward_collected").GetBoolean());

        // Quest progress from the tracked items: 160 fruits completes "Remove 150 fruits".
        var quests = await players[0].GetAsync($"{players[0].PlayerPath}/quests");
        var fruits = quests.Json.EnumerateArray().Single(q => q.GetProperty("quest_description").GetString() == "Remove 150 fruits");
        Assert.True(fruits.GetProperty("is_completed").GetBoolean());
        // The progress stops at the goal: 160 were reported and 150 are stored.
        Assert.Equal(150, fruits.GetProperty("current_progression").GetDouble());
        // Read right before the redeem, because the match may have changed this balance; the quest
        // must then add exactly 75.
        var soft = (await players[0].AccountAsync()).Num("soft_currency_amount");
        var q1 = await players[0].PostAsync($"{players[0].PlayerPath}/rewards/quests/{fruits.GetProperty("quest_id").GetInt32()}/redeem");
        Assert.True(q1.State, q1.ToString());
        Assert.Equal(soft + 75, (await players[0].AccountAsync()).Num("soft_currency_amount"), 2);
        Assert.Equal(409, (await players[0].PostAsync($"{players[0].PlayerPath}/rewards/quests/{fruits.GetProperty("quest_id").GetInt32()}/redeem")).Status);
        // The fruit quest is already paid and no other quest is complete, so the collective redeem
        // has nothing to give and answers 409.
        Assert.Equal(409, (await players[0].PostAsync($"{players[0].PlayerPath}/rewards/quests/redeemall")).Status);

        await server.AssertLedgerConsistentAsync();
    }

    /// <summary>
    /// Follows the cash through a duel. Player a pays the fee out of the bonus and loses; player b
    /// goes from 5.00 to 4.00 with the fee and to 5.80 with the prize.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task A_full_match_closes_at_its_last_save_with_fees_ranks_and_prizes(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var (a, b) = (server.Client(), server.Client());
        await a.CreateGuestAsync();
        await b.CreateGuestAsync();
        await a.BuyAsync(2); // 10.00 cash and 1.00 bonus: the duel's fee comes from the bonus first
        await b.BuyAsync(1); // 5.00 cash

        // Cash Duel of the match-3 game (template 6): 1.00, two seats, rank 1 wins 1.80.
        var joinA = await a.PostAsync($"{a.PlayerPath}/matches/join", new { game_id = 5, template_id = 6 });
        var joinB = await b.PostAsync($"{b.PlayerPath}/matches/join", new { game_id = 5, template_id = 6 });
        // Both joins are checked together, and the message prints both answers, so a failure shows
        // which of the two was refused.
        Assert.True(joinA.State && joinB.State, joinA + " / " + joinB);
        var matchId = joinA.Json.GetProperty("match").GetProperty("match_id").GetInt32();
        Assert.Equal(matchId, joinB.Json.GetProperty("match").GetProperty("match_id").GetInt32());
        var accountA = await a.AccountAsync();
        // The fee of 1.00 used up the bonus and left the 10.00 cash whole. Player b has no bonus,
        // so there the cash pays: 5.00 - 1.00 = 4.00.
        Assert.Equal((10.0, 0.0), (accountA.Num("hard_currency_amount"), accountA.Num("hard_currency_amount_bonus")));
        Assert.Equal(4, (await b.AccountAsync()).Num("hard_currency_amount"), 2);

        // Equal scores (both send the record of one honest match on the match's seed): the shorter duration ranks
        // first. The match closes once the second save is in and both replays have verified their scores.
        var (record, score) = ReplayVerificationTests.Honest(5, joinA.Json.GetProperty("match").GetProperty("match_seed").GetInt32(), 3, 10);
        // The record is binary and travels inside a JSON body, hence the Base64 text. One text
        // serves both players because they share the seed.
        var recordText = Convert.ToBase64String(record);
        server.Clock.Advance(TimeSpan.FromSeconds(60));
        var saveA = await a.PostAsync($"{a.PlayerPath}/matches/save", new { player_match_id = joinA.Int("player_match_id"), score = (float)score, match_duration = 40f, match_record = recordText });
        Assert.True(saveA.State, saveA.ToString());
        // Read from the table and not through the API, whose reads can themselves close a complete
        // match. One save of two must leave the match open.
        Assert.Equal("open", await server.DbAsync(db => db.Matches.Where(m => m.Id == matchId).Select(m => m.State).SingleAsync()));
        // Player b saves last but with the shorter duration, 30 against 40. A ranking by order of
        // saving would put a first, so the tie rule is really tested.
        var saveB = await b.PostAsync($"{b.PlayerPath}/matches/save", new { player_match_id = joinB.Int("player_match_id"), score = (float)score, match_duration = 30f, match_record = recordText });
        Assert.True(saveB.State, saveB.ToString());
        Assert.Equal(40, saveB.Int("accumulated_xp"));
        // The replays may be verified after the save has been answered, so the state is polled: up
        // to 600 waits of 100 ms, about 60 seconds of real time, which the manual clock does not
        // shorten. The assert after the loop turns a time-out into a failure.
        for (var wait = 0; wait < 600 && await server.DbAsync(db => db.Matches.Where(m => m.Id == matchId).Select(m => m.State).SingleAsync()) != "closed"; wait++)
            await Task.Delay(100);
        Assert.Equal("closed", await server.DbAsync(db => db.Matches.Where(m => m.Id == matchId).Select(m => m.State).SingleAsync()));

        var ranking = await a.GetAsync($"/matches/{matchId}/ranking");
        // The ranking's order is the rank; a guest sees its own id, another guest's line has none.
        var lines = ranking.Json.EnumerateArray().Select((r, i) => (Id: r.GetProperty("id").GetInt32(), Rank: i + 1, Cash: r.GetProperty("hard_rewards").GetDouble())).ToList();
        // The tuples are compared exactly, so the cash is rounded to two decimals first. Id 0
        // stands for the other guest, which here is the winner b.
        Assert.Equal([(0, 1, 1.8), (a.Id, 2, 0.0)], lines.Select(l => (l.Id, l.Rank, Math.Round(l.Cash, 2))).ToList());
        Assert.Equal(1, (await b.GetAsync($"{b.PlayerPath}/matches/{matchId}/rank")).Int("rank"));
        // Rank 2 wins nothing in a duel, so the loser has no reward waiting.
        Assert.Equal(0, (await a.GetAsync($"{a.PlayerPath}/rewards/matches/unredeemed")).Json.GetArrayLength());
        var redeem = await b.PutAsync($"{b.PlayerPath}/rewards/matches/{matchId}/redeemall");
        Assert.True(redeem.State, redeem.ToString());
        var accountB = await b.AccountAsync();
        // 5.00 bought, 1.00 paid as the fee and 1.80 won make 5.80.
        Assert.Equal(5.8, accountB.Num("hard_currency_amount"), 2);
        Assert.Equal(1, accountB.Int("total_wins"));
        Assert.Equal(0, (await a.AccountAsync()).Int("total_wins"));
        await server.AssertLedgerConsistentAsync();
    }

    /// <summary>
    /// With the house switched off nobody takes the nine free Arena seats, so the match can't be
    /// ranked. The entry of 50 goes back by itself: 1000, then 950, then 1000 again, with no redeem
    /// by the player.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task A_match_not_full_at_its_deadline_is_canceled_and_refunded_without_house(string provider)
    {
        // The setting is read from the server's configuration, so it needs a server of its own; on
        // the shared one it would change the other tests' matches.
        await using var server = await TestServer.StartAsync(provider, o => o.Settings["Matches:HouseOpponents"] = "false");
        var app = server.Client();
        await app.CreateGuestAsync();
        var join = await app.PostAsync($"{app.PlayerPath}/matches/join", new { game_id = 4, template_id = 2 });
        Assert.True(join.State, join.ToString());
        Assert.Equal(950, (await app.AccountAsync()).Num("soft_currency_amount"));
        // 16 minutes carry the clock past the deadline of this match, and the request that follows
        // must already report the cancellation.
        server.Clock.Advance(TimeSpan.FromMinutes(16));
        var results = await app.GetAsync($"{app.PlayerPath}/matches");
        Assert.Equal("canceled", results.Json[0].GetProperty("match_validity").GetString());
        Assert.Equal(1000, (await app.AccountAsync()).Num("soft_currency_amount"));
        var redeem = await app.PutAsync($"{app.PlayerPath}/rewards/matches/{join.Json.GetProperty("match").GetProperty("match_id").GetInt32()}/redeemall");
        // The refund is not a reward: the redeem of a canceled match is refused and can't pay a
        // second time.
        Assert.Equal(409, redeem.Status);
        await server.AssertLedgerConsistentAsync();
    }

    /// <summary>
    /// Each refusal is set up so that only one cause can explain it, with its own status or
    /// message.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task Join_refusals(string provider)
    {
        var server = await pool.GetAsync(provider);
        var app = server.Client();
        await app.CreateGuestAsync();
        // Each game has three templates in a row, so template 5 belongs to game 5 and not to game
        // 4. The mismatch gives 400, while a template that does not exist gives 404.
        var wrongGame = await app.PostAsync($"{app.PlayerPath}/matches/join", new { game_id = 4, template_id = 5 });
        Assert.Equal(400, wrongGame.Status);
        Assert.False(wrongGame.State);
        var unknown = await app.PostAsync($"{app.PlayerPath}/matches/join", new { game_id = 4, template_id = 999 });
        Assert.Equal(404, unknown.Status);
        // Template 3 is a Cash Duel, and a new guest has only virtual currency.
        var cash = await app.PostAsync($"{app.PlayerPath}/matches/join", new { game_id = 4, template_id = 3 });
        Assert.Equal(400, cash.Status);
        Assert.Equal("Not enough currency to pay the entry fee", cash.Message);

        var abroad = server.Client();
        await abroad.CreateGuestAsync("us");
        // The purchase covers the fee of 1.00, so the refusal that follows can only come from the
        // country and not from an empty balance.
        await abroad.BuyAsync(1);
        var ineligible = await abroad.PostAsync($"{abroad.PlayerPath}/matches/join", new { game_id = 4, template_id = 3 });
        Assert.Equal(400, ineligible.Status);
        Assert.Contains("country", ineligible.Message);

        // Spend the virtual balance down: 20 Arena entries of 50 = 1000, the 21st is refused.
        var poor = server.Client();
        await poor.CreateGuestAsync();
        for (var i = 0; i < 20; i++)
        {
            // Cycles through games 4 to 8 and picks the Arena of each: templates 2, 5, 8, 11 and
            // 14, then 2 again.
            var g = 4 + i % 5;
            var j = await poor.PostAsync($"{poor.PlayerPath}/matches/join", new { game_id = g, template_id = (g - 4) * 3 + 2 });
            Assert.True(j.State, j.ToString());
            // The save has to follow at once. A second join while an entry is still unsaved hands
            // back that entry without a debit, so the balance would stop falling after the first
            // five rounds.
            var saved = await poor.PostAsync($"{poor.PlayerPath}/matches/save", new { player_match_id = j.Int("player_match_id"), score = 1f, match_duration = 1f });
            Assert.True(saved.State, saved.ToString());
        }
        var broke = await poor.PostAsync($"{poor.PlayerPath}/matches/join", new { game_id = 6, template_id = 8 });
        Assert.Equal(400, broke.Status);
        Assert.Equal("Not enough currency to pay the entry fee", broke.Message);
        // The balance ends at exactly 0: the refused 21st entry took nothing and did not push it
        // below zero.
        Assert.Equal(0, (await poor.AccountAsync()).Num("soft_currency_amount"));
        await server.AssertLedgerConsistentAsync();
    }

    /// <summary>
    /// A refused save must not use up the entry: after five refusals, the same entry still accepts
    /// a valid score.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task Save_refusals_carry_level_and_xp(string provider)
    {
        var server = await pool.GetAsync(provider);
        var app = server.Client();
        await app.CreateGuestAsync();
        var join = await app.PostAsync($"{app.PlayerPath}/matches/join", new { game_id = 7, template_id = 10 });
        var entry = join.Int("player_match_id");
        // Each body has one bad value: a fractional score, a score beyond the 32-bit range, a
        // negative duration and a duration over an hour. The array is typed `object` because the
        // `double` and `float` scores make different anonymous types.
        foreach (var body in new object[]
                 {
                     new { player_match_id = entry, score = 10.5, match_duration = 1f },
                     new { player_match_id = entry, score = 3e10, match_duration = 1f },
                     new { player_match_id = entry, score = 10f, match_duration = -1f },
                     new { player_match_id = entry, score = 10f, match_duration = 4000f },
                 })
        {
            var a = await app.PostAsync($"{app.PlayerPath}/matches/save", body);
            Assert.Equal(400, a.Status);
            Assert.Equal(1, a.Int("new_level"));
            Assert.Equal(0, a.Int("accumulated_xp"));
        }
        // An id that this guest does not hold gives 404, not the 400 of a bad value, and the
        // answer still carries the level.
        var notMine = await app.PostAsync($"{app.PlayerPath}/matches/save", new { player_match_id = entry + 1000, score = 1f, match_duration = 1f });
        Assert.Equal(404, notMine.Status);
        Assert.Equal(1, notMine.Int("new_level"));
        // Negative scores are scores; 65 bad quest items are dropped, never the score.
        var items = Enumerable.Range(0, 65).Select(i => (object)new { quest_check_game_id = "x" }).ToArray();
        var ok = await app.PostAsync($"{app.PlayerPath}/matches/save", new { player_match_id = entry, score = -40f, match_duration = 2f, tracked_quests = items });
        Assert.True(ok.State, ok.ToString());
        // 10 XP is the gain of a single Free Play entry, so the refused saves before it added
        // none.
        Assert.Equal(10, ok.Int("accumulated_xp"));
    }

    /// <summary>
    /// One account goes through the whole chain, and each part starts from the balance the previous
    /// one left: 1000 + 100 for the level - 500 for the cosmetic = 600 virtual, then 10.00 cash
    /// bought and withdrawn.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task Account_levels_cosmetics_payments_and_withdrawal(string provider)
    {
        var server = await pool.GetAsync(provider);
        var app = server.Client();
        var signup = await app.SignUpAsync();
        Assert.Equal(3, signup.Json.GetProperty("owned_cosmetics").GetArrayLength());
        Assert.Equal(3, signup.Json.GetProperty("equipped_cosmetics").GetArrayLength());

        // Level 1 reward (100 virtual), once.
        var lvl = await app.PostAsync($"/accounts/{app.Id}/rewards/levels/1/redeem");
        Assert.True(lvl.State, lvl.ToString());
        Assert.Equal(100, lvl.Num("soft_currency_earned"));
        Assert.Equal(409, (await app.PostAsync($"/accounts/{app.Id}/rewards/levels/1/redeem")).Status);
        // Level 5 is not reached yet and gives 400, while a reward already collected, or nothing
        // left to collect, gives 409.
        Assert.Equal(400, (await app.PostAsync($"/accounts/{app.Id}/rewards/levels/5/redeem")).Status);
        Assert.Equal(409, (await app.PostAsync($"/accounts/{app.Id}/rewards/levels/redeemall")).Status);
        Assert.Equal("1", (await app.AccountAsync()).Str("level_reward_collected_ids"));

        // Cosmetics: buy (1100 virtual >= 500), equip replaces the avatar; level-only items are not for sale.
        var buy = await app.PostAsync($"/accounts/{app.Id}/cosmetics/2/purchase");
        Assert.Equal(200, buy.Status);
        Assert.Equal(2, buy.Int("cosmetic_id"));
        // An item already owned gives 409, one that can't be bought gives 400, and an id outside
        // the catalogue of 12 gives 404. The balance check below proves that none of these charged
        // anything.
        Assert.Equal(409, (await app.PostAsync($"/accounts/{app.Id}/cosmetics/2/purchase")).Status);
        Assert.Equal(400, (await app.PostAsync($"/accounts/{app.Id}/cosmetics/4/purchase")).Status);
        Assert.Equal(400, (await app.PostAsync($"/accounts/{app.Id}/cosmetics/12/purchase")).Status);
        Assert.Equal(404, (await app.PostAsync($"/accounts/{app.Id}/cosmetics/99/purchase")).Status);
        Assert.Equal(600, (await app.AccountAsync()).Num("soft_currency_amount"));
        // Cosmetic 3 was not bought in this test, so it can't be equipped.
        Assert.Equal(409, (await app.PutAsync($"/accounts/{app.Id}/cosmetics/3/equip")).Status);
        Assert.True((await app.PutAsync($"/accounts/{app.Id}/cosmetics/2/equip")).State);
        var equipped = await app.GetAsync($"/accounts/{app.Id}/cosmetics/equipped");
        // The count stays at 3 because cosmetic 2 takes the place of cosmetic 1, while the owned
        // list grows from 3 to 4.
        Assert.Equal(3, equipped.Json.GetArrayLength());
        Assert.Contains(equipped.Json.EnumerateArray(), c => c.GetProperty("cosmetic_id").GetInt32() == 2);
        Assert.DoesNotContain(equipped.Json.EnumerateArray(), c => c.GetProperty("cosmetic_id").GetInt32() == 1);
        Assert.Equal(4, (await app.GetAsync($"/accounts/{app.Id}/cosmetics")).Json.GetArrayLength());

        // Payment: the page credits once; the check reports it.
        var tx = await app.BuyAsync(2);
        var check = await app.GetAsync($"/payment/{tx}/verification");
        Assert.True(check.State, check.ToString());
        var account = await app.AccountAsync();
        Assert.Equal(10, account.Num("hard_currency_amount"));
        Assert.Equal(1, account.Num("hard_currency_amount_bonus"));
        // Opens the payment page again after the purchase is complete. A second credit would
        // surface below, where withdrawing 10 has to leave 0.
        var page = await AppClient.SharedHttp.GetStringAsync(server.Server.BaseAddress + $"/pay/{tx}?mode=test");
        Assert.Contains("complete", page);
        Assert.Equal(404, (await app.GetAsync("/payment/tx_doesnotexist0000000000000/verification")).Status);

        // Withdrawal: bounds, destination, balance.
        Assert.Equal(409, (await app.PostAsync($"/accounts/{app.Id}/balance/withdraw", new { amount = 10 })).Status);
        // 9 is covered by the balance but lies under the minimum of 10, and the refusal must
        // explain itself in `error`.
        var low = await app.PostAsync($"/accounts/{app.Id}/balance/withdraw", new { paypal_email = "me@example.com", account_ip_address = "127.0.0.1", amount = 9 });
        Assert.Equal(400, low.Status);
        Assert.NotEqual("", low.Str("error"));
        // Cash and bonus add up to 11, yet the request is refused: only the 10.00 cash can be
        // withdrawn.
        Assert.Equal(400, (await app.PostAsync($"/accounts/{app.Id}/balance/withdraw", new { paypal_email = "me@example.com", account_ip_address = "127.0.0.1", amount = 11 })).Status);
        // This request has no destination either but gets 400 instead of 409, so the fractional
        // amount is refused before the destination is looked at.
        Assert.Equal(400, (await app.PostAsync($"/accounts/{app.Id}/balance/withdraw", new { amount = 10.5 })).Status);
        var ok = await app.PostAsync($"/accounts/{app.Id}/balance/withdraw", new { paypal_email = "me@example.com", account_ip_address = "127.0.0.1", amount = 10 });
        Assert.True(ok.State, ok.ToString());
        Assert.Equal("", ok.Str("error"));
        account = await app.AccountAsync();
        Assert.Equal(0, account.Num("hard_currency_amount"));
        Assert.True(account.Json.GetProperty("is_stripe_connected").GetBoolean());
        await server.AssertLedgerConsistentAsync();
    }
}
