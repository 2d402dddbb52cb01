/*
 * Checks the meshes that MeshBuilder makes and the world matrix with which a shape in the scene is
 * drawn. Build turns a case's name into a mesh, whose counts are compared with the Shapes table
 * and whose winding FacesOutwards tests against the normals. The last test puts a recording
 * renderer into the host, steps one frame and moves known points through the matrix it caught.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

public sealed class MeshTests : EngineTest
{
    // Every triangle's winding (counter-clockwise from outside) must agree with its vertices' normals.
    private static void FacesOutwards(Mesh m)
    {
        for (var i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var b = m.Positions[m.Indices[i + 1]];
            var c = m.Positions[m.Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the triangle's area, so a sliver of almost no
            // area, as where quads collapse at a sphere's pole, has no direction worth testing.
            if (n.LengthSquared() < 1e-12f) continue;
            // The first corner's normal stands for the triangle; a dot product of exactly zero
            // fails too.
            Assert.True(Vector3.Dot(n, m.Normals[m.Indices[i]]) > 0, $"triangle {i / 3} is wound against its normal");
        }
    }

    /// <summary>
    /// Kind, vertices, triangles. The box has four corners for each of six faces (24) and two
    /// triangles a face (12); the strip has two vertices at each of three path points (6) and two
    /// triangles for each of two legs (4).
    /// </summary>
    public static TheoryData<string, int, int> Shapes => new()
    {
        { "box", 24, 12 },
        { "cylinder", 2 * 17 + 2 * 18, 16 * 2 + 2 * 16 },
        { "sphere", 11 * 17, 10 * 16 * 2 },
        { "strip", 6, 4 },
    };

    /// <summary>
    /// The names must match those in Shapes; the last arm takes any other name, so a misspelt one
    /// would be built as the strip.
    /// </summary>
    private static Mesh Build(string kind) => kind switch
    {
        "box" => new MeshBuilder().Box(Vector3.Zero, new Vector3(1, 2, 3), Color.White).Build(),
        "cylinder" => new MeshBuilder().Cylinder(Vector3.Zero, 1, 0.5f, 2, Color.White).Build(),
        "sphere" => new MeshBuilder().Sphere(Vector3.Zero, 1, Color.White).Build(),
        _ => new MeshBuilder().Strip(new[] { Vector3.Zero, new Vector3(0, 0, 5), new Vector3(1, 0, 10) }, 2, _ => Color.White).Build(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BuiltMeshesHaveTheirVerticesAndTrianglesAndFaceOutwards(string kind, int vertices, int triangles)
    {
        var m = Build(kind);
        Assert.Equal(vertices, m.Positions.Length);
        Assert.Equal(triangles, m.TriangleCount);
        FacesOutwards(m);
    }

    [Fact]
    public void AStripFacesUpAndSpansItsWidth()
    {
        var m = Build("strip");
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
        // The first leg runs along z, so half the width of 2 lies along x and the edge is at 0 - 1
        // = -1.
        Assert.Equal(-1, m.Bounds.Min.X, 4);
        // The last edge is sideways to the path's last leg (1, 0, 5): 5 / sqrt(26) from its point.
        Assert.Equal(1 + 5 / MathF.Sqrt(26), m.Bounds.Max.X, 3);
    }

    /// <summary>
    /// Takes the place of a real renderer: the calls do nothing except DrawMesh, which keeps the
    /// world matrix and drops the mesh and tint.
    /// </summary>
    private sealed class MeshRecorder : IRenderer
    {
        public readonly List<Matrix4x4> Worlds = new();
        public void Rect(RectF r, Color c) { }
        public void RoundedRect(RectF r, float radius, Color c) { }
        public void RoundedRectOutline(RectF r, float radius, float thickness, Color c) { }
        public void GradientRect(RectF r, Color top, Color bottom) { }
        public void Circle(Vector2 center, float radius, Color c) { }
        public void Ring(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color c) { }
        public void Line(Vector2 a, Vector2 b, float thickness, Color c) { }
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void Text(string text, Vector2 pos, float size, Color c, FontStyle style = FontStyle.Regular) { }
        public void Texture(TextureRef texture, RectF source, RectF dest, float rotationDegrees, Color tint) { }
        public void PushClip(RectF r) { }
        public void PopClip() { }
        public void Begin3D(Camera3DState camera) { }
        public void End3D() { }
        public void Cube(Vector3 center, Vector3 size, Color c) { }
        public void CubeWires(Vector3 center, Vector3 size, Color c) { }
        public void Sphere(Vector3 center, float radius, Color c) { }
        public void Cylinder(Vector3 baseCenter, float radiusTop, float radiusBottom, float height, Color c) { }
        public void Plane(Vector3 center, Vector2 size, Color c) { }
        public void DrawMesh(Mesh mesh, Matrix4x4 world, Color tint) => Worlds.Add(world);
    }

    [Fact]
    public void ObjectsAreDrawnWithTheirWholeTransformThroughTheMainCamera()
    {
        new SceneObject("cam").AddComponent(new Camera3D());
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 10);
        parent.Transform.LocalRotation = Rotation3D.Yaw(90);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        child.AddComponent(new MeshRenderer3D { Kind = ShapeKind.Box, Size = new Vector3(4, 1, 1) });
        var r = new MeshRecorder();
        Host.Renderer = r;
        Host.Step();
        var world = Assert.Single(r.Worlds);
        // The box's long side (local x) turns with the parent to lie along z, and the child sits 2 along the parent's turned z.
        var tip = Vector3.Transform(new Vector3(0.5f, 0, 0), world);
        var centre = Vector3.Transform(Vector3.Zero, world);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 10), centre) < 1e-4f, centre.ToString());
        // 0.5 is the unit box's half side; the size of 4 in the matrix makes it 2, which the turn
        // points towards -z: 10 - 2 = 8.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 8), tip) < 1e-4f, tip.ToString());
    }
}
