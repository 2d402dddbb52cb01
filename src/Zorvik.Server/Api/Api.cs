using Microsoft.EntityFrameworkCore;
using Zorvik.Server.Data;
using Zorvik.Server.Identity;
using Zorvik.Server.Matches;
using Zorvik.Server.Services;
using Zorvik.Server.Wire;

namespace Zorvik.Server.Api;

/// <summary>What a request handler needs, resolved once per request (the context comes from the pool).</summary>
internal sealed class Api(
    ZorvikDb db, Catalog catalog, ServerSettings settings, TimeProvider time, TokenService tokens,
    Passwords passwords, VerificationCodes codes, Mailer mailer, IdSource ids, MatchService matches,
    ILogger<Api> log, Npgsql.NpgsqlDataSource? postgres = null)
{
    public ZorvikDb Db => db;
    public Catalog Catalog => catalog;
    public ServerSettings Settings => settings;
    public TokenService Tokens => tokens;
    public Passwords Passwords => passwords;
    public VerificationCodes Codes => codes;
    public Mailer Mailer => mailer;
    public IdSource Ids => ids;
    public MatchService Matches => matches;
    public ILogger Log => log;

    /// <summary>Now, in UTC, from the server's clock.</summary>
    public DateTime Now => time.GetUtcNow().UtcDateTime;

    public const string PlayerItem = "zorvik.player";

    /// <summary>For a guest's join or save on PostgreSQL: the guest as the body names it (id and device), not read
    /// yet. The play statement itself checks that the guest exists, is live and owns the device, which saves a round
    /// trip; when it finds nothing, <see cref="CallerAsync"/> names the refusal. Null elsewhere (read the caller
    /// first).</summary>
    public Player? UncheckedGuest(bool guest, int id, RequestBody body) =>
        guest && postgres is not null && body.DeviceUid is { Length: > 0 } device ? new Player { Id = id, IsGuest = true, DeviceUid = device } : null;

    /// <summary>Records the player a request acted for (the request log names it).</summary>
    public static void NoteCaller(HttpContext ctx, int playerId) => ctx.Items[PlayerItem] = playerId;

    /// <summary>Resolves the caller of a player path: an account from its token, or a guest that
    /// exists and, on every non-GET, carries its own device id.</summary>
    public async Task<Player> CallerAsync(HttpContext ctx, bool guest, int id, RequestBody? body, bool allowSelfAlias = false)
    {
        var player = guest ? await GuestAsync(id, body?.DeviceUid ?? DeviceHeader(ctx)) : await AccountAsync(ctx, id, allowSelfAlias);
        NoteCaller(ctx, player.Id);
        return player;
    }

    /// <summary>The header a body-less request (a GET) carries the guest's device id in.</summary>
    public const string DeviceUidHeader = "X-Device-Uid";

    /// <summary>The device id of <see cref="DeviceUidHeader"/>, or null when absent or not a device id.</summary>
    public static string? DeviceHeader(HttpContext ctx) =>
        ctx.Request.Headers[DeviceUidHeader].ToString() is { Length: > 0 } uid && RequestBody.DeviceUidPattern().IsMatch(uid) ? uid : null;

    /// <summary>A live guest that the request proves to own: every read and write names the guest's device.</summary>
    private async Task<Player> GuestAsync(int id, string? deviceUid)
    {
        var player = (postgres is not null ? await PostgresPlay.GuestAsync(postgres, id) : await GuestById(db, id))
                     ?? throw ApiError.NotFound("guest not found", "GUEST_NOT_FOUND");
        if (string.IsNullOrEmpty(deviceUid) || !WireText.FixedEquals(deviceUid, player.DeviceUid))
            throw ApiError.Forbidden("This guest account belongs to another device.", "WRONG_DEVICE");
        return player;
    }

    private async Task<Player> AccountAsync(HttpContext ctx, int id, bool allowSelfAlias)
    {
        var token = ctx.Request.Headers["access_token"].ToString();
        if (string.IsNullOrEmpty(token)) throw ApiError.TokenMissing();
        if (!tokens.TryValidateAccess(token, ignoreExpiry: false, out var claims)) throw ApiError.TokenRejected();
        if (id != claims.PlayerId && !(allowSelfAlias && id == -1)) throw ApiError.OtherAccount();
        var player = await AccountBySession(db, claims.PlayerId, claims.SessionId, Now);
        return player ?? throw ApiError.TokenRejected();
    }

    // The two lookups of every authenticated request, compiled once per model (a compiled query is
    // bound to one model: SQLite and PostgreSQL servers in one process have two).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Microsoft.EntityFrameworkCore.Metadata.IModel, Func<ZorvikDb, int, Task<Player?>>> GuestQueries = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Microsoft.EntityFrameworkCore.Metadata.IModel, Func<ZorvikDb, int, string, DateTime, Task<Player?>>> AccountQueries = new();

    private static Task<Player?> GuestById(ZorvikDb db, int id) =>
        GuestQueries.GetOrAdd(db.Model, _ => EF.CompileAsyncQuery(
            (ZorvikDb d, int i) => d.Players.AsNoTracking().FirstOrDefault(p => p.Id == i && p.IsGuest && p.DeletedAt == null)))(db, id);

    private static Task<Player?> AccountBySession(ZorvikDb db, int id, string sid, DateTime now) =>
        AccountQueries.GetOrAdd(db.Model, _ => EF.CompileAsyncQuery(
            (ZorvikDb d, int i, string s2, DateTime n) => d.Players.AsNoTracking().FirstOrDefault(p =>
                p.Id == i && p.DeletedAt == null && !p.IsGuest &&
                d.Sessions.Any(s => s.Id == s2 && s.PlayerId == p.Id && s.RevokedAt == null && s.ExpiresAt > n))))(db, id, sid, now);

    /// <summary>The Account record of a player, with its collected level rewards.</summary>
    public async Task<AccountDto> AccountDtoAsync(Player p)
    {
        var collected = await db.PlayerLevelRewards.AsNoTracking().Where(r => r.PlayerId == p.Id)
            .OrderBy(r => r.LevelId).Select(r => r.LevelId).ToListAsync();
        return ToAccount(p, collected);
    }

    public static AccountDto ToAccount(Player p, IEnumerable<int> collectedLevels) => new()
    {
        id = p.Id,
        email = p.IsGuest ? null : p.Email,
        login = p.IsGuest ? null : p.Login,
        creation_date = WireText.Date(p.CreatedAt),
        lastconnection_date = WireText.Date(p.LastConnectionAt),
        hard_currency_amount = Money.ToFloat(p.Cash),
        hard_currency_amount_bonus = Money.ToFloat(p.Bonus),
        soft_currency_amount = Money.ToFloat(p.Soft),
        referral_code = p.ReferralCode,
        total_wins = p.TotalWins,
        hard_currency_amount_won = Money.ToFloat(p.CashWon),
        soft_currency_amount_won = Money.ToFloat(p.SoftWon),
        is_stripe_connected = p.PayoutConnected,
        stripe_last_payout_date = WireText.Date(p.LastPayoutAt),
        stripe_payout_amount_total = Money.ToFloat(p.PayoutTotal),
        level = p.Level,
        accumulated_xp = p.AccumulatedXp,
        level_reward_collected_ids = string.Join(",", collectedLevels),
        is_online = 1,
    };

    public async Task<(List<CosmeticDto> Owned, List<CosmeticDto> Equipped)> CosmeticsOfAsync(int playerId)
    {
        var owned = await db.PlayerCosmetics.AsNoTracking().Where(c => c.PlayerId == playerId).OrderBy(c => c.CosmeticId).Select(c => c.CosmeticId).ToListAsync();
        var equipped = await db.PlayerEquipped.AsNoTracking().Where(c => c.PlayerId == playerId).Select(c => c.CosmeticId).ToListAsync();
        return (owned.Where(catalog.Cosmetics.ContainsKey).Select(i => Catalog.ToDto(catalog.Cosmetics[i])).ToList(),
                equipped.Where(catalog.Cosmetics.ContainsKey).Select(i => Catalog.ToDto(catalog.Cosmetics[i])).OrderBy(c => c.type).ToList());
    }
}
