using System.Collections.Concurrent;
using System.Reflection;

namespace Zorvik.Engine;

/// <summary>The frame loop, in a fixed order: poll input; fixed steps (FixedUpdate, physics); Start and Update;
/// routines; tweens; scene loads and main-thread continuations; LateUpdate; end-of-frame routines; deferred destroys.
/// Drawing follows, done by the host.</summary>
public static class EngineLoop
{
    private static readonly List<Component> UpdateList = new();
    private static readonly List<Component> FixedList = new();
    private static readonly List<Component> LateList = new();
    private static readonly List<Component> StartList = new();
    internal static readonly List<Renderer2D> Live2D = new();
    internal static readonly List<Renderer3D> Live3D = new();
    private static readonly List<Component> Leaving = new();
    private static readonly List<SceneObject> DestroyQueue = new();
    private static readonly List<Action> EndOfFrameActions = new();
    private static readonly List<Action> FrameStartActions = new();
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Fixed, bool Late)> Overrides = new();
    private static float _fixedAccumulator;

    /// <summary>The match recorder attached to the loop, if any; it sees every frame's delta time and input.</summary>
    internal static Recording.MatchRecorder? Recorder { get; set; }

    /// <summary>Game seconds carried towards the next fixed step (saved and restored by recordings).</summary>
    internal static float FixedAccumulator { get => _fixedAccumulator; set => _fixedAccumulator = value; }

    /// <summary>Steps run at every fixed step after FixedUpdate (physics worlds hook in here).</summary>
    public static event Action? FixedStep;

    /// <summary>Raised at the end of every frame, before drawing.</summary>
    public static event Action? FrameEnded;

    /// <summary>The main-thread context pumped once per frame.</summary>
    public static MainThreadContext? Context { get; private set; }

    /// <summary>Number of components live now.</summary>
    public static int LiveComponentCount { get; private set; }

    /// <summary>Clears all engine state and installs a fresh main-thread context on the calling thread.</summary>
    public static void Reset(bool keepSceneDefinitions = false)
    {
        SceneManager.Reset(keepSceneDefinitions);
        UpdateList.Clear(); FixedList.Clear(); LateList.Clear(); StartList.Clear();
        Live2D.Clear(); Live3D.Clear(); Leaving.Clear(); DestroyQueue.Clear(); EndOfFrameActions.Clear(); FrameStartActions.Clear();
        FixedStep = null;
        FrameEnded = null;
        LiveComponentCount = 0;
        _fixedAccumulator = 0;
        Recorder?.Detach();
        Recorder = null;
        Routines.Reset();
        Tweens.Reset();
        Time.Reset();
        Input.Reset();
        Physics2D.Reset();
        RenderPass.Reset();
        Physics3D.Reset();
        ShaderGlobals.Reset();
        UI.UISystem.Reset();
        Context = MainThreadContext.Install();
    }

    /// <summary>Runs one frame of the given real duration (without drawing).</summary>
    public static void RunFrame(float realDelta)
    {
        // Whatever context the host thread had, work started inside the frame must resume through the loop.
        if (Context != null && SynchronizationContext.Current != Context) SynchronizationContext.SetSynchronizationContext(Context);
        if (FrameStartActions.Count > 0)
        {
            var actions = FrameStartActions.ToArray();
            FrameStartActions.Clear();
            foreach (var a in actions) a();
        }
        Recorder?.BeforeFrame();
        Time.Advance(realDelta);
        Input.Poll();
        Recorder?.Capture(realDelta, Input.CurrentFrame);
        // The UI takes its presses first, so games see Input.PointerConsumed.
        UI.UISystem.ProcessInput();

        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= Time.FixedDeltaTime - 1e-6f && steps < 8)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            RunPhase(FixedList, static c => c.InvokeFixedUpdate());
            FixedStep?.Invoke();
            Physics2D.Simulate(Time.FixedDeltaTime);
            Physics3D.Step();
            Time.InFixedStep = false;
            Routines.TickAfterFixedStep();
        }
        if (steps == 8) _fixedAccumulator = 0;

        if (StartList.Count > 0)
        {
            var starting = StartList.ToArray();
            StartList.Clear();
            foreach (var c in starting)
                if (c.IsLive && !c.Started) Guard(c, static x => x.RunStart());
        }
        RunPhase(UpdateList, static c => c.InvokeUpdate());
        Routines.Tick();
        Tweens.Tick();
        SceneManager.ProcessPending();
        Context?.Pump();
        RunPhase(LateList, static c => c.InvokeLateUpdate());
        Routines.TickEndOfFrame();
        FlushDestroys();
        // After the destroys, so that an unload reports done only once its objects are gone.
        if (EndOfFrameActions.Count > 0)
        {
            var actions = EndOfFrameActions.ToArray();
            EndOfFrameActions.Clear();
            foreach (var a in actions) a();
        }
        Compact();
        UI.UISystem.EndFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>Runs an action at the very start of the next frame, before its clock advances and its input is polled:
    /// the one point between frames, where a match can start so that a replay can start it at the same point.</summary>
    public static void AtNextFrameStart(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        FrameStartActions.Add(action);
    }

    internal static void Register(Component c)
    {
        LiveComponentCount++;
        if (!c.Started) StartList.Add(c);
        // Disabled and enabled again before the lists were compacted: it still holds its places.
        if (c.Listed) return;
        c.Listed = true;
        var o = Overrides.GetOrAdd(c.GetType(), Inspect);
        if (o.Update) UpdateList.Add(c);
        if (o.Fixed) FixedList.Add(c);
        if (o.Late) LateList.Add(c);
        if (c is Renderer2D r2) Live2D.Add(r2);
        if (c is Renderer3D r3) Live3D.Add(r3);
    }

    internal static void Unregister(Component c)
    {
        LiveComponentCount--;
        Leaving.Add(c);
    }

    internal static void EnqueueDestroy(SceneObject o) => DestroyQueue.Add(o);

    /// <summary>Runs the action at the end of this frame, after the deferred destroys.</summary>
    internal static void AtEndOfFrame(Action a) => EndOfFrameActions.Add(a);

    private static void FlushDestroys()
    {
        if (DestroyQueue.Count == 0) return;
        var batch = DestroyQueue.ToArray();
        DestroyQueue.Clear();
        foreach (var o in batch) o.FinishDestroy();
    }

    private static void Compact()
    {
        if (Leaving.Count == 0) return;
        UpdateList.RemoveAll(Dead);
        FixedList.RemoveAll(Dead);
        LateList.RemoveAll(Dead);
        Live2D.RemoveAll(Dead);
        Live3D.RemoveAll(Dead);
        foreach (var c in Leaving) if (!c.IsLive) c.Listed = false;
        Leaving.Clear();
    }

    private static bool Dead(Component c) => !c.IsLive;

    private static void RunPhase(List<Component> list, Action<Component> call)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.IsLive) continue;
            if (!c.Started) Guard(c, static x => x.RunStart());
            if (!c.IsLive) continue;
            Guard(c, call);
        }
    }

    private static void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.SceneObject?.Name}' failed: {e}"); }
    }

    private static (bool, bool, bool) Inspect(Type t)
    {
        static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            return m != null && m.DeclaringType != typeof(Component);
        }
        return (Overrides(t, "Update"), Overrides(t, "FixedUpdate"), Overrides(t, "LateUpdate"));
    }
}
