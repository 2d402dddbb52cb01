using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>The bubble game's input: hold the pointer inside the play area to aim (the aim line follows), release to
/// fire; a press on the spawn slot swaps the two bubbles. Keyboard beside it: left and right aim, space fires,
/// down or S swaps.</summary>
public sealed class InputReader : Component
{
    /// <summary>Degrees per second of keyboard aiming.</summary>
    public const float KeyAimSpeed = 70f;
    /// <summary>Lowest aim above the horizontal, degrees: a flatter shot would never reach the board.</summary>
    public const float MinAimDegrees = 8f;
    /// <summary>Canvas radius of the spawn slot's swap area.</summary>
    public const float SwapRadius = 80f;

    public CameraManager? _camera { get; init; }
    public CannonContainer? _cannon { get; init; }
    public SpawnContainer? _bubbleSpawn { get; init; }
    public AimLine? _aimLine { get; init; }
    /// <summary>Canvas rectangle where touches count.</summary>
    public RectF _playArea { get; init; } = new(0, 240, Canvas.Width, Canvas.Height - 240);
    private RaycastData? _lastRaycast;
    private bool _down;
    private bool _usingTutorialArea;
    private RectF _tutorialPlayArea;
    /// <summary>The swap "button" (a press on the spawn slot, or down / S): off while a tutorial lesson forbids swapping.</summary>
    private bool _swapEnabled = true;
    private bool _inputsEnabled;
    private bool _matchEnded;
    private float _keyAngle = 90f;
    private bool _keyAiming;

    /// <summary>True while the press and position inputs are read.</summary>
    public bool InputsEnabled => _inputsEnabled;

