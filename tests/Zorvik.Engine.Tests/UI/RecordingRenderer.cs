/*
 * Implements IRenderer without drawing, so that tests can check what the UI asked for and in which
 * order. Each 2D shape method reduces its arguments to one Call through Add, which also stamps the
 * clip in force at that moment. PushClip and PopClip maintain that clip on a stack, and the 3D
 * methods do nothing.
 */
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Engine.Tests.UI;

/// <summary>A renderer that writes down what it was asked to draw, with the clip active at the time.</summary>
public sealed class RecordingRenderer : IRenderer
{
    /// <summary>
    /// Each entry is already cut down by the ones below it, so the top alone is the effective clip.
    /// </summary>
    private readonly Stack<RectF> _clips = new();

    /// <summary>
    /// Clip is null when no clip was active; Text is empty and Size is 0 for kinds that don't set
    /// them.
    /// </summary>
    public sealed record Call(string Kind, string Text, RectF Rect, Color Color, float Size, RectF? Clip);

    public List<Call> Calls { get; } = new();

    /// <summary>
    /// Evaluated anew on each enumeration, so it follows Calls; copy it with ToList to keep a
    /// result beyond Clear.
    /// </summary>
    public IEnumerable<Call> Texts => Calls.Where(c => c.Kind == "Text");

    /// <summary>
    /// Empties the calls only; clips that are still pushed stay in force.
    /// </summary>
    public void Clear() => Calls.Clear();

    private RectF? Clip => _clips.Count > 0 ? _clips.Peek() : null;
    private void Add(string kind, RectF r, Color c, string text = "", float size = 0) => Calls.Add(new Call(kind, text, r, c, size, Clip));

    public void Rect(RectF r, Color c) => Add("Rect", r, c);
    public void RoundedRect(RectF r, float radius, Color c) => Add("RoundedRect", r, c);
    public void RoundedRectOutline(RectF r, float radius, float thickness, Color c) => Add("Outline", r, c);
    /// <summary>
    /// Only the top colour is kept, so a test cannot see the bottom one.
    /// </summary>
    public void GradientRect(RectF r, Color top, Color bottom) => Add("Gradient", r, top);
    public void Circle(Vector2 center, float radius, Color c) => Add("Circle", RectF.FromCenter(center, new Vector2(radius * 2)), c);
    /// <summary>
    /// The angles go into Text as whole degrees, for example "0..90", and the rectangle encloses
    /// the outer radius.
    /// </summary>
    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color c) =>
        Add("Ring", RectF.FromCenter(center, new Vector2(outerRadius * 2)), c, $"{startDegrees:0}..{endDegrees:0}");
    /// <summary>
    /// Width and height are the signed distance from a to b: a line from (10, 10) to (4, 30) is
    /// stored with width -6 and height 20.
    /// </summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color c) => Add("Line", new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y), c);
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Add("Triangle", new RectF(a.X, a.Y, 0, 0), color);
    /// <summary>
    /// The rectangle holds the position, with width 0 and the font size as height, because nothing
    /// is measured here; the style is dropped.
    /// </summary>
    public void Text(string text, Vector2 pos, float size, Color c, FontStyle style = FontStyle.Regular) => Add("Text", new RectF(pos.X, pos.Y, 0, size), c, text, size);
    public void Texture(TextureRef texture, RectF source, RectF dest, float rotationDegrees, Color tint) => Add("Texture", dest, tint);
    /// <summary>
    /// Intersecting with the current top means a nested clip can only shrink the area: 0 to 100
    /// followed by 50 to 150 leaves 50 to 100.
    /// </summary>
    public void PushClip(RectF r) { _clips.Push(_clips.Count > 0 ? r.Intersect(_clips.Peek()) : r); }
    public void PopClip() { if (_clips.Count > 0) _clips.Pop(); }
    public void Begin3D(Camera3DState camera) { }
    public void End3D() { }
    public void Cube(Vector3 center, Vector3 size, Color c) { }
    public void CubeWires(Vector3 center, Vector3 size, Color c) { }
    public void Sphere(Vector3 center, float radius, Color c) { }
    public void Cylinder(Vector3 baseCenter, float radiusTop, float radiusBottom, float height, Color c) { }
    public void Plane(Vector3 center, Vector2 size, Color c) { }
}
