/*
 * Runs routines frame by frame on a headless host and checks in which frame, and at which point of
 * it, each kind of wait lets them go on, and what stops them. Tests start an iterator such as
 * Yielding, which notes its progress through Mark, then step the host and compare the journal or
 * the frame numbers. Frames count up from 0, so 0, 1, 2 reads as a start before the first step and
 * a resume in each of the next two.
 */
using System.Collections;
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

public sealed class RoutineTests : EngineTest
{
    private readonly Journal _j = new();
    /// <summary>
    /// The frame number of each Mark, in the order of the marks; the journal may also hold a
    /// probe's entries, so the two lists need not line up by index.
    /// </summary>
    private readonly List<long> _frames = new();

    private void Mark(string what)
    {
        _j.Add(what);
        _frames.Add(Time.FrameCount);
    }

    /// <summary>
    /// Makes one mark at the start and one after each wait, so n waits give n + 1 marks. A lone
    /// null argument would be taken as the array itself and break the loop, so pass at least two
    /// when yielding nulls.
    /// </summary>
    private IEnumerator Yielding(params object?[] waits)
    {
        Mark("begin");
        foreach (var w in waits)
        {
            yield return w;
            Mark("resumed");
        }
    }

    [Fact]
    public void Yielding_null_resumes_on_each_next_frame()
    {
        var r = Routines.Start(Yielding(null, null));
        Assert.Equal([0L], _frames);
        Host.Step();
        Host.Step();
        Assert.Equal([0L, 1L, 2L], _frames);
        Assert.False(r.IsRunning);
        Assert.Equal(0, Routines.Count);
    }

    /// <summary>
    /// Seconds and the frames they take at 60 a second: 0.5 * 60 = 30, 0.1 * 60 = 6. A wait of zero
    /// still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.1f, 6)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0f, 1)]
    public void A_game_seconds_wait_resumes_on_the_first_frame_that_reaches_it(float seconds, int frames)
    {
        Host.Step(3);
        Routines.Start(Yielding(new WaitForSeconds(seconds)));
        Host.Step(frames - 1);
        Assert.Single(_frames);
        Host.Step();
        Assert.Equal([3L, 3L + frames], _frames);
    }

    [Fact]
    public void One_wait_object_shared_by_two_routines_times_each_from_its_own_start()
    {
        var oneSecond = new WaitForSeconds(1f);
        var realSecond = new WaitForRealSeconds(1f);
        Routines.Start(Yielding(oneSecond));
        Routines.Start(Yielding(realSecond));
        Host.Step(30);
        Routines.Start(Yielding(oneSecond));
        Routines.Start(Yielding(realSecond));
        Host.Step(90);
        // The pair started at 0 ends at 60 and the pair started at 30 ends at 90: the second start
        // does not move the first one's end.
        Assert.Equal([0L, 0L, 30L, 30L, 60L, 60L, 90L, 90L], _frames);
    }

    [Fact]
    public void At_time_scale_zero_game_second_waits_hold_and_real_second_waits_end()
    {
        Time.TimeScale = 0;
        var game = Routines.Start(Yielding(new WaitForSeconds(0.5f)));
        var real = Routines.Start(Yielding(new WaitForRealSeconds(0.5f)));
        // 29 / 60 s is just short of the half second; the next step reaches it on the real clock
        // while the game clock stands still.
        Host.Step(29);
        Assert.True(real.IsRunning);
        Host.Step();
        Assert.False(real.IsRunning);
        Host.Step(120);
        Assert.True(game.IsRunning);

        Time.TimeScale = 1;
        Host.RunSeconds(0.5f);
        Assert.False(game.IsRunning);
    }

    [Fact]
    public void A_condition_wait_resumes_in_the_frame_the_condition_becomes_true()
    {
        var flag = false;
        var setter = new SceneObject("S").AddComponent(new Probe { Journal = new Journal() });
        // True from frame 3's Update until frame 4's. A check made before Update would see it
        // first in frame 4, so resuming in frame 3 proves that the check comes after.
        setter.OnUpdate = () => flag = Time.FrameCount == 3;
        Routines.Start(Yielding(new WaitUntil(() => flag)));
        Host.Step(2);
        Assert.Single(_frames);
        Host.Step();
        Assert.Equal([0L, 3L], _frames);
    }

