/*
 * Maps the play routes onto handlers that share one path: read the body where there is one,
 * resolve the caller through api.CallerAsync, then do the work and wrap the result with Reply.
 * Level and quest rewards are collected here inside Tx.RunAsync, while joining, saving, ranking
 * and match rewards are handed to api.Matches. Refusals are thrown as ApiError and usually
 * answered by the group filter in the endpoint's failure shape. Save and RedeemMatches catch them
 * instead, because their failure answers also carry the player's level and XP. Join and Save may
 * start with a guest that is not checked yet.
 */
using Microsoft.EntityFrameworkCore;
using Zorvik.Server.Data;
using Zorvik.Server.Matches;
using Zorvik.Server.Wire;

namespace Zorvik.Server.Api;

/// <summary>Games, matches, rankings, match rewards, level rewards and quests.</summary>
internal static class PlayEndpoints
{
    public static void Map(RouteGroupBuilder v1)
    {
        var feature = v1.MapGroup("");
        var players = Endpoints.ForPlayers(feature);
        // Level rewards are mapped on the accounts path alone, so RedeemLevels has no guest flag
        // and passes false to CallerAsync. The two routes differ in the level argument: a number
        // collects that level, null collects what is open.
        feature.MapPost("/accounts/{id:int}/rewards/levels/{level:int}/redeem", (HttpContext ctx, int id, int level, Api api) => RedeemLevels(ctx, id, level, api)).WithMetadata(FailureShape.As<LevelRedeemDto>());
        feature.MapPost("/accounts/{id:int}/rewards/levels/redeemall", (HttpContext ctx, int id, Api api) => RedeemLevels(ctx, id, null, api)).WithMetadata(FailureShape.As<LevelRedeemDto>());

        Endpoints.MapForPlayer(players, "GET", "/quests", Quests, FailureShape.QuestList);
        // PlayerHandler has room for one route number, the player id, so a second one such as q is
        // read with RouteInt. The :int constraint in the pattern has already turned away text that
        // is not a number before the parse runs.
        Endpoints.MapForPlayer(players, "POST", "/rewards/quests/{q:int}/redeem", (ctx, id, api, guest) => RedeemQuests(ctx, id, api, guest, Endpoints.RouteInt(ctx, "q")));
        Endpoints.MapForPlayer(players, "POST", "/rewards/quests/redeemall", (ctx, id, api, guest) => RedeemQuests(ctx, id, api, guest, null));

        feature.MapGet("/games", async (HttpContext ctx, Api api) => Reply.Json(await api.Matches.GamesAsync(ctx.RequestAborted)));
        // Filters the full list of games, so an unknown game id gives an empty array and not a
        // 404.
        feature.MapGet("/games/{game:int}/tournaments", async (HttpContext ctx, int game, Api api) =>
            Reply.Json((await api.Matches.GamesAsync(ctx.RequestAborted)).Where(g => g.game_id == game).ToArray()));

        Endpoints.MapForPlayer(players, "POST", "/matches/join", Join, FailureShape.As<JoinMatchDto>());
        // No failure shape is named here because Save turns an ApiError into a SaveMatchDto
        // itself; the filter does not see those refusals. The two match redeem routes below work
        // the same way.
        Endpoints.MapForPlayer(players, "POST", "/matches/save", Save);
        Endpoints.MapForPlayer(players, "GET", "/matches", Results);
        feature.MapGet("/matches/{m:int}/ranking", Ranking);
        Endpoints.MapForPlayer(players, "GET", "/matches/{m:int}/rank", Rank);
        Endpoints.MapForPlayer(players, "GET", "/rewards/matches/unredeemed", Unredeemed);
        Endpoints.MapForPlayer(players, "PUT", "/rewards/matches/{m:int}/redeemall", (ctx, id, api, guest) => RedeemMatches(ctx, id, api, guest, Endpoints.RouteInt(ctx, "m")));
        Endpoints.MapForPlayer(players, "PUT", "/rewards/matches/redeemall", (ctx, id, api, guest) => RedeemMatches(ctx, id, api, guest, null));
    }

