using System.Numerics;

namespace Zorvik.Engine;

/// <summary>Draws a mesh with the object's whole transform (position, rotation and scale): a mesh built in code, or
/// a box, sphere, cylinder or plane of Size. The colour tints the mesh's vertex colours.</summary>
public sealed class MeshRenderer3D : Renderer3D
{
    private static readonly Dictionary<ShapeKind, Mesh> Primitives = new();

    /// <summary>The primitive drawn when Mesh is not set.</summary>
    public ShapeKind Kind { get; set; } = ShapeKind.Box;
    /// <summary>Size of the primitive in local units (x: diameter for spheres and cylinders, y: height).</summary>
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>Tint: the primitive's colour, multiplied with a mesh's vertex colours.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Draws a box primitive's edges in a darker shade as well.</summary>
    public bool Outline { get; set; }
    /// <summary>A mesh built in code, drawn instead of the primitive.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The matrix the mesh is drawn with: the primitive's size, then the object's transform.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var world = Transform.LocalToWorld;
            if (Mesh != null) return world;
            var size = Kind == ShapeKind.Plane ? new Vector3(Size.X, 1, Size.Z) : Size;
            return Matrix4x4.CreateScale(size) * world;
        }
    }

    /// <inheritdoc/>
    public override void Draw3D(IRenderer r)
    {
        var mesh = Mesh ?? PrimitiveMesh(Kind);
        r.DrawMesh(mesh, WorldMatrix, Color);
        if (Mesh == null && Outline && Kind == ShapeKind.Box) r.CubeWires(Transform.Position, Size * Transform.LossyScale, Color.Shade(0.6f));
    }

    /// <summary>The shared unit mesh of a primitive, white so the tint gives its colour.</summary>
    public static Mesh PrimitiveMesh(ShapeKind kind)
    {
        lock (Primitives)
        {
            if (Primitives.TryGetValue(kind, out var m)) return m;
            m = kind switch
            {
                ShapeKind.Sphere => MeshBuilder.UnitSphere(Color.White),
                ShapeKind.Cylinder => MeshBuilder.UnitCylinder(Color.White),
                ShapeKind.Plane => new MeshBuilder().Strip(new[] { new Vector3(0, 0, -0.5f), new Vector3(0, 0, 0.5f) }, 1, _ => Color.White).Build(),
                _ => MeshBuilder.UnitBox(Color.White),
            };
            Primitives[kind] = m;
            return m;
        }
    }

    /// <inheritdoc/>
    public override Component Clone() => new MeshRenderer3D { Kind = Kind, Size = Size, Color = Color, Outline = Outline, Mesh = Mesh };
}
