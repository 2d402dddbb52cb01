using System.Numerics;

namespace Zorvik.Engine;

/// <summary>Builds meshes in code: boxes, cylinders and cones, spheres, flat strips along a path, and the union of
/// several meshes with their own placement. Colours are per vertex; one mesh can thus carry several colours.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    /// <summary>Number of vertices so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int Vertex(Vector3 p, Vector3 n, Color c)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(c);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices (counter-clockwise seen from outside).</summary>
    public void Triangle(int a, int b, int c) { _indices.Add(a); _indices.Add(b); _indices.Add(c); }

    /// <summary>Adds a flat quad a, b, c, d (counter-clockwise seen from its front).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        var len = n.Length();
        n = len < 1e-9f ? Vector3.UnitY : n / len;
        var i = Vertex(a, n, color);
        Vertex(b, n, color);
        Vertex(c, n, color);
        Vertex(d, n, color);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    /// <summary>Adds a box of the size centred on a point, with an optional rotation.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var h = size * 0.5f;
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);     // +z
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color); // -z
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);     // +x
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color); // -x
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);     // +y
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color); // -y
        return this;
    }

    /// <summary>Adds a box cut into pieces of at most maxPiece along z, so that a vertex stage that bends the world
    /// (per vertex) bends long boxes smoothly too.</summary>
    public MeshBuilder LongBox(Vector3 center, Vector3 size, Color color, float maxPiece = 2f)
    {
        var pieces = Math.Max(1, (int)MathF.Ceiling(size.Z / maxPiece));
        var step = size.Z / pieces;
        for (var i = 0; i < pieces; i++)
            Box(new Vector3(center.X, center.Y, center.Z - size.Z / 2 + step * (i + 0.5f)), new Vector3(size.X, size.Y, step), color);
        return this;
    }

    /// <summary>Adds a cylinder (a cone when the radii differ) standing on its base centre along an axis (default up).</summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float radiusBottom, float radiusTop, float height, Color color, int segments = 16, Quaternion? rotation = null, bool caps = true)
    {
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(Vector3 local) => baseCenter + Vector3.Transform(local, q);
        Vector3 N(Vector3 local) => Vector3.Normalize(Vector3.Transform(local, q));
        var slope = (radiusBottom - radiusTop) / MathF.Max(height, 1e-6f);
        var ring = new (float C, float S)[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var a = i * 2 * DMath.PIf / segments;
            ring[i] = (DMath.Cos(a), DMath.Sin(a));
        }
        var start = VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var (c, s) = ring[i];
            var n = N(new Vector3(c, slope, s));
            Vertex(P(new Vector3(c * radiusBottom, 0, s * radiusBottom)), n, color);
            Vertex(P(new Vector3(c * radiusTop, height, s * radiusTop)), n, color);
        }
        for (var i = 0; i < segments; i++)
        {
            var a = start + i * 2;
            Triangle(a, a + 1, a + 3);
            Triangle(a, a + 3, a + 2);
        }
        if (!caps) return this;
        foreach (var top in new[] { false, true })
        {
            var r = top ? radiusTop : radiusBottom;
            if (r <= 0) continue;
            var y = top ? height : 0;
            var n = N(new Vector3(0, top ? 1 : -1, 0));
            var center = Vertex(P(new Vector3(0, y, 0)), n, color);
            var first = VertexCount;
            for (var i = 0; i <= segments; i++) Vertex(P(new Vector3(ring[i].C * r, y, ring[i].S * r)), n, color);
            for (var i = 0; i < segments; i++)
                if (top) Triangle(center, first + i + 1, first + i); else Triangle(center, first + i, first + i + 1);
        }
        return this;
    }

    /// <summary>Adds a sphere centred on a point.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, Color color, int rings = 10, int slices = 16) => Ellipsoid(center, new Vector3(radius), color, rings, slices);

    /// <summary>Adds an ellipsoid with the given radii, centred on a point.</summary>
    public MeshBuilder Ellipsoid(Vector3 center, Vector3 radii, Color color, int rings = 10, int slices = 16)
    {
        var start = VertexCount;
        for (var r = 0; r <= rings; r++)
        {
            var v = r * DMath.PIf / rings;
            var y = DMath.Cos(v);
            var s = DMath.Sin(v);
            for (var k = 0; k <= slices; k++)
            {
                var a = k * 2 * DMath.PIf / slices;
                var unit = new Vector3(s * DMath.Cos(a), y, s * DMath.Sin(a));
                var n = unit / radii;
                var len = n.Length();
                Vertex(center + unit * radii, len < 1e-9f ? Vector3.UnitY : n / len, color);
            }
        }
        for (var r = 0; r < rings; r++)
            for (var k = 0; k < slices; k++)
            {
                var a = start + r * (slices + 1) + k;
                var b = a + slices + 1;
                Triangle(a, a + 1, b + 1);
                Triangle(a, b + 1, b);
            }
        return this;
    }

    /// <summary>Adds a flat strip facing up along a path: each path point gets a left and a right edge at half the
    /// width, sideways to the path in the horizontal plane. The colour may vary along the strip.</summary>
    public MeshBuilder Strip(IReadOnlyList<Vector3> path, float width, Func<int, Color> color, float lift = 0)
    {
        if (path.Count < 2) return this;
        var start = VertexCount;
        for (var i = 0; i < path.Count; i++)
        {
            var ahead = path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(Vector3.UnitY, ahead);
            var len = side.Length();
            side = len < 1e-9f ? Vector3.UnitX : side / len;
            var p = path[i] + new Vector3(0, lift, 0);
            var c = color(i);
            // Cross(up, forward) is +x for a path along +z.
            Vertex(p - side * (width / 2), Vector3.UnitY, c);
            Vertex(p + side * (width / 2), Vector3.UnitY, c);
        }
        for (var i = 0; i < path.Count - 1; i++)
        {
            var a = start + i * 2;
            Triangle(a, a + 3, a + 1);
            Triangle(a, a + 2, a + 3);
        }
        return this;
    }

    /// <summary>Adds every triangle of a mesh, moved by a matrix.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform)
    {
        var start = VertexCount;
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], transform);
            var len = n.Length();
            Vertex(Vector3.Transform(mesh.Positions[i], transform), len < 1e-9f ? Vector3.UnitY : n / len, mesh.Colors[i]);
        }
        foreach (var idx in mesh.Indices) _indices.Add(start + idx);
        return this;
    }

    /// <summary>The mesh built so far.</summary>
    public Mesh Build() => new(_positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());

    /// <summary>A unit box (size 1) in one colour.</summary>
    public static Mesh UnitBox(Color c) => new MeshBuilder().Box(Vector3.Zero, Vector3.One, c).Build();

    /// <summary>A unit cylinder (diameter 1, height 1, centred) in one colour.</summary>
    public static Mesh UnitCylinder(Color c, int segments = 16) => new MeshBuilder().Cylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1, c, segments).Build();

    /// <summary>A unit sphere (diameter 1) in one colour.</summary>
    public static Mesh UnitSphere(Color c) => new MeshBuilder().Sphere(Vector3.Zero, 0.5f, c).Build();
}
