/*
 * Plays the bubble match headlessly through BubbleFixture. A test gives boards as rows of codes,
 * starts the match so that the launcher slots can fill, then either lands bubbles straight into
 * cells or fires with scripted pointer and key input. Time moves only when the host runs frames,
 * so an outcome has to be stepped or settled before it is read. Fire wraps a single aimed shot for
 * several tests, and PlayMatch runs a complete match on the shipped boards and checks the score
 * screen against the points sent.
 */
using System.Globalization;
using System.Numerics;
using Marvendal.Bubble;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Tests.Support;

namespace Zorvik.Tests.Bubble;

/// <summary>The match around the shots: boards following each other, the death line, the end of the match, the
/// launcher slots, aiming and firing with the pointer and the keys, and a whole scripted match replayed.</summary>
public sealed class BubbleFlowTests
{
    /// <summary>
    /// Three full rows, each of one colour. Even rows hold nine cells and odd rows ten, so the
    /// first free row is row 3.
    /// </summary>
    private static readonly string[] Top = { "000000000", "1111111111", "222222222" };
    /// <summary>
    /// Made only of colour 3, so it can't be mistaken for the normal boards used here.
    /// </summary>
    private static readonly string[] Transition = { "333333333", "3333333333" };

    [Fact]
    public void Clearing_the_board_scores_it_counts_the_quest_and_builds_a_transition_board_then_a_normal_one()
    {
        using var f = new BubbleFixture(new[] { new[] { "11......." } }, new[] { Transition });
        f.Start();
        Assert.Equal(0, f.Manager.LevelIndex);
        // The third colour 1 bubble next to the two on the board completes a group of three, which
        // empties the board.
        f.Land("Bubble1", 2, 0);
        f.Settle();
        Assert.Equal(1, f.Manager.LevelIndex);
        Assert.Equal(new[] { "333333333", "3333333333" }, f.Rows());
        Assert.Equal(500, f.Points(BubbleScoringCategories.Levels));
        Assert.Equal(1, f.Quest(QuestType.COMPLETE_CONDITION, QuestData.BUBBLE_BOARD));
        // Skips the first toggle recorded, which comes before the board change. The change itself
        // turns the inputs off and then on again.
        Assert.Equal(new[] { "ToggleInputs False", "ToggleInputs True" }, f.Match.Bus.Of(GameEvent.ToggleInputs).Skip(1));
        Assert.True(f.Parts.Input.InputsEnabled);
        // The cannon needs some time to be loaded after the new board is built.
        f.Host.RunSeconds(1.5f);
        Assert.NotNull(f.Manager.Cannon!.ChargedBubble);
    }

    [Fact]
    public void Without_any_board_the_match_runs_on_with_an_empty_screen_and_no_error_but_the_content_one()
    {
        // An empty array is not the same as null here: it makes the fixture clear the shipped
        // boards, while null would keep them.
        using var f = new BubbleFixture(Array.Empty<string[]>());
        var errors = new List<string>();
        void Capture(LogLevel level, string line) { if (level == LogLevel.Error) errors.Add(line); }
        // The log event is static, so the handler has to be removed in the finally block;
        // otherwise it would go on collecting lines from later tests.
        Log.LineWritten += Capture;
        try
        {
            f.Start();
            // A tap with nothing to play must not add an error to the one about the missing board.
            f.Host.InputScript.Tap(new Vector2(540, 900));
            f.Host.RunSeconds(2);
        }
        finally { Log.LineWritten -= Capture; }
        Assert.Null(f.Manager.CurrentLevel);
        Assert.Empty(f.Manager.AllBubbles);
        Assert.Contains(errors, e => e.Contains("no board to play"));
        Assert.Single(errors);
    }

