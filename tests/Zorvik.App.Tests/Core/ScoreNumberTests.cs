/*
 * Checks how floating score numbers merge: a victim waits about half a second, flies for about a
 * second into its absorber and adds its value there. Spawn builds a number by hand and initializes
 * it, which is when partners are looked up, and the tests then step frames of 0.05 s and inspect
 * position, value and destruction. The groups and the object pool are static, so the constructor
 * empties both to keep numbers of one test from pairing with those of another. The last test takes
 * its numbers from the pool to check that reuse restarts the wait.
 */
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Tests.Core;

public class ScoreNumberTests : IDisposable
{
    private const float Frame = 0.05f;
    private readonly HeadlessHost _host = new(Frame);

    public ScoreNumberTests()
    {
        Pool.ResetAll();
        ScoreNumber.ResetGroups();
    }

    public void Dispose() => EngineLoop.Reset();

    private static ScoreNumber Spawn(int value, float x, CombinationMethod method, string? group = "g", bool combine = true)
    {
        var o = new SceneObject("number");
        o.AddComponent(new RectTransform());
        var t = new SceneObject("text", o.Scene);
        t.Transform.SetParent(o.Transform);
        t.AddComponent(new RectTransform());
        var text = t.AddComponent(new Text());
        var n = o.AddComponent(new ScoreNumber
        {
            _score = text, _spamGroup = group, _enableLerp = false, _enableCombination = combine, _combinationMethod = method,
        });
        // Initialize comes after the text, group and method are set, because the pairing is
        // already decided when it returns: the tests read MyAbsorber straight after Spawn.
        n.Initialize(value, new Vector3(x, 500, 0));
        return n;
    }

    private static bool Gone(ScoreNumber n) => n.IsDestroyed;

    [Fact]
    public void AVictimWaitsFliesIntoTheOlderAbsorberAndTheAbsorberCountsUpWithoutSign()
    {
        var absorber = Spawn(10, 100, CombinationMethod.IS_ABSORBER);
        // Four frames, 0.2 s, make the first number clearly older than the second.
        _host.Step(4);
        var victim = Spawn(5, 103, CombinationMethod.IS_VICTIM);
        Assert.Same(absorber, victim.MyAbsorber);
        Assert.Equal("+10", absorber._score.Content);

        _host.Step(9); // 0.45 s: still waiting where it spawned
        Assert.Equal(103f, victim.Position.X, 3);
        _host.Step(11); // 1.0 s: about half way through the one-second flight
        Assert.InRange(victim.Position.X, 101.3f, 101.7f);
        Assert.False(Gone(victim));
        _host.Step(12); // 1.6 s: arrived and handed over
        Assert.True(Gone(victim));
        // The value jumps to 10 + 5 = 15 on arrival, while the text is only checked after its
        // count-up.
        Assert.Equal(15, absorber.Number);
        _host.Step(11); // the count-up takes 0.5 s and writes the value without "+"
        Assert.Equal("15", absorber._score.Content);
    }

    [Fact]
    public void ANewAbsorberClaimsOlderNumbersOnTheirOwnClockSoTheyFly()
    {
        // Run the game clock well ahead first, so the numbers' own clocks differ from it.
        _host.RunSeconds(5f);
        var older = Spawn(3, 200, CombinationMethod.IS_VICTIM, combine: true);
        _host.Step(4);
        var absorber = Spawn(4, 205, CombinationMethod.IS_ABSORBER);
        // The link is made from the new number to the older one here, the reverse of the previous
        // test, where the newcomer looked for its absorber.
        Assert.Same(absorber, older.MyAbsorber);
        // After 0.4 s the older number must still stand at 200, so being claimed does not cut its
        // wait short.
        _host.Step(8);
        Assert.Equal(200f, older.Position.X, 3);
        Assert.True(_host.RunUntil(() => Gone(older), 40), "the claimed number never flew into its absorber");
        Assert.Equal(7, absorber.Number);
    }

