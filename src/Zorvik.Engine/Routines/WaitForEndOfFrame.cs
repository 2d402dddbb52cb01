namespace Zorvik.Engine;

/// <summary>Yield this from a routine to resume at the end of the current frame, after LateUpdate.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