    [Fact]
    public void Two_board_bubbles_reaching_the_death_zone_in_one_frame_end_the_match_once_with_the_malus()
    {
        using var f = new BubbleFixture(new[] { Top }, new[] { Transition });
        f.Start();
        var line = f.Parts.DeathZone.Transform.Position.Y + 0.45f;
        // The first row whose bubbles overlap the zone's top edge.
        var row = (int)MathF.Floor(-(line - f.Manager.Origin.Y) - 0.5f) + 1;
        var rowsBefore = f.Manager.AllBubbles.Count;
        // Builds a column down to just above the zone. Colours alternate by row, 3 on odd rows and
        // 2 on even ones, so no three of a kind meet and the column stays in place.
        for (var y = rowsBefore; y < row; y++) f.Land(y % 2 == 0 ? "Bubble2" : "Bubble3", 0, y);
        f.Host.Step(2);
        Assert.Equal(0, f.Match.Bus.Count(GameEvent.OnEndGame));
        // Both bubbles land before the next frame runs, so the zone meets them together.
        f.Land("Bubble0", 0, row);
        f.Land("Bubble0", 3, row);
        f.Host.Step(5);
        Assert.Equal(1, f.Match.Bus.Count(GameEvent.OnEndGame));
        Assert.True(f.Parts.DeathZone.ReachedEnd);
        // The malus is applied once: two separate hits would give -500.
        Assert.Equal(-250, f.Points(BubbleScoringCategories.Row));
        f.Host.Step(10);
        Assert.Equal(1, f.Match.Bus.Count(GameEvent.OnEndGame));
    }

    [Fact]
    public void After_the_end_no_board_follows_a_cleared_board_and_the_inputs_stay_off()
    {
        using var f = new BubbleFixture(new[] { new[] { "11......." } }, new[] { Transition });
        f.Start();
        f.Land("Bubble1", 2, 0);
        // The end is raised while the cleared group is still waiting to be resolved, so the board
        // empties only after the match is over.
        MatchFixture.Raise(GameEvent.OnEndGame);
        f.Settle();
        Assert.Equal(0, f.Manager.LevelIndex);
        Assert.Equal(1, f.Manager.BoardsStarted);
        // Even an explicit request to turn the inputs on has to be ignored once the match has
        // ended.
        EventManager.GetEvent<bool>(GameEvent.ToggleInputs).Invoke(true);
        Assert.False(f.Parts.Input.InputsEnabled);
        // The death zone cannot end the match a second time either.
        Assert.True(f.Parts.DeathZone.ReachedEnd);
    }

    [Fact]
    public void A_falling_pass_ends_when_its_bubbles_leave_the_screen_without_the_bottom_border()
    {
        using var f = new BubbleFixture(new[] { new[] { "11.222222", "..........", "3........" } }, new[] { Transition });
        f.Start();
        // Without the border a falling bubble has nothing to land on, so the pass can end only by
        // the bubble leaving the screen or by its time limit.
        f.Parts.Camera.Transform.Find("BottomBorder")!.SceneObject.SetActive(false);
        // The reference is taken now, because the cell will no longer lead to this bubble after it
        // falls.
        var hanging = f.At(0, 2)!;
        f.Land("Bubble1", 1, 1);
        // The limit exceeds FallTimeout by four seconds, leaving room for the pass to end by
        // itself. Settle returns as soon as nothing is running.
        f.Settle(BubbleManager.FallTimeout + 4);
        Assert.True(hanging.IsDestroyed);
        Assert.Equal(0, f.Manager.RunningChains);
        Assert.Equal(30, f.Points(BubbleScoringCategories.Donut));
    }

    [Fact]
    public void After_a_shot_the_cannon_takes_the_spawn_bubble_at_once_and_the_spawn_slot_refills_after_a_fifth_of_a_second()
    {
        using var f = new BubbleFixture(new[] { Top }, new[] { Transition });
        f.Start(settleSeconds: 1.5f);
        var cannon = f.Manager.Cannon!;
        var spawn = f.Manager.Spawn!;
        // Kept so that the check after the shot can prove that this very bubble moves to the
        // cannon and not a new one of the same kind.
        var next = spawn.ChargedBubble!;
        Assert.NotNull(cannon.ChargedBubble);
        var fired = Fire(f, new Vector2(540, 700));
        Assert.True(fired);
        f.Host.Step(1);
        Assert.Same(next, cannon.ChargedBubble);
        Assert.Null(spawn.ChargedBubble);
        Assert.True(cannon.IsRolling);
        // A frame lasts 0.02 s. The three frames in Fire, the one after it and these 0.1 s come to
        // about 0.18 s at most since the shot, just short of a fifth of a second. The further 0.16
        // s below passes that mark.
        f.Host.RunSeconds(0.1f);
        Assert.Null(spawn.ChargedBubble);
        f.Host.RunSeconds(0.16f);
        Assert.NotNull(spawn.ChargedBubble);
    }

