using System.Numerics;

namespace Zorvik.Engine;

/// <summary>What one input event was.</summary>
public enum InputEventKind
{
    /// <summary>The pointer (left button or touch) went down at Position.</summary>
    PointerDown,
    /// <summary>The pointer went up at Position.</summary>
    PointerUp,
    /// <summary>The pointer moved to Position.</summary>
    PointerMove,
    /// <summary>Key went down.</summary>
    KeyDown,
    /// <summary>Key is held and the system repeated it.</summary>
    KeyRepeat,
    /// <summary>Key went up.</summary>
    KeyUp,
    /// <summary>Text was typed.</summary>
    Text,
    /// <summary>The wheel turned by Wheel.</summary>
    Wheel,
}

/// <summary>One event of the window's input, in the order the devices reported it; positions on the canvas.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, Key Key = Key.None, string? Text = null, float Wheel = 0)
{
    /// <summary>The pointer went down.</summary>
    public static InputEvent Down(Vector2 p) => new(InputEventKind.PointerDown, p);
    /// <summary>The pointer went up.</summary>
    public static InputEvent Up(Vector2 p) => new(InputEventKind.PointerUp, p);
    /// <summary>The pointer moved.</summary>
    public static InputEvent Move(Vector2 p) => new(InputEventKind.PointerMove, p);
    /// <summary>A key went down.</summary>
    public static InputEvent KeyDown(Key k) => new(InputEventKind.KeyDown, Key: k);
    /// <summary>A held key repeated.</summary>
    public static InputEvent KeyRepeat(Key k) => new(InputEventKind.KeyRepeat, Key: k);
    /// <summary>A key went up.</summary>
    public static InputEvent KeyUp(Key k) => new(InputEventKind.KeyUp, Key: k);
    /// <summary>Text typed.</summary>
    public static InputEvent Typed(string text) => new(InputEventKind.Text, Text: text);
    /// <summary>The wheel turned.</summary>
    public static InputEvent Scrolled(float amount) => new(InputEventKind.Wheel, Wheel: amount);
}
