/*
 * Pays through the checkout's HTTP pages the way a browser would. OpenAsync starts a payment and
 * takes the nonce from its page, then ConfirmAsync presses Pay with that pair. One test checks the
 * JSON answer and the single credit, the other the script of the finished page.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Zorvik.Server.Tests;

/// <summary>The test checkout's finish: the page's background Pay answers JSON and credits once; the finished page
/// closes its own tab unless a close address is set, which it then goes to.</summary>
public sealed class CheckoutPageTests
{
    public static TheoryData<string> Providers => TestEnv.Providers();

    /// <summary>
    /// The player must already exist, since the payment starts under its path. Returns the two
    /// values a confirmation needs.
    /// </summary>
    private static async Task<(string Tx, string Nonce)> OpenAsync(TestServer server, AppClient app)
    {
        var start = await app.PostAsync($"{app.PlayerPath}/products/2/payment");
        var page = await AppClient.SharedHttp.GetStringAsync(start.Str("url"));
        // The page is fetched a second time because GetStringAsync gives no headers. GetValues
        // throws if the policy header is missing.
        Assert.Contains("connect-src 'self'", string.Join(";", (await AppClient.SharedHttp.GetAsync(start.Str("url"))).Headers.GetValues("Content-Security-Policy")));
        return (start.Str("transaction_id"), Regex.Match(page, "name=\"nonce\" value=\"([0-9A-F]{32})\"").Groups[1].Value);
    }

    private static async Task<(int Status, string Body)> ConfirmAsync(TestServer server, string tx, string nonce, bool background)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Server.BaseAddress + $"/pay/{tx}/confirm")
        {
            Content = new FormUrlEncodedContent([new("nonce", nonce)]),
        };
        // This header makes the difference between a JSON answer for the page's script and a full
        // HTML page for an ordinary form post.
        if (background) request.Headers.Add("X-Checkout-Page", "1");
        using var answer = await AppClient.SharedHttp.SendAsync(request);
        return ((int)answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    [Theory]
    [MemberData(nameof(Providers))]
    public async Task The_background_pay_answers_json_and_credits_once(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var app = server.Client();
        await app.CreateGuestAsync();
        var (tx, nonce) = await OpenAsync(server, app);
        var first = await ConfirmAsync(server, tx, nonce, background: true);
        Assert.Equal(200, first.Status);
        var json = JsonDocument.Parse(first.Body).RootElement;
        Assert.True(json.GetProperty("state").GetBoolean());
        Assert.Equal("Payment complete. Thank you!", json.GetProperty("text").GetString());
        // The same transaction and nonce once more: the answer is still JSON, but its state is
        // false.
        var again = JsonDocument.Parse((await ConfirmAsync(server, tx, nonce, background: true)).Body).RootElement;
        Assert.False(again.GetProperty("state").GetBoolean());
        Assert.Equal("This payment is already complete.", again.GetProperty("text").GetString());
        // Product 2 credits 10; a second credit would show 20 here.
        Assert.Equal(10, (await app.AccountAsync()).Num("hard_currency_amount"));
        await server.AssertLedgerConsistentAsync();
    }

    // close address setting → what the finished page does
    [Theory]
    [InlineData("", "var t = null;")]
    [InlineData("zorvik://close", "var t = \"zorvik://close?transaction_id=")]
    public async Task The_finished_page_closes_itself_or_goes_to_the_close_address(string closeUrl, string leave)
    {
        // The setting is fixed when the server starts, so each case needs its own server.
        await using var server = await TestServer.StartAsync("sqlite", o => o.Settings["Payments:CloseUrl"] = closeUrl);
        var app = server.Client();
        await app.CreateGuestAsync();
        var (tx, nonce) = await OpenAsync(server, app);
        var page = await ConfirmAsync(server, tx, nonce, background: false);
        Assert.Equal(200, page.Status);
        Assert.Contains("Payment complete. Thank you!", page.Body);
        // An empty setting leaves the script's target null; otherwise it holds the address with
        // the transaction id appended.
        Assert.Contains(leave, page.Body);
        Assert.Contains("window.close()", page.Body);
        Assert.Contains("setTimeout(leave, 300);", page.Body);
    }
}
