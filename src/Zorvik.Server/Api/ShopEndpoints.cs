/*
 * Serves the cosmetics shop, starts and checks product payments, and takes withdrawal requests.
 * Prices, products and payout bounds come from the in-memory catalogue, while ownership, balances
 * and payment states are read from the database. Purchases and withdrawals load the player through
 * Wallet.LockAsync inside a transaction and test the balance there, before Wallet.Change debits
 * it. StartPayment stores a pending transaction and returns the address of its page; CheckPayment
 * later reports the state of that row. Starting a payment and withdrawing are refused while
 * payments are disabled in the settings.
 */
using System.Security.Cryptography;
using Microsoft.EntityFrameworkCore;
using Zorvik.Server.Data;
using Zorvik.Server.Services;
using Zorvik.Server.Wire;

namespace Zorvik.Server.Api;

/// <summary>Cosmetics, product payments and withdrawals.</summary>
internal static class ShopEndpoints
{
    private const string Base62 = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    public static void Map(RouteGroupBuilder v1)
    {
        var feature = v1.MapGroup("");
        var players = Endpoints.ForPlayers(feature);
        feature.MapGet("/cosmetics", (Api api) => Reply.Json(api.Catalog.CosmeticDtos));
        feature.MapGet("/accounts/{id:int}/cosmetics", (HttpContext ctx, int id, Api api) => Cosmetics(ctx, id, api, equipped: false));
        feature.MapGet("/accounts/{id:int}/cosmetics/equipped", (HttpContext ctx, int id, Api api) => Cosmetics(ctx, id, api, equipped: true));
        feature.MapPost("/accounts/{id:int}/cosmetics/{c:int}/purchase", Purchase);
        feature.MapPut("/accounts/{id:int}/cosmetics/{c:int}/equip", Equip);
        // The one route here that guests share with accounts; the others that concern a player
        // exist for accounts only.
        Endpoints.MapForPlayer(players, "POST", "/products/{p:int}/payment", StartPayment, FailureShape.As<TransactionResponseDto>());
        feature.MapGet("/payment/{tx}/verification", CheckPayment);
        feature.MapPost("/accounts/{id:int}/balance/withdraw", Withdraw);
    }

    // GET /accounts/{id}/cosmetics and /accounts/{id}/cosmetics/equipped
    private static async Task<IResult> Cosmetics(HttpContext ctx, int id, Api api, bool equipped)
    {
        var caller = await api.CallerAsync(ctx, false, id, null);
        var (owned, eq) = await api.CosmeticsOfAsync(caller.Id);
        return Reply.Json((equipped ? eq : owned).ToArray());
    }

    // POST /accounts/{id}/cosmetics/{c}/purchase
    private static async Task<IResult> Purchase(HttpContext ctx, int id, int c, Api api)
    {
        var ct = ctx.RequestAborted;
        using var body = await RequestBody.ReadAsync(ctx.Request, ct);
        var caller = await api.CallerAsync(ctx, false, id, null);
        if (!api.Catalog.Cosmetics.TryGetValue(c, out var cosmetic)) throw ApiError.NotFound("Cosmetic not found.", "COSMETIC_NOT_FOUND");
        // The ownership and balance checks belong inside the transaction and after the lock, so
        // that two purchases at once cannot both pass on the same balance.
        await Tx.RunAsync(api.Db, async () =>
        {
            var now = api.Now;
            var p = await Wallet.LockAsync(api.Db, caller.Id, ct) ?? throw ApiError.TokenRejected();
            // Tested before the price type, so an owned item that is not for sale answers
            // ALREADY_OWNED.
            if (await api.Db.PlayerCosmetics.AsNoTracking().AnyAsync(x => x.PlayerId == p.Id && x.CosmeticId == c, ct))
                throw ApiError.Conflict("You already own this item.", "ALREADY_OWNED");
            if (cosmetic.PriceType != "virtual") throw ApiError.BadRequest("This item cannot be bought.", "NOT_FOR_SALE");
            // A balance equal to the price is enough: 500 against a price of 500 passes and leaves
            // 0.
            if (p.Soft < cosmetic.Price) throw ApiError.BadRequest("Not enough currency to buy this item.", "INSUFFICIENT_FUNDS");
            Wallet.Change(api.Db, p, Wallet.Soft, -cosmetic.Price, "cosmetic", $"cosmetic:{c}", now);
            api.Db.PlayerCosmetics.Add(new PlayerCosmetic { PlayerId = p.Id, CosmeticId = c, AcquiredAt = now });
        }, ct);
        return Reply.Json(Catalog.ToDto(cosmetic));
    }

