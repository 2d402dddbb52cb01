/*
 * Checks how pointer and keyboard input becomes swaps and taps on a running match. `Started`
 * begins a match on a known layout, input is queued on the host's `InputScript`, and stepping the
 * host lets the game react. Results are read from the board's `SwapState` and `SwappingCells`, or
 * from the input's own flags. Queued input has no effect until frames are stepped, so the stepping
 * must come before the checks.
 */
using System.Numerics;
using Marvendal.Match3;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Tests.Match3;

public class InputTests
{
    // No line anywhere, and no swap of (1,1) with a neighbour makes one.
    private static readonly string[] Rows = { "SSSS", "0123", "2301", "0123", "2301" };

    /// <summary>
    /// The layout is handed over before the match starts, so positions in the tests refer to these
    /// rows. The caller owns the fixture and disposes it.
    /// </summary>
    private static Match3Fixture Started(string[]? rows = null)
    {
        var f = new Match3Fixture();
        f.Manager.UseBoard(BoardKit.Layout(rows ?? Rows, 5, BoardKit.Line, BoardKit.Colour));
        f.Start(1);
        return f;
    }

    /// <summary>
    /// Swipes from the centre of a cell by an offset in world units, where one unit is one cell.
    /// The start position is only computed, so it may lie outside the board.
    /// </summary>
    private static void Release(Match3Fixture f, CellPos from, Vector2 worldOffset)
    {
        var a = f.Canvas(from);
        var b = f.Manager._cameraManager.WorldToCanvas(from.Center + worldOffset);
        f.Host.InputScript.Press(a).Move(b).Release(b);
        f.Host.Step(3);
    }

    public static TheoryData<float, float, int, int> Swipes => new()
    {
        // world offset of the release, and the cell the swap pairs with (none: -9)
        { 0.4f, 0f, -9, -9 },
        { 0.6f, 0f, 2, 1 },
        { -0.6f, 0f, 0, 1 },
        { 0f, 0.6f, 1, 2 },
        { 0f, -0.6f, 1, 0 },
        { 0.7f, -0.6f, 2, 1 },
        { 0.5f, 0.7f, 1, 2 },
    };

    /// <summary>
    /// The sideways part wins only when strictly longer: (1.01, -1) reads as right, while (1, 1)
    /// reads as up. On a tie the sign of y decides the direction.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0, 1)]
    [InlineData(-1f, -1f, 0, -1)]
    [InlineData(-1f, 1f, 0, 1)]
    [InlineData(1.01f, -1f, 1, 0)]
    [InlineData(-2f, 1f, -1, 0)]
    public void ADiagonalSwipeWithEqualPartsIsReadAsVertical(float dx, float dy, int sx, int sy) =>
        Assert.Equal(new CellPos(sx, sy), InputReader.DirectionOf(new Vector2(dx, dy)));

    [Theory]
    [MemberData(nameof(Swipes))]
    public void ASwipeOfHalfAUnitOrMoreSwapsTowardsItsLongerAxisTiesBeingVertical(float dx, float dy, int ex, int ey)
    {
        using var f = Started();
        Release(f, new CellPos(1, 1), new Vector2(dx, dy));
        // Below half a unit no swap starts, so there is no pair to compare.
        if (ex == -9) { Assert.Equal(SwapState.None, f.Board.SwapState); return; }
        // Checks only that a swap has begun, because its state moves on as frames run.
        Assert.NotEqual(SwapState.None, f.Board.SwapState);
        // The pair is ordered: the pressed cell first, then its neighbour. For (0.7, -0.6) the x
        // part is longer, so (1, 1) pairs with (2, 1).
        Assert.Equal((new CellPos(1, 1), new CellPos(ex, ey)), f.Board.SwappingCells);
    }

    [Fact]
    public void SwipesFromLockedOrOutsideCellsOrTowardsTheEdgeDoNothing()
    {
        using var f = Started();
        f.Board.CellData[new CellPos(1, 1)].Locked = true;
        Release(f, new CellPos(1, 1), new Vector2(0.8f, 0));
        // Starts left of the board. The next two start on real cells but point off it: (3, 1) is
        // in the last column, and (0, 3) in the top row below the spawners.
        Release(f, new CellPos(-1, 1), new Vector2(0.8f, 0));
        Release(f, new CellPos(3, 1), new Vector2(0.8f, 0));
        Release(f, new CellPos(0, 3), new Vector2(0, 0.8f));
        Assert.Equal(SwapState.None, f.Board.SwapState);
    }