    /// <summary>The direction the keyboard aims in.</summary>
    public float KeyAngle => _keyAngle;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen<GameSO>(GameEvent.OnStartGame, OnStartGame);
        this.Listen(GameEvent.OnEndGame, OnEndGame);
        this.Listen<bool>(GameEvent.ToggleInputs, ToggleInputs);
    }

    private void OnStartGame(GameSO _)
    {
        _matchEnded = false;
        ActivateInputs();
    }

    private void OnEndGame()
    {
        _matchEnded = true;
        DesactivateInputs();
        _usingTutorialArea = false;
    }

    private void ToggleInputs(bool on)
    {
        // A board cleared after the end of the match does not bring the inputs back.
        if (on && !_matchEnded) ActivateInputs();
        else if (!on) DesactivateInputs();
    }

    /// <summary>Reads press and position.</summary>
    public void ActivateInputs() => _inputsEnabled = true;

    /// <summary>Stops reading; a held aim is dropped.</summary>
    public void DesactivateInputs()
    {
        _inputsEnabled = false;
        _down = false;
        _keyAiming = false;
        _aimLine?.Hide();
    }

    /// <summary>Only touches inside the rectangle count (tutorial).</summary>
    public void SetTutorialArea(RectF rect)
    {
        _usingTutorialArea = true;
        _tutorialPlayArea = rect;
        ActivateInputs();
    }

    /// <summary>Forgets the tutorial's area: every touch of the play area counts again, and swapping is allowed.</summary>
    public void ClearTutorialArea()
    {
        _usingTutorialArea = false;
        _tutorialPlayArea = default;
        _swapEnabled = true;
    }

    /// <summary>Makes the swap usable or not (the tutorial's lessons).</summary>
    public void ToggleSwap(bool state) => _swapEnabled = state;

    /// <summary>True while only the tutorial's area counts.</summary>
    public bool UsingTutorialArea => _usingTutorialArea;
    /// <summary>The tutorial's area (empty when no touch counts).</summary>
    public RectF TutorialPlayArea => _tutorialPlayArea;
    /// <summary>True while the swap is usable.</summary>
    public bool SwapEnabled => _swapEnabled;
    /// <summary>The aim's last path, or null before the first aim.</summary>
    public RaycastData? LastRaycast => _lastRaycast;

    /// <summary>No touch counts until the tutorial gives an area (between its lessons).</summary>
    public void CloseTutorialArea()
    {
        _usingTutorialArea = true;
        _tutorialPlayArea = default;
    }

    /// <summary>The canvas rectangle where touches count now.</summary>
    public RectF ActiveArea => _usingTutorialArea ? _tutorialPlayArea : _playArea;

    private bool InArea(Vector2 s)
    {
        var area = ActiveArea;
        return area.Width > 0 && area.Height > 0 && area.Contains(s);
    }

    /// <summary>True when the canvas point is inside the play area and the cannon holds a bubble.</summary>
    public bool CanPlay(Vector2 s) => InArea(s) && _cannon?.ChargedBubble != null;

    /// <summary>True when a swap may be asked for at the canvas point (the spawn slot's place).</summary>
    public bool CanSwapAt(Vector2 s) => _swapEnabled && (!_usingTutorialArea || InArea(s));

    // A keyboard shot has no touch point: inside a tutorial's area it fires only along a path that crosses the area.
    private bool PathCrossesArea(RaycastData data)
    {
        if (!_usingTutorialArea) return true;
        var from = _cannon!.Position2D;
        foreach (var to in data.points)
        {
            for (var i = 1; i <= 24; i++)
                if (InArea(_camera!.WorldToCanvas(Vector2.Lerp(from, to, i / 24f)))) return true;
            from = to;
        }
        return false;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!_inputsEnabled || _camera == null || _cannon == null) return;
        var pressed = Input.PointerPressed && !Input.PointerConsumed;
        var released = Input.PointerReleased;
        var s = Input.PointerPosition;
        var w = _camera.CanvasToWorld(s);

        if (pressed && _bubbleSpawn != null && Vector2.Distance(s, _camera.WorldToCanvas(_bubbleSpawn.Position2D)) <= SwapRadius)
        {
            if (CanSwapAt(s)) _bubbleSpawn.SwitchBubble();
            _down = false;
            _aimLine?.Hide();
            return;
        }
        if (UpdateKeys()) return;

        // A press and a release in the same frame is a shot: the release is not lost.
        if (pressed && !released || _down && !released)
        {
            _down = true;
            if (CanPlay(s))
            {
                _lastRaycast = RaycastManager.RaycastHit2D(_cannon.Position2D, AimDirection(w), _cannon.ChargedBubble?.SceneObject);
                _aimLine?.DrawDots(_lastRaycast.hits);
            }
            else _aimLine?.Hide();
            return;
        }
        if (released && (_down || pressed))
        {
            _down = false;
            if (CanPlay(s)) Fire(AimDirection(w), s, w);
            _aimLine?.Hide();
        }
    }

    // Keyboard: left/right turn the aim (the line shows), space fires, down or S swaps. True when it took the frame.
    private bool UpdateKeys()
    {
        if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.S))
        {
            if (_bubbleSpawn != null && CanSwapAt(_camera!.WorldToCanvas(_bubbleSpawn.Position2D))) _bubbleSpawn.SwitchBubble();
            return true;
        }
        var turn = (Input.GetKey(Key.Left) ? 1 : 0) - (Input.GetKey(Key.Right) ? 1 : 0);
        if (turn != 0)
        {
            if (!_keyAiming) _keyAngle = _lastRaycast != null && _lastRaycast.hits.Count > 0 ? AngleOf(_lastRaycast.hits[0].Centroid - _cannon!.Position2D) : 90f;
            _keyAiming = true;
            _keyAngle = Math.Clamp(_keyAngle + turn * KeyAimSpeed * Time.DeltaTime, MinAimDegrees, 180f - MinAimDegrees);
        }
        if (!_keyAiming || _down) return false;
        var dir = Direction(_keyAngle);
        if (Input.GetKeyDown(Key.Space))
        {
            if (_cannon!.ChargedBubble != null
                && PathCrossesArea(RaycastManager.RaycastHit2D(_cannon.Position2D, dir, _cannon.ChargedBubble.SceneObject)))
            {
                var target = _cannon.Position2D + dir * 5;
                Fire(dir, _camera!.WorldToCanvas(target), target);
            }
            return true;
        }
        if (_cannon!.ChargedBubble != null)
        {
            _lastRaycast = RaycastManager.RaycastHit2D(_cannon.Position2D, dir, _cannon.ChargedBubble.SceneObject);
            _aimLine?.DrawDots(_lastRaycast.hits);
        }
        else _aimLine?.Hide();
        if (Input.PointerPressed) _keyAiming = false;
        return false;
    }

    private void Fire(Vector2 direction, Vector2 screen, Vector2 world)
    {
        var data = RaycastManager.RaycastHit2D(_cannon!.Position2D, direction, _cannon.ChargedBubble?.SceneObject);
        data.screenTouchPosition = screen;
        data.worldTouchPosition = world;
        _lastRaycast = data;
        _cannon.LaunchBubble(data, _cannon.Position2D, direction);
    }

    // From the cannon towards the pointer, kept at least a few degrees above the horizontal.
    private Vector2 AimDirection(Vector2 world)
    {
        var d = world - _cannon!.Position2D;
        if (d.Length() <= 0.00001f) return Vector2.UnitY;
        var angle = Math.Clamp(AngleOf(d), MinAimDegrees, 180f - MinAimDegrees);
        if (d.Y < 0) angle = d.X >= 0 ? MinAimDegrees : 180f - MinAimDegrees;
        var n = Vector2.Normalize(d);
        return angle == AngleOf(d) && d.Y > 0 ? n : Direction(angle);
    }

    private static float AngleOf(Vector2 d) => DMath.Atan2(d.Y, d.X) * 180f / MathF.PI;

    private static Vector2 Direction(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector2(DMath.Cos(r), DMath.Sin(r));
    }
}
