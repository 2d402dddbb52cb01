/*
 * Drives enumerators as cooperative routines. `Start` steps a new one to its first wait and lists
 * it in `Running`; `Tick` then resumes those whose wait is over. A routine waiting for the end of
 * the frame or a fixed step also sits in a second list, which `TickEndOfFrame` or
 * `TickAfterFixedStep` drains. All paths meet in `Step`, which records the next wait on the
 * routine itself.
 */
using System.Collections;

namespace Zorvik.Engine;

/// <summary>Runs stepwise routines once per frame. Yield null (next frame), WaitForSeconds, WaitForRealSeconds,
/// WaitUntil, WaitForEndOfFrame, WaitForFixedStep, a nested IEnumerator, another Routine or a Task.</summary>
public static class Routines
{
    private static readonly List<Routine> Running = new();
    private static readonly List<Routine> EndOfFrame = new();
    private static readonly List<Routine> AfterFixed = new();

    /// <summary>Number of routines still running.</summary>
    public static int Count => Running.Count(r => r.IsRunning);

    /// <summary>Starts a routine; it runs to its first yield at once. The owner's disabling stops it.</summary>
    public static Routine Start(IEnumerator body, object? owner = null)
    {
        var r = new Routine(body, owner);
        // Stepping comes before listing, so a body that ends without waiting never enters
        // `Running`.
        Step(r);
        if (r.IsRunning) Running.Add(r);
        return r;
    }

    /// <summary>Stops every routine of the owner.</summary>
    public static void StopAll(object owner)
    {
        // Only flags are changed here, so a routine may call this while `Tick` is walking the
        // list; `Tick` drops stopped entries after its pass.
        foreach (var r in Running) if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
        foreach (var r in EndOfFrame) if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
        foreach (var r in AfterFixed) if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
    }

    internal static void Tick()
    {
        // Routines started during this pass already ran to their first yield; they resume next frame.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = Running[i];
            // A routine that last stepped in frame 10 is skipped until frame 11, so it advances at
            // most once per pass.
            if (!r.IsRunning || r.ResumeFrame >= Time.FrameCount) continue;
            // `Ready` would report these two waits as over, so they are left to their own lists.
            if (r.Waiting is WaitForEndOfFrame || r.Waiting is WaitForFixedStep) continue;
            if (!Ready(r)) continue;
            Step(r);
        }
        Running.RemoveAll(r => !r.IsRunning);
    }

    internal static void TickEndOfFrame() => Resume(EndOfFrame);

    internal static void TickAfterFixedStep() => Resume(AfterFixed);

    private static void Resume(List<Routine> list)
    {
        if (list.Count == 0) return;
        // The copy lets a routine yield the same wait again: it joins the emptied list for the
        // next call instead of looping in this one.
        var batch = list.ToArray();
        list.Clear();
        foreach (var r in batch)
        {
            if (!r.IsRunning) continue;
            r.Waiting = null;
            Step(r);
        }
    }

    /// <summary>
    /// Null and unrecognised values wait just one frame. A faulted or cancelled `Task` also counts
    /// as completed.
    /// </summary>
    private static bool Ready(Routine r) => r.Waiting switch
    {
        null => true,
        WaitForSeconds => Time.GameTime >= r.WaitUntilTime - 1e-9,
        WaitForRealSeconds => Time.RealTime >= r.WaitUntilTime - 1e-9,
        WaitUntil w => w.Condition(),
        Routine other => !other.IsRunning,
        Task t => t.IsCompleted,
        _ => true,
    };

    private static void Step(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Frames.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested enumerator ends the whole routine; the outer frames
                // never see it.
                r.IsRunning = false;
                Log.Error($"Routine failed: {e}");
                return;
            }
            if (!moved)
            {
                // The parent enumerator continues at once, without losing a frame.
                r.Frames.Pop();
                if (r.Frames.Count == 0) { r.IsRunning = false; return; }
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                case WaitForSeconds w:
                    r.WaitUntilTime = Time.GameTime + w.Seconds;
                    break;
                case WaitForRealSeconds w:
                    r.WaitUntilTime = Time.RealTime + w.Seconds;
                    break;
                // A condition that already holds costs no frame; otherwise the wait is stored
                // below and `Ready` polls it.
                case WaitUntil w when w.Condition():
                    continue;
                case WaitForEndOfFrame:
                    EndOfFrame.Add(r);
                    break;
                case WaitForFixedStep:
                    AfterFixed.Add(r);
                    break;
            }
            r.Waiting = y;
            r.ResumeFrame = Time.FrameCount;
            return;
        }
    }

    internal static void Reset()
    {
        Running.Clear();
        EndOfFrame.Clear();
        AfterFixed.Clear();
    }
}
