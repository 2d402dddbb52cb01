/*
 * Runs the board over time and checks what follows a match, a swap or a bonus: the delay before
 * gems go, falling and refilling, the swap back, line waves and colour clearing. Tests lay out a
 * board with Make, start something by a swap, an activation or a removal, and then move time on
 * with Run, Tick or Settle. The times given to Run matter, since many assertions look at a state
 * between two stages. Layouts are read top row first, with y 0 at the bottom.
 */
using Marvendal.Match3;
using Zorvik.Core;
using static Zorvik.Tests.Match3.BoardKit;

namespace Zorvik.Tests.Match3;

public class PipelineTests
{
    private static CellPos P(int x, int y) => new(x, y);

    /// <summary>
    /// Takes gems away without needing a line; the caller must then run the board for the cells to
    /// empty and refill.
    /// </summary>
    private static void Remove(Match3Board b, params CellPos[] cells)
    {
        foreach (var c in cells) b.DestroyGem(c, true);
    }

    [Fact]
    public void AMatchedColumnEmptiesAfterTheDelayThenFallsAndTheSpawnerGivesItsForcedGemsFirst()
    {
        var (board, listener) = Make(new[] { "S", "2", "3", "1", "1", "1" });
        board.SpawnersForceGeneration[P(0, 5)] = new List<GemTemplate> { Plain[0], Plain[4], Plain[0] };
        Assert.True(board.CheckForMatch(P(0, 0), true));
        // The two runs bracket the delay: the gem is still there after 0.28 s and gone after 0.33
        // s.
        Run(board, 0.28f);
        Assert.NotNull(board.CellData[P(0, 0)].ContainingGem);
        Run(board, 0.05f);
        Assert.Null(board.CellData[P(0, 0)].ContainingGem);
        Assert.True(Settle(board));
        // The old 2 and 3 fall to the bottom. The forced gems come in order, so the first 0 lies
        // lowest, then the 4, then the other 0.
        Assert.Equal(new[] { "0", "4", "0", "2", "3" }, Dump(board));
        // A used-up list is set to null, after which the spawner chooses for itself.
        Assert.Null(board.SpawnersForceGeneration[P(0, 5)]);
        Assert.Equal(new[] { QuestData.MATCH3_FRUITS, QuestData.MATCH3_LEMON }, listener.Quests.Take(2));
        // Each of the three removed gems reports twice, once as a fruit and once as its kind.
        Assert.Equal(6, listener.Quests.Count);
    }

    /// <summary>
    /// The 0 at (1,1) blocks the way straight down to (1,0). Both the 3 at (0,1) and the 4 at (2,1)
    /// could slide in, and the 4 on the right does.
    /// </summary>
    [Fact]
    public void BelowAnImmovableGemTheCellFillsFromUpRightBeforeUpLeft()
    {
        var (board, _) = Make(new[] { "SSS", "304", "123" });
        board.CellData[P(1, 1)].ContainingGem!._canMove = false;
        Remove(board, P(1, 0));
        Assert.True(Settle(board));
        Assert.Equal(4, board.CellData[P(1, 0)].ContainingGem!.GemType);
        Assert.Equal(3, board.CellData[P(0, 1)].ContainingGem!.GemType);
        Assert.Equal(0, board.CellData[P(1, 1)].ContainingGem!.GemType);
    }

    /// <summary>
    /// There is no cell at (0,1), so (0,0) can be fed only from (1,1), which the spawner above then
    /// refills.
    /// </summary>
    [Fact]
    public void UnderAHoleTheCellFillsDiagonally()
    {
        var (board, _) = Make(new[] { ".S", ".1", "2." });
        Remove(board, P(0, 0));
        Assert.True(Settle(board));
        Assert.Equal(1, board.CellData[P(0, 0)].ContainingGem!.GemType);
        Assert.NotNull(board.CellData[P(1, 1)].ContainingGem);
    }

    /// <summary>
    /// The 4 enters at (0,1) and finds (0,0) taken, so it slides to (1,0), under the hole at (1,1).
    /// The 3 that follows stays at (0,1). A hole is dumped as a space.
    /// </summary>
    [Fact]
    public void AFallingGemWithAHoleBesideItSlidesDownIntoTheFreeCell()
    {
        var (board, _) = Make(new[] { "S.", "0.", "12" });
        board.SpawnersForceGeneration[P(0, 2)] = new List<GemTemplate> { Plain[4], Plain[3] };
        Remove(board, P(0, 1), P(1, 0));
        Assert.True(Settle(board));
        Assert.Equal(new[] { "3 ", "14" }, Dump(board));
    }

