/*
 * Checks how scripted pointer, key and text events become the state that game code reads from
 * Input, such as press and release flags, click counts, drags and swipes. A test first queues its
 * frames on the host's script, then steps the host and reads Input after each step. Many of these
 * values hold for a single frame, so they have to be collected before the next step replaces them.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

public sealed class InputTests : EngineTest
{
    /// <summary>
    /// Each chained call fills one frame, Idle(n) fills n and Drag several, so the number of Host
    /// steps in a test has to match its script.
    /// </summary>
    private ScriptedInput Script => Host.InputScript;

    private static readonly Vector2 Here = new(500, 900);

    [Fact]
    public void A_press_and_release_in_one_frame_are_both_seen()
    {
        var seen = new List<(bool Pressed, bool Released, bool Held)>();
        var reader = new SceneObject("Reader").AddComponent(new Probe());
        // Reads Input from within Update, to prove that a component sees the tap during the frame
        // itself. Press and release are both true there, while held is already false.
        reader.OnUpdate = () => seen.Add((Input.PointerPressed, Input.PointerReleased, Input.PointerHeld));
        Script.Tap(Here).Idle();
        Host.Step(2);
        Assert.Equal([(true, true, false), (false, false, false)], seen);
        // The press position outlives the tap: it is still there after the idle frame.
        Assert.Equal(Here, Input.PressPosition);
        Assert.Equal(SwipeDirection.None, Input.Swipe);
    }

    [Fact]
    public void A_held_press_reports_press_then_held_then_release()
    {
        Script.Press(Here).Idle(2).Release(Here);
        var frames = new List<(bool, bool, bool)>();
        for (var i = 0; i < 4; i++)
        {
            Host.Step();
            frames.Add((Input.PointerPressed, Input.PointerHeld, Input.PointerReleased));
        }
        Assert.Equal([(true, true, false), (false, true, false), (false, true, false), (false, false, true)], frames);
    }

    // frames between the two taps, distance between them, click count of the second tap
    [Theory]
    [InlineData(5, 0f, 2)]
    [InlineData(19, 10f, 2)]
    [InlineData(30, 0f, 1)] // half a second: too slow
    [InlineData(5, 100f, 1)] // too far apart
    public void A_quick_second_click_near_the_first_is_a_double_click(int gap, float distance, int count)
    {
        // A gap of 19 idle frames puts the presses 20 frames apart, about a third of a second,
        // which still counts as quick.
        Script.Tap(Here).Idle(gap).Tap(Here + new Vector2(distance, 0));
        Host.Step();
        Assert.Equal(1, Input.ClickCount);
        Host.Step(gap);
        // The count belongs to the frame of the press and reads 0 in the frames between, even
        // though the next tap may continue it.
        Assert.Equal(0, Input.ClickCount);
        Host.Step();
        Assert.Equal(count, Input.ClickCount);
    }

    [Fact]
    public void Three_quick_clicks_count_up_to_three()
    {
        Script.Tap(Here).Idle(3).Tap(Here).Idle(3).Tap(Here);
        var counts = new List<int>();
        // Three taps and two pauses of three frames make nine frames.
        for (var i = 0; i < 9; i++)
        {
            Host.Step();
            if (Input.PointerPressed) counts.Add(Input.ClickCount);
        }
        Assert.Equal([1, 2, 3], counts);
    }

    [Fact]
    public void A_drag_is_reported_once_the_pointer_moves_away_while_held()
    {
        var from = new Vector2(100, 100);
        // The offsets are measured from the press, so the per-frame deltas are 5, 35 and 40.
        // Moving 5 is too little to start a drag; 40 is enough.
        Script.Press(from).Move(from + new Vector2(5, 0)).Move(from + new Vector2(40, 0)).Move(from + new Vector2(80, 0)).Release(from + new Vector2(80, 0));
        var dragging = new List<bool>();
        var deltas = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            Host.Step();
            dragging.Add(Input.IsDragging);
            deltas.Add(Input.PointerDelta.X);
        }
        // The drag is already over in the frame of the release.
        Assert.Equal([false, false, true, true, false], dragging);
        // The first delta is left out because it depends on where the pointer was before the
        // press.
        Assert.Equal([5f, 35f, 40f, 0f], deltas.Skip(1));
        Assert.Equal(from, Input.PressPosition);
    }

    // movement from press to release, swipe reported in the release frame
    [Theory]
    [InlineData(200f, 0f, SwipeDirection.Right)]
    [InlineData(-200f, 0f, SwipeDirection.Left)]
    [InlineData(0f, -200f, SwipeDirection.Up)]
    [InlineData(0f, 200f, SwipeDirection.Down)]
    [InlineData(100f, 90f, SwipeDirection.Right)]
    [InlineData(-40f, -120f, SwipeDirection.Up)]
    [InlineData(30f, 0f, SwipeDirection.None)] // too short
    public void A_release_far_from_its_press_is_a_swipe_in_the_main_direction(float dx, float dy, SwipeDirection expected)
    {
        // A press, three moves and a release take five frames, so the swipe is due in the fifth;
        // the sixth shows that it lasts one frame. The longer axis decides, so (100, 90) is Right,
        // and y grows downwards, so a negative dy is Up.
        Script.Drag(Here, Here + new Vector2(dx, dy), steps: 3);
        var swipes = new List<SwipeDirection>();
        for (var i = 0; i < 6; i++)
        {
            Host.Step();
            swipes.Add(Input.Swipe);
        }
        Assert.Equal([SwipeDirection.None, SwipeDirection.None, SwipeDirection.None, SwipeDirection.None, expected, SwipeDirection.None], swipes);
    }

    [Fact]
    public void Keys_report_down_held_and_up_in_their_frames()
    {
        // A goes down and up within the third frame, so both its edges are true there while GetKey
        // is false; Shift stays held throughout that frame.
        Script.KeyDown(Key.LeftShift).Idle().Key(Key.A).KeyUp(Key.LeftShift);
        var frames = new List<(bool ShiftDown, bool Shift, bool ShiftUp, bool ADown, bool A, bool AUp)>();
        for (var i = 0; i < 4; i++)
        {
            Host.Step();
            frames.Add((Input.GetKeyDown(Key.LeftShift), Input.Shift, Input.GetKeyUp(Key.LeftShift),
                Input.GetKeyDown(Key.A), Input.GetKey(Key.A), Input.GetKeyUp(Key.A)));
        }
        Assert.Equal(
        [
            (true, true, false, false, false, false),
            (false, true, false, false, false, false),
            (false, true, false, true, false, true),
            (false, false, true, false, false, false),
        ], frames);
        // Shift was pressed in this script, and must not be taken for Control.
        Assert.False(Input.Control);
    }

    [Fact]
    public void Typed_text_wheel_and_consumption_last_one_frame()
    {
        // Text, wheel and nothing take one frame each, so each value can be seen to arrive and
        // then go.
        Script.Type("hé").Scroll(-2).Idle();
        Host.Step();
        Assert.Equal("hé", Input.TypedText);
        // Set by hand here; the start of the next frame has to clear it, or a later press would
        // still count as consumed.
        Input.PointerConsumed = true;
        Host.Step();
        Assert.Equal("", Input.TypedText);
        Assert.Equal(-2f, Input.Wheel);
        Assert.False(Input.PointerConsumed);
        Host.Step();
        Assert.Equal(0f, Input.Wheel);
    }
}
