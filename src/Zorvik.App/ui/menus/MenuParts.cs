/*
 * Carries references to what MenuBuilder.Build creates, so that later steps such as the tutorials
 * can reach a screen, popup or button without searching the scene. It is filled in one object
 * initialiser and its properties cannot be reassigned afterwards. Leaving out a required member is
 * a compile error, whereas Account and ProfileButton may be null and need a check.
 */
using Zorvik.Engine.UI;
using Zorvik.Ui.Account;

namespace Zorvik.Ui.Menus;

/// <summary>The parts of a built menu, for callers and tests.</summary>
public sealed class MenuParts
{
    public required ScreenController Controller { get; init; }
    public required GameSelectionScreen Games { get; init; }
    public required Zorvik.Ui.Shop.ShopScreen Shop { get; init; }
    public required MainNavigationUI Navigation { get; init; }
    /// <summary>
    /// In bar order, so an index is also a NavigationState value: Tabs[0] opens the shop, Tabs[2]
    /// the quests.
    /// </summary>
    public required List<Button> Tabs { get; init; }
    public required HelpPopup Help { get; init; }
    public required SettingsPopup Settings { get; init; }
    public required Button HelpButton { get; init; }
    public required Button SettingsButton { get; init; }
    public required TournamentSelectionScreen Tournaments { get; init; }
    public required ResultsPopup Results { get; init; }
    public required Button ResultsButton { get; init; }
    public required CurrencyUpdater Currency { get; init; }
    public required CurrencyAnimation CurrencyAnimation { get; init; }
    public required OverrideSortChecker CurrencySort { get; init; }
    public required Zorvik.Ui.Shop.BrowserPopup Browser { get; init; }
    public required Zorvik.Ui.Quests.QuestScreen Quests { get; init; }
    public required Zorvik.Ui.Cosmetics.CustomizationPopup Customization { get; init; }
    public required Zorvik.Ui.Levels.LevelsPopup Levels { get; init; }
    /// <summary>The account, profile and wallet popups.</summary>
    public AccountParts? Account { get; init; }
    /// <summary>The top bar's avatar button that opens the profile.</summary>
    public Button? ProfileButton { get; init; }
}
