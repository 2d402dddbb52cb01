/*
 * Checks how a board finds a match from a start cell: which cells it takes, which bonus is born,
 * what is scored and how the combo grows. Each test lays out a small board with Make, calls the
 * board directly and then reads MatchsToProcess and the listener that came with the board. The
 * board is not ticked here, so queued matches stay in the list and the gems stay in their cells.
 */
using Marvendal.Match3;
using Zorvik.Core;
using Zorvik.Engine;
using static Zorvik.Tests.Match3.BoardKit;

namespace Zorvik.Tests.Match3;

public class MatchTests
{
    /// <summary>
    /// Shares its shape with Line, so a line of four fits both templates equally well.
    /// </summary>
    private static readonly GemTemplate Line2 = new()
    {
        Name = "line2", GemType = -3, Behaviour = GemBehaviour.LineClear, Shapes = { Line.Shapes[0] },
    };

    private static CellPos P(int x, int y) => new(x, y);

    // Spawner rows are added above each layout so every column is fed.
    private static string[] WithSpawners(string[] rows) => new[] { new string('S', rows[0].Length) }.Concat(rows).ToArray();

    /// <summary>
    /// Rows are written top to bottom but y counts up from the last row, so P(0, 0) is the bottom
    /// left gem. Plain matches give 10 points a cell, 30 for three; a match that gives birth to a
    /// bonus scores nothing, hence the zeros.
    /// </summary>
    public static TheoryData<string, string[], CellPos, CellPos[], string?, int> Cases => new()
    {
        // name, rows (bottom row last), start, cells the match takes, bonus born, points
        { "line of three", new[] { "34343", "11123" }, P(0, 0), new[] { P(0, 0), P(1, 0), P(2, 0) }, null, 30 },
        { "L without an L shape takes the last run", new[] { "134", "143", "111" }, P(0, 0), new[] { P(2, 0), P(1, 0), P(0, 0) }, null, 30 },
        { "line of four makes a line clearer", new[] { "34343", "11112" }, P(1, 0), new[] { P(3, 0), P(2, 0), P(1, 0), P(0, 0) }, "line", 0 },
        { "vertical line of four, rotated shape", new[] { "23", "14", "13", "14", "13", "24" }, P(0, 3), new[] { P(0, 4), P(0, 3), P(0, 2), P(0, 1) }, "line", 0 },
        { "line of five: the bigger shape wins", new[] { "34343", "11111" }, P(2, 0), new[] { P(4, 0), P(3, 0), P(2, 0), P(1, 0), P(0, 0) }, "colour", 0 },
        { "a different kind stops the group", new[] { "34343", "11211" }, P(0, 0), Array.Empty<CellPos>(), null, 0 },
        { "a square has no line", new[] { "343", "113", "114" }, P(0, 0), Array.Empty<CellPos>(), null, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void GroupsLinesAndShapesDecideTheMatch(string _, string[] rows, CellPos start, CellPos[] taken, string? bonus, int points)
    {
        // The spawner row goes on top, so the coordinates written in the cases still hold.
        var (board, listener) = Make(WithSpawners(rows));
        var found = board.CheckForMatch(start, true);
        Assert.Equal(taken.Length > 0, found);
        if (!found) { Assert.Empty(board.MatchsToProcess); return; }
        var m = Assert.Single(board.MatchsToProcess);
        // Both sides are sorted because the order in which the cells are gathered does not matter
        // here.
        Assert.Equal(taken.OrderBy(c => (c.X, c.Y)), m.MatchingGem.OrderBy(c => (c.X, c.Y)));
        Assert.Equal(bonus, m.SpawnedBonus?.Name);
        Assert.Equal(points == 0 ? Array.Empty<int>() : new[] { points }, listener.Of(Match3ScoringCategories.Match3));
        // In these cases the start is one of the taken cells, and the match then collapses there.
        Assert.Equal(start, m.OriginPoint);
        // Each taken gem points back to its match; this claim is what keeps it out of another one.
        Assert.All(m.MatchingGem, c => Assert.Same(m, board.CellData[c].ContainingGem!.CurrentMatch));
    }

    /// <summary>
    /// The start at (0,2) belongs to the group through column 0, but the match takes the bottom
    /// row. As the start is not among the taken cells, the origin is one of the three cells in that
    /// row.
    /// </summary>
    [Fact]
    public void AStartOutsideTheLineCollapsesAtARandomCellOfTheLine()
    {
        var (board, _) = Make(WithSpawners(new[] { "134", "143", "111" }));
        Assert.True(board.CheckForMatch(P(0, 2), true));
        var m = Assert.Single(board.MatchsToProcess);
        Assert.Contains(m.OriginPoint, new[] { P(0, 0), P(1, 0), P(2, 0) });
    }

    [Fact]
    public void TwoTemplatesWithShapesOfTheSameSizeAreBothCandidatesAndOneIsDrawn()
    {
        var draws = new List<int>();
        var seen = new HashSet<string>();
        for (var seed = 0; seed < 20; seed++)
        {
            var (board, _) = Make(WithSpawners(new[] { "34343", "11112" }), seed, bonuses: new[] { Line, Line2 });
            // Replaced after Make, so only the draws of the match check are recorded; the real
            // value still passes through.
            board.Range = (a, b) => { draws.Add(b); return PlatformRandom.Range(a, b); };
            Assert.True(board.CheckForMatch(P(1, 0), true));
            seen.Add(board.MatchsToProcess[0].SpawnedBonus!.Name);
        }
        // An upper bound of 2 means one draw between two candidates. The start lies in the line,
        // so no draw is spent on the origin.
        Assert.All(draws, d => Assert.Equal(2, d));
        Assert.Equal(new HashSet<string> { "line", "line2" }, seen);
    }

    [Fact]
    public void ALockedCellCountsForTheLineButKeepsItsGem()
    {
        var (board, listener) = Make(WithSpawners(new[] { "34343", "11123" }));
        board.CellData[P(1, 0)].Locked = true;
        Assert.True(board.CheckForMatch(P(0, 0), true));
        Assert.Equal(new[] { P(0, 0), P(2, 0) }, board.MatchsToProcess[0].MatchingGem.OrderBy(c => c.X));
        // The score is still 30, for the three cells of the line, though two gems are taken.
        Assert.Equal(new[] { 30 }, listener.Of(Match3ScoringCategories.Match3));
    }

    [Fact]
    public void AClaimedStartGemFindsNothingAndDrawsNothing()
    {
        var (board, listener) = Make(WithSpawners(new[] { "34343", "11123" }));
        // Any match will do as the claim; the search gives up before it draws, raises the combo or
        // vibrates.
        board.CellData[P(0, 0)].ContainingGem!.CurrentMatch = new Match();
        var draws = 0;
        board.Range = (a, b) => { draws++; return a; };
        Assert.False(board.CheckForMatch(P(0, 0), true));
        Assert.Equal((0, 0, 0), (draws, board.CurrentCombo, listener.Vibrations));
    }

    /// <summary>
    /// With false as second argument the search has no side effects, which lets callers try out a
    /// swap.
    /// </summary>
    [Fact]
    public void WithoutCreateMatchTheSearchOnlyAnswers()
    {
        var (board, listener) = Make(WithSpawners(new[] { "34343", "11123" }));
        Assert.True(board.CheckForMatch(P(1, 0), false));
        Assert.Empty(board.MatchsToProcess);
        Assert.Empty(listener.Scores);
        Assert.Equal(0, board.CurrentCombo);
    }

    public static TheoryData<int[], float[]> ComboRuns => new()
    {
        // Steps 1-2 -> 1.0 and 3-5 -> 1.5; a count matching no step keeps the last multiplier.
        { new[] { 1, 2, 3, 4, 5, 6, 9 }, new[] { 1f, 1f, 1.5f, 1.5f, 1.5f, 1.5f, 1.5f } },
        { new[] { 0 }, new[] { 1f } },
        { new[] { 4, 1 }, new[] { 1.5f, 1f } },
    };

    [Theory]
    [MemberData(nameof(ComboRuns))]
    public void TheFirstComboStepHoldingTheCountSetsTheMultiplier(int[] counts, float[] mults)
    {
        var (board, _) = Make(WithSpawners(new[] { "343" }));
        var seen = new List<float>();
        foreach (var c in counts)
        {
            // ContinueCombo sets the count and does not add to it: in the run 4, 1 the second
            // value gives 1.0, where a sum of 5 would give 1.5.
            board.ContinueCombo(c);
            board.SetComboMultiplier();
            seen.Add(board.CurrentComboMult);
        }
        Assert.Equal(mults, seen);
    }

    /// <summary>
    /// Three separate rows are matched one after another with no tick between them, so the combo
    /// goes 1, 2, 3. The first two score 30 at 1.0 and the third 30 x 1.5 = 45.
    /// </summary>
    [Fact]
    public void TheThirdMatchOfAChainScoresWithTheNextStep()
    {
        var (board, listener) = Make(WithSpawners(new[] { "222", "111", "000" }));
        foreach (var y in new[] { 0, 1, 2 }) Assert.True(board.CheckForMatch(P(0, y), true));
        Assert.Equal(new[] { 30, 30, 45 }, listener.Scores.Select(s => s.Amount));
        Assert.Equal(3, listener.Vibrations);
    }

    [Fact]
    public void DestroyGemMakesAOneGemMatchWithoutComboOrPoints()
    {
        var (board, listener) = Make(WithSpawners(new[] { "343" }));
        board.DestroyGem(P(1, 0), false);
        // The gem already belongs to a match after the first call, so the second adds nothing.
        board.DestroyGem(P(1, 0), false);
        var m = Assert.Single(board.MatchsToProcess);
        Assert.Equal(new[] { P(1, 0) }, m.MatchingGem);
        Assert.Equal(0, board.CurrentCombo);
        Assert.Empty(listener.Scores);
    }
}
