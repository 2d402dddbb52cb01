/*
 * Serves the account life cycle over HTTP: a device becomes a guest, the guest confirms an e-mail
 * address with a mailed code and then becomes an account that logs in, logs out, resets its
 * password or is deleted. Map binds the routes to handlers, which take their services from Api and
 * do their writes inside Tx.RunAsync. Sign-up needs three calls in order: AskVerification,
 * CheckVerification, SignUp. A reset needs two: AskPasswordReset, then CheckPasswordReset. The
 * steps share state only through the database, mainly the Verifications row, whose ConfirmedAt and
 * ConsumedAt mark how far a code has got.
 */
using Microsoft.EntityFrameworkCore;
using Zorvik.Server.Data;
using Zorvik.Server.Identity;
using Zorvik.Server.Matches;
using Zorvik.Server.Services;
using Zorvik.Server.Web;
using Zorvik.Server.Wire;

namespace Zorvik.Server.Api;

/// <summary>Start-up data, guests, sign-up with e-mail verification, log-in, log-out, deletion,
/// password reset.</summary>
internal static class AccountEndpoints
{
    /// <summary>
    /// Counts from the latest send, for sign-up and reset codes alike; a resent reset code starts a
    /// new 15 minutes.
    /// </summary>
    private static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(15);
    /// <summary>
    /// Counts from the moment the code was confirmed, not from when it was mailed: confirmed at
    /// 10:00, the address can be used to sign up until 10:30.
    /// </summary>
    private static readonly TimeSpan SignupWindow = TimeSpan.FromMinutes(30);

    public static void Map(RouteGroupBuilder v1)
    {
        var feature = v1.MapGroup("");
        // The last argument picks the proof of identity: true means a guest known by its device
        // id, false an account known by its access token. Both paths then share one handler.
        feature.MapGet("/guests/{id:int}/startup", (HttpContext ctx, int id, Api api) => Startup(ctx, id, api, true)).WithMetadata(FailureShape.Startup);
        feature.MapGet("/accounts/{id:int}/startup", (HttpContext ctx, int id, Api api) => Startup(ctx, id, api, false)).WithMetadata(FailureShape.Startup);
        feature.MapPost("/guests", CreateGuest).RequireRateLimiting(RateLimits.Guests);
        feature.MapGet("/guests/{id:int}", (HttpContext ctx, int id, Api api) => GetAccount(ctx, id, api, true));
        feature.MapGet("/accounts/{id:int}", (HttpContext ctx, int id, Api api) => GetAccount(ctx, id, api, false));
        feature.MapPost("/guests/{id:int}/verification/referral_code", CheckReferral).RequireRateLimiting(RateLimits.Referral);
        feature.MapPost("/accounts/guests/{id:int}/verification", AskVerification).WithMetadata(FailureShape.As<StandardVerification>());
        feature.MapPost("/accounts/guests/{id:int}/verification/{v:int}", CheckVerification);
        feature.MapPost("/accounts/guests/{id:int}", SignUp).WithMetadata(FailureShape.As<StandardLogin>());
        feature.MapPost("/accounts/login", Login).WithMetadata(FailureShape.As<StandardLogin>());
        feature.MapPost("/accounts/logout", Logout);
        feature.MapDelete("/accounts/{id:int}", Delete);
        feature.MapPost("/accounts/guests/{id:int}/passwordreset", AskPasswordReset).WithMetadata(FailureShape.As<StandardVerification>());
        feature.MapPost("/accounts/guests/{id:int}/passwordreset/{v:int}", CheckPasswordReset);
    }

    // GET /guests/{id}/startup, /accounts/-1/startup: everything the app loads at start.
    private static async Task<IResult> Startup(HttpContext ctx, int id, Api api, bool guest)
    {
        var ct = ctx.RequestAborted;
        // Only the account path accepts -1 as "the player of this token", so the code below uses
        // caller.Id and not the id from the path.
        var caller = await api.CallerAsync(ctx, guest, id, null, allowSelfAlias: !guest);
        var now = api.Now;
        // Runs as a direct UPDATE on the one column, so no tracked Player is needed and the rest
        // of the row is left as it is.
        await Tx.RunAsync(api.Db, () => api.Db.Players.Where(p => p.Id == caller.Id).ExecuteUpdateAsync(s => s.SetProperty(p => p.LastConnectionAt, now), ct), ct);
        var summary = await api.Matches.ResultsAsync(caller.Id, 20, ct);
        // Read again because the update above went straight to the database: caller still holds
        // the previous LastConnectionAt.
        var player = await api.Db.Players.AsNoTracking().FirstAsync(p => p.Id == caller.Id, ct);
        var (owned, equipped) = await api.CosmeticsOfAsync(player.Id);
        return Reply.Json(new StartupDataDto
        {
            message = "", info = await api.AccountDtoAsync(player), is_guest = player.IsGuest, match_summary = summary,
            owned_cosmetics = owned, equipped_cosmetics = equipped, game_values = api.Catalog.GlobalValues,
            games_and_templates = await api.Matches.GamesAsync(ct), products = api.Catalog.ProductDtos,
            cosmetics = api.Catalog.CosmeticDtos, levels = api.Catalog.LevelDtos,
            quests = await QuestProgress.ListAsync(api.Db, api.Catalog, player.Id, now, ct),
        });
    }

