using System.Numerics;

namespace Zorvik.Engine;

/// <summary>How a frame's drawing differs from the one before.</summary>
public enum DrawChange
{
    /// <summary>Nothing differs: the picture on screen is still right.</summary>
    None,
    /// <summary>Only slow background motion differs (drawn at a lower rate).</summary>
    AmbientOnly,
    /// <summary>Something else differs.</summary>
    Changed,
}

/// <summary>Records a frame's drawing calls so the window host can tell whether anything changed since the frame on
/// screen and replay them into the real renderer only then. Calls made while <see cref="Ambient"/> is set are marked
/// as slow background motion.</summary>
public sealed class DrawList : IRenderer
{
    private enum Op : byte
    {
        Rect, RoundedRect, RoundedRectOutline, GradientRect, RoundedGradient, Circle, CircleGradient, Ring, Line, Triangle, Text, Texture, PushClip, PopClip,
        Begin3D, End3D, Cube, CubeWires, Sphere, Cylinder, Plane, DrawMesh,
    }

    private record struct Command(Op Op, bool Ambient, float A, float B, float C, float D, float E, float F, float G, float H, float I, float J,
        Color C1, Color C2, string? Text, TextureRef? Texture, FontStyle Style, Mesh? Mesh = null, Matrix4x4 World = default, bool Flag = false);

    private readonly List<Command> _commands = new();

    /// <summary>While true, recorded calls count as ambient motion.</summary>
    public bool Ambient { get; set; }

    /// <summary>Number of calls recorded.</summary>
    public int Count => _commands.Count;

    /// <summary>Forgets the recorded calls.</summary>
    public void Clear()
    {
        _commands.Clear();
        Ambient = false;
    }

    /// <summary>Compares this frame's calls with an earlier frame's.</summary>
    public DrawChange CompareTo(DrawList earlier)
    {
        var a = _commands;
        var b = earlier._commands;
        if (a.Count != b.Count) return DrawChange.Changed;
        var ambient = false;
        for (var i = 0; i < a.Count; i++)
        {
            if (a[i].Equals(b[i])) continue;
            if (a[i].Ambient && b[i].Ambient && a[i].Op == b[i].Op) { ambient = true; continue; }
            return DrawChange.Changed;
        }
        return ambient ? DrawChange.AmbientOnly : DrawChange.None;
    }

    /// <summary>True when the first call fills the whole canvas opaquely (the host then need not clear it first).</summary>
    public bool StartsOpaque()
    {
        if (_commands.Count == 0) return false;
        var c = _commands[0];
        if (c.Op != Op.Rect && c.Op != Op.GradientRect) return false;
        if (c.C1.A != 255 || c.Op == Op.GradientRect && c.C2.A != 255) return false;
        return c.A <= 0 && c.B <= 0 && c.A + c.C >= Canvas.Width && c.B + c.D >= Canvas.Height;
    }

    /// <summary>Index of the first and the last call marked ambient, or (-1, -1) when there is none.</summary>
    public (int First, int Last) AmbientSpan()
    {
        int first = -1, last = -1;
        for (var i = 0; i < _commands.Count; i++)
        {
            if (!_commands[i].Ambient) continue;
            if (first < 0) first = i;
            last = i;
        }
        return (first, last);
    }

    /// <summary>True when the calls from start (inclusive) to end (exclusive) are exactly the calls of another list.</summary>
    public bool RangeEquals(int start, int end, DrawList other)
    {
        var b = other._commands;
        if (end - start != b.Count) return false;
        for (var i = start; i < end; i++)
            if (!_commands[i].Equals(b[i - start])) return false;
        return true;
    }

    /// <summary>True when call i equals call j of another list.</summary>
    public bool SameCall(int i, DrawList other, int j) => _commands[i].Equals(other._commands[j]);

    /// <summary>How many calls from start on (up to end) equal, in order, the calls of another list from otherStart on.</summary>
    public int CommonPrefix(int start, int end, DrawList other, int otherStart = 0)
    {
        var b = other._commands;
        var k = 0;
        while (start + k < end && otherStart + k < b.Count && _commands[start + k].Equals(b[otherStart + k])) k++;
        return k;
    }

    /// <summary>How many calls before end (down to start) equal the last calls of another list (down to its otherStart).</summary>
    public int CommonSuffix(int start, int end, DrawList other, int otherStart)
    {
        var b = other._commands;
        var k = 0;
        while (end - 1 - k >= start && b.Count - 1 - k >= otherStart && _commands[end - 1 - k].Equals(b[b.Count - 1 - k])) k++;
        return k;
    }

    /// <summary>Fills a list (emptied first) with the clips in force just before the call at index, outermost first
    /// (pushed earlier in the list and not yet popped).</summary>
    public void OpenClips(int index, List<RectF> open)
    {
        open.Clear();
        for (var i = 0; i < index && i < _commands.Count; i++)
        {
            var c = _commands[i];
            if (c.Op == Op.PushClip) open.Add(new RectF(c.A, c.B, c.C, c.D));
            else if (c.Op == Op.PopClip && open.Count > 0) open.RemoveAt(open.Count - 1);
        }
    }

