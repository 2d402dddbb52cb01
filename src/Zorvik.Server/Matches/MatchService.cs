using System.Linq.Expressions;
using Microsoft.EntityFrameworkCore;
using Zorvik.Server.Data;
using Zorvik.Server.Services;
using Zorvik.Server.Wire;

namespace Zorvik.Server.Matches;

/// <summary>The match lifecycle: join (seat claimed by a conditional update, fee debited
/// in the same transaction), save (once per entry while the match is open), close (at the last save of a
/// full match or at the deadline; house opponents fill free seats when enabled; a match not full at its
/// deadline is canceled and refunded), ranking and prize collection.
/// Join and save run as plain SQL (<see cref="PostgresPlay"/>, <see cref="SqlitePlay"/>); closes at the deadline, reads and
/// prize collection use EF.</summary>
internal sealed class MatchService(ZorvikDb db, Catalog catalog, ServerSettings settings, TimeProvider time, IdSource ids, ILogger<MatchService> log,
    Npgsql.NpgsqlDataSource? postgres = null, SqliteWriter? sqlite = null)
{
    private const string Ongoing = "ongoing";
    private const string Finished = "finished";

    private DateTime Now => time.GetUtcNow().UtcDateTime;

    // ---------------------------------------------------------------- join

    /// <summary>Joins a match of the template. With <paramref name="check"/>, the caller is a guest not read yet: the
    /// statement checks it on PostgreSQL, and <paramref name="check"/> reads it (and throws the refusal) when the
    /// statement finds nothing or the caller's stored country is needed.</summary>
    public async Task<JoinMatchDto> JoinAsync(Player caller, int gameId, int templateId, CancellationToken ct, Func<Task<Player>>? check = null)
    {
        if (!catalog.Games.Any(g => g.Id == gameId)) throw ApiError.NotFound("Game not found.", "GAME_NOT_FOUND");
        if (!catalog.Templates.TryGetValue(templateId, out var template)) throw ApiError.NotFound("Tournament not found.", "TEMPLATE_NOT_FOUND");
        if (template.GameId != gameId) throw ApiError.BadRequest("This tournament does not belong to this game.", "WRONG_GAME");
        if (check is not null && (template.IsEntryCash || postgres is null))
        {
            caller = await check();
            check = null;
        }
        if (template.IsEntryCash && !Rules.EligibleCountries.Contains(caller.CountryCode))
            throw ApiError.BadRequest("Cash tournaments are not available in your country.", "COUNTRY_NOT_ELIGIBLE");

        var now = Now;
        var outcome = postgres is not null
            ? await PostgresPlay.JoinAsync(postgres, caller, check is not null, template, now, now + MatchRules.MinimumTimeLeft, now + settings.MatchLifetime, ids.NextSeed, Joined, ct)
            : await SqlitePlay.JoinAsync(sqlite!, db, caller, template, now, now + MatchRules.MinimumTimeLeft, now + settings.MatchLifetime, ids.NextSeed, Joined, ct);
        if (outcome.Answer is { } answer) return answer;
        if (outcome.CannotPay) throw MatchRules.CannotPay();
        if (check is not null) await check(); // names the refusal of a guest the statement did not find
        throw ApiError.NotFound("Account not found.");
    }

    private JoinMatchDto Joined(int entryId, Match m, TournamentTemplate t) => new()
    {
        state = true, message = "Match joined", player_match_id = entryId,
        match = new MatchDto
        {
            match_id = m.Id, game_template_id = m.TemplateId, match_date = WireText.Date(m.CreatedAt),
            match_duration = t.DurationSeconds, nb_max_participants = m.MaxPlaces, nb_participants = m.NbParticipants,
            nb_free_slots = Math.Max(0, m.MaxPlaces - m.NbParticipants), match_state = Ongoing, match_seed = m.Seed,
        },
    };

    // ---------------------------------------------------------------- save

    /// <summary>Saves the entry's result. With <paramref name="check"/>, the caller is a guest not read yet (see
    /// <see cref="JoinAsync"/>); a refusal runs <paramref name="check"/> before naming its cause.</summary>
    /// The entry of a template with a cash prize waits for the replay of its record (no record: rejected); any other
    /// entry with a record is replayed by a sample. <paramref name="record"/> is the compressed record as received.
    public async Task<SaveMatchDto> SaveAsync(Player caller, int entryId, double score, double duration, List<QuestProgress.Item> quests, byte[]? record,
        CancellationToken ct, Func<Task>? check = null)
    {
        if (!double.IsFinite(score) || score != Math.Floor(score) || score < int.MinValue || score > int.MaxValue)
            throw ApiError.BadRequest("'score' must be a whole number in 32-bit range.", "INVALID_SCORE");
        if (!double.IsFinite(duration) || duration < 0 || duration > 3600) throw ApiError.BadRequest("'match_duration' is out of range.", "INVALID_DURATION");
        if (check is not null && postgres is null)
        {
            await check();
            check = null;
        }
        var now = Now;
        var replay = new ReplayRequest(record, record is not null && settings.VerificationSample > 0 && Random.Shared.NextDouble() < settings.VerificationSample);
        var outcome = postgres is not null
            ? await PostgresPlay.SaveAsync(postgres, catalog, caller, check is not null, entryId, (long)score, duration, quests, replay, now,
                (entry, e) => log.LogWarning(e, "The match of entry {EntryId} was not closed after its save; the sweeper will close it", entry), ct)
            : await SqlitePlay.SaveAsync(sqlite!, db, catalog, caller, entryId, (long)score, duration, quests, replay, now, ct);
        if (outcome.Answer is { } answer)
        {
            if (replay.Queued) Replays.ReplayWorkers.Wake();
            return answer;
        }
        if (outcome.NoCaller) throw ApiError.NotFound("Account not found.");
        if (check is not null) await check(); // a guest the statement did not find is refused for what it is first
        return MatchRules.ResentOrRefused(outcome.Entry, (long)score, duration, MatchRules.EarliestJoin(now, duration), catalog);
    }

    // ---------------------------------------------------------------- close

    /// <summary>An open match that is due to close: its deadline passed, or it is full with no entry still "joined".</summary>
    private Expression<Func<Match, bool>> IsDue(DateTime now)
    {
        var fill = settings.HouseFillDelay > TimeSpan.Zero;
        var lastSaveBefore = now - settings.HouseFillDelay;
        return m => m.State == MatchStates.Open && !db.PlayerMatches.Any(pm => pm.MatchId == m.Id && pm.ReplayState == ReplayStates.Pending) &&
             (m.Deadline <= now || (m.NbParticipants >= m.MaxPlaces && !db.PlayerMatches.Any(pm => pm.MatchId == m.Id && pm.State == "joined")) ||
              (fill && db.PlayerMatches.Any(pm => pm.MatchId == m.Id && pm.State == "saved") &&
               !db.PlayerMatches.Any(pm => pm.MatchId == m.Id && (pm.State == "joined" || pm.SavedAt > lastSaveBefore))));
    }

    /// <summary>Closes the matches that are due (deadline passed, or full with every entry saved).</summary>
    public async Task<int> CloseDueAsync(int limit, CancellationToken ct)
    {
        var now = Now;
        var due = await db.Matches.AsNoTracking()
            .Where(IsDue(now))
            .OrderBy(m => m.Deadline).Select(m => m.Id).Take(limit).ToListAsync(ct);
        foreach (var id in due) await CloseAsync(id, ct);
        return due.Count;
    }

    /// <summary>Closes the due matches among those the player entered (reads check, not only the sweeper).</summary>
    public async Task CloseDueForPlayerAsync(int playerId, CancellationToken ct)
    {
        var now = Now;
        var due = await db.PlayerMatches.AsNoTracking()
            .Where(pm => pm.PlayerId == playerId)
            .Join(db.Matches, pm => pm.MatchId, m => m.Id, (pm, m) => m)
            .Where(IsDue(now))
            .Select(m => m.Id).Distinct().ToListAsync(ct);
        foreach (var id in due) await CloseAsync(id, ct);
    }

    public async Task CloseIfDueAsync(int matchId, CancellationToken ct)
    {
        var now = Now;
        if (await db.Matches.AsNoTracking().Where(m => m.Id == matchId).Where(IsDue(now)).AnyAsync(ct))
            await CloseAsync(matchId, ct);
    }

    // A due match closed once: its deadline passed, or it is complete.
    private static readonly string CloseSql =
        $"UPDATE matches SET state = 'closed', closed_at = {{0}} WHERE id = {{1}} AND state = 'open' AND {ReplayStates.NonePendingSql("matches")} AND (deadline <= {{0}} OR ({MatchRules.CompleteSql("matches")}) " +
        "OR ({2} AND EXISTS (SELECT 1 FROM player_matches s WHERE s.match_id = {1} AND s.state = 'saved') " +
        "AND NOT EXISTS (SELECT 1 FROM player_matches y WHERE y.match_id = {1} AND (y.state = 'joined' OR y.saved_at > {3})))) RETURNING *";

    public async Task CloseAsync(int matchId, CancellationToken ct)
    {
        await Tx.RunAsync(db, async () =>
        {
            var now = Now;
            // With a house fill delay, a match whose entries are all saved, the last one long enough ago, closes early.
            var fill = settings.HouseFillDelay > TimeSpan.Zero;
            var lastSaveBefore = now - settings.HouseFillDelay;
            var rows = await db.Matches
                .FromSqlRaw(CloseSql, now, matchId, fill, lastSaveBefore)
                .AsTracking().ToListAsync(ct);
            if (rows.Count == 0) return;
            var match = rows[0];
            // PostgreSQL: the entries locked (after the match, the order of every close), so that saves in flight
            // commit before they are read below, or find their entry closed. SQLite has one writer already.
            if (!db.Database.IsSqlite())
                await db.Database.ExecuteSqlAsync($"SELECT id FROM player_matches WHERE match_id = {matchId} ORDER BY id FOR UPDATE", ct);
            var entries = await db.PlayerMatches.AsTracking().Where(pm => pm.MatchId == matchId).OrderBy(pm => pm.Id).ToListAsync(ct);

            if (settings.HouseOpponents && entries.Count < match.MaxPlaces)
            {
                var rng = new Random(match.Seed);
                var template = catalog.Templates[match.TemplateId];
                for (var i = entries.Count; i < match.MaxPlaces; i++)
                {
                    var house = new PlayerMatch
                    {
                        MatchId = match.Id, PlayerId = null, TemplateId = match.TemplateId, IsHouse = true,
                        HouseName = $"HouseBot_{i + 1}", State = "saved", Score = HouseScore(template.GameId, rng),
                        Duration = Math.Round(60 + rng.NextDouble() * (template.DurationSeconds - 60), 1),
                        JoinedAt = match.CreatedAt, SavedAt = match.Deadline < now ? match.Deadline : now,
                    };
                    db.PlayerMatches.Add(house);
                    entries.Add(house);
                }
                match.NbParticipants = entries.Count;
            }

            if (entries.Count < match.MaxPlaces)
            {
                // Not full at its deadline: canceled, every fee back to the bucket it came from.
                match.Validity = MatchStates.Canceled;
                match.ValidityReason = "Not enough players joined before the deadline.";
                foreach (var e in entries.Where(e => e.PlayerId is not null).OrderBy(e => e.PlayerId))
                {
                    if (e.FeeCash + e.FeeBonus + e.FeeSoft > 0)
                    {
                        var p = await Wallet.LockAsync(db, e.PlayerId!.Value, ct);
                        if (p is not null)
                        {
                            var reference = $"match:{match.Id}";
                            Wallet.Change(db, p, Wallet.Cash, e.FeeCash, "refund", reference, now);
                            Wallet.Change(db, p, Wallet.Bonus, e.FeeBonus, "refund", reference, now);
                            Wallet.Change(db, p, Wallet.Soft, e.FeeSoft, "refund", reference, now);
                        }
                    }
                    e.State = "refunded";
                }
                return;
            }

            // Ranks are distinct: score desc, duration asc, saved time, entry id; unsaved entries are abandoned, last.
            foreach (var e in entries.Where(e => e.State == "joined")) { e.State = "abandoned"; e.Score = 0; }
            var ranked = MatchRules.RankOrder(entries);
            for (var i = 0; i < ranked.Count; i++)
            {
                var e = ranked[i];
                e.Rank = i + 1;
                (e.PrizeSoft, e.PrizeCash) = catalog.Prize(match.TemplateId, e.Rank);
                if (e.IsHouse) e.CollectedAt = now;
            }
            // Every entry may have been rejected by its replay: then nobody wins.
            var winner = ranked.Count > 0 ? ranked[0].PlayerId : null;
            if (winner is int w)
                await db.Players.Where(p => p.Id == w).ExecuteUpdateAsync(s => s.SetProperty(p => p.TotalWins, p => p.TotalWins + 1), ct);
            log.LogDebug("Match {MatchId} closed with {Count} entries", match.Id, ranked.Count);
        }, ct);
    }

    /// <summary>A house opponent's score, derived from the match seed (same match, same opponents).</summary>
    private static long HouseScore(int gameId, Random rng) => gameId switch
    {
        4 => rng.Next(20, 160) * 10,
        5 => rng.Next(100, 900) * 10,
        6 => rng.Next(10, 80) * 50,
        7 => rng.Next(200, 3000),
        _ => rng.Next(5, 40) * 100,
    };

    // ---------------------------------------------------------------- reads

    public async Task<MatchResultDto[]> ResultsAsync(int playerId, int limit, CancellationToken ct)
    {
        await CloseDueForPlayerAsync(playerId, ct);
        var rows = await db.PlayerMatches.AsNoTracking()
            .Where(pm => pm.PlayerId == playerId)
            .OrderByDescending(pm => pm.JoinedAt).ThenByDescending(pm => pm.Id)
            .Take(limit)
            .Join(db.Matches, pm => pm.MatchId, m => m.Id, (pm, m) => new { Entry = pm, m.State, m.Validity, m.ValidityReason })
            .ToListAsync(ct);
        return rows.Select(r =>
        {
            var t = catalog.Templates[r.Entry.TemplateId];
            var game = catalog.Games.FirstOrDefault(g => g.Id == t.GameId);
            var rewards = new List<MatchRewardDto>();
            if (r.Entry.PrizeSoft > 0) rewards.Add(new MatchRewardDto { type = "virtual_currency", amount = Money.ToFloat(r.Entry.PrizeSoft) });
            if (r.Entry.PrizeCash > 0) rewards.Add(new MatchRewardDto { type = "cash", amount = Money.ToFloat(r.Entry.PrizeCash) });
            return new MatchResultDto
            {
                match_id = r.Entry.MatchId, guest_match_id = r.Entry.Id, ranked = r.Entry.Rank, game_id = t.GameId,
                template_id = t.Id, match_state = r.State == MatchStates.Open ? Ongoing : Finished,
                match_date = WireText.Date(r.Entry.JoinedAt), match_validity = r.Validity,
                match_validity_reason = r.ValidityReason, game_name = game?.Name,
                reward_collected = r.Entry.CollectedAt is not null,
                soft_currency_amount = Money.ToFloat(r.Entry.PrizeSoft), hard_currency_amount = Money.ToFloat(r.Entry.PrizeCash),
                rewards = rewards.ToArray(),
                verification = r.Entry.ReplayState switch
                {
                    ReplayStates.Pending => "pending",
                    ReplayStates.Verified => "verified",
                    // A free entry found wrong after its match was ranked keeps its place; only an excluded one reads rejected.
                    ReplayStates.Rejected when r.Entry.Rank == 0 => "rejected",
                    ReplayStates.Review when r.Entry.Rank == 0 => "review",
                    _ => "",
                },
            };
        }).ToArray();
    }

    /// <summary>A match's ranking in rank order (while it runs: the current order of the saved scores), each line with
    /// the device of the guest it belongs to (null for accounts and the house).</summary>
    /// With <paramref name="withExcluded"/> the entries its replay rejected or sent to review follow, with rank 0 and no prize.
    private async Task<List<(RankingDto Line, string? GuestDevice)>?> RankingLinesAsync(int matchId, CancellationToken ct, bool withExcluded = false)
    {
        await CloseIfDueAsync(matchId, ct);
        var match = await db.Matches.AsNoTracking().FirstOrDefaultAsync(m => m.Id == matchId, ct);
        if (match is null) return null;
        var entries = await db.PlayerMatches.AsNoTracking().Where(pm => pm.MatchId == matchId).ToListAsync(ct);
        var playerIds = entries.Where(e => e.PlayerId is not null).Select(e => e.PlayerId!.Value).ToList();
        var players = await db.Players.AsNoTracking().Where(p => playerIds.Contains(p.Id))
            .Select(p => new { p.Id, p.IsGuest, p.Login, p.DeviceUid }).ToDictionaryAsync(p => p.Id, ct);
        var equipped = await db.PlayerEquipped.AsNoTracking().Where(e => playerIds.Contains(e.PlayerId)).ToListAsync(ct);
        var open = match.State == MatchStates.Open;
        var ordered = open
            ? MatchRules.RankOrder(entries)
            : entries.Where(e => ReplayStates.IsRanked(e.ReplayState)).OrderBy(e => e.Rank == 0 ? int.MaxValue : e.Rank).ThenBy(e => e.Id).ToList();
        var ranked = ordered.Count;
        if (withExcluded) ordered.AddRange(entries.Where(e => !ReplayStates.IsRanked(e.ReplayState)).OrderBy(e => e.Id));
        var state = open ? Ongoing : Finished;
        return ordered.Select((e, i) =>
        {
            var rank = i >= ranked ? 0 : open ? i + 1 : (e.Rank == 0 ? i + 1 : e.Rank);
            var (soft, cash) = i >= ranked ? (0L, 0L) : open ? catalog.Prize(match.TemplateId, rank) : (e.PrizeSoft, e.PrizeCash);
            var p = e.PlayerId is int id && players.TryGetValue(id, out var pl) ? pl : null;
            var line = new RankingDto
            {
                id = e.PlayerId ?? 0, username = e.IsHouse ? e.HouseName : p is null ? "" : p.IsGuest ? GuestName(p.Id) : p.Login ?? "",
                score = (int)Math.Clamp(e.Score, int.MinValue, int.MaxValue), is_guest = p?.IsGuest ?? false, match_state = state,
                equipped_cosmetics = e.PlayerId is int pid
                    ? equipped.Where(x => x.PlayerId == pid && catalog.Cosmetics.ContainsKey(x.CosmeticId)).OrderBy(x => x.Type).Select(x => Catalog.ToDto(catalog.Cosmetics[x.CosmeticId])).ToArray()
                    : [],
                soft_rewards = Money.ToFloat(soft), hard_rewards = Money.ToFloat(cash), rank = rank, is_house = e.IsHouse,
            };
            return (line, p is { IsGuest: true } ? p.DeviceUid : null);
        }).ToList();
    }

    /// <summary>A match's ranking with every field, for the caller's own line.</summary>
    public async Task<RankingDto[]?> RankingAsync(int matchId, CancellationToken ct) =>
        (await RankingLinesAsync(matchId, ct, withExcluded: true))?.Select(l => l.Line).ToArray();

    /// <summary>The public ranking: what the leaderboard shows (name, avatar, score, cash prize) and the ids of
    /// accounts. A guest's id opens its data, so it is given only to the guest itself, recognised by its device
    /// (<paramref name="viewerDevice"/>); other guests' lines carry id 0 and a name derived from the id that does
    /// not reveal it.</summary>
    public async Task<PublicRankingDto[]?> PublicRankingAsync(int matchId, string? viewerDevice, CancellationToken ct) =>
        (await RankingLinesAsync(matchId, ct))?.Select(l => new PublicRankingDto
        {
            id = l.GuestDevice is null || (viewerDevice is not null && WireText.FixedEquals(viewerDevice, l.GuestDevice)) ? l.Line.id : 0,
            username = l.Line.username, score = l.Line.score, is_guest = l.Line.is_guest,
            equipped_cosmetics = l.Line.equipped_cosmetics, hard_rewards = l.Line.hard_rewards,
        }).ToArray();

    /// <summary>A guest's shown name: six digits keyed by the server's secret, the same in every match, that do not
    /// give the id away.</summary>
    private string GuestName(int guestId)
    {
        Span<byte> id = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(id, guestId);
        Span<byte> mac = stackalloc byte[32];
        System.Security.Cryptography.HMACSHA256.HashData(settings.SigningKey, id, mac);
        var n = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(mac) % 1_000_000;
        return n.ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task<IndividualRewardDto[]> UnredeemedAsync(int playerId, CancellationToken ct)
    {
        await CloseDueForPlayerAsync(playerId, ct);
        var rows = await db.PlayerMatches.AsNoTracking()
            .Where(pm => pm.PlayerId == playerId && pm.CollectedAt == null && pm.Rank > 0 && (pm.PrizeCash > 0 || pm.PrizeSoft > 0))
            .Join(db.Matches, pm => pm.MatchId, m => m.Id, (pm, m) => new { pm, m.State, m.Validity })
            .Where(x => x.State == MatchStates.Closed && x.Validity == MatchStates.Valid)
            .Select(x => x.pm).OrderBy(pm => pm.Id).ToListAsync(ct);
        var list = new List<IndividualRewardDto>();
        foreach (var r in rows)
        {
            if (r.PrizeSoft > 0) list.Add(new IndividualRewardDto { reward_id = r.Id, amount = Money.ToFloat(r.PrizeSoft), type = "virtual", rank = r.Rank, match_id = r.MatchId });
            if (r.PrizeCash > 0) list.Add(new IndividualRewardDto { reward_id = r.Id, amount = Money.ToFloat(r.PrizeCash), type = "cash", rank = r.Rank, match_id = r.MatchId });
        }
        return list.ToArray();
    }

    /// <summary>Collects the prize of one entry (matchId) or of every finished entry (matchId null).</summary>
    public async Task<MatchRedeemDto> RedeemAsync(Player caller, int? matchId, CancellationToken ct)
    {
        await CloseDueForPlayerAsync(caller.Id, ct);
        return await Tx.RunAsync(db, async () =>
        {
            var now = Now;
            var callerId = caller.Id;
            var query = db.PlayerMatches.AsNoTracking().Where(pm => pm.PlayerId == callerId)
                .Join(db.Matches, pm => pm.MatchId, m => m.Id, (pm, m) => new { pm, m.State, m.Validity });
            List<PlayerMatch> toCollect;
            if (matchId is int mid)
            {
                var row = await query.FirstOrDefaultAsync(x => x.pm.MatchId == mid, ct)
                          ?? throw ApiError.NotFound("Match entry not found.", "ENTRY_NOT_FOUND");
                if (row.State == MatchStates.Open) throw ApiError.Conflict("This match is still ongoing.", "MATCH_ONGOING");
                if (row.Validity == MatchStates.Canceled) throw ApiError.Conflict("This match was canceled.", "MATCH_CANCELED");
                if (row.pm.CollectedAt is not null)
                    return new MatchRedeemDto { state = true, message = "Rewards already collected.", new_level = caller.Level, accumulated_xp = caller.AccumulatedXp };
                toCollect = [row.pm];
            }
            else
            {
                toCollect = await query.Where(x => x.State == MatchStates.Closed && x.Validity == MatchStates.Valid && x.pm.CollectedAt == null)
                    .Select(x => x.pm).OrderBy(pm => pm.Id).ToListAsync(ct);
                if (toCollect.Count == 0) throw ApiError.Conflict("Nothing to collect.", "NOTHING_TO_COLLECT");
            }

            var player = await Wallet.LockAsync(db, callerId, ct) ?? throw ApiError.NotFound("Account not found.");
            long soft = 0, cash = 0;
            foreach (var e in toCollect)
            {
                var eid = e.Id;
                var claimed = await db.PlayerMatches.Where(pm => pm.Id == eid && pm.CollectedAt == null)
                    .ExecuteUpdateAsync(s => s.SetProperty(pm => pm.CollectedAt, now), ct);
                if (claimed == 0) continue;
                var reference = $"match:{e.MatchId}";
                Wallet.Change(db, player, Wallet.Soft, e.PrizeSoft, "prize", reference, now);
                Wallet.Change(db, player, Wallet.Cash, e.PrizeCash, "prize", reference, now);
                player.SoftWon += e.PrizeSoft;
                player.CashWon += e.PrizeCash;
                soft += e.PrizeSoft;
                cash += e.PrizeCash;
            }
            return new MatchRedeemDto
            {
                state = true, message = soft + cash > 0 ? "Rewards collected." : "No reward for this match.",
                new_level = player.Level, accumulated_xp = player.AccumulatedXp,
                soft_currency_earned = Money.ToFloat(soft), hard_currency_earned = Money.ToFloat(cash),
            };
        }, ct);
    }

    /// <summary>Each template's match_date: the open match's deadline minus 72 h (the card counts 72 h),
    /// or that of the match a join would create now; never before now (rounded up to the second).</summary>
    public async Task<Dictionary<int, string?>> MatchDatesAsync(CancellationToken ct)
    {
        var now = Now;
        var earliest = now + MatchRules.MinimumTimeLeft;
        var open = await db.Matches.AsNoTracking()
            .Where(m => m.State == MatchStates.Open && m.Deadline >= earliest && m.NbParticipants < m.MaxPlaces)
            .GroupBy(m => m.TemplateId)
            .Select(g => new { TemplateId = g.Key, Deadline = g.Min(m => m.Deadline) })
            .ToListAsync(ct);
        var result = new Dictionary<int, string?>();
        foreach (var t in catalog.Templates.Values)
        {
            var deadline = open.FirstOrDefault(o => o.TemplateId == t.Id)?.Deadline ?? now + settings.MatchLifetime;
            if (deadline < now + TimeSpan.FromMinutes(1)) deadline = now + TimeSpan.FromMinutes(1);
            // Never in the past: a match that ends within 72 h (every match of test mode, whose matches last
            // minutes) would date its template days back, and a client takes a past date for a finished tournament.
            var date = deadline - TimeSpan.FromHours(72);
            if (date < now) date = new DateTime((now.Ticks + TimeSpan.TicksPerSecond - 1) / TimeSpan.TicksPerSecond * TimeSpan.TicksPerSecond, DateTimeKind.Utc);
            result[t.Id] = WireText.Date(date);
        }
        return result;
    }

    public async Task<GameDto[]> GamesAsync(CancellationToken ct)
    {
        var dates = await MatchDatesAsync(ct);
        return catalog.Games.Select(g => new GameDto
        {
            game_id = g.Id, name = g.Name, duration = g.Duration, is_available = g.IsAvailable,
            templates = catalog.Templates.Values.Where(t => t.GameId == g.Id).OrderBy(t => t.Position)
                .Select(t => catalog.TemplateDto(t, dates[t.Id])).ToArray(),
        }).ToArray();
    }
}