    [Fact]
    public void The_swap_needs_both_slots_filled_and_exchanges_them_after_the_roll()
    {
        using var f = new BubbleFixture(new[] { Top }, new[] { Transition });
        // After 0.3 s the spawn slot is still empty, which is the state in which a swap must be
        // refused.
        f.Start(settleSeconds: 0.3f);
        var cannon = f.Manager.Cannon!;
        var spawn = f.Manager.Spawn!;
        Assert.Null(spawn.ChargedBubble);
        Assert.False(spawn.SwitchBubble());
        f.Host.RunSeconds(1.2f);
        var a = cannon.ChargedBubble!;
        var b = spawn.ChargedBubble!;
        // A press on the spawn slot swaps.
        f.Host.InputScript.Tap(f.Canvas(spawn.Position2D));
        f.Host.Step(1);
        Assert.True(spawn.IsRolling && cannon.IsRolling);
        // During the roll the slots still hold their old bubbles; the exchange takes effect only
        // once it is over.
        Assert.Same(a, cannon.ChargedBubble);
        f.Host.RunSeconds(0.4f);
        Assert.Same(b, cannon.ChargedBubble);
        Assert.Same(a, spawn.ChargedBubble);
        // The bubble must also sit at its new slot, not just be assigned to it.
        Assert.Equal(spawn.Position2D, a.Position2D);
    }

    [Fact]
    public void A_straight_shot_at_a_bubble_has_one_contact_and_rests_in_the_free_cell_next_to_it()
    {
        using var f = new BubbleFixture(new[] { Top }, new[] { Transition });
        f.Start();
        var cannon = f.Manager.Cannon!.Position2D;
        // A bubble in the lowest row of the board, so the free cell expected is in row 3.
        var target = BubbleUtils.GridToWorldPos(new Int2(4, 2));
        var data = RaycastManager.RaycastHit2D(cannon, Vector2.Normalize(target - cannon), f.Manager.Cannon.ChargedBubble?.SceneObject);
        var hit = Assert.Single(data.hits);
        Assert.Equal(BubbleLayers.BubbleTag, hit.Tag);
        Assert.Equal(3, data.gridPositionNearBubble.Y);
        Assert.Null(f.At(data.gridPositionNearBubble.X, 3));
        // A limit of 1.2 units keeps the resting cell next to the target and excludes cells
        // further along the row.
        Assert.True(Vector2.Distance(BubbleUtils.GridToWorldPos(data.gridPositionNearBubble), target) < 1.2f);
        Assert.Equal(data.points, data.hits.Select(h => h.Point));
    }

    [Fact]
    public void A_shot_at_a_side_wall_bounces_and_the_second_cast_starts_one_unit_back_from_the_wall()
    {
        using var f = new BubbleFixture(new[] { Top }, new[] { Transition });
        f.Start();
        var cannon = f.Manager.Cannon!.Position2D;
        // Aims up and to the left, flat enough to reach the side wall before the board.
        var dir = Vector2.Normalize(new Vector2(-1, 1.2f));
        var data = RaycastManager.RaycastHit2D(cannon, dir, null);
        Assert.True(data.hits.Count >= 2);
        Assert.Equal(BubbleLayers.WallTag, data.hits[0].Tag);
        Assert.Equal(new Vector2(1, 0), data.hits[0].Normal);
        Assert.Equal(BubbleLayers.BubbleTag, data.hits[^1].Tag);
        // The reflected cast's origin: the wall contact plus the unit vector back towards the cannon.
        var back = Vector2.Normalize(cannon - data.hits[0].Point);
        var origin = data.hits[0].Point + back;
        var results = new CastHit2D[3];
        // The wall is vertical, so a bounce turns only the horizontal part around.
        var reflected = new Vector2(-dir.X, dir.Y);
        var n = Physics2D.CircleCast(origin, RaycastManager.CastRadius, reflected, 100, results, BubbleLayers.RaycastMask);
        Assert.True(n > 0);
        // The second cast starts near the wall and may report it again, so the wall's collider is
        // skipped before comparing the contact.
        Assert.Equal(data.hits[1].Point, results.Take(n).First(h => h.Collider != data.hits[0].Collider).Point);
        // The bubble flies the path and lands in the path's cell (where it may match at once).
        Fire(f, f.Canvas(cannon + dir * 4));
        // The shot is held by reference because it may match and vanish on landing; its grid
        // position can still be read afterwards.
        var shot = f.Manager.Cannon.LastLaunchedBubble!;
        f.Settle();
        Assert.Equal(data.gridPositionNearBubble, shot.GridPosition);
        Assert.Null(shot.LaunchProcess);
    }