    [Fact]
    public void A_condition_already_true_does_not_wait()
    {
        // No step is made: the true condition lets the routine run straight on to the null, where
        // it stays.
        Routines.Start(Yielding(new WaitUntil(() => true), null));
        Assert.Equal([0L, 0L], _frames);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_LateUpdate_in_the_same_frame()
    {
        var p = new SceneObject("P").AddComponent(new Probe { Journal = _j, Label = "P" });
        p.OnUpdate = () =>
        {
            if (Time.FrameCount == 1) p.StartRoutine(Yielding(WaitForEndOfFrame.Instance, WaitForEndOfFrame.Instance));
        };
        Host.Step(2);
        Assert.Equal(["P.Start", "P.Update", "begin", "P.LateUpdate", "resumed", "P.Update", "P.LateUpdate", "resumed"],
            _j.Entries.Where(e => !e.EndsWith("Awake") && !e.EndsWith("OnEnable") && !e.EndsWith("FixedUpdate")));
        Assert.Equal([1L, 1L, 2L], _frames);
    }

    [Fact]
    public void A_fixed_step_wait_resumes_after_the_next_fixed_step_before_Update()
    {
        new SceneObject("P").AddComponent(new Probe { Journal = _j, Label = "P" });
        Routines.Start(Yielding(WaitForFixedStep.Instance));
        // Drops the begin mark and what the probe logged when it was added, so that the next list
        // holds one frame's entries.
        _j.Clear();
        // At 60 frames a second the first fixed step falls in frame 2.
        Host.Step();
        Assert.Equal(["P.Start", "P.Update", "P.LateUpdate"], _j.Entries);
        _j.Clear();
        Host.Step();
        Assert.Equal(["P.FixedUpdate", "resumed", "P.Update", "P.LateUpdate"], _j.Entries);
    }

    private IEnumerator Inner()
    {
        Mark("inner 1");
        yield return null;
        Mark("inner 2");
    }

    private IEnumerator Outer()
    {
        Mark("outer begin");
        yield return Inner();
        Mark("outer end");
    }

    [Fact]
    public void A_nested_enumerator_runs_to_its_end_before_the_outer_routine_goes_on()
    {
        Routines.Start(Outer());
        Host.Step(3);
        Assert.Equal(["outer begin", "inner 1", "inner 2", "outer end"], _j.Entries);
        // The inner routine starts in the outer one's frame 0, and the outer goes on in frame 1 as
        // soon as the inner ends, with no frame lost on either side.
        Assert.Equal([0L, 0L, 1L, 1L], _frames);
    }

    [Fact]
    public void Yielding_a_routine_or_a_task_waits_for_it_to_finish()
    {
        var other = Routines.Start(Inner());
        var tcs = new TaskCompletionSource();
        var waitsForRoutine = Routines.Start(Yielding(other));
        var waitsForTask = Routines.Start(Yielding(tcs.Task));
        Host.Step(3);
        Assert.False(waitsForRoutine.IsRunning);
        Assert.True(waitsForTask.IsRunning);
        tcs.SetResult();
        Host.Step();
        Assert.False(waitsForTask.IsRunning);
    }

    public static TheoryData<string> StopCases => new()
    {
        "disable component", "deactivate object", "deactivate parent", "destroy object", "StopAllRoutines", "StopRoutine",
    };

    [Theory]
    [MemberData(nameof(StopCases))]
    public void Routines_of_an_owner_stop_when_the_owner_stops(string how)
    {
        var parent = new SceneObject("Parent");
        var obj = new SceneObject("Owner");
        obj.Transform.SetParent(parent.Transform);
        // A journal of its own keeps the probe's entries out of the count below.
        var owner = obj.AddComponent(new Probe { Journal = new Journal() });
        var r = owner.StartRoutine(Yielding(null, null, null, null));
        var unowned = Routines.Start(Yielding(null, null, null, null));
        Host.Step();
        switch (how)
        {
            case "disable component": owner.Enabled = false; break;
            case "deactivate object": obj.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": SceneObject.Destroy(obj); break;
            case "StopAllRoutines": owner.StopAllRoutines(); break;
            case "StopRoutine": owner.StopRoutine(r); break;
        }
        // Checked before another step: the stop takes effect at once, for a destroyed object too.
        Assert.False(r.IsRunning);
        var resumes = _j.Entries.Count;
        Host.Step(5);
        Assert.False(unowned.IsRunning);
        // Only the unowned routine went on: three more resumes.
        Assert.Equal(resumes + 3, _j.Entries.Count);

        // Enabling the component again does not bring the stopped routine back.
        if (how == "disable component") { owner.Enabled = true; Host.Step(); Assert.False(r.IsRunning); }
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped_while_others_go_on()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var bad = Routines.Start(Failing());
        var good = Routines.Start(Yielding(null, null));
        Host.Step(2);
        Assert.False(bad.IsRunning);
        // Begin and two resumes of the good routine; the failing one makes no marks.
        Assert.Equal(3, _j.Entries.Count);
        Assert.Contains(Errors, e => e.Contains("routine broke"));
        Assert.False(good.IsRunning);
    }
}
