/*
 * Checks ScreenController with two screens that count their calls. Make puts both under one root,
 * adds the controller with A as its first screen and steps the host once, so each test begins
 * after the controller has started. From there the tests change screens or add a second
 * controller, and compare the counters, the active flags and the shared Instance.
 */
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.Menus;

public sealed class ScreenControllerTests : AppUiTest
{
    /// <summary>
    /// Counts each call and then passes it to the base class, which does the real showing and
    /// hiding that the ActiveSelf checks depend on.
    /// </summary>
    private sealed class CountingScreen : ScreenBase
    {
        public int Displays, Hides, Initializes;
        public override void Initialize() { Initializes++; base.Initialize(); }
        public override void DisplayScreen() { Displays++; base.DisplayScreen(); }
        public override void HideScreen() { Hides++; base.HideScreen(); }
    }

    private (ScreenController Controller, CountingScreen A, CountingScreen B) Make()
    {
        var root = UIFactory.Create("Screens", NewCanvas().Root).Stretch();
        var a = UIFactory.Create("A", root).Stretch().Add<CountingScreen>();
        var b = UIFactory.Create("B", root).Stretch().Add<CountingScreen>();
        // Both screens exist and _firstScreen is set before the controller is added, so it has
        // them at its start.
        var controller = root.Add(new ScreenController { _firstScreen = a });
        Host.Step();
        return (controller, a, b);
    }

    [Fact]
    public void At_start_every_screen_is_initialised_hidden_and_only_the_first_is_shown()
    {
        var (controller, a, b) = Make();
        Assert.Equal((1, 1), (a.Initializes, b.Initializes));
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Same(a, controller.CurrentScreen);
    }

    [Fact]
    public void Changing_to_the_current_screen_does_nothing_not_even_a_redisplay()
    {
        var (controller, a, b) = Make();
        controller.ChangeScreen(a);
        controller.ChangeScreen(null);
        // The single display comes from the start, so neither the current screen nor null caused
        // another one. Zero hides also means the initial hiding does not go through HideScreen.
        Assert.Equal(1, a.Displays);
        Assert.Equal(0, a.Hides);
        controller.ChangeScreen(b);
        Assert.Equal((1, 1), (a.Hides, b.Displays));
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.True(b.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_controller_destroys_its_own_object()
    {
        var (controller, _, _) = Make();
        // Make's controller already holds Instance, so the newcomer must give way and take its
        // object with it.
        var other = new SceneObject("Other").AddComponent(new ScreenController());
        Host.Step();
        Assert.True(other.SceneObject.IsDestroyed);
        Assert.Same(controller, ScreenController.Instance);
    }
}
