/*
 * Checks the player's lane changes, jumps, rolls, hits, bumpers, falls and the end of the match on
 * a headless world. The tests bring the player to a run, act on Player directly, through
 * Input.Swipe or through the host's input script, and then step frames. Nothing moves between
 * steps, so an assertion straight after a call sees its immediate effect. Lanes 0, 1 and 2 lie at
 * x -2.23, 0 and 2.23, and the player starts in lane 1. Some tests hand a shape straight to
 * OnTriggerEnter3D, which makes the moment of a hit exact.
 */
using System.Numerics;
using Marvendal.Runner;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Tests.Runner;

public class RunnerPlayerTests
{
    private const string Lost = "SCORING_LOSTPOINTS";

    // Moves: L, R swipe; settle; expected lane and x.
    public static TheoryData<string, int> LaneMoves => new()
    {
        { "", 1 },
        { "L", 0 },
        { "LL", 0 },
        { "R", 2 },
        { "RRR", 2 },
        { "LRR", 2 },
        { "RL", 1 },
    };

    [Theory]
    [MemberData(nameof(LaneMoves))]
    public void SwipesMoveOneLaneAtATimeAndStopAtTheEdges(string moves, int lane)
    {
        using var f = new RunnerFixture(RunnerFixture.Flat());
        f.Start();
        foreach (var m in moves)
        {
            if (m == 'L') f.Player.SwipeLeft(); else f.Player.SwipeRight();
            // Shorter than a lane change, so the next swipe arrives while the player is still
            // moving sideways. LRR goes 1, 0, 1, 2 and must not lose a step.
            f.Host.RunSeconds(0.1f);
        }
        f.Host.RunSeconds(0.5f);
        Assert.Equal(lane, f.Player.CurrentLaneIndex);
        Assert.Equal(f.Track.Lanes[lane], f.Position.X, 4);
        Assert.False(f.Player.IsChangingLanes);
    }

    [Fact]
    public void ALaneChangeTakesItsTimeOnRealTimeEvenWhenGameTimeStops()
    {
        using var f = new RunnerFixture(RunnerFixture.Flat());
        f.Start();
        // Stopped before the swipe, so any movement seen below must come from real time.
        Time.TimeScale = 0;
        f.Player.SwipeRight();
        f.Host.RunSeconds(0.2f);
        Assert.True(f.Player.IsChangingLanes);
        Assert.InRange(f.Position.X, 0.5f, 2.2f);
        // 0.2 and 0.25 make 0.45 seconds, by which the change must be complete.
        f.Host.RunSeconds(0.25f);
        Assert.Equal(2.23f, f.Position.X, 4);
        // TimeScale is static, so it is put back for whatever runs next.
        Time.TimeScale = 1;
    }

    // Swipe in canvas units with y up: expected lane, jump requested, rolling.
    public static TheoryData<float, float, int, bool, bool> Swipes => new()
    {
        { 2, 0, 1, false, false },
        { -1.5f, 1.5f, 1, false, false },
        { -100, 0, 0, false, false },
        { 100, 40, 2, false, false },
        { 60, 60, 1, true, false },
        { 30, -80, 1, false, true },
        { -40, -40, 1, false, true },
    };

    /// <summary>
    /// The first two rows are tiny swipes that must do nothing. In (100, 40) the horizontal part
    /// wins, while (60, 60) and (-40, -40) are ties and become a jump and a roll, not lane changes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Swipes))]
    public void ASwipeFollowsItsLargerComponentAndEqualOnesCountAsVertical(float dx, float dy, int lane, bool jumps, bool rolls)
    {
        using var f = new RunnerFixture(RunnerFixture.Flat());
        f.Start();
        f.World.Input.Swipe(new Vector2(dx, dy));
        Assert.Equal(lane, f.Player.CurrentLaneIndex);
        // The jump is only requested here and no frame has run, so the flag is checked and not the
        // height.
        Assert.Equal(jumps, f.Player.JumpRequested);
        Assert.Equal(rolls, f.Player.IsSliding);
    }

