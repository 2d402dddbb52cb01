/*
 * Turns the layout of a pattern into a tree of scene objects that the track can place one after
 * another. TemplateFor wraps Build in a template; Build creates the root, its way-points, ground
 * and scenery, then one child for each placed piece, with its collider on the layer the player's
 * hitbox or body looks for. Meshes are kept in static caches and shared between segments, while
 * the objects and colliders are new for each segment. Scoring and EnergyRecovered are static
 * inputs that must be set before a segment with bonuses is built.
 */
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using P = Marvendal.Runner.RunnerPalette;

namespace Marvendal.Runner;

/// <summary>Builds the segment template of a pattern: the way-points, the ground (one mesh per pattern, shared by
/// its segments) with its shapes, the scenery beside it, and the obstacles, coins, bonuses, bumpers, checkpoints and
/// tunnels of its layout, each with its shape on its layer. Segments run along +z from their root.</summary>
public static class SegmentBuilder
{
    /// <summary>Thickness of the ground slabs.</summary>
    public const float GroundThickness = 0.6f;
    /// <summary>Depth of a tutorial trigger zone along the track.</summary>
    public const float TriggerDepth = 1f;
    /// <summary>Height of coin centres above the ground.</summary>
    public const float CoinHeight = 0.85f;

    /// <summary>
    /// Keyed by pattern name, lane count and lane spacing. Entries are not removed here, so a mesh
    /// lives on for later segments and runs.
    /// </summary>
    private static readonly Dictionary<string, Mesh> GroundMeshes = new();
    /// <summary>
    /// Pieces of fixed shape: each mesh is built on first use and then shared, so no later step may
    /// alter it.
    /// </summary>
    private static Mesh? _block, _hurdle, _bar, _coin, _jelly, _energy, _multiplier;
    /// <summary>
    /// Keyed by exact length, because a wagon's window count and ends depend on it.
    /// </summary>
    private static readonly Dictionary<float, Mesh> Wagons = new();

    /// <summary>The scoring asset multiplier bonuses read their multipliers from (set by the scene).</summary>
    public static RunnerScoringSettingsSO Scoring { get; set; } = new();

    /// <summary>Seconds an energy bonus adds (set by the scene).</summary>
    public static float EnergyRecovered { get; set; } = 10;

    /// <summary>Lane k's x for n lanes spaced d apart, centred on 0.</summary>
    public static float LaneX(int k, int n, float d) => (k - (n - 1) / 2f) * d;

    /// <summary>The default length of an obstacle kind along the track.</summary>
    public static float DefaultLength(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Block => 1.2f,
        ObstacleKind.Wagon => 9f,
        _ => 0.4f,
    };

    /// <summary>The template that builds the pattern's segment.</summary>
    public static Template TemplateFor(PatternSettingsSO pattern, RunnerSettingsSO settings) =>
        new("Segment " + pattern.name, () => Build(pattern, settings));

