using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Tutorial;

namespace Marvendal.Match3;

/// <summary>Turns the pointer into swaps (a swipe from a gem towards a neighbour) and taps (a short press on a bonus
/// gem), and the keyboard into the same commands: arrows move a cursor, Enter or Space picks the gem under it, an
/// arrow then swaps it, and Enter on a picked bonus gem fires it.</summary>
public sealed class InputReader : Component
{
    /// <summary>Squared world distance below which a release is a tap (0.5 units).</summary>
    public const float TapDistanceSquared = 0.25f;

    public Match3Manager _boardManager { get; init; } = null!;
    private Vector2 _startClick;
    private List<CellPos>? _tutorialAcceptedCells;
    private bool _tutorialCanTap;
    private bool _actionsEnabled;
    private bool _pressTracked;
    private bool _matchEnded;
    private bool _cursorPlaced;

    /// <summary>The keyboard cursor and whether it holds a picked gem.</summary>
    public CellPos Cursor { get; private set; }
    public bool CursorPicked { get; private set; }
    /// <summary>True once a key moved the cursor (the drawing shows it from then on).</summary>
    public bool CursorShown { get; private set; }
    public bool InputsEnabled => _actionsEnabled;
    /// <summary>The cells the tutorial lets the player use, or null when every cell is allowed.</summary>
    public IReadOnlyList<CellPos>? TutorialAcceptedCells => _tutorialAcceptedCells;
    /// <summary>True when the tutorial lets the player fire a bonus gem.</summary>
    public bool TutorialCanTap => _tutorialCanTap;
    /// <summary>The cell under a press still held, or null (the drawing marks it).</summary>
    public CellPos? PressedCell => _actionsEnabled && _pressTracked && Input.PointerHeld ? CellPos.FromWorld(_startClick) : null;

    private Match3Board Board => _boardManager.Board;

    protected override void OnEnable()
    {
        this.Listen<GameSO>(GameEvent.OnStartGame, ActivateInputs);
        this.Listen(GameEvent.OnEndGame, DesactivateInputsForGood);
        this.Listen<bool>(GameEvent.ToggleInputs, ToggleInputs);
        this.Listen(GameEvent.ResetGame, ResetInputs);
    }

    public void ActivateInputs(GameSO? gameData)
    {
        _matchEnded = false;
        _cursorPlaced = false;
        Enable();
    }

    public void TutorialActivateInputs(List<CellPos> acceptedCells)
    {
        _tutorialAcceptedCells = acceptedCells;
        ActivateInputs(null);
    }

    /// <summary>Stops the inputs and forgets the tutorial's cells.</summary>
    public void DesactivateInputs()
    {
        Disable();
        _tutorialAcceptedCells = null;
    }

    // The end of the match: no later toggle (a bonus unlocking, a resumed pause) reopens the inputs.
    private void DesactivateInputsForGood()
    {
        _matchEnded = true;
        DesactivateInputs();
    }

    /// <summary>The board lock and pauses: on or off, keeping the tutorial's cells apart.</summary>
    public void ToggleInputs(bool state)
    {
        if (state && !_matchEnded) Enable();
        else Disable();
    }

    public void ToggleTap(bool state) => _tutorialCanTap = state;

    /// <summary>The tutorial lets the player use only these cells (none when empty, every cell when null), without
    /// opening the inputs.</summary>
    public void TutorialAcceptCells(List<CellPos>? acceptedCells) => _tutorialAcceptedCells = acceptedCells;

    public void ResetInputs()
    {
        _tutorialAcceptedCells = null;
        _tutorialCanTap = false;
        _matchEnded = false;
        CursorPicked = false;
    }

    private void Enable()
    {
        if (_actionsEnabled) return;
        _actionsEnabled = true;
        _pressTracked = false;
    }

    private void Disable()
    {
        if (!_actionsEnabled) return;
        _actionsEnabled = false;
        _pressTracked = false;
    }

    private static bool InTutorial => MatchSession.IsInTutorial;

    // In a tutorial: no list accepts every cell, a list only its own cells (an empty list none, between two lessons).
    private bool Accepted(CellPos c) => !InTutorial || _tutorialAcceptedCells == null || _tutorialAcceptedCells.Contains(c);

