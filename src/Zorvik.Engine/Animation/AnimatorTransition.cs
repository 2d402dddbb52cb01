namespace Zorvik.Engine;

/// <summary>A way out of a state (or out of any state of the layer when From is null): taken when its trigger is
/// set, its bool condition holds, or (with HasExitTime) when the state has played through once.</summary>
public sealed class AnimatorTransition
{
    /// <summary>Full name of the source state, or null for any state of the destination's layer.</summary>
    public string? From { get; init; }

    /// <summary>Full name of the destination state.</summary>
    public required string To { get; init; }

    /// <summary>Trigger that fires the transition (consumed when taken).</summary>
    public string? Trigger { get; init; }

    /// <summary>Bool parameter that must have BoolValue.</summary>
    public string? Bool { get; init; }

    /// <summary>Value the bool parameter must have.</summary>
    public bool BoolValue { get; init; } = true;

    /// <summary>Taken once the source state reached the end of its first cycle.</summary>
    public bool HasExitTime { get; init; }

    /// <summary>Seconds of the cross-fade.</summary>
    public float Duration { get; init; } = 0.1f;
}
