using System.Numerics;

namespace Zorvik.Engine;

/// <summary>Drawing primitives on the 1080 x 1920 reference canvas (origin top-left, y down), and a 3D pass.
/// Implemented by the window host; the headless host draws nothing.</summary>
public interface IRenderer
{
    /// <summary>Fills a rectangle.</summary>
    void Rect(RectF r, Color c);
    /// <summary>Fills a rectangle with rounded corners (radius in canvas pixels).</summary>
    void RoundedRect(RectF r, float radius, Color c);
    /// <summary>Outlines a rounded rectangle.</summary>
    void RoundedRectOutline(RectF r, float radius, float thickness, Color c);
    /// <summary>Fills a rectangle with a vertical gradient.</summary>
    void GradientRect(RectF r, Color top, Color bottom);
    /// <summary>Fills a rounded rectangle with a vertical gradient (radius already clamped to half the shorter side).
    /// Renderers without it stack thin bands in the corners.</summary>
    void RoundedGradient(RectF r, float radius, Color top, Color bottom) => UI.UIDraw.RoundedGradientBands(this, r, radius, top, bottom);
    /// <summary>Fills a circle.</summary>
    void Circle(Vector2 center, float radius, Color c);
    /// <summary>Fills a circle whose colour goes from inner at the centre to outer at the rim (one fill, for glows).
    /// Renderers without it stack plain circles.</summary>
    void CircleGradient(Vector2 center, float radius, Color inner, Color outer)
    {
        const int steps = 8;
        for (var i = 0; i < steps; i++)
        {
            var t = i / (float)steps;
            Circle(center, radius * (1 - t), Color.Lerp(outer, inner, t + 1f / steps).WithAlpha(1f / steps * 2));
        }
    }
    /// <summary>Fills a ring sector between two radii and two angles in degrees (0 = right, clockwise).</summary>
    void Ring(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color c);
    /// <summary>Draws a thick line.</summary>
    void Line(Vector2 a, Vector2 b, float thickness, Color c);
    /// <summary>Fills a triangle.</summary>
    void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    /// <summary>Draws single-line text with its top-left at pos.</summary>
    void Text(string text, Vector2 pos, float size, Color c, FontStyle style = FontStyle.Regular);
    /// <summary>Draws a part of a texture into a rectangle, rotated about its centre.</summary>
    void Texture(TextureRef texture, RectF source, RectF dest, float rotationDegrees, Color tint);
    /// <summary>Restricts drawing to a rectangle (nested clips intersect).</summary>
    void PushClip(RectF r);
    /// <summary>Ends the innermost clip.</summary>
    void PopClip();
    /// <summary>Starts drawing 3D with a camera.</summary>
    void Begin3D(Camera3DState camera);
    /// <summary>Ends the 3D pass.</summary>
    void End3D();
    /// <summary>Draws a solid box.</summary>
    void Cube(Vector3 center, Vector3 size, Color c);
    /// <summary>Draws a box's edges.</summary>
    void CubeWires(Vector3 center, Vector3 size, Color c);
    /// <summary>Draws a solid sphere.</summary>
    void Sphere(Vector3 center, float radius, Color c);
    /// <summary>Draws a cylinder (or cone) standing on its base centre.</summary>
    void Cylinder(Vector3 baseCenter, float radiusTop, float radiusBottom, float height, Color c);
    /// <summary>Draws a flat horizontal rectangle.</summary>
    void Plane(Vector3 center, Vector2 size, Color c);
    /// <summary>Draws a mesh with a model matrix (row-vector convention, as System.Numerics), lit, fogged and bent by
    /// the world shader; the tint multiplies its vertex colours. Renderers that draw no 3D ignore it.</summary>
    void DrawMesh(Mesh mesh, Matrix4x4 world, Color tint) { }
}
