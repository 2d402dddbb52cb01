/*
 * Checks how Popup opens and closes, and what happens when Show and Hide interrupt each other.
 * Make builds one from a scaling panel, a fading dim layer and a close button, and leaves it
 * inactive, so each test opens it from the hidden state. An opening must be over within 0.4 s and
 * a close within 0.35 s, so acting 0.15 s after Hide falls in the middle of the close.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Tests.Menus;
using Zorvik.Ui;
using Zorvik.Ui.Account;

namespace Zorvik.Tests.Popups;

public sealed class PopupTests : AppUiTest
{
    private Popup Make()
    {
        var shell = UiKit.PopupShell(NewCanvas(100).Root, "Popup", 800, 600, out var dim, out var panel);
        var close = UiKit.CloseButton(panel);
        var popup = shell.Add(new Popup { _elementToAnimate = panel, _backgroundToFade = dim, _exitButtons = { close } });
        shell.SceneObject.SetActive(false);
        return popup;
    }

    [Fact]
    public void Showing_scales_the_panel_in_and_dims_the_background_on_real_time()
    {
        var popup = Make();
        // With scaled time stopped, the animation moves only if it runs on real time.
        Time.TimeScale = 0;
        popup.Show();
        Host.RunSeconds(0.1f);
        // The upper bound is above 1 because the panel may overshoot its full size before it
        // settles.
        Assert.InRange(popup._elementToAnimate!.Transform.LocalScale.X, 0.05f, 1.2f);
        Host.RunSeconds(0.3f);
        Assert.Equal(1f, popup._elementToAnimate.Transform.LocalScale.X, 3);
        Assert.Equal(0.8f, popup._backgroundToFade!.Alpha, 3);
        Assert.True(popup.IsOpen);
    }

    [Fact]
    public void Hiding_twice_during_the_close_runs_the_close_once()
    {
        var popup = Make();
        popup.Show();
        Host.RunSeconds(0.5f);
        popup.Hide();
        Host.RunSeconds(0.15f);
        popup.Hide();
        // This is 0.35 s after the first Hide but only 0.2 s after the second, so the close must
        // keep to the first call's schedule.
        Host.RunSeconds(0.2f);
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Showing_during_the_close_reopens_cleanly_and_stays_open()
    {
        var popup = Make();
        popup.Show();
        Host.RunSeconds(0.5f);
        popup.Hide();
        Host.RunSeconds(0.15f);
        popup.Show();
        // Well past the end of the interrupted close, which would have deactivated the popup by
        // now if it were still running.
        Host.RunSeconds(1f);
        Assert.True(popup.IsOpen);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(1f, popup._elementToAnimate!.Transform.LocalScale.X, 3);
        Assert.Equal(0.8f, popup._backgroundToFade!.Alpha, 3);
    }

    [Fact]
    public void The_exit_button_closes_it_and_the_dim_layer_swallows_presses_below()
    {
        var popup = Make();
        popup.Show();
        Host.RunSeconds(0.5f);
        // A point outside the panel: the dim layer must consume the press without closing the
        // popup, which is left to the exit button.
        Tap(new Vector2(60, 1860));
        Assert.True(Input.PointerConsumed);
        Assert.True(popup.IsOpen);
        Tap(popup._exitButtons[0].RectTransform);
        Host.RunSeconds(0.5f);
        Assert.False(popup.SceneObject.ActiveSelf);
    }
}
