/*
 * Checks how a board gets its starting gems: no ready-made lines, one random draw per generated
 * cell, a fixed fill order and repeatable results for a seed. Boards are written as rows through
 * `BoardKit`, top row first, while cell positions count y from the bottom. Tests that look inside
 * the generation replace the board's `Range` delegate, which sees the bounds of each draw and
 * passes them on to `PlatformRandom`. That generator is shared state, so it is seeded before a
 * board is built.
 */
using Marvendal.Match3;
using Zorvik.Engine;
using static Zorvik.Tests.Match3.BoardKit;

namespace Zorvik.Tests.Match3;

public class GenerationTests
{
    private static readonly Match3Content Shipped = Match3Content.LoadDefault();

    /// <summary>
    /// Builds a board and keeps the upper bound of each draw, which equals the number of kinds the
    /// cell could still choose from. `Range` has to be set before `Initialize`, since the draws
    /// happen there.
    /// </summary>
    private static (Match3Board Board, List<int> Maxima) Recorded(string[] rows, int kinds, int seed = 3)
    {
        PlatformRandom.InitState(seed);
        var maxima = new List<int>();
        var board = new Match3Board(new Match3SettingsSO(), Scoring())
        {
            Range = (min, max) => { maxima.Add(max); return PlatformRandom.Range(min, max); },
        };
        board.Initialize(Layout(rows, kinds));
        return (board, maxima);
    }

    [Fact]
    public void NoShippedBoardStartsWithALineOverAThousandSeeds()
    {
        Assert.True(Shipped.Settings.BoardsAvailable.Count >= 4);
        foreach (var layout in Shipped.Settings.BoardsAvailable)
        {
            for (var seed = 0; seed < 1000; seed++)
            {
                // Seeding inside the loop makes a failure repeatable from the board name and seed
                // in the message alone.
                PlatformRandom.InitState(seed);
                var board = new Match3Board(Shipped.Settings, Shipped.Scoring);
                board.Initialize(layout);
                Assert.False(HasLine(board), $"board {layout.Name}, seed {seed}:\n" + string.Join("\n", Dump(board)));
                Assert.All(board.CellData.Values, c => Assert.NotNull(c.ContainingGem));
            }
        }
    }

    /// <summary>
    /// Values are a label, the rows, the number of kinds, and the upper bound expected for the last
    /// draw. With five kinds and "44#", the pair of 4s rules out one kind, which leaves 5 - 1 = 4.
    /// </summary>
    public static TheoryData<string, string[], int, int> LastCellCandidates => new()
    {
        // The last generated cell: left pair of 0 and down pair of 1 leave one of three kinds, still drawn in [0, 1).
        { "both pairs", new[] { "SSS", "00#", "##1", "##1" }, 3, 1 },
        // Left and down neighbours share kind 0 and the diagonal holds a gem: 0 is removed.
        { "corner with diagonal", new[] { "SS", "0#", "10" }, 3, 2 },
        // The same corner over a hole: nothing is removed.
        { "corner over a hole", new[] { ".S", "0#", ".0" }, 3, 3 },
        // A single left neighbour is no pair.
        { "single neighbour", new[] { "SS", "0#" }, 3, 3 },
        // A pair broken by a hole is no pair.
        { "pair across a hole", new[] { "SSSS", "0.0#" }, 3, 3 },
        { "left pair with five kinds", new[] { "SSS", "44#" }, 5, 4 },
    };

    [Theory]
    [MemberData(nameof(LastCellCandidates))]
    public void EachGeneratedCellDrawsOnceAmongItsCandidates(string _, string[] rows, int kinds, int lastMaximum)
    {
        var (board, maxima) = Recorded(rows, kinds);
        // Digits are preset and take no draw. The "both pairs" rows hold 1 + 2 + 2 = 5 '#' cells,
        // so five bounds are expected.
        var generated = rows.Sum(r => r.Count(ch => ch == '#'));
        Assert.Equal(generated, maxima.Count);
        Assert.Equal(lastMaximum, maxima[^1]);
        Assert.False(HasLine(board));
    }

