namespace Zorvik.Engine;

/// <summary>Yield this from a routine to resume on the first frame at which the condition holds.</summary>
public sealed class WaitUntil
{
    /// <summary>Creates a wait on the condition.</summary>
    public WaitUntil(Func<bool> condition) { Condition = condition; }

    /// <summary>The condition checked once per frame.</summary>
    public Func<bool> Condition { get; }
}
