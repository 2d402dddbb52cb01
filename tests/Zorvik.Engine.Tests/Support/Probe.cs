using Zorvik.Engine;

namespace Zorvik.Engine.Tests.Support;

/// <summary>A component that writes each lifecycle callback it receives into a journal, prefixed with its name.</summary>
public class Probe : Component
{
    public Journal Journal { get; set; } = new();
    public string Label { get; set; } = "P";
    public int Updates, FixedUpdates, LateUpdates;

    /// <summary>Optional work run at the end of Update (to change the world from inside the loop).</summary>
    public Action? OnUpdate { get; set; }

    /// <summary>Optional work run at the end of LateUpdate.</summary>
    public Action? OnLateUpdate { get; set; }

    protected override void Awake() => Journal.Add($"{Label}.Awake");
    protected override void OnEnable() => Journal.Add($"{Label}.OnEnable");
    protected override void Start() => Journal.Add($"{Label}.Start");
    protected override void Update()
    {
        Updates++;
        Journal.Add($"{Label}.Update");
        OnUpdate?.Invoke();
    }
    protected override void FixedUpdate()
    {
        FixedUpdates++;
        Journal.Add($"{Label}.FixedUpdate");
    }
    protected override void LateUpdate()
    {
        LateUpdates++;
        Journal.Add($"{Label}.LateUpdate");
        OnLateUpdate?.Invoke();
    }
    protected override void OnDisable() => Journal.Add($"{Label}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");

    public override Component Clone() => new Probe { Journal = Journal, Label = Label + "'" };
}
