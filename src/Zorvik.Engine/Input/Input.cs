using System.Numerics;

namespace Zorvik.Engine;

/// <summary>The input actions game logic reads: pointer (mouse as touch), swipe, click count, wheel and keys.</summary>
public static class Input
{
    /// <summary>Canvas distance a release must be from its press to count as a swipe.</summary>
    public const float SwipeMinDistance = 60f;

    /// <summary>Real seconds within which a second click counts as a double click.</summary>
    public const float MultiClickSeconds = 0.35f;

    private static InputFrame _frame = new();
    private static Vector2 _lastPosition;
    private static double _lastClickTime = double.NegativeInfinity;
    private static Vector2 _lastClickPosition;
    private static int _clickRun;

    /// <summary>The source polled at the start of each frame.</summary>
    public static IInputSource? Source { get; set; }

    /// <summary>Pointer position on the 1080 x 1920 canvas.</summary>
    public static Vector2 PointerPosition => _frame.PointerPosition;

    /// <summary>Pointer movement since the previous frame.</summary>
    public static Vector2 PointerDelta { get; private set; }

    /// <summary>True in the frame a press began.</summary>
    public static bool PointerPressed => _frame.PointerPressed;

    /// <summary>True in the frame the pointer was released.</summary>
    public static bool PointerReleased => _frame.PointerReleased;

    /// <summary>True while the pointer is held.</summary>
    public static bool PointerHeld => _frame.PointerHeld;

    /// <summary>Where the current or last press began.</summary>
    public static Vector2 PressPosition { get; private set; }

    /// <summary>Real time of the current or last press.</summary>
    public static double PressTime { get; private set; }

    /// <summary>1 for a single click, 2 for a double click, and so on; valid in the frame of a press.</summary>
    public static int ClickCount { get; private set; }

    /// <summary>True while the pointer is held and has moved away from its press position.</summary>
    public static bool IsDragging { get; private set; }

    /// <summary>The swipe completed in this frame, or None.</summary>
    public static SwipeDirection Swipe { get; private set; }

    /// <summary>Wheel movement in this frame.</summary>
    public static float Wheel => _frame.Wheel;

    /// <summary>Text typed in this frame.</summary>
    public static string TypedText => _frame.Text;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key key) => _frame.KeysHeld.Contains(key) || _frame.KeysPressed.Contains(key) && !_frame.KeysReleased.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => _frame.KeysPressed.Contains(key);

    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(Key key) => _frame.KeysReleased.Contains(key);

    /// <summary>True while either control key is held.</summary>
    public static bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    /// <summary>True while either shift key is held.</summary>
    public static bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    /// <summary>Set by the UI when a control took this frame's pointer press, so games ignore it.</summary>
    public static bool PointerConsumed { get; set; }

    /// <summary>The frame read by the last poll (what the match recorder stores).</summary>
    internal static InputFrame CurrentFrame => _frame;

    // What the next poll builds on besides the new frame; a recording stores it so its replay starts alike.
    internal static (Vector2 Last, Vector2 Press, double PressTime, double LastClickTime, Vector2 LastClickPosition, int ClickRun, bool Dragging) SaveState() =>
        (_lastPosition, PressPosition, PressTime, _lastClickTime, _lastClickPosition, _clickRun, IsDragging);

    internal static void RestoreState((Vector2 Last, Vector2 Press, double PressTime, double LastClickTime, Vector2 LastClickPosition, int ClickRun, bool Dragging) s)
    {
        (_lastPosition, PressPosition, PressTime, _lastClickTime, _lastClickPosition, _clickRun, IsDragging) = s;
        _frame = new InputFrame { PointerPosition = s.Last };
    }

    internal static void Poll()
    {
        _frame = Source?.Poll() ?? new InputFrame { PointerPosition = _lastPosition };
        PointerConsumed = false;
        PointerDelta = _frame.PointerPosition - _lastPosition;
        _lastPosition = _frame.PointerPosition;
        Swipe = SwipeDirection.None;
        ClickCount = 0;
        if (_frame.PointerPressed)
        {
            var now = Time.RealTime;
            var near = Vector2.Distance(_frame.PointerPosition, _lastClickPosition) < 30f;
            _clickRun = now - _lastClickTime <= MultiClickSeconds && near ? _clickRun + 1 : 1;
            ClickCount = _clickRun;
            _lastClickTime = now;
            _lastClickPosition = _frame.PointerPosition;
            PressPosition = _frame.PointerPosition;
            PressTime = now;
            IsDragging = false;
        }
        if (_frame.PointerHeld && Vector2.Distance(_frame.PointerPosition, PressPosition) > 12f) IsDragging = true;
        if (_frame.PointerReleased)
        {
            var d = _frame.PointerPosition - PressPosition;
            if (d.Length() >= SwipeMinDistance)
                Swipe = MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? SwipeDirection.Right : SwipeDirection.Left) : (d.Y > 0 ? SwipeDirection.Down : SwipeDirection.Up);
            if (!_frame.PointerHeld) IsDragging = false;
        }
    }

    internal static void Reset()
    {
        _frame = new InputFrame();
        _lastPosition = default;
        _lastClickTime = double.NegativeInfinity;
        PointerDelta = default;
        Swipe = SwipeDirection.None;
        ClickCount = 0;
        _clickRun = 0;
        IsDragging = false;
        PointerConsumed = false;
    }
}
