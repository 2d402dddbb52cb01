/*
 * Checks the shapes that decide which bonus a group of cells makes. Cells turns drawn rows into
 * positions, MatchShape.Of builds a shape with its turned and mirrored forms, and FitIn looks for
 * an allowed form inside a group and hands back the cells it used. The tests cover the fit in each
 * orientation, the derived forms themselves and the case of empty input.
 */
using Marvendal.Match3;

namespace Zorvik.Tests.Match3;

public class ShapeTests
{
    /// <summary>
    /// The last row becomes y 0, as on the board: the first mark of LShape, in row 0 of three,
    /// gives (0,2).
    /// </summary>
    private static List<CellPos> Cells(string[] rows, char mark = 'x')
    {
        var l = new List<CellPos>();
        for (var r = 0; r < rows.Length; r++)
            for (var x = 0; x < rows[r].Length; x++)
                if (rows[r][x] == mark) l.Add(new CellPos(x, rows.Length - 1 - r));
        return l;
    }

    private static readonly string[] LShape = { "x..", "x..", "xxx" };
    private static readonly string[] TShape = { "xxx", ".x.", ".x." };
    private static readonly string[] Line4 = { "xxxx" };

    /// <summary>
    /// The L has equal arms, so some turns and mirrors coincide: a quarter turn gives the same
    /// cells as a mirror. A half turn would need both mirrors at once, and the mirror flag alone
    /// does not combine them, so that case is refused.
    /// </summary>
    public static TheoryData<string, string[], bool, bool, string[], bool> Fits => new()
    {
        // name, authored shape, rotate, mirror, group (x = group cell), fits
        { "line in a longer line", Line4, false, false, new[] { "xxxxx" }, true },
        { "vertical line needs rotation", Line4, false, false, new[] { "x", "x", "x", "x" }, false },
        { "vertical line rotated", Line4, true, false, new[] { "x", "x", "x", "x" }, true },
        { "line of three is too short", Line4, true, true, new[] { "xxx" }, false },
        { "L as authored", LShape, false, false, LShape, true },
        { "L turned a quarter", LShape, true, false, new[] { "xxx", "x..", "x.." }, true },
        { "L turned half", LShape, true, false, new[] { "xxx", "..x", "..x" }, true },
        { "L mirrored without mirror flag", LShape, true, false, new[] { "..x", "..x", "xxx" }, true },
        { "L rotation refused", LShape, false, false, new[] { "xxx", "x..", "x.." }, false },
        { "L mirror only", LShape, false, true, new[] { "..x", "..x", "xxx" }, true },
        { "L mirror vertical", LShape, false, true, new[] { "xxx", "x..", "x.." }, true },
        { "L mirror cannot turn", LShape, false, true, new[] { "xxx", "..x", "..x" }, false },
        { "T upside down", TShape, true, false, new[] { ".x.", ".x.", "xxx" }, true },
        { "T on its side", TShape, true, false, new[] { "x..", "xxx", "x.." }, true },
        { "T inside a bigger group", TShape, false, false, new[] { "xxxx", ".x..", ".xx." }, true },
        { "T missing its foot", TShape, true, true, new[] { "xxx", ".x." }, false },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void ShapesFitInTheirAllowedOrientations(string _, string[] shape, bool rotate, bool mirror, string[] group, bool fits)
    {
        var s = MatchShape.Of(rotate, mirror, Cells(shape));
        var matched = new List<CellPos>();
        Assert.Equal(fits, s.FitIn(Cells(group), matched));
        if (fits)
        {
            // The matched cells are as many as the shape has, not as many as the group: a line of
            // four in a row of five gives back four.
            Assert.Equal(s.Cells.Count, matched.Count);
            Assert.All(matched, c => Assert.Contains(c, Cells(group)));
        }
        else Assert.Empty(matched);
    }

    [Fact]
    public void DerivedOrientationsStartAtTheShapesCorner()
    {
        var s = MatchShape.Of(true, true, Cells(LShape));
        // The upper bounds are inclusive, so a shape three cells wide ends at 2.
        Assert.Equal(new CellBounds(0, 0, 2, 2), s.Bounds);
        // The L is (0,0)..(2,0) plus (0,1),(0,2): its turns and mirrors, all inside the same box.
        Assert.Equal(Sorted(Cells(new[] { "xxx", "x..", "x.." })), Sorted(s.Cell90Rot));
        Assert.Equal(Sorted(Cells(new[] { "xxx", "..x", "..x" })), Sorted(s.Cell180Rot));
        Assert.Equal(Sorted(Cells(new[] { "..x", "..x", "xxx" })), Sorted(s.Cell270Rot));
        Assert.Equal(Sorted(Cells(new[] { "..x", "..x", "xxx" })), Sorted(s.CellHMirror));
        Assert.Equal(Sorted(Cells(new[] { "xxx", "x..", "x.." })), Sorted(s.CellVMirror));
        Assert.All(new[] { s.Cell90Rot, s.Cell180Rot, s.Cell270Rot }, l => Assert.Equal(0, MatchShape.GetBoundOf(l).XMin));
    }

    /// <summary>
    /// Puts both sides in one order, so that the comparison is about which cells there are and not
    /// how they were listed.
    /// </summary>
    private static List<CellPos> Sorted(IEnumerable<CellPos> l) => l.OrderBy(c => c.X).ThenBy(c => c.Y).ToList();

    [Fact]
    public void AnEmptyShapeIsTheSingleOriginAndAnEmptyListHasNoBounds()
    {
        var s = MatchShape.Of(false, false, Array.Empty<CellPos>());
        Assert.Equal(new[] { new CellPos(0, 0) }, s.Cells);
        // The default bounds are returned for an empty list, with no exception.
        Assert.Equal(default, MatchShape.GetBoundOf(new List<CellPos>()));
        // The first argument is the pivot and the second the cell. The cell lies one to the right
        // of (1,1), so clockwise turns put it below at (1,0), to the left at (0,1) and above at
        // (1,2).
        MatchShape.GetRotation(new CellPos(1, 1), new CellPos(2, 1), out var r90, out var r180, out var r270);
        Assert.Equal((new CellPos(1, 0), new CellPos(0, 1), new CellPos(1, 2)), (r90, r180, r270));
    }
}
