/*
 * Checks the easing curves by value: their ends, known midpoints, agreement with the platform's
 * math and parsing from names. Easing and DMath are called directly, with no engine or frame loop.
 */
using Zorvik.Engine;

namespace Zorvik.Engine.Tests;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_easing_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
        // Input outside 0 to 1 is clamped, so even the back curves, which overshoot in between,
        // rest exactly at 0 or 1.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f), 6);
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f), 6);
    }

    // The standard curves at their midpoint; the back curves overshoot.
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    public void Each_easing_has_its_known_shape(Ease ease, float atHalf)
    {
        // At t = 0.5 OutQuad is 1 - 0.5² = 0.75, OutQuart 1 - 0.5⁴ = 0.9375 and OutExpo 1 - 2⁻⁵ =
        // 0.96875. InBack is 1 minus OutBack.
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
    }

    // The curves run on the deterministic functions; across the range they stay within float noise of the
    // platform's formulas they replaced.
    [Fact]
    public void Curves_on_deterministic_math_match_the_platform_formulas_within_float_noise()
    {
        for (var i = 0; i <= 256; i++)
        {
            var t = i / 256f;
            // The formula alone would end at 1 - 2⁻¹⁰, about 0.999, so the end is set to 1.
            var expo = t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            Assert.Equal(expo, Easing.Evaluate(Ease.OutExpo, t), 1e-6f);
            // The argument grows to 10π, so the sine is compared over five full turns.
            var wave = MathF.Sin(t * MathF.PI * 10 * 0.5f * 2f);
            Assert.Equal(wave, DMath.Sin(t * MathF.PI * 10 * 0.5f * 2f), 1e-6f);
        }
    }

    [Theory]
    [InlineData("OutBack", Ease.OutBack)]
    [InlineData("InBack", Ease.InBack)]
    [InlineData("Linear", Ease.Linear)]
    [InlineData("Bouncy", Ease.Linear)]
    [InlineData(null, Ease.Linear)]
    public void Names_parse_to_curves_and_unknown_names_to_linear(string? name, Ease expected)
    {
        Assert.Equal(expected, Easing.Parse(name));
    }
}
