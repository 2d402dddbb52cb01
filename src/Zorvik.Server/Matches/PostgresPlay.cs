using Npgsql;
using NpgsqlTypes;
using Zorvik.Server.Data;
using Zorvik.Server.Wire;

namespace Zorvik.Server.Matches;

/// <summary>Join and save on PostgreSQL, each one round trip and one commit. A join does
/// the retry check, the fee debit with its ledger entries, the seat claim or a new match and the entry;
/// a save does the entry, XP, level and quest progress, and is followed in the same round trip by the close
/// of its match (ranks, prizes, win) when the save completed it. Each statement comes in the variants a
/// request needs (with or without a fee, with or without quest items): PostgreSQL prepares and starts
/// every node of a plan, used or not. Other closes, reads and prize collection go through EF (<see cref="MatchService"/>).</summary>
internal static class PostgresPlay
{
    // A join. The retry check reads only the player's latest entry of the template in the window, from the
    // end of the (player, template, joined time) index: a retry finds the entry its lost answer made there,
    // and no older entry of the window can still be in play, since a join with one in play answers it instead
    // of making another (reading every entry of the window cost a row per recent match). Data-modifying CTEs
    // run once each and see one snapshot; the dependencies fix their order: the payer row is locked first, then
    // the seat is claimed (SKIP LOCKED: a match row held by another join or a close is passed over, never
    // waited on; EvalPlanQual re-checks nb_participants on the latest row version, so a match never
    // overfills), then the entry and the ledger are written. Nothing is written when the fee cannot be
    // paid (kind 3 is returned).
    private const string JoinRecent = """
        WITH caller AS MATERIALIZED (
            SELECT id FROM players
            WHERE id = @p AND deleted_at IS NULL AND (@device::text IS NULL OR (is_guest AND device_uid = @device))),
        latest AS MATERIALIZED (
            SELECT pm.id, pm.match_id, pm.state, pm.saved_at FROM player_matches pm
            WHERE EXISTS (SELECT 1 FROM caller) AND pm.player_id = @p AND pm.template_id = @t AND pm.joined_at > @since
            ORDER BY pm.joined_at DESC LIMIT 1),
        recent AS (
            SELECT pm.id AS entry_id, m.id, m.seed, m.created_at, m.deadline, m.max_places, m.nb_participants
            FROM latest pm JOIN matches m ON m.id = pm.match_id
            WHERE pm.state = 'joined' AND pm.saved_at IS NULL AND m.state = 'open' AND m.deadline > @now),

        """;

    private const string JoinFee = """
        payer AS (
            SELECT id, cash, bonus, soft FROM players
            WHERE id = @p AND deleted_at IS NULL AND NOT EXISTS (SELECT 1 FROM recent) AND EXISTS (SELECT 1 FROM caller)
            FOR UPDATE),
        fee AS (
            SELECT id,
                   CASE WHEN @cash THEN LEAST(bonus, @fee) ELSE 0 END AS fee_bonus,
                   CASE WHEN @cash THEN @fee - LEAST(bonus, @fee) ELSE 0 END AS fee_cash,
                   CASE WHEN @cash THEN 0 ELSE @fee END AS fee_soft
            FROM payer
            WHERE CASE WHEN @cash THEN bonus + cash >= @fee ELSE soft >= @fee END),
        debit AS (
            UPDATE players pl
            SET bonus = pl.bonus - f.fee_bonus, cash = pl.cash - f.fee_cash, soft = pl.soft - f.fee_soft, version = pl.version + 1
            FROM fee f WHERE pl.id = f.id
            RETURNING pl.id, pl.cash, pl.bonus, pl.soft, f.fee_bonus, f.fee_cash, f.fee_soft),
        go AS (SELECT 1 AS ok WHERE NOT EXISTS (SELECT 1 FROM recent) AND EXISTS (SELECT 1 FROM debit)),

        """;

    private const string JoinFree = """
        go AS (SELECT 1 AS ok WHERE NOT EXISTS (SELECT 1 FROM recent) AND EXISTS (SELECT 1 FROM caller)),

        """;