    protected override void Update()
    {
        if (!_actionsEnabled || !Board.BoardInitialized) return;
        // The cursor starts in the middle of a new board.
        if (!_cursorPlaced || !Board.CellData.ContainsKey(Cursor))
        {
            Cursor = Board.CellOrder[Board.CellOrder.Count / 2];
            _cursorPlaced = true;
        }
        CheckInputs();
        CheckKeys();
    }

    /// <summary>Reads this frame's pointer: a press records its start, a release swipes or taps.</summary>
    public void CheckInputs()
    {
        var p = _boardManager._cameraManager.CanvasToWorld(Input.PointerPosition);
        if (Input.PointerPressed)
        {
            if (Input.PointerConsumed) return;
            _startClick = p;
            _pressTracked = true;
            if (!Input.PointerReleased) return;
        }
        else if (Input.PointerReleased && _pressTracked) Swipe(p);
        if (Input.PointerReleased && _pressTracked)
        {
            _pressTracked = false;
            CheckTap(p);
        }
    }

    private void Swipe(Vector2 p)
    {
        if (Board.SwapState != SwapState.None) return;
        var v = p - _startClick;
        if (v.LengthSquared() < TapDistanceSquared) return;
        var s = _boardManager.WorldToCell(_startClick);
        TrySwap(s, DirectionOf(v));
    }

    /// <summary>The step a swipe points to: its longer axis, vertical on a tie.</summary>
    public static CellPos DirectionOf(Vector2 v) =>
        MathF.Abs(v.X) > MathF.Abs(v.Y) ? (v.X < 0 ? CellPos.Left : CellPos.Right) : (v.Y > 0 ? CellPos.Up : CellPos.Down);

    private bool TrySwap(CellPos s, CellPos dir)
    {
        if (Board.SwapState != SwapState.None) return false;
        if (!Board.CellData.TryGetValue(s, out var sc) || !sc.CanBeMoved) return false;
        var e = s + dir;
        if (!Board.CellData.TryGetValue(e, out var ec) || !ec.CanBeMoved) return false;
        if (!Accepted(s) || !Accepted(e)) return false;
        sc.Locked = true;
        ec.Locked = true;
        Board.ProcessSwap(s, e);
        EventManager.GetEvent<WaitForAction>(GameEvent.OnTutorialAction).Invoke(WaitForAction.SwapGem);
        return true;
    }

    /// <summary>At the end of a press: a release near its start activates the gem under the start.</summary>
    public void CheckTap(Vector2 p)
    {
        if (InTutorial && !_tutorialCanTap) return;
        if ((p - _startClick).LengthSquared() >= TapDistanceSquared) return;
        var c = _boardManager.WorldToCell(_startClick);
        if (!Accepted(c) || !Board.CellData.ContainsKey(c)) return;
        Board.ProcessActivation(c);
        EventManager.GetEvent<WaitForAction>(GameEvent.OnTutorialAction).Invoke(WaitForAction.TapGem);
    }

    private void CheckKeys()
    {
        foreach (var (key, dir) in new[] { (Key.Up, CellPos.Up), (Key.Right, CellPos.Right), (Key.Down, CellPos.Down), (Key.Left, CellPos.Left) })
        {
            if (!Input.GetKeyDown(key)) continue;
            CursorShown = true;
            if (CursorPicked)
            {
                CursorPicked = false;
                var from = Cursor;
                if (TrySwap(from, dir)) Cursor = from + dir;
            }
            else MoveCursor(dir);
            return;
        }
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))
        {
            CursorShown = true;
            if (!Board.CellData.TryGetValue(Cursor, out var cell)) return;
            if (CursorPicked)
            {
                CursorPicked = false;
                if (cell.ContainingGem is { Usable: true } && (!InTutorial || _tutorialCanTap) && Accepted(Cursor))
                {
                    Board.ProcessActivation(Cursor);
                    EventManager.GetEvent<WaitForAction>(GameEvent.OnTutorialAction).Invoke(WaitForAction.TapGem);
                }
            }
            else if (cell.CanBeMoved) CursorPicked = true;
        }
        if (Input.GetKeyDown(Key.Escape)) CursorPicked = false;
    }

    // Moves to the next cell along the direction, jumping over holes, staying on the board.
    private void MoveCursor(CellPos dir)
    {
        var b = Board.Bounds;
        for (var p = Cursor + dir; p.X >= b.XMin && p.X <= b.XMax && p.Y >= b.YMin && p.Y <= b.YMax; p += dir)
            if (Board.CellData.ContainsKey(p)) { Cursor = p; return; }
    }
}
