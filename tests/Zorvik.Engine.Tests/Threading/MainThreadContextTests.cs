/*
 * Checks that EngineLoop.Context brings work back to the main thread and runs it at the right
 * frame. Work arrives by await, NextFrame.Yield, Post or Send, and is run when the host steps a
 * frame. The tests therefore start the work, drive the loop with Host.Step or Host.Await, and
 * compare thread ids and Time.FrameCount values recorded by the callbacks.
 */
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

public sealed class MainThreadContextTests : EngineTest
{
    /// <summary>
    /// Read while the test instance is built, on the thread that later steps the host.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    [Fact]
    public void An_await_of_background_work_resumes_on_the_main_thread_on_a_later_frame()
    {
        async Task<(long Frame, int Thread, int WorkThread)> Run()
        {
            var workThread = await Task.Run(async () =>
            {
                // The delay keeps the outer await from finding a finished task, which would
                // continue at once without going through the context.
                await Task.Delay(10).ConfigureAwait(false);
                return Environment.CurrentManagedThreadId;
            });
            return (Time.FrameCount, Environment.CurrentManagedThreadId, workThread);
        }

        // An await captures the context current at that moment, so this must come before Run is
        // called.
        UseMainThreadContext();
        var started = Time.FrameCount;
        var (frame, thread, workThread) = Host.Await(Run());
        Assert.Equal(_mainThread, thread);
        Assert.NotEqual(_mainThread, workThread);
        Assert.True(frame > started);
    }

    [Fact]
    public void Work_started_inside_a_frame_resumes_on_the_main_thread_whatever_context_the_host_thread_had()
    {
        // A plain SynchronizationContext posts to the thread pool. If the loop did not make its
        // own context current during a frame, the await in Fetch would resume on a pool thread.
        SynchronizationContext.SetSynchronizationContext(new SynchronizationContext());
        var resumedOn = new List<int>();
        async Task Fetch()
        {
            await Task.Run(() => Thread.Sleep(5));
            resumedOn.Add(Environment.CurrentManagedThreadId);
        }
        Task? fetch = null;
        var p = new SceneObject("P").AddComponent(new Probe());
        // Update runs on each frame, and ??= makes sure the fetch starts once. The Step below must
        // run before fetch is read, as it is null until then.
        p.OnUpdate = () => fetch ??= Fetch();
        Host.Step();
        Host.Await(fetch!);
        Assert.Equal([_mainThread], resumedOn);
    }

    public static TheoryData<string> PlacesToAwaitFrom => new() { "outside the loop", "in Update", "in LateUpdate" };

    [Theory]
    [MemberData(nameof(PlacesToAwaitFrom))]
    public void Awaiting_NextFrame_resumes_on_the_next_frame(string where)
    {
        var resumed = new List<long>();
        var startedAt = new List<long>();
        async Task YieldTwice()
        {
            startedAt.Add(Time.FrameCount);
            await NextFrame.Yield();
            resumed.Add(Time.FrameCount);
            await NextFrame.Yield();
            resumed.Add(Time.FrameCount);
        }

        UseMainThreadContext();
        Host.Step();
        if (where == "outside the loop") _ = YieldTwice();
        else
        {
            var p = new SceneObject("P").AddComponent(new Probe());
            // The probe calls this on each frame; the check on startedAt lets only the first call
            // start the task.
            Action start = () => { if (startedAt.Count == 0) _ = YieldTwice(); };
            if (where == "in Update") p.OnUpdate = start; else p.OnLateUpdate = start;
        }
        Host.Step(4);
        var s = Assert.Single(startedAt);
        // Started outside the loop after one step, s is 1 and the resumes fall on frames 2 and 3.
        Assert.Equal([s + 1, s + 2], resumed);
    }

    [Fact]
    public void Work_posted_while_pumping_waits_for_the_next_frame()
    {
        var ran = new List<long>();
        var ctx = EngineLoop.Context!;
        ctx.Post(_ =>
        {
            ran.Add(Time.FrameCount);
            // Queued while the first callback runs, this must wait for frame 2. A pump that ran
            // until its queue was empty would never end for work that keeps posting itself.
            ctx.Post(_ => ran.Add(Time.FrameCount), null);
        }, null);
        Host.Step(3);
        Assert.Equal([1L, 2L], ran);
    }

    [Fact]
    public void Send_from_a_background_thread_runs_on_the_main_thread_and_returns_after_it_ran()
    {
        var ctx = EngineLoop.Context!;
        var ranOn = 0;
        // Send blocks its caller until the callback has run, so it is called from a worker while
        // Host.Await keeps the main thread stepping frames.
        var worker = Task.Run(() => ctx.Send(_ => ranOn = Environment.CurrentManagedThreadId, null));
        Host.Await(worker);
        Assert.Equal(_mainThread, ranOn);

        var failing = Task.Run(() => ctx.Send(_ => throw new InvalidOperationException("no"), null));
        // The callback's exception travels back through Send into the worker's task, and Flatten
        // unwraps the nested aggregates.
        var e = Assert.Throws<AggregateException>(() => Host.Await(failing));
        Assert.Contains(e.Flatten().InnerExceptions, x => x.Message == "no");
    }

    [Fact]
    public void A_failing_continuation_is_logged_and_the_rest_still_run()
    {
        var ctx = EngineLoop.Context!;
        var ran = false;
        // The failing callback is posted first, so the second one running proves that the pump
        // carried on.
        ctx.Post(_ => throw new InvalidOperationException("continuation broke"), null);
        ctx.Post(_ => ran = true, null);
        Host.Step();
        Assert.True(ran);
        Assert.Contains(Errors, e => e.Contains("continuation broke"));
    }
}