    private const string JoinSeat = """
        claim AS (
            UPDATE matches SET nb_participants = nb_participants + 1
            WHERE id = (SELECT m.id FROM matches m
                        WHERE EXISTS (SELECT 1 FROM go) AND m.template_id = @t AND m.state = 'open'
                          AND m.deadline >= @earliest AND m.nb_participants < m.max_places
                          AND NOT EXISTS (SELECT 1 FROM player_matches x WHERE x.match_id = m.id AND x.player_id = @p)
                        ORDER BY m.deadline LIMIT 1
                        FOR UPDATE SKIP LOCKED)
              AND nb_participants < max_places
            RETURNING id, seed, created_at, deadline, max_places, nb_participants),
        fresh AS (
            INSERT INTO matches (template_id, seed, created_at, deadline, max_places, nb_participants, nb_saved, state, validity, validity_reason)
            SELECT @t, @seed, @now, @deadline, @places, 1, 0, 'open', 'valid', ''
            WHERE EXISTS (SELECT 1 FROM go) AND NOT EXISTS (SELECT 1 FROM claim)
            RETURNING id, seed, created_at, deadline, max_places, nb_participants),
        joined AS (SELECT * FROM claim UNION ALL SELECT * FROM fresh),

        """;

    private const string JoinEntryFee = """
        entry AS (
            INSERT INTO player_matches (match_id, player_id, template_id, is_house, house_name, fee_cash, fee_bonus, fee_soft,
                                        state, score, duration, joined_at, rank, prize_cash, prize_soft)
            SELECT j.id, @p, @t, false, '', d.fee_cash, d.fee_bonus, d.fee_soft, 'joined', 0, 0, @now, 0, 0, 0
            FROM joined j CROSS JOIN debit d
            RETURNING id, match_id),
        ledger AS (
            INSERT INTO ledger_entries (player_id, currency, delta, balance_after, reason, reference, created_at)
            SELECT d.id, x.currency, -x.amount, x.after, 'entry_fee', 'match:' || e.match_id, @now
            FROM debit d CROSS JOIN entry e
            CROSS JOIN LATERAL (VALUES ('bonus', d.fee_bonus, d.bonus), ('cash', d.fee_cash, d.cash), ('soft', d.fee_soft, d.soft)) AS x(currency, amount, after)
            WHERE x.amount > 0)

        """;

    private const string JoinEntryFree = """
        entry AS (
            INSERT INTO player_matches (match_id, player_id, template_id, is_house, house_name, fee_cash, fee_bonus, fee_soft,
                                        state, score, duration, joined_at, rank, prize_cash, prize_soft)
            SELECT j.id, @p, @t, false, '', 0, 0, 0, 'joined', 0, 0, @now, 0, 0, 0
            FROM joined j
            RETURNING id, match_id)

        """;

    private const string JoinResult = """
        SELECT 1 AS kind, r.entry_id, r.id, r.seed, r.created_at, r.deadline, r.max_places, r.nb_participants FROM recent r
        UNION ALL
        SELECT 2, e.id, j.id, j.seed, j.created_at, j.deadline, j.max_places, j.nb_participants FROM entry e JOIN joined j ON j.id = e.match_id
        """;

    private const string JoinPoor = """

        UNION ALL
        SELECT 3, 0, 0, 0, @now, @now, 0, 0 FROM payer WHERE NOT EXISTS (SELECT 1 FROM debit)
        """;

    // Sent ahead of a join in its transaction: the seat claim reads open matches by plain index scans, soonest
    // deadline first in the (template, state, deadline) index's own order. A match's
    // close leaves its old index entries behind until vacuum; a plain scan marks them dead once and skips them
    // after, where a bitmap scan would visit every one of their heap rows again on each join.
    private const string PlainIndexScansSql = "SELECT set_config('enable_bitmapscan', 'off', true)";

