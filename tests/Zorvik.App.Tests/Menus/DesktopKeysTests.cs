/*
 * Checks what Escape, Enter and Tab do on popups, text fields, drop-down lists and menu screens,
 * and in a running match. The menu tests add a DesktopKeys component to the engine set up by
 * AppUiTest, build their own popups or screens and send scripted keys with Press. What the key
 * acts on depends on what is open: a drop-down list or a focused field comes before its popup, and
 * among popups the one on the highest canvas order comes first.
 */
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Tests.Hud;
using Zorvik.Ui;
using Zorvik.Ui.Account;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.Menus;

public sealed class DesktopKeysTests : AppUiTest
{
    /// <summary>
    /// The base constructor has run by now, so the engine exists when the component is added.
    /// </summary>
    public DesktopKeysTests() => new SceneObject("Keys").AddComponent(new DesktopKeys());

    /// <summary>
    /// Opens a popup whose canvas order decides which one is topmost. When closable, its button is
    /// an exit button; otherwise it is set as the main button and the popup has no way out.
    /// </summary>
    private (Popup Popup, Button Main) MakePopup(int canvasOrder, bool closable = true)
    {
        var shell = UiKit.PopupShell(NewCanvas(canvasOrder).Root, "Popup" + canvasOrder, 800, 900, out var dim, out var panel);
        var ok = UiKit.TextButton(panel, "OK", UiKit.General, "POPUP_OK", ButtonKind.Primary, 400, 140);
        var popup = shell.Add(new Popup { _elementToAnimate = panel, _backgroundToFade = dim });
        if (closable) popup._exitButtons.Add(ok);
        else popup._mainButton = ok;
        // The shell is hidden first so that Show does the opening, which then gets 0.4 s to play
        // out.
        shell.SceneObject.SetActive(false);
        popup.Show();
        Host.RunSeconds(0.4f);
        return (popup, ok);
    }

    /// <summary>
    /// Shift is held down around the key. That makes three scripted inputs in place of one, and
    /// three steps are run for them; the wait afterwards lets popups finish closing.
    /// </summary>
    private void Press(Key key, bool shift = false)
    {
        if (shift) Host.InputScript.KeyDown(Key.LeftShift);
        Host.InputScript.Key(key);
        if (shift) Host.InputScript.KeyUp(Key.LeftShift);
        Host.Step(shift ? 3 : 1);
        Host.RunSeconds(0.4f);
    }

    [Fact]
    public void Escape_closes_the_topmost_popup_first_and_leaves_one_without_a_way_out()
    {
        // This popup has a button but no exit button, so Escape has nothing to press.
        var (stuck, _) = MakePopup(50, closable: false);
        var (lower, _) = MakePopup(100);
        var (upper, _) = MakePopup(200);
        Press(Key.Escape);
        // One press closes one popup, the one on canvas order 200.
        Assert.Equal((false, true, true), (upper.IsOpen, lower.IsOpen, stuck.IsOpen));
        Press(Key.Escape);
        Assert.False(lower.IsOpen);
        Press(Key.Escape);
        Assert.True(stuck.IsOpen);
    }

    /// <summary>
    /// These popups have no main button set, so Enter falls back on the exit button, and pressing
    /// that also closes the popup.
    /// </summary>
    [Fact]
    public void Enter_presses_the_main_button_of_the_topmost_popup()
    {
        var (_, lowerMain) = MakePopup(100);
        var (upper, upperMain) = MakePopup(200);
        var clicks = new List<string>();
        lowerMain.OnClick += () => clicks.Add("lower");
        upperMain.OnClick += () => clicks.Add("upper");
        Press(Key.Enter);
        Assert.Equal(["upper"], clicks);
        Assert.False(upper.IsOpen);
    }

