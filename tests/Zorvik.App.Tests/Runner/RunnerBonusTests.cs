/*
 * Drives the runner's pickups (coins, multipliers, energy candy) and its camera on a headless
 * world, and checks the event lines and component state that result. Every test builds its own
 * RunnerFixture on flat 30-unit patterns, lets time pass through Step, RunSeconds or Until, and
 * reads what was sent from Match.Bus or Sent. Time moves only in those calls, so two statements
 * without one between them see the same frame. Tests that need a running player call Start first;
 * the others work on components directly. Random draws are predicted by seeding PlatformRandom and
 * a separate RandomGenerator alike.
 */
using System.Numerics;
using Marvendal.Runner;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Tests.Runner;

public class RunnerBonusTests
{
    private const string Coins = "SCORING_RUNNERCOIN";

    [Fact]
    public void CoinsCollectedDuringATimesThreeMultiplierScoreThreeTimesTheirPointsAndCountForTheQuest()
    {
        // Seven coins in lane 1 from z 2 to z 26, without an arc. Flat repeats the pattern, so
        // coins keep coming for both halves of the test.
        var content = RunnerFixture.Flat(RunnerFixture.Pattern("coins", 30, l => l.Coins.Add(new CoinTrailPlacement(1, 2, 1, 26, 7, 0))));
        using var f = new RunnerFixture(content);
        f.Start();
        f.Until(() => f.Sent(Coins).Count >= 2);
        f.World.Multiplier.ActivateMultiplier(3);
        // No frame runs between the activation and this count, so it splits the list exactly:
        // entries before it were scored at 10, those after it at 10 * 3 = 30.
        var before = f.Sent(Coins).Count;
        f.Until(() => f.Sent(Coins).Count >= before + 2);
        var sent = f.Sent(Coins);
        Assert.All(sent.Take(before), p => Assert.Equal(10, p));
        Assert.All(sent.Skip(before), p => Assert.Equal(30, p));
        // The quest counts coins, not points, so a tripled coin still adds one line with a 1.
        Assert.Equal(sent.Count, f.Match.Bus.Lines.Count(l => l == "TrackQuest (DESTROY_ITEM_NB, RUNNER_COINS) 1"));
        var trail = f.Track.Segments.SelectMany(s => s.SceneObject.GetComponentsInChildren<CoinTrail>(includeInactive: true)).First();
        Assert.Equal(7, trail.Coins.Count);
    }

    [Fact]
    public void CoinsRippleEachStartingALittleAfterThePrevious()
    {
        using var f = new RunnerFixture(RunnerFixture.Flat(RunnerFixture.Pattern("coins", 30, l => l.Coins.Add(new CoinTrailPlacement(0, 2, 2, 26, 7, 1)))));
        var trail = f.Track.Segments.SelectMany(s => s.SceneObject.GetComponentsInChildren<CoinTrail>()).First();
        // The last of the seven coins starts 6 * 0.05 = 0.3 seconds after the first, so after half
        // a second all of them are turning.
        f.Host.RunSeconds(0.5f);
        var angles = trail.Coins.Select(c => c.Angle).ToArray();
        // A delay of 0.05 seconds at 180 degrees a second leaves each coin 9 degrees behind the
        // one before it.
        for (var i = 1; i < angles.Length; i++) Assert.Equal(angles[i - 1] - 0.05f * 180, angles[i], 1);
        // The trail runs from lane 0 to lane 2 with its arc in the middle.
        Assert.Equal(-2.23f, trail.Coins[0].Transform.Position.X, 3);
        Assert.Equal(2.23f, trail.Coins[^1].Transform.Position.X, 3);
        // Index 3 is the middle of seven coins, where the arc of 1 is at its full height.
        Assert.Equal(SegmentBuilder.CoinHeight + 1, trail.Coins[3].Transform.Position.Y, 2);
    }

    [Fact]
    public void AMultiplierLastsItsDrawnTimeAndANewOneReplacesItAndRestartsTheDrain()
    {
        using var f = new RunnerFixture(RunnerFixture.Flat());
        var m = f.World.Multiplier;
        PlatformRandom.InitState(5);
        // A generator with the same seed foretells the duration, as long as nothing else draws
        // between InitState and the activation. The range 6 to 10 is the one in DefaultScoring and
        // has to change with it.
        var expected = new RandomGenerator(5).Range(6f, 10f);
        m.ActivateMultiplier(2);
        Assert.Equal(expected, m.Duration);
        Assert.Equal(2, m.CurrentMultiplier);
        Assert.Equal(1, m.Fill);
        f.Host.RunSeconds(3);
        // A wide range on purpose: three seconds into a drain of 6 to 10 the bar must be partly
        // empty, whatever was drawn.
        Assert.InRange(m.Fill, 0.05f, 0.9f);
        m.ActivateMultiplier(5);
        Assert.Equal(5, m.CurrentMultiplier);
        Assert.Equal(1, m.Fill);
        // Duration is read after the second activation, so this is the new draw. The two waits
        // stop 0.1 seconds before and 0.1 seconds after its end.
        f.Host.RunSeconds(m.Duration - 0.1f);
        Assert.Equal(5, m.CurrentMultiplier);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(1, m.CurrentMultiplier);
        f.Host.RunSeconds(0.55f);
        Assert.Equal(MultiplierManager.HiddenBarX, m._multiplierBar!.AnchoredPosition.X, 1);
        // Activated again so that the reset has a running multiplier to clear.
        m.ActivateMultiplier(3);
        EventManager.GetEvent(GameEvent.ResetGame).Invoke();
        Assert.Equal(1, m.CurrentMultiplier);
    }

