using System.Runtime.CompilerServices;

namespace Zorvik.Engine;

/// <summary>An asynchronous scene load or unload; completes on the main thread on a later frame.</summary>
public sealed class LoadOperation
{
    private readonly TaskCompletionSource<Scene> _tcs = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<LoadOperation>? _completed;

    internal LoadOperation(Scene scene, int priority)
    {
        Scene = scene;
        Priority = priority;
        RequestedFrame = Time.FrameCount;
    }

    /// <summary>The frame in which the operation was started; it is carried out on a later one.</summary>
    internal long RequestedFrame { get; }

    /// <summary>The scene being loaded or unloaded.</summary>
    public Scene Scene { get; }

    /// <summary>Load priority; higher priorities complete first within a frame.</summary>
    public int Priority { get; }

    /// <summary>True once the operation finished.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The loaded scene once done.</summary>
    public Scene? Result => IsDone ? Scene : null;

    /// <summary>Called on the main thread when done (at once when already done).</summary>
    public event Action<LoadOperation> Completed
    {
        add { if (IsDone) value(this); else _completed += value; }
        remove => _completed -= value;
    }

    /// <summary>A task that completes with the scene.</summary>
    public Task<Scene> Task => _tcs.Task;

    /// <summary>Lets callers await the operation.</summary>
    public TaskAwaiter<Scene> GetAwaiter() => _tcs.Task.GetAwaiter();

    internal void Complete()
    {
        if (IsDone) return;
        IsDone = true;
        _completed?.Invoke(this);
        _completed = null;
        _tcs.TrySetResult(Scene);
    }
}