    [Fact]
    public void Tab_moves_between_the_fields_of_the_topmost_popup_and_escape_in_a_field_only_leaves_it()
    {
        var outside = UiKit.TextField(NewCanvas(10).Root, "Outside", UiKit.General, "POPUP_OK", ContentType.Standard);
        var (popup, _) = MakePopup(100);
        var panel = popup._elementToAnimate!;
        var first = UiKit.TextField(panel, "First", UiKit.General, "POPUP_OK", ContentType.Standard);
        first.RectTransform.StretchTop(100, 120, 40, 40);
        var second = UiKit.TextField(panel, "Second", UiKit.General, "POPUP_OK", ContentType.Standard);
        second.RectTransform.StretchTop(300, 120, 40, 40);
        Host.Step();

        var order = new List<object?>();
        for (var i = 0; i < 3; i++) { Press(Key.Tab); order.Add(UISystem.Focused); }
        Press(Key.Tab, shift: true);
        order.Add(UISystem.Focused);
        // Two fields wrap round both ways: the third Tab returns to the first, and Tab with shift
        // goes from there back to the second.
        Assert.Equal(new object?[] { first, second, first, second }, order);
        // The field on canvas order 10 lies outside the topmost popup, so Tab has to pass it by.
        Assert.DoesNotContain(outside, order);

        Press(Key.Escape);
        // Escape is used up by leaving the field, so the same press does not close the popup.
        Assert.Null(UISystem.Focused);
        Assert.True(popup.IsOpen);
    }

    [Fact]
    public void Escape_goes_back_one_menu_screen()
    {
        var root = UIFactory.Create("Screens", NewCanvas().Root).Stretch();
        var a = UIFactory.Create("A", root).Stretch().Add<ScreenBase>();
        var b = UIFactory.Create("B", root).Stretch().Add<ScreenBase>();
        var c = UIFactory.Create("C", root).Stretch().Add<ScreenBase>();
        var controller = root.Add(new ScreenController { _firstScreen = a });
        // Lets the controller open its first screen before others are put on top of it.
        Host.Step();
        controller.ChangeScreen(b);
        controller.ChangeScreen(c);
        Press(Key.Escape);
        Assert.Same(b, controller.CurrentScreen);
        Press(Key.Escape);
        Assert.Same(a, controller.CurrentScreen);
        // Screen a is the first one, so there is nothing to go back to and it stays.
        Press(Key.Escape);
        Assert.Same(a, controller.CurrentScreen);
    }

    [Fact]
    public void Escape_closes_an_open_drop_down_list_before_its_popup()
    {
        var (popup, _) = MakePopup(100);
        var dropdown = UiKit.DropdownField(popup.GetComponent<RectTransform>()!, "Choice");
        dropdown.RectTransform.Place(new System.Numerics.Vector2(0.5f), 600, 120);
        dropdown.AddOptions(new[] { "One", "Two", "Three" });
        Host.Step();
        // Opened from code, not by a tap; the list belongs to the popup and has to close before
        // it.
        dropdown.Show();
        Host.Step();
        Assert.True(dropdown.IsExpanded);
        Press(Key.Escape);
        Assert.False(dropdown.IsExpanded);
        Assert.True(popup.IsOpen);
        Press(Key.Escape);
        Assert.False(popup.IsOpen);
    }
}

/// <summary>
/// Runs the key component in a match built by HudFixture, where Escape with no popup open asks
/// about giving up.
/// </summary>
public sealed class DesktopKeysInAMatchTests : IDisposable
{
    private readonly HudFixture _f = new(0.05f);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Escape_in_a_match_opens_the_give_up_popup_and_closes_it_again()
    {
        new SceneObject("Keys").AddComponent(new DesktopKeys());
        _f.Match.SceneReady();
        _f.Host.Step(10);
        _f.Host.InputScript.Key(Key.Escape);
        _f.Host.Step();
        var popup = _f.Hud._giveUpPopup!;
        Assert.True(popup.IsOpen);
        // The popup gets time to finish opening before the second Escape.
        _f.Host.RunSeconds(0.5f);
        _f.Host.InputScript.Key(Key.Escape);
        _f.Host.Step();
        // Read one step after the key: IsOpen turns false without waiting for a closing animation.
        Assert.False(popup.IsOpen);
    }
}
