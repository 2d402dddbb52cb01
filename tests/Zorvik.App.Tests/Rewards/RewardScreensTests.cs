/*
 * Drives the real reward screens while each attempt to reach the backend fails at once. The
 * constructor replaces the backend starter and the browser launcher, creates the managers and data
 * objects, builds the menu and then starts watching the waiting-screen event. A typical test signs
 * in through Registered, puts data straight into the screens or the session, starts an action and
 * steps the host until it ends. AssertRefusedWith then checks the waiting screen and the message,
 * and the test checks that nothing was marked as done. Dispose restores the static hooks.
 */
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Scenes;
using Zorvik.Tests.Menus;
using Zorvik.Ui.Account;
using Zorvik.Ui.Levels;
using Zorvik.Ui.Menus;
using Zorvik.Ui.Quests;

namespace Zorvik.Tests.Rewards;

/// <summary>The shop, quest, level and cosmetics screens in the real menu with a backend that never answers: each
/// says so, hides the waiting screen and shows nothing as done; and the quest screen with fewer or more quests than
/// its four slots.</summary>
public sealed class RewardScreensTests : AppUiTest
{
    private readonly MenuParts _menu;
    private readonly InformationPopup _info;
    private readonly SessionManager _session;
    private readonly AccountManager _accounts;
    /// <summary>
    /// Addresses the launcher was asked to open; an empty list proves that no payment page was
    /// shown.
    /// </summary>
    private readonly List<string> _opened = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the launcher as it was
    /// before the replacement below.
    /// </summary>
    private readonly Func<System.Diagnostics.ProcessStartInfo, bool> _launcher = Browser.Launcher;

    public RewardScreensTests()
    {
        // The starter returns a failed task instead of one that hangs, so a request ends quickly
        // and the tests need no timeout.
        BackendConnection.ConfigureStarter(() => Task.FromException<BackendEndpoints>(new InvalidOperationException("no backend in this test")));
        Browser.Launcher = psi => { _opened.Add(psi.ArgumentList[^1]); return true; };
        _accounts = new SceneObject("AccountManager").AddComponent<AccountManager>();
        _session = new SceneObject("SessionManager").AddComponent(new SessionManager { _availableGames = GameCatalog.Games.ToList() });
        new SceneObject("DAOAccount").AddComponent<DAOAccount>();
        new SceneObject("DAOCosmetics").AddComponent<DAOCosmetics>();
        new SceneObject("DAOPayment").AddComponent<DAOPayment>();
        // The popup must exist before an action fails, because AssertRefusedWith reads its open
        // state and text.
        _info = PopupBuilder.BuildInformationPopup(NewCanvas(300).Root);
        _menu = MenuBuilder.Build(GameCatalog.Games);
        Host.Step(2);
        // Watching starts after the menu is built and stepped, so toggles raised during set-up
        // stay out of the exact list compared in AssertRefusedWith.
        Bus.Watch<bool>(GameEvent.OnToggleWaitingScreen);
    }

    /// <summary>
    /// Both hooks are static and would otherwise carry over into later tests.
    /// </summary>
    public override void Dispose()
    {
        BackendConnection.Reset();
        Browser.Launcher = _launcher;
        base.Dispose();
    }

    /// <summary>
    /// Signs in a registered account by setting it directly, as no backend can supply one. The
    /// balance of 1000 gives a known value to compare after a failed collect.
    /// </summary>
    private void Registered(int level = 1, string collected = "") =>
        _accounts.CurrentAccount = new Zorvik.Backend.Account { id = 9, level = level, accumulated_xp = 0, level_reward_collected_ids = collected, soft_currency_amount = 1000 };

    /// <summary>
    /// Shared check for a failed request. It has to be called after the action has ended, since
    /// both toggles must already be recorded.
    /// </summary>
    private void AssertRefusedWith(string table, string key)
    {
        // The whole list is compared, so a waiting screen left open, hidden twice or shown again
        // for a retry fails here.
        Assert.Equal(new[] { "OnToggleWaitingScreen True", "OnToggleWaitingScreen False" }, Bus.Of(GameEvent.OnToggleWaitingScreen));
        Assert.True(_info.IsOpen);
        Assert.Equal(Localization.Get(table, key), _info._description!.Content);
    }

