using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Match3;

/// <summary>All board state and its per-frame pipeline: cells and spawners from a layout, the starting fill without
/// ready-made lines, match search with bonus shapes, swaps, falls, diagonal slides, refills, bonus actions and the
/// board lock. Plain object: time comes in through Tick, random draws through Range, the world hears through the listener.</summary>
public sealed class Match3Board
{
    private const float SwapSpeed = 10f;
    private const float DeletionRate = 3.3333333f;

    public readonly Dictionary<CellPos, BoardCell> CellData = new();
    /// <summary>Cell positions in registration order (the order of the colour clearer's targets).</summary>
    public readonly List<CellPos> CellOrder = new();
    public SwapState SwapState { get; private set; }
    private readonly List<CellPos> _fallingGems = new();
    private readonly List<CellPos> _newFallingGems = new();
    private readonly List<Match> _matchsToProcess = new();
    private readonly List<CellPos> _cellsToMatchCheck = new();
    private readonly List<CellPos> _emptyCells = new();
    private readonly List<IBoardBonusAction> _boardBonusActions = new();
    public List<CellPos> Spawners { get; private set; } = new();
    public Dictionary<CellPos, List<GemTemplate>?> SpawnersForceGeneration { get; private set; } = new();
    private readonly Dictionary<int, GemTemplate> _gemLookup = new();
    private List<GemTemplate> _gemsAvailable = new();
    private List<GemTemplate> _bonusAvailable = new();
    private CellBounds _bounds;
    private bool _boardInitialized;
    private (CellPos Item1, CellPos Item2) _swappingCells;
    private int _boardLocked;
    private float _currentComboMult = 1f;
    private int _currentCombo;
    /// <summary>Direction a tapped line clearer takes when its row and column are equally long; flips each time.</summary>
    private LineClear.LineBonusDirection _nextDirection = LineClear.LineBonusDirection.Horizontal;
    /// <summary>True for 0.1 s after two colour clearers started a board clear.</summary>
    private bool _processingBoardClear;
    private float _boardClearTimer;
    private bool _ended;

    public readonly Match3SettingsSO Settings;
    public readonly Match3ScoringSettingsSO Scoring;
    public IBoardListener? Listener;
    /// <summary>Integer draws in [min, max): the match's seeded generator.</summary>
    public Func<int, int, int> Range = PlatformRandom.Range;
    /// <summary>The chosen board.</summary>
    public BoardSettingsSO? Board { get; private set; }
    /// <summary>Frame time of the frame being run.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Every gem made so far that is not destroyed yet (for drawing).</summary>
    public readonly List<Gem> LiveGems = new();

    public Match3Board(Match3SettingsSO settings, Match3ScoringSettingsSO scoring, IBoardListener? listener = null)
    {
        Settings = settings;
        Scoring = scoring;
        Listener = listener;
    }

    public float CurrentComboMult => _currentComboMult;
    public int CurrentCombo => _currentCombo;
    public List<GemTemplate> GemsAvailable => _gemsAvailable;
    public bool IsLocked => _boardLocked > 0;
    /// <summary>Direction a tapped line clearer takes when its row and column are equally long.</summary>
    public LineClear.LineBonusDirection NextDirection => _nextDirection;

