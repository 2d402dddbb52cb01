namespace Zorvik.Engine;

/// <summary>
/// Deterministic generator, identical on every machine.
/// Algorithm: xoshiro128** (Blackman and Vigna) on four 32-bit words of state. <c>InitState(seed)</c> fills the
/// state with four successive outputs of splitmix32 started at the seed (as an unsigned 32-bit value):
/// <c>z = (x += 0x9E3779B9); z = (z ^ (z &gt;&gt; 16)) * 0x85EBCA6B; z = (z ^ (z &gt;&gt; 13)) * 0xC2B2AE35; z ^= z &gt;&gt; 16</c>.
/// Integer range [min, max): <c>min + (int)((ulong)next * (ulong)(max - min) &gt;&gt; 32)</c>, and min when max &lt;= min.
/// Value in [0, 1] both included: <c>(next &gt;&gt; 8) / 16777215f</c>. Float range [min, max]: max when Value is 1, else
/// <c>min + (max - min) * Value</c> (<c>min * (1 - Value) + max * Value</c> when <c>max - min</c> overflows a float),
/// clamped into [min, max] because the rounding of the sum can step just past a bound.
/// Only 32-bit unsigned integer arithmetic and one float division are used, so results do not depend on the platform.
/// </summary>
public sealed class RandomGenerator
{
    private uint _s0, _s1, _s2, _s3;

    /// <summary>Creates a generator seeded with the given seed.</summary>
    public RandomGenerator(int seed = 0) { InitState(seed); }

    /// <summary>Restarts the sequence from the seed.</summary>
    public void InitState(int seed)
    {
        var x = unchecked((uint)seed);
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>The next raw 32-bit output.</summary>
    public uint NextUInt()
    {
        unchecked
        {
            var result = RotateLeft(_s1 * 5, 7) * 9;
            var t = _s1 << 9;
            _s2 ^= _s0;
            _s3 ^= _s1;
            _s1 ^= _s2;
            _s0 ^= _s3;
            _s2 ^= t;
            _s3 = RotateLeft(_s3, 11);
            return result;
        }
    }

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, max], both bounds included.</summary>
    public float Range(float min, float max)
    {
        var p = Value;
        var span = max - min;
        if (p >= 1f) return max;
        var v = float.IsInfinity(span) ? min * (1f - p) + max * p : min + span * p;
        return Math.Clamp(v, MathF.Min(min, max), MathF.Max(min, max));
    }

    /// <summary>A float in [0, 1], both bounds included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>The internal state, to save and restore a position in the sequence.</summary>
    public (uint, uint, uint, uint) State
    {
        get => (_s0, _s1, _s2, _s3);
        set => (_s0, _s1, _s2, _s3) = value;
    }

    private static uint SplitMix(ref uint x)
    {
        unchecked
        {
            var z = x += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));
}
