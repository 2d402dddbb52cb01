using System.Collections;

namespace Zorvik.Engine;

/// <summary>Behaviour attached to a scene object, driven by the frame loop through its lifecycle callbacks.</summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _awoken;
    private List<Action>? _disableActions;
    internal bool Started;
    internal bool IsLive;
    internal bool Listed; // held by the loop's phase lists until the next compaction

    /// <summary>The owning object (set when added).</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    /// <summary>The owning object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>True once the component or its object was destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The component's own enabled flag.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject == null || !SceneObject.ActiveInHierarchy) return;
            if (value) Activate(); else Deactivate();
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>Called once, the first time the object is active after the component was added.</summary>
    protected virtual void Awake() { }

    /// <summary>Called each time the component becomes active and enabled.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called once before the component's first Update.</summary>
    protected virtual void Start() { }

    /// <summary>Called every frame while active.</summary>
    protected virtual void Update() { }

    /// <summary>Called every fixed step (0.02 s of game time) while active.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Called every frame after routines, tweens and continuations.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Called each time the component stops being active and enabled.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called when the component is removed for good.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Returns a fresh copy for object cloning; components that clone override this.</summary>
    public virtual Component Clone() => throw new NotSupportedException($"{GetType().Name} does not support cloning.");

    /// <summary>Starts a stepwise routine owned by this component; it stops when the component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(routine, this);

    /// <summary>Stops one routine started by this component.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine owned by this component.</summary>
    public void StopAllRoutines() => Routines.StopAll(this);

    /// <summary>Shorthand for the owning object's GetComponent.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    internal void Attach(SceneObject owner) => SceneObject = owner;

    internal void InvokeUpdate() => Update();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void RunStart()
    {
        Started = true;
        Start();
    }

    internal void Activate()
    {
        if (IsLive || IsDestroyed) return;
        // Awake runs the first time the object is active, even while the component itself is disabled.
        if (!_awoken)
        {
            _awoken = true;
            Awake();
            if (IsLive || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        }
        if (!_enabled) return;
        IsLive = true;
        EngineLoop.Register(this);
        OnEnable();
    }

    internal void Deactivate()
    {
        if (!IsLive) return;
        IsLive = false;
        EngineLoop.Unregister(this);
        Routines.StopAll(this);
        OnDisable();
        RunDisableActions();
    }

    /// <summary>Runs an action once when the component is next disabled or destroyed (after its OnDisable), so that
    /// what OnEnable set up (a subscription) is undone without a mirrored block.</summary>
    public void UntilDisabled(Action undo)
    {
        ArgumentNullException.ThrowIfNull(undo);
        (_disableActions ??= new List<Action>()).Add(undo);
    }

    private void RunDisableActions()
    {
        if (_disableActions == null || _disableActions.Count == 0) return;
        var actions = _disableActions;
        _disableActions = null;
        foreach (var undo in actions) undo();
    }

    internal void Destroyed()
    {
        if (IsDestroyed) return;
        Deactivate();
        RunDisableActions();
        IsDestroyed = true;
        if (_awoken) OnDestroy();
    }

    /// <summary>Destroys a component's object at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) => SceneObject.Destroy(obj);
}
