/*
 * Checks the runner's track: lane layout, points along a segment, joining and removing segments,
 * the seeded choice of patterns, speed ramps, the reset and the bent-world shader values. Apart
 * from the lane sums, the tests build a RunnerFixture and move time by hand through its Host, so
 * each assertion belongs to an exact step. The seeded tests call SceneReady and then Step, which
 * gives the first ten segments, and add ten more through SpawnNewSegment. Graph supplies a small
 * set of linked patterns, and Expected replays the same choices with a generator of its own to
 * compare with SpawnHistory.
 */
using System.Numerics;
using Marvendal.Runner;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Tests.Runner;

public class RunnerTrackTests
{
    /// <summary>
    /// Lane i lies at (i - (lanes - 1) / 2) * spacing. With four lanes of 2.23 the first is at -1.5
    /// * 2.23 = -3.345 and no lane lies on zero; a single lane sits at zero whatever the spacing.
    /// </summary>
    public static TheoryData<int, float, float[]> LaneCases => new()
    {
        { 3, 2.23f, new[] { -2.23f, 0, 2.23f } },
        { 4, 2.23f, new[] { -3.345f, -1.115f, 1.115f, 3.345f } },
        { 5, 2f, new[] { -4f, -2, 0, 2, 4 } },
        { 1, 2.23f, new[] { 0f } },
    };

