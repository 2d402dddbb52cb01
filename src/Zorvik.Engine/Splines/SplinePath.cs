using System.Numerics;

namespace Zorvik.Engine;

/// <summary>A spline placed on a scene object: its control points are in the object's local space.</summary>
public sealed class SplinePath : Component
{
    /// <summary>The path in local space.</summary>
    public Spline Spline { get; set; } = new();

    /// <summary>The world point at normalised parameter t.</summary>
    public Vector3 EvaluatePosition(float t) => Vector3.Transform(Spline.Evaluate(t), Transform.LocalToWorld);

    /// <inheritdoc/>
    public override Component Clone() => new SplinePath { Spline = new Spline(Spline.Points) };
}