    [Fact]
    public void A_shot_ending_on_the_top_border_rests_in_a_free_cell_even_where_the_border_point_maps_to_a_taken_one()
    {
        using var f = new BubbleFixture(new[] { new[] { "..0......" } }, new[] { Transition });
        f.Start();
        var x = f.Manager.Origin.X - 3.22f; // clear of the bubble at (2, 0) by 0.02, but its column by the mapping
        // Confirms the starting condition: the plain mapping of this point gives (2, 0), which is
        // taken.
        Assert.Equal(new Int2(2, 0), BubbleUtils.WorldToGridPos(new Vector2(x, 0.3f)));
        var data = RaycastManager.RaycastHit2D(new Vector2(x, -8), Vector2.UnitY, null);
        Assert.Equal(BubbleLayers.TopBorderTag, Assert.Single(data.hits).Tag);
        // The cell chosen is the free neighbour to the left, not the taken one that the point maps
        // to.
        Assert.Equal(new Int2(1, 0), data.gridPositionNearBubble);
    }

    [Fact]
    public void The_aim_line_lays_dots_by_the_path_and_hides_the_rest()
    {
        using var f = new BubbleFixture(new[] { Top }, new[] { Transition });
        var o = new SceneObject("line");
        o.Transform.Position = new Vector3(1, -9, 0);
        var line = o.AddComponent(new AimLine()); // the default pool of 15 dots
        var a = new Vector2(1, -9);
        CastHit2D At(Vector2 c) => new() { Centroid = c, Point = c };
        // Dots lie 0.6 apart. A path of 2.9 units holds four whole steps (2.9 / 0.6 is about 4.8),
        // so four dots show and the fifth stays hidden.
        line.DrawDots(new[] { At(a + new Vector2(0, 2.9f)) });
        Assert.Equal(new[] { true, true, true, true, false }, line.Dots.Take(5).Select(d => d.IsShown));
        Assert.All(line.Dots.Skip(4), d => Assert.False(d.IsShown));
        line.Hide();
        // A long second segment is cut at 20 dots; the pool of 15 ends first.
        line.DrawDots(new[] { At(a + new Vector2(0, 1f)), At(a + new Vector2(0, 40f)) });
        Assert.All(line.Dots, d => Assert.True(d.IsShown));
        // The first segment of 1 unit holds one whole step and so takes one dot, which leaves 14
        // dots for the second. The last of these lies 13 steps past the corner: 1 + 7.8 = 8.8
        // above the start, or y = -0.2.
        Assert.Equal(a + new Vector2(0, 1f + 0.6f * 13), line.Dots[14].Position, new Vec2Tolerance(1e-3f));
    }

    [Fact]
    public void A_press_and_release_in_the_same_frame_fires_and_a_release_outside_the_play_area_does_not()
    {
        using var f = new BubbleFixture(new[] { Top }, new[] { Transition });
        f.Start(settleSeconds: 1.5f);
        var cannon = f.Manager.Cannon!;
        // Pressed inside the play area but released below it, which must not fire. The cannon
        // stays loaded for the tap that follows.
        f.Host.InputScript.Press(new Vector2(540, 700)).Release(new Vector2(540, 100));
        f.Host.Step(3);
        Assert.Null(cannon.LastLaunchedBubble);
        f.Host.InputScript.Tap(new Vector2(540, 700));
        f.Host.Step(1);
        Assert.NotNull(cannon.LastLaunchedBubble);
    }

    [Fact]
    public void The_keys_aim_and_fire()
    {
        using var f = new BubbleFixture(new[] { Top }, new[] { Transition });
        f.Start(settleSeconds: 1.5f);
        // Holds Left for 20 frames to turn the aim, releases it, then fires with Space. The 23
        // frames stepped below cover the whole script.
        f.Host.InputScript.KeyDown(Key.Left).Idle(20).KeyUp(Key.Left).Key(Key.Space);
        f.Host.Step(23);
        var shot = f.Manager.Cannon!.LastLaunchedBubble;
        Assert.NotNull(shot);
        // Straight up is 90 degrees and larger angles point left, which agrees with the landing
        // column being below 4.
        Assert.True(f.Parts.Input.KeyAngle > 90);
        f.Settle();
        Assert.Equal(3, shot!.GridPosition.Y);
        Assert.True(shot.GridPosition.X < 4);
    }

