using System.Numerics;

namespace Zorvik.Engine;

/// <summary>Draws a box, sphere, cylinder or plane at the object's world position, sized by Size times scale.</summary>
public sealed class MeshRenderer3D : Renderer3D
{
    /// <summary>The mesh.</summary>
    public ShapeKind Kind { get; set; } = ShapeKind.Box;
    /// <summary>Size in world units (x: diameter for spheres and cylinders, y: height).</summary>
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>Surface colour.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Draws the box's edges in a darker shade as well.</summary>
    public bool Outline { get; set; }

    /// <inheritdoc/>
    public override void Draw3D(IRenderer r)
    {
        var p = Transform.Position;
        var size = Size * Transform.LossyScale;
        switch (Kind)
        {
            case ShapeKind.Sphere: r.Sphere(p, size.X / 2, Color); break;
            case ShapeKind.Cylinder: r.Cylinder(p - new Vector3(0, size.Y / 2, 0), size.X / 2, size.X / 2, size.Y, Color); break;
            case ShapeKind.Plane: r.Plane(p, new Vector2(size.X, size.Z), Color); break;
            default:
                r.Cube(p, size, Color);
                if (Outline) r.CubeWires(p, size, Color.Shade(0.6f));
                break;
        }
    }

    /// <inheritdoc/>
    public override Component Clone() => new MeshRenderer3D { Kind = Kind, Size = Size, Color = Color, Outline = Outline };
}