    /// <summary>
    /// The distance limit is exclusive: 9.9 combines and 10 does not. A null group never pairs,
    /// even with another null, whereas the empty string counts as an ordinary shared name.
    /// </summary>
    [Theory]
    [InlineData(9.9f, "g", "g", true)]
    [InlineData(10f, "g", "g", false)] // exactly the maximum distance does not combine
    [InlineData(3f, "a", "b", false)]
    [InlineData(3f, null, null, false)]
    [InlineData(3f, "", "", true)]
    public void CombinationNeedsTheSameGroupAndADistanceUnderTheMaximum(float distance, string? olderGroup, string? newGroup, bool combines)
    {
        var older = Spawn(10, 100, CombinationMethod.IS_ABSORBER, olderGroup);
        _host.Step(2);
        var fresh = Spawn(5, 100 + distance, CombinationMethod.IS_VICTIM, newGroup);
        _host.RunSeconds(2f);
        Assert.Equal(combines, Gone(fresh));
        Assert.Equal(combines ? 15 : 10, older.Number);
        if (newGroup == null) Assert.True(fresh.RemovedFromDictionary);
    }

    [Fact]
    public void TheEmptyGroupKeepsItsMembersAndSkipsTheDestroyedOnes()
    {
        var absorber = Spawn(10, 100, CombinationMethod.IS_ABSORBER, "");
        var first = Spawn(1, 104, CombinationMethod.IS_VICTIM, "");
        _host.RunSeconds(2f);
        Assert.True(Gone(first));
        // The destroyed number is still listed in its group, so the next search has to step over
        // it to find the living absorber.
        Assert.Contains(first, ScoreNumber.spawnGroupDictionary[""]);
        var second = Spawn(2, 96, CombinationMethod.IS_VICTIM, "");
        Assert.Same(absorber, second.MyAbsorber);
        _host.RunSeconds(2f);
        // Both victims are counted: 10 + 1 + 2 = 13.
        Assert.Equal(13, absorber.Number);
    }

    [Fact]
    public void AnAbsorberThatIsAbsorbedPassesItsNumbersOnToTheFinalOne()
    {
        var first = Spawn(1, 0, CombinationMethod.IS_ABSORBER);
        _host.Step(2);
        var middle = Spawn(2, 6, CombinationMethod.IS_ABSORBER);
        Assert.Same(middle, first.MyAbsorber);
        _host.Step(2);
        // The numbers stand at 0, 6 and 12, so the last is 12 away from the first, beyond the
        // limit of 10. The first can reach it only through the middle one.
        var last = Spawn(4, 12, CombinationMethod.IS_ABSORBER);
        Assert.Same(last, middle.MyAbsorber);
        // Passing the link on takes a frame; right after the spawn only the middle number is known
        // to point to the last.
        _host.Step(1);
        Assert.Same(last, first.MyAbsorber);
        _host.RunSeconds(3f);
        Assert.True(Gone(first) && Gone(middle));
        // Nothing is lost or counted twice along the chain: 1 + 2 + 4 = 7.
        Assert.Equal(7, last.Number);
        Assert.Equal(12f, first.Position.X, 3);
    }

    [Fact]
    public void AReusedNumberWaitsAgainBeforeItFlies()
    {
        var template = ScoreNumberTemplate.Create("pooled", ScoreNumberTemplate.PositiveColor, "g", combine: true, CombinationMethod.IS_VICTIM, maxDistance: 10);
        var first = PoolHelper.Reuse<ScoreNumber>(template)!;
        first._enableLerp = false;
        // Placed far from where the absorber will appear, and before it exists, so this first use
        // ends without combining.
        first.Initialize(1, new Vector3(900, 100, 0));
        _host.RunSeconds(3f); // long past its lifetime: it has left the screen and gone back to the pool
        Assert.False(first.SceneObject.ActiveSelf);

        var absorber = Spawn(10, 100, CombinationMethod.IS_ABSORBER);
        var again = PoolHelper.Reuse<ScoreNumber>(template)!;
        Assert.Same(first, again);
        again.Initialize(2, new Vector3(103, 500, 0));
        Assert.Same(absorber, again.MyAbsorber);
        // The instance has already lived for three seconds, so if its old age still counted it
        // would have left 103 by now.
        _host.Step(8);
        Assert.Equal(103f, again.Position.X, 3);
        Assert.True(_host.RunUntil(() => absorber.Number == 12, 40));
    }
}
