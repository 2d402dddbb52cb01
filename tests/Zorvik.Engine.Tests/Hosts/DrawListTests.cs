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

    // A mesh drawn in the 3D pass is kept and replayed, and a moved mesh is a change.
    [Fact]
    public void Meshes_are_recorded_replayed_and_compared_by_their_matrix()
    {
        var mesh = MeshBuilder.UnitBox(Color.White);
        DrawList With(float z)
        {
            var d = new DrawList();
            d.Begin3D(new Camera3DState(new Vector3(0, 3, -6), Vector3.Zero, Vector3.UnitY, 60));
            d.DrawMesh(mesh, Matrix4x4.CreateTranslation(0, 0, z), Color.White);
            d.End3D();
            return d;
        }
        var shown = With(1);
        Assert.Equal(DrawChange.None, With(1).CompareTo(shown));
        Assert.Equal(DrawChange.Changed, With(2).CompareTo(shown));
        var copy = new DrawList();
        shown.Replay(copy);
        Assert.Equal(3, copy.Count);
        Assert.Equal(DrawChange.None, copy.CompareTo(shown));
        // A mirrored camera is another picture.
        var mirrored = new DrawList();
        mirrored.Begin3D(new Camera3DState(new Vector3(0, 3, -6), Vector3.Zero, Vector3.UnitY, 60, MirrorX: true));
        var plain = new DrawList();
        plain.Begin3D(new Camera3DState(new Vector3(0, 3, -6), Vector3.Zero, Vector3.UnitY, 60));
        Assert.Equal(DrawChange.Changed, mirrored.CompareTo(plain));
        var back = new DrawList();
        mirrored.Replay(back);
        Assert.Equal(DrawChange.None, back.CompareTo(mirrored));
    }

    // whether the first call hides the clear colour: only an opaque fill of the whole canvas does
    [Theory]
    [InlineData(0f, 0f, 1080f, 1920f, (byte)255, (byte)255, true)]
    [InlineData(-10f, -10f, 1100f, 1940f, (byte)255, (byte)255, true)]
    [InlineData(0f, 0f, 1080f, 1919f, (byte)255, (byte)255, false)]
    [InlineData(0f, 0f, 1080f, 1920f, (byte)255, (byte)254, false)]
    [InlineData(0f, 0f, 1080f, 1920f, (byte)200, (byte)255, false)]
    public void A_frame_starts_opaque_only_when_its_first_fill_covers_the_canvas(float x, float y, float w, float h, byte topAlpha, byte bottomAlpha, bool expected)
    {
        var d = new DrawList();
        d.GradientRect(new RectF(x, y, w, h), new Color(40, 20, 110, topAlpha), new Color(7, 10, 38, bottomAlpha));
        Assert.Equal(expected, d.StartsOpaque());
        var later = new DrawList();
        later.Circle(new Vector2(5, 5), 3, Color.Black);
        later.Rect(new RectF(0, 0, 1080, 1920), Color.Black);
        Assert.False(later.StartsOpaque());
        Assert.False(new DrawList().StartsOpaque());
    }

    // A rounded gradient is one recorded call that replays as itself and differs by its radius.
    [Fact]
    public void A_rounded_gradient_is_one_call()
    {
        DrawList With(float radius)
        {
            var d = new DrawList();
            Zorvik.Engine.UI.UIDraw.RoundedGradient(d, new RectF(10, 10, 300, 200), radius, Color.White, Color.Black);
            return d;
        }
        var shown = With(40);
        Assert.Equal(1, shown.Count);
        Assert.Equal(DrawChange.Changed, With(30).CompareTo(shown));
        var copy = new DrawList();
        shown.Replay(copy);
        Assert.Equal(DrawChange.None, copy.CompareTo(shown));
    }

    // The window keeps the runs below and above the background motion as layers: the span of ambient calls, a run
    // compared with a kept copy, and whether a run stands on its own (clips balanced, no 3D pass).
    [Fact]
    public void Runs_around_the_ambient_calls_are_found_compared_and_checked()
    {
        var d = Frame(100, 20);
        d.PushClip(new RectF(0, 0, 100, 100));
        d.Text("Pause", new Vector2(10, 10), 30, Color.White);
        d.PopClip();
        Assert.Equal((1, 1), d.AmbientSpan());
        Assert.Equal((-1, -1), new DrawList().AmbientSpan());

        var kept = new DrawList();
        d.Replay(kept, 2, d.Count);
        Assert.Equal(4, kept.Count);
        Assert.True(d.RangeEquals(2, d.Count, kept));
        Assert.False(d.RangeEquals(2, d.Count - 1, kept));
        Assert.False(Frame(101, 20).RangeEquals(2, 3, kept));

        Assert.True(d.IsSelfContained(0, d.Count));
        Assert.False(d.IsSelfContained(0, d.Count - 1));
        Assert.False(d.IsSelfContained(d.Count - 1, d.Count));
        var world = new DrawList();
        world.Begin3D(new Camera3DState(new Vector3(0, 3, -6), Vector3.Zero, Vector3.UnitY, 60));
        world.End3D();
        Assert.False(world.IsSelfContained(0, world.Count));
    }

    // Above the motion the window keeps every long stretch that stayed as in the frame before: the shared beginning and
    // end of two runs, call-by-call sameness, and the clips in force where a stretch begins (its layer is cut by them).
    [Fact]
    public void Stretches_shared_with_the_frame_before_and_the_clips_they_begin_under_are_found()
    {
        static DrawList Run(float bar)
        {
            var d = new DrawList();
            d.Rect(new RectF(0, 0, 50, 50), Color.White);
            d.PushClip(new RectF(0, 0, 500, 80));
            d.Rect(new RectF(0, 0, bar, 20), Color.Black);
            d.Text("x5", new Vector2(10, 10), 30, Color.White);
            d.PopClip();
            d.Text("Score", new Vector2(10, 100), 30, Color.White);
            return d;
        }
        var before = Run(300);
        var now = Run(290);
        Assert.Equal(2, now.CommonPrefix(0, now.Count, before));
        Assert.Equal(3, now.CommonSuffix(0, now.Count, before, 0));
        Assert.Equal(0, now.CommonPrefix(2, now.Count, before, 2));
        Assert.Equal(now.Count, now.CommonPrefix(0, now.Count, Run(290)));
        // The suffix never reaches into calls before the given starts.
        Assert.Equal(2, now.CommonSuffix(4, now.Count, before, 4));
        Assert.Equal(new[] { true, true, false, true, true, true }, Enumerable.Range(0, now.Count).Select(i => now.SameCall(i, before, i)));

        // One list reused: each call empties it first.
        var open = new List<RectF> { new(1, 1, 1, 1) };
        now.OpenClips(1, open);
        Assert.Empty(open);
        now.OpenClips(3, open);
        Assert.Equal(new[] { new RectF(0, 0, 500, 80) }, open);
        now.OpenClips(now.Count, open);
        Assert.Empty(open);
        Assert.True(now.IsFlat(0, now.Count));
        var world = new DrawList();
        world.Begin3D(new Camera3DState(new Vector3(0, 3, -6), Vector3.Zero, Vector3.UnitY, 60));
        Assert.False(world.IsFlat(0, 1));
    }
}
