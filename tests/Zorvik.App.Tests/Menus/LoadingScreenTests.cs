/*
 * Drives the loading screen through two events, one toggling it for a scene and one toggling the
 * startup bar, and reads its fields after the host has run for a set time. The constructor builds
 * the screen, and xUnit makes a new instance of the class for each test, so no test inherits a
 * half-faded screen. Tests of the moving bar seed PlatformRandom before they switch it on, to make
 * the progress steps repeatable.
 */
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Scenes;
using Zorvik.Ui;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.Menus;

public sealed class LoadingScreenTests : AppUiTest
{
    private readonly LoadingScreen _screen;

    public LoadingScreenTests() => _screen = OverlayBuilder.BuildLoadingScreen(NewCanvas(200).Root);

    /// <summary>
    /// A null scene is passed on as it is; the null-forgiving mark only quiets the compiler.
    /// </summary>
    private static void Toggle(GameSceneSO? scene, bool state) => EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnToggleLoadingScreen).Invoke(scene!, state);
    private static void Bar(bool state) => EventManager.GetEvent<bool>(GameEvent.OnToggleLoadingBar).Invoke(state);

    [Fact]
    public void A_game_load_shows_the_games_logo_and_text_and_the_menu_load_after_it_keeps_them()
    {
        Assert.False(_screen.IsShown);
        Localization.SelectLanguage(1);
        Toggle(GameCatalog.Runner, true);
        Assert.True(_screen.IsShown);
        Assert.False(_screen._appLogo!.SceneObject.ActiveSelf);
        Assert.True(_screen._loadingLogo!.SceneObject.ActiveSelf);
        Assert.Equal("runner", _screen._loadingLogo.Sprite!.Name);
        // Read once while language 1 is selected, so the last checks require the screen to keep
        // its text although language 0 is selected by then.
        var runnerText = Localization.Get(UiKit.General, "GAME_FLAVOR_RUNNER");
        Assert.Equal(runnerText, _screen._loadingFlavorText!.Content);
        Toggle(GameCatalog.Runner, false);
        // One second outlasts the half-second fade, so the menu load starts from a fully hidden
        // screen.
        Host.RunSeconds(1);
        Toggle(GameCatalog.Menu, true);
        Localization.SelectLanguage(0);
        Assert.Equal(runnerText, _screen._loadingFlavorText.Content);
        Assert.Equal("runner", _screen._loadingLogo.Sprite!.Name);
    }

    [Fact]
    public void Hiding_fades_the_screen_out_over_half_a_second()
    {
        Toggle(GameCatalog.Menu, true);
        Toggle(GameCatalog.Menu, false);
        Host.RunSeconds(0.25f);
        Assert.True(_screen.IsShown);
        // Halfway through the fade the range is wide on purpose: it only demands that fading is
        // under way. The next wait brings the total to 0.55 s, just past the end.
        Assert.InRange(_screen._loadingScreenCG!.Alpha, 0.05f, 0.95f);
        Host.RunSeconds(0.3f);
        Assert.False(_screen.IsShown);
    }

    [Fact]
    public void While_the_startup_bar_runs_scene_hides_are_ignored_and_progress_stays_below_one_step_past_ninety_percent()
    {
        PlatformRandom.InitState(7);
        Bar(true);
        Assert.Equal("0.00%", _screen._loadingBarAmount!.Content);
        Toggle(GameCatalog.Menu, false);
        Host.RunSeconds(40);
        Assert.True(_screen.IsShown);
        // A step taken just below 0.9 may pass it once: 0.899 + 0.095 = 0.994. The bar therefore
        // stays under 1, and the text keeps at most two digits before the point.
        Assert.InRange(_screen.BarFill, 0.9f, 0.9f + 0.095f);
        Assert.Matches(@"^\d{1,2}\.\d\d%$", _screen._loadingBarAmount.Content);

        // Switching the bar off is what completes it: it must read full after 0.12 s, and the
        // screen must be gone about 0.9 s later.
        Bar(false);
        Host.RunSeconds(0.12f);
        Assert.Equal("100.00%", _screen._loadingBarAmount.Content);
        Assert.Equal(1f, _screen.BarFill);
        Host.RunSeconds(0.9f);
        Assert.False(_screen.IsShown);
    }

    [Fact]
    public void The_bar_creeps_forward_in_steps_of_at_most_one_tenth()
    {
        PlatformRandom.InitState(99);
        Bar(true);
        var last = 0f;
        for (var i = 0; i < 12; i++)
        {
            Host.RunSeconds(0.8f);
            var now = _screen.BarFill;
            // Each 0.8 s window may hold one step of up to 0.095, with 0.001 for float rounding.
            // The lower bound of 0 lets the bar stand still but not move back.
            Assert.InRange(now - last, 0f, 0.095f + 0.001f);
            last = now;
        }
    }

    [Theory]
    [InlineData(0f, "0.00%")]
    [InlineData(0.4237f, "42.37%")]
    [InlineData(1f, "100.00%")]
    public void Progress_is_written_with_two_decimals_in_every_language(float p, string expected)
    {
        // Another language is selected so that a decimal separator following the language would
        // show up: 0.4237 must give 42.37%, not 42,37%.
        Localization.SelectLanguage(1);
        Assert.Equal(expected, LoadingScreen.Percent(p));
    }
}
