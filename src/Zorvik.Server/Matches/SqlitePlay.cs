/*
 * Books a player's join or save of a tournament match in SQLite, each as one unit of work that
 * RunAsync commits or repeats whole; the replay queue runs its own statements through RunAsync
 * too. A join hands back a recent unsaved entry if there is one, else takes the fee, finds or
 * opens a match, and writes the entry and ledger rows. A save marks the entry, settles its replay
 * state, adds XP and quest progress, then closes and ranks the match if it is complete. A normal
 * return commits, so refusals are returned before anything has been changed.
 */
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Zorvik.Server.Data;
using Zorvik.Server.Wire;

namespace Zorvik.Server.Matches;

/// <summary>Join and save on SQLite: short prepared statements run synchronously, on the server's
/// writer connection, inside one transaction while the database's writer gate is held (SQLite has one
/// writer; the shorter the critical section, the more saves a second). The rules are those of
/// <see cref="PostgresPlay"/>.</summary>
internal static class SqlitePlay
{
    /// <summary>
    /// Takes the player's newest entry first and tests it afterwards: if that one is already saved,
    /// no older open entry is returned. The entry id comes first, then the columns in the order
    /// ReadMatch expects.
    /// </summary>
    private const string RecentSql = """
        SELECT pm.id, m.id, m.seed, m.created_at, m.deadline, m.max_places, m.nb_participants
        FROM (SELECT id, match_id, state, saved_at FROM player_matches
              WHERE player_id = @p AND template_id = @t AND joined_at > @since
              ORDER BY joined_at DESC LIMIT 1) pm
        JOIN matches m ON m.id = pm.match_id
        WHERE pm.state = 'joined' AND pm.saved_at IS NULL AND m.state = 'open' AND m.deadline > @now
        """;

    /// <summary>
    /// Picks and takes the seat in one statement, earliest deadline first, skipping matches the
    /// player is already in. The id is returned twice to fill the entry id's column, so ReadMatch
    /// can read this row too.
    /// </summary>
    private const string ClaimSql = """
        UPDATE matches SET nb_participants = nb_participants + 1
        WHERE id = (SELECT m.id FROM matches m
                    WHERE m.template_id = @t AND m.state = 'open' AND m.deadline >= @earliest AND m.nb_participants < m.max_places
                      AND NOT EXISTS (SELECT 1 FROM player_matches x WHERE x.match_id = m.id AND x.player_id = @p)
                    ORDER BY m.deadline, m.id LIMIT 1)
          AND nb_participants < max_places
        RETURNING id, id, seed, created_at, deadline, max_places, nb_participants
        """;

    /// <summary>
    /// Starts with nb_participants at 1 because the caller's seat is already counted; ClaimSql is
    /// not run for a new match.
    /// </summary>
    private const string FreshSql = """
        INSERT INTO matches (template_id, seed, created_at, deadline, max_places, nb_participants, nb_saved, state, validity, validity_reason)
        VALUES (@t, @seed, @now, @deadline, @places, 1, 0, 'open', 'valid', '')
        RETURNING id, id, seed, created_at, deadline, max_places, nb_participants
        """;

    private const string EntrySql = """
        INSERT INTO player_matches (match_id, player_id, template_id, is_house, house_name, fee_cash, fee_bonus, fee_soft,
                                    state, score, duration, joined_at, rank, prize_cash, prize_soft)
        VALUES (@m, @p, @t, 0, '', @fee_cash, @fee_bonus, @fee_soft, 'joined', 0, 0, @now, 0, 0, 0)
        RETURNING id
        """;

    private const string LedgerSql = """
        INSERT INTO ledger_entries (player_id, currency, delta, balance_after, reason, reference, created_at)
        VALUES (@p, @currency, @delta, @after, @reason, @reference, @now)
        """;

