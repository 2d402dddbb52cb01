/*
 * Checks how an Animator moves between states, on a small two-layer graph that Make builds afresh
 * for each test. A test sets triggers and bools or starts a cross-fade, then calls Advance to let
 * time pass, and reads the state, weight or normalised time that results. The part of a state's
 * name before the dot is the layer it belongs to, and the layers play independently.
 */
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

public sealed class AnimatorTests : EngineTest
{
    /// <summary>
    /// States come before transitions because AddTransition refuses a name it does not know. Run is
    /// added first and is the state the tests expect before anything fires. The roll transition has
    /// no From, so it can fire from Run without a transition of its own there.
    /// </summary>
    private static Animator Make() => new Animator()
        .AddState("Base Layer.Run", 0.5f)
        .AddState("Base Layer.Jump", 0.4f, loop: false)
        .AddState("Base Layer.Fall", 1f)
        .AddState("Base Layer.Roll", 0.5f, loop: false)
        .AddState("Top Layer.None")
        .AddState("Top Layer.Hit", 0.6f, loop: false)
        .AddTransition(new AnimatorTransition { From = "Base Layer.Jump", To = "Base Layer.Fall", Trigger = "isFalling", Duration = 0.2f })
        .AddTransition(new AnimatorTransition { From = "Base Layer.Fall", To = "Base Layer.Run", Bool = "isGrounded", Duration = 0.1f })
        .AddTransition(new AnimatorTransition { From = "Base Layer.Roll", To = "Base Layer.Run", HasExitTime = true, Duration = 0.1f })
        .AddTransition(new AnimatorTransition { To = "Base Layer.Roll", Trigger = "roll", Duration = 0.1f })
        .AddTransition(new AnimatorTransition { From = "Top Layer.Hit", To = "Top Layer.None", HasExitTime = true, Duration = 0.2f });

    [Fact]
    public void ACrossFadeBlendsFromThePreviousStateOverItsDurationAndStartsAtTheNormalisedTime()
    {
        var a = Make();
        a.Advance(0.3f);
        a.CrossFadeInFixedTime("Base Layer.Jump", 0.2f, 0.5f);
        var layer = a.GetLayer("Base Layer");
        Assert.Equal("Base Layer.Run", layer.Previous?.Name);
        // Half of Jump's 0.4 s is already behind it, while its weight is still 0 because no time
        // has passed since the fade began.
        Assert.Equal(0.5f, layer.NormalizedTime, 4);
        Assert.Equal(0f, layer.Weight, 4);
        a.Advance(0.1f);
        Assert.Equal(0.5f, layer.Weight, 4);
        // The outgoing state keeps playing during the fade: 0.4 s of Run's 0.5 s gives 0.8.
        Assert.Equal((0.3f + 0.1f) / 0.5f, layer.PreviousNormalizedTime, 4);
        a.Advance(0.1f);
        // After 0.2 s the fade is complete and the old state is let go. Jump has meanwhile gone
        // from 0.5 to 0.5 + 0.2 / 0.4 = 1, its end.
        Assert.Null(layer.Previous);
        Assert.Equal(1f, layer.Weight);
        // A state that does not loop stays at its end.
        a.Advance(1f);
        Assert.Equal(1f, layer.NormalizedTime);
    }

    // Steps: "t:name" sets a trigger, "b:name=0/1" a bool, "a:seconds" advances; then the expected state.
    public static TheoryData<string[], string> Flows => new()
    {
        { new[] { "a:0.1" }, "Base Layer.Run" },
        { new[] { "t:isFalling", "a:0.1" }, "Base Layer.Run" },
        { new[] { "x:Base Layer.Jump", "t:isFalling", "a:0.05" }, "Base Layer.Fall" },
        { new[] { "x:Base Layer.Jump", "t:isFalling", "a:0.05", "a:0.5" }, "Base Layer.Fall" },
        { new[] { "x:Base Layer.Jump", "t:isFalling", "a:0.05", "b:isGrounded=1", "a:0.05" }, "Base Layer.Run" },
        { new[] { "t:roll", "a:0.05" }, "Base Layer.Roll" },
        { new[] { "t:roll", "a:0.05", "a:0.3" }, "Base Layer.Roll" },
        { new[] { "t:roll", "a:0.05", "a:0.3", "a:0.25" }, "Base Layer.Run" },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void TransitionsFollowTriggersBoolsAndExitTimes(string[] steps, string expected)
    {
        // A trigger that no transition from the current state listens to changes nothing, as with
        // isFalling in Run. With isGrounded, Run takes over after 0.1 s although the 0.2 s fade
        // into Fall is unfinished. Roll lasts 0.5 s: it still plays after 0.35 s and has given way
        // to Run after 0.6 s.
        var a = Make();
        foreach (var s in steps)
        {
            var arg = s[2..];
            switch (s[0])
            {
                case 't': a.SetTrigger(arg); break;
                // "isGrounded=1" gives the name before the sign and true; any other ending gives
                // false.
                case 'b': a.SetBool(arg.Split('=')[0], arg.EndsWith("=1")); break;
                case 'x': a.CrossFadeInFixedTime(arg, 0.1f); break;
                // The invariant culture keeps "0.05" readable on a machine that writes decimals
                // with a comma.
                default: a.Advance(float.Parse(arg, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        Assert.Equal(expected, a.CurrentState());
    }

    [Fact]
    public void ATriggerIsConsumedByTheTransitionItFiresAndLayersRunApart()
    {
        var a = Make();
        a.SetTrigger("roll");
        a.CrossFadeInFixedTime("Top Layer.Hit", 0.1f);
        a.Advance(0.05f);
        Assert.False(a.IsTriggerSet("roll"));
        Assert.Equal("Base Layer.Roll", a.CurrentState());
        Assert.Equal("Top Layer.Hit", a.CurrentState("Top Layer"));
        // Brings Hit to 0.65 s, past its length of 0.6 s, so its exit-time transition returns the
        // layer to None.
        a.Advance(0.6f);
        Assert.Equal("Top Layer.None", a.CurrentState("Top Layer"));
    }

    [Fact]
    public void UnknownStatesAreRefusedInTransitions() =>
        Assert.Throws<ArgumentException>(() => Make().AddTransition(new AnimatorTransition { To = "Base Layer.Fly" }));
}
