/*
 * Tests that RecyclingList builds cells only for the rows in view and reuses them while scrolling.
 * Rows is the data source: the list asks it for counts, sizes and templates and calls
 * OnCellVisible when a cell takes on an item, which Rows records in Shown. Make assembles
 * viewport, scroll view, content and list around it and steps once, so the first cells exist when
 * a test begins. The tests then scroll or reload, step, and inspect VisibleCells and
 * CreatedCellCount.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class RecyclingListTests : UiTest
{
    private sealed class Rows : IRecyclingListSource
    {
        public int Count = 10_000;
        public Func<int, float> Size = _ => 100;
        /// <summary>
        /// Plain cells carry a Text and Header cells an Image, so a test can recognise a cell's
        /// template from its components.
        /// </summary>
        public readonly Template Plain = new("Plain", () => new SceneObject("Cell").Apply(o => o.AddComponent(new RectTransform()).Add<Text>()));
        public readonly Template Header = new("Header", () => new SceneObject("Header").Apply(o => o.AddComponent(new RectTransform()).Add<Image>()));
        public readonly List<int> Shown = new();
        public readonly Dictionary<SceneObject, Template> Made = new();
        public bool Headers;

        public int GetItemCount() => Count;
        /// <summary>
        /// With Headers on, indices 0, 10, 20 and so on use the Header template.
        /// </summary>
        public Template GetCellTemplate(int index) => Headers && index % 10 == 0 ? Header : Plain;
        public float GetCellSize(int index) => Size(index);
        public void OnCellVisible(int index, SceneObject cell)
        {
            Shown.Add(index);
            // Header cells have no Text, hence the null check.
            var t = cell.GetComponent<Text>();
            if (t != null) t.Content = $"Row {index}";
        }
    }

    private (RecyclingList List, ScrollView View, Rows Data) Make(Rows? data = null)
    {
        data ??= new Rows();
        // The viewport starts at y = 100 and is 1000 high, which is room for ten rows of the
        // default height.
        var viewport = Box("Viewport", Root, 0, 100, 1080, 1000);
        viewport.ClipChildren = true;
        var view = viewport.Add<ScrollView>();
        view.Content = UIFactory.Create("Content", viewport).StretchTop(0, 0);
        var list = viewport.Add<RecyclingList>();
        // Without overscan no extra cells are kept outside the viewport, so the counts and index
        // ranges in the tests stay tight.
        list.Overscan = 0;
        list.DataSource = data;
        Host.Step();
        return (list, view, data);
    }

    [Fact]
    public void Only_the_visible_cells_of_ten_thousand_rows_are_built()
    {
        var (list, view, data) = Make();
        // 10,000 rows of 100 make the content 1,000,000 high although only about ten cells exist.
        Assert.Equal(1_000_000, view.Content!.SizeDelta.Y);
        Assert.InRange(list.CreatedCellCount, 10, 12);
        // Each visible index must be announced once, in ascending order from 0.
        Assert.Equal(Enumerable.Range(0, list.VisibleCells.Count), data.Shown);
    }

    [Fact]
    public void Scrolling_far_reuses_cells_and_tells_each_new_one_what_it_shows()
    {
        var (list, view, data) = Make();
        var built = list.CreatedCellCount;
        // Clearing the log makes sure that a later 5000 comes from the scroll and not from the
        // first fill.
        data.Shown.Clear();
        list.ScrollToIndex(5000);
        Host.Step(2);
        // No new cell may be created: those from the top rows have to be rebound to the rows
        // around 5000.
        Assert.Equal(built, list.CreatedCellCount);
        Assert.Contains(5000, data.Shown);
        var cell = list.VisibleCells[5000];
        Assert.Equal("Row 5000", cell.GetComponent<Text>()!.Content);
        // Row 5000 is scrolled to the top of the viewport, which lies at y = 100 on screen.
        Assert.Equal(100, cell.GetComponent<RectTransform>()!.Rect.Y, 1);
        Assert.DoesNotContain(list.VisibleCells.Keys, i => i < 5000 || i > 5010);
    }

    [Fact]
    public void Cells_of_different_sizes_are_stacked_by_their_sizes()
    {
        var data = new Rows { Count = 50, Size = i => 50 + i * 10 };
        var (list, _, _) = Make(data);
        Assert.Equal(100, list.VisibleCells[0].GetComponent<RectTransform>()!.Rect.Y, 1);
        // Rows 0 to 2 are 50, 60 and 70 high, so row 3 starts 180 below the viewport's top, at
        // 280.
        Assert.Equal(100 + 50 + 60 + 70, list.VisibleCells[3].GetComponent<RectTransform>()!.Rect.Y, 1);
        Assert.Equal(Enumerable.Range(0, 50).Sum(i => 50f + i * 10), list.TotalHeight, 1);
    }

    [Fact]
    public void A_cell_is_only_reused_for_an_item_of_its_own_template()
    {
        var data = new Rows { Headers = true };
        var (list, _, _) = Make(data);
        for (var step = 0; step < 30; step++)
        {
            // Jumps of 37 are not a multiple of ten, so headers land in different places each time
            // and cells of both kinds keep being recycled.
            list.ScrollToIndex(step * 37);
            Host.Step();
            foreach (var (index, cell) in list.VisibleCells)
                Assert.Equal(index % 10 == 0, cell.GetComponent<Image>() != null);
        }
    }

    [Fact]
    public void Reloading_after_the_data_shrank_drops_the_cells_past_the_end()
    {
        var (list, _, data) = Make();
        data.Count = 3;
        list.ReloadData();
        Host.Step(2);
        // Rows 3 and up were on screen before the reload and must be gone; the keys are sorted so
        // that their order in the collection doesn't matter.
        Assert.Equal(new[] { 0, 1, 2 }, list.VisibleCells.Keys.OrderBy(i => i));
    }
}