    /// <summary>
    /// The WHERE clause is the whole check: an entry that is missing, another player's, already
    /// saved, joined too late for the claimed duration, or in a closed or expired match updates no
    /// row. This also keeps a repeated save from earning XP twice.
    /// </summary>
    private const string SaveSql = """
        UPDATE player_matches SET score = @score, duration = @duration, saved_at = @now, state = 'saved'
        WHERE id = @e AND player_id = @p AND saved_at IS NULL AND state = 'joined' AND joined_at <= @earliest_join
          AND EXISTS (SELECT 1 FROM matches m WHERE m.id = player_matches.match_id AND m.state = 'open' AND m.deadline > @now)
        RETURNING match_id, template_id
        """;

    private const string XpSql = """
        UPDATE players
        SET accumulated_xp = accumulated_xp + @xp,
            level = MAX(level, (SELECT COALESCE(MAX(l.id), 1) FROM levels l WHERE l.xp_start <= players.accumulated_xp + @xp)),
            version = version + 1
        WHERE id = @p
        RETURNING level, accumulated_xp
        """;

    /// <summary>
    /// In the update, plain progress is the stored value and excluded.progress the new amount,
    /// already capped at the target. With target 10, stored 7 and amount 5, a summed quest reaches
    /// 10 and completes, while a "max" quest stays at 7. The first completion time is kept, and a
    /// redeemed quest is left untouched.
    /// </summary>
    private const string QuestSql = """
        INSERT INTO player_quests (player_id, definition_id, period_start, progress, completed_at)
        VALUES (@p, @d, @period, MIN(@target, @amount), CASE WHEN @amount >= @target THEN @now END)
        ON CONFLICT (player_id, definition_id, period_start) DO UPDATE
        SET progress = MIN(@target, CASE WHEN @max THEN MAX(progress, excluded.progress) ELSE progress + excluded.progress END),
            completed_at = CASE WHEN completed_at IS NULL
                                 AND MIN(@target, CASE WHEN @max THEN MAX(progress, excluded.progress) ELSE progress + excluded.progress END) >= @target
                                THEN @now ELSE completed_at END
        WHERE redeemed_at IS NULL
        """;

    // The close of a full match whose entries are all saved (its last save), in the save's transaction; after
    // any other save it changes nothing.
    private static readonly string CloseSql = $"""
        UPDATE matches SET state = 'closed', closed_at = @now
        WHERE id = @m AND state = 'open' AND {MatchRules.CompleteSql("matches")}
        RETURNING template_id
        """;

    /// <summary>
    /// Entries that are rejected or in review are missing from r, so they are not updated and take
    /// no place from the others. row_number gives no shared ranks, and a rank without a reward row
    /// gets prizes of 0. House entries count as collected at once.
    /// </summary>
    private static readonly string RankSql = $"""
        UPDATE player_matches AS pm
        SET rank = r.rank,
            state = CASE WHEN pm.state = 'joined' THEN 'abandoned' ELSE pm.state END,
            score = CASE WHEN pm.state = 'joined' THEN 0 ELSE pm.score END,
            prize_soft = COALESCE(tr.soft, 0), prize_cash = COALESCE(tr.cash, 0),
            collected_at = CASE WHEN pm.is_house THEN @now ELSE pm.collected_at END
        FROM (SELECT x.id, row_number() OVER (ORDER BY {MatchRules.RankOrderSql("x")}) AS rank
              FROM player_matches x WHERE x.match_id = @m AND {ReplayStates.RankedSql("x")}) AS r
        LEFT JOIN template_rewards tr ON tr.template_id = @t AND tr.rank = r.rank
        WHERE pm.id = r.id
        """;

    /// <summary>
    /// Reads the rank that RankSql writes, so it must run after it. With no entry at rank 1 the
    /// subquery is null and no player is updated.
    /// </summary>
    private const string WinSql = "UPDATE players SET total_wins = total_wins + 1 WHERE id = (SELECT player_id FROM player_matches WHERE match_id = @m AND rank = 1)";