    // POST /guests: a new guest with the starting balance.
    private static async Task<IResult> CreateGuest(HttpContext ctx, Api api)
    {
        var ct = ctx.RequestAborted;
        using var body = await RequestBody.ReadAsync(ctx.Request, ct);
        var uid = body.DeviceUid;
        // The device id is required because later guest requests are accepted only when they carry
        // the same one (see Api.GuestAsync).
        if (string.IsNullOrEmpty(uid)) throw ApiError.BadRequest("Missing key 'device_uid'.", "MISSING_KEY");
        var country = Rules.Country(body.String("country_code", false, 8));
        var iso = Rules.Subdivision(body.String("ISOlvl6", false, 16));
        var player = await Tx.RunAsync(api.Db, async () =>
        {
            var now = api.Now;
            var p = new Player
            {
                Id = api.Ids.NextPlayerId(), IsGuest = true, ReferralCode = api.Ids.NextReferralCode(), CountryCode = country,
                IsoLvl6 = iso, DeviceUid = uid, CreatedAt = now, LastConnectionAt = now, Level = 1,
            };
            // The new Player is built without a balance; the starting amount is booked by
            // Wallet.Change inside AddGuest, in the same transaction as the row itself.
            AddGuest(api.Db, p, api.Settings.StartingSoft, now);
            // Nothing here has to be awaited; this only gives the async lambda an await. The rows
            // added above are written when the transaction completes.
            await Task.CompletedTask;
            return p;
        }, ct);
        // There is no caller to resolve on this route, so CallerAsync never runs and the player
        // for the request log is set by hand.
        ctx.Items[Api.PlayerItem] = player.Id;
        // A guest created a moment ago cannot have collected level rewards, so an empty list
        // replaces the query that AccountDtoAsync would make.
        return Reply.Json(Api.ToAccount(player, []), 201);
    }

    /// <summary>Adds a new guest with its welcome balance; the caller's transaction saves both.</summary>
    internal static void AddGuest(ZorvikDb db, Player guest, long startingSoft, DateTime now)
    {
        db.Players.Add(guest);
        Wallet.Change(db, guest, Wallet.Soft, startingSoft, "welcome", "guest", now);
    }

    // GET /guests/{id}, /accounts/{id}: the Account record.
    private static async Task<IResult> GetAccount(HttpContext ctx, int id, Api api, bool guest)
    {
        // Without a body, a guest's device id can come only from the X-Device-Uid header.
        var caller = await api.CallerAsync(ctx, guest, id, null);
        return Reply.Json(await api.AccountDtoAsync(caller));
    }

    // POST /guests/{id}/verification/referral_code
    private static async Task<IResult> CheckReferral(HttpContext ctx, int id, Api api)
    {
        using var body = await RequestBody.ReadAsync(ctx.Request, ctx.RequestAborted);
        var guest = await api.CallerAsync(ctx, true, id, body);
        var code = body.String("referral_code", true, 32)!;
        // A malformed code is refused as a bad request before any query, while a well-formed code
        // that matches nobody gets a normal reply with state = false.
        if (!Rules.IsReferralFormat(code)) throw ApiError.BadRequest("REFERRAL_INVALID", "INVALID_REFERRAL");
        // Only the code of a live full account counts. SignUp looks the code up again, so a
        // positive answer here reserves nothing.
        var valid = await api.Db.Players.AsNoTracking().AnyAsync(p => p.ReferralCode == code && !p.IsGuest && p.DeletedAt == null && p.Id != guest.Id);
        return Reply.Json(new StandardResponse { state = valid, message = valid ? "REFERRAL_VALID" : "REFERRAL_INVALID", error = valid ? "" : "REFERRAL_INVALID", error_code = valid ? null : "INVALID_REFERRAL" });
    }

