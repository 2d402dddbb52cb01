/*
 * Checks that CountUp writes a running number into the Text on the same object. At 0.4 of its one
 * second the value must lie strictly between the ends; at 1.1 seconds it must have stopped on 250,
 * still wrapped in the format.
 */
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class CountUpTests : UiTest
{
    [Fact]
    public void A_count_runs_through_the_values_and_ends_exactly_on_the_target()
    {
        var rt = Box("Score", Root, 0, 0, 300, 80);
        var text = rt.Add<Text>();
        var count = rt.Add<CountUp>();
        count.Format = "<sprite=3>{0}";
        count.Play(0, 250, 1f);
        Host.RunSeconds(0.4f);
        Assert.InRange(count.Value, 1, 249);
        Assert.True(count.IsCounting);
        Host.RunSeconds(0.7f);
        Assert.False(count.IsCounting);
        Assert.Equal("<sprite=3>250", text.Content);
    }
}
