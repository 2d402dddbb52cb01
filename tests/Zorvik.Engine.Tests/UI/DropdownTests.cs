/*
 * Drives a Dropdown with simulated taps and checks its value, caption, open state and change
 * events. Make builds the control and records each OnValueChanged index in _changes. Tests that
 * use the open list tap the control, run a frame, then tap a row or a point elsewhere.
 */
using System.Numerics;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class DropdownTests : UiTest
{
    private readonly List<int> _changes = new();

    private Dropdown Make(params string[] options)
    {
        var rt = Box("Dropdown", Root, 200, 300, 600, 110);
        rt.Add<Image>();
        var d = rt.Add<Dropdown>();
        var caption = UIFactory.Create("Caption", rt).Stretch();
        d.CaptionText = caption.Add<Text>();
        d.AddOptions(options);
        // Subscribed after the options are added, so _changes holds only what a test causes later.
        d.OnValueChanged += i => _changes.Add(i);
        Host.Step();
        return d;
    }

    [Fact]
    public void Picking_an_option_from_the_open_list_sets_it_notifies_and_closes()
    {
        var d = Make("English", "Français", "Deutsch");
        Tap(d.RectTransform);
        Assert.True(d.IsExpanded);
        Host.Step();
        Tap(d.ListItems[2]);
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
        Assert.Equal("Deutsch", d.CaptionText!.Content);
        Assert.Equal(new[] { 2 }, _changes);
    }

    [Fact]
    public void The_open_list_is_drawn_above_a_higher_canvas_and_takes_its_presses()
    {
        var d = Make("A", "B", "C");
        Tap(d.RectTransform);
        Host.Step();
        // Created after the list is open, with a panel covering the whole 1080 by 1920 area. The
        // tap must still reach the row beneath it.
        var overlay = UICanvas.Create("Overlay", 500);
        Box("Panel", overlay.Root, 0, 0, 1080, 1920).Add<Image>();
        Host.Step();
        Tap(d.ListItems[1]);
        Assert.Equal(1, d.Value);
    }

    [Fact]
    public void A_press_outside_the_list_closes_it_unchanged()
    {
        var d = Make("A", "B");
        Tap(d.RectTransform);
        Host.Step();
        // The control spans x 200 to 800 and y 300 to 410, so this point is well clear of it.
        Tap(new Vector2(1000, 1800));
        Assert.False(d.IsExpanded);
        Assert.Equal(0, d.Value);
        Assert.Empty(_changes);
    }

    [Fact]
    public void Setting_the_value_without_notifying_or_to_the_same_option_raises_nothing()
    {
        var d = Make("A", "B", "C");
        d.SetValueWithoutNotify(2);
        // The value is already 2, so no event follows. Nor does one for 9, which is outside the
        // three options and leaves 2 in place.
        d.Value = 2;
        Assert.Equal("C", d.CaptionText!.Content);
        Assert.Empty(_changes);
        d.Value = 9;
        Assert.Equal(2, d.Value);
        d.Value = 0;
        Assert.Equal(new[] { 0 }, _changes);
    }

    [Fact]
    public void An_unusable_or_empty_dropdown_does_not_open()
    {
        var d = Make("Loading...");
        d.Interactable = false;
        Tap(d.RectTransform);
        Assert.False(d.IsExpanded);
        // Made usable again so that the lack of options is the only thing left to keep the list
        // closed.
        d.Interactable = true;
        d.ClearOptions();
        Tap(d.RectTransform);
        Assert.False(d.IsExpanded);
    }

    [Fact]
    public void A_long_list_scrolls_and_clips_the_options_outside_it()
    {
        var d = Make(Enumerable.Range(0, 20).Select(i => $"Option {i}").ToArray());
        d.MaxVisibleItems = 4;
        Tap(d.RectTransform);
        Host.Step();
        // Row 8 lies below the four visible rows but still on the screen, as the next assertion
        // confirms. A tap there must count as a press outside the list: it closes the list and
        // doesn't choose the clipped row.
        var hidden = d.ListItems[8];
        Assert.True(hidden.Rect.Bottom < 1920);
        Tap(hidden.Rect.Center);
        Assert.NotEqual(8, d.Value);
        Assert.False(d.IsExpanded);
    }
}
