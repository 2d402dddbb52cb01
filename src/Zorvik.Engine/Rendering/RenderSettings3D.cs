using System.Numerics;

namespace Zorvik.Engine;

/// <summary>Light and fog of the 3D pass: one directional light with an ambient term, and linear fog from FogStart
/// to FogEnd units away from the camera towards FogColor (set it to the horizon's colour).</summary>
public static class RenderSettings3D
{
    /// <summary>Direction the light travels (unit length).</summary>
    public static Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
    /// <summary>Colour of the directional light.</summary>
    public static Color LightColor { get; set; } = new(255, 248, 235);
    /// <summary>Light that reaches every face.</summary>
    public static Color AmbientColor { get; set; } = new(120, 125, 150);
    /// <summary>Colour far things fade to.</summary>
    public static Color FogColor { get; set; } = new(210, 235, 255);
    /// <summary>Distance where the fog begins.</summary>
    public static float FogStart { get; set; } = 40f;
    /// <summary>Distance where the fog is complete.</summary>
    public static float FogEnd { get; set; } = 110f;

    /// <summary>Back to the defaults.</summary>
    public static void Reset()
    {
        LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        LightColor = new(255, 248, 235);
        AmbientColor = new(120, 125, 150);
        FogColor = new(210, 235, 255);
        FogStart = 40f;
        FogEnd = 110f;
    }
}