    [Fact]
    public void PointerDragsAndKeysReachThePlayerOnlyWhileSwipesAreOn()
    {
        using var f = new RunnerFixture(RunnerFixture.Flat());
        var script = f.Host.InputScript;
        f.Match.SceneReady();
        // The same drag is used twice. Before the match lets the player move it must be ignored,
        // so the lane stays 1.
        script.Drag(new Vector2(540, 1200), new Vector2(300, 1220), 3);
        f.Host.Step(5);
        Assert.Equal(1, f.Player.CurrentLaneIndex);
        f.Until(() => f.World.Input.IsReading);
        // Upwards on the canvas is a jump; to the left a lane change; the down key rolls.
        script.Drag(new Vector2(540, 1200), new Vector2(300, 1220), 3);
        f.Host.Step(5);
        Assert.Equal(0, f.Player.CurrentLaneIndex);
        // Both Right and D mean a swipe to the right, so the lane goes 0, 1, 2. One frame, 30 idle
        // and one more make the 32 steps.
        script.Key(Key.Right).Idle(30).Key(Key.D);
        f.Host.Step(32);
        Assert.Equal(2, f.Player.CurrentLaneIndex);
        script.Drag(new Vector2(540, 1200), new Vector2(545, 900), 3);
        f.Host.Step(6);
        Assert.True(f.Position.Y > 0.05f);
        // The player has to be down before the next key, since a down swipe in the air makes it
        // fall faster and does not start a roll.
        f.Until(() => f.Player.IsGrounded && f.Position.Y < 0.01f);
        script.Key(Key.Down);
        f.Host.Step();
        Assert.True(f.Player.IsSliding);
        // With inputs toggled off the Left key must have no effect, so the lane is still 2.
        EventManager.GetEvent<bool>(GameEvent.ToggleInputs).Invoke(false);
        script.Key(Key.Left);
        f.Host.Step(2);
        Assert.Equal(2, f.Player.CurrentLaneIndex);
    }

    [Fact]
    public void AJumpRisesToItsHeightAndLandsAfterTwiceTheRiseTime()
    {
        using var f = new RunnerFixture(RunnerFixture.Flat());
        f.Start();
        f.Player.Jump();
        var apex = 0f;
        var frames = 0;
        // The jump takes effect in a frame. Without this step the height would still be 0 and the
        // loop would end at once.
        f.Host.Step();
        // The frame limit keeps a player that never lands from hanging the test; the time range
        // below then fails.
        while (f.Position.Y > 0.002f && frames < 200)
        {
            apex = MathF.Max(apex, f.Position.Y);
            f.Host.Step();
            frames++;
        }
        // The height is sampled once a frame, so the peak may fall a little beside the nominal
        // 1.2.
        Assert.InRange(apex, 1.1f, 1.25f);
        // v = sqrt(1.2 * 2 * 10) = 4.9: up and down take 0.98 s.
        Assert.InRange(frames * f.Host.FrameTime, 0.93f, 1.06f);
        f.Host.Step(2);
        Assert.Equal("Base Layer.Locomotion", f.Player._animator.CurrentState());
    }

    [Fact]
    public void ARollHalvesTheBoxForHalfASecondOfRealTimeAndADownSwipeInTheAirFallsFast()
    {
        using var f = new RunnerFixture(RunnerFixture.Flat());
        f.Start();
        var shape = f.World.Collider._collider;
        f.Player.Slide();
        // Size and centre are halved together, so the bottom of the box stays at 0.45 - 0.9 / 2 =
        // 0 and the player does not leave the ground.
        Assert.Equal(0.9f, shape.Size.Y, 4);
        Assert.Equal(0.45f, shape.Center.Y, 4);
        // A second roll during the first must not halve the box again or spoil the size it returns
        // to.
        f.Player.Slide();
        f.Host.RunSeconds(0.45f);
        Assert.True(f.Player.IsSliding);
        // The checks at 0.45 and 0.55 seconds enclose the roll's half second.
        f.Host.RunSeconds(0.1f);
        Assert.False(f.Player.IsSliding);
        Assert.Equal(1.8f, shape.Size.Y, 4);
        Assert.Equal(0.9f, shape.Center.Y, 4);

        f.Player.Jump();
        f.Host.RunSeconds(0.1f);
        // Read with no frame before the call, so gravity has no part in the difference of 30.
        var before = f.Player.VerticalVelocity;
        f.Player.Slide();
        Assert.Equal(before - 30, f.Player.VerticalVelocity, 3);
        Assert.False(f.Player.IsSliding);
    }

