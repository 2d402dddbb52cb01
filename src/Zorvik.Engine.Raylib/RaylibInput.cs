using System.Numerics;
using Raylib_cs;

namespace Zorvik.Engine;

/// <summary>Reads the window's mouse and keyboard; the mouse acts as touch, mapped onto the canvas through the letterbox.
/// The host calls Sample after every poll of the window's events (it polls about once a millisecond between frames),
/// which turns Raylib's key and character queues and the pointer events the window delivered (<see cref="WindowEvents"/>)
/// into ordered events; Poll hands them to the logic frame by frame through an <see cref="InputEventQueue"/>, so
/// nothing pressed between two frames is lost, nor a click pressed and released within one poll.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildMap();
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = KeyMap.GroupBy(k => k.Raylib).ToDictionary(g => g.Key, g => g.First().Key);
    private readonly Func<Vector2, Vector2> _windowToCanvas;
    private readonly Queue<string> _chars = new();
    private readonly InputEventQueue _queue = new();
    private readonly HashSet<Key> _down = new();
    private readonly List<WindowEvents.PointerEvent> _pointer = new();
    private bool _pointerDown;
    private Vector2 _lastPosition = new(float.NaN, float.NaN);

    /// <summary>Creates the source with the mapping from window pixels to canvas pixels.</summary>
    public RaylibInput(Func<Vector2, Vector2> windowToCanvas) { _windowToCanvas = windowToCanvas; }

    /// <summary>True once the window was asked to close (latched: Raylib forgets it at the next poll).</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>True when the window changed size or focus since the last call to TakeWindowChanged.</summary>
    public bool WindowChanged { get; private set; }

    /// <summary>Events read from the window so far (the host's measure of activity).</summary>
    public long EventCount { get; private set; }

    private void Queue(InputEvent e)
    {
        _queue.Add(e);
        EventCount++;
    }

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.Enter, KeyboardKey.KpEnter));
        return list.ToArray();
    }

    private static bool Printable(Key k) => k is >= Key.A and <= Key.Z or >= Key.D0 and <= Key.D9 or Key.Space;

    /// <summary>Reads what the last poll of the window's events brought and queues it in order.</summary>
    public void Sample()
    {
        if (Raylib.WindowShouldClose()) CloseRequested = true;
        if (Raylib.IsWindowResized()) WindowChanged = true;
        if (WindowEvents.Installed) QueuePointerEvents();
        else
        {
            var position = _windowToCanvas(Raylib.GetMousePosition());
            MoveTo(position);
            var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
            if (pressed && !_pointerDown) { Queue(InputEvent.Down(position)); _pointerDown = true; }
            if (released && _pointerDown) { Queue(InputEvent.Up(position)); _pointerDown = false; }
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) Queue(InputEvent.Scrolled(wheel));

        // Key presses come from Raylib's queue in the order they happened, with the characters they typed.
        // Sampled about every millisecond: the characters' queue is kept rather than made anew each time.
        var chars = _chars;
        chars.Clear();
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed()) chars.Enqueue(char.ConvertFromUtf32(c));
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (!ByRaylib.TryGetValue(k, out var key)) continue;
            Queue(InputEvent.KeyDown(key));
            _down.Add(key);
            if (Printable(key) && !ctrl && chars.Count > 0) Queue(InputEvent.Typed(chars.Dequeue()));
        }
        while (chars.Count > 0) Queue(InputEvent.Typed(chars.Dequeue()));
        foreach (var (key, rl) in KeyMap)
        {
            if (Raylib.IsKeyPressedRepeat(rl)) Queue(InputEvent.KeyRepeat(key));
            // Released since the last poll, or pressed and released within it (down in the queue, up now).
            if (_down.Contains(key) && !Raylib.IsKeyDown(rl) && !IsAnotherMappingDown(key))
            {
                Queue(InputEvent.KeyUp(key));
                _down.Remove(key);
            }
        }
    }

    private void MoveTo(Vector2 position)
    {
        if (position == _lastPosition) return;
        _lastPosition = position;
        Queue(InputEvent.Move(position));
    }

    /// <summary>Queues the pointer's moves and left-button presses and releases in the order the window delivered
    /// them, a press and release within one poll included.</summary>
    private void QueuePointerEvents()
    {
        _pointer.Clear();
        WindowEvents.Drain(_pointer);
        if (float.IsNaN(_lastPosition.X)) MoveTo(_windowToCanvas(Raylib.GetMousePosition()));
        foreach (var e in _pointer)
        {
            if (e.Kind == WindowEvents.Kind.Move) { MoveTo(_windowToCanvas(new Vector2(e.X, e.Y))); continue; }
            if (e.Button != 0) continue;
            if (e.Kind == WindowEvents.Kind.Press && !_pointerDown) { Queue(InputEvent.Down(_lastPosition)); _pointerDown = true; }
            else if (e.Kind == WindowEvents.Kind.Release && _pointerDown) { Queue(InputEvent.Up(_lastPosition)); _pointerDown = false; }
        }
    }

    private static bool IsAnotherMappingDown(Key key)
    {
        // Enter has two keys on the board; it is up only when both are.
        if (key != Key.Enter) return false;
        return Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter);
    }

    /// <summary>Returns and clears the window-changed flag.</summary>
    public bool TakeWindowChanged()
    {
        var c = WindowChanged;
        WindowChanged = false;
        return c;
    }

    /// <inheritdoc/>
    public InputFrame Poll() => _queue.NextFrame();
}
