/*
 * Checks how a tween Sequence lays out its steps on one timeline and plays, loops, completes and
 * is killed. Steps are mostly linear ramps that write into slots of _v, while callbacks write to
 * the journal _j. At moves the frame loop to a given time, after which the tests compare slots,
 * transforms or journal entries with values worked out by hand. With 16 frames to the second,
 * these times fall on whole frames and the floats can be compared exactly.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

public sealed class SequenceTests : EngineTest
{
    // Sixteen frames make one second, exactly.
    public SequenceTests() : base(1f / 16f) { }

    /// <summary>
    /// Ramps write values from 0 to 1, so -1 means that the step for this slot has not begun.
    /// </summary>
    private readonly float[] _v = { -1, -1, -1 };
    private readonly Journal _j = new();

    private Tween Ramp(int slot, float seconds = 1) => Tweens.Value(0, 1, seconds, x => _v[slot] = x).SetEase(Ease.Linear);

    /// <summary>
    /// The time counts from the start of the test, not from the last call: At(0.5f) runs 8 frames,
    /// and At(1.25f) after it runs 20 - 8 = 12 more. Calls in one test must go forward in time.
    /// </summary>
    private void At(float seconds)
    {
        var frames = (int)MathF.Round(seconds * 16) - (int)Time.FrameCount;
        Host.Step(frames);
    }

    [Fact]
    public void Appended_steps_run_one_after_another_and_joined_ones_together()
    {
        // Join starts a step together with the one appended before it: slot 0 runs from 0 to 1 s,
        // slot 1 from 1 to 2 s and slot 2 from 1 to 1.5 s. At 1.25 s slot 1 is a quarter done and
        // slot 2 half done.
        var seq = Tweens.Sequence().Append(Ramp(0)).Append(Ramp(1)).Join(Ramp(2, 0.5f));
        seq.OnComplete(() => _j.Add("complete"));
        Assert.Equal(2f, seq.Duration);

        At(0.5f);
        Assert.Equal([0.5f, -1f, -1f], _v);
        At(1.25f);
        Assert.Equal([1f, 0.25f, 0.5f], _v);
        At(1.75f);
        Assert.Equal([1f, 0.75f, 1f], _v);
        Assert.Empty(_j.Entries);
        At(2.5f);
        Assert.Equal([1f, 1f, 1f], _v);
        Assert.Equal(["complete"], _j.Entries);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Intervals_delay_what_follows_and_Insert_places_a_step_at_a_time()
    {
        // Slot 0 runs from 0 to 0.5 s, the pause lasts until 1 s, slot 1 runs until 1.5 s, and the
        // inserted slot 2 covers 0.25 to 0.75 s without moving the others.
        var seq = Tweens.Sequence().Append(Ramp(0, 0.5f)).AppendInterval(0.5f).Append(Ramp(1, 0.5f)).Insert(0.25f, Ramp(2, 0.5f));
        Assert.Equal(1.5f, seq.Duration);
        At(0.5f);
        Assert.Equal([1f, -1f, 0.5f], _v);
        At(1f);
        // At exactly 1 s slot 1 has begun and written its start value, hence 0 and not -1.
        Assert.Equal([1f, 0f, 1f], _v);
        At(1.25f);
        Assert.Equal(0.5f, _v[1]);
    }

    [Fact]
    public void Callbacks_fire_once_when_the_timeline_reaches_them_before_the_completion()
    {
        var seq = Tweens.Sequence()
            .AppendCallback(() => _j.Add($"first at {Time.FrameCount}"))
            .Append(Ramp(0, 0.5f))
            .AppendCallback(() => _j.Add($"middle at {Time.FrameCount}"))
            .AppendInterval(0.5f)
            .AppendCallback(() => _j.Add($"last at {Time.FrameCount}"));
        seq.OnComplete(() => _j.Add("complete"));
        At(3f);
        // Time 0 is first reached on frame 1, 0.5 s on frame 8 and 1 s on frame 16. The last
        // callback shares its moment with the end and must still come before "complete".
        Assert.Equal(["first at 1", "middle at 8", "last at 16", "complete"], _j.Entries);
    }

    [Fact]
    public void A_sequence_of_moves_on_one_transform_hands_over_from_step_to_step()
    {
        var t = new SceneObject("T").Transform;
        // The second move must read its start when its turn comes. If it had taken the position at
        // build time, zero, x at 1.5 s would be 5 instead of 10.
        Tweens.Sequence()
            .Append(Tweens.MoveLocal(t, new Vector3(10, 0, 0), 1).SetEase(Ease.Linear))
            .Append(Tweens.MoveLocal(t, new Vector3(10, 20, 0), 1).SetEase(Ease.Linear));
        At(0.5f);
        Assert.Equal(new Vector3(5, 0, 0), t.LocalPosition);
        At(1.5f);
        Assert.Equal(new Vector3(10, 10, 0), t.LocalPosition);
        At(3f);
        Assert.Equal(new Vector3(10, 20, 0), t.LocalPosition);
    }

    // loop type, seconds, expected x of a two-step move 0 -> 10 -> 20 looped twice
    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 5f)]
    [InlineData(LoopType.Restart, 1.5f, 15f)]
    [InlineData(LoopType.Restart, 2.5f, 5f)]
    [InlineData(LoopType.Restart, 3.5f, 15f)]
    [InlineData(LoopType.Restart, 5f, 20f)]
    [InlineData(LoopType.Yoyo, 2.5f, 15f)]
    [InlineData(LoopType.Yoyo, 3.5f, 5f)]
    [InlineData(LoopType.Yoyo, 5f, 0f)]
    public void A_looping_sequence_replays_its_steps(LoopType type, float seconds, float x)
    {
        var t = new SceneObject("T").Transform;
        Tweens.Sequence()
            .Append(Tweens.MoveLocal(t, new Vector3(10, 0, 0), 1).SetEase(Ease.Linear))
            .Append(Tweens.MoveLocal(t, new Vector3(20, 0, 0), 1).SetEase(Ease.Linear))
            .SetLoops(2, type);
        // One pass takes 2 s, so two end at 4 s and 5 s shows the resting value. At 2.5 s Restart
        // is half a second into a new pass (x = 5), while Yoyo is on its way back from 20 (x = 15)
        // and comes to rest at 0.
        At(seconds);
        Assert.Equal(x, t.LocalPosition.X, 4);
    }

    [Fact]
    public void A_looping_sequence_runs_its_callbacks_on_every_loop_and_completes_once()
    {
        var completed = 0;
        Tweens.Sequence().Append(Ramp(0)).AppendCallback(() => _j.Add($"loop end at {Time.FrameCount}"))
            .SetLoops(3).OnComplete(() => completed++);
        At(5f);
        // Each pass lasts 1 s or 16 frames; running on to 5 s shows that no fourth pass follows.
        Assert.Equal(["loop end at 16", "loop end at 32", "loop end at 48"], _j.Entries);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_finishes_every_step()
    {
        var seq = Tweens.Sequence().Append(Ramp(0)).Append(Ramp(1)).AppendCallback(() => _j.Add("callback"));
        seq.OnComplete(() => _j.Add("complete"));
        At(0.5f);
        // Completing jumps both ramps to their end and runs the pending callback before the
        // completion. Slot 2 has no step and stays at -1.
        seq.Kill(complete: true);
        Assert.Equal([1f, 1f, -1f], _v);
        Assert.Equal(["callback", "complete"], _j.Entries);
        At(3f);
        Assert.Equal(["callback", "complete"], _j.Entries);
    }

    [Fact]
    public void A_sequence_is_killed_by_its_target_and_its_steps_stop_with_it()
    {
        var owner = new object();
        Tweens.Sequence().Append(Ramp(0)).Append(Ramp(1)).SetTarget(owner);
        At(0.5f);
        // The result is 1 because the sequence counts as a single tween; its steps are not counted
        // apart.
        Assert.Equal(1, Tweens.Kill(owner));
        At(3f);
        // Slot 0 stays frozen at 0.5, since a kill by target does not complete the steps.
        Assert.Equal([0.5f, -1f, -1f], _v);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_real_time_sequence_plays_while_the_game_is_paused()
    {
        // Frames still advance at time scale 0, so At keeps working. Real time is set on the
        // sequence alone, and its steps must follow that clock.
        Time.TimeScale = 0;
        Tweens.Sequence().Append(Ramp(0)).Append(Ramp(1)).SetUpdate(realTime: true);
        At(1.5f);
        Assert.Equal([1f, 0.5f, -1f], _v);
    }
}
