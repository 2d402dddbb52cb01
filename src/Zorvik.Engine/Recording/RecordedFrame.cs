using System.Numerics;

namespace Zorvik.Engine.Recording;

/// <summary>What one frame consumed: the real delta time given to the loop and the input frame it polled.</summary>
public sealed class RecordedFrame
{
    private static readonly Key[] NoKeys = [];

    /// <summary>Real seconds the loop advanced by.</summary>
    public float DeltaTime { get; }
    /// <summary>Pointer position on the canvas.</summary>
    public Vector2 PointerPosition { get; }
    /// <summary>Pointer held at the end of the frame.</summary>
    public bool PointerHeld { get; }
    /// <summary>A press began in the frame.</summary>
    public bool PointerPressed { get; }
    /// <summary>A release happened in the frame.</summary>
    public bool PointerReleased { get; }
    /// <summary>Wheel movement.</summary>
    public float Wheel { get; }
    /// <summary>Keys held at the end of the frame, in ascending order.</summary>
    public IReadOnlyList<Key> KeysHeld => _held;
    /// <summary>Keys pressed in the frame, in ascending order.</summary>
    public IReadOnlyList<Key> KeysPressed => _pressed;
    /// <summary>Keys released in the frame, in ascending order.</summary>
    public IReadOnlyList<Key> KeysReleased => _released;
    /// <summary>Text typed in the frame.</summary>
    public string Text { get; }

    private readonly Key[] _held, _pressed, _released;

    /// <summary>Copies what the loop consumed in one frame.</summary>
    public RecordedFrame(float deltaTime, InputFrame input)
        : this(deltaTime, input.PointerPosition, input.PointerHeld, input.PointerPressed, input.PointerReleased, input.Wheel,
            Sorted(input.KeysHeld), Sorted(input.KeysPressed), Sorted(input.KeysReleased), input.Text ?? "") { }

    internal RecordedFrame(float deltaTime, Vector2 position, bool held, bool pressed, bool released, float wheel,
        Key[] keysHeld, Key[] keysPressed, Key[] keysReleased, string text)
    {
        DeltaTime = deltaTime;
        PointerPosition = position;
        PointerHeld = held;
        PointerPressed = pressed;
        PointerReleased = released;
        Wheel = wheel;
        _held = keysHeld;
        _pressed = keysPressed;
        _released = keysReleased;
        Text = text;
    }

    internal Key[] HeldArray => _held;
    internal Key[] PressedArray => _pressed;
    internal Key[] ReleasedArray => _released;

    /// <summary>A fresh input frame holding this frame's input, for the loop to poll.</summary>
    public InputFrame ToInputFrame()
    {
        var f = new InputFrame
        {
            PointerPosition = PointerPosition, PointerHeld = PointerHeld, PointerPressed = PointerPressed,
            PointerReleased = PointerReleased, Wheel = Wheel, Text = Text,
        };
        foreach (var k in _held) f.KeysHeld.Add(k);
        foreach (var k in _pressed) f.KeysPressed.Add(k);
        foreach (var k in _released) f.KeysReleased.Add(k);
        return f;
    }

    /// <summary>True when both frames hold the same bits (floats compared bit for bit).</summary>
    public bool SameAs(RecordedFrame other) =>
        BitConverter.SingleToInt32Bits(DeltaTime) == BitConverter.SingleToInt32Bits(other.DeltaTime)
        && BitConverter.SingleToInt32Bits(PointerPosition.X) == BitConverter.SingleToInt32Bits(other.PointerPosition.X)
        && BitConverter.SingleToInt32Bits(PointerPosition.Y) == BitConverter.SingleToInt32Bits(other.PointerPosition.Y)
        && PointerHeld == other.PointerHeld && PointerPressed == other.PointerPressed && PointerReleased == other.PointerReleased
        && BitConverter.SingleToInt32Bits(Wheel) == BitConverter.SingleToInt32Bits(other.Wheel)
        && _held.AsSpan().SequenceEqual(other._held) && _pressed.AsSpan().SequenceEqual(other._pressed)
        && _released.AsSpan().SequenceEqual(other._released) && Text == other.Text;

    internal static Key[] Sorted(HashSet<Key> keys)
    {
        if (keys.Count == 0) return NoKeys;
        var a = keys.ToArray();
        Array.Sort(a);
        return a;
    }

    internal static Key[] Empty => NoKeys;
}
