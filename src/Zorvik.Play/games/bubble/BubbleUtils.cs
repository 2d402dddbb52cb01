using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>Grid arithmetic of the staggered board and the neighbour and connectivity queries. Rows are one unit
/// apart; row Y is sizeX - 1 cells wide when Y is even (or negative) and sizeX when odd, so even rows are indented by
/// half a cell. Everything reads the board of BubbleManager.Instance (a 10-wide empty board at the origin without one).</summary>
public static class BubbleUtils
{
    /// <summary>Template name of cells that take a random bubble of the available ones.</summary>
    public const string RandomBubble = "Random Bubble";

    /// <summary>Column offsets of the six neighbour slots, by row parity (even, odd).</summary>
    public static readonly int[][] ColShifts = { new[] { 0, 1, 1, 1, 0, -1 }, new[] { -1, 0, 1, 0, -1, -1 } };

    /// <summary>Row offsets of the six neighbour slots.</summary>
    public static readonly int[] RowShift = { -1, -1, 0, 1, 1, 0 };

    /// <summary>Reusable buffer of neighbour queries.</summary>
    public static readonly Collider2D?[] Results = new Collider2D?[7];

    private static HashSet<Bubble>? bubblesWithNeighbours;

    private static BubbleManager? Board => BubbleManager.Instance;

    private static int SizeX => Board?.SizeX ?? 10;

    private static Vector2 Origin => Board?.Origin ?? Vector2.Zero;

    /// <summary>Width of row y.</summary>
    public static int GetMaxRowWidth(int y) => y < 0 || y % 2 == 0 ? SizeX - 1 : SizeX;

    /// <summary>Centre of a cell in world units.</summary>
    public static Vector2 GridToWorldPos(Int2 cell)
    {
        var o = Origin;
        return new Vector2(o.X + cell.X - GetMaxRowWidth(cell.Y) / 2f, o.Y - cell.Y);
    }

    /// <summary>The cell a world point falls in (not the exact inverse of GridToWorldPos: placements go through the
    /// nine-probe search, which absorbs the offset).</summary>
    public static Int2 WorldToGridPos(Vector2 point)
    {
        var o = Origin;
        var y = (int)MathF.Abs(point.Y - o.Y);
        var w = GetMaxRowWidth(y);
        var dx = point.X - o.X;
        var x = (int)((dx + (w - 2) + (dx + (w - 2) * 0.5f)) * 0.5f);
        return new Int2(Math.Clamp(x, 0, Math.Max(0, w - 1)), y);
    }

    /// <summary>The cell moved inside the board: row at least 0, column within the row.</summary>
    public static Int2 BoundBorders(Int2 cell)
    {
        var y = Math.Max(0, cell.Y);
        return new Int2(Math.Min(Math.Max(0, cell.X), GetMaxRowWidth(y) - 1), y);
    }

    /// <summary>The bubble at a cell if it is a T; null outside the grid or for an empty cell.</summary>
    public static T? GetBubble<T>(int x, int y) where T : Bubble
    {
        var grid = Board?.AllBubbles;
        if (grid == null || x < 0 || y < 0 || y >= grid.Count || x >= grid[y].Count) return null;
        return grid[y][x] as T;
    }

    /// <summary>The bubble at a cell, or null.</summary>
    public static Bubble? GetBubble(int x, int y) => GetBubble<Bubble>(x, y);

    /// <summary>The bubble of a board cell: its own template, or for "Random Bubble" one of the available templates
    /// (one draw from the match generator).</summary>
    public static Bubble? GenerateBubble(LevelItem item, List<string> availableBubbles)
    {
        var name = item.levelElement.Template;
        if (string.IsNullOrEmpty(name)) return null;
        if (name == RandomBubble)
        {
            if (availableBubbles.Count == 0) return null;
            name = availableBubbles[PlatformRandom.Range(0, availableBubbles.Count)];
        }
        return BubbleFactory.Create(name);
    }

