/*
 * Plays the app tour over a built menu and checks its start, its steps, its skip button and the
 * stored flag that keeps it from coming back. BuildMenu creates the menu and hands out the tour,
 * and MenuReady raises the scene event that starts it when the flag is not set; one test calls
 * StartOnFirstUse directly instead. Taps go through the real input path, so they also show whether
 * the tour or the menu receives them. The session, stored flags and watched events tell what the
 * tour left behind.
 */
using System.Numerics;
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Scenes;
using Zorvik.Tests.Menus;
using Zorvik.Tutorial;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.Tutorial;

public sealed class AppTourTests : AppUiTest
{
    private readonly SessionManager _session;

    public AppTourTests()
    {
        _session = new SceneObject("persistent").AddComponent<SessionManager>();
        Bus.Watch(GameEvent.OnEndTutorial).Watch<GameSceneSO, bool>(GameEvent.OnLoadGame);
    }

    /// <summary>
    /// The start switch and the engine loop are static, so they are put back before the base class
    /// cleans up; otherwise the next test would inherit them.
    /// </summary>
    public override void Dispose()
    {
        AppTutorial.StartsWhenMenuIsReady = true;
        EngineLoop.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The tour is read from its static instance after the steps, once the built menu has had time
    /// to set it up. Stored flags that should affect the start are set before this call or before
    /// MenuReady.
    /// </summary>
    private (MenuParts Menu, AppTutorial Tour) BuildMenu()
    {
        var menu = MenuBuilder.Build(GameCatalog.Games);
        Host.Step(3);
        return (menu, AppTutorial.Instance!);
    }

    private void MenuReady() => EventManager.GetEvent<GameSceneSO>(GameEvent.OnSceneReady).Invoke(GameCatalog.Menu);

    [Fact]
    public void The_tour_starts_on_first_use_plays_every_step_with_taps_and_is_not_shown_again()
    {
        var (menu, tour) = BuildMenu();
        Assert.Empty(tour.Problems);
        MenuReady();
        Assert.True(tour.IsRunning);
        Assert.True(_session.IsInTutorial);
        var steps = tour._tutorialSteps.Count;
        Assert.Equal(6, steps);
        // Taps on the dim go to the tour, never to the game tiles under it.
        for (var i = 0; i < 40 && tour.IsRunning; i++)
        {
            // The limit of 40 rounds makes a tour that stops advancing fail at the check below
            // instead of looping for ever.
            Host.Step(15);
            Tap(menu.Games.Cards[1].GetComponent<RectTransform>()!.Rect.Center);
        }
        Assert.False(tour.IsRunning);
        Assert.Equal(steps, tour.StepsShown);
        Assert.False(tour.EndedEarly);
        Assert.Empty(Bus.Of(GameEvent.OnLoadGame));
        Assert.Equal(1, StoredPrefs.GetInt(TutorialFlags.AppTutorialKey));
        Assert.False(_session.IsInTutorial);
        // IsRunning drops at once, but the container is checked 0.7 seconds later, when it has had
        // time to disappear.
        Host.RunSeconds(0.7f);
        Assert.False(tour._tutorialContainer.ActiveSelf);
        // The menu takes presses again (a tile opens its tournaments), and the next start shows no tour.
        Tap(menu.Games.Cards[4].GetComponent<RectTransform>()!.Rect.Center);
        Assert.Same(menu.Tournaments, menu.Controller.CurrentScreen);
        // The flag stored by the finished tour makes a direct start return false as well.
        Assert.False(AppTutorial.StartOnFirstUse());
        Assert.Empty(Problems);
    }

    [Fact]
    public void The_steps_frame_the_games_the_first_game_and_the_shop_tab()
    {
        var (menu, tour) = BuildMenu();
        Assert.True(AppTutorial.StartOnFirstUse());
        Host.Step(5);
        var frames = new List<RectF>();
        while (tour.IsRunning)
        {
            // Finishing the text and stepping 20 times gives the highlight time to settle before
            // its frame is recorded.
            tour._textAnimator.Skip();
            Host.Step(20);
            var h = tour._moveableHighlight;
            // The highlight's position is its centre, so half the size is taken off to get the
            // corner: centre 100 and width 40 run from 80 to 120. Steps with the highlight
            // switched off record no frame.
            if (h.SceneObject.ActiveSelf) frames.Add(new RectF(h.AnchoredPosition.X - h.SizeDelta.X / 2, h.AnchoredPosition.Y - h.SizeDelta.Y / 2, h.SizeDelta.X, h.SizeDelta.Y));
            tour.NextStep();
        }
        var cards = menu.Games.Cards.Select(c => c.GetComponent<RectTransform>()!.Rect).ToList();
        // Touching edges count as inside.
        bool Holds(RectF frame, RectF r) => frame.X <= r.X && frame.Y <= r.Y && frame.Right >= r.Right && frame.Bottom >= r.Bottom;
        Assert.Contains(frames, f => cards.All(c => Holds(f, c)));
        // Excluding the second tile keeps the frame around the whole list from passing as the
        // frame of the first game.
        Assert.Contains(frames, f => Holds(f, cards[0]) && !Holds(f, cards[1]));
        Assert.Contains(frames, f => Holds(f, menu.Tabs[0].RectTransform.Rect));
        // The tour must leave the tile's own trigger switched off once it has ended.
        Assert.False(menu.Games.Cards[0].GetComponent<TutorialTriggerUI>()!.IsInteractionOn);
    }

    [Fact]
    public void The_skip_button_ends_the_tour_and_gives_the_menu_back()
    {
        var (menu, tour) = BuildMenu();
        MenuReady();
        Host.Step(30);
        Tap(tour._skipButton!.RectTransform.Rect.Center);
        Assert.False(tour.IsRunning);
        Assert.True(tour.EndedEarly);
        // Skipping stores the same flag as finishing, so a skipped tour does not return either.
        Assert.Equal(1, StoredPrefs.GetInt(TutorialFlags.AppTutorialKey));
        // The wait comes before the tap so that the tour's container is out of the way when the
        // tile is pressed.
        Host.RunSeconds(0.7f);
        Tap(menu.Games.Cards[0].GetComponent<RectTransform>()!.Rect.Center);
        Assert.Same(menu.Tournaments, menu.Controller.CurrentScreen);
    }

    [Fact]
    public void A_completed_tour_does_not_start_when_the_menu_is_ready()
    {
        StoredPrefs.SetInt(TutorialFlags.AppTutorialKey, 1);
        var (_, tour) = BuildMenu();
        MenuReady();
        Assert.False(tour.IsRunning);
        Assert.False(tour._tutorialContainer.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_practice_launch_plays_the_tutorial_first_until_it_is_done(bool done, bool expectTutorial)
    {
        // Marks the app tour as done, so it does not cover the menu and the tap reaches the tile.
        StoredPrefs.SetInt(TutorialFlags.AppTutorialKey, 1);
        if (done) StoredPrefs.SetInt(GameCatalog.Calculi.TutorialCompletedSettingKey!, 1);
        var (menu, _) = BuildMenu();
        Tap(menu.Games.Cards[4].GetComponent<RectTransform>()!.Rect.Center);
        Host.Step(3);
        menu.Tournaments.LaunchPractice();
        // The same scene is loaded in both rows; just the session's tutorial flag tells the
        // tutorial from a practice match.
        Assert.Equal(new[] { "OnLoadGame Calculi True" }, Bus.Of(GameEvent.OnLoadGame));
        Assert.Equal(expectTutorial, _session.IsInTutorial);
    }

    [Fact]
    public void The_shipped_tour_has_no_problem()
    {
        var script = TutorialScript.LoadContent(AppTutorial.ScriptFile);
        Assert.Empty(script.Problems);
        var (_, tour) = BuildMenu();
        // Equal counts show that no step of the script was dropped on its way into the tour.
        Assert.Equal(script.Steps.Count, tour._tutorialSteps.Count);
    }
}