    [Theory]
    [MemberData(nameof(LaneCases))]
    public void LanesAreCentredOnZeroLeftToRight(int lanes, float spacing, float[] expected)
    {
        var got = TrackManager.ComputeLanes(lanes, spacing);
        Assert.Equal(expected.Length, got.Count);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], got[i], 4);
    }

    [Fact]
    public void TheMiddleOfThreeWayPointsIsAtHalfWhateverTheirSpacing()
    {
        using var f = new RunnerFixture(RunnerFixture.Flat());
        var o = new SceneObject("seg");
        var entries = new SceneObject("Entries");
        entries.Transform.SetParent(o.Transform);
        // The gaps are uneven on purpose. The fraction is shared out by gap and not by distance,
        // so 0.5 is the second point (z = 2) and 0.25 is halfway through the first gap (z = 1). A
        // fraction above 1 stops at the last point. World units are divided by the length first:
        // 22.5 / 30 = 0.75, halfway from 2 to 30, which is 16.
        foreach (var z in new[] { 0f, 2, 30 })
        {
            var e = new SceneObject("e");
            e.Transform.SetParent(entries.Transform);
            e.Transform.LocalPosition = new Vector3(0, 0, z);
        }
        var seg = o.AddComponent(new TrackSegment { _entriesContainer = entries.Transform });
        Assert.Equal(30, seg.WorldLength, 4);
        Assert.Equal(new Vector3(0, 0, 2), seg.GetPointAt(0.5f).Position);
        Assert.Equal(new Vector3(0, 0, 1), seg.GetPointAt(0.25f).Position);
        Assert.Equal(new Vector3(0, 0, 30), seg.GetPointAt(1.7f).Position);
        Assert.Equal(new Vector3(0, 0, 16), seg.GetPointAtInWorldUnit(22.5f).Position);
    }

    [Fact]
    public void SegmentsJoinEndToStartAndGoOnlyWhenThePlayerIsTenUnitsPastTheirEnd()
    {
        using var f = new RunnerFixture(RunnerFixture.Flat());
        var segs = f.Track.Segments;
        Assert.Equal(10, segs.Count);
        // Each segment starts 0.1 units before the end of the one in front, so neighbours overlap
        // slightly.
        for (var i = 1; i < segs.Count; i++)
            Assert.Equal(segs[i - 1].GetPointAt(1).Position.Z - 0.1f, segs[i].GetPointAt(0).Position.Z, 3);
        var first = segs[0];
        var end = first.GetPointAt(1).Position.Z;
        // The two positions straddle the limit of ten units past the segment's end: 9.9 must keep
        // the segment and 10.1 must drop it.
        f.Player.Transform.Position = new Vector3(0, 0.001f, end + 9.9f);
        f.Host.Step();
        Assert.Same(first, f.Track.Segments[0]);
        f.Player.Transform.Position = new Vector3(0, 0.001f, end + 10.1f);
        f.Host.Step();
        Assert.NotSame(first, f.Track.Segments[0]);
        // Removal and refill fall in different steps: the step that drops the segment leaves nine,
        // and the next one brings the count back to ten.
        Assert.Equal(9, f.Track.Segments.Count);
        f.Host.Step();
        Assert.Equal(10, f.Track.Segments.Count);
        Assert.True(first.SceneObject.IsDestroyed);
    }

    // start (forced) -> {a, b, c}; a -> {b, c}; b -> {a, c, b}; c -> {a}.
    private static RunnerContent Graph(bool withBonus = false)
    {
        var start = RunnerFixture.Pattern("start", 20);
        // Only pattern a can carry a bonus. Placing it costs one more draw from the shared
        // generator, which shifts every later choice, and Expected has to copy that.
        var a = RunnerFixture.Pattern("a", 20, l => { if (withBonus) l.Bonuses.Add(new BonusPlacement(BonusKind.Multiplier, 1, 10)); });
        var b = RunnerFixture.Pattern("b", 25);
        var c = RunnerFixture.Pattern("c", 30);
        // The order within these lists matters, because a draw is used as an index into them. From
        // b, for example, index 2 picks b again.
        start._availableNextPatterns.AddRange(new[] { a, b, c });
        a._availableNextPatterns.AddRange(new[] { b, c });
        b._availableNextPatterns.AddRange(new[] { a, c, b });
        c._availableNextPatterns.Add(a);
        return RunnerContent.Create(new RunnerSettingsSO(), start, new[] { a, b, c }, RunnerFixture.DefaultScoring());
    }

    /// <summary>
    /// Predicts the pattern names without using the track. The first pattern is forced and costs no
    /// draw; each later one takes one integer from 0 up to, but not including, the number of
    /// successors. The call is made even for c, whose single successor leaves only index 0.
    /// </summary>
    private static List<string> Expected(int seed, int count, RunnerContent content, bool bonusDraws)
    {
        var g = new RandomGenerator(seed);
        var p = content.FirstPattern!;
        var names = new List<string> { p.name };
        while (names.Count < count)
        {
            p = p.AvailableNextPatterns[g.Range(0, p.AvailableNextPatterns.Count)];
            names.Add(p.name);
            // The bonus draw comes after a has been chosen and before its successor is, so moving
            // it would change the rest of the list.
            if (bonusDraws && p.name == "a") g.Range(0, 3);
        }
        return names;
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(12345, false)]
    [InlineData(7, true)]
    public void TheTrackIsDrawnFromTheSeedOneIntegerPerUnforcedSegmentThenTheSegmentsOwnDraws(int seed, bool withBonus)
    {
        var content = Graph(withBonus);
        // The match is joined with the seed in the beforeWorld hook, so the seed is known before
        // the scene is reported ready.
        using var f = new RunnerFixture(content, beforeWorld: m => m.JoinMatch(seed));
        f.Match.SceneReady();
        f.Host.Step();
        for (var i = 0; i < 10; i++) f.Track.SpawnNewSegment();
        Assert.Equal(Expected(seed, 20, content, withBonus), f.Track.SpawnHistory.Select(p => p.name).ToList());
    }

    [Fact]
    public void TwoPlayersOfOneSeedRunTheSameFirstTwentySegmentsWhateverTheGeneratorDidBefore()
    {
        // Runs one player's track with the match seed fixed at 4242 and the generator left in a
        // different state by each call. 1 % 5 gives one stray draw and 98765 % 5 gives none, so
        // equal histories require the match seed to take effect after those draws.
        List<string> Run(int before)
        {
            using var f = new RunnerFixture(beforeWorld: m => { m.JoinMatch(4242); PlatformRandom.InitState(before); });
            // Whatever else drew from the generator while the scene loaded.
            for (var i = 0; i < before % 5; i++) PlatformRandom.Range(0, 10);
            f.Match.SceneReady();
            f.Host.Step();
            for (var i = 0; i < 10; i++) f.Track.SpawnNewSegment();
            return f.Track.SpawnHistory.Select(p => p.name).ToList();
        }
        var one = Run(1);
        var two = Run(98765);
        Assert.Equal(20, one.Count);
        Assert.Equal(one, two);
        Assert.Equal("start", one[0]);
        // Two tracks that kept repeating one pattern would also be equal, so the list must hold at
        // least four different names.
        Assert.True(one.Distinct().Count() > 3, "the shipped graph should give a varied track");
    }

    [Fact]
    public void ANewSpeedRampReplacesTheRunningOne()
    {
        using var f = new RunnerFixture(RunnerFixture.Flat());
        // Starts one ramp and interrupts it with another. SlowDown drops the speed to -5 at once;
        // if the first ramp were still running, it would pull the value back towards 10 to 15 on
        // the next step.
        f.Track.SoftSlowDown();
        f.Host.RunSeconds(1f);
        Assert.InRange(f.Track.CurrentSpeed, 10, 15);
        f.Track.SlowDown();
        Assert.Equal(-5, f.Track.CurrentSpeed);
        f.Host.Step();
        // OutQuart from -5 after one frame of two seconds: still far below the first ramp's value.
        Assert.InRange(f.Track.CurrentSpeed, -5, -4);
        // Slightly longer than the two-second ramp, so the ramp has ended and the speed can be
        // compared exactly.
        f.Host.RunSeconds(2.05f);
        Assert.Equal(15, f.Track.CurrentSpeed);
        f.Track.Stop();
        f.Host.RunSeconds(2.05f);
        Assert.Equal(0, f.Track.CurrentSpeed);
    }

    [Fact]
    public void AResetRebuildsTheTrackFromTheOpeningPatternAndMovesAgainAFrameLater()
    {
        using var f = new RunnerFixture(Graph());
        f.Match.SceneReady();
        f.Host.Step();
        // This eleventh segment makes the rebuild visible: ten segments after the reset means that
        // the old track was cleared and not added to.
        f.Track.SpawnNewSegment();
        EventManager.GetEvent(GameEvent.ResetGame).Invoke();
        // Nothing is stepped between the event and these checks, so the rebuild has to happen
        // inside Invoke; only the movement waits for later steps.
        Assert.False(f.Track.IsMoving);
        Assert.Equal(0, f.Track.CurrentSpeed);
        Assert.Equal("start", f.Track.SpawnHistory[0].name);
        Assert.Equal(10, f.Track.Segments.Count);
        f.Host.Step(2);
        Assert.True(f.Track.IsMoving);
    }

    [Fact]
    public void TheBentWorldValuesAreSetBeforeTheFirstFrameInThousandthsAndFlattenedWhenDisabled()
    {
        using var f = new RunnerFixture(RunnerFixture.Flat());
        var o = new SceneObject("bend");
        var applier = o.AddComponent(new CurvedWorldApplier { _curvature = new Vector3(-4, -6, 0), _distance = 12 });
        f.Host.Step();
        // The curvature is divided by 1000 (-4 becomes -0.004), while the distance is passed on
        // unscaled.
        Assert.Equal(new Vector4(-0.004f, -0.006f, 0, 0), ShaderGlobals.GetVector("_Curvature"));
        Assert.Equal(12, ShaderGlobals.GetFloat("_Distance"));
        // Shader globals outlive the object that set them, so deactivating it must write zero
        // curvature itself, without waiting for another step.
        o.SetActive(false);
        Assert.Equal(Vector4.Zero, ShaderGlobals.GetVector("_Curvature"));
    }
}
