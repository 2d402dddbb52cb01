/*
 * Drives a running test server through its HTTP calls, then reads its database to check how
 * replays turn saved records into verdicts, ranks and prizes. Each test starts its own server and
 * seats guests with JoinAsync. A scripted record from Honest depends on the match seed, so it can
 * only be made after the join, and SaveAsync then sends it with a claimed score. Replays run in
 * background workers, so SettledAsync and OutcomeAsync poll in real time, while leases and
 * deadlines are passed by advancing the server's clock by hand.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Zorvik.Core;
using Zorvik.Engine.Recording;
using Zorvik.Games;
using Zorvik.Server.Data;
using Zorvik.Server.Matches;
using Zorvik.Server.Replays;

namespace Zorvik.Server.Tests;

/// <summary>The server replays saved matches: honest records of every game are verified and ranked, tampered and broken
/// ones are rejected without stopping the workers, cash-prize matches wait for their verdicts and pay only verified
/// entries, a worker stopped mid-job leaves its job to another, and what cannot be judged goes to review.</summary>
public sealed class ReplayVerificationTests
{
    public static TheoryData<string> Providers => TestEnv.Providers();

    /// <summary>
    /// PostgreSQL cases exist only when a connection is configured, so the number of cases depends
    /// on the machine and a run without one covers SQLite alone.
    /// </summary>
    private static string[] ProviderNames => TestEnv.PostgresConnection is null ? ["sqlite"] : ["sqlite", "postgres"];

    // The Cash Duel of each game: 1.00 EUR, two seats, rank 1 wins 1.80.
    private static int CashDuel(int gameId) => (gameId - 4) * 3 + 3;

    /// <summary>
    /// Pairs each provider with each built game. A game that becomes built joins the run by itself,
    /// so its cash template id has to fit the CashDuel formula: game 8 gives (8 - 4) * 3 + 3 = 15.
    /// </summary>
    public static TheoryData<string, int> ProvidersAndGames()
    {
        var data = new TheoryData<string, int>();
        foreach (var provider in ProviderNames)
            foreach (var game in GameList.All.Where(g => g.IsBuilt))
                data.Add(provider, game.Id);
        return data;
    }

    /// <summary>Plays a scripted match of the game on the seed: the compressed record and the score it reached.</summary>
    internal static (byte[] Record, long Score) Honest(int gameId, int seed, int scriptSeed, float seconds = 20)
    {
        // The same game, seed and script seed must give the same play each time, because one
        // caller takes the record and the score from two separate calls. Single throws if the game
        // id is unknown or listed twice.
        var (record, score) = ScriptedMatch.Play(GameList.All.Single(g => g.Id == gameId), seed, scriptSeed, seconds);
        return (record.ToCompressedBytes(), score);
    }

    private static async Task<(AppClient Player, int Entry, int Match, int Seed)> JoinAsync(TestServer server, int gameId, int templateId, bool cash)
    {
        // Seats a new guest and returns what later steps need: the entry to save, the match to
        // watch and the seed to play. A cash seat costs money, so the purchase has to come before
        // the join. A refused join fails here with the server's answer as the message.
        var p = server.Client();
        await p.CreateGuestAsync();
        if (cash) await p.BuyAsync(1);
        var join = await p.PostAsync($"{p.PlayerPath}/matches/join", new { game_id = gameId, template_id = templateId });
        Assert.True(join.State, join.ToString());
        var match = join.Json.GetProperty("match");
        return (p, join.Int("player_match_id"), match.GetProperty("match_id").GetInt32(), match.GetProperty("match_seed").GetInt32());
    }

    /// <summary>
    /// A null record leaves match_record out of the request instead of sending an empty one. The
    /// two anonymous types differ, hence the cast to object. The score travels as a float, which
    /// holds whole numbers exactly up to 16,777,216, so a claim of score + 1 stays distinct only
    /// below that. The claimed duration defaults to 30 whatever length the script was asked to
    /// play.
    /// </summary>
    private static Task<Answer> SaveAsync(AppClient p, int entry, long score, byte[]? record, float duration = 30f) =>
        p.PostAsync($"{p.PlayerPath}/matches/save", record is null
            ? new { player_match_id = entry, score = (float)score, match_duration = duration }
            : (object)new { player_match_id = entry, score = (float)score, match_duration = duration, match_record = Convert.ToBase64String(record) });

    /// <summary>Waits (real time) until no entry of the match waits for its replay and the match is closed.</summary>
    private static async Task<List<PlayerMatch>> SettledAsync(TestServer server, int matchId)
    {
        // 600 rounds with a pause of 100 ms give the workers about 60 seconds of real time. The
        // server's clock is not touched, so waiting here does not bring a lease or a deadline any
        // closer.
        for (var i = 0; i < 600; i++)
        {
            // The state is read before the entries, so rows returned with a closed state are not
            // older than the close. Ordering by id gives join order, which callers that compare
            // lists by position rely on.
            var (state, entries) = await server.DbAsync(async db => (
                await db.Matches.AsNoTracking().Where(m => m.Id == matchId).Select(m => m.State).SingleAsync(),
                await db.PlayerMatches.AsNoTracking().Where(pm => pm.MatchId == matchId).OrderBy(pm => pm.Id).ToListAsync()));
            // Both conditions are needed: a closed match may still hold a pending entry, and
            // judged entries may belong to a match that is not closed yet. Every state other than
            // pending counts as settled, including review and none.
            if (state == MatchStates.Closed && entries.All(e => e.ReplayState != ReplayStates.Pending)) return entries;
            await Task.Delay(100);
        }
        throw new TimeoutException($"match {matchId} was not settled");
    }

    /// <summary>
    /// The fallback value lets a caller poll before an outcome exists. SingleOrDefault throws on
    /// two rows, so the query also relies on an entry having at most one job.
    /// </summary>
    private static Task<string> OutcomeAsync(TestServer server, int entry) => server.DbAsync(async db =>
        (await db.Database.SqlQueryRaw<string>("SELECT outcome AS \"Value\" FROM replay_jobs WHERE entry_id = {0}", entry).ToListAsync()).SingleOrDefault() ?? "");

    /// <summary>
    /// Reads the verdict as the player sees it, from their own match list, not from the database.
    /// Single fails if the match is missing from that list or appears twice.
    /// </summary>
    private static async Task<string> VerificationShownAsync(AppClient p, int matchId)
    {
        var results = await p.GetAsync($"{p.PlayerPath}/matches");
        return results.Json.EnumerateArray().Single(r => r.GetProperty("match_id").GetInt32() == matchId).GetProperty("verification").GetString()!;
    }

    [Theory, MemberData(nameof(ProvidersAndGames))]
    public async Task An_honest_match_of_every_game_is_verified_and_ranked(string provider, int gameId)
    {
        await using var server = await TestServer.StartAsync(provider);
        var a = await JoinAsync(server, gameId, CashDuel(gameId), cash: true);
        var b = await JoinAsync(server, gameId, CashDuel(gameId), cash: true);
        // Both players must land in the same match, or the ranks and the prize below would compare
        // entries that never met.
        Assert.Equal(a.Match, b.Match);
        var (recordA, scoreA) = Honest(gameId, a.Seed, 11, 40);
        var (recordB, scoreB) = Honest(gameId, b.Seed, 12, 40);
        Assert.True(scoreA != 0 || scoreB != 0, "the scripted matches scored nothing, so they prove little");
        // The saves must come later than the joins on the server's clock, which the test moves
        // itself. 60 seconds also covers the 30 that SaveAsync claims as duration.
        server.Clock.Advance(TimeSpan.FromSeconds(60));
        Assert.True((await SaveAsync(a.Player, a.Entry, scoreA, recordA)).State);
        Assert.True((await SaveAsync(b.Player, b.Entry, scoreB, recordB)).State);

        var entries = await SettledAsync(server, a.Match);

        Assert.All(entries, e => Assert.Equal(ReplayStates.Verified, e.ReplayState));
        // The entries arrive in id order, not rank order, so the ranks are sorted before the
        // comparison.
        Assert.Equal([1, 2], entries.Select(e => e.Rank).Order());
        Assert.Equal("verified", await VerificationShownAsync(a.Player, a.Match));
        var winner = entries.Single(e => e.Rank == 1);
        // Different script seeds usually part the scores, but a tie is possible. The winner then
        // depends on the tie-break, so only the prize is checked.
        if (scoreA != scoreB) Assert.Equal(scoreA > scoreB ? a.Entry : b.Entry, winner.Id);
        // Prizes are stored in cents: 180 is the 1.80 of the Cash Duel.
        Assert.Equal(180, winner.PrizeCash);
    }

    /// <summary>How the second player's save is spoilt.</summary>
    public static TheoryData<string, string, string> Tamperings()
    {
        // Mismatch stands for a readable record that does not bear out the claim, invalid for one
        // that cannot be read. The case from another build also claims a wrong score, yet it is
        // expected in review and not as a mismatch, since its build differs.
        var cases = new (string Case, string Outcome)[]
        {
            ("score plus one", "mismatch"), ("input altered", "mismatch"), ("truncated record", "invalid"), ("random bytes", "invalid"),
            ("another match's seed", "mismatch"), ("no record", ""), ("another build, wrong score", "review"),
        };
        var data = new TheoryData<string, string, string>();
        foreach (var provider in ProviderNames)
            foreach (var (c, outcome) in cases) data.Add(provider, c, outcome);
        return data;
    }

    [Theory, MemberData(nameof(Tamperings))]
    public async Task A_spoilt_save_is_not_ranked_and_the_honest_one_takes_the_prize(string provider, string tampering, string outcome)
    {
        const int calculi = 8;
        await using var server = await TestServer.StartAsync(provider);
        var honest = await JoinAsync(server, calculi, CashDuel(calculi), cash: true);
        var cheat = await JoinAsync(server, calculi, CashDuel(calculi), cash: true);
        // One scripted play serves both seats, because they share the match and so the seed. Apart
        // from the chosen tampering, the two saves are alike.
        var (record, score) = Honest(calculi, honest.Seed, 21);
        Assert.True(score > 0, "the scripted match scored nothing, so an altered input could score the same");
        var parsed = MatchRecord.FromCompressedBytes(record);
        // Each case yields the bytes to send and the score to claim. "Input altered" keeps frame
        // times and pointer positions and drops the rest of the input. "Another match's seed" is
        // consistent in itself, as record and claim both come from seed + 1, so it can only be
        // caught by holding it against this match. An unknown name throws, so a new row in
        // Tamperings needs an arm here.
        var (spoilt, claim) = tampering switch
        {
            "score plus one" => (record, score + 1),
            // The same frame times with no input at all: what the player claims to have done is not what was played.
            "input altered" => (new MatchRecord(parsed.Seed, parsed.Game, parsed.Start,
                parsed.Frames.Select(f => new RecordedFrame(f.DeltaTime, new Zorvik.Engine.InputFrame { PointerPosition = f.PointerPosition })),
                parsed.Build, parsed.Platform).ToCompressedBytes(), score),
            "truncated record" => (Truncated(parsed.ToBytes()), score),
            "random bytes" => (RandomBytes(4000), score),
            "another match's seed" => (Honest(calculi, honest.Seed + 1, 21).Record, Honest(calculi, honest.Seed + 1, 21).Score),
            "no record" => ((byte[]?)null, score),
            "another build, wrong score" => (new MatchRecord(parsed.Seed, parsed.Game, parsed.Start, parsed.Frames, "0123456789abcdef", "other-arm64 .NET 9.0.0").ToCompressedBytes(), score + 1),
            _ => throw new ArgumentOutOfRangeException(nameof(tampering)),
        };
        server.Clock.Advance(TimeSpan.FromSeconds(60));
        // The spoilt save first: the worker judges it, then goes on to the honest one.
        Assert.True((await SaveAsync(cheat.Player, cheat.Entry, claim, spoilt)).State);
        Assert.True((await SaveAsync(honest.Player, honest.Entry, score, record)).State);

        var entries = await SettledAsync(server, honest.Match);

        var cheatRow = entries.Single(e => e.Id == cheat.Entry);
        var honestRow = entries.Single(e => e.Id == honest.Entry);
        Assert.Equal(outcome, await OutcomeAsync(server, cheat.Entry));
        // A cash entry saved without a record is rejected too, unlike a free one, which is left at
        // the state none and still ranked.
        Assert.Equal(outcome == "review" ? ReplayStates.Review : ReplayStates.Rejected, cheatRow.ReplayState);
        Assert.Equal((0, 0L), (cheatRow.Rank, cheatRow.PrizeCash));
        // In the "score plus one" case the spoilt claim is the higher one, so rank 1 here shows
        // that it was left out of the ranking and not merely placed lower.
        Assert.Equal((ReplayStates.Verified, 1, 180L), (honestRow.ReplayState, honestRow.Rank, honestRow.PrizeCash));
        Assert.Equal(outcome == "review" ? "review" : "rejected", await VerificationShownAsync(cheat.Player, cheat.Match));

        // The public ranking lists the honest player alone; the spoilt entry's own line has no rank and no prize.
        var ranking = await honest.Player.GetAsync($"/matches/{honest.Match}/ranking");
        Assert.Equal(1, ranking.Json.GetArrayLength());
        var own = await cheat.Player.GetAsync($"{cheat.Player.PlayerPath}/matches/{cheat.Match}/rank");
        // Rank 0 means unranked; real ranks start at 1.
        Assert.Equal((0, 0.0), (own.Int("rank"), own.Num("hard_rewards")));

        // Only the verified entry is paid, and the ledger still sums to the balances.
        Assert.Equal(0, (await cheat.Player.PutAsync($"{cheat.Player.PlayerPath}/rewards/matches/redeemall")).Num("hard_currency_earned"));
        var redeem = await honest.Player.PutAsync($"{honest.Player.PlayerPath}/rewards/matches/redeemall");
        Assert.True(redeem.State, redeem.ToString());
        // 4 is what is left of the purchase after the entry fee. The winner ends at 4 + 1.80 =
        // 5.80 and the other player stays at 4, compared to two decimals because the amounts are
        // doubles.
        Assert.Equal(4 + 1.8, (await honest.Player.AccountAsync()).Num("hard_currency_amount"), 2);
        Assert.Equal(4, (await cheat.Player.AccountAsync()).Num("hard_currency_amount"), 2);
        await server.AssertLedgerConsistentAsync();
    }

    private static byte[] Truncated(byte[] raw)
    {
        // Compresses only the first half of the raw record, so the gzip stream itself is complete
        // and the damage shows up when the record inside is read. The inner using has to end
        // before ToArray, because GZipStream writes its last block and trailer on dispose.
        using var ms = new MemoryStream();
        using (var gz = new System.IO.Compression.GZipStream(ms, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) gz.Write(raw, 0, raw.Length / 2);
        return ms.ToArray();
    }

    /// <summary>
    /// The fixed seed gives the same bytes on every run, so a failing case can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        new Random(7).NextBytes(b);
        return b;
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task A_worker_stopped_mid_job_leaves_the_job_to_another_worker(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var workers = server.Server.Services.GetRequiredService<ReplayWorkers>();
        using var claimed = new SemaphoreSlim(0);
        // The hook is set before the first save, so no job can be claimed without passing through
        // it. It belongs to this instance's workers only; the second instance has its own and is
        // not held.
        workers.AfterClaim = (_, ct) =>
        {
            claimed.Release();
            ct.WaitHandle.WaitOne(); // held mid-job until the worker is stopped
        };
        var a = await JoinAsync(server, 8, CashDuel(8), cash: true);
        var b = await JoinAsync(server, 8, CashDuel(8), cash: true);
        var (record, score) = Honest(8, a.Seed, 31);
        server.Clock.Advance(TimeSpan.FromSeconds(60));
        Assert.True((await SaveAsync(a.Player, a.Entry, score, record)).State);
        Assert.True(await claimed.WaitAsync(TimeSpan.FromSeconds(30)), "the worker did not claim the job");
        // Stopping cancels the token the hook waits on, which frees the held worker. The semaphore
        // wait above has to come first, or the worker could be stopped before it had claimed
        // anything.
        await workers.StopAsync(CancellationToken.None);
        Assert.Equal(0, workers.Finished);
        // The second save comes after the stop, so its job has never been claimed when the other
        // instance starts. The instance still accepts saves with its workers stopped.
        Assert.True((await SaveAsync(b.Player, b.Entry, score, record)).State);
        Assert.Equal(ReplayStates.Pending, await server.DbAsync(db => db.PlayerMatches.Where(pm => pm.Id == a.Entry).Select(pm => pm.ReplayState).SingleAsync()));

        // Past the lease, a worker of another instance claims the job again and finishes it, and the other job too.
        server.Clock.Advance(TimeSpan.FromMinutes(3));
        var other = await server.StartInstanceAsync();
        var entries = await SettledAsync(server, a.Match);

        Assert.All(entries, e => Assert.Equal(ReplayStates.Verified, e.ReplayState));
        // Both jobs were finished by the second instance, the abandoned one and the one never
        // claimed.
        Assert.Equal(2, other.Services.GetRequiredService<ReplayWorkers>().Finished);
        // Attempts counts claims, not finished replays: one by the stopped worker and one by the
        // worker that finished the job. EF needs the column to be named Value to build SingleAsync
        // on top of the raw query.
        var attempts = await server.DbAsync(db => db.Database.SqlQueryRaw<int>("SELECT attempts AS \"Value\" FROM replay_jobs WHERE entry_id = {0}", a.Entry).SingleAsync());
        Assert.Equal(2, attempts);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task Free_entries_are_sampled_and_an_entry_without_a_record_is_accepted(string provider)
    {
        // At 100 percent every free entry with a record is sampled, so the test does not depend on
        // chance.
        await using var server = await TestServer.StartAsync(provider, o => o.Settings["Verification:SamplePercent"] = "100");
        // Free Play of Calculi (template 13): five seats.
        var withRecord = await JoinAsync(server, 8, 13, cash: false);
        var without = await JoinAsync(server, 8, 13, cash: false);
        var (record, score) = Honest(8, withRecord.Seed, 41);
        server.Clock.Advance(TimeSpan.FromSeconds(60));
        Assert.True((await SaveAsync(withRecord.Player, withRecord.Entry, score + 5, record)).State);
        Assert.True((await SaveAsync(without.Player, without.Entry, 999, null)).State);

        // SettledAsync would not do here, because the match stays open with seats still free. The
        // loop gives up after about 30 seconds and leaves it to the next assertion to report the
        // outcome it found.
        for (var i = 0; i < 300 && await OutcomeAsync(server, withRecord.Entry) == ""; i++) await Task.Delay(100);
        Assert.Equal("mismatch", await OutcomeAsync(server, withRecord.Entry));
        // Rows without a player are left out, so the list holds just the two guests in join order.
        var states = await server.DbAsync(db => db.PlayerMatches.Where(pm => pm.MatchId == withRecord.Match && pm.PlayerId != null)
            .OrderBy(pm => pm.Id).Select(pm => pm.ReplayState).ToListAsync());
        Assert.Equal([ReplayStates.Rejected, ReplayStates.None], states);

        // The match does not wait for sampled replays; at its deadline the entry without a record is ranked, the rejected one is not.
        server.Clock.Advance(TimeSpan.FromHours(1));
        // With the clock past the deadline, the ranking can be read although not all five seats
        // were taken by guests. Lines are recognised by score alone: 999 for the entry without a
        // record, score + 5 for the rejected one.
        var ranking = await without.Player.GetAsync($"/matches/{without.Match}/ranking");
        Assert.Contains(ranking.Json.EnumerateArray(), l => l.GetProperty("score").GetInt32() == 999);
        Assert.DoesNotContain(ranking.Json.EnumerateArray(), l => l.GetProperty("score").GetInt32() == score + 5);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task Entries_not_verified_in_time_go_to_review_and_their_match_closes_without_paying(string provider)
    {
        // With no workers the jobs stay untouched, so both entries are certain to be still pending
        // when the time limit passes.
        await using var server = await TestServer.StartAsync(provider, o => o.Settings["Verification:Workers"] = "0");
        var a = await JoinAsync(server, 8, CashDuel(8), cash: true);
        var b = await JoinAsync(server, 8, CashDuel(8), cash: true);
        var (record, score) = Honest(8, a.Seed, 51);
        server.Clock.Advance(TimeSpan.FromSeconds(60));
        Assert.True((await SaveAsync(a.Player, a.Entry, score, record)).State);
        Assert.True((await SaveAsync(b.Player, b.Entry, score, record)).State);
        // Both seats have saved, yet the match stays open, because a cash match waits for its
        // verdicts.
        Assert.Equal("open", await server.DbAsync(db => db.Matches.Where(m => m.Id == a.Match).Select(m => m.State).SingleAsync()));
        Assert.Equal("pending", await VerificationShownAsync(a.Player, a.Match));

        server.Clock.Advance(TimeSpan.FromMinutes(11));
        await using (var scope = server.Server.Services.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<ZorvikDb>();
            // The cutoff is ten minutes back and the saves are eleven minutes old, so both are
            // overdue. The count of 2 also shows that this very call moved them.
            Assert.Equal(2, await scope.ServiceProvider.GetRequiredService<ReplayQueue>().ReviewOverdueAsync(db, server.Clock.GetUtcNow().UtcDateTime - TimeSpan.FromMinutes(10), default));
            // Closing has to follow the review step: while entries are pending they hold the match
            // open.
            await scope.ServiceProvider.GetRequiredService<MatchService>().CloseIfDueAsync(a.Match, default);
        }

        var entries = await SettledAsync(server, a.Match);
        // The match closes although nobody could be ranked: both entries keep rank 0 and no prize,
        // even with an honest record.
        Assert.All(entries, e => Assert.Equal((ReplayStates.Review, 0, 0L), (e.ReplayState, e.Rank, e.PrizeCash)));
        Assert.Equal("review", await VerificationShownAsync(b.Player, b.Match));
        await server.AssertLedgerConsistentAsync();
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task A_record_over_the_size_cap_is_refused_with_400(string provider)
    {
        // The cap of 4 kilobytes lies between the two records sent below, 5000 and 3000 bytes.
        await using var server = await TestServer.StartAsync(provider, o => o.Settings["Verification:MaxRecordKilobytes"] = "4");
        var a = await JoinAsync(server, 8, 13, cash: false);
        server.Clock.Advance(TimeSpan.FromSeconds(60));
        var save = await SaveAsync(a.Player, a.Entry, 10, RandomBytes(5000));
        Assert.Equal(400, save.Status);
        Assert.Equal("RECORD_TOO_LARGE", save.Str("error_code"));
        // The refused save did not use up the entry, so the same entry can be saved again. Random
        // bytes are accepted at this point, because the save checks the size and leaves the
        // content to the replay.
        Assert.True((await SaveAsync(a.Player, a.Entry, 10, RandomBytes(3000))).State);
    }
    [Theory, MemberData(nameof(Providers))]
    public async Task A_verifier_process_without_a_listener_does_the_replays_of_an_instance_that_runs_none(string provider)
    {
        // The instance that takes the saves runs no workers, so any verdict must come from the
        // verifier started later on the same database.
        await using var server = await TestServer.StartAsync(provider, o => o.Settings["Verification:Workers"] = "0");
        var a = await JoinAsync(server, 8, CashDuel(8), cash: true);
        var b = await JoinAsync(server, 8, CashDuel(8), cash: true);
        var (record, score) = Honest(8, a.Seed, 71);
        server.Clock.Advance(TimeSpan.FromSeconds(60));
        Assert.True((await SaveAsync(a.Player, a.Entry, score, record)).State);
        // The same record with a claim one point too high, so the verifier has to reach one
        // verdict of each kind.
        Assert.True((await SaveAsync(b.Player, b.Entry, score + 1, record)).State);

        var verifier = await server.StartInstanceAsync(o =>
        {
            o.Role = "verifier";
            o.Settings["Verification:Workers"] = "1";
        });
        var entries = await SettledAsync(server, a.Match);

        Assert.Equal("", verifier.BaseAddress);
        // A rejection counts as a finished job just like a verification, hence 2.
        Assert.Equal(2, verifier.Services.GetRequiredService<ReplayWorkers>().Finished);
        // SettledAsync returns join order, so the first state belongs to the honest player and the
        // second to the false claim.
        Assert.Equal([ReplayStates.Verified, ReplayStates.Rejected], entries.Where(e => e.PlayerId != null).Select(e => e.ReplayState));
    }
}
