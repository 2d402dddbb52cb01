using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Playwright;
using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Tests.Backend;
using ZorvikDb = Zorvik.Server.Data.ZorvikDb;
using Product = Zorvik.Backend.Product;
using Zorvik.Ui.Levels;
using Zorvik.Ui.Quests;
using Zorvik.Ui.Cosmetics;
using Zorvik.Ui.Shop;

namespace Zorvik.Tests.Shop;

/// <summary>The shop, the cosmetics, the levels and the quests against the embedded backend: a guest pays the payment
/// page in a real headless browser (Debian's chromium), which closes itself, the app's own check completing the
/// purchase once; signed up, it buys and equips a cosmetic and collects a level reward and a quest once each, and
/// the balances agree with the ledger.</summary>
public sealed class ShopFlowTests : LiveBackendTestBase, IDisposable
{
    private const string Chromium = "/usr/bin/chromium";
    private readonly List<string> _opened = new();
    private readonly Func<System.Diagnostics.ProcessStartInfo, bool> _launcher = Browser.Launcher;

    public ShopFlowTests()
    {
        // The system browser is the test's own headless chromium: the app's opener only records the address.
        Browser.Launcher = psi => { _opened.Add(psi.ArgumentList[^1]); return true; };
    }

    void IDisposable.Dispose()
    {
        Browser.Launcher = _launcher;
        Dispose();
    }

    private void StartShop(string provider)
    {
        Start(provider);
        new SceneObject("DAOPayment").AddComponent<DAOPayment>();
        new SceneObject("DAOCosmetics").AddComponent<DAOCosmetics>();
        Host.Step();
    }

    private (ProductContainerUI Card, BrowserPopup Popup) Card(Product product)
    {
        var popup = new SceneObject("BrowserPopup").AddComponent(new BrowserPopup { _watchIntervalSeconds = 0.2f });
        popup.SceneObject.SetActive(false);
        var card = new SceneObject("Card").AddComponent(new ProductContainerUI { _browserPopup = popup, _retryDelayMs = 200 });
        card.Initialize(product, 0);
        Host.Step();
        return (card, popup);
    }

    private T Db<T>(Func<ZorvikDb, Task<T>> read) => Run(async () =>
    {
        await using var scope = Server.Services.CreateAsyncScope();
        return await read(scope.ServiceProvider.GetRequiredService<ZorvikDb>());
    });

    private void AssertLedgerAgrees(int playerId)
    {
        var (player, sums) = Db(async db =>
        {
            var p = await db.Players.AsNoTracking().Where(x => x.Id == playerId).Select(x => new { x.Cash, x.Bonus, x.Soft }).SingleAsync();
            var s = await db.Ledger.AsNoTracking().Where(l => l.PlayerId == playerId).GroupBy(l => l.Currency)
                .Select(g => new { Currency = g.Key, Sum = g.Sum(x => x.Delta) }).ToListAsync();
            return (p, s);
        });
        long Sum(string c) => sums.Where(s => s.Currency == c).Sum(s => s.Sum);
        Assert.Equal(player.Cash, Sum("cash"));
        Assert.Equal(player.Bonus, Sum("bonus"));
        Assert.Equal(player.Soft, Sum("soft"));
        var account = Accounts.CurrentAccount!;
        Assert.Equal(player.Cash / 100f, account.hard_currency_amount, 2);
        Assert.Equal(player.Bonus / 100f, account.hard_currency_amount_bonus, 2);
        Assert.Equal(player.Soft / 100f, account.soft_currency_amount, 2);
    }

    private void PumpUntil(Func<bool> done, int ms = 15_000)
    {
        var deadline = Environment.TickCount64 + ms;
        while (!done())
        {
            if (Environment.TickCount64 > deadline) throw new TimeoutException("the app did not get there in time");
            Host.Step();
            Thread.Sleep(2);
        }
    }