    [Fact]
    public void WhileTheBoardIsLockedNothingRefillsAndTheLastUnlockResumes()
    {
        var (board, listener) = Make(new[] { "SS", "01", "23" });
        board.LockBoard();
        Remove(board, P(0, 0));
        Run(board, 1f);
        // The lock does not stop the removal itself; it stops the refill.
        Assert.Null(board.CellData[P(0, 0)].ContainingGem);
        board.UnlockBoard();
        Assert.True(Settle(board));
        Assert.NotNull(board.CellData[P(0, 0)].ContainingGem);
        Assert.Equal(new[] { false, true }, listener.Toggles);
    }

    /// <summary>
    /// Swapping the 1 and the 2 makes the bottom row 2, 1, 1, which is no line.
    /// </summary>
    [Fact]
    public void ASwapWithoutAMatchGoesBackWithOneWrongSwapScore()
    {
        var (board, listener) = Make(new[] { "SSS", "343", "121" });
        var before = Dump(board);
        var gem = board.CellData[P(0, 0)].ContainingGem!;
        Swap(board, P(0, 0), P(1, 0));
        board.Tick(Frame);
        // Gems travel 10 cells a second from the cell's centre at 0.5, so one frame covers 10 x
        // Frame.
        Assert.Equal(0.5f + 10f * Frame, gem.Position.X, 4);
        Run(board, 0.1f);
        // One cell takes 0.1 s, so the gems have arrived, found no match and are on their way
        // back. Both cells stay locked until they are home.
        Assert.Equal(SwapState.Canceled, board.SwapState);
        Assert.True(board.CellData[P(0, 0)].Locked && board.CellData[P(1, 0)].Locked);
        Assert.True(Settle(board));
        Assert.Equal(before, Dump(board));
        Assert.Equal(new[] { -5 }, listener.Of(Match3ScoringCategories.Swap));
        Assert.False(board.CellData[P(0, 0)].Locked || board.CellData[P(1, 0)].Locked);
        Assert.Equal(P(0, 0).Center, gem.Position);
    }

    /// <summary>
    /// The swap exchanges the middle column and leaves the rows 000 and 111, so each of the two
    /// swapped cells has its own line.
    /// </summary>
    [Fact]
    public void ASwapMatchingInBothCellsScoresBothThenResetsTheCombo()
    {
        var (board, listener) = Make(new[] { "SSS", "010", "101" });
        board.ContinueCombo(2);
        Swap(board, P(1, 0), P(1, 1));
        Run(board, 0.1f);
        Assert.Equal(2, board.MatchsToProcess.Count);
        // Combo 3 and 4 scored with 1.5, then the plain swap resets it.
        Assert.Equal(new[] { 45, 45 }, listener.Of(Match3ScoringCategories.Match3));
        Assert.Equal((0, 1f), (board.CurrentCombo, board.CurrentComboMult));
        Assert.Equal(SwapState.None, board.SwapState);
    }

    /// <summary>
    /// After the swap the rows are 0000 and 1111. Each match collapses at the cell that was
    /// swapped, so the clearers appear at (2,1) and (2,0).
    /// </summary>
    [Fact]
    public void LinesOfFourBornFromASwapLeaveLineClearersWhereTheyCollapse()
    {
        var (board, listener) = Make(new[] { "SSSS", "0010", "1101" });
        Swap(board, P(2, 1), P(2, 0));
        // Long enough for the swap and for the delay before matched gems go.
        Run(board, 0.45f);
        Assert.IsType<LineClear>(board.CellData[P(2, 1)].ContainingGem);
        Assert.IsType<LineClear>(board.CellData[P(2, 0)].ContainingGem);
        Assert.Empty(listener.Of(Match3ScoringCategories.Match3));
        Assert.True(board.CellData[P(2, 1)].ContainingGem!.Usable);
    }