    [Fact]
    public void AMultiplierBonusDrawsItsMultiplierWhenEnabledAndKeepsTimesOneWithAnEmptyList()
    {
        using var f = new RunnerFixture(RunnerFixture.Flat());
        PlatformRandom.InitState(9);
        var index = new RandomGenerator(9).Range(0, 3);
        var o = new SceneObject("bonus");
        // The multiplier is drawn while the component is added, so the seed has to be set before
        // this line.
        var bonus = o.AddComponent(new MultiplierBonus { _runnerScoring = RunnerFixture.DefaultScoring() });
        Assert.Equal(new[] { 2, 3, 5 }[index], bonus.Multiplier);
        var empty = new SceneObject("empty").AddComponent(new MultiplierBonus { _runnerScoring = new RunnerScoringSettingsSO() });
        Assert.Equal(1, empty.Multiplier);
        // An empty list still announces its activation, with 1, which leaves the score unchanged.
        empty.Activate();
        Assert.Contains("OnActivateMultiplier 1", f.Match.Bus.Lines);
        Assert.Equal(1, f.World.Multiplier.CurrentMultiplier);
    }

    [Fact]
    public void AnEnergyBonusTouchedTwiceAddsItsTimeOnceAndIsReleasedOnce()
    {
        using var f = new RunnerFixture(RunnerFixture.Flat());
        f.Start();
        var o = new SceneObject("candy") { Layer = RunnerLayers.Bonus };
        var shape = o.AddComponent(new BoxCollider3D { IsTrigger = true });
        var bonus = o.AddComponent(new EnergyBonus { _energyRecovered = 10 });
        var released = 0;
        // Count removes itself on its first call, so it looks only at the end of the one frame
        // stepped below and leaves nothing on the static event.
        EngineLoop.FrameEnded += Count;
        void Count() { if (o.IsDestroyed) released++; EngineLoop.FrameEnded -= Count; }
        // Two touches and a direct Activate come before any frame, while the object still exists,
        // so the bonus itself has to ignore the repeats.
        f.World.Collider.OnTriggerEnter3D(f.World.Collider._collider, shape);
        f.World.Collider.OnTriggerEnter3D(f.World.Collider._collider, shape);
        bonus.Activate();
        f.Host.Step();
        Assert.True(bonus.IsActivated);
        Assert.Equal(new[] { "OnAddTimer 10" }, f.Match.Bus.Of(GameEvent.OnAddTimer));
        Assert.Single(f.Match.Bus.Lines, l => l == "TrackQuest (DESTROY_ITEM_NB, RUNNER_CANDY) 1");
        Assert.True(o.IsDestroyed);
        Assert.Equal(1, released);
    }

    [Fact]
    public void TheCameraLeansTowardsSideLanesDropsInTunnelsAndFollowsHeightOnlyInABounce()
    {
        using var f = new RunnerFixture(RunnerFixture.Flat());
        f.Start();
        var cam = f.World.Camera;
        Assert.True(cam.IsFollowing);
        cam.OnChangedLane(0);
        Assert.Equal(f.Player.StartX, cam.FollowXPosition);
        // The argument is the lane's x position, not its index. The camera moves only 0.5 to the
        // side for a lane 2.23 away.
        cam.OnChangedLane(-2.23f);
        Assert.Equal(f.Player.StartX - 0.5f, cam.FollowXPosition);
        cam.OnChangedLane(2.23f);
        Assert.Equal(f.Player.StartX + 0.5f, cam.FollowXPosition);
        f.Host.RunSeconds(2);
        var y = cam.Transform.Position.Y;
        Assert.Equal(cam._offset.Y, y, 1);
        Assert.Equal(0.5f, cam.Transform.Position.X, 1);
        EventManager.GetEvent<bool>(GameEvent.OnToggleTunnelCamera).Invoke(true);
        f.Host.RunSeconds(2);
        Assert.Equal(cam._offset.Y - 1.5f, cam.Transform.Position.Y, 1);
        EventManager.GetEvent<bool>(GameEvent.OnToggleTunnelCamera).Invoke(false);
        // Height is followed only from OnBumper true to OnBumper false, so an ordinary jump does
        // not move the camera up.
        EventManager.GetEvent<bool>(GameEvent.OnBumper).Invoke(true);
        Assert.True(cam.FollowAtY);
        EventManager.GetEvent<bool>(GameEvent.OnBumper).Invoke(false);
        Assert.False(cam.FollowAtY);
    }

    [Fact]
    public void RunningThroughATunnelTellsTheCameraOnEntryAndExit()
    {
        using var f = new RunnerFixture(RunnerFixture.Flat(RunnerFixture.Pattern("tunnel", 30, l => l.Tunnels.Add(new Stretch(5, 20)))));
        f.Start();
        f.Until(() => f.World.Camera.InTunnel);
        var entered = f.Position.Z;
        f.Until(() => !f.World.Camera.InTunnel);
        // The tunnel is 20 - 5 = 15 units long; the margin covers the distance run within a frame
        // at either end.
        Assert.InRange(f.Position.Z - entered, 14, 16.5f);
    }
}