    // POST /accounts/guests/{id}/verification: mails a sign-up code.
    private static async Task<IResult> AskVerification(HttpContext ctx, int id, Api api)
    {
        var ct = ctx.RequestAborted;
        using var body = await RequestBody.ReadAsync(ctx.Request, ct);
        var guest = await api.CallerAsync(ctx, true, id, body);
        var email = Rules.Email(body.String("email", true, 254));
        // The address as entered is used for sending; the normalized form is the key for the
        // uniqueness check, the send limits and the later look-up in SignUp.
        var norm = Rules.NormalizeEmail(email);
        // Created outside the transaction because the mail below needs it in clear; the database
        // receives only its HMAC.
        var code = VerificationCodes.NewCode();
        var verificationId = await Tx.RunAsync(api.Db, async () =>
        {
            var now = api.Now;
            if (await api.Db.Players.AsNoTracking().AnyAsync(p => p.EmailNorm == norm && p.DeletedAt == null, ct))
                throw ApiError.Conflict("This e-mail address is already registered.", "EMAIL_TAKEN");
            await CheckCodeLimitsAsync(api, norm, now, ct);
            var v = new Verification
            {
                Purpose = "signup", GuestId = guest.Id, EmailNorm = norm, CodeHmac = "", CreatedAt = now,
                ExpiresAt = now + CodeLifetime, SendCount = 1, LastSentAt = now,
            };
            api.Db.Verifications.Add(v);
            // Saved early to obtain v.Id, which the HMAC takes as input. The HMAC is then set on
            // the same tracked row and written before the transaction ends, which binds the code
            // to this one verification.
            await api.Db.SaveChangesAsync(ct);
            v.CodeHmac = api.Codes.Hmac(v.Id, code);
            // The row that CheckCodeLimitsAsync counts. It is stored with the verification and
            // before the mail goes out, so a send that fails still uses up one of the allowed
            // codes.
            api.Db.CodeSends.Add(new CodeSend { EmailNorm = norm, SentAt = now });
            return v.Id;
        }, ct);
        // Mailed only after the transaction, so the verification already exists when the player
        // enters the code, and a slow mail server does not hold the transaction open.
        await SendAsync(api, email, "Your Zorvik verification code", "Welcome to Zorvik! Enter this code in the app to confirm your e-mail address.", code, ct);
        return Reply.Json(new StandardVerification { state = true, verification_id = verificationId, message = "A verification code was sent to your e-mail address.", error = "" });
    }

