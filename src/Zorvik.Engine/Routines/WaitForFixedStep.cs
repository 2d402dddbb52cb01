namespace Zorvik.Engine;

/// <summary>Yield this from a routine to resume after the next fixed step.</summary>
public sealed class WaitForFixedStep
{
    /// <summary>A shared instance.</summary>
    public static readonly WaitForFixedStep Instance = new();
}