    /// <summary>
    /// The obstacles go on a 30-unit pattern that Flat repeats, with a checkpoint in lane 1 at z
    /// 25.
    /// </summary>
    private static RunnerContent WithObstacles(params ObstaclePlacement[] obstacles) =>
        RunnerFixture.Flat(RunnerFixture.Pattern("obstacles", 30, l => { l.Obstacles.AddRange(obstacles); l.Checkpoints.Add(new LanePoint(1, 25)); }));

    [Fact]
    public void HittingABlockCostsTimeAndPointsSlowsTheTrackAndMovesToTheFirstFreeLaneThenGivesTwoInvincibleSeconds()
    {
        // The first block is met in lane 1. Lane 0 is the first free lane from there, and its own
        // block six units on tests the invincible time.
        using var f = new RunnerFixture(WithObstacles(new ObstaclePlacement(ObstacleKind.Block, 1, 10, 0), new ObstaclePlacement(ObstacleKind.Block, 0, 16, 0)));
        f.Start();
        // Stops in the frame of the hit, which is why the speed is still negative and the Hit
        // animation is showing below.
        f.Until(() => f.World.Collider.IsInvincible);
        Assert.Equal(1, f.Match.Bus.Count(GameEvent.OnSlowDown));
        Assert.Contains("OnAddTimer -20", f.Match.Bus.Lines);
        Assert.Equal(new[] { -30 }, f.Sent(Lost));
        Assert.Equal(0, f.Player.CurrentLaneIndex);
        Assert.True(f.Track.CurrentSpeed < 0);
        Assert.Equal("Top Layer.Hit", f.Player._animator.CurrentState("Top Layer"));
        // The block in lane 0 a few units on comes while still invincible: no second hit.
        f.Host.RunSeconds(1.9f);
        Assert.Equal(new[] { -30 }, f.Sent(Lost));
        // Together with the 1.9 seconds before, this goes 0.1 past the two invincible seconds.
        f.Host.RunSeconds(0.2f);
        Assert.False(f.World.Collider.IsInvincible);
    }

    [Fact]
    public void AHitDuringALaneChangeSendsThePlayerBackAndOneWithEveryLaneBlockedStopsItOnACheckpoint()
    {
        using var f = new RunnerFixture(RunnerFixture.Flat());
        f.Start();
        var obstacle = new SceneObject("wall") { Layer = RunnerLayers.SmallObstacle };
        var shape = obstacle.AddComponent(new BoxCollider3D());
        f.Player.SwipeLeft();
        // Leaves the change to lane 0 half done, so the hit has to turn the player back to lane 1
        // and to x 0.
        f.Host.RunSeconds(0.1f);
        f.World.Collider.OnTriggerEnter3D(f.World.Collider._collider, shape);
        Assert.Equal(1, f.Player.CurrentLaneIndex);
        // The obstacle's shape is switched off, so it cannot hit again while the player passes
        // through it.
        Assert.False(shape.Enabled);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(0, f.Position.X, 4);

        // Blocks in every lane just ahead, a checkpoint two units behind.
        f.Until(() => !f.World.Collider.IsInvincible);
        var z = f.Position.Z;
        foreach (var x in f.Track.Lanes)
        {
            var b = new SceneObject("block") { Layer = RunnerLayers.Obstacle };
            // Each block reaches from z + 1.5 to z + 2.5 and from the ground to 1.5 high, so every
            // lane is closed ahead but the player does not touch one yet.
            b.Transform.Position = new Vector3(x, 0.75f, z + 2);
            b.AddComponent(new BoxCollider3D { Size = new Vector3(1.6f, 1.5f, 1) });
        }
        var cp = new SceneObject("cp") { Layer = RunnerLayers.Checkpoint };
        cp.Transform.Position = new Vector3(0, 0, z - 2);
        cp.AddComponent(new BoxCollider3D { Center = new Vector3(0, 1, 0), Size = new Vector3(2, 2, 2), IsTrigger = true });
        // Called directly instead of through a hit. With no free lane it stops the player at once,
        // and the move to the checkpoint follows within the next two frames.
        f.Player.ChangeToSafeLane();
        Assert.False(f.Player.IsMoving);
        Assert.Contains("OnToggleMovement False", f.Match.Bus.Lines);
        f.Host.Step(2);
        Assert.True(f.Player.IsMoving);
        // The player may already have run on a little from z - 2, so a range is checked and not
        // the exact place.
        Assert.True(f.Position.Z > z - 2.2f && f.Position.Z < z - 1.5f, $"put at {f.Position.Z}, checkpoint at {z - 2}");
    }