    // Sent first in a join's transaction: one player's joins of one template take turns. The join statement
    // runs after it on a snapshot of its own, so a concurrent second join (the app's retry while the first is
    // still running) waits for the first to commit, then finds its entry and answers it instead of paying again.
    private const string JoinTurnSql = "SELECT pg_advisory_xact_lock(@p, @t)";

    // Sent ahead of the close in its transaction: the close runs on its one cached plan. Left to choose,
    // PostgreSQL planned it again on about a third of the saves, for the same plan.
    private const string GenericPlanSql = "SELECT set_config('plan_cache_mode', 'force_generic_plan', true)";

    private const string JoinFreeSql = JoinRecent + JoinFree + JoinSeat + JoinEntryFree + JoinResult;
    private const string JoinFeeSql = JoinRecent + JoinFee + JoinSeat + JoinEntryFee + JoinResult + JoinPoor;

    // A save. It writes only the player's own rows, so the saves of one match and the joins claiming its seats
    // never wait for each other. It is ordered with a close through the entry row: a close locks every entry
    // of its match before it ranks them, so a save either commits first and is ranked, or waits and finds its
    // entry closed (no longer 'joined'); a concurrent second save of the entry waits the same way and finds
    // it saved. XP, level (from the levels table) and quest progress are written only when the entry was
    // saved.
    private const string SaveCore = """
        WITH mt AS (
            SELECT m.state, m.deadline, m.seed FROM matches m
            WHERE m.id = (SELECT match_id FROM player_matches WHERE id = @e AND player_id = @p)),
        e AS (
            UPDATE player_matches SET score = @score, duration = @duration, saved_at = @now, state = 'saved',
                replay_state = CASE WHEN template_id = ANY(@cash_templates) THEN CASE WHEN @has_record THEN 'pending' ELSE 'rejected' END
                                    WHEN @has_record AND @sampled THEN 'sampled' ELSE 'none' END
            WHERE id = @e AND player_id = @p AND saved_at IS NULL AND state = 'joined' AND joined_at <= @earliest_join
              AND EXISTS (SELECT 1 FROM mt WHERE state = 'open' AND deadline > @now)
              AND EXISTS (SELECT 1 FROM players WHERE id = @p AND deleted_at IS NULL
                          AND (@device::text IS NULL OR (is_guest AND device_uid = @device)))
            RETURNING id, match_id, template_id, replay_state),
        gain AS (
            SELECT t.xp FROM tournament_templates t WHERE t.id = (SELECT template_id FROM e)),
        pl AS (
            UPDATE players
            SET accumulated_xp = accumulated_xp + (SELECT xp FROM gain),
                level = GREATEST(level, (SELECT COALESCE(MAX(l.id), 1) FROM levels l WHERE l.xp_start <= players.accumulated_xp + (SELECT xp FROM gain))),
                version = version + 1
            WHERE id = @p AND EXISTS (SELECT 1 FROM gain)
            RETURNING level, accumulated_xp)
        """;

