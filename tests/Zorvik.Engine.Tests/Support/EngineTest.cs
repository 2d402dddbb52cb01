using Zorvik.Engine;

namespace Zorvik.Engine.Tests.Support;

/// <summary>Base of tests that drive the frame loop: a fresh headless engine per test and the error lines it logged.</summary>
public abstract class EngineTest : IDisposable
{
    private readonly Action<LogLevel, string> _capture;

    protected EngineTest(float frameTime = 1f / 60f)
    {
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(frameTime);
        _capture = (level, line) => { if (level == LogLevel.Error) Errors.Add(line); };
        Log.LineWritten += _capture;
    }

    /// <summary>The loop under test.</summary>
    protected HeadlessHost Host { get; }

    /// <summary>Error lines logged since the test began.</summary>
    protected List<string> Errors { get; } = new();

    /// <summary>Makes the loop's context current for awaits written in the test body (the test runner installs its own).</summary>
    protected static void UseMainThreadContext() => SynchronizationContext.SetSynchronizationContext(EngineLoop.Context);

    public virtual void Dispose()
    {
        Log.LineWritten -= _capture;
        GC.SuppressFinalize(this);
    }
}
