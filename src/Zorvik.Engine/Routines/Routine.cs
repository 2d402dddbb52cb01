using System.Collections;

namespace Zorvik.Engine;

/// <summary>A running stepwise routine: an enumerator resumed by the frame loop according to what it yields.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal object? Waiting;
    internal long ResumeFrame;
    internal double WaitUntilTime; // deadline of a seconds wait, kept here so one wait object can serve many routines

    internal Routine(IEnumerator body, object? owner)
    {
        Frames.Push(body);
        Owner = owner;
    }

    /// <summary>The owner whose disabling stops the routine (a component), or null.</summary>
    public object? Owner { get; }

    /// <summary>True until the routine finished or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; it is not resumed again.</summary>
    public void Stop() => IsRunning = false;
}
