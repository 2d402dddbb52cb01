/*
 * Checks the bubble board at three levels: cell arithmetic, searches on a filled board, and boards
 * that are generated or loaded from files. The arithmetic theories call BubbleUtils alone, while
 * the neighbour, root and free-cell tests first call Start on the fixture so that At can return
 * bubbles. The generation tests build their own fixture or load a content folder. The random
 * generator and the root set are static, so the order of seeding, building and reading matters.
 */
using System.Numerics;
using Marvendal.Bubble;
using Zorvik.Engine;

namespace Zorvik.Tests.Bubble;

/// <summary>Grid arithmetic, neighbours, the free-cell search and seeded generation.</summary>
public sealed class BubbleGridTests : IDisposable
{
    /// <summary>
    /// Widths must follow the alternation, so y = 0 gives nine zeros and y = 9 gives ten. Rows 0 to
    /// 9 then have no gap, which the free-cell tests depend on.
    /// </summary>
    private static readonly string[] Full10 = Enumerable.Range(0, 10).Select(y => new string('0', y % 2 == 0 ? 9 : 10)).ToArray();
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a board changed by one test
    /// never reaches the next, and Dispose runs after each case.
    /// </summary>
    private readonly BubbleFixture _f = new(new[] { Full10 });

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0, 9)]
    [InlineData(1, 10)]
    [InlineData(2, 9)]
    [InlineData(7, 10)]
    [InlineData(-1, 9)]
    public void Row_widths_alternate_with_even_and_negative_rows_one_cell_shorter(int y, int width) =>
        Assert.Equal(width, BubbleUtils.GetMaxRowWidth(y));

    /// <summary>
    /// Even rows start at x = -4.5 and odd rows at -5, and y is the negated row: cell (3, 6) gives
    /// 3 - 4.5 = -1.5 and -6.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -4.5f, 0f)]
    [InlineData(0, 1, -5f, -1f)]
    [InlineData(8, 0, 3.5f, 0f)]
    [InlineData(9, 1, 4f, -1f)]
    [InlineData(3, 6, -1.5f, -6f)]
    public void Cell_centres_are_one_unit_apart_with_even_rows_indented(int x, int y, float wx, float wy) =>
        Assert.Equal(new Vector2(wx, wy), BubbleUtils.GridToWorldPos(new Int2(x, y)));

    /// <summary>
    /// The expected columns fit adding 5 to x on even rows and 6 on odd rows, then dropping the
    /// fraction: -0.5 gives 4.5, so column 4, while 4 on row 1 gives 10, clamped to 9. On odd rows
    /// this does not invert GridToWorldPos.
    /// </summary>
    [Theory]
    [InlineData(-4.5f, 0f, 0, 0)]
    [InlineData(-0.5f, -0.2f, 4, 0)]
    [InlineData(-5f, -1f, 1, 1)]   // the centre of an odd row's cell maps to the next column
    [InlineData(4f, -1f, 9, 1)]    // clamped to the row
    [InlineData(-9f, -3.5f, 0, 3)] // clamped at the left
    [InlineData(0.3f, 0.7f, 5, 0)] // above the origin counts by distance
    public void World_points_map_to_cells_with_truncation_and_clamping(float px, float py, int x, int y) =>
        Assert.Equal(new Int2(x, y), BubbleUtils.WorldToGridPos(new Vector2(px, py)));

    /// <summary>
    /// The highest column depends on the row, so column 12 becomes 8 on row 2 but 9 on row 3.
    /// Negative rows are raised to 0 as well.
    /// </summary>
    [Theory]
    [InlineData(12, 2, 8, 2)]
    [InlineData(12, 3, 9, 3)]
    [InlineData(-3, -2, 0, 0)]
    [InlineData(4, 5, 4, 5)]
    public void BoundBorders_keeps_cells_inside_their_row(int x, int y, int bx, int by) =>
        Assert.Equal(new Int2(bx, by), BubbleUtils.BoundBorders(new Int2(x, y)));

    /// <summary>
    /// Each array is six x, y pairs laid flat. The rows above and below are reached at x and x + 1
    /// from an even row, but at x - 1 and x from an odd one, so one case of each parity is needed.
    /// </summary>
    public static TheoryData<int, int, int[]> NeighbourSlots => new()
    {
        // slot order: upper left, upper right, right, lower right, lower left, left
        { 4, 4, new[] { 4, 3, 5, 3, 5, 4, 5, 5, 4, 5, 3, 4 } },
        { 4, 5, new[] { 3, 4, 4, 4, 5, 5, 4, 6, 3, 6, 3, 5 } },
    };

    [Theory]
    [MemberData(nameof(NeighbourSlots))]
    public void Neighbours_from_the_grid_follow_the_direction_tables_and_physics_finds_the_same_six(int x, int y, int[] cells)
    {
        _f.Start();
        var b = _f.At(x, y)!;
        // Slot i is read from positions 2i and 2i + 1; for cell (4, 4), slot 2 reads positions 4
        // and 5, which is (5, 4).
        var expected = Enumerable.Range(0, 6).Select(i => _f.At(cells[2 * i], cells[2 * i + 1])).ToArray();
        Assert.Equal(expected, BubbleUtils.InitiateNeighbours(b));
        var byPhysics = BubbleUtils.GetNeighbours(b);
        // The slot order was checked above; here only the set of cells counts, so both sides are
        // sorted by the same text key.
        Assert.Equal(expected.OrderBy(n => n!.GridPosition.ToString()), byPhysics.OrderBy(n => n!.GridPosition.ToString()));
    }

    [Fact]
    public void Corner_cells_have_fewer_neighbours_and_the_top_row_is_the_root_set()
    {
        _f.Start();
        // Absent neighbours stay as null slots, hence the filter. Cell (0, 0) keeps (1, 0), (1, 1)
        // and (0, 1); cell (0, 1) keeps (0, 0), (1, 1) and (0, 2).
        Assert.Equal(3, BubbleUtils.InitiateNeighbours(_f.At(0, 0)!).Count(n => n != null));
        Assert.Equal(3, BubbleUtils.GetNeighbours(_f.At(0, 1)!).Count(n => n != null));
        Assert.Equal(9, Marvendal.Bubble.Bubble.RootBubbles.Count);
        Assert.All(Marvendal.Bubble.Bubble.RootBubbles, r => Assert.Equal(0, r.GridPosition.Y));
        var b = _f.At(3, 0)!;
        // Moving a bubble out of row zero must also take it out of the static root set, or it
        // would still count as an anchor.
        b.Locomotion.SetPosition(new Int2(3, 1));
        Assert.DoesNotContain(b, Marvendal.Bubble.Bubble.RootBubbles);
    }

    [Fact]
    public void The_free_cell_search_finds_none_inside_a_full_board_and_the_next_row_below_it()
    {
        _f.Start();
        Assert.Equal(Int2.None, BubbleUtils.GetBestAvailableNearGridPosition(BubbleUtils.GridToWorldPos(new Int2(4, 4))));
        // The point is (-1, -9.7), midway between columns 3 and 4 of row 10, whose centres are at
        // -1.5 and -0.5. Either column is a fair answer, so only the row is asserted.
        var below = BubbleUtils.GetBestAvailableNearGridPosition(BubbleUtils.GridToWorldPos(new Int2(4, 9)) + new Vector2(0, -0.7f));
        Assert.Equal(10, below.Y);
        // A hole in the board is found from a point next to it.
        var hole = _f.At(5, 5)!;
        // The hole takes two steps: the bubble leaves the manager, and its scene object is
        // destroyed at once rather than later.
        _f.Manager.RemoveBubble(hole);
        SceneObject.DestroyImmediate(hole.SceneObject);
        Assert.Equal(new Int2(5, 5), BubbleUtils.GetBestAvailableNearGridPosition(BubbleUtils.GridToWorldPos(new Int2(5, 5)) + new Vector2(0.1f, 0.1f)));
    }

    [Fact]
    public void A_landing_never_overwrites_an_occupied_cell()
    {
        _f.Start();
        var before = _f.At(0, 0);
        var shot = BubbleFactory.Create("Bubble1");
        // The shot stands at (-1, -10), one unit under cell (4, 9), so the nearest free cell is in
        // row 10.
        shot.Transform.Position = new Vector3(BubbleUtils.GridToWorldPos(new Int2(4, 9)) + new Vector2(0, -1), 0);
        var launcher = shot.SceneObject.AddComponent(new BubbleLauncher { _bubble = shot });
        // The clamped "no cell found" result is (0, 0), which is taken: the nearest free cell is used instead.
        var cell = launcher.ChooseLandingCell(BubbleUtils.BoundBorders(Int2.None));
        Assert.Equal(10, cell.Y);
        // Placement is called directly with the taken cell, without ChooseLandingCell, to show
        // that the occupant stays even then.
        shot.InitiateBubble(new Int2(0, 0));
        Assert.Same(before, _f.At(0, 0));
    }
}