    // Quest items as received, and the progress they add: computed per game by the caller, the rows of the
    // entry's own game kept. A conflicting row of the period is advanced unless already collected.
    private const string SaveQuests = """
        ,
        tracked AS (
            INSERT INTO player_match_quests (player_match_id, game_id, check_type, check_data, progress)
            SELECT @e, x.g, x.ct, x.cd, x.pr
            FROM unnest(@q_game, @q_type, @q_data, @q_progress) AS x(g, ct, cd, pr)
            WHERE EXISTS (SELECT 1 FROM e)),
        quests AS (
            INSERT INTO player_quests (player_id, definition_id, period_start, progress, completed_at)
            SELECT @p, x.d, x.ps, LEAST(x.tg, x.amt), CASE WHEN x.amt >= x.tg THEN @now END
            FROM unnest(@g_game, @g_def, @g_period, @g_amount, @g_target) AS x(g, d, ps, amt, tg)
            WHERE x.g = (SELECT t.game_id FROM tournament_templates t WHERE t.id = (SELECT template_id FROM e))
            ON CONFLICT (player_id, definition_id, period_start) DO UPDATE
            SET progress = LEAST((SELECT qd.target FROM quest_definitions qd WHERE qd.id = EXCLUDED.definition_id),
                                 CASE WHEN (SELECT qd.accumulation FROM quest_definitions qd WHERE qd.id = EXCLUDED.definition_id) = 'max'
                                      THEN GREATEST(player_quests.progress, EXCLUDED.progress)
                                      ELSE player_quests.progress + EXCLUDED.progress END),
                completed_at = CASE WHEN player_quests.completed_at IS NULL
                                     AND LEAST((SELECT qd.target FROM quest_definitions qd WHERE qd.id = EXCLUDED.definition_id),
                                               CASE WHEN (SELECT qd.accumulation FROM quest_definitions qd WHERE qd.id = EXCLUDED.definition_id) = 'max'
                                                    THEN GREATEST(player_quests.progress, EXCLUDED.progress)
                                                    ELSE player_quests.progress + EXCLUDED.progress END)
                                         >= (SELECT qd.target FROM quest_definitions qd WHERE qd.id = EXCLUDED.definition_id)
                                    THEN @now ELSE player_quests.completed_at END
            WHERE player_quests.redeemed_at IS NULL)
        """;

    private const string SaveResult = """

        SELECT e.match_id, b.level AS old_level, pl.level, pl.accumulated_xp, false, e.replay_state
        FROM e CROSS JOIN pl CROSS JOIN (SELECT level FROM players WHERE id = @p) b
        """;

    // A save with a match record: a replay job when the entry is to be replayed (a cash prize, or drawn for the
    // sample), with the seed the match was dealt.
    private const string SaveJob = """
        ,
        job AS (
            INSERT INTO replay_jobs (entry_id, match_id, template_id, seed, claimed_score, record, state, attempts, created_at)
            SELECT e.id, e.match_id, e.template_id, mt.seed, @score, @record, 'queued', 0, @now
            FROM e CROSS JOIN mt WHERE e.replay_state IN ('pending', 'sampled') AND @record::bytea IS NOT NULL
            RETURNING 1 AS queued)
        """;

    private const string SaveJobResult = """

        SELECT e.match_id, b.level AS old_level, pl.level, pl.accumulated_xp, EXISTS (SELECT 1 FROM job), e.replay_state
        FROM e CROSS JOIN pl CROSS JOIN (SELECT level FROM players WHERE id = @p) b
        """;

    // The job of a cash-prize entry whose save did not carry the record's bytes to the database (they go only with a
    // sampled save, so that the saves of free templates do not ship every record): sent after the save's commit. Until
    // it is in, the entry waits with no job; were it lost, the entry would go to review at its timeout.
    private const string LateJobSql = """
        INSERT INTO replay_jobs (entry_id, match_id, template_id, seed, claimed_score, record, state, attempts, created_at)
        SELECT pm.id, pm.match_id, pm.template_id, m.seed, pm.score, @record, 'queued', 0, @now
        FROM player_matches pm JOIN matches m ON m.id = pm.match_id
        WHERE pm.id = @e AND pm.replay_state = 'pending'
        ON CONFLICT (entry_id) DO NOTHING
        """;

    private const string SaveSql = SaveCore + SaveResult;
    private const string SaveWithQuestsSql = SaveCore + SaveQuests + SaveResult;
    private const string SaveRecordSql = SaveCore + SaveJob + SaveJobResult;
    private const string SaveRecordWithQuestsSql = SaveCore + SaveQuests + SaveJob + SaveJobResult;

    // Sent after a save in the same round trip, but behind an error barrier: the save has committed and this
    // runs in a transaction of its own, on a snapshot taken after that commit (a fullness read inside the save
    // could predate the join that fills the match). When the entry's match is complete (full, open, no entry
    // still 'joined'), its row and then its entries are locked, in the order of every close; waiting on the
    // entries lets the saves still in flight commit before the close reads them. Otherwise nothing is locked.
    private static readonly string LockCompleteSql = $"""
        WITH lm AS (
            SELECT m.id FROM matches m
            WHERE m.id = (SELECT match_id FROM player_matches WHERE id = @e) AND m.state = 'open' AND {MatchRules.CompleteSql("m")}
            FOR UPDATE)
        SELECT pm.id FROM player_matches pm WHERE pm.match_id = (SELECT id FROM lm) ORDER BY pm.id FOR UPDATE
        """;

