/*
 * Checks the rectangles that layout groups give their children, against sums worked out by hand.
 * Each test builds a panel with a layout component, adds children and runs at least one frame
 * before reading Rect, because the layout is applied during the frame. Panels that fit their
 * content start at height 10, so the final height must come from the layout.
 */
using System.Numerics;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class LayoutGroupTests : UiTest
{
    [Fact]
    public void A_vertical_layout_stacks_children_with_padding_and_spacing_and_fits_its_height()
    {
        var panel = Box("Panel", Root, 100, 100, 500, 10);
        var layout = panel.Add<VerticalLayout>();
        layout.Padding = new Padding(20, 20, 20, 20);
        layout.Spacing = 10;
        layout.FitContent = true;
        var a = UIFactory.Create("A", panel).SetSize(0, 100);
        var b = UIFactory.Create("B", panel).SetSize(0, 50);
        // Neither this child nor the inactive one below may take up height or spacing; at 999
        // high, either would push C far down.
        var skipped = UIFactory.Create("Skipped", panel).SetSize(0, 999);
        skipped.Add<LayoutElement>().IgnoreLayout = true;
        var hidden = UIFactory.Create("Hidden", panel).SetSize(0, 999);
        hidden.SceneObject.SetActive(false);
        var c = UIFactory.Create("C", panel).SetSize(0, 80);
        Host.Step();
        // The width is 500 less 20 of padding on each side. Each top is the previous top plus
        // height plus spacing: 120, then 120 + 100 + 10 = 230, then 230 + 50 + 10 = 290.
        Assert.Equal(new RectF(120, 120, 460, 100), a.Rect);
        Assert.Equal(new RectF(120, 230, 460, 50), b.Rect);
        Assert.Equal(new RectF(120, 290, 460, 80), c.Rect);
        Assert.Equal(20 + 100 + 10 + 50 + 10 + 80 + 20, panel.Rect.Height);
    }

    [Fact]
    public void A_grid_fills_rows_and_centres_a_short_last_row()
    {
        var panel = Box("Grid", Root, 0, 0, 1000, 10);
        var grid = panel.Add<GridLayout>();
        grid.CellSize = new Vector2(300, 200);
        grid.Spacing = 50;
        grid.RowSpacing = 40;
        grid.Columns = 2;
        grid.FitContent = true;
        var cells = Enumerable.Range(0, 5).Select(i => UIFactory.Create($"Cell {i}", panel)).ToList();
        Host.Step();
        // Two columns take 300 + 50 + 300 = 650, leaving (1000 - 650) / 2 = 175 on each side. Rows
        // are 200 + 40 apart, so the fifth cell sits at 480, alone in its row and centred at (1000
        // - 300) / 2 = 350.
        Assert.Equal(new RectF(175, 0, 300, 200), cells[0].Rect);
        Assert.Equal(new RectF(525, 0, 300, 200), cells[1].Rect);
        Assert.Equal(new RectF(350, 480, 300, 200), cells[4].Rect);
        Assert.Equal(3 * 200 + 2 * 40, panel.Rect.Height);
    }

    [Fact]
    public void A_grid_without_a_column_count_fits_as_many_cells_as_the_width_allows()
    {
        var panel = Box("Grid", Root, 0, 0, 1000, 1000);
        var grid = panel.Add<GridLayout>();
        grid.CellSize = new Vector2(300, 100);
        grid.Spacing = 20;
        for (var i = 0; i < 4; i++) UIFactory.Create($"Cell {i}", panel);
        Host.Step();
        // Three cells with two gaps need 940 of the 1000; a fourth would need 1260.
        Assert.Equal(3, grid.ResolvedColumns);
    }

    [Fact]
    public void A_horizontal_layout_centres_its_row_and_keeps_child_pivots_for_scaling()
    {
        var bar = Box("Bar", Root, 0, 0, 1000, 200);
        bar.Add<HorizontalLayout>().Apply(h => { h.Spacing = 100; h.StretchChildren = false; });
        var a = UIFactory.Create("A", bar).SetSize(200, 100);
        var b = UIFactory.Create("B", bar).SetSize(200, 100);
        b.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1);
        Host.Step();
        // Slots use the unscaled sizes: 200 + 100 + 200 = 500, so the row starts at 250 and B's
        // slot at 550. B then shrinks to half around its centre at 650, which gives 600 to 700
        // across and 75 to 125 down.
        Assert.Equal(new RectF(250, 50, 200, 100), a.Rect);
        Assert.Equal(new RectF(600, 75, 100, 50), b.Rect);
    }

    [Fact]
    public void A_child_can_take_its_height_from_its_wrapped_text()
    {
        Zorvik.Engine.FontLibrary.LoadMetrics();
        var panel = Box("Panel", Root, 0, 0, 400, 10);
        panel.Add<VerticalLayout>().FitContent = true;
        var row = UIFactory.Create("Row", panel);
        // The text stretches over the row while the row takes its height from the text, so the
        // wrapped height at the row's width decides both.
        var text = UIFactory.Create("Text", row).Stretch().Add<Text>();
        text.Wrap = true;
        text.FontSize = 40;
        text.Content = "A question long enough to need three or more lines here";
        row.Add<LayoutElement>().Apply(le => { le.FitText = text; le.FitTextPadding = 20; });
        Host.Step(2);
        // Derived from the text's own measurement at the panel's width of 400, plus the padding of
        // 20, so it isn't tied to particular glyph sizes. The check against 120 makes sure the
        // text really wraps to several lines.
        var expected = text.GetPreferredSize(400).Y + 20;
        Assert.True(expected > 120);
        Assert.Equal(expected, row.Rect.Height, 1);
    }
}
