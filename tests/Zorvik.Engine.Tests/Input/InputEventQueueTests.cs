using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests;

/// <summary>The window's events between two frames, handed to the logic frame by frame without losing any.</summary>
public sealed class InputEventQueueTests : EngineTest
{
    private static readonly Vector2 A = new(300, 500);
    private static readonly Vector2 B = new(700, 1400);

    /// <summary>A source that gives the logic the next frame of a queue filled with raw events.</summary>
    private sealed class QueueSource(InputEventQueue queue) : IInputSource
    {
        public InputFrame Poll() => queue.NextFrame();
    }

    private static string Describe(InputFrame f)
    {
        var parts = new List<string>();
        if (f.PointerPressed) parts.Add("down");
        if (f.PointerReleased) parts.Add("up");
        if (f.PointerHeld) parts.Add("held");
        parts.AddRange(f.KeysPressed.Select(k => "+" + k));
        parts.AddRange(f.KeysReleased.Select(k => "-" + k));
        if (f.Text.Length > 0) parts.Add("'" + f.Text + "'");
        return string.Join(" ", parts);
    }

    public static TheoryData<string, InputEvent[], string[]> Cases => new()
    {
        // A click shorter than a frame: press and release in one frame.
        { "quick tap", [InputEvent.Down(A), InputEvent.Up(A)], ["down up"] },
        // Two clicks between two frames: the second waits a frame, neither is lost.
        { "double tap", [InputEvent.Down(A), InputEvent.Up(A), InputEvent.Down(A), InputEvent.Up(A)], ["down up", "down up", ""] },
        // A release away from its press: the logic sees the press at A, then the release at B.
        { "fast drag", [InputEvent.Down(A), InputEvent.Move(B), InputEvent.Up(B)], ["down held", "up"] },
        { "press only", [InputEvent.Down(A)], ["down held", "held"] },
        // Eight quick backspaces: eight frames with one each.
        { "repeated key", Enumerable.Range(0, 8).SelectMany(_ => new[] { InputEvent.KeyDown(Key.Backspace), InputEvent.KeyUp(Key.Backspace) }).ToArray(),
            Enumerable.Repeat("+Backspace -Backspace", 8).Append("").ToArray() },
        // Typing after a correction keeps its order: the key first, then the text.
        { "text then key then text", [InputEvent.Typed("a"), InputEvent.KeyDown(Key.Backspace), InputEvent.Typed("b")], ["'a'", "+Backspace 'b'", ""] },
        // Held key repeats count as presses, one per frame.
        { "repeats", [InputEvent.KeyDown(Key.Left), InputEvent.KeyRepeat(Key.Left), InputEvent.KeyRepeat(Key.Left)], ["+Left", "+Left", "+Left", ""] },
        // Different keys share a frame.
        { "chord", [InputEvent.KeyDown(Key.LeftControl), InputEvent.KeyDown(Key.V), InputEvent.KeyUp(Key.V)], ["+LeftControl +V -V", ""] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Events_between_two_frames_all_reach_the_logic_in_order(string name, InputEvent[] events, string[] frames)
    {
        var queue = new InputEventQueue();
        foreach (var e in events) queue.Add(e);
        var seen = frames.Select(_ => Describe(queue.NextFrame())).ToArray();
        Assert.True(frames.SequenceEqual(seen), $"{name}: expected [{string.Join(" | ", frames)}], got [{string.Join(" | ", seen)}]");
        Assert.Equal(0, queue.Pending);
    }

    [Fact]
    public void A_frame_lists_its_events_in_order_and_keeps_the_press_position()
    {
        var queue = new InputEventQueue();
        queue.Add(InputEvent.Move(B));
        queue.Add(InputEvent.Down(A));
        queue.Add(InputEvent.Up(A));
        var f = queue.NextFrame();
        Assert.Equal([InputEventKind.PointerMove, InputEventKind.PointerDown, InputEventKind.PointerUp], f.Events.Select(e => e.Kind));
        Assert.Equal(A, f.PointerPosition);
    }

    [Fact]
    public void Two_clicks_on_two_buttons_between_frames_both_click()
    {
        var queue = new InputEventQueue();
        Input.Source = new QueueSource(queue);
        var canvas = UICanvas.Create("Canvas", 0);
        var clicks = new List<string>();
        foreach (var (name, at) in new[] { ("left", A), ("right", B) })
        {
            var rt = UIFactory.Create(name, canvas.Root).Place(Vector2.Zero, 200, 200, at.X - 100, at.Y - 100);
            rt.Add(new Image());
            rt.Add(new Button()).OnClick += () => clicks.Add(name);
        }
        Host.Step(2);
        foreach (var e in new[] { InputEvent.Move(A), InputEvent.Down(A), InputEvent.Up(A), InputEvent.Move(B), InputEvent.Down(B), InputEvent.Up(B) }) queue.Add(e);
        Host.Step(3);
        Assert.Equal(["left", "right"], clicks);
    }
}
