/*
 * Checks the seeded generator behind PlatformRandom: its raw sequence, its integer and float
 * ranges, and saving or restarting its state. Most tests use their own RandomGenerator, and the
 * others seed the shared PlatformRandom before drawing from it. WithNextOutput works backwards
 * from a wanted raw output to a state, which lets tests hit the exact ends of a range instead of
 * waiting for a rare draw. Fixed seeds make the statistical checks repeat with the same result.
 */
using Zorvik.Engine;

namespace Zorvik.Engine.Tests;

public sealed class RandomGeneratorTests
{
    /// <summary>A generator whose next raw output is the given value (the output depends only on the second state word).</summary>
    private static RandomGenerator WithNextOutput(uint output)
    {
        // Finds the inverse of an odd number modulo 2^32 by Newton's method. The start x = a is
        // right in the lowest 3 bits and each round doubles that, 3, 6, 12, 24, 48, so five rounds
        // are more than enough. An even number has no inverse.
        static uint Inverse(uint a)
        {
            var x = a;
            for (var i = 0; i < 5; i++) x = unchecked(x * (2 - a * x));
            return x;
        }
        static uint RotateRight(uint x, int k) => (x >> k) | (x << (32 - k));
        // The generator outputs rotl(s1 * 5, 7) * 9, so this undoes the steps from the outside in:
        // divide by 9, rotate right by 7, divide by 5.
        var s1 = unchecked(RotateRight(unchecked(output * Inverse(9)), 7) * Inverse(5));
        var g = new RandomGenerator();
        // The other three words do not touch the first output but do shape later ones, so only one
        // draw is under control.
        g.State = (0x1234u, s1, 0x5678u, 0x9ABCu);
        return g;
    }

    [Fact]
    public void The_core_matches_the_published_xoshiro128_starstar_sequence()
    {
        // By hand, the second word 2 gives 2 * 5 = 10, rotated left by 7 is 1280, times 9 is
        // 11520. The state step then turns that word into 2 ^ (3 ^ 1) = 0, hence the second output
        // 0.
        var g = new RandomGenerator { State = (1u, 2u, 3u, 4u) };
        Assert.Equal([11520u, 0u, 5927040u, 70819200u, 2031721883u], Enumerable.Range(0, 5).Select(_ => g.NextUInt()));
    }