    // POST /accounts/{id}/rewards/levels/{level}/redeem and /rewards/levels/redeemall
    private static async Task<IResult> RedeemLevels(HttpContext ctx, int id, int? levelId, Api api)
    {
        var ct = ctx.RequestAborted;
        using var body = await RequestBody.ReadAsync(ctx.Request, ct);
        var caller = await api.CallerAsync(ctx, false, id, null);
        // The checks and the grants run in one Tx.RunAsync callback, so a refusal thrown halfway
        // leaves through it and no success answer is built.
        var answer = await Tx.RunAsync(api.Db, async () =>
        {
            var now = api.Now;
            // The player is loaded again through the lock before anything is decided. The level,
            // the collected rewards and the owned cosmetics are read after it, so keep this call
            // first: two requests at once could otherwise both find the same reward open.
            var p = await Wallet.LockAsync(api.Db, caller.Id, ct) ?? throw ApiError.TokenRejected();
            var collected = await api.Db.PlayerLevelRewards.AsNoTracking().Where(r => r.PlayerId == p.Id).Select(r => r.LevelId).ToListAsync(ct);
            List<Level> levels;
            if (levelId is int l)
            {
                var level = api.Catalog.Levels.FirstOrDefault(x => x.Id == l) ?? throw ApiError.NotFound("Level not found.", "LEVEL_NOT_FOUND");
                // The level's Id is compared directly with the player's level, so ids must follow
                // level order. A player at level 5 may collect level 5 but is refused level 6.
                if (level.Id > p.Level) throw ApiError.BadRequest("Level not reached.", "LEVEL_NOT_REACHED");
                if (collected.Contains(level.Id)) throw ApiError.Conflict("This level reward was already collected.", "ALREADY_COLLECTED");
                levels = [level];
            }
            else
            {
                // Reached levels minus collected ones: at level 4 with 1 and 2 collected, this
                // leaves 3 and 4. An empty result is refused, so the loop below has at least one
                // level to grant.
                levels = api.Catalog.Levels.Where(x => x.Id <= p.Level && !collected.Contains(x.Id)).ToList();
                if (levels.Count == 0) throw ApiError.Conflict("Nothing to collect.", "NOTHING_TO_COLLECT");
            }
            var owned = await api.Db.PlayerCosmetics.AsNoTracking().Where(c => c.PlayerId == p.Id).Select(c => c.CosmeticId).ToListAsync(ct);
            long soft = 0, cash = 0;
            var earned = new List<CosmeticDto>();
            foreach (var level in levels)
            {
                // The collected row is added together with the rewards; it is what the collected
                // query finds on the next request, and so what stops a second payout.
                api.Db.PlayerLevelRewards.Add(new PlayerLevelReward { PlayerId = p.Id, LevelId = level.Id, CollectedAt = now });
                Wallet.Change(api.Db, p, Wallet.Soft, level.Soft, "level", $"level:{level.Id}", now);
                // The level's cash is posted under Wallet.Bonus, whereas Withdraw debits
                // Wallet.Cash. Keep the two apart when changing either.
                Wallet.Change(api.Db, p, Wallet.Bonus, level.Cash, "level", $"level:{level.Id}", now);
                soft += level.Soft;
                cash += level.Cash;
                // A level without an entry in LevelCosmetics falls back to an empty list and
                // grants currency only.
                foreach (var cid in api.Catalog.LevelCosmetics.TryGetValue(level.Id, out var ids) ? ids : [])
                {
                    // Skips a cosmetic the player has and an id the catalogue does not know;
                    // neither fails the redeem, and neither appears in cosmetics_earned.
                    if (owned.Contains(cid) || !api.Catalog.Cosmetics.TryGetValue(cid, out var c)) continue;
                    // The list must grow with each grant, since it was read before the loop and
                    // does not show rows still waiting to be saved. If levels 3 and 4 both list
                    // cosmetic 7, level 3 adds it and level 4 then skips it.
                    owned.Add(cid);
                    api.Db.PlayerCosmetics.Add(new PlayerCosmetic { PlayerId = p.Id, CosmeticId = cid, AcquiredAt = now });
                    earned.Add(Catalog.ToDto(c));
                }
            }
            return new LevelRedeemDto
            {
                message = levels.Count == 1 ? "Level reward collected." : "Level rewards collected.",
                soft_currency_earned = Money.ToFloat(soft), hard_currency_earned = Money.ToFloat(cash), cosmetics_earned = earned.ToArray(),
            };
        }, ct);
        return Reply.Ok(answer);
    }

    // GET .../quests: this period's quests with the caller's progress.
    private static async Task<IResult> Quests(HttpContext ctx, int id, Api api, bool guest)
    {
        var caller = await api.CallerAsync(ctx, guest, id, null);
        return Reply.Json(await QuestProgress.ListAsync(api.Db, api.Catalog, caller.Id, api.Now, ctx.RequestAborted));
    }