    /// <summary>True when the calls from start to end draw nothing in 3D (such a run can be kept in a 2D layer).</summary>
    public bool IsFlat(int start, int end)
    {
        for (var i = start; i < end; i++)
            switch (_commands[i].Op)
            {
                case Op.Begin3D: case Op.End3D: case Op.Cube: case Op.CubeWires: case Op.Sphere: case Op.Cylinder: case Op.Plane: case Op.DrawMesh:
                    return false;
            }
        return true;
    }

    /// <summary>True when a run of calls can be drawn on its own into a layer: it has no 3D pass and every clip it
    /// pushes it also pops (none popped that it did not push).</summary>
    public bool IsSelfContained(int start, int end)
    {
        var depth = 0;
        for (var i = start; i < end; i++)
        {
            switch (_commands[i].Op)
            {
                case Op.PushClip: depth++; break;
                case Op.PopClip: if (--depth < 0) return false; break;
                case Op.Begin3D: case Op.End3D: case Op.Cube: case Op.CubeWires: case Op.Sphere: case Op.Cylinder: case Op.Plane: case Op.DrawMesh:
                    return false;
            }
        }
        return depth == 0;
    }

    /// <summary>Makes the same calls, in order, on another renderer.</summary>
    public void Replay(IRenderer r) => Replay(r, 0, _commands.Count);

    /// <summary>Makes the calls from start (inclusive) to end (exclusive), in order, on another renderer.</summary>
    public void Replay(IRenderer r, int start, int end)
    {
        var list = r as DrawList;
        for (var i = start; i < end; i++)
        {
            var c = _commands[i];
            if (list != null) list.Ambient = c.Ambient;
            switch (c.Op)
            {
                case Op.Rect: r.Rect(new RectF(c.A, c.B, c.C, c.D), c.C1); break;
                case Op.RoundedRect: r.RoundedRect(new RectF(c.A, c.B, c.C, c.D), c.E, c.C1); break;
                case Op.RoundedRectOutline: r.RoundedRectOutline(new RectF(c.A, c.B, c.C, c.D), c.E, c.F, c.C1); break;
                case Op.GradientRect: r.GradientRect(new RectF(c.A, c.B, c.C, c.D), c.C1, c.C2); break;
                case Op.RoundedGradient: r.RoundedGradient(new RectF(c.A, c.B, c.C, c.D), c.E, c.C1, c.C2); break;
                case Op.Circle: r.Circle(new Vector2(c.A, c.B), c.C, c.C1); break;
                case Op.CircleGradient: r.CircleGradient(new Vector2(c.A, c.B), c.C, c.C1, c.C2); break;
                case Op.Ring: r.Ring(new Vector2(c.A, c.B), c.C, c.D, c.E, c.F, c.C1); break;
                case Op.Line: r.Line(new Vector2(c.A, c.B), new Vector2(c.C, c.D), c.E, c.C1); break;
                case Op.Triangle: r.Triangle(new Vector2(c.A, c.B), new Vector2(c.C, c.D), new Vector2(c.E, c.F), c.C1); break;
                case Op.Text: r.Text(c.Text!, new Vector2(c.A, c.B), c.C, c.C1, c.Style); break;
                case Op.Texture: r.Texture(c.Texture!, new RectF(c.A, c.B, c.C, c.D), new RectF(c.E, c.F, c.G, c.H), c.I, c.C1); break;
                case Op.PushClip: r.PushClip(new RectF(c.A, c.B, c.C, c.D)); break;
                case Op.PopClip: r.PopClip(); break;
                case Op.Begin3D: r.Begin3D(new Camera3DState(new Vector3(c.A, c.B, c.C), new Vector3(c.D, c.E, c.F), new Vector3(c.G, c.H, c.I), c.J, c.Flag)); break;
                case Op.End3D: r.End3D(); break;
                case Op.Cube: r.Cube(new Vector3(c.A, c.B, c.C), new Vector3(c.D, c.E, c.F), c.C1); break;
                case Op.CubeWires: r.CubeWires(new Vector3(c.A, c.B, c.C), new Vector3(c.D, c.E, c.F), c.C1); break;
                case Op.Sphere: r.Sphere(new Vector3(c.A, c.B, c.C), c.D, c.C1); break;
                case Op.Cylinder: r.Cylinder(new Vector3(c.A, c.B, c.C), c.D, c.E, c.F, c.C1); break;
                case Op.Plane: r.Plane(new Vector3(c.A, c.B, c.C), new Vector2(c.D, c.E), c.C1); break;
                case Op.DrawMesh: r.DrawMesh(c.Mesh!, c.World, c.C1); break;
            }
        }
        if (list != null) list.Ambient = false;
    }