/// <summary>Boards generated from the seeded generator and the shipped content.</summary>
public sealed class BubbleGenerationTests
{
    /// <summary>
    /// A '?' is a random cell, a digit fixes the colour and a '.' leaves the cell empty.
    /// </summary>
    private static readonly string[] Mixed = { "??0??????", "1?????????", ".........", "??????????" };

    [Fact]
    public void A_fixed_seed_gives_the_same_board_and_each_random_cell_takes_one_draw()
    {
        string[] Run(out (uint, uint, uint, uint) state)
        {
            using var f = new BubbleFixture(new[] { Mixed });
            PlatformRandom.InitState(1234);
            // No step follows SceneReady, so the generator state is read before the spawn makes
            // its own draws.
            f.Match.SceneReady();
            var rows = f.Rows();
            state = PlatformRandom.State;
            return rows;
        }
        var a = Run(out var sa);
        var b = Run(out var sb);
        Assert.Equal(a, b);
        Assert.Equal(sa, sb);
        Assert.Equal('0', a[0][2]);
        Assert.Equal('1', a[1][0]);
        Assert.Equal(".........", a[2]);
        // The draws: the practice seed, then one for the level and one per random cell (8 + 9 + 10); the spawn's
        // first colour comes later.
        PlatformRandom.InitState(1234);
        // The first draw becomes the new seed, so the count of draws starts again from here.
        PlatformRandom.InitState(PlatformRandom.Range(0, 9999999));
        for (var i = 0; i < 1 + 8 + 9 + 10; i++) PlatformRandom.Range(0, 4);
        // Equal states after 1 + 27 = 28 draws prove how many draws were made, not which values
        // came out.
        Assert.Equal(PlatformRandom.State, sa);
    }

