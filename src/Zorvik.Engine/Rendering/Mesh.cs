using System.Numerics;

namespace Zorvik.Engine;

/// <summary>A triangle mesh built in code: positions, normals and vertex colours, three indices per triangle
/// (counter-clockwise seen from outside). The window host uploads it once and draws it with a model matrix.</summary>
public sealed class Mesh
{
    private static int _nextId;

    /// <summary>Creates a mesh from its arrays.</summary>
    public Mesh(Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length) throw new ArgumentException("A mesh needs one normal and one colour per position.");
        if (indices.Length % 3 != 0) throw new ArgumentException("A mesh needs three indices per triangle.");
        foreach (var i in indices) if (i < 0 || i >= positions.Length) throw new ArgumentException($"Mesh index {i} is out of range.");
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique number of this mesh (the host's cache key).</summary>
    public int Id { get; }
    /// <summary>Vertex positions.</summary>
    public Vector3[] Positions { get; }
    /// <summary>Vertex normals (unit length).</summary>
    public Vector3[] Normals { get; }
    /// <summary>Vertex colours.</summary>
    public Color[] Colors { get; }
    /// <summary>Triangle indices.</summary>
    public int[] Indices { get; }
    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The smallest box holding every vertex.</summary>
    public Bounds3D Bounds
    {
        get
        {
            if (Positions.Length == 0) return default;
            var min = Positions[0];
            var max = Positions[0];
            foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            return new Bounds3D(min, max);
        }
    }
}