    /// <summary>
    /// Runs each time the template makes a segment. Pieces sit in local coordinates, with z running
    /// from 0 to the layout's length, so the finished root can be moved as a whole.
    /// </summary>
    private static SceneObject Build(PatternSettingsSO pattern, RunnerSettingsSO settings)
    {
        var layout = pattern.Layout;
        var n = settings.NumberOfLanes;
        var d = settings.DistanceBetweenLanes;
        // Out-of-range lanes are pulled to the nearest edge lane. With 3 lanes spaced 2.23 apart,
        // lanes 0, 1 and 2 give -2.23, 0 and 2.23, and lane 5 gives 2.23 too.
        float X(int lane) => LaneX(Math.Clamp(lane, 0, n - 1), n, d);
        var root = new SceneObject("Segment " + pattern.name);

        var entries = Child(root, "Entries");
        // Way-points at the start, middle and end; their order under the container is the order
        // along the track. The array is float because the length is.
        foreach (var z in new[] { 0, layout.Length / 2, layout.Length }) Child(entries, "Entry").Transform.LocalPosition = new Vector3(0, 0, z);

        var ground = Child(root, "Ground");
        ground.AddComponent(new MeshRenderer3D { Mesh = GroundMesh(pattern, settings) });
        foreach (var piece in layout.Ground)
        {
            // Half a lane is added beyond the outer lane centres. Lanes 0 and 1 of 3, spaced 2.23
            // apart, give -3.345 to 1.115, a slab 4.46 wide centred on -1.115. A piece without
            // lanes makes Min throw.
            var left = X(piece.Lanes.Min()) - d / 2;
            var right = X(piece.Lanes.Max()) + d / 2;
            var slab = Child(ground, "Slab");
            slab.Layer = RunnerLayers.Ground;
            // Centred half a thickness below zero so that the top face lies exactly at y 0, the
            // height from which all pieces are placed.
            slab.AddComponent(new BoxCollider3D
            {
                Center = new Vector3((left + right) / 2, -GroundThickness / 2, (piece.From + piece.To) / 2),
                Size = new Vector3(right - left, GroundThickness, piece.To - piece.From),
            });
        }

        foreach (var o in layout.Obstacles) BuildObstacle(root, o, X(o.Lane));
        foreach (var c in layout.Coins) BuildCoinTrail(root, c, X(c.Lane), X(c.ToLane));
        foreach (var b in layout.Bonuses) BuildBonus(root, b, X(b.Lane));
        foreach (var b in layout.Bumpers) BuildBumper(root, b, X(b.Lane));
        foreach (var c in layout.Checkpoints)
        {
            var cp = Child(root, "Checkpoint");
            // This layer is not in PlayerContacts, so the player's hitbox does not report
            // checkpoints.
            cp.Layer = RunnerLayers.Checkpoint;
            cp.Transform.LocalPosition = new Vector3(X(c.Lane), 0, c.Z);
            cp.AddComponent(new BoxCollider3D { Center = new Vector3(0, 1, 0), Size = new Vector3(2, 2, 2), IsTrigger = true });
        }
        // Half the track's width: 3 lanes of 2.23 give 3.345. Tunnels and trigger zones are sized
        // from it.
        var half = (n * d) / 2;
        foreach (var t in layout.Tunnels) BuildTunnel(root, t, half);
        foreach (var t in layout.Triggers)
        {
            var zone = Child(root, "TutorialTrigger " + t.Action);
            zone.Layer = RunnerLayers.TutorialTrigger;
            zone.Transform.LocalPosition = new Vector3(0, 0, t.Z);
            // Spans the whole track and 1 unit more on each side, and rises from y 0 to 4, so no
            // lane and no low jump gets past it. With half 3.345 it is 8.69 wide.
            zone.AddComponent(new BoxCollider3D { Center = new Vector3(0, 2, 0), Size = new Vector3(2 * half + 2, 4, TriggerDepth), IsTrigger = true });
            zone.AddComponent(new Zorvik.Tutorial.ActionTrigger { _actionOnEnter = t.Action });
        }

        root.AddComponent(new TrackSegment { _entriesContainer = entries.Transform, Pattern = pattern });
        return root;
    }

