using System.Numerics;

namespace Marvendal.Match3;

/// <summary>A gem born from a bonus shape: it never matches by kind and acts once when swapped, tapped or reached.</summary>
public abstract class BonusGem : Gem
{
    protected BonusGem(GemTemplate template) : base(template) => _usable = true;

    /// <summary>The groups that create this bonus.</summary>
    public List<MatchShape> Shapes => Template.Shapes;

    /// <summary>Placed in its cell with a pulse and a glow.</summary>
    public override void Initialize(CellPos startCell)
    {
        base.Initialize(startCell);
        Look.Birth();
        Board.PlayEffect(BoardEffect.BonusBirth, Position, this);
    }

    /// <summary>What a bonus does to a cell it reaches: another bonus acts, a plain gem joins the match once spent.</summary>
    protected void HandleContent(CellPos cell, Match receivingMatch)
    {
        if (!Board.CellData.TryGetValue(cell, out var c) || c.ContainingGem == null) return;
        var gem = c.ContainingGem;
        if (gem.Usable && !gem.Used) gem.Use(null, false);
        else if (gem.CurrentMatch == null && !gem.Damage(1)) receivingMatch.AddGem(gem);
    }

    /// <summary>Removes the bonus through a one-gem match of its own.</summary>
    protected void RemoveSelf() => HandleContent(cellPosition, Board.CreateMatch(cellPosition));

    public virtual void BonusTriggerEffect() { }
}

/// <summary>Sends one or two waves along a row or a column (a cross when two of them are swapped together).</summary>
public sealed class LineClear : BonusGem
{
    public enum LineBonusDirection { None = 0, Horizontal = 1, Vertical = 2 }

    private LineBonusDirection _forceDirection = LineBonusDirection.None;

    public LineClear(GemTemplate template) : base(template) { }

    public override void Use(Gem? swappedGem, bool isBonus)
    {
        if (!isBonus && _used) return;
        _used = true;
        RemoveSelf();
        CellPos dir;
        if (_forceDirection == LineBonusDirection.Vertical) dir = CellPos.Up;
        else if (_forceDirection == LineBonusDirection.Horizontal) dir = CellPos.Right;
        else if (swappedGem != null)
        {
            if (swappedGem.GemType == GemType)
            {
                CreateLineAction(CellPos.Right, false);
                CreateLineAction(CellPos.Up, true);
                return;
            }
            dir = swappedGem.cellPosition.X != cellPosition.X ? CellPos.Right : CellPos.Up;
        }
        else
        {
            var h = GetDirectionLength(cellPosition, CellPos.Right);
            var v = GetDirectionLength(cellPosition, CellPos.Up);
            if (h == v)
            {
                var d = Board.TakeNextDirection() == LineBonusDirection.Horizontal ? CellPos.Right : CellPos.Up;
                CreateLineAction(d, false);
                return;
            }
            dir = v < h ? CellPos.Right : CellPos.Up;
        }
        CreateLineAction(dir, false);
    }

    /// <summary>Acts along a given axis.</summary>
    public void UseLine(Gem? swappedGem, bool isBonus, LineBonusDirection forceDirection)
    {
        _forceDirection = forceDirection;
        Use(swappedGem, isBonus);
    }

    /// <summary>Consecutive cells from the start both ways along the axis, the start not counted; a hole ends a count.</summary>
    public int GetDirectionLength(CellPos startCell, CellPos direction)
    {
        var n = 0;
        for (var p = startCell + direction; Board.IsCell(p); p += direction) n++;
        for (var p = startCell - direction; Board.IsCell(p); p -= direction) n++;
        return n;
    }

    private void CreateLineAction(CellPos direction, bool skipOriginVFX)
    {
        var wave = direction == CellPos.Up ? BoardEffect.LineWaveV : BoardEffect.LineWaveH;
        if (Board.IsCell(cellPosition + direction)) Board.AddBoardBonusAction(new LineAction(Board, cellPosition, direction, wave));
        if (Board.IsCell(cellPosition - direction)) Board.AddBoardBonusAction(new LineAction(Board, cellPosition, -direction, wave));
        if (!skipOriginVFX && Board.CellData[cellPosition].ContainingGem != null) Board.PlayEffect(wave, Position);
    }
}

/// <summary>Removes every gem of one kind, or the whole board when two of them are swapped together.</summary>
public sealed class ColorClear : BonusGem
{
    public const float NormalWaitBetweenGems = 0.07f;
    public const float ClearWaitBetweenGems = 0.03f;
    /// <summary>Gem kinds by priority on equal counts, highest first.</summary>
    public static readonly int[] GemPriority = { 4, 3, 0, 2, 1 };

    public ColorClear(GemTemplate template) : base(template) { }

    public override void Use(Gem? swappedGem, bool isBonus)
    {
        if (!isBonus && _used) return;
        _used = true;
        var k = swappedGem?.GemType ?? -999;
        if (k >= 0) DeleteSpecificType(k);
        else if (k == GemType && !Board.ProcessingBoardClear)
        {
            Board.BeginBoardClear();
            DeleteBoard();
        }
        else DeleteSpecificType(FindMostAvailableGem(Board));
        if (Board.CellData[cellPosition].ContainingGem == this) Look.GrowAndWobble();
    }