    /// <summary>
    /// The clearer moves to (3,0) and fires along the row, which then holds 0, 1, 2 and 0 besides
    /// itself: four gems at 30 points each.
    /// </summary>
    [Fact]
    public void ALineClearerSwappedAlongItsRowSendsTwoWavesThatScoreEachGem()
    {
        var (board, listener) = Make(new[] { "SSSSS", "34343", "43434", "01L20" });
        Swap(board, P(2, 0), P(3, 0));
        while (board.SwapState != SwapState.None) board.Tick(Frame);
        var waves = board.BoardBonusActions.OfType<LineAction>().Select(a => a.Direction).ToArray();
        Assert.Equal(new[] { CellPos.Right, CellPos.Left }, waves);
        Assert.True(board.IsLocked);
        while (board.BoardBonusActions.Count > 0) board.Tick(Frame);
        Assert.Equal(new[] { 30, 30, 30, 30 }, listener.Of(Match3ScoringCategories.Bonus));
        // Swapping a usable gem is a valid move without a line, so no wrong swap is charged.
        Assert.Empty(listener.Of(Match3ScoringCategories.Swap));
        Assert.True(Settle(board));
        Assert.DoesNotContain(board.CellData.Values, c => c.ContainingGem is LineClear);
    }

    [Fact]
    public void TwoLineClearersSwappedTogetherMakeTwoCrosses()
    {
        var (board, _) = Make(new[] { "SSSSS", "34343", "43434", "34LL3", "43434" });
        Swap(board, P(2, 1), P(3, 1));
        // Just past the 0.1 s of the swap, while the waves are still on the board.
        Run(board, 0.12f);
        var waves = board.BoardBonusActions.OfType<LineAction>().Select(a => a.Direction).ToArray();
        // Two crosses of four waves each give eight, two in each direction.
        Assert.Equal(8, waves.Length);
        Assert.Equal(2, waves.Count(d => d == CellPos.Up));
    }

    [Fact]
    public void ATappedLineClearerOnASquareAlternatesRowAndColumnAndAWaveTriggersAnotherAcross()
    {
        var (board, _) = Make(new[] { "SSSSS", "3434L", "43434", "34343", "43434", "L4343" });
        board.ProcessActivation(P(0, 0));
        // From column 0 there is nothing to the left, so a row gives a single wave.
        Assert.Equal(new[] { CellPos.Right }, board.BoardBonusActions.OfType<LineAction>().Select(a => a.Direction));
        board.ProcessActivation(P(4, 4));
        // The direction is kept by the board, not by the gem: the second tap, on another clearer,
        // takes the column. It sits just below the spawners, so the wave goes down.
        Assert.Equal(CellPos.Down, board.BoardBonusActions.OfType<LineAction>().Last().Direction);
        Assert.Equal(LineClear.LineBonusDirection.Horizontal, board.NextDirection);

        var (b2, _) = Make(new[] { "SSSSS", "34343", "43434", "34343", "43434", "L4L43" });
        b2.ProcessActivation(P(0, 0));
        Run(b2, 0.2f);
        // The row wave reached the second clearer, which fires up its column.
        Assert.Contains(b2.BoardBonusActions.OfType<LineAction>(), a => a.Direction == CellPos.Up);
    }

    [Fact]
    public void AColourClearerSwappedWithALemonRemovesEveryLemonTogetherAtTheEnd()
    {
        var (board, listener) = Make(new[] { "SSSSS", "13031", "30403", "1C201" });
        // The gems are kept rather than their cells, because the swap and later falls move gems
        // between cells.
        var lemons = board.CellData.Values.Where(c => c.ContainingGem?.GemType == 1).Select(c => c.ContainingGem!).ToList();
        Swap(board, P(1, 0), P(0, 0));
        Run(board, 0.12f);
        Assert.Single(board.BoardBonusActions.OfType<ColorAction>());
        Run(board, 0.07f * 2);
        // About 0.26 s in, the clearer is still picking its targets; none goes until the action
        // ends.
        Assert.All(lemons, g => Assert.False(g.Destroyed));
        while (board.BoardBonusActions.Count > 0) board.Tick(Frame);
        // Four lemons were on the board, so there are four scores of 40.
        Assert.Equal(Enumerable.Repeat(40, lemons.Count), listener.Of(Match3ScoringCategories.Bonus));
        Assert.True(Settle(board));
        Assert.All(lemons, g => Assert.True(g.Destroyed));
        Assert.DoesNotContain(board.CellData.Values, c => c.ContainingGem is ColorClear);
    }