    [Fact]
    public void Boards_alternate_normal_and_transition_starting_with_a_normal_one()
    {
        var s = new BubbleSettingsSO();
        var n = new LevelSettingsSO { name = "n" };
        var t = new LevelSettingsSO { name = "t" };
        s._levelsAvailable.Add(n);
        s._transitionLevelsAvailable.Add(t);
        // Each list holds one level, so the random pick is fixed and only the parity of the index
        // chooses the list.
        Assert.Same(n, s.GetRandomLevel(0));
        Assert.Same(t, s.GetRandomLevel(1));
        Assert.Same(n, s.GetRandomLevel(2));
    }

    [Fact]
    public void The_shipped_content_has_ten_normal_and_five_transition_boards_of_eight_to_twelve_rows_without_problems()
    {
        var c = BubbleContent.LoadDefault();
        Assert.Empty(c.Problems);
        Assert.True(c.Settings.LevelsAvailable.Count >= 10);
        Assert.True(c.Settings.TransitionLevelsAvailable.Count >= 5);
        Assert.All(c.Settings.LevelsAvailable.Concat(c.Settings.TransitionLevelsAvailable), l =>
        {
            Assert.Equal(10, l.sizeX);
            Assert.InRange(l.sizeY, 8, 12);
        });
        Assert.True(c.Scoring.DonutMatch.scoreToAdd > 0);
        // Reaching the line is a penalty, so its score must be negative.
        Assert.True(c.Scoring.ReachedLine.scoreToAdd < 0);
        Assert.Contains(c.Settings.LevelsAvailable, l => l.Blocks.Any(b => b.levelElement.Template == BubbleFactory.Bomb));
    }

    /// <summary>
    /// Each pair is a board and a fragment of its expected problem. Ten characters are too many for
    /// row 0, which holds nine; the 13-row board has correct widths, so only its height is wrong;
    /// an empty top row leaves row 1 without a root.
    /// </summary>
    public static TheoryData<string, string> BadBoards => new()
    {
        { """{ "id": "x", "rows": ["000X00000"] }""", "unknown bubble kind 'X'" },
        { """{ "id": "x", "rows": ["0000000000"] }""", "wider than the grid" },
        { """{ "id": "x", "rows": ["000000000", "0000000000", "000000000", "0000000000", "000000000", "0000000000", "000000000", "0000000000", "000000000", "0000000000", "000000000", "0000000000", "000000000"] }""", "13 rows" },
        { """{ "id": "x", "rows": [".........", "0000000000"] }""", "nothing hangs" },
        { """{ "id": "x", "sizeX": 1, "rows": ["0"] }""", "sizeX" },
    };

    [Theory]
    [MemberData(nameof(BadBoards))]
    public void A_bad_board_is_reported_with_its_file_and_id_and_skipped(string board, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("bubble-content");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "boards"));
            File.WriteAllText(Path.Combine(dir.FullName, "settings.json"), """{ "scoring": { "donutMatch": 7 } }""");
            // The bad board comes before a good one in the same file, so finding "good" afterwards
            // shows that loading carries on past the fault.
            File.WriteAllText(Path.Combine(dir.FullName, "boards", "normal.json"), "{ \"boards\": [ " + board + ", { \"id\": \"good\", \"rows\": [\"000000000\"] } ] }");
            File.WriteAllText(Path.Combine(dir.FullName, "boards", "transition.json"), "{ \"boards\": [] }");
            Zorvik.Engine.Log.ConsoleEnabled = false;
            var c = BubbleContent.Load(dir.FullName);
            var problem = Assert.Single(c.Problems);
            Assert.Contains("bubble/boards/normal.json, board 'x'", problem);
            Assert.Contains(reason, problem);
            Assert.Equal("bubble/boards/normal.json#good", Assert.Single(c.Settings.LevelsAvailable).name);
            Assert.Equal(7, c.Scoring.DonutMatch.scoreToAdd);
        }
        finally { dir.Delete(true); }
    }
}
