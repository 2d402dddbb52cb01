using System.Numerics;

namespace Zorvik.Engine;

/// <summary>Turns the window's ordered input events into frames the logic reads, losing none: a frame takes events
/// in order until the next one could not be told apart from what it already holds (a second press or release of the
/// pointer, a release somewhere else than its press, a second press of the same key, a key after typed text); that
/// event and the rest wait for the next frame. A press and release between two frames thus still reach the logic,
/// and eight quick backspaces delete eight characters.</summary>
public sealed class InputEventQueue
{
    /// <summary>Canvas distance within which a press and its release can share a frame.</summary>
    public const float SamePlace = 4f;

    private readonly Queue<InputEvent> _pending = new();
    private readonly HashSet<Key> _held = new();
    // The window is polled every frame: two frames are handed out in turn instead of a new one each time.
    private readonly InputFrame[] _frames = { new(), new() };
    private int _turn;
    private Vector2 _position;
    private bool _pointerHeld;

    /// <summary>Events not yet handed to a frame.</summary>
    public int Pending => _pending.Count;

    /// <summary>Where the pointer is after the events handed out so far.</summary>
    public Vector2 Position => _position;

    /// <summary>Adds an event the devices reported.</summary>
    public void Add(InputEvent e) => _pending.Enqueue(e);

    /// <summary>Takes the events of the next frame (none when nothing is pending) and the state after them. The frame
    /// stays as it is until the call after next, which reuses it.</summary>
    public InputFrame NextFrame()
    {
        var f = _frames[_turn ^= 1];
        f.Reset();
        var pressed = false;
        var released = false;
        var text = "";
        while (_pending.Count > 0)
        {
            var e = _pending.Peek();
            if (!Fits(f, e, pressed, released, text.Length > 0)) break;
            _pending.Dequeue();
            f.Events.Add(e);
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    pressed = true; _pointerHeld = true; _position = e.Position; f.PointerPressed = true;
                    break;
                case InputEventKind.PointerUp:
                    released = true; _pointerHeld = false; _position = e.Position; f.PointerReleased = true;
                    break;
                case InputEventKind.PointerMove:
                    _position = e.Position;
                    break;
                case InputEventKind.KeyDown:
                    _held.Add(e.Key); f.KeysPressed.Add(e.Key);
                    break;
                case InputEventKind.KeyRepeat:
                    f.KeysPressed.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    _held.Remove(e.Key); f.KeysReleased.Add(e.Key);
                    break;
                case InputEventKind.Text:
                    text += e.Text;
                    break;
                case InputEventKind.Wheel:
                    f.Wheel += e.Wheel;
                    break;
            }
        }
        f.Text = text;
        f.PointerPosition = _position;
        f.PointerHeld = _pointerHeld;
        foreach (var k in _held) f.KeysHeld.Add(k);
        return f;
    }

    private bool Fits(InputFrame f, InputEvent e, bool pressed, bool released, bool typed)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                return !pressed && !released;
            case InputEventKind.PointerUp:
                // The logic reads one position per frame: a release away from its press waits a frame.
                return !released && (!pressed || Vector2.Distance(e.Position, _position) <= SamePlace);
            case InputEventKind.PointerMove:
                // Once the pointer went down or up here, later moves belong to the next frame.
                return !pressed && !released;
            case InputEventKind.KeyDown:
            case InputEventKind.KeyRepeat:
                // Fields apply keys before typed text, so a key after text waits to keep the order.
                return !typed && !f.KeysPressed.Contains(e.Key) && !f.KeysReleased.Contains(e.Key);
            case InputEventKind.KeyUp:
                return !f.KeysReleased.Contains(e.Key);
            default:
                return true;
        }
    }

    /// <summary>Forgets pending events and held state.</summary>
    public void Clear()
    {
        _pending.Clear();
        _held.Clear();
        _pointerHeld = false;
    }
}
