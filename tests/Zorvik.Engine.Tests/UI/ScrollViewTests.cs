/*
 * Tests ScrollView with a viewport covering y 200 to 700 and a column of buttons 100 high. Make
 * builds that column with a VerticalLayout that fits the content to its rows, so 20 rows give 2000
 * units and a largest offset of 1500. The tests then move it by wheel, drag, direct offset or
 * ScrollTo and check the offset, the clicks and the row positions.
 */
using System.Numerics;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class ScrollViewTests : UiTest
{
    private (ScrollView View, List<Button> Rows) Make(int rows = 20, float rowHeight = 100)
    {
        var viewport = Box("Viewport", Root, 100, 200, 600, 500);
        viewport.ClipChildren = true;
        var view = viewport.Add<ScrollView>();
        var content = UIFactory.Create("Content", viewport).StretchTop(0, 0);
        view.Content = content;
        var layout = content.Add<VerticalLayout>();
        // The content gets its height from its rows, and that height sets how far the view can
        // scroll.
        layout.FitContent = true;
        var list = new List<Button>();
        for (var i = 0; i < rows; i++)
        {
            var row = UIFactory.Create($"Row {i}", content).SetSize(0, rowHeight);
            row.Add<Image>();
            list.Add(row.Add<Button>());
        }
        Host.Step(2);
        return (view, list);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_and_stops_at_both_ends()
    {
        var (view, _) = Make();
        // The pointer is placed over the viewport first, so the wheel has a view to act on.
        // Negative steps scroll down and raise the offset.
        Host.InputScript.Move(new Vector2(300, 400)).Scroll(-1);
        Flush();
        Assert.Equal(view.WheelStep, view.Offset.Y, 1);
        Host.InputScript.Scroll(-50);
        Flush();
        // Fifty steps overshoot, so the offset stops at content height minus viewport height,
        // 1500.
        Assert.Equal(2000 - 500, view.Offset.Y, 1);
        Host.InputScript.Scroll(80);
        Flush();
        Assert.Equal(0, view.Offset.Y, 1);
    }

    [Fact]
    public void Dragging_over_a_row_scrolls_and_does_not_click_it()
    {
        var (view, rows) = Make();
        var clicks = 0;
        foreach (var r in rows) r.OnClick += () => clicks++;
        Host.InputScript.Drag(new Vector2(300, 650), new Vector2(300, 350), steps: 10);
        Flush();
        Assert.Equal(0, clicks);
        // The drag covers 300 units upwards; the range leaves room for some loss or some extra
        // travel.
        Assert.InRange(view.Offset.Y, 250, 500);
        // The pause lets leftover motion settle, so the tap that follows counts as a click. All
        // rows share one counter, so it doesn't matter which one is hit.
        Host.RunSeconds(2);
        Tap(new Vector2(300, 250));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_are_clipped_away_from_presses()
    {
        var (view, rows) = Make();
        var clicked = new List<int>();
        // The copy n is needed because a for loop's lambdas share one variable i, and each would
        // otherwise report its final value, 20.
        for (var i = 0; i < rows.Count; i++) { var n = i; rows[i].OnClick += () => clicked.Add(n); }
        view.Offset = new Vector2(0, 300);
        Host.Step();
        // At offset 300 row 2 spans y 100 to 200, above the viewport. The tap at 190 would hit it
        // without clipping; the one at 250 hits row 3.
        Tap(new Vector2(300, 190));
        Tap(new Vector2(300, 250));
        Assert.Equal(new[] { 3 }, clicked);
    }

    [Fact]
    public void Scroll_to_brings_a_row_fully_into_view()
    {
        var (view, rows) = Make();
        view.ScrollTo(rows[12].RectTransform);
        Host.Step();
        var r = rows[12].RectTransform.Rect;
        // The row must lie between the viewport's edges at 200 and 700, with half a unit of
        // rounding allowed.
        Assert.True(r.Y >= 200 - 0.5f && r.Bottom <= 700.5f, $"row at {r}");
        view.ScrollTo(rows[0].RectTransform);
        Assert.Equal(0, view.Offset.Y, 1);
    }

    [Fact]
    public void Content_shorter_than_the_viewport_does_not_scroll()
    {
        // Three rows are 300 high in a viewport of 500, so the largest offset is 0 and must hold
        // exactly.
        var (view, _) = Make(rows: 3);
        Host.InputScript.Move(new Vector2(300, 400)).Scroll(-3);
        Flush();
        Assert.Equal(0, view.Offset.Y);
    }
}