    /// <summary>
    /// Parents the object before the caller sets LocalPosition, so that position counts from the
    /// parent.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform);
        return o;
    }

    // ---- pieces ----

    private static void BuildObstacle(SceneObject root, ObstaclePlacement o, float x)
    {
        // A length of zero or less means the default of the kind.
        var len = o.Length > 0 ? o.Length : DefaultLength(o.Kind);
        var obj = Child(root, o.Kind.ToString());
        // The placement's z is the near edge, while mesh and collider are centred on the object. A
        // wagon of default length 9 placed at 20 therefore sits at 24.5 and covers 20 to 29.
        obj.Transform.LocalPosition = new Vector3(x, 0, o.Z + len / 2);
        obj.Tag = "Obstacle";
        switch (o.Kind)
        {
            // Block and wagon are on the full obstacle layer, the other kinds on the small one;
            // the layer is what tells the two kinds of hit apart.
            case ObstacleKind.Block:
                obj.Layer = RunnerLayers.Obstacle;
                obj.AddComponent(new MeshRenderer3D { Mesh = _block ??= BlockMesh() });
                obj.AddComponent(new BoxCollider3D { Center = new Vector3(0, 0.75f, 0), Size = new Vector3(1.6f, 1.5f, len) });
                break;
            case ObstacleKind.Wagon:
                obj.Layer = RunnerLayers.Obstacle;
                // The mesh is fetched by length, so the drawn wagon and its collider cover the
                // same stretch.
                obj.AddComponent(new MeshRenderer3D { Mesh = WagonMesh(len) });
                obj.AddComponent(new BoxCollider3D { Center = new Vector3(0, 1.3f, 0), Size = new Vector3(1.7f, 2.6f, len) });
                break;
            case ObstacleKind.Hurdle:
                obj.Layer = RunnerLayers.SmallObstacle;
                obj.AddComponent(new MeshRenderer3D { Mesh = _hurdle ??= HurdleMesh() });
                // Covers y 0 to 0.8, so the player clears it by getting the hitbox above 0.8.
                obj.AddComponent(new BoxCollider3D { Center = new Vector3(0, 0.4f, 0), Size = new Vector3(1.8f, 0.8f, len) });
                break;
            // Takes every remaining kind as an overhead bar. Its box covers y 1.05 to 1.95, which
            // catches the standing hitbox of 1.8 but leaves 1.05 free beneath.
            default:
                obj.Layer = RunnerLayers.SmallObstacle;
                obj.AddComponent(new MeshRenderer3D { Mesh = _bar ??= BarMesh() });
                obj.AddComponent(new BoxCollider3D { Center = new Vector3(0, 1.5f, 0), Size = new Vector3(1.8f, 0.9f, len) });
                break;
        }
    }

    /// <summary>The coin template: a gold disc that turns, on the coin layer.</summary>
    public static readonly Template CoinTemplate = new("Coin", () =>
    {
        // Runs for each coin made. The objects are separate, but they share one mesh; the box is
        // centred on the origin because the trail's points already lie at coin height.
        var o = new SceneObject("Coin") { Layer = RunnerLayers.Coin };
        o.AddComponent(new MeshRenderer3D { Mesh = _coin ??= CoinMesh() });
        o.AddComponent(new BoxCollider3D { Size = new Vector3(0.9f, 0.9f, 0.9f), IsTrigger = true });
        o.AddComponent(new Coin());
        return o;
    });

    /// <summary>
    /// Sets up the path and the number of coins but creates no coin itself; the CoinTrail component
    /// gets the template, the spline and an empty container for them.
    /// </summary>
    private static void BuildCoinTrail(SceneObject root, CoinTrailPlacement c, float x0, float x1)
    {
        var trail = Child(root, "CoinTrail");
        var a = new Vector3(x0, CoinHeight, c.Z);
        var b = new Vector3(x1, CoinHeight, c.ToZ);
        // Lifts the middle point by the trail's height to form an arc; a height of 0 leaves the
        // three points on a straight line. From x -2.23, z 10 to x 2.23, z 20 with height 1.5, the
        // middle is (0, 2.35, 15).
        var mid = (a + b) / 2 + new Vector3(0, c.Height, 0);
        var spline = trail.AddComponent(new SplinePath { Spline = new Spline(new[] { a, mid, b }) });
        var container = Child(trail, "Coins");
        trail.AddComponent(new CoinTrail { _coinTemplate = CoinTemplate, _coinCount = c.Count, _coinsContainer = container.Transform, _spline = spline });
    }

    private static void BuildBonus(SceneObject root, BonusPlacement b, float x)
    {
        var o = Child(root, b.Kind + "Bonus");
        o.Layer = RunnerLayers.Bonus;
        o.Transform.LocalPosition = new Vector3(x, 1.0f, b.Z);
        // The mesh and its Hover component sit on a child, apart from the trigger box and the
        // bonus logic on the parent.
        var look = Child(o, "Look");
        // Only the mesh of the chosen kind is built and stored; the other cache field stays
        // untouched.
        look.AddComponent(new MeshRenderer3D { Mesh = b.Kind == BonusKind.Energy ? _energy ??= EnergyMesh() : _multiplier ??= MultiplierMesh() });
        look.AddComponent(new Hover());
        o.AddComponent(new BoxCollider3D { Size = new Vector3(1.2f, 1.4f, 1.2f), IsTrigger = true });
        // The energy value is copied as a number, while the multiplier bonus keeps a reference to
        // the scoring asset set at this moment.
        if (b.Kind == BonusKind.Energy) o.AddComponent(new EnergyBonus { _energyRecovered = EnergyRecovered });
        else o.AddComponent(new MultiplierBonus { _runnerScoring = Scoring });
    }

    private static void BuildBumper(SceneObject root, LanePoint b, float x)
    {
        var o = Child(root, "Bumper");
        o.Layer = RunnerLayers.Bumper;
        o.Transform.LocalPosition = new Vector3(x, 0, b.Z);
        o.AddComponent(new MeshRenderer3D { Mesh = _jelly ??= JellyMesh() });
        // A trigger, so it reports contact without blocking. The component receives this same
        // shape and need not search for it.
        var shape = o.AddComponent(new BoxCollider3D { Center = new Vector3(0, 0.45f, 0), Size = new Vector3(1.6f, 0.9f, 1.0f), IsTrigger = true });
        o.AddComponent(new Bumper { _collider = shape });
    }

    private static void BuildTunnel(SceneObject root, Stretch t, float half)
    {
        var o = Child(root, "Tunnel");
        o.Layer = RunnerLayers.Tunnel;
        // The object stands at the start of the stretch, so mesh and box both run from local z 0
        // to this length.
        var len = t.To - t.From;
        o.Transform.LocalPosition = new Vector3(0, 0, t.From);
        // The same height and side margin appear in BuildTunnelMesh; change both together, or the
        // trigger no longer matches the visible tunnel.
        const float h = 4.2f;
        var w = half + 0.9f;
        o.AddComponent(new MeshRenderer3D { Mesh = TunnelMesh(len, half) });
        o.AddComponent(new BoxCollider3D { Center = new Vector3(0, h / 2, len / 2), Size = new Vector3(2 * w, h, len), IsTrigger = true });
        o.AddComponent(new TunnelCameraCollider());
    }

    /// <summary>
    /// Keyed by the exact length and half width; a size that differs only by rounding gets its own
    /// mesh.
    /// </summary>
    private static readonly Dictionary<(float, float), Mesh> Tunnels = new();

    // One mesh per tunnel size, shared by every segment that has it (uploaded once).
    private static Mesh TunnelMesh(float len, float half)
    {
        // The lock covers lookup, build and store, so two threads asking for the same size end up
        // with one mesh.
        lock (Tunnels)
        {
            if (Tunnels.TryGetValue((len, half), out var cached)) return cached;
            var mesh = BuildTunnelMesh(len, half);
            Tunnels[(len, half)] = mesh;
            return mesh;
        }
    }

    private static Mesh BuildTunnelMesh(float len, float half)
    {
        var mb = new MeshBuilder();
        const float h = 4.2f;
        var w = half + 0.9f;
        // The walls are centred 0.9 outside the track edge and 0.8 thick, which leaves 0.5 free
        // between the outer lane and the inner face.
        mb.LongBox(new Vector3(-w, h / 2, len / 2), new Vector3(0.8f, h, len), P.Tunnel);
        mb.LongBox(new Vector3(w, h / 2, len / 2), new Vector3(0.8f, h, len), P.Tunnel);
        // Lies directly on the walls, from y 4.2 to 4.9, and is wide enough to reach their outer
        // faces.
        mb.LongBox(new Vector3(0, h + 0.35f, len / 2), new Vector3(2 * w + 0.8f, 0.7f, len), P.TunnelInside);
        // Arched portal rings at both ends, and light strips inside.
        foreach (var z in new[] { 0f, len })
        {
            // Wider and taller than the wall behind it, so the ring stands out on all sides and
            // hides the wall's end.
            mb.Box(new Vector3(-w - 0.2f, (h + 1) / 2, z), new Vector3(1.4f, h + 1, 0.8f), P.Kerb);
            mb.Box(new Vector3(w + 0.2f, (h + 1) / 2, z), new Vector3(1.4f, h + 1, 0.8f), P.Kerb);
            mb.Box(new Vector3(0, h + 0.9f, z), new Vector3(2 * w + 3.2f, 1.2f, 0.8f), P.KerbDark);
        }
        // One strip every 4 units from 2, stopping 1 unit before the end: a length of 12 gives
        // strips at 2, 6 and 10. Each hangs slightly below the ceiling so that it stays visible.
        for (var z = 2f; z < len - 1; z += 4) mb.Box(new Vector3(0, h - 0.02f, z), new Vector3(2 * w - 1, 0.08f, 0.6f), new Color(255, 250, 210));
        return mb.Build();
    }

    // ---- meshes ----

    private static Mesh GroundMesh(PatternSettingsSO pattern, RunnerSettingsSO settings)
    {
        lock (GroundMeshes)
        {
            // The layout is not part of the key. Patterns therefore need different names, and a
            // layout changed after its first build would still show the old mesh.
            var key = pattern.name + "/" + settings.NumberOfLanes + "/" + settings.DistanceBetweenLanes;
            if (GroundMeshes.TryGetValue(key, out var cached)) return cached;
            var layout = pattern.Layout;
            var n = settings.NumberOfLanes;
            var d = settings.DistanceBetweenLanes;
            var half = n * d / 2;
            var len = layout.Length;
            var mb = new MeshBuilder();
            foreach (var piece in layout.Ground)
            {
                var plen = piece.To - piece.From;
                var zc = (piece.From + piece.To) / 2;
                foreach (var lane in piece.Lanes)
                    mb.LongBox(new Vector3(LaneX(lane, n, d), -GroundThickness / 2, zc), new Vector3(d, GroundThickness, plen), lane % 2 == 0 ? P.LaneA : P.LaneB);
                // Dashed lines between neighbouring lanes of the piece.
                foreach (var lane in piece.Lanes)
                {
                    // A dash line needs both neighbours in the piece, so it is drawn on the shared
                    // border only, never at an outer edge or beside a missing lane.
                    if (!piece.Lanes.Contains(lane + 1)) continue;
                    var x = LaneX(lane, n, d) + d / 2;
                    // Dashes are 1.6 long and repeat every 3.2; one that would pass the end is
                    // left out. A piece from 0 to 10 gets dashes at 0.5, 3.7 and 6.9.
                    for (var z = piece.From + 0.5f; z + 1.6f <= piece.To; z += 3.2f)
                        mb.Box(new Vector3(x, 0.01f, z + 0.8f), new Vector3(0.12f, 0.02f, 1.6f), P.LaneLine);
                }
                // Kerbs on the outer edges, striped.
                var left = LaneX(piece.Lanes.Min(), n, d) - d / 2;
                var right = LaneX(piece.Lanes.Max(), n, d) + d / 2;
                var stripe = 0;
                // Stripes are 2 long and the last is cut to fit: a piece 5 long gets 2, 2 and 1.
                // The 0.01 margin keeps rounding from adding a sliver at the end.
                for (var z = piece.From; z < piece.To - 0.01f; z += 2, stripe++)
                {
                    var l = MathF.Min(2, piece.To - z);
                    var c = stripe % 2 == 0 ? P.Kerb : P.BlockEdge;
                    mb.Box(new Vector3(left - 0.2f, 0.05f, z + l / 2), new Vector3(0.4f, 0.3f + GroundThickness, l), c);
                    mb.Box(new Vector3(right + 0.2f, 0.05f, z + l / 2), new Vector3(0.4f, 0.3f + GroundThickness, l), c);
                }
            }
            // Water far below, seen through the gaps.
            mb.LongBox(new Vector3(0, -5f, len / 2), new Vector3(2 * half + 2, 0.2f, len), new Color(70, 150, 230), 3);
            // Grass banks, then buildings and trees on both sides.
            foreach (var side in new[] { -1f, 1f })
            {
                // Each bank begins 1 unit outside the track and is 24 wide. Its top is at y -0.2,
                // the height where the tree trunks start.
                mb.LongBox(new Vector3(side * (half + 13), -0.45f, len / 2), new Vector3(24, 0.5f, len), side < 0 ? P.Grass : P.GrassDark, 3);
                // One noise sequence for each side feeds trees first, then buildings. An added,
                // removed or moved draw changes all scenery after it on that side.
                var rnd = new SceneryNoise(pattern.name, side);
                // The step draws 0 to 2, so trees stand 6 to 8 units apart.
                for (var z = 2f; z < len - 1; z += 6 + rnd.Next(0, 3))
                {
                    var tx = side * (half + 2.6f + rnd.Next(0, 2));
                    mb.Cylinder(new Vector3(tx, -0.2f, z), 0.18f, 0.14f, 1.3f, P.Trunk, 6);
                    mb.Ellipsoid(new Vector3(tx, 1.7f, z), new Vector3(0.9f, 1.1f, 0.9f), P.Leaves, 5, 8);
                }
                // Has no step of its own: z moves on by the building's depth at the end of the
                // body, so a path that skipped that line would loop for ever.
                for (var z = 0f; z < len - 2; )
                {
                    float depth = 4 + rnd.Next(0, 4);
                    // Cuts the last building at the segment's end so that it does not reach into
                    // the next one. As the loop stops 2 units before the end, more than 2 units of
                    // depth remain.
                    if (z + depth > len) depth = len - z;
                    float height = 4 + rnd.Next(0, 10);
                    float width = 4 + rnd.Next(0, 3);
                    // The near wall stands 6 to 8 units from the track edge whatever the width,
                    // clear of the tree crowns, which reach at most 4.5.
                    var bx = side * (half + 6 + width / 2 + rnd.Next(0, 3));
                    var color = P.Buildings[rnd.Next(0, P.Buildings.Length)];
                    // Drawn 0.6 shorter than its plot, which leaves a gap between neighbours. Its
                    // foot is at y -0.3, just under the grass, so no gap shows below it.
                    mb.Box(new Vector3(bx, height / 2 - 0.3f, z + depth / 2), new Vector3(width, height, depth - 0.6f), color);
                    mb.Box(new Vector3(bx, height - 0.2f, z + depth / 2), new Vector3(width + 0.4f, 0.4f, depth - 0.2f), color.Shade(0.8f));
                    // Rows of windows facing the track.
                    var face = bx - side * (width / 2 + 0.02f);
                    // Flat quads facing the track: four vertices a window instead of a box's twenty-four.
                    for (var wy = 1.5f; wy < height - 1; wy += 2)
                        for (var wz = z + 1; wz < z + depth - 1.2f; wz += 1.6f)
                        {
                            Vector3 A = new(face, wy - 0.45f, wz + 0.05f), B = new(face, wy - 0.45f, wz + 0.75f), C = new(face, wy + 0.45f, wz + 0.75f), D = new(face, wy + 0.45f, wz + 0.05f);
                            // The corner order is reversed on the left side, because the order
                            // decides which way a quad faces; both sides must face the track.
                            if (side > 0) mb.Quad(A, B, C, D, P.Window); else mb.Quad(A, D, C, B, P.Window);
                        }
                    z += depth;
                }
            }
            var mesh = mb.Build();
            // Stored only once complete, so a build that throws leaves no entry and the next call
            // tries again.
            GroundMeshes[key] = mesh;
            return mesh;
        }
    }

    /// <summary>
    /// Has its origin at ground level in the middle of the crate, like the collider, and matches
    /// the collider's width, height and default length.
    /// </summary>
    private static Mesh BlockMesh()
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, 0.75f, 0), new Vector3(1.6f, 1.5f, 1.2f), P.Block);
        // White frame and a cross: the crate reads as a wall at speed.
        mb.Box(new Vector3(0, 1.45f, 0), new Vector3(1.7f, 0.14f, 1.3f), P.BlockEdge);
        mb.Box(new Vector3(0, 0.07f, 0), new Vector3(1.7f, 0.14f, 1.3f), P.BlockEdge);
        mb.Box(new Vector3(-0.78f, 0.75f, 0), new Vector3(0.14f, 1.5f, 1.3f), P.BlockEdge);
        mb.Box(new Vector3(0.78f, 0.75f, 0), new Vector3(0.14f, 1.5f, 1.3f), P.BlockEdge);
        // The two bars lie just in front of the crate's -z face, the side the player runs towards;
        // the far side has no cross.
        mb.Box(new Vector3(0, 0.75f, -0.61f), new Vector3(1.9f, 0.16f, 0.04f), P.BlockEdge, Rotation3D.Roll(40));
        mb.Box(new Vector3(0, 0.75f, -0.61f), new Vector3(1.9f, 0.16f, 0.04f), P.BlockEdge, Rotation3D.Roll(-40));
        return mb.Build();
    }

    private static Mesh HurdleMesh()
    {
        var mb = new MeshBuilder();
        // The posts are as tall as the hurdle's collider, 0.8, so the visible top is the height to
        // clear.
        foreach (var x in new[] { -0.8f, 0.8f }) mb.Box(new Vector3(x, 0.4f, 0), new Vector3(0.14f, 0.8f, 0.14f), P.Post);
        for (var i = 0; i < 6; i++)
            mb.Box(new Vector3(-0.75f + i * 0.3f + 0.15f, 0.62f, 0), new Vector3(0.3f, 0.3f, 0.12f), i % 2 == 0 ? P.Hurdle : P.HurdleStripe);
        mb.Box(new Vector3(0, 0.3f, 0), new Vector3(1.6f, 0.08f, 0.08f), P.Post);
        return mb.Build();
    }

    private static Mesh BarMesh()
    {
        var mb = new MeshBuilder();
        foreach (var x in new[] { -0.95f, 0.95f }) mb.Box(new Vector3(x, 1.0f, 0), new Vector3(0.16f, 2.0f, 0.16f), P.Post);
        // Has the same height and centre as the bar's collider, y 1.05 to 1.95; the free space
        // shown below is the real one.
        mb.Box(new Vector3(0, 1.5f, 0), new Vector3(1.9f, 0.9f, 0.2f), P.Bar);
        mb.Box(new Vector3(0, 1.5f, -0.11f), new Vector3(1.5f, 0.18f, 0.02f), P.BlockEdge);
        return mb.Build();
    }

    private static Mesh WagonMesh(float len)
    {
        // Holds the lock through the build, as the tunnel cache does, so each length is built
        // once.
        lock (Wagons)
        {
            if (Wagons.TryGetValue(len, out var m)) return m;
            var mb = new MeshBuilder();
            mb.LongBox(new Vector3(0, 1.35f, 0), new Vector3(1.8f, 2.3f, len), P.Wagon);
            mb.LongBox(new Vector3(0, 2.55f, 0), new Vector3(1.6f, 0.2f, len - 0.3f), P.WagonRoof);
            mb.LongBox(new Vector3(0, 0.15f, 0), new Vector3(1.5f, 0.3f, len - 0.6f), P.HurdleStripe);
            // Front window and buffer are on the -z end alone, the end that faces the oncoming
            // player.
            mb.Box(new Vector3(0, 1.7f, -len / 2 - 0.01f), new Vector3(1.3f, 0.8f, 0.02f), P.Window);
            mb.Box(new Vector3(0, 0.7f, -len / 2 - 0.02f), new Vector3(1.8f, 0.25f, 0.04f), P.Hurdle);
            // Windows are 1 long and repeat every 1.6, starting 1 unit from the end. A wagon of
            // length 9 gets five on each side, at -3.5, -1.9, -0.3, 1.3 and 2.9.
            foreach (var side in new[] { -1f, 1f })
                for (var z = -len / 2 + 1; z < len / 2 - 0.8f; z += 1.6f)
                    mb.Box(new Vector3(side * 0.91f, 1.7f, z + 0.5f), new Vector3(0.02f, 0.7f, 1.0f), P.Window);
            m = mb.Build();
            Wagons[len] = m;
            return m;
        }
    }

    private static Mesh CoinMesh()
    {
        var mb = new MeshBuilder();
        // Pitched by 90 degrees so that the disc stands upright with its faces along z. The gold
        // disc after it is narrower but 0.03 thicker, so it shows on both faces inside the rim.
        mb.Cylinder(new Vector3(0, 0, -0.06f), 0.36f, 0.36f, 0.12f, P.CoinRim, 18, Rotation3D.Pitch(90));
        mb.Cylinder(new Vector3(0, 0, -0.075f), 0.26f, 0.26f, 0.15f, P.Coin, 18, Rotation3D.Pitch(90));
        return mb.Build();
    }

    private static Mesh JellyMesh()
    {
        var mb = new MeshBuilder();
        mb.Ellipsoid(new Vector3(0, 0.45f, 0), new Vector3(0.8f, 0.5f, 0.55f), P.Jelly, 8, 16);
        // Eyes sit on the -z side, towards the player. The pupils are smaller but set further
        // forward, so they stick out of the whites.
        foreach (var x in new[] { -0.25f, 0.25f })
        {
            mb.Sphere(new Vector3(x, 0.65f, -0.45f), 0.13f, Color.White, 6, 8);
            mb.Sphere(new Vector3(x, 0.65f, -0.55f), 0.06f, P.HurdleStripe, 4, 6);
        }
        return mb.Build();
    }

    private static Mesh EnergyMesh()
    {
        var mb = new MeshBuilder();
        mb.Ellipsoid(Vector3.Zero, new Vector3(0.42f, 0.3f, 0.3f), P.Energy, 8, 12);
        // The two caps start inside the body and widen outwards, turned in opposite directions to
        // lie along x.
        mb.Cylinder(new Vector3(0.35f, 0, 0), 0.05f, 0.25f, 0.3f, P.BlockEdge, 10, Rotation3D.Roll(-90));
        mb.Cylinder(new Vector3(-0.35f, 0, 0), 0.05f, 0.25f, 0.3f, P.BlockEdge, 10, Rotation3D.Roll(90));
        return mb.Build();
    }

    private static Mesh MultiplierMesh()
    {
        var mb = new MeshBuilder();
        mb.Box(Vector3.Zero, new Vector3(0.7f, 0.7f, 0.7f), P.Multiplier, Rotation3D.Euler(20, 0, 45));
        // Two bars at 45 and -45 degrees form a cross in front of the cube, on the side the player
        // sees first.
        mb.Box(new Vector3(0, 0, -0.5f), new Vector3(0.7f, 0.14f, 0.06f), P.Coin, Rotation3D.Roll(45));
        mb.Box(new Vector3(0, 0, -0.5f), new Vector3(0.7f, 0.14f, 0.06f), P.Coin, Rotation3D.Roll(-45));
        return mb.Build();
    }

    // A small fixed noise for the scenery, from the pattern's name: the same pattern always looks the same,
    // and the match generator is never touched.
    private struct SceneryNoise
    {
        /// <summary>
        /// Must never be 0: the shift and xor steps in Next would then give 0 for ever.
        /// </summary>
        private uint _state;

        public SceneryNoise(string name, float side)
        {
            // Folds the characters in one by one, so their order matters, and uint overflow simply
            // wraps. Unlike string.GetHashCode, which can differ between processes, this gives the
            // same seed in each run.
            var h = 2166136261u;
            foreach (var ch in name) h = (h ^ ch) * 16777619u;
            // Mixes in a different constant for each side, so left and right do not mirror each
            // other.
            _state = h ^ (side < 0 ? 0x9E3779B9u : 0x85EBCA6Bu);
            if (_state == 0) _state = 1;
        }

        /// <summary>
        /// Advances the state by one step, then maps it into the range with a remainder: Next(0, 3)
        /// gives 0, 1 or 2. The range must not be empty, as equal bounds would divide by zero.
        /// </summary>
        public int Next(int min, int maxExclusive)
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return min + (int)(_state % (uint)(maxExclusive - min));
        }
    }
}
