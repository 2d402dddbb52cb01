namespace Marvendal.Match3;

/// <summary>An integer rectangle: its lower corner and its extent (a line of three has width 2).</summary>
public readonly record struct CellBounds(int XMin, int YMin, int Width, int Height)
{
    public int XMax => XMin + Width;
    public int YMax => YMin + Height;
}

/// <summary>A group of cells that creates a bonus gem, with its quarter turns and mirror images derived on load.</summary>
public sealed class MatchShape
{
    public bool CanMirror { get; init; }
    public bool CanRotate { get; init; }
    public List<CellPos> Cells { get; init; } = new() { new CellPos(0, 0) };
    /// <summary>The derived box and orientations, rebuilt by OnLoaded.</summary>
    public CellBounds Bounds { get; private set; }
    public List<CellPos> Cell90Rot { get; } = new();
    public List<CellPos> Cell180Rot { get; } = new();
    public List<CellPos> Cell270Rot { get; } = new();
    public List<CellPos> CellHMirror { get; } = new();
    public List<CellPos> CellVMirror { get; } = new();

    /// <summary>A shape from authored offsets, with its derived orientations built.</summary>
    public static MatchShape Of(bool canRotate, bool canMirror, IEnumerable<CellPos> cells)
    {
        var s = new MatchShape { CanRotate = canRotate, CanMirror = canMirror, Cells = cells.ToList() };
        s.OnLoaded();
        return s;
    }

    /// <summary>Rebuilds the bounds and the five derived orientations from the authored cells.</summary>
    public void OnLoaded()
    {
        if (Cells.Count == 0) Cells.Add(new CellPos(0, 0));
        Bounds = GetBoundOf(Cells);
        Cell90Rot.Clear(); Cell180Rot.Clear(); Cell270Rot.Clear(); CellHMirror.Clear(); CellVMirror.Clear();
        var b = Bounds;
        var p = new CellPos(b.XMin, b.YMin);
        foreach (var c in Cells)
        {
            var d = c - p;
            // Each orientation is moved back into the box so that all of them start at the same lower corner.
            Cell90Rot.Add(p + new CellPos(d.Y, -d.X) + new CellPos(0, b.Width));
            Cell180Rot.Add(p - d + new CellPos(b.Width, b.Height));
            Cell270Rot.Add(p + new CellPos(-d.Y, d.X) + new CellPos(b.Height, 0));
            CellHMirror.Add(new CellPos(b.XMin + b.XMax - c.X, c.Y));
            CellVMirror.Add(new CellPos(c.X, b.YMin + b.YMax - c.Y));
        }
    }

    /// <summary>The rectangle of a list of cells; all zero for an empty list.</summary>
    public static CellBounds GetBoundOf(IReadOnlyList<CellPos> cells)
    {
        if (cells.Count == 0) return default;
        int x0 = cells[0].X, x1 = x0, y0 = cells[0].Y, y1 = y0;
        foreach (var c in cells)
        {
            x0 = Math.Min(x0, c.X); x1 = Math.Max(x1, c.X);
            y0 = Math.Min(y0, c.Y); y1 = Math.Max(y1, c.Y);
        }
        return new CellBounds(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The three quarter turns of a point about a pivot.</summary>
    public static void GetRotation(CellPos pivot, CellPos point, out CellPos rot90, out CellPos rot180, out CellPos rot270)
    {
        var d = point - pivot;
        rot90 = pivot + new CellPos(d.Y, -d.X);
        rot180 = pivot - d;
        rot270 = pivot + new CellPos(-d.Y, d.X);
    }

    /// <summary>True when the shape, in one of its allowed orientations, lies entirely inside the group; the cells of
    /// the first placement found are appended to matchedCells.</summary>
    public bool FitIn(IReadOnlyList<CellPos> cellList, List<CellPos> matchedCells)
    {
        var g = GetBoundOf(cellList);
        var size = Math.Max(g.Width, g.Height);
        var m = Math.Min(g.Width, g.Height);
        var orientations = new[] { Cells, Cell90Rot, Cell180Rot, Cell270Rot, CellHMirror, CellVMirror };
        var lists = new List<CellPos>[6];
        for (var oy = g.YMin; oy <= g.YMax + 1 - m; oy++)
        {
            for (var ox = g.XMin; ox <= g.XMax + 1 - m; ox++)
            {
                for (var i = 0; i < 6; i++) lists[i] = new List<CellPos>();
                for (var j = 0; j <= size; j++)
                {
                    for (var k = 0; k <= size; k++)
                    {
                        var b = new CellPos(ox + k, oy + j);
                        if (!Contains(cellList, b)) continue;
                        var t = new CellPos(Bounds.XMin + k, Bounds.YMin + j);
                        for (var i = 0; i < 6; i++)
                            if (orientations[i].Contains(t)) lists[i].Add(b);
                    }
                }
                if (Fits(lists[0]) is { } f0) { matchedCells.AddRange(f0); return true; }
                if (CanRotate)
                    for (var i = 1; i <= 3; i++)
                        if (Fits(lists[i]) is { } f) { matchedCells.AddRange(f); return true; }
                if (CanMirror)
                    for (var i = 4; i <= 5; i++)
                        if (Fits(lists[i]) is { } f) { matchedCells.AddRange(f); return true; }
            }
        }
        return false;
    }

    private List<CellPos>? Fits(List<CellPos> l) => l.Count == Cells.Count ? l : null;

    private static bool Contains(IReadOnlyList<CellPos> list, CellPos c)
    {
        for (var i = 0; i < list.Count; i++) if (list[i] == c) return true;
        return false;
    }
}