    /// <summary>Fills the bubble's neighbour slots from the grid, in direction order.</summary>
    public static Bubble?[] InitiateNeighbours(Bubble bubble)
    {
        var p = bubble.GridPosition;
        var shifts = ColShifts[((p.Y % 2) + 2) % 2];
        for (var i = 0; i < 6; i++) bubble.Neighbours[i] = GetBubble(p.X + shifts[i], p.Y + RowShift[i]);
        return bubble.Neighbours;
    }

    /// <summary>The pinned bubbles touching the bubble, found by a radius-1 overlap query, in hit order (an unordered
    /// set of up to six; a seventh would overwrite the last slot).</summary>
    public static Bubble?[] GetNeighbours(Bubble bubble, Func<Bubble, bool>? filter = null) => GetNeighbours<Bubble>(bubble, filter);

    /// <summary>As GetNeighbours, keeping only bubbles of type T.</summary>
    public static Bubble?[] GetNeighbours<T>(Bubble bubble, Func<T, bool>? filter = null) where T : Bubble
    {
        var result = new Bubble?[6];
        var n = GetCollidersAround(bubble.Position2D, Results, 1f);
        var count = 0;
        for (var i = 0; i < Results.Length && i < n; i++)
        {
            var b = Results[i]?.SceneObject.GetComponent<T>();
            if (b == null || b == bubble || !b.HasFlag(BubbleFlag.Pinned) || filter != null && !filter(b)) continue;
            result[Math.Min(count, 5)] = b;
            count++;
        }
        return result;
    }

    /// <summary>Colliders of layers 2 and 11 overlapping a circle around the point, into the buffer; their number.</summary>
    public static int GetCollidersAround(Vector2 point, Collider2D?[] buffer, float radius)
    {
        Array.Clear(buffer);
        return Physics2D.OverlapCircle(point, radius, buffer, BubbleLayers.NeighbourMask);
    }

    /// <summary>Marks the bubble's neighbours dirty and gives them fresh neighbour lists.</summary>
    public static void UpdateNeighbours(Bubble bubble)
    {
        foreach (var n in bubble.Neighbours)
        {
            if (n == null) continue;
            n.AddFlag(BubbleFlag.DirtyToCheckNeighbours);
            n.Neighbours = GetNeighbours(n);
        }
    }

    /// <summary>Recomputes the neighbour list of every dirty bubble of the grid, row by row, and clears the mark.</summary>
    public static void UpdateNeighbours(List<List<Bubble?>> grid)
    {
        foreach (var row in grid)
            foreach (var b in row)
            {
                if (b == null || !b.HasFlag(BubbleFlag.DirtyToCheckNeighbours)) continue;
                b.Neighbours = GetNeighbours(b);
                b.RemoveFlag(BubbleFlag.DirtyToCheckNeighbours);
            }
    }

    /// <summary>Turns back on the collider of pinned active bubbles that lost it, from the last row up; at most 100.</summary>
    public static void CheckColliders(List<List<Bubble?>> grid)
    {
        var repaired = 0;
        for (var y = grid.Count - 1; y >= 0; y--)
            for (var x = grid[y].Count - 1; x >= 0; x--)
            {
                var b = grid[y][x];
                if (b != null && b.HasFlag(BubbleFlag.Pinned) && b.IsAlive && !b.Physics.IsColliderEnabled)
                {
                    b.Physics.SetKinematic(false);
                    repaired++;
                }
                if (repaired > 100) return;
            }
    }

    /// <summary>The free cell nearest to the point among nine probes 0.6 apart around it; (-1, -1) when all nine
    /// are occupied. Equal distances keep the first probe.</summary>
    public static Int2 GetBestAvailableNearGridPosition(Vector2 point)
    {
        var best = Int2.None;
        var bestDistance = float.MaxValue;
        for (var ox = -1; ox <= 1; ox++)
            for (var oy = -1; oy <= 1; oy++)
            {
                var cell = BoundBorders(WorldToGridPos(new Vector2(point.X + ox * 0.6f, point.Y + oy * 0.6f)));
                if (GetBubble(cell.X, cell.Y) != null) continue;
                var d = Vector2.Distance(GridToWorldPos(cell), point);
                if (d < bestDistance) { best = cell; bestDistance = d; }
            }
        return best;
    }