    // POST .../rewards/quests/{q}/redeem and .../rewards/quests/redeemall
    private static async Task<IResult> RedeemQuests(HttpContext ctx, int id, Api api, bool guest, int? questId)
    {
        var ct = ctx.RequestAborted;
        using var body = await RequestBody.ReadAsync(ctx.Request, ct);
        var caller = await api.CallerAsync(ctx, guest, id, body);
        // Yields the number of quests collected, which is at least 1 because both branches throw
        // when there is nothing to collect.
        var count = await Tx.RunAsync(api.Db, async () =>
        {
            var now = api.Now;
            if (questId is int q)
            {
                var def = api.Catalog.Quests.FirstOrDefault(d => d.Id == q) ?? throw ApiError.NotFound("Quest not found.", "QUEST_NOT_FOUND");
                // RedeemAsync reports false both for an unfinished quest and for one already
                // collected, so a single quest gets one shared refusal, while redeemall just
                // passes over it.
                if (!await QuestProgress.RedeemAsync(api.Db, api.Catalog, caller.Id, def, now, ct))
                    throw ApiError.Conflict("This quest is not completed or was already collected.", "NOTHING_TO_COLLECT");
                return 1;
            }
            // Tries each catalogue quest in the same transaction. With five quests of which three
            // can be collected, n ends at 3 and the plural message is sent; with none, the request
            // is refused.
            var n = 0;
            foreach (var def in api.Catalog.Quests)
                if (await QuestProgress.RedeemAsync(api.Db, api.Catalog, caller.Id, def, now, ct)) n++;
            if (n == 0) throw ApiError.Conflict("Nothing to collect.", "NOTHING_TO_COLLECT");
            return n;
        }, ct);
        return Reply.SrOk(count == 1 ? "Quest reward collected." : "Quest rewards collected.");
    }

    // POST .../matches/join
    private static async Task<IResult> Join(HttpContext ctx, int id, Api api, bool guest)
    {
        var ct = ctx.RequestAborted;
        using var body = await RequestBody.ReadAsync(ctx.Request, ct);
        // Non-null when the guest's check can be put off; otherwise the caller is checked on the
        // next line, before the game and template are read.
        var unchecked_ = api.UncheckedGuest(guest, id, body);
        var caller = unchecked_ ?? await api.CallerAsync(ctx, guest, id, body);
        var gameId = body.Int("game_id", true)!.Value;
        var templateId = body.Int("template_id", true)!.Value;
        // The callback that performs the real check is handed over only for an unchecked guest.
        // Null tells JoinAsync that the caller has been checked already.
        var answer = await api.Matches.JoinAsync(caller, gameId, templateId, ct, unchecked_ is null ? null : () => api.CallerAsync(ctx, guest, id, body));
        Api.NoteCaller(ctx, id);
        return Reply.Ok(answer);
    }