    // Aims at a canvas point and releases there, as the pointer does.
    private static bool Fire(BubbleFixture f, Vector2 canvas)
    {
        // Compares the last bubble launched before and after, so the result is true only if this
        // press really fired. That also works for the first shot, when the old value is null.
        var before = f.Manager.Cannon!.LastLaunchedBubble;
        f.Host.InputScript.Press(canvas).Move(canvas).Release(canvas);
        f.Host.Step(3);
        return f.Manager.Cannon.LastLaunchedBubble != before;
    }

    [Fact]
    public void A_whole_scripted_match_gives_the_same_score_categories_and_board_twice_and_the_totals_match_the_points_sent()
    {
        var first = PlayMatch(7);
        var second = PlayMatch(7);
        Assert.Equal(first.Details, second.Details);
        Assert.Equal(first.Board, second.Board);
        // Guards against an early end, which would make two short matches agree too easily.
        Assert.True(first.Shots > 40);
        Assert.True(first.Details.First(d => d.Key == "Donuts :").Value > 0);
        // The totals kept by the scoring must equal the sum of the events, so no points are added
        // without being sent, or sent without being added.
        Assert.Equal(first.Sent, first.Details.Sum(d => d.Value));
        Assert.NotEqual(first.Board, PlayMatch(8).Board);
    }

    private static (List<KeyValuePair<string, int>> Details, string Board, int Shots, int Sent) PlayMatch(int seed)
    {
        using var f = new BubbleFixture(frameTime: 1f / 30f, hud: true);
        // Watched before the match starts, so that no points are missed in the sum.
        f.Match.Bus.Watch<string, int>(GameEvent.OnAddScore);
        f.Start(seed);
        var aims = new[] { 120f, 980f, 300f, 760f, 540f, 40f, 1040f, 420f, 660f };
        var shots = 0;
        var frame = 0;
        // Stops after 6000 frames, which is 200 s at 30 frames a second, so a match that never
        // ends fails the assertion below and does not hang.
        while (!f.Match.Manager.MatchEnded && frame < 200 * 30)
        {
            // A new attempt every 24 frames, or 0.8 s. The nine columns and five heights repeat
            // together only after 45 shots; attempt 7, for example, aims at x = 420 and y = 650 +
            // 90 * 2 = 830.
            if (frame % 24 == 0)
            {
                var x = aims[shots % aims.Length];
                var y = 650f + 90f * (shots % 5);
                f.Host.InputScript.Press(new Vector2(x, y)).Move(new Vector2(x + 3, y)).Release(new Vector2(x + 3, y));
                // Counts attempts, whether or not the cannon fired.
                shots++;
            }
            f.Host.Step();
            frame++;
        }
        Assert.True(f.Match.Manager.MatchEnded);
        f.Host.Step(5);
        // Cuts off the event name, then splits at the last space, because a category can hold
        // spaces itself: "Donuts : 30" gives "Donuts :" and 30.
        var events = f.Match.Bus.Of(GameEvent.OnAddScore).Select(l => l["OnAddScore ".Length..])
            .Select(l => (Category: l[..l.LastIndexOf(' ')], Points: int.Parse(l[(l.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture))).ToList();
        // The final score screen lists every category with the points sent to it, and their total.
        var screen = f.Hud!._finalScoreScreen;
        Assert.True(f.Host.RunUntil(() => screen.IsBoardFinished, 3000));
        // GroupBy keeps the order in which the categories first scored, and the rows on the screen
        // are compared in that same order.
        var byCategory = events.GroupBy(e => e.Category).Select(g => (g.Key, g.Sum(e => e.Points))).ToList();
        Assert.Equal(byCategory.Select(c => c.Item2.ToString(CultureInfo.InvariantCulture)), screen.Rows.Select(r => r.Score.Content));
        // A row's title is the category's text in the language loaded (earlier tests may have loaded one), or its key.
        Assert.Equal(byCategory.Select(c => Zorvik.Engine.Localisation.Localization.Get(Zorvik.Ui.Menus.FinalScoreScreen.Table, c.Key)), screen.Rows.Select(r => r.ScoreTitle.Target!.Content));
        Assert.Equal(events.Sum(e => e.Points).ToString(CultureInfo.InvariantCulture), screen._finalScore.Target!.Content);
        return (f.Match.Scoring.ScoreDetails.ToList(), string.Join("/", f.Rows()), shots, events.Sum(e => e.Points));
    }
}

/// <summary>Compares 2D vectors within a tolerance.</summary>
internal sealed class Vec2Tolerance(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and therefore need equal hash codes. A constant
    /// is the simple way to ensure that.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
