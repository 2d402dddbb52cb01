/*
 * Checks how the menu's navigation bar follows the current screen. The active tab's icon group
 * rests at height 0 with the active sprite, while the other rests at _desactivatedButtonHeight
 * with the normal one. A state reaches the bar through a tapped tab, which also changes the
 * screen, or through OnSetNavigationState raised directly. The tests run the host for a second
 * first, so that the opening animation is over.
 */
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Scenes;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.Menus;

public sealed class NavigationBarTests : AppUiTest
{
    private static void Raise(NavigationState s) => EventManager.GetEvent<NavigationState>(GameEvent.OnSetNavigationState).Invoke(s);

    [Fact]
    public void The_active_tab_rises_and_lights_up_and_the_other_goes_back_down()
    {
        var menu = MenuBuilder.Build(GameCatalog.Games);
        Host.RunSeconds(1);
        var nav = menu.Navigation;
        // Entry 0 is the shop and entry 1 the games; menu.Tabs starts with the shop as well.
        var shop = nav._navigationInfos[0];
        var games = nav._navigationInfos[1];
        Assert.Equal(NavigationState.Game, nav.State);
        Assert.Equal(0, games.IconGroup!.AnchoredPosition.Y, 2);
        Assert.Equal(nav._desactivatedButtonHeight, shop.IconGroup!.AnchoredPosition.Y, 2);
        Assert.Same(games.ActiveSprite, games.NavigationIcon!.Sprite);

        Tap(menu.Tabs[0].RectTransform);
        Host.RunSeconds(1);
        Assert.Same(menu.Shop, menu.Controller.CurrentScreen);
        Assert.Equal(NavigationState.Shop, nav.State);
        Assert.Equal(0, shop.IconGroup.AnchoredPosition.Y, 2);
        Assert.Equal(nav._desactivatedButtonHeight, games.IconGroup.AnchoredPosition.Y, 2);
        Assert.Same(shop.ActiveSprite, shop.NavigationIcon!.Sprite);
        Assert.Same(games.NormalSprite, games.NavigationIcon.Sprite);
        Assert.Same(shop.NavigationActiveSprite, nav._navigationBar!.Sprite);
    }

    [Fact]
    public void Showing_the_games_screen_twice_animates_its_tab_only_the_first_time()
    {
        var menu = MenuBuilder.Build(GameCatalog.Games);
        Host.RunSeconds(1);
        var group = menu.Navigation._navigationInfos[1].IconGroup!;
        // The bar is already in this state, so no tween may start. Going to Shop and back makes it
        // a real change, which must animate.
        Raise(NavigationState.Game);
        Assert.False(Tweens.IsTweening(group));
        Raise(NavigationState.Shop);
        Raise(NavigationState.Game);
        Assert.True(Tweens.IsTweening(group));
    }

    [Fact]
    public void The_bounce_overshoots_past_its_target_before_settling()
    {
        // Halfway through, the value is already past 1, while both ends are exact to four
        // decimals, so the tab overshoots yet lands on its target.
        Assert.True(MainNavigationUI.OutBack(0.5f, 4f) > 1f);
        Assert.Equal(1f, MainNavigationUI.OutBack(1f, 4f), 4);
        Assert.Equal(0f, MainNavigationUI.OutBack(0f, 4f), 4);
    }
}
