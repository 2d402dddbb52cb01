namespace Zorvik.Core;

/// <summary>A match-3 combo rule: a range of combo counts (x to y) and the multiplier applied in it.</summary>
public sealed class ComboStep
{
    /// <summary>Range of combo counts, x to y.</summary>
    public (int x, int y) combo;
    /// <summary>Multiplier applied in the range.</summary>
    public float mult;
}