    /// <summary>
    /// Turns a mail failure into a 502 for the app. A cancelled request passes through unchanged,
    /// and the log gets only the masked address and the exception's type name.
    /// </summary>
    private static async Task SendAsync(Api api, string email, string subject, string intro, int code, CancellationToken ct)
    {
        try { await api.Mailer.SendCodeAsync(email, subject, intro, code, ct); }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            api.Log.LogError("Sending a verification mail to {Email} failed: {Error}", Rules.MaskEmail(email), e.GetType().Name);
            throw new ApiError(502, "The e-mail could not be sent, please retry later.", "MAIL_FAILED");
        }
    }

    /// <summary>Codes: at most 3 per e-mail in 15 minutes, 10 a day, 60 s between two sends.</summary>
    private static async Task CheckCodeLimitsAsync(Api api, string norm, DateTime now, CancellationToken ct)
    {
        var dayAgo = now - TimeSpan.FromDays(1);
        // Loads one day of send times, enough for all three limits. Rows are keyed by address
        // alone, so sign-up and reset codes count together, whichever guest asked.
        var sends = await api.Db.CodeSends.AsNoTracking().Where(c => c.EmailNorm == norm && c.SentAt > dayAgo).Select(c => c.SentAt).ToListAsync(ct);
        // The Count test comes first because Max throws on an empty list of DateTime values.
        if (sends.Count > 0 && now - sends.Max() < api.Settings.ResendInterval)
            throw ApiError.TooMany("Please wait a minute before asking for a new code.");
        // The 15 minutes slide. With a limit of 3 and sends at 10:00, 10:02 and 10:04, a request
        // at 10:06 is refused, but at 10:16 the first has dropped out, two remain and a new code
        // is allowed.
        if (sends.Count(s => s > now - TimeSpan.FromMinutes(15)) >= api.Settings.CodesPer15Minutes || sends.Count >= api.Settings.CodesPerDay)
            throw ApiError.TooMany("Too many codes were sent to this address, please try again later.");
    }

    /// <summary>
    /// Lets the transaction in CheckCodeAsync end normally after a wrong code. Throwing inside it
    /// would roll back the counted attempt and give unlimited guesses; the error is thrown after
    /// the commit instead.
    /// </summary>
    private enum CodeOutcome { Confirmed, Wrong }

    /// <summary>Checks a code, counting the attempt (committed even when the code is wrong); 5 wrong codes lock it.</summary>
    private static async Task<Verification> CheckCodeAsync(Api api, int guestId, int verificationId, string purpose, int code, Func<Verification, Task>? onConfirmed, CancellationToken ct)
    {
        var (outcome, verification) = await Tx.RunAsync(api.Db, async () =>
        {
            var now = api.Now;
            // Guest and purpose must match as well as the id, so a sign-up code cannot reset a
            // password and another guest's verification looks like a missing one.
            var v = await api.Db.Verifications.AsNoTracking().FirstOrDefaultAsync(x => x.Id == verificationId && x.GuestId == guestId && x.Purpose == purpose, ct)
                    ?? throw ApiError.NotFound("Verification not found.", "VERIFICATION_NOT_FOUND");
            // The expiry moment itself is already too late: a code sent at 10:00:00 is refused
            // from 10:15:00 on.
            if (v.ConsumedAt is not null || now >= v.ExpiresAt) throw ApiError.Gone("This code has expired, please ask for a new one.", "CODE_EXPIRED");
            // Makes a repeated sign-up check harmless: once confirmed, it succeeds again without
            // using an attempt or moving ConfirmedAt. A reset goes on to the comparison, because
            // its callback changes the password.
            if (v.ConfirmedAt is not null && purpose == "signup") return (CodeOutcome.Confirmed, v);
            var max = api.Settings.CodeAttempts;
            // Test and increment are one UPDATE, so parallel guesses cannot pass the limit
            // together. The attempt is taken before the comparison: with max = 5, calls 1 to 5 are
            // compared, and call 6 updates no row and is refused even with the right code.
            var counted = await api.Db.Verifications.Where(x => x.Id == v.Id && x.Attempts < max)
                .ExecuteUpdateAsync(s => s.SetProperty(x => x.Attempts, x => x.Attempts + 1), ct);
            if (counted == 0) throw ApiError.Gone("Too many wrong codes, please ask for a new one.", "CODE_LOCKED");
            if (!api.Codes.Matches(v.CodeHmac, v.Id, code)) return (CodeOutcome.Wrong, v);
            await api.Db.Verifications.Where(x => x.Id == v.Id).ExecuteUpdateAsync(s => s.SetProperty(x => x.ConfirmedAt, now), ct);
            // v was read without tracking, so the UPDATE above did not touch it; the callback and
            // the caller get the new value from here.
            v.ConfirmedAt = now;
            // Runs in the same transaction: if the callback throws, the confirmation and the
            // counted attempt are undone with its own changes.
            if (onConfirmed is not null) await onConfirmed(v);
            return (CodeOutcome.Confirmed, v);
        }, ct);
        if (outcome == CodeOutcome.Wrong) throw ApiError.BadRequest("Wrong verification code.", "WRONG_CODE");
        return verification;
    }

    // POST /accounts/guests/{id}/verification/{v}: checks a sign-up code.
    private static async Task<IResult> CheckVerification(HttpContext ctx, int id, int v, Api api)
    {
        var ct = ctx.RequestAborted;
        using var body = await RequestBody.ReadAsync(ctx.Request, ct);
        var guest = await api.CallerAsync(ctx, true, id, body);
        var code = body.Int("verification_code", true)!.Value;
        // No callback: this step only sets ConfirmedAt. SignUp consumes the verification later.
        await CheckCodeAsync(api, guest.Id, v, "signup", code, null, ct);
        return Reply.SrOk("Your e-mail address is confirmed.");
    }

    // POST /accounts/guests/{id}: turns the guest into an account.
    private static async Task<IResult> SignUp(HttpContext ctx, int id, Api api)
    {
        var ct = ctx.RequestAborted;
        using var body = await RequestBody.ReadAsync(ctx.Request, ct);
        var guest = await api.CallerAsync(ctx, true, id, body);
        var username = Rules.UserName(body.String("username", true, 64));
        var email = Rules.Email(body.String("email", true, 254));
        var password = Rules.Password(body.String("password", true, 128));
        var referral = Rules.Referral(body.String("referral_code", false, 32));
        var country = Rules.Country(body.String("country_code", false, 8));
        var iso = Rules.Subdivision(body.String("ISOlvl6", false, 16));
        var norm = Rules.NormalizeEmail(email);
        var loginNorm = username.ToLowerInvariant();
        // Hashing is slow by design, so it is done before the transaction opens.
        var hash = api.Passwords.Hash(password);
        var refresh = TokenService.NewRefreshToken();
        var ip = Web.ClientIp.Of(ctx);

        var player = await Tx.RunAsync(api.Db, async () =>
        {
            var now = api.Now;
            var since = now - SignupWindow;
            // Demands a confirmation for this guest and this very address, so confirming one
            // address and signing up with another fails. If several qualify, the latest is used.
            var verification = await api.Db.Verifications.AsNoTracking()
                .Where(x => x.GuestId == guest.Id && x.Purpose == "signup" && x.EmailNorm == norm && x.ConfirmedAt != null && x.ConfirmedAt >= since && x.ConsumedAt == null)
                .OrderByDescending(x => x.ConfirmedAt).FirstOrDefaultAsync(ct)
                ?? throw ApiError.Forbidden("Please confirm your e-mail address first.", "EMAIL_NOT_VERIFIED");
            // This is tested again because the address may have been registered since the code was
            // mailed. Delete clears EmailNorm and LoginNorm, so a deleted account blocks neither
            // its address nor its name.
            if (await api.Db.Players.AsNoTracking().AnyAsync(p => p.EmailNorm == norm, ct))
                throw ApiError.Conflict("This e-mail address is already registered.", "EMAIL_TAKEN");
            if (await api.Db.Players.AsNoTracking().AnyAsync(p => p.LoginNorm == loginNorm, ct))
                throw ApiError.Conflict("This user name is already taken.", "USERNAME_TAKEN");
            int? referredBy = null;
            if (referral.Length > 0)
            {
                // The cast to int? makes "no row" come back as null; with a plain int it would be
                // 0 and the throw would not be reached.
                referredBy = await api.Db.Players.AsNoTracking().Where(p => p.ReferralCode == referral && !p.IsGuest && p.DeletedAt == null)
                    .Select(p => (int?)p.Id).FirstOrDefaultAsync(ct) ?? throw ApiError.BadRequest("The referral code is invalid.", "INVALID_REFERRAL");
            }
            // The guest is fetched again inside the transaction, since caller resolution happened
            // before it began. If another request has turned it into an account meanwhile, IsGuest
            // is false and this one ends with a 404.
            var p = await Wallet.LockAsync(api.Db, guest.Id, ct);
            if (p is null || !p.IsGuest) throw ApiError.NotFound("guest not found", "GUEST_NOT_FOUND");
            // The ConsumedAt test sits in the UPDATE itself, so one confirmation creates one
            // account: a second request that read the same row updates nothing and is refused.
            var consumed = await api.Db.Verifications.Where(x => x.Id == verification.Id && x.ConsumedAt == null)
                .ExecuteUpdateAsync(s => s.SetProperty(x => x.ConsumedAt, now), ct);
            if (consumed == 0) throw ApiError.Forbidden("Please confirm your e-mail address first.", "EMAIL_NOT_VERIFIED");
            // The guest's own row becomes the account, so its id, balances and referral code carry
            // over.
            p.IsGuest = false;
            p.Login = username;
            p.LoginNorm = loginNorm;
            p.Email = email;
            p.EmailNorm = norm;
            p.PasswordHash = hash;
            p.EmailVerifiedAt = verification.ConfirmedAt;
            p.ReferredBy = referredBy;
            // Country and subdivision change as a pair. Without a country in the body, both keep
            // the values stored for the guest and a subdivision sent alone is ignored.
            if (country.Length > 0) { p.CountryCode = country; p.IsoLvl6 = iso; }
            p.LastConnectionAt = now;
            // Adds default cosmetics only where they are missing: one already owned is not added
            // twice, and a type in which the guest has something equipped keeps that choice.
            var owned = await api.Db.PlayerCosmetics.AsNoTracking().Where(c => c.PlayerId == p.Id).Select(c => c.CosmeticId).ToListAsync(ct);
            var equippedTypes = await api.Db.PlayerEquipped.AsNoTracking().Where(c => c.PlayerId == p.Id).Select(c => c.Type).ToListAsync(ct);
            foreach (var c in api.Catalog.Cosmetics.Values.Where(c => c.IsDefault))
            {
                if (!owned.Contains(c.Id)) api.Db.PlayerCosmetics.Add(new PlayerCosmetic { PlayerId = p.Id, CosmeticId = c.Id, AcquiredAt = now });
                if (!equippedTypes.Contains(c.Type)) api.Db.PlayerEquipped.Add(new PlayerEquipped { PlayerId = p.Id, Type = c.Type, CosmeticId = c.Id });
            }
            // The session id is dropped here; LoginAnswerAsync finds it again through the hash of
            // the refresh token.
            AddSession(api, p.Id, refresh, body.DeviceUid ?? "", ip, now, out _);
            api.Db.AnalyticsEvents.Add(new AnalyticsEvent { PlayerId = p.Id, Name = "signup", At = now });
            return p;
        }, ct);
        return await LoginAnswerAsync(api, player, refresh, "Your account was created.");
    }

    /// <summary>
    /// Only adds the session to the context; the surrounding transaction saves it. The refresh
    /// token is stored as a hash, so its clear text exists only in the answer to the app. Device
    /// ids are cut to 128 characters: of 130, the first 128 are kept.
    /// </summary>
    private static void AddSession(Api api, int playerId, string refresh, string deviceUid, string ip, DateTime now, out string sessionId)
    {
        sessionId = TokenService.NewSessionId();
        api.Db.Sessions.Add(new Session
        {
            Id = sessionId, PlayerId = playerId, RefreshHash = TokenService.HashRefreshToken(refresh), CreatedAt = now,
            ExpiresAt = now + api.Settings.RefreshTokenLifetime, DeviceUid = deviceUid.Length > 128 ? deviceUid[..128] : deviceUid, Ip = ip,
        });
    }

    /// <summary>
    /// Builds the reply shared by sign-up and log-in. Call it after the transaction that ran
    /// AddSession: it reads the session id from the database by the token's hash, and FirstAsync
    /// throws if the row is not there.
    /// </summary>
    private static async Task<IResult> LoginAnswerAsync(Api api, Player player, string refresh, string message)
    {
        var hash = TokenService.HashRefreshToken(refresh);
        var sessionId = await api.Db.Sessions.AsNoTracking().Where(s => s.RefreshHash == hash).Select(s => s.Id).FirstAsync();
        var (owned, equipped) = await api.CosmeticsOfAsync(player.Id);
        return Reply.Ok(new StandardLogin
        {
            message = message,
            tokens = new TokenDto
            {
                access_token = api.Tokens.CreateAccessToken(player.Id, sessionId),
                id_token = api.Tokens.CreateIdToken(player.Id, player.Email, player.Login),
                refresh_token = refresh,
            },
            user_account = await api.AccountDtoAsync(player),
            owned_cosmetics = owned,
            equipped_cosmetics = equipped,
        });
    }

    // POST /accounts/login. Limits, all in the database so that they hold across instances: failures per address
    // (a spray over many e-mails costs a password hash each), and failures per account, which lock it except for
    // the address that has been using it (a session was opened from there) while that address stays under the limit.
    // A password that cannot be one (it fails the password rules) is a failure like a wrong one, without the hash.
    private static async Task<IResult> Login(HttpContext ctx, Api api)
    {
        var ct = ctx.RequestAborted;
        using var body = await RequestBody.ReadAsync(ctx.Request, ct);
        var email = Rules.Email(body.String("email", true, 254));
        var password = body.String("password", true, 128)!;
        if (password.Length == 0) throw ApiError.BadRequest("Missing key 'password'.", "MISSING_KEY");
        var norm = Rules.NormalizeEmail(email);
        var ip = Web.ClientIp.Of(ctx);
        var now = api.Now;
        var window = now - TimeSpan.FromMinutes(15);
        // Tested before the account is looked up, so an address over its limit costs one count
        // query and no password hash.
        if (await api.Db.LoginFailures.AsNoTracking().CountAsync(f => f.Ip == ip && f.At > window, ct) >= api.Settings.LoginFailuresPerAddressPer15Minutes)
            throw ApiError.TooMany("Too many failed log-ins from your address, please try again later.");
        // Grouping by "same address as this request" gives at most two rows, mine and everyone
        // else's, so one query yields both the total and this address's share.
        var failures = await api.Db.LoginFailures.AsNoTracking().Where(f => f.EmailNorm == norm && f.At > window)
            .GroupBy(f => f.Ip == ip).Select(g => new { Mine = g.Key, Count = g.Count() }).ToListAsync(ct);
        var all = failures.Sum(f => f.Count);
        var fromHere = failures.Where(f => f.Mine).Sum(f => f.Count);
        var limit = api.Settings.LoginFailuresPer15Minutes;
        var candidate = await api.Db.Players.AsNoTracking().FirstOrDefaultAsync(p => p.EmailNorm == norm && !p.IsGuest && p.DeletedAt == null, ct);
        // For example, with a limit of 10, 9 failures from elsewhere and 2 from here make 11, so
        // the account is locked, but an address with an earlier session may go on because 2 is
        // under 10. With 10 of its own it is refused too.
        if (all >= limit)
        {
            var known = candidate is not null && fromHere < limit &&
                        await api.Db.Sessions.AsNoTracking().AnyAsync(s => s.PlayerId == candidate.Id && s.Ip == ip, ct);
            if (!known) throw ApiError.TooMany("Too many failed log-ins, please try again later.");
        }
        // A password that fails the rules is known wrong from its form alone: no hash spent on it.
        var rehash = false;
        // rehash needs its initial value because the && skips Verify when the password fails the
        // rules. An unknown e-mail still goes through Verify, with a null hash, and ends in the
        // same 401 as a wrong password.
        var ok = Rules.IsPassword(password) && api.Passwords.Verify(candidate?.PasswordHash, password, out rehash);
        if (!ok || candidate is null)
        {
            // Stored in a transaction of its own that completes before the throw, so the failure
            // is kept. Unknown addresses are recorded too, and count toward both limits.
            await Tx.RunAsync(api.Db, () => { api.Db.LoginFailures.Add(new LoginFailure { EmailNorm = norm, At = now, Ip = ip }); return Task.CompletedTask; }, ct);
            throw new ApiError(401, "Incorrect email or password.", "LOGIN_FAILED");
        }
        // The clear password is at hand only during log-in, so this is where a stored hash that
        // Verify reports as outdated is replaced.
        var newHash = rehash ? api.Passwords.Hash(password) : null;
        var refresh = TokenService.NewRefreshToken();
        var player = await Tx.RunAsync(api.Db, async () =>
        {
            // The candidate was read before the transaction; if the account can no longer be
            // obtained, the answer is the same 401 as for a wrong password.
            var p = await Wallet.LockAsync(api.Db, candidate.Id, ct) ?? throw new ApiError(401, "Incorrect email or password.", "LOGIN_FAILED");
            if (newHash is not null) p.PasswordHash = newHash;
            p.LastConnectionAt = api.Now;
            AddSession(api, p.Id, refresh, body.DeviceUid ?? "", ip, api.Now, out _);
            api.Db.AnalyticsEvents.Add(new AnalyticsEvent { PlayerId = p.Id, Name = "login", At = api.Now });
            return p;
        }, ct);
        ctx.Items[Api.PlayerItem] = player.Id;
        return await LoginAnswerAsync(api, player, refresh, "You are logged in.");
    }

    // POST /accounts/logout: always 200; revokes the session of the token (even an expired one).
    private static async Task<IResult> Logout(HttpContext ctx, Api api)
    {
        var token = ctx.Request.Headers["access_token"].ToString();
        // A token that does not validate changes nothing and still gets the success reply below,
        // so the app can always finish logging out.
        if (api.Tokens.TryValidateAccess(token, ignoreExpiry: true, out var claims))
        {
            var now = api.Now;
            // Session and player must both match the token. The RevokedAt test keeps the time of
            // the first revocation when log-out is repeated.
            await Tx.RunAsync(api.Db, () => api.Db.Sessions.Where(s => s.Id == claims.SessionId && s.PlayerId == claims.PlayerId && s.RevokedAt == null)
                .ExecuteUpdateAsync(s => s.SetProperty(x => x.RevokedAt, now), ctx.RequestAborted), ctx.RequestAborted);
            ctx.Items[Api.PlayerItem] = claims.PlayerId;
        }
        return Reply.SrOk("You are logged out.");
    }

    // DELETE /accounts/{id}
    private static async Task<IResult> Delete(HttpContext ctx, int id, Api api)
    {
        var ct = ctx.RequestAborted;
        using var body = await RequestBody.ReadAsync(ctx.Request, ct);
        // The default allowSelfAlias = false applies, so deletion needs the real account id in the
        // path, equal to the token's; -1 is refused.
        var caller = await api.CallerAsync(ctx, false, id, null);
        await Tx.RunAsync(api.Db, async () =>
        {
            var now = api.Now;
            var p = await Wallet.LockAsync(api.Db, caller.Id, ct) ?? throw ApiError.TokenRejected();
            // The row stays and is only marked. Clearing the normalized fields frees the address
            // and the name for a new sign-up, and without EmailNorm neither log-in nor a reset
            // finds the account.
            p.DeletedAt = now;
            p.EmailNorm = null;
            p.LoginNorm = null;
            p.Email = null;
            p.PasswordHash = null;
            // Ends open sessions in the same transaction, so access tokens already handed out stop
            // working at the next request, which looks the session up.
            await api.Db.Sessions.Where(s => s.PlayerId == p.Id && s.RevokedAt == null).ExecuteUpdateAsync(s => s.SetProperty(x => x.RevokedAt, now), ct);
        }, ct);
        return Reply.SrOk("Your account was deleted.");
    }

    // POST /accounts/guests/{id}/passwordreset: mails a reset code.
    private static async Task<IResult> AskPasswordReset(HttpContext ctx, int id, Api api)
    {
        var ct = ctx.RequestAborted;
        using var body = await RequestBody.ReadAsync(ctx.Request, ct);
        var guest = await api.CallerAsync(ctx, true, id, body);
        var email = Rules.Email(body.String("email", true, 254));
        var resendId = body.Int("verification_id", false);
        var norm = Rules.NormalizeEmail(email);
        var code = VerificationCodes.NewCode();
        var verificationId = await Tx.RunAsync(api.Db, async () =>
        {
            var now = api.Now;
            var accountId = await api.Db.Players.AsNoTracking().Where(p => p.EmailNorm == norm && !p.IsGuest && p.DeletedAt == null)
                .Select(p => (int?)p.Id).FirstOrDefaultAsync(ct) ?? throw ApiError.NotFound("No account uses this e-mail address.", "ACCOUNT_NOT_FOUND");
            // Resends pass through here as well, so asking again for an existing verification does
            // not get round the send limits.
            await CheckCodeLimitsAsync(api, norm, now, ct);
            Verification? v = null;
            // A missing id or -1 asks for a new verification; any other value must name an
            // unconsumed reset of this guest for this same address.
            if (resendId is int rid && rid != -1)
            {
                // Tracking is asked for explicitly because the changes below, and the HMAC after
                // the branch, are saved through this entity.
                v = await api.Db.Verifications.AsTracking().FirstOrDefaultAsync(x => x.Id == rid && x.GuestId == guest.Id && x.Purpose == "reset" && x.EmailNorm == norm && x.ConsumedAt == null, ct)
                    ?? throw ApiError.NotFound("Verification not found.", "VERIFICATION_NOT_FOUND");
                v.SendCount++;
                v.LastSentAt = now;
                v.ExpiresAt = now + CodeLifetime;
                // Resending replaces the code, so the old one stops matching and the new one gets
                // the full number of tries.
                v.Attempts = 0;
            }
            else
            {
                v = new Verification
                {
                    Purpose = "reset", GuestId = guest.Id, AccountId = accountId, EmailNorm = norm, CodeHmac = "",
                    CreatedAt = now, ExpiresAt = now + CodeLifetime, SendCount = 1, LastSentAt = now,
                };
                api.Db.Verifications.Add(v);
                await api.Db.SaveChangesAsync(ct);
            }
            // Both branches meet here with a saved row, so v.Id is final when the HMAC is
            // computed.
            v.CodeHmac = api.Codes.Hmac(v.Id, code);
            api.Db.CodeSends.Add(new CodeSend { EmailNorm = norm, SentAt = now });
            return v.Id;
        }, ct);
        await SendAsync(api, email, "Reset your Zorvik password", "Enter this code in the app to choose a new password.", code, ct);
        return Reply.Json(new StandardVerification { state = true, verification_id = verificationId, message = "A code was sent to your e-mail address.", error = "" });
    }

    // POST /accounts/guests/{id}/passwordreset/{v}: checks the code and sets the new password.
    private static async Task<IResult> CheckPasswordReset(HttpContext ctx, int id, int v, Api api)
    {
        var ct = ctx.RequestAborted;
        using var body = await RequestBody.ReadAsync(ctx.Request, ct);
        var guest = await api.CallerAsync(ctx, true, id, body);
        var code = body.Int("verification_code", true)!.Value;
        var password = Rules.Password(body.String("new_password", true, 128), "new_password");
        var hash = api.Passwords.Hash(password);
        // The callback makes the password change, the consumption of the code and the revocation
        // of sessions one unit: if a step throws, none of them remains.
        await CheckCodeAsync(api, guest.Id, v, "reset", code, async verification =>
        {
            var now = api.Now;
            var accountId = verification.AccountId ?? throw ApiError.NotFound("No account uses this e-mail address.", "ACCOUNT_NOT_FOUND");
            // Matching the address as well as the id means the code works only while the account
            // is live and still has the address the code was mailed to.
            var changed = await api.Db.Players.Where(p => p.Id == accountId && p.DeletedAt == null && p.EmailNorm == verification.EmailNorm)
                .ExecuteUpdateAsync(s => s.SetProperty(p => p.PasswordHash, hash), ct);
            if (changed == 0) throw ApiError.NotFound("No account uses this e-mail address.", "ACCOUNT_NOT_FOUND");
            // CheckCodeAsync refuses a verification with ConsumedAt set, so a reset code can
            // change the password once.
            await api.Db.Verifications.Where(x => x.Id == verification.Id).ExecuteUpdateAsync(s => s.SetProperty(x => x.ConsumedAt, now), ct);
            // A password reset revokes every session of the account.
            await api.Db.Sessions.Where(s => s.PlayerId == accountId && s.RevokedAt == null).ExecuteUpdateAsync(s => s.SetProperty(x => x.RevokedAt, now), ct);
        }, ct);
        return Reply.SrOk("Your password was changed. You can log in with the new one.");
    }
}