    /// <summary>The plain kind with the most gems on the board (kinds first in the priority list win ties); -1 when none.</summary>
    public static int FindMostAvailableGem(Match3Board board)
    {
        var counts = new List<(int Kind, int Count)>();
        foreach (var c in board.CellOrder)
        {
            var g = board.CellData[c].ContainingGem;
            // Only plain kinds count: a bonus kind can never be cleared by colour.
            if (g == null || g.CurrentState == State.Disappearing || g.GemType < 0) continue;
            var i = counts.FindIndex(e => e.Kind == g.GemType);
            if (i < 0) counts.Add((g.GemType, 1));
            else counts[i] = (g.GemType, counts[i].Count + 1);
        }
        var best = -1;
        var bestCount = 0;
        foreach (var (kind, count) in counts)
        {
            if (best == -1 || count > bestCount || count == bestCount && Priority(kind) < Priority(best))
            {
                best = kind;
                bestCount = count;
            }
        }
        return best;
    }

    private static int Priority(int kind) => Array.IndexOf(GemPriority, kind);

    private void DeleteSpecificType(int type)
    {
        var cells = new List<BoardCell>();
        if (type >= 0)
            foreach (var c in Board.CellOrder)
            {
                var cell = Board.CellData[c];
                if (cell.ContainingGem is { } g && g.GemType == type && g.CurrentMatch == null) cells.Add(cell);
            }
        Board.AddBoardBonusAction(new ColorAction(Board, cells, NormalWaitBetweenGems, Position, RemoveSelf));
    }

    private void DeleteBoard()
    {
        var cells = new List<BoardCell>();
        foreach (var c in Board.CellOrder)
        {
            var cell = Board.CellData[c];
            if (cell.IsEmpty() || cell.ContainingGem == null || cell.ContainingGem.CurrentMatch == null) cells.Add(cell);
        }
        Board.AddBoardBonusAction(new ColorAction(Board, cells, ClearWaitBetweenGems, Position, RemoveSelf));
    }
}

/// <summary>A wave from a line clearer: one cell every 0.07 s until the board's edge or a hole.</summary>
public sealed class LineAction : IBoardBonusAction
{
    private readonly Match3Board _board;
    private CellPos _currentCell;
    private readonly CellPos _direction;
    private readonly BoardEffect _lineVFX;
    public float waitBetweenGems { get; init; } = 0.07f;
    private float elapsedTime;

    public LineAction(Match3Board board, CellPos start, CellPos direction, BoardEffect lineVFX)
    {
        _board = board;
        Start = start;
        _currentCell = start;
        _direction = direction;
        _lineVFX = lineVFX;
        board.LockBoard();
    }

    public CellPos CurrentCell => _currentCell;
    /// <summary>The cell the wave started from.</summary>
    public CellPos Start { get; }
    /// <summary>The step the wave takes each interval.</summary>
    public CellPos Direction => _direction;

    public bool Tick()
    {
        elapsedTime += _board.DeltaTime;
        if (elapsedTime <= waitBetweenGems) return true;
        elapsedTime = 0;
        _currentCell += _direction;
        if (_board.CellData.TryGetValue(_currentCell, out var cell) && cell.ContainingGem is { } g)
        {
            if (g.Usable)
            {
                // A line clearer hit by a wave fires across it.
                if (g is LineClear lc)
                    lc.UseLine(null, false, _direction.X == 0 ? LineClear.LineBonusDirection.Horizontal : LineClear.LineBonusDirection.Vertical);
                else g.Use(null, false);
            }
            else if (!g.Damage(1)) _board.DestroyGem(_currentCell, false);
            _board.PlayEffect(_lineVFX, g.Position);
            _board.PlayEffect(BoardEffect.LineBlast, g.Position);
            var info = _board.Scoring.Match4Bonus;
            _board.Score(info, (int)(info.scoreToAdd * _board.CurrentComboMult), g.Position);
        }
        if (!_board.IsCell(_currentCell + _direction))
        {
            _board.UnlockBoard();
            return false;
        }
        return true;
    }
}

/// <summary>A colour clear: the cells are targeted one per interval in a shuffled order, then removed together.</summary>
public sealed class ColorAction : IBoardBonusAction
{
    private readonly Match3Board _board;
    public readonly List<BoardCell> cellsToDelete;
    public readonly List<BoardCell> targetedCells = new();
    public readonly float waitBetweenGems;
    private float elapsedTime;
    private readonly Vector2 _origin;
    private readonly Action _callback;

    public ColorAction(Match3Board board, List<BoardCell> cells, float wait, Vector2 origin, Action callback)
    {
        _board = board;
        cellsToDelete = cells;
        waitBetweenGems = wait;
        _origin = origin;
        _callback = callback;
        var n = cells.Count;
        for (var i = 1; i < n; i++)
        {
            var j = board.Range(i - 1, n);
            (cells[i - 1], cells[j]) = (cells[j], cells[i - 1]);
        }
        board.LockBoard();
    }

    /// <summary>Where the clearer stood when it acted (the beams start there).</summary>
    public Vector2 Origin => _origin;

    public bool Tick()
    {
        elapsedTime += _board.DeltaTime;
        if (elapsedTime <= waitBetweenGems) return true;
        elapsedTime -= waitBetweenGems;
        if (cellsToDelete.Count > 0)
        {
            var cell = cellsToDelete[0];
            cellsToDelete.RemoveAt(0);
            if (cell.ContainingGem is { } g)
            {
                targetedCells.Add(cell);
                _board.PlayEffect(BoardEffect.ColorBlast, g.Position, g);
                _board.PlayEffect(BoardEffect.ColorHighlight, g.Position, g);
                g.TargetByColorBonus();
                var info = _board.Scoring.Match5Bonus;
                _board.Score(info, (int)(info.scoreToAdd * _board.CurrentComboMult), g.Position);
            }
            return true;
        }
        _callback();
        foreach (var cell in targetedCells)
        {
            if (cell.ContainingGem is not { } g) continue;
            if (!g.Damage(1)) _board.DestroyGem(g.cellPosition, false);
        }
        _board.UnlockBoard();
        return false;
    }
}