    /// <summary>The direction for a tapped line clearer whose row and column are equally long; the next one takes the other.</summary>
    public LineClear.LineBonusDirection TakeNextDirection()
    {
        var d = _nextDirection;
        _nextDirection = d == LineClear.LineBonusDirection.Horizontal ? LineClear.LineBonusDirection.Vertical : LineClear.LineBonusDirection.Horizontal;
        return d;
    }
    /// <summary>How many holds lock the board (0 when free).</summary>
    public int BoardLocked => _boardLocked;
    /// <summary>True once a board has been built and filled.</summary>
    public bool BoardInitialized => _boardInitialized;
    /// <summary>The box spanning every cell.</summary>
    public CellBounds Bounds => _bounds;
    /// <summary>True for 0.1 s after two colour clearers started a board clear.</summary>
    public bool ProcessingBoardClear => _processingBoardClear;
    /// <summary>Cells whose incoming gem is falling into them.</summary>
    public IReadOnlyList<CellPos> FallingGems => _fallingGems;
    /// <summary>Cells to search for a match on the next check.</summary>
    public IReadOnlyList<CellPos> CellsToMatchCheck => _cellsToMatchCheck;
    /// <summary>Matches found and waiting to be removed.</summary>
    public IReadOnlyList<Match> MatchsToProcess => _matchsToProcess;
    /// <summary>The two cells of the swap in progress.</summary>
    public (CellPos Item1, CellPos Item2) SwappingCells => _swappingCells;
    /// <summary>Bonus actions in progress.</summary>
    public IReadOnlyList<IBoardBonusAction> BoardBonusActions => _boardBonusActions;
    /// <summary>True once the match has ended: nothing moves, scores or refills any more.</summary>
    public bool HasEnded => _ended;
    /// <summary>True when nothing moves, nothing waits for removal and no bonus acts.</summary>
    public bool IsSettled => _boardInitialized && SwapState == SwapState.None && _fallingGems.Count == 0 && _newFallingGems.Count == 0
        && _matchsToProcess.Count == 0 && _cellsToMatchCheck.Count == 0 && _boardBonusActions.Count == 0 && _boardLocked <= 0
        && _emptyCells.All(c => !CellData[c].IsEmpty());

    // ---- building ----

    /// <summary>Builds and fills the board: a forced board, or one drawn from the configuration.</summary>
    public void Initialize(BoardSettingsSO? forceBoard = null)
    {
        _ended = false;
        var board = forceBoard ?? Settings.BoardsAvailable[Range(0, Settings.BoardsAvailable.Count)];
        Board = board;
        _gemsAvailable = new List<GemTemplate>(board.GemsAvailable);
        _bonusAvailable = new List<GemTemplate>(board.BonusAvailable);
        foreach (var (cell, preset) in board.Board.Cells) RegisterCell(cell, preset);
        foreach (var (cell, forced) in board.Board.Spawners) RegisterSpawner(cell, forced);
        _gemLookup.Clear();
        foreach (var g in _gemsAvailable) _gemLookup[g.GemType] = g;
        SetupBoundaries();
        GenerateStartingBoard();
        _boardInitialized = true;
    }

    public void RegisterCell(CellPos cellPosition, GemTemplate? startingGem)
    {
        if (!CellData.ContainsKey(cellPosition))
        {
            CellData[cellPosition] = new BoardCell();
            CellOrder.Add(cellPosition);
        }
        if (startingGem != null) GenerateGem(cellPosition, startingGem);
    }

    public void RegisterSpawner(CellPos cellPosition, List<GemTemplate>? forceGeneration)
    {
        Spawners.Add(cellPosition);
        if (!SpawnersForceGeneration.ContainsKey(cellPosition))
            SpawnersForceGeneration[cellPosition] = new List<GemTemplate>(forceGeneration ?? new List<GemTemplate>());
    }

    /// <summary>Measures the box spanning every cell (size = max - min per axis).</summary>
    public void SetupBoundaries()
    {
        if (CellData.Count == 0) { _bounds = default; return; }
        int x0 = int.MaxValue, x1 = int.MinValue, y0 = int.MaxValue, y1 = int.MinValue;
        foreach (var c in CellData.Keys)
        {
            x0 = Math.Min(x0, c.X); x1 = Math.Max(x1, c.X);
            y0 = Math.Min(y0, c.Y); y1 = Math.Max(y1, c.Y);
        }
        _bounds = new CellBounds(x0, y0, x1 - x0, y1 - y0);
        Listener?.Log($"{x0} | {x1} | {y0} | {y1}");
    }

