namespace Zorvik.Engine;

/// <summary>The one platform generator that game content is drawn from (see RandomGenerator for the algorithm).</summary>
public static class PlatformRandom
{
    private static readonly RandomGenerator Generator = new(0);

    /// <summary>Restarts the sequence from the seed.</summary>
    public static void InitState(int seed) => Generator.InitState(seed);

    /// <summary>An integer in [minInclusive, maxExclusive).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Generator.Range(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both included.</summary>
    public static float Range(float min, float max) => Generator.Range(min, max);

    /// <summary>A float in [0, 1], both included.</summary>
    public static float Value => Generator.Value;

    /// <summary>Current position in the sequence, to save and restore.</summary>
    public static (uint, uint, uint, uint) State { get => Generator.State; set => Generator.State = value; }
}