    // POST .../matches/save: every failure still carries the caller's level and XP (the app copies them whatever state says).
    private static async Task<IResult> Save(HttpContext ctx, int id, Api api, bool guest)
    {
        var ct = ctx.RequestAborted;
        // Both variables are declared outside the try because the catch needs them. The body is
        // released in the finally and not by a using inside the try, since the guest lookup in the
        // catch still reads it.
        Player? caller = null;
        RequestBody? body = null;
        try
        {
            // A save carries its compressed match record in base64 beside the usual keys.
            var limit = RequestBody.MaxBytes + (api.Settings.MaxRecordBytes + 2) / 3 * 4 + 64;
            // Has to happen before the first read, as the server makes the limit read-only once
            // reading has begun. The limit covers the base64 size, four characters for every three
            // bytes started: 1000 record bytes give 1002 / 3 * 4 = 1336 characters, plus 64, plus
            // the usual MaxBytes. The server's own limit sits 1024 higher, so ReadAsync meets its
            // limit first.
            if (ctx.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = limit + 1024;
            body = await RequestBody.ReadAsync(ctx.Request, ct, limit);
            // An unchecked guest stands in until the statement (or, on a refusal, the lookup) has checked it;
            // only a checked caller's level and XP go into a failure answer.
            var unchecked_ = api.UncheckedGuest(guest, id, body);
            // Stays null for an unchecked guest until the callback given to SaveAsync fills it,
            // which is how the catch below tells a checked caller from an unchecked one.
            if (unchecked_ is null) caller = await api.CallerAsync(ctx, guest, id, body);
            var entryId = body.Int("player_match_id", true)!.Value;
            var score = body.Number("score", true)!.Value;
            var duration = body.Number("match_duration", true)!.Value;
            // Tracked quest items that cannot be used are counted in dropped and logged; they do
            // not make the save fail.
            var items = QuestProgress.Parse(body.Array("tracked_quests"), out var dropped);
            var record = body.Base64("match_record", api.Settings.MaxRecordBytes);
            if (dropped > 0) api.Log.LogWarning("Save of entry {Entry}: {Dropped} tracked quest items dropped", entryId, dropped);
            // Exactly one of caller and unchecked_ is set at this point, so the fallback cannot be
            // null.
            var answer = await api.Matches.SaveAsync(caller ?? unchecked_!, entryId, score, duration, items, record, ct,
                unchecked_ is null ? null : async () => { caller = await api.CallerAsync(ctx, guest, id, body); });
            Api.NoteCaller(ctx, id);
            return Reply.Ok(answer);
        }
        catch (ApiError e)
        {
            // Decides whose level and XP go into the failure. Only a 400 is worth a new lookup
            // when the caller is unknown; after a 401, for example, the answer keeps the defaults
            // of level 1 and 0 XP. A lookup that is refused too is swallowed, so the first refusal
            // is the one the app sees.
            if (caller is null && e.Status == 400 && !guest)
            {
                // A body refused before the caller was known: still answer the level and XP if the token is good.
                try { caller = await api.CallerAsync(ctx, guest, id, null); } catch (ApiError) { }
            }
            else if (caller is null && e.Status == 400 && guest)
            {
                // Only a guest the request proves to own (its device in the body or the header) gets its level and XP.
                try { caller = await api.CallerAsync(ctx, guest, id, body); } catch (ApiError) { }
            }
            else if (caller is not null)
            {
                // Reads the stored row without tracking, so the answer carries the level and XP in
                // the database and not values changed in memory by the failed save. If the row is
                // gone, the earlier object is used.
                caller = await api.Db.Players.AsNoTracking().FirstOrDefaultAsync(p => p.Id == caller.Id, ct) ?? caller;
            }
            var level = caller?.Level ?? 1;
            var xp = caller?.AccumulatedXp ?? 0;
            return Reply.Fail<SaveMatchDto>(e, a => { a.new_level = level; a.accumulated_xp = xp; });
        }
        finally { body?.Dispose(); }
    }

    // GET .../matches: the caller's recent entries.
    private static async Task<IResult> Results(HttpContext ctx, int id, Api api, bool guest)
    {
        var caller = await api.CallerAsync(ctx, guest, id, null);
        return Reply.Json(await api.Matches.ResultsAsync(caller.Id, 50, ctx.RequestAborted));
    }

    // GET /matches/{m}/ranking
    private static async Task<IResult> Ranking(HttpContext ctx, int m, Api api)
    {
        // No caller is resolved on this route; the device header is all that PublicRankingAsync
        // learns about who asks.
        var ranking = await api.Matches.PublicRankingAsync(m, Api.DeviceHeader(ctx), ctx.RequestAborted);
        return ranking is null ? Reply.Sr(ApiError.NotFound("Match not found.", "MATCH_NOT_FOUND")) : Reply.Json(ranking);
    }

    // GET .../matches/{m}/rank: the caller's line of the ranking.
    private static async Task<IResult> Rank(HttpContext ctx, int id, Api api, bool guest)
    {
        var caller = await api.CallerAsync(ctx, guest, id, null);
        var m = Endpoints.RouteInt(ctx, "m");
        var ranking = await api.Matches.RankingAsync(m, ctx.RequestAborted);
        // The id alone does not settle it, as a house line can carry the same number, so house
        // lines are passed over. A match without a ranking and a ranking without the caller end in
        // the same 404.
        var mine = ranking?.FirstOrDefault(r => r.id == caller.Id && !r.is_house)
                   ?? throw ApiError.NotFound("You did not play this match.", "ENTRY_NOT_FOUND");
        return Reply.Json(mine);
    }

    // GET .../rewards/matches/unredeemed
    private static async Task<IResult> Unredeemed(HttpContext ctx, int id, Api api, bool guest)
    {
        var caller = await api.CallerAsync(ctx, guest, id, null);
        return Reply.Json(await api.Matches.UnredeemedAsync(caller.Id, ctx.RequestAborted));
    }

    // PUT .../rewards/matches/{m}/redeemall and .../rewards/matches/redeemall: new_level and accumulated_xp always filled.
    private static async Task<IResult> RedeemMatches(HttpContext ctx, int id, Api api, bool guest, int? matchId)
    {
        var ct = ctx.RequestAborted;
        // Declared outside the try so the catch can use it. It is still null when the body or the
        // caller itself was refused, and the answer then falls back to level 1 and 0 XP.
        Player? caller = null;
        try
        {
            using var body = await RequestBody.ReadAsync(ctx.Request, ct);
            caller = await api.CallerAsync(ctx, guest, id, body);
            // A null matchId comes from the redeemall route without a match number and leaves the
            // choice of matches to RedeemAsync.
            return Reply.Ok(await api.Matches.RedeemAsync(caller, matchId, ct));
        }
        catch (ApiError e)
        {
            var level = caller?.Level ?? 1;
            var xp = caller?.AccumulatedXp ?? 0;
            return Reply.Fail<MatchRedeemDto>(e, a => { a.new_level = level; a.accumulated_xp = xp; });
        }
    }
}
