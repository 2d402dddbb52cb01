/*
 * Checks the engine's tweens by running them frame by frame and comparing the animated value with
 * arithmetic done by hand. A test creates tweens through the static Tweens class, moves time with
 * Host.Step or Host.RunSeconds, then reads the target, a captured local or the callback counters.
 * Nothing advances between those calls, so the order of creating, stepping, changing and asserting
 * is part of what is tested. The frame length set in the constructor underlies the frame counts: 8
 * frames are half a second and 16 a full one.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

public sealed class TweenTests : EngineTest
{
    // Sixteen frames make one second; sixteenths add up exactly in floats, so frame counts land on tween boundaries.
    public TweenTests() : base(1f / 16f) { }

    private sealed class Fader : IFadeable { public float Alpha { get; set; } }

    private sealed class Bar : IFillable { public float FillAmount { get; set; } }

    /// <summary>Each case animates one number from 2 to 10 over a second with a linear curve and reads it back.</summary>
    public static TheoryData<string> Kinds => new()
    {
        "value", "value vector", "move", "move local", "scale", "scale uniform", "rotate", "fade", "fill",
    };

    /// <summary>
    /// Pairs a tween with a delegate that reads back the number it animates, so one test body can
    /// serve all kinds. The reader closes over the same local or object the tween writes to and so
    /// sees the current value at each call. A name added to Kinds needs a case here, or the method
    /// throws.
    /// </summary>
    private static (Tween, Func<float>) Start(string kind)
    {
        var o = new SceneObject("T");
        var t = o.Transform;
        switch (kind)
        {
            case "value":
            {
                // Begins at 0 rather than the tween's start of 2, so the readings of 6 and 10 can
                // only come from the setter.
                var v = 0f;
                return (Tweens.Value(2, 10, 1, x => v = x), () => v);
            }
            case "value vector":
            {
                var v = Vector3.Zero;
                return (Tweens.Value(new Vector3(2, 0, 0), new Vector3(10, 0, 0), 1, x => v = x), () => v.X);
            }
            case "move":
                // Y is 7 at both ends, which leaves X as the only coordinate that changes.
                t.Position = new Vector3(2, 7, 0);
                return (Tweens.Move(t, new Vector3(10, 7, 0), 1), () => t.Position.X);
            case "move local":
                t.LocalPosition = new Vector3(2, 7, 0);
                return (Tweens.MoveLocal(t, new Vector3(10, 7, 0), 1), () => t.LocalPosition.X);
            case "scale":
                t.LocalScale = new Vector3(2, 1, 1);
                return (Tweens.Scale(t, new Vector3(10, 1, 1), 1), () => t.LocalScale.X);
            case "scale uniform":
                t.LocalScale = new Vector3(2);
                // Reads Z where the vector case reads X, so the overload taking one number has to
                // reach the last axis too.
                return (Tweens.Scale(t, 10f, 1), () => t.LocalScale.Z);
            case "rotate":
                t.LocalAngle = 2;
                return (Tweens.Rotate(t, 10, 1), () => t.LocalAngle);
            case "fade":
            {
                var f = new Fader { Alpha = 2 };
                return (Tweens.Fade(f, 10, 1), () => f.Alpha);
            }
            case "fill":
            {
                var b = new Bar { FillAmount = 2 };
                return (Tweens.Fill(b, 10, 1), () => b.FillAmount);
            }
        }
        throw new ArgumentException(kind);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_tween_runs_from_its_start_to_its_end(string kind)
    {
        var (tween, read) = Start(kind);
        // The halfway check needs a linear curve: after 8 of 16 frames the value is 2 + (10 - 2) *
        // 0.5 = 6. Another ease could give a different midpoint.
        tween.SetEase(Ease.Linear);
        var completed = 0;
        tween.OnComplete(() => completed++);

        Host.Step(8);
        Assert.Equal(6f, read(), 3);
        Assert.True(tween.IsActive);

        Host.Step(8);
        Assert.Equal(10f, read(), 4);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Move takes a world position, while the child stores a local one. With the parent at 100 and
    /// scaled by 2, world (110, 20) is local ((110 - 100) / 2, 20 / 2) = (5, 10). Both are checked,
    /// after the 8 frames that make up the half second.
    /// </summary>
    [Fact]
    public void Move_reaches_a_world_position_under_a_scaled_parent()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);
        Tweens.Move(child.Transform, new Vector3(110, 20, 0), 0.5f);
        Host.Step(8);
        Assert.True(Vector3.Distance(new Vector3(110, 20, 0), child.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(5, 10, 0), child.Transform.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_when_the_delay_ends()
    {
        var t = new SceneObject("T").Transform;
        var started = 0;
        // The delay covers 8 frames. The object is moved to 4 after frame 4, and after frame 7
        // OnStart must still not have run.
        var tween = Tweens.MoveLocal(t, new Vector3(10, 0, 0), 1).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);
        Host.Step(4);
        t.LocalPosition = new Vector3(4, 0, 0);
        Host.Step(3);
        Assert.Equal(0, started);
        Assert.Equal(4f, t.LocalPosition.X, 4);
        // Frame 16 is 8 frames into the movement, so X is 4 + (10 - 4) * 0.5 = 7. Had the start
        // been read at creation, when X was 0, the result would be 5.
        Host.Step(9);
        Assert.Equal(1, started);
        Assert.Equal(7f, t.LocalPosition.X, 4);
        // Frame 24 is the end: half a second of delay plus one second of movement.
        Host.Step(8);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, started);
    }

    // loops, loop type, seconds run, value of a linear 0..1 one-second tween then
    [Theory]
    [InlineData(3, LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(3, LoopType.Restart, 2.5f, 0.5f)]
    [InlineData(2, LoopType.Yoyo, 0.5f, 0.5f)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(-1, LoopType.Yoyo, 3.25f, 0.75f)]
    [InlineData(-1, LoopType.Restart, 5.5f, 0.5f)]
    public void Loops_restart_or_play_back(int loops, LoopType type, float seconds, float expected)
    {
        // Starts outside the 0..1 range, so a setter that never ran can't pass for a result.
        var v = -1f;
        Tweens.Value(0, 1, 1, x => v = x).SetEase(Ease.Linear).SetLoops(loops, type);
        // A Yoyo loop plays odd passes backwards, counting from zero. At 3.25 seconds three passes
        // are over and the fourth is a quarter of the way back, giving 1 - 0.25 = 0.75; Restart
        // would give 0.25. A loop count of -1 repeats without end.
        Host.RunSeconds(seconds);
        Assert.Equal(expected, v, 2);
    }

    // loops, loop type, value left at the end
    [Theory]
    [InlineData(3, LoopType.Restart, 1f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 1f)]
    public void A_finite_loop_completes_once_on_its_last_value(int loops, LoopType type, float end)
    {
        var v = -1f;
        var completed = 0;
        var tween = Tweens.Value(0, 1, 1, x => v = x).SetEase(Ease.OutQuad).SetLoops(loops, type).OnComplete(() => completed++);
        // Stops just short of the end, for example at 2.9 of 3 seconds, to show that finishing an
        // inner pass doesn't raise OnComplete. The next second carries the tween past its end.
        Host.RunSeconds(loops - 0.1f);
        Assert.Equal(0, completed);
        Host.RunSeconds(1);
        // Compared without tolerance: the last value must be exact. An even number of Yoyo passes
        // ends back at 0, an odd number at 1.
        Assert.Equal(end, v);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void An_endless_loop_never_completes()
    {
        var completed = 0;
        var tween = Tweens.Value(0, 1, 0.2f, _ => { }).SetLoops(-1).OnComplete(() => completed++);
        // Ten seconds hold about fifty passes of 0.2 seconds, and the tween must still be the one
        // counted in Tweens.Count.
        Host.RunSeconds(10);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(1, Tweens.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_punch_springs_away_and_returns_to_where_it_began(bool killHalfway)
    {
        var t = new SceneObject("T").Transform;
        t.LocalScale = new Vector3(2);
        t.LocalPosition = new Vector3(5, 5, 0);
        Tweens.PunchScale(t, new Vector3(0.5f), 1f);
        Tweens.PunchPosition(t, new Vector3(0, 30, 0), 1f);
        var scales = new List<float>();
        var heights = new List<float>();
        // Ten frames are 0.625 of the punch's one second, so it is still under way when the loop
        // ends. Sampling each frame catches the swing wherever its peak falls.
        for (var i = 0; i < 10; i++)
        {
            Host.Step();
            scales.Add(t.LocalScale.X);
            heights.Add(t.LocalPosition.Y);
        }
        Assert.Contains(scales, s => MathF.Abs(s - 2) > 0.05f);
        Assert.Contains(heights, y => MathF.Abs(y - 5) > 1f);
        // Either way the start must come back exactly. A kill without complete has to undo the
        // offset, and 12 more frames take the total to 22, past the 16 that the punch lasts.
        if (killHalfway) Tweens.Kill(t);
        else Host.Step(12);
        Assert.Equal(new Vector3(2), t.LocalScale);
        Assert.Equal(new Vector3(5, 5, 0), t.LocalPosition);
    }

    [Fact]
    public void Completion_callbacks_run_once_however_the_tween_ends()
    {
        var completed = 0;
        var tween = Tweens.Value(0, 1, 0.2f, _ => { }).OnComplete(() => completed++);
        // The tween lasts 0.2 seconds and is over by the fourth frame, so both kills below meet a
        // finished tween and must not raise OnComplete again.
        Host.Step(10);
        tween.Kill(complete: true);
        Tweens.Kill(tween, complete: true);
        Host.Step(5);
        Assert.Equal(1, completed);

        var early = 0;
        var other = Tweens.Value(0, 1, 5f, _ => { }).OnComplete(() => early++);
        Host.Step();
        other.Kill(complete: true);
        // Runs beyond the 5 seconds the tween would have lasted, to show that completing it early
        // leaves no second callback behind.
        Host.RunSeconds(6);
        Assert.Equal(1, early);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_by_target_stops_only_that_targets_tweens(bool complete)
    {
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        var completed = new List<string>();
        var killed = new List<string>();
        Tweens.MoveLocal(a, new Vector3(10, 0, 0), 1).SetEase(Ease.Linear).OnComplete(() => completed.Add("a move")).OnKill(() => killed.Add("a move"));
        Tweens.Scale(a, 3f, 1).OnComplete(() => completed.Add("a scale")).OnKill(() => killed.Add("a scale"));
        Tweens.MoveLocal(b, new Vector3(10, 0, 0), 1).SetEase(Ease.Linear).OnComplete(() => completed.Add("b move"));
        Host.Step(8);

        // Kill returns how many tweens it stopped: the move and the scale of a, but not the move
        // of b. With complete it jumps them to their end values and raises OnComplete instead of
        // OnKill; without it they stay where they are, which for the linear move is 5 at half
        // time.
        Assert.Equal(2, Tweens.Kill(a, complete));
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        if (complete)
        {
            Assert.Equal(new Vector3(10, 0, 0), a.LocalPosition);
            Assert.Equal(new Vector3(3), a.LocalScale);
            Assert.Equal(["a move", "a scale"], completed);
            Assert.Empty(killed);
        }
        else
        {
            Assert.Equal(5f, a.LocalPosition.X, 2);
            Assert.Empty(completed);
            Assert.Equal(["a move", "a scale"], killed);
        }
        var aAfterKill = a.LocalPosition;
        // Brings the total to 23 frames, enough for b to finish its 16 while a has to stay still.
        Host.Step(15);
        Assert.Equal(aAfterKill, a.LocalPosition);
        Assert.Equal(new Vector3(10, 0, 0), b.LocalPosition);
        Assert.Contains("b move", completed);
        Assert.Equal(0, Tweens.Kill(a));
    }

    [Fact]
    public void A_tween_killed_with_complete_before_it_ran_still_reaches_its_end()
    {
        var t = new SceneObject("T").Transform;
        t.LocalPosition = new Vector3(1, 0, 0);
        Tweens.MoveLocal(t, new Vector3(9, 0, 0), 1);
        // No frame has run yet, so the kill itself must write the end value.
        Tweens.Kill(t, complete: true);
        Assert.Equal(new Vector3(9, 0, 0), t.LocalPosition);
    }

    [Fact]
    public void At_time_scale_zero_real_time_tweens_run_and_game_time_tweens_wait()
    {
        float game = 0, real = 0;
        Tweens.Value(0, 1, 1, x => game = x).SetEase(Ease.Linear);
        Tweens.Value(0, 1, 1, x => real = x).SetEase(Ease.Linear).SetUpdate(realTime: true);
        Time.TimeScale = 0;
        // Half a second passes with game time stopped: the real-time tween reaches 0.5 and the
        // other stays at 0. After the scale returns to 1, another 8 frames bring them to 1 and
        // 0.5.
        Host.Step(8);
        Assert.Equal(0f, game);
        Assert.Equal(0.5f, real, 3);
        Time.TimeScale = 1;
        Host.Step(8);
        Assert.Equal(0.5f, game, 3);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void Pause_holds_a_tween_and_Play_resumes_it()
    {
        var v = 0f;
        var tween = Tweens.Value(0, 1, 1, x => v = x).SetEase(Ease.Linear);
        Host.Step(4);
        tween.Pause();
        // Ten frames would add 0.625 if the pause didn't hold. After Play the value goes on from
        // 0.25, so the paused time is not caught up.
        Host.Step(10);
        Assert.Equal(0.25f, v, 3);
        tween.Play();
        Host.Step(4);
        Assert.Equal(0.5f, v, 3);
    }

    [Fact]
    public void A_zero_length_tween_and_a_delayed_call_finish_on_time()
    {
        var v = 0f;
        var calls = new List<long>();
        Tweens.Value(0, 4, 0, x => v = x);
        // Records the frame number of each call, which checks the time (0.5 seconds are 8 frames)
        // and, over 21 frames, that it happens once.
        Tweens.DelayedCall(0.5f, () => calls.Add(Time.FrameCount));
        Host.Step();
        Assert.Equal(4f, v);
        Host.Step(20);
        Assert.Equal([8L], calls);
    }

    [Fact]
    public void A_failing_tween_is_logged_and_killed_while_others_run_on()
    {
        var v = 0f;
        // Created before the healthy tween, whose progress then shows that the exception didn't
        // stop the update. A single logged error after three frames means the setter wasn't tried
        // again.
        var bad = Tweens.Value(0, 1, 1, _ => throw new InvalidOperationException("setter broke"));
        Tweens.Value(0, 1, 1, x => v = x);
        Host.Step(3);
        Assert.False(bad.IsActive);
        Assert.True(v > 0);
        Assert.Single(Errors, e => e.Contains("setter broke"));
    }

    [Fact]
    public void A_tween_started_by_a_completion_callback_runs_from_the_next_frame()
    {
        var second = 0f;
        Tweens.Value(0, 1, 0.1f, _ => { }).OnComplete(() => Tweens.Value(0, 1, 0.5f, x => second = x).SetEase(Ease.Linear));
        // The first tween needs 0.1 / 0.0625 = 1.6 frames and so completes on the second. The
        // tween its callback creates must not move in that same frame; four frames later it is at
        // 4 / 8 = 0.5.
        Host.Step(2);
        Assert.Equal(0f, second);
        Host.Step(4);
        Assert.Equal(0.5f, second, 3);
    }
}
