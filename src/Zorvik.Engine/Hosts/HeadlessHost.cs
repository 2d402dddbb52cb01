namespace Zorvik.Engine;

/// <summary>Runs the frame loop with a fixed frame time and scripted input, without a window (tests, benchmarks).</summary>
public sealed class HeadlessHost
{
    /// <summary>Resets the engine and prepares a loop with the given frame time.</summary>
    public HeadlessHost(float frameTime = 1f / 60f, bool keepSceneDefinitions = false)
    {
        FrameTime = frameTime;
        EngineLoop.Reset(keepSceneDefinitions);
        Input.Source = InputScript;
    }

    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; set; }

    /// <summary>The scripted input read by the loop.</summary>
    public ScriptedInput InputScript { get; } = new();

    /// <summary>A renderer to draw into each frame, or null to skip drawing.</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) StepFrame(FrameTime);
    }

    /// <summary>Runs one frame of the given real duration (a replay feeds its recorded frame times through this).</summary>
    public void StepFrame(float realDelta)
    {
        EngineLoop.RunFrame(realDelta);
        if (Renderer != null) RenderPass.Render(Renderer);
    }

    /// <summary>Runs frames until the given real seconds have passed.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds; false when it did not within maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames until the task completes (continuations are pumped by the loop); throws on timeout.</summary>
    public T Await<T>(Task<T> task, int maxFrames = 100_000)
    {
        if (!RunUntil(() => task.IsCompleted, maxFrames)) throw new TimeoutException("Task did not complete in the frames allowed.");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames until the task completes; throws on timeout.</summary>
    public void Await(Task task, int maxFrames = 100_000)
    {
        if (!RunUntil(() => task.IsCompleted, maxFrames)) throw new TimeoutException("Task did not complete in the frames allowed.");
        task.GetAwaiter().GetResult();
    }
}
