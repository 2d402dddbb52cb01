/*
 * Checks which element receives a pointer press, and whether the game still gets it, by scripting
 * input on a 1080 by 1920 canvas. Each test builds buttons, steps the host, then taps positions
 * and counts clicks; Tap and the boxes come from the UiTest base. GameReader stands for game code:
 * it counts presses that the UI left unconsumed, so a test can tell a swallowed press from one
 * that hit nothing. Overlap, modal layers, sort overrides, disabled buttons, raycast blocking and
 * throwing handlers are covered in turn.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class PointerRoutingTests : UiTest
{
    /// <summary>Reads the pointer the way game code does, after the UI had its turn.</summary>
    private sealed class GameReader : Component
    {
        public int PressesSeen;
        protected override void Update()
        {
            if (Input.PointerPressed && !Input.PointerConsumed) PressesSeen++;
        }
    }

    /// <summary>
    /// The reader is added before the buttons, yet it must still see the consumed flag, so the UI
    /// has to handle the pointer ahead of component updates.
    /// </summary>
    private GameReader AddGame() => new SceneObject("Game").AddComponent<GameReader>();

    [Fact]
    public void A_click_on_a_button_raises_it_once_and_the_game_does_not_see_the_press()
    {
        var game = AddGame();
        var button = ButtonBox("Button", Root, 100, 100);
        var clicks = 0;
        button.OnClick += () => clicks++;
        Host.Step();
        Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks);
        Assert.Equal(0, game.PressesSeen);
        // Nothing lies at (900, 900), so this press passes through to the game while the click
        // count stays at 1.
        Tap(new Vector2(900, 900));
        Assert.Equal(1, clicks);
        Assert.Equal(1, game.PressesSeen);
    }

    [Fact]
    public void The_topmost_of_overlapping_elements_takes_the_press()
    {
        var below = ButtonBox("Below", Root, 100, 100);
        var above = ButtonBox("Above", Root, 150, 120);
        var log = new List<string>();
        below.OnClick += () => log.Add("below");
        above.OnClick += () => log.Add("above");
        Host.Step();
        // This point lies in both buttons, and Above was created later and so is on top. The next
        // tap at x = 120 is left of Above, which starts at 150, and reaches Below.
        Tap(new Vector2(200, 150));
        Tap(new Vector2(120, 110));
        Assert.Equal(new[] { "above", "below" }, log);
    }

    [Fact]
    public void A_modal_layer_swallows_presses_below_it_even_outside_its_rectangle()
    {
        var game = AddGame();
        var button = ButtonBox("Button", Root, 100, 100);
        var clicks = 0;
        button.OnClick += () => clicks++;
        // The modal covers only 500 to 600 on both axes, so both taps below miss it; the second
        // also misses the button, showing that even empty space is blocked.
        var modal = Box("Modal", Root, 500, 500, 100, 100);
        modal.Modal = true;
        Host.Step();
        Tap(new Vector2(150, 150));
        Tap(new Vector2(900, 1500));
        Assert.Equal(0, clicks);
        Assert.Equal(0, game.PressesSeen);
        // Deactivating the modal must lift the block: the same tap that was swallowed now clicks.
        modal.SceneObject.SetActive(false);
        Host.Step();
        Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_sort_override_lifts_an_element_above_a_higher_canvas_for_drawing_and_presses()
    {
        var overlay = UICanvas.Create("Overlay", 100);
        // The cover fills the whole screen on a canvas of order 100 and has an Image, so it takes
        // the first tap although the button lies beneath it.
        var cover = Box("Cover", overlay.Root, 0, 0, 1080, 1920);
        cover.Add<Image>().Color = new Color(0, 0, 0, 200);
        var lifted = ButtonBox("Lifted", Root, 100, 100);
        var clicks = 0;
        lifted.OnClick += () => clicks++;
        Host.Step();
        Tap(new Vector2(150, 150));
        Assert.Equal(0, clicks);

        lifted.RectTransform.OverrideSorting = true;
        // 150 beats the overlay's 100, so the button rises above the cover without leaving its own
        // canvas.
        lifted.RectTransform.SortingOrder = 150;
        Host.Step();
        Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks);
        var rects = Draw().Calls.Where(c => c.Kind == "Rect").ToList();
        // Later calls paint over earlier ones, so the cover must come first and the lifted button
        // last, matching the order in which presses are resolved.
        Assert.Equal(new Color(0, 0, 0, 200), rects[0].Color);
        Assert.Equal(lifted.RectTransform.Rect, rects[^1].Rect);
    }

    [Fact]
    public void An_unusable_button_swallows_the_press_but_does_not_click()
    {
        var game = AddGame();
        var button = ButtonBox("Button", Root, 100, 100);
        var clicks = 0;
        button.OnClick += () => clicks++;
        button.Interactable = false;
        Host.Step();
        Tap(new Vector2(150, 150));
        Assert.Equal(0, clicks);
        Assert.Equal(0, game.PressesSeen);
        // The disabled look is checked through the desaturation that the button applies to its
        // RectTransform.
        Assert.True(button.RectTransform.Desaturate > 0);
        button.Interactable = true;
        Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_branch_that_does_not_block_raycasts_lets_presses_through()
    {
        var below = ButtonBox("Below", Root, 100, 100);
        var clicks = 0;
        below.OnClick += () => clicks++;
        var glass = Box("Glass", Root, 0, 0, 1080, 1920);
        glass.Add<Image>();
        // The glass covers the whole screen and has an Image, so without this flag it would take
        // the tap meant for the button.
        glass.BlocksRaycasts = false;
        Host.Step();
        Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Releasing_away_from_the_button_does_not_click_and_the_press_feedback_springs_back()
    {
        var button = ButtonBox("Button", Root, 100, 100);
        var clicks = 0;
        button.OnClick += () => clicks++;
        Host.Step();
        // One frame of pressing plus ten idle frames make the 11 steps that follow, enough for the
        // press feedback to shrink the button below 97 percent.
        Host.InputScript.Press(new Vector2(150, 150)).Idle(10);
        Host.Step(11);
        Assert.True(button.IsPressed);
        Assert.True(button.Transform.LocalScale.X < 0.97f);
        Host.InputScript.Release(new Vector2(700, 700));
        // Thirty frames give the scale time to return to 1, which is compared to three decimals.
        Host.Step(30);
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_throwing_click_handler_is_logged_and_the_loop_goes_on()
    {
        var button = ButtonBox("Button", Root, 100, 100);
        button.OnClick += () => throw new InvalidOperationException("boom");
        Host.Step();
        Tap(new Vector2(150, 150));
        // An exception escaping from the handler would end the test at the tap or at this extra
        // step; it has to arrive in Errors instead.
        Host.Step();
        Assert.Contains(Errors, e => e.Contains("boom"));
    }
}
