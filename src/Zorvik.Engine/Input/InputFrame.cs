using System.Numerics;

namespace Zorvik.Engine;

/// <summary>What the input devices reported for one frame, in reference-canvas coordinates.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer position on the 1080 x 1920 canvas.</summary>
    public Vector2 PointerPosition;

    /// <summary>True while the pointer (left button or touch) is held at the end of the frame.</summary>
    public bool PointerHeld;

    /// <summary>True when a press began during the frame (seen even if released in the same frame).</summary>
    public bool PointerPressed;

    /// <summary>True when a release happened during the frame.</summary>
    public bool PointerReleased;

    /// <summary>Wheel movement during the frame (positive: away from the user).</summary>
    public float Wheel;

    /// <summary>Keys held at the end of the frame.</summary>
    public readonly HashSet<Key> KeysHeld = new();

    /// <summary>Keys pressed during the frame.</summary>
    public readonly HashSet<Key> KeysPressed = new();

    /// <summary>Keys released during the frame.</summary>
    public readonly HashSet<Key> KeysReleased = new();

    /// <summary>Text typed during the frame.</summary>
    public string Text = "";

    /// <summary>The events that make up this frame, in order (empty when the source reports only per-frame state).</summary>
    public readonly List<InputEvent> Events = new();

    /// <summary>Empties the frame for reuse: no pointer change, no keys, no text, no events.</summary>
    internal void Reset()
    {
        PointerPosition = default;
        PointerHeld = PointerPressed = PointerReleased = false;
        Wheel = 0;
        KeysHeld.Clear();
        KeysPressed.Clear();
        KeysReleased.Clear();
        Text = "";
        Events.Clear();
    }
}