    [Fact]
    public void RunningIntoABumperThrowsTwoUnitsHighAndRollingThroughItDestroysItForPoints()
    {
        var content = RunnerFixture.Flat(RunnerFixture.Pattern("bumpers", 30, l =>
        {
            l.Bumpers.Add(new LanePoint(1, 5));
        }));
        using var f = new RunnerFixture(content);
        f.Start();
        f.Until(() => f.Match.Bus.Lines.Contains("OnBumper True"));
        var apex = 0f;
        // The condition also records the greatest height, since it is evaluated as the frames run
        // until the bounce ends.
        f.Until(() =>
        {
            apex = MathF.Max(apex, f.Position.Y);
            return f.Match.Bus.Lines.Contains("OnBumper False");
        });
        Assert.InRange(apex, 1.85f, 2.05f);
        // The throw goes higher than a jump, so this makes sure that its height does not stay
        // behind for later jumps.
        Assert.Equal(1.2f, f.Player.JumpHeight);
        var bumper = f.Track.Segments.SelectMany(s => s.SceneObject.GetComponentsInChildren<Bumper>()).First(b => b.Transform.Position.Z > f.Position.Z);
        // A roll lasts only half a second, so it starts close to the bumper; begun too early it
        // would be over before the contact.
        f.Until(() => bumper.Transform.Position.Z - f.Position.Z < 4);
        f.Player.Slide();
        Assert.True(f.Player.IsSliding, $"grounded {f.Player.IsGrounded} y {f.Position.Y} dz {bumper.Transform.Position.Z - f.Position.Z}");
        f.Until(() => bumper.SceneObject.IsDestroyed);
        Assert.Equal(new[] { 50 }, f.Sent("SCORING_RUNNERBUMPER"));
        Assert.Contains("TrackQuest (DESTROY_ITEM_NB, RUNNER_JELLY) 1", f.Match.Bus.Lines);
        // Only the first bumper may throw the player. The one destroyed by the roll gives points
        // instead.
        Assert.Single(f.Match.Bus.Of(GameEvent.OnBumper), l => l == "OnBumper True");
    }