    /// <summary>The free cell nearest to the point among every cell of the grid and of the row below it (the last
    /// resort of a landing whose probes found none).</summary>
    public static Int2 NearestFreeCell(Vector2 point)
    {
        var rows = Board?.AllBubbles.Count ?? 0;
        var best = new Int2(0, rows);
        var bestDistance = float.MaxValue;
        for (var y = 0; y <= rows; y++)
            for (var x = 0; x < GetMaxRowWidth(y); x++)
            {
                if (GetBubble(x, y) != null) continue;
                var d = Vector2.DistanceSquared(GridToWorldPos(new Int2(x, y)), point);
                if (d < bestDistance) { best = new Int2(x, y); bestDistance = d; }
            }
        return best;
    }

    /// <summary>Removes MarkedConnected and MarkedForDeletion from every bubble of the grid.</summary>
    public static void ClearCommonMarks(List<List<Bubble?>> grid)
    {
        foreach (var row in grid)
            foreach (var b in row)
                b?.RemoveFlag(BubbleFlag.MarkedConnected | BubbleFlag.MarkedForDeletion);
    }

    /// <summary>Every pinned bubble reachable from a root bubble through neighbours.</summary>
    public static HashSet<Bubble> GetConnectedBubbles(LevelSettingsSO? level)
    {
        bubblesWithNeighbours ??= new HashSet<Bubble>((level?.sizeX ?? 10) * (level?.sizeY ?? 10));
        bubblesWithNeighbours.Clear();
        foreach (var root in Bubble.RootBubbles.ToArray())
        {
            if (!root.IsDestroyed && root.HasFlag(BubbleFlag.Pinned) && !root.HasFlag(BubbleFlag.MarkedConnected) && !bubblesWithNeighbours.Contains(root))
                FindConnectedBubbles(root, bubblesWithNeighbours);
        }
        return bubblesWithNeighbours;
    }

    /// <summary>Depth-first flood through pinned, unmarked neighbours (an explicit stack keeps deep boards safe).</summary>
    public static void FindConnectedBubbles(Bubble bubble, HashSet<Bubble> set)
    {
        var stack = new Stack<Bubble>();
        stack.Push(bubble);
        bubble.AddFlag(BubbleFlag.MarkedConnected);
        set.Add(bubble);
        while (stack.Count > 0)
        {
            var b = stack.Pop();
            foreach (var n in b.Neighbours)
            {
                if (n == null || n.IsDestroyed || (n.CurrentFlags & (BubbleFlag.Pinned | BubbleFlag.MarkedConnected)) != BubbleFlag.Pinned || set.Contains(n)) continue;
                n.AddFlag(BubbleFlag.MarkedConnected);
                set.Add(n);
                stack.Push(n);
            }
        }
    }

    /// <summary>The bubbles of a grid row other than the one to ignore, in column order.</summary>
    public static Bubble[] GetBubbleRow(int row, Bubble? bubbleToIgnore)
    {
        var grid = Board?.AllBubbles;
        if (grid == null || row < 0 || row >= grid.Count) return Array.Empty<Bubble>();
        return grid[row].Where(b => b != null && b != bubbleToIgnore).Select(b => b!).ToArray();
    }

    /// <summary>Every active pinned colour bubble of the colour, in grid order.</summary>
    public static ColorBubble[] GetColorBubbles(int color) => EnumerateColorBubbles().Where(b => b.Color == color).ToArray();

    /// <summary>Every active pinned colour bubble of the board, rows from the top, columns from the left.</summary>
    public static IEnumerable<ColorBubble> EnumerateColorBubbles()
    {
        var grid = Board?.AllBubbles;
        if (grid == null) yield break;
        foreach (var row in grid)
            foreach (var b in row)
                if (b is ColorBubble c && c.IsAlive && c.HasFlag(BubbleFlag.Pinned)) yield return c;
    }
}