    // Opens the page as the system browser does (a new tab whose first and only page it is, made through the browser's
    // own target call rather than a blank page navigated), pays, and waits for the page to close itself.
    private static async Task PayInBrowser(string url)
    {
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = Chromium, Headless = true, Args = new[] { "--no-sandbox" },
        });
        var context = await browser.NewContextAsync();
        var opener = await context.NewPageAsync();
        var session = await context.NewCDPSessionAsync(opener);
        var opened = context.WaitForPageAsync();
        await session.SendAsync("Target.createTarget", new Dictionary<string, object> { ["url"] = url, ["browserContextId"] = await ContextId(session) });
        var page = await opened;
        await page.WaitForLoadStateAsync();
        Assert.Equal(1, await page.EvaluateAsync<int>("history.length"));
        Assert.Contains("TEST MODE", await page.ContentAsync());
        var closedSignal = new TaskCompletionSource();
        page.Close += (_, _) => closedSignal.TrySetResult();
        await page.ClickAsync("button.pay");
        var finished = await Task.WhenAny(closedSignal.Task, Task.Delay(15_000));
        Assert.True(finished == closedSignal.Task, "the payment page did not close itself: " + (page.IsClosed ? "" : await page.InnerTextAsync("body")));
    }

    private static async Task<string> ContextId(ICDPSession session)
    {
        var info = await session.SendAsync("Target.getTargetInfo");
        return info!.Value.GetProperty("targetInfo").GetProperty("browserContextId").GetString()!;
    }

    [Theory]
    [MemberData(nameof(Providers))]
    public void A_guest_buys_through_the_page_then_signed_up_equips_and_collects_a_level_and_a_quest_once_each(string provider)
    {
        StartShop(provider);
        var guest = NewGuest();
        Run(() => Session.ParseStartupData(Run(() => A.GetStartUpInfo(guest.id))!));
        var product = Session.Products!.First(p => p.IsPremium && p.bonus_amount > 0);
        var (card, popup) = Card(product);

        // The page opens in the system browser with the waiting modal; its address names neither the account nor a token.
        var press = card.StartTransaction();
        _ = card.StartTransaction(); // a double press sends one request
        PumpUntil(() => press.IsCompleted);
        Assert.True(_opened.Count == 1, string.Join("\n", LogLines.TakeLast(15)));
        var url = _opened[0];
        Assert.DoesNotContain("access_token", url);
        Assert.DoesNotContain(guest.id.ToString(System.Globalization.CultureInfo.InvariantCulture), url);
        Assert.Equal(1, Db(db => db.Payments.CountAsync()));
        Assert.True(popup.IsOpen);

        // Off the app's loop, whose context only runs when the loop is pumped.
        Task.Run(() => PayInBrowser(url)).GetAwaiter().GetResult();

        // The modal's watch sees the confirmation and completes the purchase; Done afterwards adds nothing.
        PumpUntil(() => card.CompletedPurchases == 1 && !popup.IsOpen);
        Run(() => card.CheckTransaction());
        Assert.Equal(1, card.CompletedPurchases);
        Assert.Equal(product.price, Accounts.CurrentAccount!.hard_currency_amount, 2);
        Assert.Equal(product.bonus_amount, Accounts.CurrentAccount!.hard_currency_amount_bonus, 2);
        Assert.Equal(1, Db(db => db.Ledger.CountAsync(l => l.PlayerId == guest.id && l.Reason == "purchase" && l.Currency == "cash")));
        AssertLedgerAgrees(guest.id);

        // The guest signs up (cosmetics and level rewards are for registered players); its cash goes with it.
        var registered = SignUp("shopper@example.com", "shopper_1", "Sh0pper-Passw0rd");
        Run(() => Session.ParseStartupData(Run(() => A.GetStartUpInfo(-1))!));
        Assert.Equal(product.price, Accounts.CurrentAccount!.hard_currency_amount, 2);

        var canvas = UICanvas.Create("Test", 0);

        // A cosmetic for sale asks first; Buy (pressed twice) buys it once, owned it goes on the preview; closing equips it, once.
        var customization = CosmeticsBuilder.BuildPopup(canvas.Root);
        Host.Step();
        customization.Show();
        Host.Step();
        var ace = Session.Cosmetics!.First(c => c.cosmetic_id == 2);
        var champion = Session.Cosmetics!.First(c => c.cosmetic_id == 4);
        customization.OnCosmeticSelected(champion); // a level's reward: neither sold nor worn
        Assert.False(customization._confirmationPopup!.IsOpen);
        customization.OnCosmeticSelected(ace);
        Assert.True(customization._confirmationPopup.IsOpen);
        Assert.Equal(new[] { 1 }, customization._avatarPreview!.GetDisplayedCosmetics().Where(c => c.type == "avatar").Select(c => c.cosmetic_id));
        customization._confirmationPopup._confirmButton!.Click();
        customization._confirmationPopup._confirmButton.Click();
        PumpUntil(() => Session.OwnedCosmetics.Any(c => c.cosmetic_id == 2) && customization._avatarPreview.GetDisplayedCosmetics().Any(c => c.cosmetic_id == 2));
        Assert.Equal(1, customization.BuyRequests);
        Assert.Equal(500, Accounts.CurrentAccount!.soft_currency_amount, 2);
        customization.Hide();
        PumpUntil(() => Session.EquippedCosmetics.Any(c => c.cosmetic_id == 2));
        Assert.Equal(1, customization.EquipRequests);
        var equipped = Run(() => DAOCosmetics.Instance!.GetEquippedCosmetics(registered.id))!;
        Assert.Equal(new[] { 2, 5, 9 }, equipped.Select(c => c.cosmetic_id).OrderBy(i => i));
        Assert.DoesNotContain(Session.EquippedCosmetics, c => c.cosmetic_id == 1);
        AssertLedgerAgrees(registered.id);

        // A level reward: level 1 is reached at sign-up; a double press sends one request; it never comes back.
        var levels = LevelsBuilder.BuildPopup(canvas.Root);
        Host.Step();
        levels.Show();
        Host.Step();
        var row = levels._levelContainers.Single(r => r._levelData!.level_id == 1);
        Assert.Equal(LevelState.Collectable, row.State);
        var softBefore = Accounts.CurrentAccount!.soft_currency_amount;
        row._rewardsButton!.Click();
        row._rewardsButton.Click();
        PumpUntil(() => row.State == LevelState.Collected);
        Assert.Equal(1, levels.RedeemRequests);
        Assert.Equal(softBefore + 100, Accounts.CurrentAccount!.soft_currency_amount, 2);
        levels.Show();
        Host.Step();
        Assert.Equal(LevelState.Collected, row.State);
        Assert.False(row._rewardsButton.Interactable);

        // A quest: two foundations in a solitaire match complete the daily quest; collect it once.
        var solitaire = Session.Games!.First(g => g.game_id == 6);
        var join = Run(() => M.JoinMatch(registered.id, 6, solitaire.templates![0].id_template))!;
        Clock.Advance(TimeSpan.FromMinutes(3));
        Assert.True(Run(() => M.SaveMatch(registered.id, join.player_match_id, 1200, 170f,
            new List<Zorvik.Core.QuestDetails> { new(6, "DESTROY_ITEM_NB", "FONDATION", 2) }))!.state);
        var quests = QuestBuilder.BuildScreen(canvas.Root);
        quests._utcNow = () => Clock.GetUtcNow().UtcDateTime;
        Host.Step();
        Run(() => quests.Display());
        var slot = quests._questContainers.First(q => q.SceneObject.ActiveSelf && q.State == QuestState.Collectable);
        var quest = slot._currentQuest!;
        Assert.Equal("Complete 2 foundations", quest.quest_description);
        softBefore = Accounts.CurrentAccount!.soft_currency_amount;
        var collect = slot.CollectQuest();
        _ = slot.CollectQuest();
        PumpUntil(() => collect.IsCompleted);
        Assert.Equal(QuestState.Collected, slot.State);
        Assert.Equal(softBefore + quest.soft_currency_amount, Accounts.CurrentAccount!.soft_currency_amount, 2);
        Assert.Equal(1, Db(db => db.Ledger.CountAsync(l => l.PlayerId == registered.id && l.Reason == "quest" && l.Currency == "soft")));
        // Collected already: a second collect is refused by the backend and changes nothing.
        var again = Run(() => A.RedeemQuest(registered.id, quest.quest_id))!;
        Assert.False(again.state);
        AssertLedgerAgrees(registered.id);
    }
}
