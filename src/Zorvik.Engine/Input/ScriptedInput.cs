using System.Numerics;

namespace Zorvik.Engine;

/// <summary>Input source for tests and replays: queue per-frame actions; each Poll consumes one frame's worth.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputFrame>> _frames = new();
    private Vector2 _position;
    private bool _held;
    private readonly HashSet<Key> _keysHeld = new();

    /// <summary>Number of scripted frames not yet consumed.</summary>
    public int Pending => _frames.Count;

    /// <summary>Queues a frame in which the pointer moves to pos and is pressed.</summary>
    public ScriptedInput Press(Vector2 pos) => Enqueue(f => { _position = pos; _held = true; f.PointerPressed = true; });

    /// <summary>Queues a frame in which the pointer moves to pos and is released.</summary>
    public ScriptedInput Release(Vector2 pos) => Enqueue(f => { _position = pos; _held = false; f.PointerReleased = true; });

    /// <summary>Queues a frame in which press and release both happen (a quick tap).</summary>
    public ScriptedInput Tap(Vector2 pos) => Enqueue(f => { _position = pos; f.PointerPressed = true; f.PointerReleased = true; _held = false; });

    /// <summary>Queues a frame in which the pointer moves to pos.</summary>
    public ScriptedInput Move(Vector2 pos) => Enqueue(_ => _position = pos);

    /// <summary>Queues a press at from, moves in steps and a release at to.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Press(from);
        for (var i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        return Release(to);
    }

    /// <summary>Queues a frame in which a key is pressed and released.</summary>
    public ScriptedInput Key(Key key) => Enqueue(f => { f.KeysPressed.Add(key); f.KeysReleased.Add(key); });

    /// <summary>Queues a frame in which a key goes down (held until KeyUp).</summary>
    public ScriptedInput KeyDown(Key key) => Enqueue(f => { f.KeysPressed.Add(key); _keysHeld.Add(key); });

    /// <summary>Queues a frame in which a key goes up.</summary>
    public ScriptedInput KeyUp(Key key) => Enqueue(f => { f.KeysReleased.Add(key); _keysHeld.Remove(key); });

    /// <summary>Queues a frame in which text is typed.</summary>
    public ScriptedInput Type(string text) => Enqueue(f => f.Text = text);

    /// <summary>Queues a frame with a wheel movement.</summary>
    public ScriptedInput Scroll(float wheel) => Enqueue(f => f.Wheel = wheel);

    /// <summary>Queues frames in which nothing happens.</summary>
    public ScriptedInput Idle(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Enqueue(_ => { });
        return this;
    }

    /// <summary>Queues a custom frame.</summary>
    public ScriptedInput Enqueue(Action<InputFrame> frame)
    {
        _frames.Enqueue(frame);
        return this;
    }

    /// <inheritdoc/>
    public InputFrame Poll()
    {
        var f = new InputFrame();
        if (_frames.Count > 0) _frames.Dequeue()(f);
        f.PointerPosition = _position;
        f.PointerHeld = _held;
        foreach (var k in _keysHeld) f.KeysHeld.Add(k);
        return f;
    }
}
