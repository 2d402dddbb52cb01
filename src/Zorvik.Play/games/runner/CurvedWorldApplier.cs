using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>Sets the bent world's global shader values once before its first frame and flattens the world again
/// when disabled.</summary>
public sealed class CurvedWorldApplier : Component
{
    /// <summary>Authored curvature values are in thousandths.</summary>
    public const float CurvatureScaleUnit = 1000;
    public Vector3 _curvature { get; init; } = Vector3.Zero;
    public float _distance { get; init; } = 10;
    private int _curvatureId;
    private int _distanceId;

    /// <inheritdoc/>
    protected override void Start()
    {
        _curvatureId = ShaderGlobals.PropertyToID("_Curvature");
        _distanceId = ShaderGlobals.PropertyToID("_Distance");
        ShaderGlobals.SetVector(_curvatureId, new Vector4(_curvature / CurvatureScaleUnit, 0));
        ShaderGlobals.SetFloat(_distanceId, _distance);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => ShaderGlobals.SetVector(ShaderGlobals.PropertyToID("_Curvature"), Vector4.Zero);
}