    // The close of a complete match, on a snapshot taken after the locks above (same transaction): distinct
    // ranks by score desc, duration, saved time, entry id; prizes from the template's rewards; a win for rank 1.
    // It re-checks its conditions, so a second check of the same match closes nothing. Every save checks after its own commit,
    // so the check of the last save to commit sees all of them, whatever the order in which they ran.
    private static readonly string CloseFullSql = $"""
        WITH m AS (
            UPDATE matches SET state = 'closed', closed_at = @now
            WHERE id = (SELECT match_id FROM player_matches WHERE id = @e) AND state = 'open' AND {MatchRules.CompleteSql("matches")}
            RETURNING id, template_id),
        r AS (
            SELECT pm.id, pm.player_id, pm.is_house,
                   row_number() OVER (ORDER BY {MatchRules.RankOrderSql("pm")}) AS rank
            FROM player_matches pm JOIN m ON pm.match_id = m.id WHERE {ReplayStates.RankedSql("pm")}),
        ranked AS (
            UPDATE player_matches pm
            SET rank = r.rank,
                state = CASE WHEN pm.state = 'joined' THEN 'abandoned' ELSE pm.state END,
                score = CASE WHEN pm.state = 'joined' THEN 0 ELSE pm.score END,
                prize_soft = COALESCE(tr.soft, 0), prize_cash = COALESCE(tr.cash, 0),
                collected_at = CASE WHEN pm.is_house THEN @now ELSE pm.collected_at END
            FROM r CROSS JOIN m LEFT JOIN template_rewards tr ON tr.template_id = m.template_id AND tr.rank = r.rank
            WHERE pm.id = r.id
            RETURNING pm.player_id, r.rank)
        UPDATE players SET total_wins = total_wins + 1
        WHERE id = (SELECT player_id FROM ranked WHERE rank = 1)
        """;

    private const string GuestSql = """
        SELECT id, is_guest, login, login_norm, email, email_norm, password_hash, email_verified_at, referral_code, referred_by,
               country_code, iso_lvl6, device_uid, cash, bonus, soft, cash_won, soft_won, total_wins, level, accumulated_xp,
               payout_connected, payout_email, payout_total, last_payout_at, created_at, last_connection_at, deleted_at, version
        FROM players WHERE id = @id AND is_guest AND deleted_at IS NULL
        """;

    /// <summary>A live guest by id (the lookup of every guest request), read without EF.</summary>
    public static async Task<Player?> GuestAsync(NpgsqlDataSource data, int id)
    {
        await using var cmd = data.CreateCommand(GuestSql);
        cmd.Parameters.Add(new NpgsqlParameter<int>("id", id));
        await using var r = await cmd.ExecuteReaderAsync();
        if (!await r.ReadAsync()) return null;
        string? Text(int i) => r.IsDBNull(i) ? null : r.GetString(i);
        DateTime? Time(int i) => r.IsDBNull(i) ? null : r.GetFieldValue<DateTime>(i);
        return new Player
        {
            Id = r.GetInt32(0), IsGuest = r.GetBoolean(1), Login = Text(2), LoginNorm = Text(3), Email = Text(4), EmailNorm = Text(5),
            PasswordHash = Text(6), EmailVerifiedAt = Time(7), ReferralCode = r.GetString(8), ReferredBy = r.IsDBNull(9) ? null : r.GetInt32(9),
            CountryCode = r.GetString(10), IsoLvl6 = r.GetString(11), DeviceUid = r.GetString(12), Cash = r.GetInt64(13), Bonus = r.GetInt64(14),
            Soft = r.GetInt64(15), CashWon = r.GetInt64(16), SoftWon = r.GetInt64(17), TotalWins = r.GetInt32(18), Level = r.GetInt32(19),
            AccumulatedXp = r.GetInt32(20), PayoutConnected = r.GetBoolean(21), PayoutEmail = Text(22), PayoutTotal = r.GetInt64(23),
            LastPayoutAt = Time(24), CreatedAt = r.GetFieldValue<DateTime>(25), LastConnectionAt = r.GetFieldValue<DateTime>(26),
            DeletedAt = Time(27), Version = r.GetInt64(28),
        };
    }

