using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>Reads the runner's swipes (and the arrow keys, WASD and space on desktop) and turns them into moves.
/// Swipes are accepted from OnPlayerMoveable until OnEndGame, and follow ToggleInputs.</summary>
public sealed class InputReader : Component
{
    public float _minimumSwipeDistance { get; init; } = 3;
    public PlayerController _tempPlayer { get; init; } = null!;
    private bool _touchEnabled;
    private Vector2 _startClick;
    private bool _pressing;

    /// <summary>True while swipes are read.</summary>
    public bool IsReading => _touchEnabled;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen(GameEvent.OnPlayerMoveable, EnableInputs);
        this.Listen(GameEvent.OnEndGame, DisableInputs);
        this.Listen<bool>(GameEvent.ToggleInputs, ToggleInputs);
    }

    private void EnableInputs() => ToggleInputs(true);
    private void DisableInputs() => ToggleInputs(false);

    /// <summary>Turns the swipe reading on or off.</summary>
    public void ToggleInputs(bool state)
    {
        _touchEnabled = state;
        _pressing = false;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!_touchEnabled) return;
        if (Input.PointerPressed && !Input.PointerConsumed)
        {
            _startClick = Input.PointerPosition;
            _pressing = true;
        }
        if (Input.PointerReleased && _pressing)
        {
            _pressing = false;
            // Canvas y grows downwards; an upward swipe is a positive d.y here.
            var d = Input.PointerPosition - _startClick;
            Swipe(new Vector2(d.X, -d.Y));
        }
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A)) _tempPlayer.SwipeLeft();
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D)) _tempPlayer.SwipeRight();
        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.W) || Input.GetKeyDown(Key.Space)) _tempPlayer.Jump();
        if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.S)) _tempPlayer.Slide();
    }

    /// <summary>One swipe (y up): too short does nothing; the larger component decides, equal ones count as vertical.</summary>
    public void Swipe(Vector2 d)
    {
        if (d.Length() < _minimumSwipeDistance) return;
        if (MathF.Abs(d.X) > MathF.Abs(d.Y))
        {
            if (d.X < 0) _tempPlayer.SwipeLeft(); else _tempPlayer.SwipeRight();
        }
        else if (d.Y > 0) _tempPlayer.Jump();
        else _tempPlayer.Slide();
    }
}