    private void Add(Op op, float a = 0, float b = 0, float c = 0, float d = 0, float e = 0, float f = 0, float g = 0, float h = 0, float i = 0, float j = 0,
        Color c1 = default, Color c2 = default, string? text = null, TextureRef? texture = null, FontStyle style = FontStyle.Regular) =>
        _commands.Add(new Command(op, Ambient, a, b, c, d, e, f, g, h, i, j, c1, c2, text, texture, style));

    /// <inheritdoc/>
    public void Rect(RectF r, Color c) => Add(Op.Rect, r.X, r.Y, r.Width, r.Height, c1: c);
    /// <inheritdoc/>
    public void RoundedRect(RectF r, float radius, Color c) => Add(Op.RoundedRect, r.X, r.Y, r.Width, r.Height, radius, c1: c);
    /// <inheritdoc/>
    public void RoundedRectOutline(RectF r, float radius, float thickness, Color c) => Add(Op.RoundedRectOutline, r.X, r.Y, r.Width, r.Height, radius, thickness, c1: c);
    /// <inheritdoc/>
    public void GradientRect(RectF r, Color top, Color bottom) => Add(Op.GradientRect, r.X, r.Y, r.Width, r.Height, c1: top, c2: bottom);
    /// <inheritdoc/>
    public void RoundedGradient(RectF r, float radius, Color top, Color bottom) => Add(Op.RoundedGradient, r.X, r.Y, r.Width, r.Height, radius, c1: top, c2: bottom);
    /// <inheritdoc/>
    public void Circle(Vector2 center, float radius, Color c) => Add(Op.Circle, center.X, center.Y, radius, c1: c);
    /// <inheritdoc/>
    public void CircleGradient(Vector2 center, float radius, Color inner, Color outer) => Add(Op.CircleGradient, center.X, center.Y, radius, c1: inner, c2: outer);
    /// <inheritdoc/>
    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color c) =>
        Add(Op.Ring, center.X, center.Y, innerRadius, outerRadius, startDegrees, endDegrees, c1: c);
    /// <inheritdoc/>
    public void Line(Vector2 a, Vector2 b, float thickness, Color c) => Add(Op.Line, a.X, a.Y, b.X, b.Y, thickness, c1: c);
    /// <inheritdoc/>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Add(Op.Triangle, a.X, a.Y, b.X, b.Y, c.X, c.Y, c1: color);
    /// <inheritdoc/>
    public void Text(string text, Vector2 pos, float size, Color c, FontStyle style = FontStyle.Regular) =>
        Add(Op.Text, pos.X, pos.Y, size, c1: c, text: text, style: style);
    /// <inheritdoc/>
    public void Texture(TextureRef texture, RectF source, RectF dest, float rotationDegrees, Color tint) =>
        Add(Op.Texture, source.X, source.Y, source.Width, source.Height, dest.X, dest.Y, dest.Width, dest.Height, rotationDegrees, c1: tint, texture: texture);
    /// <inheritdoc/>
    public void PushClip(RectF r) => Add(Op.PushClip, r.X, r.Y, r.Width, r.Height);
    /// <inheritdoc/>
    public void PopClip() => Add(Op.PopClip);
    /// <inheritdoc/>
    public void Begin3D(Camera3DState cam) => _commands.Add(new Command(Op.Begin3D, Ambient, cam.Position.X, cam.Position.Y, cam.Position.Z,
        cam.Target.X, cam.Target.Y, cam.Target.Z, cam.Up.X, cam.Up.Y, cam.Up.Z, cam.FieldOfViewDegrees, default, default, null, null, FontStyle.Regular, Flag: cam.MirrorX));
    /// <inheritdoc/>
    public void End3D() => Add(Op.End3D);
    /// <inheritdoc/>
    public void Cube(Vector3 center, Vector3 size, Color c) => Add(Op.Cube, center.X, center.Y, center.Z, size.X, size.Y, size.Z, c1: c);
    /// <inheritdoc/>
    public void CubeWires(Vector3 center, Vector3 size, Color c) => Add(Op.CubeWires, center.X, center.Y, center.Z, size.X, size.Y, size.Z, c1: c);
    /// <inheritdoc/>
    public void Sphere(Vector3 center, float radius, Color c) => Add(Op.Sphere, center.X, center.Y, center.Z, radius, c1: c);
    /// <inheritdoc/>
    public void Cylinder(Vector3 baseCenter, float radiusTop, float radiusBottom, float height, Color c) =>
        Add(Op.Cylinder, baseCenter.X, baseCenter.Y, baseCenter.Z, radiusTop, radiusBottom, height, c1: c);
    /// <inheritdoc/>
    public void Plane(Vector3 center, Vector2 size, Color c) => Add(Op.Plane, center.X, center.Y, center.Z, size.X, size.Y, c1: c);
    /// <inheritdoc/>
    public void DrawMesh(Mesh mesh, Matrix4x4 world, Color tint) =>
        _commands.Add(new Command(Op.DrawMesh, Ambient, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, tint, default, null, null, FontStyle.Regular, mesh, world));
}
