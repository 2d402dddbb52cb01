using System.Numerics;

namespace Zorvik.Engine;

/// <summary>The perspective camera of the 3D pass: it looks from its object's position towards Target.</summary>
public sealed class Camera3D : Component
{
    /// <summary>The camera drawn through (the last one enabled).</summary>
    public static Camera3D? Main { get; private set; }

    /// <summary>World point the camera looks at.</summary>
    public Vector3 Target { get; set; } = Vector3.Zero;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Clear colour behind the 3D scene (top of the sky gradient).</summary>
    public Color SkyTop { get; set; } = new(120, 180, 255);
    /// <summary>Bottom of the sky gradient.</summary>
    public Color SkyBottom { get; set; } = new(210, 235, 255);

    /// <summary>Shows +x to the right when looking along +z (a left-handed world layout).</summary>
    public bool LeftHanded { get; set; }

    /// <summary>The camera state used for drawing.</summary>
    public Camera3DState State => new(Transform.Position, Target, Vector3.UnitY, FieldOfView, LeftHanded);

    /// <inheritdoc/>
    protected override void OnEnable() => Main = this;

    /// <inheritdoc/>
    protected override void OnDisable() { if (Main == this) Main = null; }
}
