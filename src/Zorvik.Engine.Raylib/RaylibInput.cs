using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Zorvik.Engine;

/// <summary>Reads the window's mouse and keyboard; the mouse acts as touch, mapped onto the canvas through the letterbox.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildMap();
    private readonly Func<Vector2, Vector2> _windowToCanvas;

    /// <summary>Creates the source with the mapping from window pixels to canvas pixels.</summary>
    public RaylibInput(Func<Vector2, Vector2> windowToCanvas) { _windowToCanvas = windowToCanvas; }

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

    /// <inheritdoc/>
    public InputFrame Poll()
    {
        var f = new InputFrame
        {
            PointerPosition = _windowToCanvas(Raylib.GetMousePosition()),
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
            Wheel = Raylib.GetMouseWheelMove(),
        };
        foreach (var (key, rl) in KeyMap)
        {
            if (Raylib.IsKeyDown(rl)) f.KeysHeld.Add(key);
            if (Raylib.IsKeyPressed(rl) || Raylib.IsKeyPressedRepeat(rl)) f.KeysPressed.Add(key);
            if (Raylib.IsKeyReleased(rl)) f.KeysReleased.Add(key);
        }
        var sb = new StringBuilder();
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed()) sb.Append(char.ConvertFromUtf32(c));
        f.Text = sb.ToString();
        return f;
    }
}