    private const string EntrySql = """
        SELECT pm.state, pm.saved_at IS NOT NULL, pm.joined_at, pm.score, pm.duration, pm.match_id, pm.template_id, p.level, p.accumulated_xp
        FROM player_matches pm JOIN players p ON p.id = pm.player_id WHERE pm.id = @e AND pm.player_id = @p
        """;

    /// <summary>A join; with <paramref name="checkDevice"/> the statement also checks that the caller is a live guest
    /// that owns its device (the caller was not read yet).</summary>
    public static async Task<PlayOutcome<JoinMatchDto>> JoinAsync(NpgsqlDataSource data, Player caller, bool checkDevice, TournamentTemplate template, DateTime now,
        DateTime earliest, DateTime deadline, Func<int> nextSeed, Func<int, Match, TournamentTemplate, JoinMatchDto> joined, CancellationToken ct)
    {
        var paid = template.EntryPrice > 0;
        return await RetryAsync(async () =>
        {
            await using var batch = data.CreateBatch();
            var turn = new NpgsqlBatchCommand(JoinTurnSql);
            turn.Parameters.Add(new NpgsqlParameter<int>("p", caller.Id));
            turn.Parameters.Add(new NpgsqlParameter<int>("t", template.Id));
            batch.BatchCommands.Add(turn);
            batch.BatchCommands.Add(new NpgsqlBatchCommand(PlainIndexScansSql));
            var cmd = new NpgsqlBatchCommand(paid ? JoinFeeSql : JoinFreeSql);
            batch.BatchCommands.Add(cmd);
            var p = cmd.Parameters;
            p.Add(new NpgsqlParameter<int>("p", caller.Id));
            p.Add(new NpgsqlParameter<int>("t", template.Id));
            p.Add(new NpgsqlParameter<DateTime>("since", now - MatchRules.RetryWindow));
            p.Add(new NpgsqlParameter<DateTime>("now", now));
            p.Add(new NpgsqlParameter<DateTime>("earliest", earliest));
            p.Add(new NpgsqlParameter<DateTime>("deadline", deadline));
            p.Add(new NpgsqlParameter<int>("seed", nextSeed()));
            p.Add(new NpgsqlParameter<int>("places", template.MaxPlaces));
            p.Add(DeviceParameter(checkDevice ? caller.DeviceUid : null));
            if (paid)
            {
                p.Add(new NpgsqlParameter<long>("fee", template.EntryPrice));
                p.Add(new NpgsqlParameter<bool>("cash", template.IsEntryCash));
            }
            await using var reader = await batch.ExecuteReaderAsync(ct);
            await reader.NextResultAsync(ct);
            await reader.NextResultAsync(ct);
            if (!await reader.ReadAsync(ct)) return new PlayOutcome<JoinMatchDto>(null, NoCaller: true);
            if (reader.GetInt32(0) == 3) return new PlayOutcome<JoinMatchDto>(null, CannotPay: true);
            var match = new Match
            {
                Id = reader.GetInt32(2), TemplateId = template.Id, Seed = reader.GetInt32(3),
                CreatedAt = reader.GetFieldValue<DateTime>(4), Deadline = reader.GetFieldValue<DateTime>(5),
                MaxPlaces = reader.GetInt32(6), NbParticipants = reader.GetInt32(7),
            };
            return new PlayOutcome<JoinMatchDto>(joined(reader.GetInt32(1), match, template));
        }, ct);
    }

