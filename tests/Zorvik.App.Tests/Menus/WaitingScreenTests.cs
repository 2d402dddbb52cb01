/*
 * Checks that the waiting overlay counts the show and hide requests sent through
 * OnToggleWaitingScreen instead of obeying the latest one, and that its crown sequence and its
 * blocking of presses follow what is shown.
 */
using Zorvik.Core;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.Menus;

public sealed class WaitingScreenTests : AppUiTest
{
    /// <summary>
    /// A plus is a show request, a minus a hide. Surplus hides are not saved up: "+---+" counts 1,
    /// 0, 0, 0, 1, so the last show still works.
    /// </summary>
    [Theory]
    [InlineData("+", true)]
    [InlineData("+-", false)]
    [InlineData("++-", true)]
    [InlineData("++--", false)]
    [InlineData("-+", true)]
    [InlineData("+---+", true)]
    [InlineData("+-+-", false)]
    public void The_overlay_stays_up_while_any_request_that_showed_it_is_pending(string sequence, bool shown)
    {
        var waiting = OverlayBuilder.BuildWaitingScreen(NewCanvas(400).Root);
        Host.Step();
        foreach (var c in sequence) EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(c == '+');
        Host.Step();
        Assert.Equal(shown, waiting.IsShown);
        Assert.Equal(shown, waiting._crownSequence is { IsActive: true });
    }

    [Fact]
    public void The_overlay_swallows_presses_while_shown()
    {
        var waiting = OverlayBuilder.BuildWaitingScreen(NewCanvas(400).Root);
        EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(true);
        Host.Step();
        Tap(new System.Numerics.Vector2(100, 100));
        Assert.True(Zorvik.Engine.Input.PointerConsumed);
        EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(false);
        Host.Step();
        // The same point is tapped again, so the only difference is the hidden overlay.
        Tap(new System.Numerics.Vector2(100, 100));
        Assert.False(Zorvik.Engine.Input.PointerConsumed);
        Assert.False(waiting.IsShown);
    }
}