    // PUT /accounts/{id}/cosmetics/{c}/equip: equipping replaces the item of the same type.
    private static async Task<IResult> Equip(HttpContext ctx, int id, int c, Api api)
    {
        var ct = ctx.RequestAborted;
        using var body = await RequestBody.ReadAsync(ctx.Request, ct);
        var caller = await api.CallerAsync(ctx, false, id, null);
        if (!api.Catalog.Cosmetics.TryGetValue(c, out var cosmetic)) throw ApiError.NotFound("Cosmetic not found.", "COSMETIC_NOT_FOUND");
        await Tx.RunAsync(api.Db, async () =>
        {
            if (!await api.Db.PlayerCosmetics.AsNoTracking().AnyAsync(x => x.PlayerId == caller.Id && x.CosmeticId == c, ct))
                throw ApiError.Conflict("You do not own this item.", "NOT_OWNED");
            // ExecuteUpdateAsync runs at once in the database and returns the number of rows it
            // hit. Zero means that nothing of this type was equipped yet, and a row is added;
            // otherwise the existing row now points to the new item, which keeps one row per type.
            var changed = await api.Db.PlayerEquipped.Where(x => x.PlayerId == caller.Id && x.Type == cosmetic.Type)
                .ExecuteUpdateAsync(s => s.SetProperty(x => x.CosmeticId, c), ct);
            if (changed == 0) api.Db.PlayerEquipped.Add(new PlayerEquipped { PlayerId = caller.Id, Type = cosmetic.Type, CosmeticId = c });
        }, ct);
        return Reply.SrOk("Item equipped.");
    }

