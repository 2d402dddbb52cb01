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
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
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