    // The device a guest's statement must find on its row, or null when the caller was read already.
    private static NpgsqlParameter DeviceParameter(string? device) =>
        new("device", NpgsqlDbType.Text) { Value = (object?)device ?? DBNull.Value };

    /// <summary>A save; with <paramref name="checkDevice"/> the statement also checks the guest and its device. A save
    /// that changed nothing returns what it finds of the entry, for <see cref="MatchRules.ResentOrRefused"/>.</summary>
    public static async Task<PlayOutcome<SaveMatchDto>> SaveAsync(NpgsqlDataSource data, Catalog catalog, Player caller, bool checkDevice, int entryId, long score,
        double duration, List<QuestProgress.Item> quests, ReplayRequest replay, DateTime now, Action<int, Exception> closeFailed, CancellationToken ct)
    {
        // The entry's game is known only inside the statement: progress is computed for each game the
        // items name, and the statement keeps the rows of the entry's own game.
        var gains = quests.Select(q => q.GameId).Distinct()
            .SelectMany(game => QuestProgress.Gains(catalog, game, quests, now).Select(g => (Game: game, g.Def, g.Period, g.Amount)))
            .ToList();
        var lateJob = false;
        var saved = await RetryAsync<SaveMatchDto?>(async () =>
        {
            // One round trip: the save, committed on its own at the barrier, then the close of its match if complete.
            await using var batch = data.CreateBatch();
            var withRecord = replay.Record is not null;
            var sql = (quests.Count == 0, withRecord) switch
            {
                (true, false) => SaveSql, (false, false) => SaveWithQuestsSql, (true, true) => SaveRecordSql, (false, true) => SaveRecordWithQuestsSql,
            };
            var save = new NpgsqlBatchCommand(sql) { AppendErrorBarrier = true };
            var locks = new NpgsqlBatchCommand(LockCompleteSql);
            locks.Parameters.Add(new NpgsqlParameter<int>("e", entryId));
            var close = new NpgsqlBatchCommand(CloseFullSql);
            close.Parameters.Add(new NpgsqlParameter<int>("e", entryId));
            close.Parameters.Add(new NpgsqlParameter<DateTime>("now", now));
            batch.BatchCommands.Add(save);
            batch.BatchCommands.Add(locks);
            batch.BatchCommands.Add(new NpgsqlBatchCommand(GenericPlanSql));
            batch.BatchCommands.Add(close);
            var p = save.Parameters;
            p.Add(new NpgsqlParameter<int>("e", entryId));
            p.Add(new NpgsqlParameter<int>("p", caller.Id));
            p.Add(new NpgsqlParameter<long>("score", score));
            p.Add(new NpgsqlParameter<double>("duration", duration));
            p.Add(new NpgsqlParameter<DateTime>("now", now));
            p.Add(new NpgsqlParameter<DateTime>("earliest_join", MatchRules.EarliestJoin(now, duration)));
            p.Add(DeviceParameter(checkDevice ? caller.DeviceUid : null));
            p.Add(new NpgsqlParameter<int[]>("cash_templates", catalog.CashPrizeTemplates) { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Integer });
            p.Add(new NpgsqlParameter<bool>("has_record", withRecord));
            p.Add(new NpgsqlParameter<bool>("sampled", replay.Sampled));
            if (withRecord)
                p.Add(new NpgsqlParameter("record", NpgsqlDbType.Bytea) { Value = replay.Sampled ? replay.Record! : DBNull.Value });
            if (quests.Count > 0)
            {
                p.Add(new NpgsqlParameter<int[]>("q_game", quests.Select(q => q.GameId).ToArray()) { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Integer });
                p.Add(new NpgsqlParameter<string[]>("q_type", quests.Select(q => q.CheckType).ToArray()) { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text });
                p.Add(new NpgsqlParameter<string[]>("q_data", quests.Select(q => q.CheckData).ToArray()) { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text });
                p.Add(new NpgsqlParameter<long[]>("q_progress", quests.Select(q => q.Progress).ToArray()) { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Bigint });
                p.Add(new NpgsqlParameter<int[]>("g_game", gains.Select(g => g.Game).ToArray()) { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Integer });
                p.Add(new NpgsqlParameter<int[]>("g_def", gains.Select(g => g.Def.Id).ToArray()) { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Integer });
                p.Add(new NpgsqlParameter<DateTime[]>("g_period", gains.Select(g => g.Period).ToArray()) { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.TimestampTz });
                p.Add(new NpgsqlParameter<long[]>("g_amount", gains.Select(g => g.Amount).ToArray()) { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Bigint });
                p.Add(new NpgsqlParameter<long[]>("g_target", gains.Select(g => g.Def.Target).ToArray()) { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Bigint });
            }
            await using var reader = await batch.ExecuteReaderAsync(ct);
            SaveMatchDto? answer = null;
            lateJob = false;
            if (await reader.ReadAsync(ct))
            {
                var oldLevel = reader.GetInt32(1);
                var level = reader.GetInt32(2);
                answer = new SaveMatchDto
                {
                    state = true, message = "Match saved", match_id = reader.GetInt32(0), leveled_up = level > oldLevel,
                    new_level = level, accumulated_xp = reader.GetInt32(3),
                };
                replay.Queued = reader.GetBoolean(4);
                lateJob = withRecord && !replay.Queued && reader.GetString(5) == ReplayStates.Pending;
            }
            // A committed save stands whatever happens to the close: an error of the close is the sweeper's to
            // mend, and the answer stays the save's (a retry here would save twice). An error of the save itself,
            // its commit included, or a lost connection, still fails the request.
            try { while (await reader.NextResultAsync(ct)) { } }
            catch (PostgresException e) when (e.BatchCommand is not null && !ReferenceEquals(e.BatchCommand, save)) { closeFailed(entryId, e); }
            return answer;
        }, ct);
        if (saved is not null)
        {
            if (lateJob)
            {
                await RetryAsync(async () =>
                {
                    await using var cmd = data.CreateCommand(LateJobSql);
                    cmd.Parameters.Add(new NpgsqlParameter<int>("e", entryId));
                    cmd.Parameters.Add(new NpgsqlParameter<byte[]>("record", replay.Record!) { NpgsqlDbType = NpgsqlDbType.Bytea });
                    cmd.Parameters.Add(new NpgsqlParameter<DateTime>("now", now));
                    replay.Queued = await cmd.ExecuteNonQueryAsync(ct) > 0;
                    return true;
                }, ct);
            }
            return new PlayOutcome<SaveMatchDto>(saved);
        }
        return new PlayOutcome<SaveMatchDto>(null, Entry: await EntryAsync(data, caller.Id, entryId, ct));
    }

