/*
 * Checks the information popup through the actions it runs, noted in order in _ran, and through
 * its text, colours and buttons. A test sets the actions first and then displays a message;
 * closing runs the hide action and forgets both. The counting control can end a display another
 * way: the fifth press runs the bypass action, provided that _bypassAllowed returns true and an
 * action was set.
 */
using Zorvik.Engine;
using Zorvik.Tests.Menus;
using Zorvik.Ui;
using Zorvik.Ui.Account;

namespace Zorvik.Tests.Popups;

public sealed class InformationPopupTests : AppUiTest
{
    private readonly InformationPopup _popup;
    private readonly List<string> _ran = new();

    public InformationPopupTests() => _popup = PopupBuilder.BuildInformationPopup(NewCanvas(300).Root);

    /// <summary>
    /// Four presses do nothing and the fifth runs the bypass and closes the popup. Nine presses
    /// still give a single "bypass", so those after the fifth are ignored. As _ran is joined,
    /// "bypass" alone also shows that the hide action was not run.
    /// </summary>
    [Theory]
    [InlineData(true, true, 5, "bypass", false)]
    [InlineData(true, true, 4, "", true)]
    [InlineData(true, true, 9, "bypass", false)]
    [InlineData(false, true, 5, "", true)]
    [InlineData(true, false, 5, "", true)]
    public void The_counting_control_runs_the_bypass_on_the_fifth_press_only_when_allowed(bool allowed, bool withBypass, int presses, string ran, bool stillOpen)
    {
        _popup._bypassAllowed = () => allowed;
        _popup.SetupHideCallback(() => _ran.Add("hide"));
        if (withBypass) _popup.SetupBypassCallback(() => _ran.Add("bypass"));
        _popup.DisplayError("Not a in valid country, please retry");
        for (var i = 0; i < presses; i++) _popup.CountButton();
        Host.RunSeconds(0.5f);
        Assert.Equal(ran, string.Join(",", _ran));
        Assert.Equal(stillOpen, _popup.IsOpen);
    }

    [Fact]
    public void Without_the_setting_the_counting_control_does_nothing()
    {
        // _bypassAllowed keeps its default here, which must mean not allowed: the presses are not
        // even counted.
        _popup.SetupBypassCallback(() => _ran.Add("bypass"));
        _popup.DisplayError("x");
        for (var i = 0; i < 10; i++) _popup.CountButton();
        Assert.Empty(_ran);
        Assert.Equal(0, _popup._bypassCount);
    }

    [Fact]
    public void Displaying_again_restarts_the_count()
    {
        _popup._bypassAllowed = () => true;
        _popup.SetupBypassCallback(() => _ran.Add("bypass"));
        _popup.DisplayError("first");
        for (var i = 0; i < 4; i++) _popup.CountButton();
        _popup.DisplayError("second");
        // With the count carried over this would be the fifth press and would run the bypass;
        // after the second display it is only the first.
        _popup.CountButton();
        Assert.Empty(_ran);
    }

    [Fact]
    public void Closing_runs_the_hide_action_once_and_forgets_both_actions()
    {
        _popup.SetupHideCallback(() => _ran.Add("hide"));
        _popup.SetupBypassCallback(() => _ran.Add("bypass"));
        _popup.DisplayInformation("Saved");
        Host.RunSeconds(0.5f);
        _popup.Hide();
        // Comes while the first close is still running and must not run the hide action again.
        _popup.Hide();
        Host.RunSeconds(0.5f);
        Assert.Equal(new[] { "hide" }, _ran);
        Assert.Null(_popup._callback);
        Assert.Null(_popup._bypassCallback);
        Assert.False(_popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hide_action_that_shows_a_new_message_leaves_it_on_screen()
    {
        // Displays a message from inside the close. It does not repeat without end, because the
        // action is forgotten once it has been run.
        _popup.SetupHideCallback(() => _popup.DisplayError("Lost connection to the server. Please retry."));
        _popup.DisplayError("Lost connection to the server. Please retry.");
        Host.RunSeconds(0.5f);
        _popup.Hide();
        // Longer than a close takes, so a leftover closing step would have switched the new
        // message off by now.
        Host.RunSeconds(1f);
        Assert.True(_popup.IsOpen);
        Assert.Equal("Lost connection to the server. Please retry.", _popup._description!.Content);
    }

    [Fact]
    public void Messages_are_shown_as_plain_text_under_the_localised_title()
    {
        // Tags in a message must appear as typed: rich text is off and the content is left
        // unchanged.
        _popup.DisplayError("<color=red>free</color> <sprite=3>");
        Assert.False(_popup._description!.RichText);
        Assert.Equal("<color=red>free</color> <sprite=3>", _popup._description.Content);
        Assert.Equal("Oops!", _popup._title!.Content);
        Assert.Equal(Theme.Pink.Top, _popup._background!.Color);
        // Displayed over the open error without hiding it first, so title and colour must both be
        // replaced: pink marks an error, cyan an information.
        _popup.DisplayInformation("Saved");
        Assert.Equal("Information", _popup._title.Content);
        Assert.Equal(Theme.Cyan.Top, _popup._background.Color);
    }

    [Fact]
    public void A_permanent_popup_has_no_exit_buttons_until_code_closes_it()
    {
        // Set before the display it applies to, and it lasts for that display only: after Hide the
        // next message has its exit buttons back.
        _popup.SetPermanent();
        _popup.DisplayError("Please update Zorvik");
        Host.RunSeconds(0.5f);
        Assert.All(_popup._exitButtons, b => Assert.False(b.SceneObject.ActiveSelf));
        _popup.Hide();
        Host.RunSeconds(0.5f);
        _popup.DisplayInformation("Back");
        Assert.All(_popup._exitButtons, b => Assert.True(b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_second_information_popup_removes_itself()
    {
        // The constructor's popup is already the Instance, so the second destroys itself and the
        // first stays registered.
        var second = PopupBuilder.BuildInformationPopup(NewCanvas(300).Root);
        Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(_popup, InformationPopup.Instance);
    }
}
