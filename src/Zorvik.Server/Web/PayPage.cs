using System.Net;
using System.Text;
using Microsoft.EntityFrameworkCore;
using Zorvik.Server.Data;

namespace Zorvik.Server.Web;

/// <summary>The test-mode checkout: GET /pay/{tx}?mode=test shows the product with a "TEST MODE"
/// banner, Pay and Cancel; the form carries the transaction's nonce. Pay credits once (pending to
/// succeeded by a conditional update). The page sends Pay and Cancel in the background, so it stays the
/// only page of its tab and can close itself, as a page opened in the system browser must; without
/// scripts the forms post as usual. With Payments:CloseUrl set the finished page goes to that address
/// instead (an in-app web view reports it as the message path "close"). The access_token the app
/// appends is ignored.</summary>
internal static class PayPage
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/pay/{tx}", Show);
        app.MapPost("/pay/{tx}/confirm", (HttpContext ctx, string tx, Api.Api api) => Finish(ctx, tx, api, pay: true));
        app.MapPost("/pay/{tx}/cancel", (HttpContext ctx, string tx, Api.Api api) => Finish(ctx, tx, api, pay: false));
    }

    private static string H(string s) => WebUtility.HtmlEncode(s);

    private static IResult Html(string title, string body, int status = 200)
    {
        var page = $$"""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{{H(title)}}</title>
            <style>
            body{font-family:sans-serif;background:#1d1b2e;color:#fff;margin:0;text-align:center}
            .banner{background:#e8a317;color:#000;font-weight:bold;padding:12px;letter-spacing:2px}
            .card{margin:40px auto;max-width:420px;background:#2c2946;border-radius:16px;padding:24px}
            button,a.button{font-size:20px;padding:14px 28px;margin:10px;border:0;border-radius:10px;cursor:pointer;display:inline-block;text-decoration:none}
            .pay{background:#2fbf71;color:#fff}.cancel{background:#666;color:#fff}
            </style></head><body><div class="banner">TEST MODE</div><div class="card">{{body}}</div></body></html>
            """;
        return Results.Content(page, "text/html; charset=utf-8", Encoding.UTF8, status);
    }

    /// <summary>The header the page's own background requests carry; their answer is JSON.</summary>
    public const string BackgroundHeader = "X-Checkout-Page";

    // The address the finished page goes to, or null when the page closes itself.
    private static string? CloseUrl(Api.Api api, string tx)
    {
        var baseUrl = api.Settings.PaymentCloseUrl;
        if (string.IsNullOrWhiteSpace(baseUrl)) return null;
        return baseUrl + (baseUrl.Contains('?') ? "&" : "?") + "transaction_id=" + Uri.EscapeDataString(tx);
    }

    // The Close button and the script that leaves the page: to the close address, or closing the tab; when
    // the browser keeps the tab (one the player opened), a line says that it can be closed. A delay of 0 or
    // more leaves on its own after that many milliseconds.
    private static string Leave(string? close, int delayMs)
    {
        var target = close == null ? "null" : "\"" + System.Text.Json.JsonEncodedText.Encode(close) + "\"";
        var auto = delayMs >= 0 ? $"setTimeout(leave, {delayMs});" : "";
        return $$"""
            <button class="cancel" type="button" id="close">Close</button>
            <p id="closed" hidden>You can close this page and go back to Zorvik.</p>
            <script>
            function leave(){ var t = {{target}}; if (t) { window.location.href = t; return; } window.close();
              setTimeout(function(){ document.getElementById("closed").hidden = false; }, 400); }
            document.getElementById("close").addEventListener("click", leave);
            {{auto}}
            </script>
            """;
    }

    private static bool WellFormed(string tx) => tx.Length == 27 && tx.StartsWith("tx_", StringComparison.Ordinal) && tx[3..].All(char.IsAsciiLetterOrDigit);

    private static async Task<IResult> Show(HttpContext ctx, string tx, Api.Api api)
    {
        ctx.Response.Headers.CacheControl = "no-store";
        ctx.Response.Headers["X-Frame-Options"] = "DENY";
        ctx.Response.Headers["Content-Security-Policy"] = "default-src 'none'; style-src 'unsafe-inline'; script-src 'unsafe-inline'; connect-src 'self'; form-action 'self'";
        if (!WellFormed(tx)) return Html("Payment", "<p>Unknown payment.</p>", 404);
        if (!api.Settings.PaymentsEnabled) return Html("Payment", "<p>Payments are disabled on this server.</p>", 403);
        var payment = await api.Db.Payments.AsNoTracking().FirstOrDefaultAsync(p => p.Id == tx, ctx.RequestAborted);
        if (payment is null) return Html("Payment", "<p>Unknown payment.</p>", 404);
        var product = api.Catalog.Products.GetValueOrDefault(payment.ProductId);
        var close = CloseUrl(api, tx);
        if (payment.State != "pending" || payment.ExpiresAt <= api.Now)
        {
            var state = payment.State == "succeeded" ? "This payment is complete." : payment.State == "canceled" ? "This payment was canceled." : "This payment has expired.";
            return Html("Payment", $"<p>{H(state)}</p>" + Leave(close, -1));
        }
        var bonus = payment.Bonus > 0 ? $"<p>+ {Money.ToFloat(payment.Bonus).ToString(System.Globalization.CultureInfo.InvariantCulture)} € bonus</p>" : "";
        var amount = Money.ToFloat(payment.Amount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var body = $$"""
            <h2>{{H(product?.Name ?? "Product")}}</h2>
            <p style="font-size:32px">{{amount}} €</p>{{bonus}}
            <p>No real money is charged in test mode.</p>
            <form method="post" action="/pay/{{H(tx)}}/confirm" style="display:inline"><input type="hidden" name="nonce" value="{{H(payment.Nonce)}}"><button class="pay" type="submit">Pay</button></form>
            <form method="post" action="/pay/{{H(tx)}}/cancel" style="display:inline"><input type="hidden" name="nonce" value="{{H(payment.Nonce)}}"><button class="cancel" type="submit">Cancel</button></form>
            <p id="result" hidden></p>
            <script>
            document.querySelectorAll("form").forEach(function(f){ f.addEventListener("submit", function(e){
              e.preventDefault();
              document.querySelectorAll("button").forEach(function(b){ b.disabled = true; });
              fetch(f.action, { method: "POST", body: new URLSearchParams(new FormData(f)), headers: { "{{BackgroundHeader}}": "1" } })
                .then(function(r){ return r.json(); })
                .then(function(a){ done(a.text, true); }, function(){ done("The payment could not be sent: go back to Zorvik and try again.", false); });
            }); });
            function done(text, finished){
              document.querySelectorAll("form").forEach(function(f){ f.hidden = true; });
              var p = document.getElementById("result"); p.textContent = text; p.hidden = false;
              if (finished) { document.getElementById("finish").hidden = false; setTimeout(leave, 1200); }
            }
            </script>
            <div id="finish" hidden>
            """ + Leave(close, -1) + "</div>";
        return Html("Zorvik checkout", body);
    }

    private static async Task<IResult> Finish(HttpContext ctx, string tx, Api.Api api, bool pay)
    {
        ctx.Response.Headers.CacheControl = "no-store";
        if (!WellFormed(tx) || !ctx.Request.HasFormContentType) return Html("Payment", "<p>Unknown payment.</p>", 400);
        if (!api.Settings.PaymentsEnabled) return Html("Payment", "<p>Payments are disabled on this server.</p>", 403);
        var form = await ctx.Request.ReadFormAsync(ctx.RequestAborted);
        var nonce = form["nonce"].ToString();
        if (nonce.Length != 32) return Html("Payment", "<p>Unknown payment.</p>", 400);
        var ct = ctx.RequestAborted;
        var done = await Tx.RunAsync(api.Db, async () =>
        {
            var now = api.Now;
            var rows = await api.Db.Payments
                .Where(p => p.Id == tx && p.State == "pending" && p.Nonce == nonce && p.ExpiresAt > now)
                .ExecuteUpdateAsync(s => s.SetProperty(p => p.State, pay ? "succeeded" : "canceled").SetProperty(p => p.CompletedAt, now), ct);
            if (rows == 0 || !pay) return rows == 1;
            var payment = await api.Db.Payments.AsNoTracking().FirstAsync(p => p.Id == tx, ct);
            var player = await Wallet.LockAsync(api.Db, payment.PlayerId, ct);
            if (player is null) throw new InvalidOperationException("payment of a deleted player");
            Wallet.Change(api.Db, player, Wallet.Cash, payment.Amount, "purchase", $"payment:{tx}", now);
            Wallet.Change(api.Db, player, Wallet.Bonus, payment.Bonus, "purchase", $"payment:{tx}", now);
            api.Db.AnalyticsEvents.Add(new AnalyticsEvent { PlayerId = player.Id, Name = "purchase", Data = tx, At = now });
            return true;
        }, ct);
        var close = CloseUrl(api, tx);
        var status = 200;
        var text = pay ? "Payment complete. Thank you!" : "Payment canceled.";
        if (!done)
        {
            // Say what happened instead of a generic refusal.
            var payment = await api.Db.Payments.AsNoTracking().FirstOrDefaultAsync(p => p.Id == tx, ct);
            (status, text) = payment switch
            {
                null => (404, "Unknown payment."),
                { State: "succeeded" } => (200, "This payment is already complete."),
                { State: "canceled" } => (200, "This payment was canceled."),
                _ when payment.ExpiresAt <= api.Now => (200, "This payment has expired."),
                _ => (400, "This confirmation does not come from this payment's page: nothing was charged. Open the payment again from the app."),
            };
        }
        if (ctx.Request.Headers.ContainsKey(BackgroundHeader))
            return Results.Json(new PageAnswer(done, text), PageAnswerJson.Default.PageAnswer, statusCode: status);
        return Html("Payment", $"<p>{H(text)}</p>" + Leave(close, 300), status);
    }
}

/// <summary>What the checkout page's background request answers: whether the command changed the payment, and the text to show.</summary>
internal sealed record PageAnswer(
    [property: System.Text.Json.Serialization.JsonPropertyName("state")] bool State,
    [property: System.Text.Json.Serialization.JsonPropertyName("text")] string Text);

[System.Text.Json.Serialization.JsonSerializable(typeof(PageAnswer))]
internal sealed partial class PageAnswerJson : System.Text.Json.Serialization.JsonSerializerContext;