    /// <summary>The entry a save did not save, and its player's level and XP (only refusals and resends pay for
    /// this second read).</summary>
    private static async Task<EntryRow?> EntryAsync(NpgsqlDataSource data, int playerId, int entryId, CancellationToken ct)
    {
        await using var cmd = data.CreateCommand(EntrySql);
        cmd.Parameters.Add(new NpgsqlParameter<int>("e", entryId));
        cmd.Parameters.Add(new NpgsqlParameter<int>("p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return new EntryRow(r.GetString(0), r.GetBoolean(1), r.GetFieldValue<DateTime>(2), r.GetInt64(3), r.GetDouble(4), r.GetInt32(5), r.GetInt32(6),
            r.GetInt32(7), r.GetInt32(8));
    }

    /// <summary>Runs a statement again after a deadlock, a serialization failure or a unique key taken by
    /// a concurrent command (each attempt is one whole transaction, so nothing of a failed one remains).</summary>
    private static async Task<T> RetryAsync<T>(Func<Task<T>> work, CancellationToken ct)
    {
        for (var attempt = 1; ; attempt++)
        {
            try { return await work(); }
            catch (PostgresException e) when (attempt < 6 && e.SqlState is "40001" or "40P01" or "23505")
            {
                await Task.Delay(Random.Shared.Next(1, 10 * attempt), ct);
            }
        }
    }
}
