namespace Zorvik.Engine;

/// <summary>An unseeded source for visual effects only; never used for game content, so effects never shift the content sequence.</summary>
public static class EffectsRandom
{
    private static readonly RandomGenerator Generator = new(Guid.NewGuid().GetHashCode());

    /// <summary>Fixes the effects sequence (screenshot runs, so the same arguments give the same picture).</summary>
    public static void InitState(int seed) => Generator.InitState(seed);

    /// <summary>An integer in [minInclusive, maxExclusive).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Generator.Range(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => Generator.Range(min, max);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Generator.Value;

    /// <summary>A fresh random 32-bit seed (practice matches are seeded with one).</summary>
    public static int NextSeed() => unchecked((int)Generator.NextUInt());
}
