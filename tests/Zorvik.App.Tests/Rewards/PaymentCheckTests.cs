/*
 * Tests how a shop card settles a payment, against scripted backend replies. One test calls
 * CheckTransaction directly and counts the verification requests, the completed purchases and the
 * error popup. The other starts a transaction from the card and lets the open BrowserPopup poll
 * until the reply turns to confirmed. Both depend on InitializeAsync having loaded the texts,
 * built the information popup and set account 9, the id used in the scripted replies.
 */
using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Settings;
using Zorvik.Tests.Backend;
using Zorvik.Ui.Account;
using Zorvik.Ui.Shop;

namespace Zorvik.Tests.Rewards;

/// <summary>The check behind "Done": a payment confirmed at the first or only at the second check completes the
/// purchase once, after the pause; one that never is says so and leaves the account alone; the waiting modal's own
/// watch completes it while the page is open.</summary>
public sealed class PaymentCheckTests : BackendTestBase
{
    /// <summary>
    /// Built anew in InitializeAsync before each test case, hence the null! here.
    /// </summary>
    private InformationPopup _info = null!;

    public override async Task InitializeAsync()
    {
        // The base set-up has to run first, since the lines below already use Host and the current
        // account.
        await base.InitializeAsync();
        Localization.Reset();
        LanguageStartup.ForcedLanguage = null;
        // The error text is compared word for word further down, so the language files must be
        // loaded with no forced language left over from another test.
        Localization.Load(LanguageStartup.ContentDirectory);
        _info = PopupBuilder.BuildInformationPopup(UICanvas.Create("Popups", 300).Root);
        SetCurrent(9, false);
        Host.Step();
    }

    private const string Confirmed = """{"state":true,"message":"Payment confirmed."}""";
    private const string Pending = """{"state":false,"message":"Payment pending."}""";

    // first check, second check → purchase completed, verification requests, error shown
    [Theory]
    [InlineData(Confirmed, null, true, 1, false)]
    [InlineData(Pending, Confirmed, true, 2, false)]
    [InlineData(Pending, Pending, false, 2, true)]
    [InlineData(Pending, """{"message":"not here"}""", false, 2, true)]
    public void Done_checks_once_more_after_a_pause_and_completes_once(string first, string? second, bool completed, int checks, bool error)
    {
        // Counts the verification requests; the account reply below does not raise it.
        var verifications = 0;
        Backend.Api = r =>
        {
            // The first request gets the first reply and later ones the second. A null second
            // repeats the first, so a confirmed payment stays confirmed when "Done" is pressed
            // again.
            if (r.Path.StartsWith("/payment/", StringComparison.Ordinal))
                return Task.FromResult((200, Interlocked.Increment(ref verifications) == 1 ? first : second ?? first));
            // Other requests get the account with 10 in cash, so a balance of 10 instead of 0
            // shows that a completed purchase refreshed the account.
            return Task.FromResult((200, """{"id":9,"hard_currency_amount":10,"hard_currency_amount_bonus":1,"soft_currency_amount":0}"""));
        };
        // The delay is shortened to keep the test quick, yet is long enough to measure below.
        var card = new SceneObject("Card").AddComponent(new ProductContainerUI { _retryDelayMs = 300 });
        card.Initialize(new Product { product_id = 2, price = 10, bonus_amount = 1, type = "premium" }, 0);
        var tx = new TransactionResponse { transaction_id = "tx_A", url = "http://127.0.0.1/pay/tx_A?mode=test" };
        var started = Environment.TickCount64;
        Run(() => card.CheckTransaction(tx));
        Assert.Equal(checks, verifications);
        // Two requests alone would not prove the pause, so the elapsed time must also reach the
        // 300 ms set on the card.
        if (checks == 2) Assert.True(Environment.TickCount64 - started >= 300, "the second check came before the pause");
        Assert.Equal(completed ? 1 : 0, card.CompletedPurchases);
        Assert.Equal(completed ? 10f : 0f, Accounts.CurrentAccount!.hard_currency_amount);
        Assert.Equal(error, _info.IsOpen);
        // The literal must match the localised text exactly, spelling included.
        if (error) Assert.Equal("Payement couldn't go through, please retry.", _info._description!.Content);
        // Done again: a completed purchase is not completed twice.
        Run(() => card.CheckTransaction(tx));
        Assert.Equal(completed ? 1 : 0, card.CompletedPurchases);
    }

    [Fact]
    public void The_waiting_modal_completes_the_purchase_as_soon_as_the_backend_confirms_it()
    {
        // The reply lambda captures this variable and reads it at each request, so setting it
        // later changes the answer while the popup is polling.
        var confirmed = false;
        Backend.Api = r => Task.FromResult(r.Path switch
        {
            "/accounts/9/products/2/payment" => (200, """{"url":"http://127.0.0.1:1/pay/tx_B?mode=test","transaction_id":"tx_B"}"""),
            "/payment/tx_B/verification" => (200, confirmed ? Confirmed : Pending),
            _ => (200, """{"id":9,"hard_currency_amount":10,"hard_currency_amount_bonus":1}"""),
        });
        var opened = new List<string>();
        // Browser.Launcher is static, so the old value is kept and put back in the finally block,
        // even when an assertion fails.
        var launcher = Browser.Launcher;
        // The address is the last process argument. Returning true reports a successful launch
        // without starting a browser.
        Browser.Launcher = psi => { opened.Add(psi.ArgumentList[^1]); return true; };
        try
        {
            var popup = new SceneObject("BrowserPopup").AddComponent(new BrowserPopup { _watchIntervalSeconds = 0.05f });
            popup.SceneObject.SetActive(false);
            var card = new SceneObject("Card").AddComponent(new ProductContainerUI { _browserPopup = popup });
            card.Initialize(new Product { product_id = 2, price = 10, type = "premium" }, 0);
            Run(() => card.StartTransaction());
            Assert.Equal(new[] { "http://127.0.0.1:1/pay/tx_B?mode=test" }, opened);
            Assert.True(popup.IsOpen);
            // Two pending answers must pass first, which shows that polling by itself neither
            // closes the popup nor completes the purchase.
            Host.RunUntil(() => popup.WatchChecks >= 2, 600);
            Assert.True(popup.IsOpen);
            Assert.Equal(0, card.CompletedPurchases);
            confirmed = true;
            // This wait is bounded by real time, not by a number of steps; the short sleep lets
            // replies arrive between steps.
            var deadline = Environment.TickCount64 + 10_000;
            while (popup.IsOpen && Environment.TickCount64 < deadline) { Host.Step(); Thread.Sleep(2); }
            Assert.False(popup.IsOpen);
            Assert.Equal(1, card.CompletedPurchases);
            // Polling and completion must not have opened the page a second time.
            Assert.Single(opened);
        }
        finally { Browser.Launcher = launcher; }
    }
}