    /// <summary>Fills every cell without a gem, bottom row first, never completing a line leftwards or downwards.</summary>
    public void GenerateStartingBoard()
    {
        var candidates = new List<int>();
        for (var y = _bounds.YMin; y <= _bounds.YMax; y++)
        {
            for (var x = _bounds.XMin; x <= _bounds.XMax; x++)
            {
                var pos = new CellPos(x, y);
                if (!CellData.TryGetValue(pos, out var cell) || cell.ContainingGem != null) continue;
                candidates.Clear();
                candidates.AddRange(_gemLookup.Keys);
                var l = KindAt(pos + CellPos.Left);
                if (l is int lk && KindAt(pos + CellPos.Left + CellPos.Left) == lk) candidates.Remove(lk);
                var d = KindAt(pos + CellPos.Down);
                if (d is int dk && KindAt(pos + CellPos.Down + CellPos.Down) == dk) candidates.Remove(dk);
                if (l is int a && d is int b && a == b && CellData.TryGetValue(pos + CellPos.Down + CellPos.Left, out var diag) && diag.ContainingGem != null)
                    candidates.Remove(a);
                var r = Range(0, candidates.Count);
                GenerateGem(pos, _gemLookup[candidates[r]]);
            }
        }
    }

    private int? KindAt(CellPos p) => CellData.TryGetValue(p, out var c) && c.ContainingGem != null ? c.ContainingGem.GemType : null;

    /// <summary>Puts a new gem made from the template (or a drawn one) into the cell, replacing the gem there.</summary>
    public Gem GenerateGem(CellPos cellPosition, GemTemplate? template)
    {
        template ??= _gemsAvailable[Range(0, _gemsAvailable.Count)];
        var cell = CellData[cellPosition];
        if (cell.ContainingGem != null) DestroyGemObject(cell.ContainingGem);
        var gem = MakeGem(template, cellPosition.Center);
        cell.ContainingGem = gem;
        gem.Initialize(cellPosition);
        return gem;
    }

    private Gem MakeGem(GemTemplate template, Vector2 position)
    {
        var gem = template.Create();
        gem.Board = this;
        gem.Position = position;
        LiveGems.Add(gem);
        return gem;
    }

    private void DestroyGemObject(Gem gem)
    {
        gem.OnDestroyed();
        LiveGems.Remove(gem);
    }

    /// <summary>Tears the board down, ready for a new Initialize.</summary>
    public void ResetGame()
    {
        _boardInitialized = false;
        foreach (var cell in CellData.Values)
        {
            if (cell.ContainingGem != null) DestroyGemObject(cell.ContainingGem);
            if (cell.IncomingGem != null) DestroyGemObject(cell.IncomingGem);
        }
        foreach (var g in LiveGems.ToArray()) DestroyGemObject(g);
        _fallingGems.Clear(); _newFallingGems.Clear(); _matchsToProcess.Clear(); _cellsToMatchCheck.Clear(); _emptyCells.Clear(); _boardBonusActions.Clear();
        SwapState = SwapState.None;
        _currentComboMult = 1f;
        _currentCombo = 0;
        _boardLocked = 0;
        _processingBoardClear = false;
        _nextDirection = LineClear.LineBonusDirection.Horizontal;
        Spawners = new List<CellPos>();
        SpawnersForceGeneration = new Dictionary<CellPos, List<GemTemplate>?>();
        CellData.Clear();
        CellOrder.Clear();
        Board = null;
        _ended = false;
    }

    /// <summary>The end of the match: the pipeline stops and no unlock reopens the board.</summary>
    public void LockBoardDefinitely()
    {
        _boardInitialized = false;
        _ended = true;
        _boardLocked += 99;
        Listener?.ToggleInputs(false);
    }

    // ---- match search ----

    /// <summary>Looks for a match through the cell; with createMatch, the match is made, scored and queued.</summary>
    public bool CheckForMatch(CellPos startCell, bool createMatch)
    {
        if (!CellData.TryGetValue(startCell, out var start) || start.ContainingGem == null || start.ContainingGem.CurrentMatch != null) return false;
        var kind = start.ContainingGem.GemType;

        // Breadth-first group; a cell is marked visited when taken, so a loop lists a cell twice.
        var group = new List<CellPos>();
        var visited = new List<CellPos>();
        var queue = new Queue<CellPos>();
        queue.Enqueue(startCell);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            group.Add(c);
            visited.Add(c);
            foreach (var step in BoardCell.Neighbours)
            {
                var n = c + step;
                if (visited.Contains(n) || !CellData.TryGetValue(n, out var nc) || !nc.CanMatch()) continue;
                var g = nc.ContainingGem!;
                if (g.CurrentMatch == null && g.GemType == kind) queue.Enqueue(n);
            }
        }