    // Pinned outputs: a change here changes every seeded match's content.
    [Theory]
    [InlineData(0, new uint[] { 3809008728, 1133695204, 53579671, 2891528803 }, new[] { 88, 26, 1, 67, 3, 51, 2, 36 })]
    [InlineData(12345, new uint[] { 518667457, 440444462, 4232892992, 3757857622 }, new[] { 12, 10, 98, 87, 91, 31, 88, 48 })]
    [InlineData(-1, new uint[] { 835879718, 1921286648, 2356205009, 1885780724 }, new[] { 19, 44, 54, 43, 22, 24, 85, 57 })]
    public void A_seed_gives_its_pinned_sequence(int seed, uint[] raw, int[] rangeTo100)
    {
        var g = new RandomGenerator(seed);
        // The expected array only sets the number of draws here; its values are not fed to the
        // generator.
        Assert.Equal(raw, raw.Select(_ => g.NextUInt()));
        // Seeding again starts the ranges from the first raw output. For seed 0, 3809008728 * 100
        // / 2^32 is 88.7, which gives the pinned 88.
        PlatformRandom.InitState(seed);
        Assert.Equal(rangeTo100, rangeTo100.Select(_ => PlatformRandom.Range(0, 100)));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void The_same_seed_gives_the_same_mixed_draws_and_InitState_restarts_them(int seed)
    {
        // Cycles through integer range, float range and Value, so the three kinds of draw must
        // advance the state alike. ToList draws at once, before the generator is used again.
        List<object> Draw(RandomGenerator g) =>
            Enumerable.Range(0, 50).Select(i => i % 3 == 0 ? g.Range(-5, 9) : i % 3 == 1 ? (object)g.Range(0.5f, 2f) : g.Value).ToList();
        var a = new RandomGenerator(seed);
        var first = Draw(a);
        Assert.Equal(first, Draw(new RandomGenerator(seed)));
        a.InitState(seed);
        Assert.Equal(first, Draw(a));
        // Flipping the lowest bit of the seed is enough to require another sequence.
        Assert.NotEqual(first, Draw(new RandomGenerator(seed ^ 1)));
    }

    [Fact]
    public void Saving_and_restoring_the_state_resumes_the_sequence()
    {
        PlatformRandom.InitState(99);
        // One draw first, so the saved state lies inside the sequence and differs from a fresh
        // seed.
        PlatformRandom.Range(0, 10);
        var saved = PlatformRandom.State;
        // ToList matters: a lazy query would draw only at the comparison, after the state was
        // restored.
        var next = Enumerable.Range(0, 5).Select(_ => PlatformRandom.Range(0, 1000)).ToList();
        PlatformRandom.State = saved;
        Assert.Equal(next, Enumerable.Range(0, 5).Select(_ => PlatformRandom.Range(0, 1000)));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(0, 10)]
    [InlineData(-10, -5)]
    [InlineData(-3, 3)]
    [InlineData(int.MaxValue - 4, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 4)]
    public void Integer_ranges_include_the_lower_and_exclude_the_upper_bound(int min, int max)
    {
        var g = new RandomGenerator(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = g.Range(min, max);
            // InRange accepts both ends, so the excluded upper bound becomes max - 1.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // With every draw inside the range, this count proves that each value came up at least
        // once.
        Assert.Equal(max - min, seen.Count);
    }

    // raw output, min, max, expected: the extreme outputs land exactly on the bounds.
    [Theory]
    [InlineData(0u, 0, 10, 0)]
    [InlineData(0xFFFFFFFFu, 0, 10, 9)]
    [InlineData(0u, int.MinValue, int.MaxValue, int.MinValue)]
    [InlineData(0xFFFFFFFFu, int.MinValue, int.MaxValue, int.MaxValue - 1)]
    [InlineData(0xFFFFFFFFu, -10, -5, -6)]
    public void The_extreme_outputs_map_to_the_ends_of_an_integer_range(uint output, int min, int max, int expected)
    {
        // The widest rows span 2^32 - 1 values, more than an int can hold, so a width computed in
        // int would fail here.
        Assert.Equal(expected, WithNextOutput(output).Range(min, max));
    }

    [Fact]
    public void The_full_integer_range_covers_negative_and_positive_values()
    {
        var g = new RandomGenerator(5);
        var values = Enumerable.Range(0, 1000).Select(_ => g.Range(int.MinValue, int.MaxValue)).ToList();
        // Each tail beyond a billion holds about 27 percent of the range, so 1000 draws reach both
        // easily.
        Assert.Contains(values, v => v < -1_000_000_000);
        Assert.Contains(values, v => v > 1_000_000_000);
        Assert.DoesNotContain(int.MaxValue, values);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_integer_range_gives_its_lower_bound(int min, int max)
    {
        var g = new RandomGenerator(1);
        // An empty or reversed range is not an error: it returns min and never looks like a
        // swapped range.
        Assert.Equal(min, g.Range(min, max));
    }

    // min, max: both ends must be reachable exactly and nothing may fall outside them.
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-694.05707f, -35.978836f)]
    [InlineData(-784.1842f, 855.7608f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-3f, -1f)]
    [InlineData(2f, 2f)]
    public void Float_ranges_include_both_bounds(float min, float max)
    {
        Assert.Equal(min, WithNextOutput(0u).Range(min, max));
        // Exact equality is meant. In float arithmetic min + (max - min) can round to a neighbour
        // of max, so the upper end needs its own check.
        Assert.Equal(max, WithNextOutput(0xFFFFFFFFu).Range(min, max));
        var g = new RandomGenerator(3);
        for (var i = 0; i < 5000; i++) Assert.InRange(g.Range(min, max), min, max);
    }

    [Fact]
    public void A_float_range_wider_than_a_float_stays_finite()
    {
        var g = new RandomGenerator(8);
        // max - min overflows to infinity in float for these bounds, so the ends and the draws
        // between them must avoid that plain difference.
        Assert.Equal(float.MinValue, WithNextOutput(0u).Range(float.MinValue, float.MaxValue));
        Assert.Equal(float.MaxValue, WithNextOutput(0xFFFFFFFFu).Range(float.MinValue, float.MaxValue));
        for (var i = 0; i < 1000; i++) Assert.True(float.IsFinite(g.Range(float.MinValue, float.MaxValue)));
    }

    [Fact]
    public void Value_lies_in_zero_to_one_and_reaches_both()
    {
        Assert.Equal(0f, WithNextOutput(0u).Value);
        Assert.Equal(1f, WithNextOutput(0xFFFFFFFFu).Value);
        var g = new RandomGenerator(11);
        var values = Enumerable.Range(0, 10_000).Select(_ => g.Value).ToList();
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        // The mean of 10,000 even draws strays by about 0.003, so a margin of 0.02 catches a real
        // bias.
        Assert.InRange(values.Average(), 0.48, 0.52);
    }

    [Fact]
    public void Integer_draws_are_spread_evenly()
    {
        var g = new RandomGenerator(2024);
        var counts = new int[10];
        for (var i = 0; i < 100_000; i++) counts[g.Range(0, 10)]++;
        // Each count should be near 10,000 with a spread of about 95, so 600 either way is over
        // six times the spread.
        Assert.All(counts, c => Assert.InRange(c, 9_400, 10_600));
    }

    [Fact]
    public void Effects_draws_do_not_move_the_platform_sequence()
    {
        PlatformRandom.InitState(77);
        // Takes the expected value from a separate generator with the same seed, leaving the
        // shared one untouched.
        var expected = new RandomGenerator(77).Range(0, 1_000_000);
        PlatformRandom.InitState(77);
        // These draws sit between the seeding and the platform draw, so a shared state would shift
        // the result.
        EffectsRandom.Range(0, 100);
        _ = EffectsRandom.Value;
        Assert.Equal(expected, PlatformRandom.Range(0, 1_000_000));
    }
}