    public static Task<PlayOutcome<JoinMatchDto>> JoinAsync(SqliteWriter w, ZorvikDb db, Player caller, TournamentTemplate template, DateTime now, DateTime earliest,
        DateTime deadline, Func<int> nextSeed, Func<int, Match, TournamentTemplate, JoinMatchDto> joined, CancellationToken ct) =>
        RunAsync(w, db, tx =>
        {
            // Comes before the fee, so a client that repeats its join within the retry window gets
            // the same entry back and does not pay twice.
            using (var r = w.Command(tx, RecentSql, ("p", caller.Id), ("t", template.Id), ("since", now - MatchRules.RetryWindow), ("now", now)).ExecuteReader())
                if (r.Read()) return new PlayOutcome<JoinMatchDto>(joined(r.GetInt32(0), ReadMatch(r, template.Id), template));

            long feeCash = 0, feeBonus = 0, feeSoft = 0;
            long cash = 0, bonus = 0, soft = 0;
            if (template.EntryPrice > 0)
            {
                // Balances are read here and not taken from caller, since the transaction already
                // holds the write lock and nobody can change them before the update below writes
                // the new totals.
                using (var r = w.Command(tx, "SELECT cash, bonus, soft FROM players WHERE id = @p AND deleted_at IS NULL", ("p", caller.Id)).ExecuteReader())
                {
                    if (!r.Read()) return new PlayOutcome<JoinMatchDto>(null, NoCaller: true);
                    (cash, bonus, soft) = (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2));
                }
                var fee = template.EntryPrice;
                if (template.IsEntryCash)
                {
                    if (bonus + cash < fee) return new PlayOutcome<JoinMatchDto>(null, CannotPay: true);
                    // Bonus is spent before cash. For a fee of 500 with bonus 200 and cash 1000,
                    // feeBonus is 200 and feeCash 300, leaving 0 and 700.
                    feeBonus = Math.Min(bonus, fee);
                    feeCash = fee - feeBonus;
                }
                else
                {
                    if (soft < fee) return new PlayOutcome<JoinMatchDto>(null, CannotPay: true);
                    feeSoft = fee;
                }
                (cash, bonus, soft) = (cash - feeCash, bonus - feeBonus, soft - feeSoft);
                w.Command(tx, "UPDATE players SET cash = @cash, bonus = @bonus, soft = @soft, version = version + 1 WHERE id = @p",
                    ("cash", cash), ("bonus", bonus), ("soft", soft), ("p", caller.Id)).ExecuteNonQuery();
            }

            Match? match = null;
            using (var r = w.Command(tx, ClaimSql, ("t", template.Id), ("earliest", earliest), ("p", caller.Id)).ExecuteReader())
                if (r.Read()) match = ReadMatch(r, template.Id);
            if (match is null)
            {
                // nextSeed is called only when no open match had a seat, and again if the
                // transaction is repeated.
                using var r = w.Command(tx, FreshSql, ("t", template.Id), ("seed", nextSeed()), ("now", now), ("deadline", deadline), ("places", template.MaxPlaces)).ExecuteReader();
                r.Read();
                match = ReadMatch(r, template.Id);
            }

            var entryId = Int(w.Command(tx, EntrySql, ("m", match.Id), ("p", caller.Id), ("t", template.Id),
                ("fee_cash", feeCash), ("fee_bonus", feeBonus), ("fee_soft", feeSoft), ("now", now)).ExecuteScalar());

            var reference = $"match:{match.Id}";
            // Pairs each fee with the balance left after it. A cash entry paid from both bonus and
            // cash gets two ledger rows, and a free one gets none.
            foreach (var (currency, delta, after) in new[] { (Wallet.Bonus, feeBonus, bonus), (Wallet.Cash, feeCash, cash), (Wallet.Soft, feeSoft, soft) })
            {
                if (delta == 0) continue;
                w.Command(tx, LedgerSql, ("p", caller.Id), ("currency", currency), ("delta", -delta), ("after", after),
                    ("reason", "entry_fee"), ("reference", reference), ("now", now)).ExecuteNonQuery();
            }
            return new PlayOutcome<JoinMatchDto>(joined(entryId, match, template));
        }, ct);

    private const string ReplayStateSql = "UPDATE player_matches SET replay_state = @s WHERE id = @e";

    /// <summary>
    /// Template and seed are copied from the match row, so the job carries the seed the match was
    /// dealt.
    /// </summary>
    private const string JobSql = """
        INSERT INTO replay_jobs (entry_id, match_id, template_id, seed, claimed_score, record, state, attempts, created_at)
        SELECT @e, m.id, m.template_id, m.seed, @score, @record, 'queued', 0, @now FROM matches m WHERE m.id = @m
        """;

    public static Task<PlayOutcome<SaveMatchDto>> SaveAsync(SqliteWriter w, ZorvikDb db, Catalog catalog, Player caller, int entryId, long score, double duration,
        List<QuestProgress.Item> quests, ReplayRequest replay, DateTime now, CancellationToken ct) =>
        RunAsync(w, db, tx =>
        {
            // The level is read before XpSql changes it, to tell at the end whether this save
            // raised it.
            if (w.Command(tx, "SELECT level FROM players WHERE id = @p AND deleted_at IS NULL", ("p", caller.Id)).ExecuteScalar() is not { } l)
                return new PlayOutcome<SaveMatchDto>(null, NoCaller: true);
            var oldLevel = Int(l);

            var earliestJoin = MatchRules.EarliestJoin(now, duration);
            int matchId, templateId;
            using (var r = w.Command(tx, SaveSql, ("score", score), ("duration", duration), ("now", now), ("e", entryId), ("p", caller.Id), ("earliest_join", earliestJoin)).ExecuteReader())
            {
                if (!r.Read())
                {
                    // The reader is closed before Entry runs its own query in the same
                    // transaction. The row it returns tells the caller why nothing was saved, or
                    // is null if the player has no such entry.
                    r.Close();
                    return new PlayOutcome<SaveMatchDto>(null, Entry: Entry(w, tx, caller.Id, entryId));
                }
                (matchId, templateId) = (r.GetInt32(0), r.GetInt32(1));
            }
            var template = catalog.Templates[templateId];

            var replayState = replay.StateFor(catalog.HasCashPrize(templateId));
            if (replayState != ReplayStates.None)
                w.Command(tx, ReplayStateSql, ("s", replayState), ("e", entryId)).ExecuteNonQuery();
            // A rejected entry gets no job. StateFor gives Pending or Sampled only when there is a
            // record, so Record is not null here.
            if (replayState is ReplayStates.Pending or ReplayStates.Sampled)
            {
                w.Command(tx, JobSql, ("e", entryId), ("m", matchId), ("score", score), ("record", replay.Record!), ("now", now)).ExecuteNonQuery();
                // Set before the commit, so it can be relied on only once SaveAsync has returned
                // its result.
                replay.Queued = true;
            }

            int level, xp;
            using (var r = w.Command(tx, XpSql, ("xp", template.Xp), ("p", caller.Id)).ExecuteReader())
            {
                r.Read();
                (level, xp) = (r.GetInt32(0), r.GetInt32(1));
            }

            foreach (var q in quests)
                w.Command(tx, "INSERT INTO player_match_quests (player_match_id, game_id, check_type, check_data, progress) VALUES (@e, @g, @type, @data, @progress)",
                    ("e", entryId), ("g", q.GameId), ("type", q.CheckType), ("data", q.CheckData), ("progress", q.Progress)).ExecuteNonQuery();
            // Gains matches items against the template's game, so items naming another game are
            // stored above but advance no quest.
            foreach (var (def, period, amount) in quests.Count == 0 ? [] : QuestProgress.Gains(catalog, template.GameId, quests, now))
                w.Command(tx, QuestSql, ("p", caller.Id), ("d", def.Id), ("period", period), ("target", def.Target), ("amount", amount),
                    ("max", def.Accumulation == "max"), ("now", now)).ExecuteNonQuery();

            // Runs last because ranking reads the score and replay state written above.
            Close(w, tx, matchId, now);
            return new PlayOutcome<SaveMatchDto>(new SaveMatchDto
            {
                state = true, message = "Match saved", match_id = matchId, leveled_up = level > oldLevel, new_level = level, accumulated_xp = xp,
            });
        }, ct);

    private static void Close(SqliteWriter w, SqliteTransaction tx, int matchId, DateTime now)
    {
        // CloseSql returns a template id only when it closed the match; otherwise the scalar is
        // null and no ranking takes place.
        if (w.Command(tx, CloseSql, ("now", now), ("m", matchId)).ExecuteScalar() is not { } t) return;
        w.Command(tx, RankSql, ("now", now), ("m", matchId), ("t", Int(t))).ExecuteNonQuery();
        w.Command(tx, WinSql, ("m", matchId)).ExecuteNonQuery();
    }

    /// <summary>The entry a save did not save, and its player's level and XP.</summary>
    private static EntryRow? Entry(SqliteWriter w, SqliteTransaction tx, int playerId, int entryId)
    {
        using var r = w.Command(tx, """
            SELECT pm.state, pm.saved_at IS NOT NULL, pm.joined_at, pm.score, pm.duration, pm.match_id, pm.template_id, p.level, p.accumulated_xp
            FROM player_matches pm JOIN players p ON p.id = pm.player_id WHERE pm.id = @e AND pm.player_id = @p
            """, ("e", entryId), ("p", playerId)).ExecuteReader();
        if (!r.Read()) return null;
        return new EntryRow(r.GetString(0), r.GetBoolean(1), DateTime.SpecifyKind(r.GetDateTime(2), DateTimeKind.Utc), r.GetInt64(3), r.GetDouble(4),
            r.GetInt32(5), r.GetInt32(6), r.GetInt32(7), r.GetInt32(8));
    }

    /// <summary>
    /// SQLite integers arrive as boxed longs, which a plain cast to int would reject. Null becomes
    /// 0, and a value beyond int throws.
    /// </summary>
    private static int Int(object? value) => Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Reads (entry or match id, match id, seed, created_at, deadline, max_places, nb_participants).</summary>
    private static Match ReadMatch(SqliteDataReader r, int templateId) => new()
    {
        Id = r.GetInt32(1), TemplateId = templateId, Seed = r.GetInt32(2),
        CreatedAt = DateTime.SpecifyKind(r.GetDateTime(3), DateTimeKind.Utc), Deadline = DateTime.SpecifyKind(r.GetDateTime(4), DateTimeKind.Utc),
        MaxPlaces = r.GetInt32(5), NbParticipants = r.GetInt32(6),
    };

    /// <summary>Runs one transaction (BEGIN IMMEDIATE: the write lock from the start) under the writer gate,
    /// again from scratch when another process holds the database busy.</summary>
    internal static async Task<T> RunAsync<T>(SqliteWriter w, ZorvikDb db, Func<SqliteTransaction, T> work, CancellationToken ct)
    {
        var gate = Tx.SqliteGate(db);
        // Waits outside the try, so a cancelled wait does not release a gate it never got.
        await gate.WaitAsync(ct);
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                using var tx = w.Connection.BeginTransaction(deferred: false);
                try
                {
                    // The work may run up to six times, so it must keep its effects inside the
                    // transaction or set them afresh on each run.
                    var result = work(tx);
                    tx.Commit();
                    return result;
                }
                catch (SqliteException e) when (attempt < 6 && Tx.IsTransient(e))
                {
                    // Undoes every write of the failed attempt before the next one begins. On the
                    // sixth attempt the filter no longer matches and the exception reaches the
                    // caller.
                    tx.Rollback();
                }
            }
        }
        finally { gate.Release(); }
    }
}