        // The biggest fitting shape decides the bonus; the cells of every fitting shape are collected.
        var bonusCells = new List<CellPos>();
        var candidates = new List<GemTemplate>();
        MatchShape? best = null;
        foreach (var template in _bonusAvailable)
        {
            foreach (var shape in template.Shapes)
            {
                if (!shape.FitIn(group, bonusCells)) continue;
                if (best == null || best.Cells.Count < shape.Cells.Count)
                {
                    candidates.Clear();
                    candidates.Add(template);
                    best = shape;
                }
                else if (best.Cells.Count == shape.Cells.Count) candidates.Add(template);
            }
        }

        // The line: the last run of three or more found.
        var line = new List<CellPos>();
        foreach (var c in group)
        {
            foreach (var d in BoardCell.Neighbours)
            {
                if (group.Contains(c + d)) continue;
                var run = new List<CellPos>();
                for (var p = c; group.Contains(p); p = p - d) run.Add(p);
                if (run.Count >= 3) line = run;
            }
        }

        if (bonusCells.Count == 0 && line.Count == 0) return false;
        if (!createMatch) return true;

        CellPos origin;
        if (line.Contains(startCell))
            origin = bonusCells.Count == 0 || bonusCells.Contains(startCell) ? startCell : bonusCells[Range(0, bonusCells.Count)];
        else
            origin = line.Count > 0 ? line[Range(0, line.Count)] : startCell;

        Listener?.Vibrate();
        _currentCombo++;
        SetComboMultiplier();

        var match = CreateMatch(origin);
        match.SpawnedBonus = candidates.Count > 0 ? candidates[Range(0, candidates.Count)] : null;
        foreach (var c in line.Concat(bonusCells))
        {
            var cell = CellData[c];
            if (!cell.Locked && cell.ContainingGem != null) match.AddGem(cell.ContainingGem);
        }

