using System.Collections.Concurrent;

namespace Zorvik.Engine;

/// <summary>Synchronisation context of the main thread: posted work runs when the loop pumps it, once per frame.</summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private int _mainThreadId;

    /// <summary>The context installed by the running loop.</summary>
    public static new MainThreadContext? Current { get; private set; }

    /// <summary>True when called on the main thread.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Number of callbacks waiting for the next pump.</summary>
    public int PendingCount => _queue.Count;

    internal static MainThreadContext Install()
    {
        var ctx = new MainThreadContext { _mainThreadId = Environment.CurrentManagedThreadId };
        SetSynchronizationContext(ctx);
        Current = ctx;
        return ctx;
    }

    /// <inheritdoc/>
    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    /// <inheritdoc/>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    /// <inheritdoc/>
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the callbacks queued before this call; work posted while pumping waits for the next frame.</summary>
    internal void Pump()
    {
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception e) { Log.Error($"Main-thread continuation failed: {e}"); }
        }
    }
}