    [Fact]
    public void AFallIntoAGapPutsThePlayerOnTheCheckpointAndWithoutOneOnTheTrackAhead()
    {
        // The ground is open from z 10 to 16 in all lanes. The checkpoint is in lane 2 while the
        // player runs in lane 1, so its x shows whether the checkpoint was used.
        PatternSettingsSO Gap(bool checkpoint) => RunnerFixture.Pattern("gap", 30, l =>
        {
            l.Ground.Clear();
            l.Ground.Add(new GroundPiece(0, 10, new[] { 0, 1, 2 }));
            l.Ground.Add(new GroundPiece(16, 30, new[] { 0, 1, 2 }));
            if (checkpoint) l.Checkpoints.Add(new LanePoint(2, 14));
        });
        foreach (var withCheckpoint in new[] { true, false })
        {
            using var f = new RunnerFixture(RunnerFixture.Flat(Gap(withCheckpoint)));
            f.Start();
            // Waiting for the fall first matters: the next condition already holds while the
            // player runs before the gap.
            f.Until(() => f.Position.Y < -1);
            f.Until(() => f.Player.IsMoving && f.Position.Y > -0.1f);
            Assert.Equal(1, f.Match.Bus.Count(GameEvent.OnSlowDown));
            // Looks down from half a unit above the player over 2 units, for ground only.
            var slab = Physics3D.Raycast(f.Position + new Vector3(0, 0.5f, 0), -Vector3.UnitY, 2, out _, RunnerLayers.GroundMask);
            if (withCheckpoint) Assert.Equal(2.23f, f.Position.X, 3);
            else Assert.True(slab, "put back on ground");
            // One more second shows that the player does not drop straight back into the hole.
            f.Host.RunSeconds(1);
            Assert.True(f.Position.Y > -0.1f);
        }
    }

    [Fact]
    public void AFallWithNothingBelowReachesTheTerminalSpeedDownwardsAndNoFurther()
    {
        // The death zone is put far down, because reaching it would put the player back on the
        // track and cut the fall short.
        var content = RunnerFixture.Flat(RunnerFixture.Pattern("void", 30, l => l.Ground.Clear()), new RunnerSettingsSO { _energyLostOnHit = -20, _deathZonePositionY = -100000 });
        using var f = new RunnerFixture(content);
        f.Start();
        f.Until(() => f.Position.Y < -10, 20);
        // At the jump's gravity of 10 a fall needs 5.3 seconds to reach 53, so six more seconds
        // are enough to reach the limit and to show that it holds.
        f.Host.RunSeconds(6);
        Assert.Equal(-53, f.Player.VerticalVelocity, 3);
    }

    [Fact]
    public void AfterTheEndNothingMovesOrScoresAndTheDistanceIsReportedOnce()
    {
        var content = RunnerFixture.Flat(RunnerFixture.Pattern("coins", 30, l => l.Coins.Add(new CoinTrailPlacement(1, 2, 1, 28, 10, 0))));
        using var f = new RunnerFixture(content, gameDuration: 4);
        // The match lasts only 4 seconds, so the test goes on as soon as the player moves and does
        // not wait for full speed.
        f.Start(fullSpeed: false);
        f.Until(() => f.Match.Bus.Count(GameEvent.OnEndGame) > 0);
        var z = f.Position.Z;
        // A second end event must not report the distance again.
        EventManager.GetEvent(GameEvent.OnEndGame).Invoke();
        var coinsBefore = f.Sent("SCORING_RUNNERCOIN").Count;
        var coin = f.Track.Segments.SelectMany(s => s.SceneObject.GetComponentsInChildren<Coin>()).First();
        // The touch is made by hand, because the stopped player would not reach a coin by itself.
        // The coin must stay active and send no points.
        f.World.Collider.OnTriggerEnter3D(f.World.Collider._collider, coin.GetComponent<BoxCollider3D>()!);
        f.Player.SwipeLeft();
        f.Player.Jump();
        f.Host.RunSeconds(2);
        Assert.Equal(z, f.Position.Z);
        Assert.Equal(1, f.Player.CurrentLaneIndex);
        Assert.Equal(coinsBefore, f.Sent("SCORING_RUNNERCOIN").Count);
        Assert.True(coin.SceneObject.ActiveSelf);
        // Comparing with a list of one element checks both the metres, rounded down, and that they
        // were sent only once.
        Assert.Equal(new[] { $"TrackQuest (DESTROY_ITEM_NB, RUNNER_METER) {(int)MathF.Floor(z)}" }, f.Match.Bus.Of(GameEvent.TrackQuest).Where(l => l.Contains("METER")));
        Assert.Equal("Base Layer.End", f.Player._animator.CurrentState());
    }
}
