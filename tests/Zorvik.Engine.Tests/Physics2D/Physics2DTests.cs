/*
 * Runs the 2D physics on small scenes built in code. Circle and Box place colliders, and Cell and
 * FullGrid lay out a staggered field of bubbles whose neighbours can be worked out by hand. The
 * query tests fill caller-owned buffers through OverlapCircle and CircleCast and check count,
 * order and contact data. The body tests set the host's frame time to 0.02 s, step it, and compare
 * motion or trigger events with values computed beforehand.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests.Physics2DCases;

/// <summary>The 2D world's queries, triggers and falling bodies, on scenes built in code.</summary>
public sealed class Physics2DTests : EngineTest
{
    private const int BubbleLayer = 11;
    private const int WallLayer = 12;

    // A staggered grid: rows one unit apart, even rows one cell shorter and indented by half a cell.
    private static Vector2 Cell(int x, int y, int sizeX = 10)
    {
        // With sizeX 10, even rows hold 9 cells from x = -4.5 and odd rows 10 cells from x = -5.
        // That half-cell shift puts diagonal neighbours 0.5 across and 1 down, about 1.118 apart.
        var w = y % 2 == 0 ? sizeX - 1 : sizeX;
        return new Vector2(x - w / 2f, -y);
    }

    /// <summary>
    /// Bubbles are triggers by default; tests that need a solid circle build it themselves or pass
    /// false.
    /// </summary>
    private static CircleCollider2D Circle(Vector2 at, int layer = BubbleLayer, string tag = "Bubble", float radius = 0.5f, bool trigger = true)
    {
        var o = new SceneObject("c" + at) { Layer = layer, Tag = tag };
        o.Transform.Position = new Vector3(at, 0);
        return o.AddComponent(new CircleCollider2D { Radius = radius, IsTrigger = trigger });
    }

    /// <summary>
    /// Size is the full width and height: a box 2 wide at x = 6 has its inner face at x = 5.
    /// </summary>
    private static BoxCollider2D Box(Vector2 at, Vector2 size, int layer = WallLayer, string tag = "Wall", bool trigger = false)
    {
        var o = new SceneObject("b" + at) { Layer = layer, Tag = tag };
        o.Transform.Position = new Vector3(at, 0);
        return o.AddComponent(new BoxCollider2D { Size = size, IsTrigger = trigger });
    }

    /// <summary>
    /// The inner bound repeats the row width used in Cell, and the two must agree. The default grid
    /// has 5 rows of 9 and 5 of 10, 95 circles in all, keyed by cell so that a hit can be traced
    /// back.
    /// </summary>
    private static Dictionary<(int, int), CircleCollider2D> FullGrid(int sizeX = 10, int sizeY = 10)
    {
        var grid = new Dictionary<(int, int), CircleCollider2D>();
        for (var y = 0; y < sizeY; y++)
            for (var x = 0; x < (y % 2 == 0 ? sizeX - 1 : sizeX); x++)
                grid[(x, y)] = Circle(Cell(x, y, sizeX));
        return grid;
    }

    /// <summary>
    /// Each row gives the cell asked about, then the expected cells as a flat list of x, y pairs:
    /// 14 numbers stand for 7 cells.
    /// </summary>
    public static TheoryData<int, int, int[]> NeighbourCases => new()
    {
        // Even row: the row above and below are wider, so (x, y±1) and (x+1, y±1) touch.
        { 4, 4, new[] { 4, 3, 5, 3, 3, 4, 5, 4, 4, 5, 5, 5, 4, 4 } },
        // Odd row: (x-1, y±1) and (x, y±1).
        { 4, 5, new[] { 3, 4, 4, 4, 3, 5, 5, 5, 3, 6, 4, 6, 4, 5 } },
        // Corner (0, 0): itself, its right neighbour and the two cells below.
        { 0, 0, new[] { 0, 0, 1, 0, 0, 1, 1, 1 } },
        // Left end of an odd row: itself, right, and one cell above and below.
        { 0, 1, new[] { 0, 1, 1, 1, 0, 0, 0, 2 } },
    };

    [Theory]
    [MemberData(nameof(NeighbourCases))]
    public void Overlap_of_radius_one_on_a_full_grid_returns_the_touching_cells_and_itself(int x, int y, int[] expectedPairs)
    {
        var grid = FullGrid();
        // Seven is the most that can be met. A circle of radius 0.5 is reached up to 1 + 0.5 = 1.5
        // away; the six neighbours lie at 1 or 1.118, and the next cells at about 1.8.
        var buffer = new Collider2D?[7];
        var n = Physics2D.OverlapCircle(Cell(x, y), 1f, buffer, Physics2D.GetMask(2, BubbleLayer));
        // Hits come ordered by distance, so both sides are sorted by cell before comparing. The
        // order itself is checked only for the first entry.
        var found = buffer.Take(n).Select(c => grid.First(kv => kv.Value == c).Key).OrderBy(k => k).ToArray();
        // Joins the flat list into pairs: 0, 0, 1, 0 becomes (0, 0) and (1, 0).
        var expected = Enumerable.Range(0, expectedPairs.Length / 2).Select(i => (expectedPairs[2 * i], expectedPairs[2 * i + 1])).OrderBy(k => k).ToArray();
        Assert.Equal(expected, found);
        Assert.Same(grid[(x, y)], buffer[0]); // nearest first: the cell's own collider
    }

    [Fact]
    public void Overlap_of_radius_two_meets_nineteen_cells_in_the_middle_of_the_grid_and_fits_a_buffer_of_thirty()
    {
        var grid = FullGrid();
        var buffer = new Collider2D?[30];
        var n = Physics2D.OverlapCircle(Cell(4, 5), 2f, buffer, Physics2D.GetMask(2, BubbleLayer));
        // Within 2 + 0.5 = 2.5 of the centre lie 5 cells in its own row, 4 in each adjoining row
        // and 3 in each row beyond: 5 + 8 + 6 = 19.
        Assert.Equal(19, n);
        Assert.All(buffer.Take(n), c => Assert.True(Vector2.Distance(c!.Center, Cell(4, 5)) < 2.5f));
        // Entries past the returned count must be left null.
        Assert.All(buffer.Skip(n), c => Assert.Null(c));
        // Distances never decrease along the buffer.
        var d = buffer.Take(n).Select(c => Vector2.Distance(c!.Center, Cell(4, 5))).ToArray();
        Assert.Equal(d.OrderBy(v => v).ToArray(), d);
        _ = grid;
    }

    [Fact]
    public void Overlap_keeps_the_nearest_when_the_buffer_is_short_and_skips_layers_outside_the_mask()
    {
        FullGrid();
        // Only 0.1 from the centre, it would come second if the mask did not keep layer 14 out.
        var other = Circle(Cell(4, 5) + new Vector2(0.1f, 0), layer: 14);
        var small = new Collider2D?[3];
        // Seven bubbles match but three fit, and the result is the number stored, not the number
        // met. After the centre come the two row neighbours at distance 1, ahead of the diagonal
        // ones at 1.118.
        Assert.Equal(3, Physics2D.OverlapCircle(Cell(4, 5), 1f, small, Physics2D.GetMask(BubbleLayer)));
        Assert.DoesNotContain(other, small);
        Assert.Equal(Cell(4, 5), small[0]!.Center);
        Assert.All(small.Skip(1), c => Assert.Equal(1f, Vector2.Distance(c!.Center, Cell(4, 5)), 3));
        Assert.Equal(1, Physics2D.OverlapCircle(Cell(4, 5), 0.2f, small, Physics2D.GetMask(14)));
        Assert.Same(other, small[0]);
    }

    [Fact]
    public void A_disabled_collider_is_not_found()
    {
        var c = Circle(Vector2.Zero);
        var buffer = new Collider2D?[4];
        Assert.Equal(1, Physics2D.OverlapCircle(Vector2.Zero, 1, buffer));
        // Takes effect without a step: the very next query must miss it.
        c.SceneObject.SetActive(false);
        Assert.Equal(0, Physics2D.OverlapCircle(Vector2.Zero, 1, buffer));
    }

    [Fact]
    public void Circle_cast_meets_the_side_wall_first_with_its_normal_and_the_reflected_cast_meets_the_other_wall()
    {
        // The inner faces of the side walls lie at x = -5 and x = 5, and both walls reach from y =
        // -20 to 20.
        var left = Box(new Vector2(-6, 0), new Vector2(2, 40), tag: "Left");
        var right = Box(new Vector2(6, 0), new Vector2(2, 40), tag: "Right");
        Box(new Vector2(0, 20), new Vector2(14, 2), tag: "TopBorder");
        var hits = new CastHit2D[3];
        var dir = Vector2.Normalize(new Vector2(1, 1));
        // The circle's centre stops 0.2 short of the face, at x = 4.8, and on a 45 degree path y
        // is then 4.8 too. The top border would be reached only at y = 18.8, where x is far past
        // its end at 7.
        var n = Physics2D.CircleCast(new Vector2(0, 0), 0.2f, dir, 100, hits, Physics2D.GetMask(WallLayer));
        Assert.Equal(1, n); // the path leaves through the right wall, clear of the top border
        Assert.Same(right, hits[0].Collider);
        Assert.Equal("Right", hits[0].Tag);
        Assert.Equal(new Vector2(5, 4.8f), hits[0].Point, new Vec2Tolerance(1e-4f));
        Assert.Equal(new Vector2(4.8f, 4.8f), hits[0].Centroid, new Vec2Tolerance(1e-4f));
        Assert.Equal(new Vector2(-1, 0), hits[0].Normal, new Vec2Tolerance(1e-4f));

        // Mirrors the direction at the wall: the normal (-1, 0) flips x and keeps y.
        var r = dir - 2 * Vector2.Dot(dir, hits[0].Normal) * hits[0].Normal;
        n = Physics2D.CircleCast(hits[0].Centroid, 0.2f, r, 100, hits, Physics2D.GetMask(WallLayer));
        // The second cast starts in contact with the right wall and may report it again, so that
        // wall is passed over.
        var first = Enumerable.Range(0, n).Select(i => hits[i]).First(h => h.Collider != right);
        Assert.Same(left, first.Collider);
        Assert.Equal(new Vector2(1, 0), first.Normal, new Vec2Tolerance(1e-4f));
        Assert.Equal(-5f, first.Point.X, 3);
    }

    [Fact]
    public void Circle_cast_against_bubbles_reports_up_to_three_contacts_nearest_first_with_tags_and_normals()
    {
        var a = Circle(new Vector2(0, 3));
        var b = Circle(new Vector2(0, 5));
        // Off the axis by 0.3, still inside the combined radius 0.2 + 0.5 = 0.7, so it counts as a
        // hit. The circle at x = 3 does not.
        var c = Circle(new Vector2(0.3f, 7));
        Circle(new Vector2(0, 9));
        Circle(new Vector2(3, 4)); // beside the path
        var hits = new CastHit2D[3];
        // The direction has length 2 on purpose: distances must come out in world units, not in
        // multiples of the vector given.
        var n = Physics2D.CircleCast(Vector2.Zero, 0.2f, new Vector2(0, 2), 100, hits, Physics2D.GetMask(BubbleLayer));
        Assert.Equal(3, n);
        Assert.Equal(new[] { a, b, c }, hits.Select(h => h.Collider));
        // Gap between the centres less both radii: 3 - 0.5 - 0.2 = 2.3.
        Assert.Equal(2.3f, hits[0].Distance, 4);
        Assert.Equal(new Vector2(0, 2.5f), hits[0].Point, new Vec2Tolerance(1e-4f));
        Assert.Equal(new Vector2(0, -1), hits[0].Normal, new Vec2Tolerance(1e-4f));
        Assert.All(hits, h => Assert.Equal("Bubble", h.Tag));
        // A reach of 2 ends before the first contact at 2.3.
        Assert.Equal(0, Physics2D.CircleCast(Vector2.Zero, 0.2f, new Vector2(0, 1), 2f, hits, Physics2D.GetMask(BubbleLayer)));
    }

    [Fact]
    public void Circle_cast_grazing_a_box_corner_follows_the_rounded_corner()
    {
        // Covers x from -1 to 1 and y from 4 to 6, so the corner being grazed is (1, 4).
        Box(new Vector2(0, 5), new Vector2(2, 2));
        var hits = new CastHit2D[1];
        // Passes 0.15 beyond the corner's x: the grown box is met, the corner circle of radius 0.2 too.
        Assert.Equal(1, Physics2D.CircleCast(new Vector2(1.15f, 0), 0.2f, Vector2.UnitY, 100, hits));
        Assert.Equal(new Vector2(1, 4), hits[0].Point, new Vec2Tolerance(1e-4f));
        // On contact the centre is one radius from the corner: 0.2 times 5 is 1.
        Assert.Equal(1f, Vector2.Distance(hits[0].Centroid, hits[0].Point) * 5f, 3);
        // 0.25 beyond: inside the grown box's corner square but clear of the corner.
        Assert.Equal(0, Physics2D.CircleCast(new Vector2(1.25f, 0), 0.2f, Vector2.UnitY, 100, hits));
    }

    [Fact]
    public void Two_casts_of_the_same_scene_give_the_same_contacts_in_the_same_order()
    {
        string Run()
        {
            // Each run rebuilds its scene after a reset; otherwise the second would cast into the
            // colliders of the first as well.
            EngineLoop.Reset();
            FullGrid();
            Box(new Vector2(-6, 0), new Vector2(2, 40));
            Box(new Vector2(6, 0), new Vector2(2, 40));
            var hits = new CastHit2D[3];
            var lines = new List<string>();
            for (var a = -60; a <= 60; a += 7)
            {
                // The value a is the tilt from straight up in degrees: -60 gives 30 degrees, up
                // and to the right, and positive values lean left.
                var angle = (90 + a) * MathF.PI / 180;
                var dir = new Vector2(DMath.Cos(angle), DMath.Sin(angle));
                var n = Physics2D.CircleCast(new Vector2(0, -14), 0.2f, dir, 100, hits, Physics2D.GetMask(BubbleLayer, WallLayer));
                // Writes collider, point, normal and distance in hit order, so a change in values
                // or in sequence alters the text.
                for (var i = 0; i < n; i++) lines.Add($"{a}:{hits[i].Collider.Center}:{hits[i].Point}:{hits[i].Normal}:{hits[i].Distance}");
            }
            return string.Join("\n", lines);
        }
        var first = Run();
        Assert.Equal(first, Run());
        // Makes sure hits were recorded, as two empty texts would be equal too.
        Assert.Contains("-60:", first);
    }

    [Fact]
    public void A_dynamic_body_falls_under_gravity_from_its_initial_velocity_on_the_fixed_step()
    {
        var o = new SceneObject("faller");
        o.Transform.Position = new Vector3(0, 10, 0);
        var body = o.AddComponent(new Rigidbody2D { Velocity = new Vector2(1, 2) });
        o.AddComponent(new CircleCollider2D { Radius = 0.5f });
        // One fixed step per frame, so 50 frames make one second of motion.
        Host.FrameTime = 0.02f;
        Host.Step(50);
        // Semi-implicit steps of 0.02 s: v_k = v0 + g k dt, x = x0 + dt * sum(v_k).
        var g = Physics2D.Gravity.Y;
        var dt = 0.02f;
        float vy = 2, y = 10;
        // Velocity is advanced before position; the other order would give a slightly higher y and
        // miss the three-decimal comparison.
        for (var k = 0; k < 50; k++) { vy += g * dt; y += vy * dt; }
        Assert.Equal(y, o.Transform.Position.Y, 3);
        Assert.Equal(1f, o.Transform.Position.X, 3);
        Assert.Equal(vy, body.Velocity.Y, 3);
    }

    [Fact]
    public void A_force_acts_for_one_step_and_a_solid_floor_stops_the_fall()
    {
        // Its top face is at y = 0, so a circle of radius 0.5 comes to rest with its centre at
        // 0.5.
        Box(new Vector2(0, -1), new Vector2(20, 2), layer: 0);
        var o = new SceneObject("faller");
        o.Transform.Position = new Vector3(0, 3, 0);
        var body = o.AddComponent(new Rigidbody2D());
        o.AddComponent(new CircleCollider2D { Radius = 0.5f });
        body.AddForce(new Vector2(0, 300));
        Host.FrameTime = 0.02f;
        Host.Step(1);
        // With a default body, a force of 300 over 0.02 s adds 6 to the velocity, and gravity acts
        // in the same step.
        Assert.Equal(300 * 0.02f + Physics2D.Gravity.Y * 0.02f, body.Velocity.Y, 3);
        Host.Step(1);
        // A force still acting in the second step would add another 6; below 6 means only gravity
        // was left.
        Assert.True(body.Velocity.Y < 300 * 0.02f);
        // Six seconds, enough to rise, fall back and settle.
        Host.Step(300);
        Assert.Equal(0.5f, o.Transform.Position.Y, 2);
        Assert.Equal(0f, body.Velocity.Y, 2);
    }

    [Fact]
    public void A_trigger_reports_a_body_entering_once_and_leaving_once_and_ignores_colliders_without_a_body()
    {
        var zone = Box(new Vector2(0, 0), new Vector2(10, 2), layer: 0, trigger: true);
        var log = new List<string>();
        zone.TriggerEntered += c => log.Add("enter " + c.SceneObject.Name);
        zone.TriggerExited += c => log.Add("exit " + c.SceneObject.Name);
        Circle(new Vector2(0, 0)).SceneObject.Name = "static"; // no body: never reported
        var o = new SceneObject("faller");
        o.Transform.Position = new Vector3(0, 3, 0);
        o.AddComponent(new Rigidbody2D());
        // A trigger itself, so nothing stops it in the zone: it enters with its centre near y =
        // 1.5 and leaves below -1.5.
        o.AddComponent(new CircleCollider2D { Radius = 0.5f, IsTrigger = true });
        Host.FrameTime = 0.02f;
        // The body spends many steps inside, yet only the crossings may be logged.
        Host.Step(200);
        Assert.Equal(new[] { "enter faller", "exit faller" }, log);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_enters_and_a_disabled_one_leaves()
    {
        var zone = Box(new Vector2(0, 0), new Vector2(2, 2), layer: 0, trigger: true);
        var log = new List<string>();
        zone.TriggerEntered += c => log.Add("enter " + c.SceneObject.Name);
        zone.TriggerExited += c => log.Add("exit " + c.SceneObject.Name);
        var a = Circle(new Vector2(5, 0));
        a.SceneObject.Name = "a";
        a.SceneObject.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        var b = Circle(new Vector2(6, 0));
        b.SceneObject.Name = "b";
        b.SceneObject.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        Host.FrameTime = 0.02f;
        Host.Step(2);
        Assert.Empty(log);
        // Moved by position alone, with no velocity; the next steps must notice the overlap. The
        // three steps yield one entry per body, a before b although b lies further left.
        a.Transform.Position = new Vector3(0.5f, 0, 0);
        b.Transform.Position = new Vector3(-0.5f, 0, 0);
        Host.Step(3);
        Assert.Equal(new[] { "enter a", "enter b" }, log);
        b.SceneObject.SetActive(false);
        // The exit is logged by SetActive itself, before another step runs.
        Assert.Equal("exit b", log[^1]);
        Host.Step(3);
        // Later steps must not repeat the exit of b or enter a again.
        Assert.Equal(3, log.Count);
    }
}

/// <summary>Compares 2D vectors within a tolerance.</summary>
internal sealed class Vec2Tolerance(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code. Closeness does not split vectors into
    /// separate groups, so one constant for all is the value that keeps this rule.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