    [Fact]
    public void WhileASwapAnimatesFurtherReleasesAreIgnored()
    {
        using var f = Started();
        var a = f.Canvas(new CellPos(1, 1));
        var b = f.Canvas(new CellPos(2, 3));
        // The second drag starts at (2, 3), which is not part of the first swap, so the running
        // swap is what must hold it back. The pair checked below has to remain the first one.
        f.Host.InputScript.Drag(a, a + new Vector2(200, 0), 1).Drag(b, b + new Vector2(0, -200), 1);
        f.Host.Step(6);
        Assert.Equal(SwapState.Processed, f.Board.SwapState);
        Assert.Equal((new CellPos(1, 1), new CellPos(2, 1)), f.Board.SwappingCells);
    }

    [Fact]
    public void ATapFiresABonusGemAndTheBoardLockTurnsTheInputsOffUntilItEnds()
    {
        using var f = Started(new[] { "SSSS", "0123", "2301", "0123", "2301" });
        // Puts a line clearer in place of the plain gem of kind 1, since the rows themselves hold
        // no bonus.
        f.Board.GenerateGem(new CellPos(1, 1), BoardKit.Line);
        f.Tap(new CellPos(1, 1));
        // The lock and the disabled inputs have to be checked before running on, because both end
        // once the board settles.
        Assert.True(f.Board.IsLocked);
        Assert.False(f.Input.InputsEnabled);
        Assert.True(f.Host.RunUntil(() => f.Board.IsSettled, 2000));
        Assert.True(f.Input.InputsEnabled);
        Assert.True(f.Sent("SCORING_MATCH3BONUS").Count > 0);
    }

    [Fact]
    public void KeyboardArrowsMoveTheCursorAndEnterThenAnArrowSwaps()
    {
        using var f = Started();
        // The cursor starts in the middle of the board, at (0, 1) here.
        Assert.Equal(new CellPos(0, 1), f.Input.Cursor);
        // Left at column 0 must leave the cursor where it is, and Right then reaches column 1. A
        // cursor that wrapped round or left the board would end at column 0 instead.
        f.Host.InputScript.Key(Key.Left).Key(Key.Right);
        f.Host.Step(3);
        Assert.Equal(new CellPos(1, 1), f.Input.Cursor);
        // Enter picks the cell under the cursor, so the next arrow names the swap partner instead
        // of moving the cursor.
        f.Host.InputScript.Key(Key.Enter).Key(Key.Up);
        f.Host.Step(3);
        Assert.Equal((new CellPos(1, 1), new CellPos(1, 2)), f.Board.SwappingCells);
        Assert.Equal(SwapState.Processed, f.Board.SwapState);
    }

    [Fact]
    public void TheTutorialsCellsSurviveTheBoardLockAndTapsWaitForToggleTap()
    {
        using var f = Started();
        f.Match.Session.SetTutorialState(true);
        var accepted = new List<CellPos> { new(1, 1), new(2, 1) };
        f.Input.TutorialActivateInputs(accepted);
        // Off and on again is what a board lock does to the inputs. The accepted list must come
        // through as the same object.
        f.Input.ToggleInputs(false);
        f.Input.ToggleInputs(true);
        Assert.Same(accepted, f.Input.TutorialAcceptedCells);
        // Upwards the partner is (1, 2), which is not in the accepted list, so nothing may start.
        // The later swipe to the right pairs two accepted cells and does swap.
        Release(f, new CellPos(1, 1), new Vector2(0, 0.8f));
        Assert.Equal(SwapState.None, f.Board.SwapState);
        f.Input.ToggleTap(false);
        Assert.False(f.Input.TutorialCanTap);
        f.Input.ToggleTap(true);
        Assert.True(f.Input.TutorialCanTap);
        Release(f, new CellPos(1, 1), new Vector2(0.8f, 0));
        Assert.NotEqual(SwapState.None, f.Board.SwapState);
        f.Match.Session.SetTutorialState(false);
    }

    [Fact]
    public void AfterTheEndNoToggleReopensTheInputs()
    {
        using var f = Started();
        EventManager.GetEvent(GameEvent.OnEndGame).Invoke();
        // Sent after the end event on purpose: a late request to enable the inputs must be
        // ignored, and the swipe below confirms it on the board.
        EventManager.GetEvent<bool>(GameEvent.ToggleInputs).Invoke(true);
        Assert.False(f.Input.InputsEnabled);
        Release(f, new CellPos(1, 1), new Vector2(0.8f, 0));
        Assert.Equal(SwapState.None, f.Board.SwapState);
    }
}