    [Fact]
    public void TheOnlyCandidateLeftIsTaken()
    {
        var (board, _) = Recorded(new[] { "SSS", "00#", "##1", "##1" }, 3);
        // The '#' in the second of four rows lies at y = 4 - 1 - 1 = 2. Kinds 0 and 1 are ruled
        // out by the pairs, so of three kinds only 2 remains.
        Assert.Equal(2, board.CellData[new CellPos(2, 2)].ContainingGem!.GemType);
    }

    [Fact]
    public void CellsFillBottomRowFirstLeftToRightAndPresetGemsTakeNoDraw()
    {
        var order = new List<CellPos>();
        PlatformRandom.InitState(5);
        var board = new Match3Board(new Match3SettingsSO(), Scoring());
        // Assigned after construction because the delegate reads the board itself. It works only
        // if cells and preset gems are in place before the first draw; otherwise a preset cell
        // would be recorded as empty.
        board.Range = (min, max) =>
        {
            // The cell being generated is the first one of the bottom-up scan still empty.
            for (var y = board.Bounds.YMin; y <= board.Bounds.YMax; y++)
                for (var x = board.Bounds.XMin; x <= board.Bounds.XMax; x++)
                {
                    var p = new CellPos(x, y);
                    if (board.CellData.TryGetValue(p, out var c) && c.ContainingGem == null) { order.Add(p); return PlatformRandom.Range(min, max); }
                }
            return PlatformRandom.Range(min, max);
        };
        board.Initialize(Layout(new[] { "SSS", "#2#", "3.#" }, 5));
        // Bottom row "3.#" gives only (2, 0), as 3 is preset and '.' is a hole. "#2#" above it
        // gives (0, 1) and (2, 1).
        Assert.Equal(new[] { new CellPos(2, 0), new CellPos(0, 1), new CellPos(2, 1) }, order);
        Assert.Equal(2, board.CellData[new CellPos(1, 1)].ContainingGem!.GemType);
        Assert.Equal(3, board.CellData[new CellPos(0, 0)].ContainingGem!.GemType);
    }

    [Fact]
    public void TheSameSeedGivesTheSameBoardChoiceAndStartingBoard()
    {
        // `Initialize` without a layout picks the board itself, so the name goes in front of the
        // dumped rows and the comparison covers both the choice and the gems.
        string[] Build(int seed)
        {
            PlatformRandom.InitState(seed);
            var b = new Match3Board(Shipped.Settings, Shipped.Scoring);
            b.Initialize();
            return new[] { b.Board!.Name }.Concat(Dump(b)).ToArray();
        }
        Assert.Equal(Build(11), Build(11));
        var names = Enumerable.Range(0, 40).Select(s => Build(s)[0]).Distinct().Count();
        Assert.True(names >= 3, "the board is drawn from the list");
    }

    [Fact]
    public void BoundsSpanEveryCellHolesIncluded()
    {
        var (board, _) = Make(new[] { ".SS.", ".##.", "#..#", "####" });
        // The spawner row lies outside the bounds, so three rows of cells give a top y of 2. The
        // count is 2 + 2 + 4 = 8, without holes or spawners.
        Assert.Equal(new CellBounds(0, 0, 3, 2), board.Bounds);
        Assert.Equal(8, board.CellData.Count);
    }

    [Fact]
    public void ResetClearsEverythingForTheNextStart()
    {
        var (board, _) = Make(new[] { "SSS", "###", "###" });
        // Locks the board first, so that the zero checked after the reset is a real change.
        board.LockBoardDefinitely();
        board.ResetGame();
        Assert.Empty(board.CellData);
        Assert.Empty(board.Spawners);
        Assert.Equal(0, board.BoardLocked);
        Assert.Equal(1f, board.CurrentComboMult);
        Assert.Empty(board.LiveGems);
        board.Initialize(Layout(new[] { "SS", "##" }, 3));
        // The first board had six cells; any left over would push this count above two.
        Assert.Equal(2, board.CellData.Count);
    }
}
