using System.Runtime.CompilerServices;

namespace Zorvik.Engine;

/// <summary>Awaitable that resumes on the main thread on a later frame ("yield once").</summary>
public readonly struct NextFrame : INotifyCompletion
{
    /// <summary>Await this to continue on the main thread at the next pump.</summary>
    public static NextFrame Yield() => default;

    /// <summary>Returns itself as the awaiter.</summary>
    public NextFrame GetAwaiter() => this;

    /// <summary>Never complete: the continuation is always queued.</summary>
    public bool IsCompleted => false;

    /// <summary>Queues the continuation on the main-thread context.</summary>
    public void OnCompleted(Action continuation)
    {
        var ctx = MainThreadContext.Current ?? throw new InvalidOperationException("No main-thread loop is running.");
        ctx.Post(static s => ((Action)s!)(), continuation);
    }

    /// <summary>Nothing to return.</summary>
    public void GetResult() { }
}