    // POST .../products/{p}/payment: amounts come from the database only; the page is /pay/{tx}?mode=test.
    private static async Task<IResult> StartPayment(HttpContext ctx, int id, Api api, bool guest)
    {
        var ct = ctx.RequestAborted;
        using var body = await RequestBody.ReadAsync(ctx.Request, ct);
        var caller = await api.CallerAsync(ctx, guest, id, body);
        if (!api.Settings.PaymentsEnabled) throw PaymentsDisabled();
        var productId = Endpoints.RouteInt(ctx, "p");
        if (!api.Catalog.Products.TryGetValue(productId, out var product)) throw ApiError.NotFound("Product not found.", "PRODUCT_NOT_FOUND");
        if (product.Type != "premium") throw ApiError.BadRequest("This product cannot be bought with a payment.", "NOT_PREMIUM");
        var now = api.Now;
        // Copies the price and bonus onto the transaction, so a later change in the catalogue does
        // not alter a payment already started. The id is "tx_" plus 24 random characters, 27 in
        // all, the length CheckPayment insists on.
        var tx = new PaymentTransaction
        {
            Id = "tx_" + RandomBase62(24), PlayerId = caller.Id, ProductId = product.Id, Amount = product.Price, Bonus = product.BonusAmount,
            State = "pending", Nonce = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)), CreatedAt = now, ExpiresAt = now + TimeSpan.FromMinutes(30),
        };
        await Tx.RunAsync(api.Db, () => { api.Db.Payments.Add(tx); return Task.CompletedTask; }, ct);
        // Builds the page address from the scheme and host of this request, so it leads back to
        // the address the app used.
        var origin = $"{ctx.Request.Scheme}://{ctx.Request.Host}";
        return Reply.Ok(new TransactionResponseDto { message = "Payment started.", url = $"{origin}/pay/{tx.Id}?mode=test", transaction_id = tx.Id });
    }

    internal static ApiError PaymentsDisabled() => ApiError.Forbidden("Payments and withdrawals are disabled on this server.", "PAYMENTS_DISABLED");

    /// <summary>
    /// Draws each character from the cryptographic generator. GetInt32 excludes its upper bound, so
    /// the index runs from 0 to 61 and each character is equally likely. The buffer lives on the
    /// stack, so keep the length small.
    /// </summary>
    internal static string RandomBase62(int length)
    {
        Span<char> chars = stackalloc char[length];
        for (var i = 0; i < length; i++) chars[i] = Base62[RandomNumberGenerator.GetInt32(Base62.Length)];
        return new string(chars);
    }

    // GET /payment/{tx}/verification
    private static async Task<IResult> CheckPayment(HttpContext ctx, string tx, Api api)
    {
        // Turns away ids that StartPayment could not have issued without asking the database. If
        // the id format there changes, the 27 must change with it.
        if (tx.Length != 27 || !tx.StartsWith("tx_", StringComparison.Ordinal))
            return Reply.Fail<TransactionCheckDto>(ApiError.NotFound("Transaction not found.", "TRANSACTION_NOT_FOUND"));
        var payment = await api.Db.Payments.AsNoTracking().FirstOrDefaultAsync(p => p.Id == tx, ctx.RequestAborted);
        if (payment is null) return Reply.Fail<TransactionCheckDto>(ApiError.NotFound("Transaction not found.", "TRANSACTION_NOT_FOUND"));
        // Only "succeeded" counts as paid. In the message below, a state other than "succeeded" or
        // "canceled" reads as pending.
        var ok = payment.State == "succeeded";
        return Reply.Json(new TransactionCheckDto
        {
            state = ok, transaction_id = payment.Id,
            message = payment.State switch { "succeeded" => "Payment confirmed.", "canceled" => "Payment canceled.", _ => "Payment pending." },
            error = ok ? "" : "The payment did not go through.",
        });
    }

    // POST /accounts/{id}/balance/withdraw: a JSON integer of euros between the payout bounds and within the withdrawable balance.
    private static async Task<IResult> Withdraw(HttpContext ctx, int id, Api api)
    {
        var ct = ctx.RequestAborted;
        using var body = await RequestBody.ReadAsync(ctx.Request, ct);
        if (!api.Settings.PaymentsEnabled) throw PaymentsDisabled();
        var caller = await api.CallerAsync(ctx, false, id, null);
        var amount = body.Int("amount", true)!.Value;
        var paypal = body.String("paypal_email", false, 254);
        // An address is optional, but one that is sent must pass Rules.Email, whose result is what
        // gets stored.
        if (paypal is not null) paypal = Rules.Email(paypal, "paypal_email");
        var declaredIp = body.String("account_ip_address", false, 64);
        // The declared address is checked for its form only and is not used further; a missing or
        // empty one is accepted.
        if (!string.IsNullOrEmpty(declaredIp) && !System.Net.IPAddress.TryParse(declaredIp, out _))
            throw ApiError.BadRequest("'account_ip_address' is not an IP address.", "INVALID_VALUE");
        var min = api.Catalog.MinPayoutEuros;
        var max = api.Catalog.MaxPayoutEuros;
        // Both bounds are allowed: with 5 and 100, the amounts 5 and 100 pass while 4 and 101 are
        // refused.
        if (amount < min || amount > max) throw ApiError.BadRequest($"Withdraw amount needs to be between {min} and {max}", "AMOUNT_OUT_OF_BOUNDS");
        await Tx.RunAsync(api.Db, async () =>
        {
            var now = api.Now;
            var p = await Wallet.LockAsync(api.Db, caller.Id, ct) ?? throw ApiError.TokenRejected();
            // Comes before the destination check so that a first withdrawal can bring its own
            // address. The address replaces the stored one and is used for this withdrawal.
            if (paypal is not null) { p.PayoutEmail = paypal; p.PayoutConnected = true; }
            if (!p.PayoutConnected || string.IsNullOrEmpty(p.PayoutEmail))
                throw ApiError.Conflict("Please add your payout details first.", "NO_PAYOUT_DESTINATION");
            // Whole euros become cents, the unit of p.Cash: 25 gives 2500. The long factor keeps
            // the product from overflowing an int.
            var cents = amount * 100L;
            if (cents > p.Cash) throw ApiError.BadRequest("The amount is more than your withdrawable balance.", "INSUFFICIENT_FUNDS");
            var w = new Withdrawal { PlayerId = p.Id, Amount = cents, Destination = p.PayoutEmail, State = "requested", CreatedAt = now };
            api.Db.Withdrawals.Add(w);
            // Saves the withdrawal first because its Id is assigned on insert and the wallet entry
            // below refers to it. Without this call, the reference would carry the unset id.
            await api.Db.SaveChangesAsync(ct);
            Wallet.Change(api.Db, p, Wallet.Cash, -cents, "withdrawal", $"withdrawal:{w.Id}", now);
            // The total grows when the withdrawal is requested, together with the debit, and not
            // when it is paid out.
            p.PayoutTotal += cents;
            p.LastPayoutAt = now;
        }, ct);
        return Reply.SrOk($"Your withdrawal of {amount}€ was requested.");
    }
}