    [Fact]
    public void TwoColourClearersSwappedTargetTheWholeBoard()
    {
        var (board, listener) = Make(new[] { "SSS", "CC3", "434" });
        Swap(board, P(0, 1), P(1, 1));
        Run(board, 0.12f);
        Assert.Equal(2, board.BoardBonusActions.Count);
        while (board.BoardBonusActions.Count > 0) board.Tick(Frame);
        Assert.True(Settle(board));
        // The board holds six gems, the two clearers included.
        Assert.True(listener.Of(Match3ScoringCategories.Bonus).Length >= 6);
    }

    /// <summary>
    /// Kinds are counted over the board and clearers are left out, so five C gems do not win. In
    /// the third case 0, 3 and 4 have one gem each and priority gives 4; with no plain gem the
    /// answer is -1.
    /// </summary>
    public static TheoryData<string[], int> MostAvailable => new()
    {
        { new[] { "SSS", "004", "443" }, 4 },
        { new[] { "SSS", "001", "112" }, 1 },
        { new[] { "SSSS", "CCCC", "C034" }, 4 },
        { new[] { "SSS", "CCC" }, -1 },
    };

    [Theory]
    [MemberData(nameof(MostAvailable))]
    public void TheColourClearerPicksThePlainKindWithMostGemsByPriorityOnTies(string[] rows, int kind)
    {
        var (board, _) = Make(rows);
        Assert.Equal(kind, ColorClear.FindMostAvailableGem(board));
    }

    /// <summary>
    /// The match is queued before the lock, so its points are already in the count taken below. The
    /// lock then keeps it from being carried out: the gem at (0,0) is still there a second later.
    /// </summary>
    [Fact]
    public void AfterTheEndNothingMovesScoresOrRefills()
    {
        var (board, listener) = Make(new[] { "SSSS", "3434", "111L" });
        Assert.True(board.CheckForMatch(P(0, 0), true));
        board.LockBoardDefinitely();
        board.ProcessActivation(P(3, 0));
        var scores = listener.Scores.Count;
        Run(board, 1f);
        Assert.Equal(scores, listener.Scores.Count);
        Assert.NotNull(board.CellData[P(0, 0)].ContainingGem);
        // An ordinary unlock does not lift the final lock.
        board.UnlockBoard();
        Assert.True(board.IsLocked);
    }

    /// <summary>
    /// Match checks wait for falling gems. An entry left behind by a vanished gem would hold them
    /// up, so the board has to drop it.
    /// </summary>
    [Fact]
    public void AFallingEntryWhoseGemHasGoneIsDroppedSoMatchesAreStillChecked()
    {
        var (board, _) = Make(new[] { "SSS", "343", "434" });
        board.QueueFall(P(0, 0));
        board.CellData[P(0, 0)].ContainingGem = null;
        board.QueueMatchCheck(P(1, 0));
        Run(board, 0.1f);
        Assert.Empty(board.CellsToMatchCheck);
        Assert.DoesNotContain(P(0, 0), board.FallingGems);
    }

    /// <summary>
    /// The match is built by hand and its gem taken away before the board handles it; the cell must
    /// still end up free and full.
    /// </summary>
    [Fact]
    public void AMatchEntryWhoseGemHasGoneLeavesItsCellUnlockedAndRefilled()
    {
        var (board, _) = Make(new[] { "SSS", "343", "434" });
        var m = board.CreateMatch(P(1, 0));
        m.MatchingGem.Add(P(1, 0));
        board.CellData[P(1, 0)].ContainingGem = null;
        Assert.True(Settle(board));
        Assert.False(board.CellData[P(1, 0)].Locked);
        Assert.NotNull(board.CellData[P(1, 0)].ContainingGem);
    }

    [Fact]
    public void TheColourClearerTargetsInRegistrationOrderShuffledWithOneDrawPerCell()
    {
        var (board, _) = Make(new[] { "SSS", "101", "1C0" });
        var draws = new List<(int, int)>();
        // Draws at the low end leave the order as it is: the registration (reading) order shows.
        board.Range = (a, b) => { draws.Add((a, b)); return a; };
        board.ProcessActivation(P(1, 0));
        var action = Assert.Single(board.BoardBonusActions.OfType<ColorAction>());
        // Kind 1 has three gems against two of kind 0. Reading order is top row first, left to
        // right.
        Assert.Equal(new[] { board.CellData[P(0, 1)], board.CellData[P(2, 1)], board.CellData[P(0, 0)] }, action.cellsToDelete);
        // Three targets need two draws, from 0 to 3 and then from 1 to 3, since the last place has
        // nothing left to choose.
        Assert.Equal(new[] { (0, 3), (1, 3) }, draws);
    }
}
