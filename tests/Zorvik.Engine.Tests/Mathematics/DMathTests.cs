/*
 * Checks the engine's own math functions against the platform's and against fixed values. One
 * sweep compares them over wide ranges with a small tolerance, and the other tests pin quadrants,
 * exact powers and out-of-range inputs. The tests share no state, so each can run alone.
 */
using Xunit;
using Zorvik.Engine;

namespace Zorvik.Engine.Tests.Mathematics;

public class DMathTests
{
    // Sweeps each function over its useful range and compares with the platform within a few ulps' worth.
    [Theory]
    [InlineData("sin", -50.0, 50.0)]
    [InlineData("cos", -50.0, 50.0)]
    [InlineData("atan", -200.0, 200.0)]
    [InlineData("exp", -700.0, 700.0)]
    [InlineData("log", 1e-300, 1e300)]
    [InlineData("pow", 0.001, 1000.0)]
    [InlineData("asin", -1.0, 1.0)]
    public void Agrees_with_the_platform_to_double_accuracy(string fn, double lo, double hi)
    {
        const int steps = 20011;
        for (var i = 0; i <= steps; i++)
        {
            // The last pass has t exactly 1, so asin ends on 1 and never steps outside its domain.
            var t = (double)i / steps;
            // Log is sampled evenly in the exponent; even steps in x would put nearly every sample
            // near 1e300 and leave small inputs untested.
            var x = fn == "log" ? Math.Exp(Math.Log(lo) + t * (Math.Log(hi) - Math.Log(lo))) : lo + t * (hi - lo);
            var (ours, platform) = fn switch
            {
                "sin" => (DMath.Sin(x), Math.Sin(x)),
                "cos" => (DMath.Cos(x), Math.Cos(x)),
                "atan" => (DMath.Atan(x), Math.Atan(x)),
                "exp" => (DMath.Exp(x), Math.Exp(x)),
                "log" => (DMath.Log(x), Math.Log(x)),
                "pow" => (DMath.Pow(x, 1.7), Math.Pow(x, 1.7)),
                "asin" => (DMath.Asin(x), Math.Asin(x)),
                _ => throw new ArgumentException(fn),
            };
            // Absolute 1e-14 for results up to 1 in size, relative above that: a result of 1000
            // may differ by 1e-11.
            var tolerance = 1e-14 * Math.Max(1, Math.Abs(platform));
            Assert.True(Math.Abs(ours - platform) <= tolerance, $"{fn}({x:R}) = {ours:R}, platform {platform:R}");
        }
    }

    [Theory]
    [InlineData(1.0, 1.0)]
    [InlineData(-1.0, 1.0)]
    [InlineData(-1.0, -1.0)]
    [InlineData(1.0, -1.0)]
    [InlineData(0.0, -1.0)]
    [InlineData(-3.0, 0.0)]
    [InlineData(0.0, 0.0)]
    [InlineData(1e-9, -5.0)]
    public void Atan2_keeps_every_quadrant(double y, double x) =>
        Assert.Equal(Math.Atan2(y, x), DMath.Atan2(y, x), 14);

    /// <summary>
    /// Compared without a tolerance. A negative base is allowed when the exponent is whole, so
    /// (-2)^3 gives -8.
    /// </summary>
    [Theory]
    [InlineData(2.0, 10.0, 1024.0)]
    [InlineData(2.0, -3.0, 0.125)]
    [InlineData(-2.0, 3.0, -8.0)]
    [InlineData(0.0, 2.5, 0.0)]
    [InlineData(5.0, 0.0, 1.0)]
    public void Pow_of_special_and_whole_exponents_is_exact(double x, double y, double expected) =>
        Assert.Equal(expected, DMath.Pow(x, y));

    [Fact]
    public void Edge_inputs_follow_the_usual_conventions()
    {
        Assert.True(double.IsNaN(DMath.Log(-1)));
        Assert.Equal(double.NegativeInfinity, DMath.Log(0));
        // e^-1000 lies below the smallest double and becomes 0; e^1000 lies above the largest and
        // becomes infinity.
        Assert.Equal(0, DMath.Exp(-1000));
        Assert.Equal(double.PositiveInfinity, DMath.Exp(1000));
        Assert.True(double.IsNaN(DMath.Sin(double.PositiveInfinity)));
        // A negative base with a fractional exponent has no real result.
        Assert.True(double.IsNaN(DMath.Pow(-2, 0.5)));
    }
}