    [Fact]
    public void Buying_without_an_answer_says_so_and_opens_no_page()
    {
        Registered();
        // The product list is private and normally comes from elsewhere, so reflection fills it.
        // The field name is a plain string: renaming the field still compiles, but GetField then
        // returns null and this line throws.
        typeof(SessionManager).GetField("_products", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(_session, new[] { new Product { product_id = 2, price = 10, bonus_amount = 1, type = "premium", name = "Player Pack" }, new Product { product_id = 5, type = "virtual" } });
        ScreenController.Instance!.ChangeScreen(_menu.Shop);
        Host.Step();
        // Two products were set but one card is expected: the "virtual" product gets none.
        var card = Assert.Single(_menu.Shop._cards);
        card._buyButton!.Click();
        // Click returns no task to wait for, so the second toggle, which hides the waiting screen,
        // marks the end of the attempt.
        Host.RunUntil(() => Bus.Count(GameEvent.OnToggleWaitingScreen) >= 2, 600);
        AssertRefusedWith(Zorvik.Ui.Shop.ProductContainerUI.Table, "SHOP_PAYMENT_NO_ANSWER");
        Assert.Empty(_opened);
        Assert.False(_menu.Browser.IsOpen);
        // The button must be usable again so that the player can retry.
        Assert.True(card._buyButton.Interactable);
    }

    [Fact]
    public void A_payment_check_without_an_answer_says_so()
    {
        Registered();
        // A zero delay takes out the pause before a second check, which this test does not
        // measure.
        var card = new SceneObject("Card").AddComponent(new Zorvik.Ui.Shop.ProductContainerUI { _retryDelayMs = 0 });
        card.Initialize(new Product { product_id = 2, price = 10, type = "premium" }, 0);
        Host.Step();
        // The task is kept and not awaited, because the host has to be stepped for the check to
        // move on.
        var check = card.CheckTransaction(new TransactionResponse { transaction_id = "tx_1", url = "http://127.0.0.1/pay/tx_1" });
        Host.RunUntil(() => check.IsCompleted, 600);
        AssertRefusedWith(Zorvik.Ui.Shop.ProductContainerUI.Table, "SHOP_CHECK_NO_ANSWER");
        Assert.Equal(0, card.CompletedPurchases);
    }

    [Fact]
    public void Collecting_a_quest_without_an_answer_leaves_it_collectable()
    {
        Registered();
        // Setting the quests directly skips the request that would fail here. The quest is
        // completed and not redeemed, so it starts out collectable.
        _menu.Quests._activeQuests = new[] { new Quest { quest_id = 4, quest_type = "DAILY", is_completed = true, quest_description = "Collect 200 coins", soft_currency_amount = 50, current_progression = 200, max_progression = 200 } };
        _menu.Quests.SetCollectAllButton();
        // Switching the tab fills the slots from the quest list; slot 0 holds the quest from here
        // on.
        _menu.Quests.SwitchToDailyTab();
        var slot = _menu.Quests._questContainers[0];
        var collect = slot.CollectQuest();
        Host.RunUntil(() => collect.IsCompleted, 600);
        AssertRefusedWith(QuestContainerUI.Table, "REWARDS_NO_ANSWER");
        Assert.Equal(QuestState.Collectable, slot.State);
        // The quest object itself must stay unredeemed, not just its slot, as the slots are filled
        // again from these objects.
        Assert.False(slot._currentQuest!.is_redeemed);
        Assert.True(slot._questCollectButton!.Interactable);
    }

    [Fact]
    public void The_quest_screen_without_an_answer_says_so_and_asks_again_next_time()
    {
        Registered();
        var display = _menu.Quests.Display();
        Host.RunUntil(() => display.IsCompleted, 600);
        AssertRefusedWith(QuestContainerUI.Table, "QUESTS_NO_ANSWER");
        // The list stays null rather than becoming empty, which keeps "not loaded" apart from "no
        // quests" and lets the next display ask again.
        Assert.Null(_menu.Quests._activeQuests);
        Assert.True(_menu.Quests._emptyNotice!.SceneObject.ActiveSelf);
        // The slots must be hidden as well, so that no blank ones appear next to the notice.
        Assert.All(_menu.Quests._questContainers, s => Assert.False(s.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Collect_all_quests_without_an_answer_collects_nothing()
    {
        Registered();
        var quest = new Quest { quest_id = 4, quest_type = "WEEKLY", is_completed = true, soft_currency_amount = 50, max_progression = 1, current_progression = 1 };
        _menu.Quests._activeQuests = new[] { quest };
        _menu.Quests.SetCollectAllButton();
        // Confirms the starting point: without a collectable quest the later check of the button
        // would prove nothing.
        Assert.True(_menu.Quests._collectAllButton!.Interactable);
        var collect = _menu.Quests.CollectAllQuests();
        Host.RunUntil(() => collect.IsCompleted, 600);
        AssertRefusedWith(QuestContainerUI.Table, "REWARDS_NO_ANSWER");
        // A failed request must not redeem quests in advance, and the button stays usable for
        // another try.
        Assert.False(quest.is_redeemed);
        Assert.True(_menu.Quests._collectAllButton.Interactable);
    }

    [Fact]
    public void Collecting_a_level_without_an_answer_leaves_it_collectable()
    {
        // Level 1 is already collected, which leaves level 2 as the one reward to claim.
        Registered(level: 2, collected: "1");
        // The levels are private in SessionManager too, so they are set by field name through
        // reflection before the screen is shown.
        typeof(SessionManager).GetField("_levels", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(_session, new[] { new Level { level_id = 1, xp_start = 0, xp_finish = 100, soft_currency_amount = 100 }, new Level { level_id = 2, xp_start = 100, xp_finish = 300, soft_currency_amount = 200 } });
        _menu.Levels.Show();
        Host.Step(2);
        // The row is found by level id, so the test does not depend on the order of the rows.
        var row = _menu.Levels._levelContainers.Single(r => r._levelData!.level_id == 2);
        Assert.Equal(LevelState.Collectable, row.State);
        row._rewardsButton!.Click();
        Host.RunUntil(() => Bus.Count(GameEvent.OnToggleWaitingScreen) >= 2, 600);
        AssertRefusedWith(QuestContainerUI.Table, "REWARDS_NO_ANSWER");
        Assert.Equal(LevelState.Collectable, row.State);
        Assert.True(row._rewardsButton.Interactable);
        // Neither the ids nor the balance may change: a reward granted too early would show as
        // "1,2" and 1200.
        Assert.Equal("1", _accounts.CurrentAccount!.level_reward_collected_ids);
        Assert.Equal(1000, _accounts.CurrentAccount.soft_currency_amount);
    }

    [Fact]
    public void An_equip_without_an_answer_keeps_the_equipped_list()
    {
        Registered();
        var rookie = new Cosmetic { cosmetic_id = 1, type = "avatar", image_path = "avatars/Avatar_Rookie.png" };
        var ace = new Cosmetic { cosmetic_id = 2, type = "avatar", image_path = "avatars/Avatar_Ace.png" };
        var wizard = new Cosmetic { cosmetic_id = 3, type = "avatar", image_path = "avatars/Avatar_Wizard.png" };
        // The full list holds three avatars, while the two calls below make the first two owned
        // and the first one equipped. Avatar 3 is therefore visible but not owned.
        typeof(SessionManager).GetField("_cosmetics", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(_session, new[] { rookie, ace, wizard });
        _session.SetNewOwnedCosmetics(new List<Cosmetic> { rookie, ace });
        _session.SetNewEquippedCosmetics(new List<Cosmetic> { rookie });
        var popup = _menu.Customization;
        popup.Show();
        Host.Step();
        // Owned tiles first and pressable, the other dimmed.
        var tiles = popup._cosmeticButtons.ToDictionary(e => e.Key.cosmetic_id, e => e.Value);
        Assert.True(tiles[1]._bigButton!.Interactable && tiles[2]._bigButton!.Interactable);
        Assert.False(tiles[3]._bigButton!.Interactable);
        // Selecting a cosmetic that is not owned must leave the preview on avatar 1.
        popup.OnCosmeticSelected(wizard);
        Assert.Equal(new[] { 1 }, popup._avatarPreview!.GetDisplayedCosmetics().Select(c => c.cosmetic_id));
        popup.OnCosmeticSelected(ace);
        // Closing the popup is what sends the changed selection, so the request starts here and
        // not at the selection above.
        popup.Hide();
        Host.RunUntil(() => Bus.Count(GameEvent.OnToggleWaitingScreen) >= 2, 600);
        AssertRefusedWith(Zorvik.Ui.Shop.ProductContainerUI.Table, "COSMETICS_EQUIP_FAILED");
        // The two selections and the close add up to a single request.
        Assert.Equal(1, popup.EquipRequests);
        // The session keeps avatar 1, although the preview had moved to avatar 2 before the close.
        Assert.Equal(new[] { 1 }, _session.EquippedCosmetics.Select(c => c.cosmetic_id));
    }

    [Fact]
    public void Closing_without_a_change_sends_nothing()
    {
        Registered();
        var rookie = new Cosmetic { cosmetic_id = 1, type = "avatar", image_path = "avatars/Avatar_Rookie.png" };
        typeof(SessionManager).GetField("_cosmetics", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(_session, new[] { rookie });
        _session.SetNewOwnedCosmetics(new List<Cosmetic> { rookie });
        _session.SetNewEquippedCosmetics(new List<Cosmetic> { rookie });
        _menu.Customization.Show();
        Host.Step();
        // The selection still equals the equipped list, so closing has nothing to send.
        _menu.Customization.Hide();
        // There is no event to wait for when nothing should happen, so half a second is given for
        // an unwanted request to show itself.
        Host.RunSeconds(0.5f);
        Assert.Equal(0, _menu.Customization.EquipRequests);
        Assert.Empty(Bus.Of(GameEvent.OnToggleWaitingScreen));
    }

    // daily quests, weekly quests → slots shown on the daily tab, on the weekly tab
    [Theory]
    [InlineData(2, 0, 2, 0)]
    [InlineData(0, 1, 0, 1)]
    [InlineData(6, 4, 4, 4)]
    public void Fewer_or_more_quests_than_slots_fill_what_there_is(int daily, int weekly, int dailyShown, int weeklyShown)
    {
        Registered();
        // Weekly ids start at 100 to keep them apart from the daily ones. No quest is completed,
        // which is why the collect-all button is expected to be disabled at the end.
        var quests = Enumerable.Range(0, daily).Select(i => new Quest { quest_id = i, quest_type = "DAILY", max_progression = 10 })
            .Concat(Enumerable.Range(0, weekly).Select(i => new Quest { quest_id = 100 + i, quest_type = "WEEKLY", max_progression = 10 })).ToArray();
        var screen = _menu.Quests;
        screen._activeQuests = quests;
        screen.SetCollectAllButton();
        screen.SwitchToDailyTab();
        // Six daily quests fill the four slots and the rest are not shown; two quests leave the
        // other two slots hidden.
        Assert.Equal(dailyShown, screen._questContainers.Count(s => s.SceneObject.ActiveSelf));
        // The notice and the slots exclude each other: it appears exactly when the tab has no
        // quest to show.
        Assert.Equal(dailyShown == 0, screen._emptyNotice!.SceneObject.ActiveSelf);
        screen.SwitchToWeeklyTab();
        Assert.Equal(weeklyShown, screen._questContainers.Count(s => s.SceneObject.ActiveSelf));
        Assert.Equal(weeklyShown == 0, screen._emptyNotice.SceneObject.ActiveSelf);
        Assert.Equal(Quest.QuestType.Weekly, screen._currentQuestType);
        Assert.False(screen._collectAllButton!.Interactable);
    }
}
