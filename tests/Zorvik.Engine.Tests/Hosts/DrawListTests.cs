using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Engine.Tests;

public sealed class DrawListTests
{
    private static DrawList Frame(float textX, byte ambientAlpha, string text = "Play")
    {
        var d = new DrawList();
        d.Rect(new RectF(0, 0, 1080, 1920), new Color(10, 10, 30));
        d.Ambient = true;
        d.Rect(new RectF(0, 0, 1080, 1920), new Color(255, 255, 255, ambientAlpha));
        d.Ambient = false;
        d.Text(text, new Vector2(textX, 100), 40, Color.White);
        return d;
    }

    // what differs from the frame on screen, and what the host must do
    [Theory]
    [InlineData(100f, (byte)20, "Play", DrawChange.None)]
    [InlineData(100f, (byte)21, "Play", DrawChange.AmbientOnly)]
    [InlineData(101f, (byte)21, "Play", DrawChange.Changed)]
    [InlineData(100f, (byte)20, "Pause", DrawChange.Changed)]
    public void A_frame_is_compared_with_the_one_on_screen(float x, byte alpha, string text, DrawChange expected) =>
        Assert.Equal(expected, Frame(x, alpha, text).CompareTo(Frame(100, 20)));

    [Fact]
    public void A_frame_with_more_calls_has_changed_and_a_replay_makes_the_same_calls()
    {
        var shown = Frame(100, 20);
        var next = Frame(100, 20);
        next.Circle(new Vector2(5, 5), 3, Color.Black);
        Assert.Equal(DrawChange.Changed, next.CompareTo(shown));
        var copy = new DrawList();
        next.Replay(copy);
        Assert.Equal(DrawChange.None, copy.CompareTo(next));
    }
}
