using System.Runtime.CompilerServices;

namespace Zorvik.Engine;

/// <summary>Awaitable that resumes on the main thread on the next frame ("yield once").</summary>
public readonly struct NextFrame : INotifyCompletion
{
    /// <summary>Await this to continue on the main thread in the next frame.</summary>
    public static NextFrame Yield() => default;

    /// <summary>Returns itself as the awaiter.</summary>
    public NextFrame GetAwaiter() => this;

    /// <summary>Never complete: the continuation is always queued.</summary>
    public bool IsCompleted => false;

    /// <summary>Queues the continuation on the main-thread context.</summary>
    public void OnCompleted(Action continuation)
    {
        var ctx = MainThreadContext.Current ?? throw new InvalidOperationException("No main-thread loop is running.");
        ctx.Post(ResumeAfter, new Pending(ctx, Time.FrameCount, continuation));
    }

    private sealed record Pending(MainThreadContext Context, long Frame, Action Continuation);

    // Awaited before this frame's pump: the pump reaches it in the same frame, so it waits for one more.
    private static void ResumeAfter(object? state)
    {
        var p = (Pending)state!;
        if (Time.FrameCount == p.Frame) p.Context.Post(ResumeAfter, p);
        else p.Continuation();
    }

    /// <summary>Nothing to return.</summary>
    public void GetResult() { }
}
