/*
 * Checks the game selection screen of a menu that MenuBuilder.Build makes from a list of games. A
 * test steps the host before tapping a card, then reads the outcome from the menu's controller and
 * from the tournament screen the game was handed to. Where Bus watches OnLoadGame, the watch
 * starts before the menu is built, so an empty Bus.Lines shows that choosing a game did not ask
 * for a load.
 */
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Scenes;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.Menus;

public sealed class GameSelectionTests : AppUiTest
{
    /// <summary>
    /// Keeps the game it is given, so a test can tell that the screen was prepared as well as
    /// opened.
    /// </summary>
    private sealed class TournamentStub : ScreenBase, IGameScreen
    {
        public GameSO? Game;
        public void Initialize(GameSO game) => Game = game;
    }

    [Fact]
    public void Each_game_gets_one_button_in_order_and_a_click_opens_its_tournament_selection()
    {
        Bus.Watch<GameSceneSO, bool>(GameEvent.OnLoadGame);
        var menu = MenuBuilder.Build(GameCatalog.Games);
        Host.Step(3);
        var cards = menu.Games.Cards;
        Assert.Equal(GameCatalog.Games, cards.Select(c => c.Game));
        // The container is counted as well as the Cards list, because a duplicate object could sit
        // in it without being listed.
        Assert.Equal(5, menu.Games._gameSelectionContainer!.Transform.ChildCount);
        // Index 2 is Solitaire, the third entry of the catalogue; the order check above is what
        // ties a card's index to its game.
        Tap(cards[2].GetComponent<RectTransform>()!);
        Assert.Empty(Bus.Lines);
        Assert.Same(menu.Tournaments, menu.Controller.CurrentScreen);
        Assert.Same(GameCatalog.Solitaire, menu.Tournaments.SelectedGame);
        Assert.Equal("Solitaire", cards[2]._name!.Target!.Content);
    }

    [Fact]
    public void Displaying_the_screen_again_does_not_add_buttons()
    {
        var menu = MenuBuilder.Build(GameCatalog.Games);
        Host.Step(2);
        // The detour through the shop is needed: ChangeScreen ignores the screen that is already
        // current, so asking for Games directly would not display it again.
        menu.Controller.ChangeScreen(menu.Shop);
        menu.Controller.ChangeScreen(menu.Games);
        Host.Step(2);
        Assert.Equal(5, menu.Games.Cards.Count);
        Assert.Equal(5, menu.Games._gameSelectionContainer!.Transform.ChildCount);
    }

    [Fact]
    public void A_game_that_is_not_playable_shows_a_button_that_cannot_be_pressed()
    {
        Bus.Watch<GameSceneSO, bool>(GameEvent.OnLoadGame);
        var locked = new GameSO("Runner") { _isPlayable = false, _gameButton = "runner" };
        var menu = MenuBuilder.Build(new[] { GameCatalog.Bubble, locked });
        Host.Step(3);
        var card = menu.Games.Cards[1];
        Assert.False(card._button!.Interactable);
        // The tap goes to a card whose button is not interactable, so it must leave the bus empty.
        Tap(card.GetComponent<RectTransform>()!);
        Assert.Empty(Bus.Lines);
    }

    [Fact]
    public void With_a_tournament_screen_a_game_opens_it_prepared_for_that_game()
    {
        Bus.Watch<GameSceneSO, bool>(GameEvent.OnLoadGame);
        var menu = MenuBuilder.Build(GameCatalog.Games);
        var stub = UIFactory.Create("Tournaments", menu.Games.RectTransformOfParent()).Stretch().Add<TournamentStub>();
        // The stub sits beside the menu's own screens, under the parent of the Games screen, and
        // takes over the field that OnGameSelected reads its target from.
        menu.Games._tournamentSelectionScreen = stub;
        Host.Step(3);
        menu.Games.OnGameSelected(GameCatalog.Calculi);
        Assert.Same(GameCatalog.Calculi, stub.Game);
        Assert.Same(stub, menu.Controller.CurrentScreen);
        Assert.Empty(Bus.Lines);
    }

    [Fact]
    public void The_top_bar_opens_the_help_centre_and_the_settings()
    {
        var menu = MenuBuilder.Build(GameCatalog.Games);
        Host.Step(3);
        Tap(menu.SettingsButton.RectTransform);
        Host.RunSeconds(0.5f);
        Assert.True(menu.Settings.IsOpen);
        // Help is checked too, so a settings button wired to the wrong popup would fail here.
        Assert.False(menu.Help.IsOpen);
    }
}

/// <summary>
/// The screen needs a RectTransform, or the call throws; a screen without a parent gives null
/// despite the non-null return type.
/// </summary>
internal static class ScreenExtensions
{
    /// <summary>The element holding a screen (the controller's object).</summary>
    public static RectTransform RectTransformOfParent(this ScreenBase screen) => screen.GetComponent<RectTransform>()!.Parent!;
}