        if (line.Count > 0 && bonusCells.Count == 0)
        {
            var amount = (int)(Scoring.Match3.scoreToAdd * line.Count * _currentComboMult);
            var at = CellData[origin].ContainingGem?.Position ?? origin.Center;
            Score(Scoring.Match3, amount, at);
        }
        return true;
    }

    /// <summary>Carries on a combo as if count matches had just been made in a row: the next one counts as count + 1.</summary>
    public void ContinueCombo(int count) => _currentCombo = count;

    /// <summary>The gem coming into a cell falls on the next frame (the pipeline's own entries come from its refills).</summary>
    public void QueueFall(CellPos cell) => _fallingGems.Add(cell);

    /// <summary>A cell to search for a match on the next frame.</summary>
    public void QueueMatchCheck(CellPos cell) => _cellsToMatchCheck.Add(cell);

    /// <summary>The first combo step holding the combo count sets the multiplier; none leaves it as it was.</summary>
    public void SetComboMultiplier()
    {
        foreach (var step in Scoring.Combos)
        {
            if (step.combo.x <= _currentCombo && _currentCombo <= step.combo.y)
            {
                _currentComboMult = step.mult;
                return;
            }
        }
    }

    public Match CreateMatch(CellPos startCell)
    {
        var m = new Match { OriginPoint = startCell };
        _matchsToProcess.Add(m);
        return m;
    }

    /// <summary>Removes one gem through a match of its own (no combo, no points).</summary>
    public void DestroyGem(CellPos cell, bool forcedDeletion)
    {
        if (!CellData.TryGetValue(cell, out var c) || c.ContainingGem == null || c.ContainingGem.CurrentMatch != null) return;
        var m = new Match { OriginPoint = cell, ForcedDeletion = forcedDeletion };
        m.MatchingGem.Add(cell);
        c.ContainingGem.CurrentMatch = m;
        _matchsToProcess.Add(m);
    }

    // ---- services for bonus gems and the world ----

    public void AddBoardBonusAction(IBoardBonusAction action) => _boardBonusActions.Add(action);

    public void LockBoard()
    {
        _boardLocked++;
        if (_boardLocked > 0) Listener?.ToggleInputs(false);
    }

    public void UnlockBoard()
    {
        _boardLocked--;
        if (_boardLocked <= 0) Listener?.ToggleInputs(true);
    }

    /// <summary>Sends points, unless the match has ended.</summary>
    public void Score(ScoringSettingsSO<Match3ScoringCategories>.ScoringInfo info, int amount, Vector2 at)
    {
        if (_ended) return;
        Listener?.SendScore(info, amount, at);
    }

    public void PlayEffect(BoardEffect effect, Vector2 at, Gem? attachedTo = null) => Listener?.Effect(effect, at, attachedTo);

    /// <summary>A removed gem counts for the quests: every gem, then its own kind.</summary>
    public void ReportRemoval(Gem gem)
    {
        if (_ended) return;
        Listener?.TrackQuest(QuestData.MATCH3_FRUITS);
        if (GemTemplate.QuestFor(gem.GemType) is { } q) Listener?.TrackQuest(q);
    }

    public bool IsCell(CellPos p) => CellData.ContainsKey(p);

    // ---- the frame ----

    /// <summary>Runs one frame of the pipeline (only while the board is initialised).</summary>
    public void Tick(float dt)
    {
        DeltaTime = dt;
        if (!_boardInitialized) return;
        if (_processingBoardClear && (_boardClearTimer -= dt) <= 0) _processingBoardClear = false;
        TickBonusActions();
        SwapGems();
        ProcessFallingGems();
        CheckMatches();
        ProcessMatches();
        CheckEmptyCells();
        AddNewFallingGems();
        foreach (var g in LiveGems) g.Look.Tick(dt);
    }

    /// <summary>Starts a board clear: the flag holds for 0.1 s so that the partner clearer does not clear again.</summary>
    internal void BeginBoardClear()
    {
        _processingBoardClear = true;
        _boardClearTimer = 0.1f;
    }

    public void TickBonusActions()
    {
        for (var i = 0; i < _boardBonusActions.Count;)
        {
            if (_boardBonusActions[i].Tick()) i++;
            else _boardBonusActions.RemoveAt(i);
        }
    }

    /// <summary>Starts a swap of two cells (the input has locked both).</summary>
    public void ProcessSwap(CellPos startSwipe, CellPos endSwipe)
    {
        var a = CellData[startSwipe];
        var b = CellData[endSwipe];
        a.IncomingGem = b.ContainingGem;
        b.IncomingGem = a.ContainingGem;
        a.ContainingGem = null;
        b.ContainingGem = null;
        _swappingCells = (startSwipe, endSwipe);
        SwapState = SwapState.Processed;
    }

    public void SwapGems()
    {
        if (SwapState == SwapState.None) return;
        var (p1, p2) = _swappingCells;
        var a = CellData[p1];
        var b = CellData[p2];
        var step = SwapSpeed * DeltaTime;
        var arrived = a.IncomingGem == null || a.IncomingGem.MoveTowards(p1.Center, step);
        b.IncomingGem?.MoveTowards(p2.Center, step);
        if (!arrived) return;

        if (SwapState == SwapState.Processed)
        {
            a.Locked = false;
            b.Locked = false;
            a.ContainingGem = a.IncomingGem;
            b.ContainingGem = b.IncomingGem;
            a.ContainingGem?.MoveTo(p1);
            b.ContainingGem?.MoveTo(p2);
            var ga = a.ContainingGem;
            var gb = b.ContainingGem;
            bool ra, rb;
            var aUsable = ga != null && ga.Usable;
            if (!aUsable) ra = CheckForMatch(p1, true);
            else { ga!.Use(gb, false); ra = true; }
            if (gb != null && gb.Usable) { gb.Use(ga, false); rb = true; }
            else
            {
                rb = CheckForMatch(p2, true);
                if (!aUsable) { _currentComboMult = 1f; _currentCombo = 0; }
            }
            if (ra || rb)
            {
                a.IncomingGem = null;
                b.IncomingGem = null;
                SwapState = SwapState.None;
                return;
            }
            // No effect: the gems head back to where they came from.
            (a.IncomingGem, b.IncomingGem) = (b.IncomingGem, a.IncomingGem);
            _swappingCells = (p2, p1);
            SwapState = SwapState.Canceled;
            Score(Scoring.WrongSwap, Scoring.WrongSwap.scoreToAdd, ga?.Position ?? p1.Center);
            a.Locked = true;
            b.Locked = true;
            return;
        }

        if (SwapState == SwapState.Canceled)
        {
            a.ContainingGem = a.IncomingGem;
            b.ContainingGem = b.IncomingGem;
            a.ContainingGem?.MoveTo(p1);
            b.ContainingGem?.MoveTo(p2);
            a.IncomingGem = null;
            b.IncomingGem = null;
            a.Locked = false;
            b.Locked = false;
            SwapState = SwapState.None;
        }
    }

    /// <summary>A tap: a usable gem acts.</summary>
    public void ProcessActivation(CellPos cellToActivate)
    {
        if (_ended) return;
        if (CellData.TryGetValue(cellToActivate, out var c) && c.ContainingGem is { Usable: true } g) g.Use(null, false);
    }

    public void ProcessFallingGems()
    {
        if (_fallingGems.Count == 0) return;
        _fallingGems.Sort((p, q) => p.Y != q.Y ? p.Y.CompareTo(q.Y) : p.X.CompareTo(q.X));
        for (var i = 0; i < _fallingGems.Count;)
        {
            var c = _fallingGems[i];
            var cell = CellData[c];
            if (cell.IncomingGem != null && cell.ContainingGem != null) { i++; continue; }
            if (cell.IncomingGem is { CurrentState: Gem.State.Falling } gem)
            {
                gem.TickMove();
                var factor = Settings.FallCurve.Evaluate(gem.FallTime);
                if (!gem.MoveTowards(c.Center, factor * DeltaTime * Settings.FallSpeed)) { i++; continue; }
                _fallingGems.RemoveAt(i);
                cell.IncomingGem = null;
                cell.ContainingGem = gem;
                gem.cellPosition = c;
                var next = NextFallCell(c);
                if (next is CellPos n)
                {
                    cell.ContainingGem = null;
                    CellData[n].IncomingGem = gem;
                    _newFallingGems.Add(n);
                    _emptyCells.Remove(n);
                    _emptyCells.Add(c);
                    if (Spawners.Contains(c + CellPos.Up)) ActivateSpawnerAt(c);
                }
                else
                {
                    _newFallingGems.Add(c);
                    gem.StopFalling();
                }
                continue;
            }
            if (cell.ContainingGem is { CurrentState: Gem.State.Still } still)
            {
                still.Position = c.Center;
                _fallingGems.RemoveAt(i);
                _cellsToMatchCheck.Add(c);
                continue;
            }
            // An entry whose gem has gone would hold the match check back for ever: it is dropped.
            if (cell.IncomingGem == null && cell.ContainingGem == null) { _fallingGems.RemoveAt(i); continue; }
            i++;
        }
    }

    private CellPos? NextFallCell(CellPos c)
    {
        bool EmptyCell(CellPos p) => _emptyCells.Contains(p) && IsCell(p);
        bool Blocks(CellPos p) => !CellData.TryGetValue(p, out var x) || x.BlockFall;
        var down = c + CellPos.Down;
        if (EmptyCell(down)) return down;
        if (Blocks(c + CellPos.Left) && EmptyCell(down + CellPos.Left)) return down + CellPos.Left;
        if (!Blocks(c + CellPos.Right)) return null;
        if (EmptyCell(down + CellPos.Right)) return down + CellPos.Right;
        return null;
    }

    public void CheckMatches()
    {
        if (_cellsToMatchCheck.Count == 0 || _fallingGems.Count > 0) return;
        foreach (var c in _cellsToMatchCheck.ToArray()) CheckForMatch(c, true);
        _cellsToMatchCheck.Clear();
    }

    public void ProcessMatches()
    {
        for (var mi = 0; mi < _matchsToProcess.Count;)
        {
            var m = _matchsToProcess[mi];
            m.DeletionTimer += DeltaTime * DeletionRate;
            for (var j = 0; j < m.MatchingGem.Count;)
            {
                var c = m.MatchingGem[j];
                var cell = CellData[c];
                cell.Locked = true;
                var g = cell.ContainingGem;
                if (g == null)
                {
                    // The gem has gone another way: the cell is not kept locked for ever but waits for a refill.
                    cell.Locked = false;
                    if (cell.IsEmpty()) _emptyCells.Add(c);
                    m.MatchingGem.RemoveAt(j);
                    continue;
                }
                if (g.CurrentState == Gem.State.Still)
                {
                    _fallingGems.Remove(c);
                    _newFallingGems.Remove(c);
                    g.Position = c.Center;
                }
                if (m.ForcedDeletion || m.DeletionTimer > 1f)
                {
                    var wasDisappearing = g.CurrentState == Gem.State.Disappearing;
                    if (!wasDisappearing) Disappear(g, c, m, c.Center);
                    DestroyGemObject(g);
                    cell.ContainingGem = null;
                    cell.Locked = false;
                    m.MatchingGem.RemoveAt(j);
                    m.DeletedCount++;
                    if (m.SpawnedBonus != null && c == m.OriginPoint) GenerateGem(c, m.SpawnedBonus);
                    else _emptyCells.Add(c);
                    continue;
                }
                if (g.CurrentState != Gem.State.Disappearing)
                    Disappear(g, c, m, m.OriginPoint.Center);
                j++;
            }
            if (m.MatchingGem.Count == 0) _matchsToProcess.RemoveAt(mi);
            else mi++;
        }
    }

    private void Disappear(Gem g, CellPos c, Match m, Vector2 flyTarget)
    {
        if (m.SpawnedBonus == null || c == m.OriginPoint) g.Disapear();
        else g.Disapear(flyTarget);
        g.StartDisappearing();
        PlayEffect(BoardEffect.SmallExplosion, g.Position, g);
        PlayEffect(BoardEffect.Highlight, g.Position, g);
    }

    public void CheckEmptyCells()
    {
        if (_emptyCells.Count == 0 || _boardLocked > 0 || _ended) return;
        for (var i = 0; i < _emptyCells.Count;)
        {
            var e = _emptyCells[i];
            var cell = CellData[e];
            if (!cell.IsEmpty()) { _emptyCells.RemoveAt(i); continue; }
            var up = e + CellPos.Up;
            var filled = false;
            if (TakeFrom(up, e, i)) filled = true;
            else if (!(CellData.TryGetValue(up, out var upCell) && !upCell.BlockFall))
                filled = TakeFrom(up + CellPos.Right, e, i) || TakeFrom(up + CellPos.Left, e, i);
            if (!filled && Spawners.Contains(up)) { ActivateSpawnerAt(e); filled = true; }
            // A filled entry left the list; the entry that moved into its index waits for the next frame.
            i++;
        }
    }

    // Takes the resting gem of a source cell into the empty cell e (at index i of the empty list).
    private bool TakeFrom(CellPos source, CellPos e, int i)
    {
        if (!CellData.TryGetValue(source, out var s) || s.ContainingGem == null || !s.CanFall) return false;
        var gem = s.ContainingGem;
        CellData[e].IncomingGem = gem;
        s.ContainingGem = null;
        gem.StartMove();
        _newFallingGems.Add(e);
        _emptyCells.Add(source);
        _emptyCells.RemoveAt(i);
        return true;
    }

    public void ActivateSpawnerAt(CellPos cell)
    {
        var s = cell + CellPos.Up;
        GemTemplate template;
        if (SpawnersForceGeneration.TryGetValue(s, out var forced) && forced is { Count: > 0 })
        {
            template = forced[0];
            forced.RemoveAt(0);
            if (forced.Count == 0) SpawnersForceGeneration[s] = null;
        }
        else template = _gemsAvailable[Range(0, _gemsAvailable.Count)];
        var gem = MakeGem(template, s.Center);
        CellData[cell].IncomingGem = gem;
        gem.StartMove();
        _newFallingGems.Add(cell);
        _emptyCells.Remove(cell);
    }

    public void AddNewFallingGems()
    {
        _fallingGems.AddRange(_newFallingGems);
        _newFallingGems.Clear();
    }
}
