/*
 * Drives a toggle through a running headless engine. The first test follows a tap from the flipped
 * value to the knob, the track and the event; the second covers changes that must stay silent.
 */
using System.Numerics;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class ToggleTests : UiTest
{
    [Fact]
    public void A_click_flips_the_toggle_slides_its_knob_and_recolours_its_track()
    {
        var rt = Box("Switch", Root, 100, 100, 200, 100);
        var track = rt.Add<Image>();
        var knob = UIFactory.Create("Knob", rt).Place(new Vector2(0.5f), 80, 80);
        var toggle = rt.Add(new Toggle { Knob = knob, Track = track, KnobOffPosition = new Vector2(-50, 0), KnobOnPosition = new Vector2(50, 0) });
        var changes = new List<bool>();
        toggle.OnValueChanged += v => changes.Add(v);
        Host.Step();
        Assert.Equal(new Vector2(-50, 0), knob.AnchoredPosition);
        Tap(rt);
        // Tap has already run the frame that flips the value; this extra time lets the slide from
        // -50 to 50 end, because the position is compared exactly.
        Host.RunSeconds(0.3f);
        Assert.True(toggle.IsOn);
        Assert.Equal(new Vector2(50, 0), knob.AnchoredPosition);
        Assert.Equal(toggle.TrackOnColor, track.Color);
        Assert.Equal(new[] { true }, changes);
    }

    [Fact]
    public void Setting_without_notify_and_an_unusable_toggle_raise_nothing()
    {
        var rt = Box("Switch", Root, 100, 100, 200, 100);
        rt.Add<Image>();
        var check = Box("Check", rt, 0, 0, 50, 50).Add<Image>();
        var toggle = rt.Add(new Toggle { Checkmark = check });
        var changes = 0;
        toggle.OnValueChanged += _ => changes++;
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.Enabled);
        // IsOn is already true here, so a tap that got through would switch it off and raise the
        // count to 1.
        toggle.Interactable = false;
        Host.Step();
        Tap(rt);
        Assert.True(toggle.IsOn);
        Assert.Equal(0, changes);
    }
}
