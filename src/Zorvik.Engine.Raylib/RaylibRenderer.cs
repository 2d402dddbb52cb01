using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Zorvik.Engine;

/// <summary>Draws the primitives with Raylib straight into the window at its own resolution: the 1080 x 1920 canvas
/// layout is scaled into the letterbox by a 2D camera (shapes, text and clips are drawn at window pixels, not scaled
/// down from a canvas-sized picture), and the 3D pass gets the letterbox as its viewport.</summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly Dictionary<int, Texture2D> _textures = new();
    private readonly Stack<RectF> _clips = new();
    private Font _regular;
    private Font _bold;
    private readonly RaylibWorldShader _world = new();
    private RectF _box = new(0, 0, Canvas.Width, Canvas.Height);
    private float _scale = 1;
    private Camera2D _view;

    /// <summary>Starts drawing the canvas into the letterbox of a window of this size; call inside BeginDrawing.</summary>
    public void BeginCanvas(int windowWidth, int windowHeight)
    {
        _box = Canvas.Letterbox(windowWidth, windowHeight);
        _scale = _box.Width / Canvas.Width;
        _view = new Camera2D(new Vector2(_box.X, _box.Y), Vector2.Zero, 0, _scale);
        Raylib.BeginMode2D(_view);
    }

    /// <summary>Ends the canvas begun with BeginCanvas.</summary>
    public void EndCanvas()
    {
        while (_clips.Count > 0) PopClip();
        Raylib.EndMode2D();
    }

    /// <summary>Loads the bundled fonts onto the GPU; call after the window exists. Glyphs rasterised beforehand by
    /// <see cref="RasteriseFonts"/> are only uploaded.</summary>
    public void LoadFonts(FontImages? rasterised = null)
    {
        _regular = LoadFont(FontStyle.Regular, rasterised?.Regular);
        _bold = LoadFont(FontStyle.Bold, rasterised?.Bold);
    }

    /// <summary>Padding around each glyph in the atlas, as the window library pads a font it loads itself.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Rasterises the bundled fonts' glyphs, packs them into atlas images and makes their mipmaps on worker
    /// threads. It needs no window, so it runs while the window opens.</summary>
    public static FontImages RasteriseFonts() =>
        new(Task.Run(() => Rasterise(FontStyle.Regular)), Task.Run(() => Rasterise(FontStyle.Bold)));

    private static unsafe RasterisedFont? Rasterise(FontStyle style)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(FontLibrary.PathOf(style)); }
        catch (IOException) { return null; }
        var cps = FontLibrary.CodePoints;
        fixed (byte* data = bytes)
        fixed (int* codepoints = cps)
        {
            var glyphs = Raylib.LoadFontData(data, bytes.Length, FontLibrary.BaseSize, codepoints, cps.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, FontLibrary.BaseSize, GlyphPadding, 0);
            // The atlas is white with the glyphs in its alpha: only the alpha is kept, one byte a texel, with its
            // smaller levels made here (a software GL driver takes a long while to make them itself).
            var texels = atlas.Width * atlas.Height;
            var alpha = new byte[texels];
            var grayAlpha = (byte*)atlas.Data;
            for (var i = 0; i < texels; i++) alpha[i] = grayAlpha[i * 2 + 1];
            var chain = MipChain.Build(alpha, atlas.Width, atlas.Height, out var levels, channels: 1);
            var (width, height) = (atlas.Width, atlas.Height);
            Raylib.UnloadImage(atlas);
            // Text is drawn from the atlas: the glyphs' own images are not needed.
            for (var i = 0; i < cps.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            return new RasterisedFont((nint)glyphs, (nint)recs, chain, width, height, levels, cps.Length);
        }
    }

    private static unsafe Font LoadFont(FontStyle style, Task<RasterisedFont?>? rasterised)
    {
        var done = rasterised?.Result;
        Font font;
        if (done == null || !AlphaTextures.Available)
        {
            // Without the GL swizzle the window library loads the font itself; glyphs made beforehand are freed.
            if (done != null)
            {
                Raylib.UnloadFontData((GlyphInfo*)done.Glyphs, done.Count);
                Raylib.MemFree((void*)done.Recs);
            }
            var cps = FontLibrary.CodePoints;
            font = Raylib.LoadFontEx(FontLibrary.PathOf(style), FontLibrary.BaseSize, cps, cps.Length);
        }
        else
        {
            Texture2D texture;
            fixed (byte* p = done.Levels)
            {
                var image = new Image { Data = p, Width = done.Width, Height = done.Height, Mipmaps = done.LevelCount, Format = PixelFormat.UncompressedGrayscale };
                texture = Raylib.LoadTextureFromImage(image);
            }
            // Sampled as white with the texel as its alpha, as the window library's own font atlas is.
            AlphaTextures.ShowAsAlpha(texture.Id);
            font = new Font
            {
                BaseSize = FontLibrary.BaseSize, GlyphCount = done.Count, GlyphPadding = GlyphPadding,
                Glyphs = (GlyphInfo*)done.Glyphs, Recs = (Rectangle*)done.Recs, Texture = texture,
            };
        }
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>A font's glyphs and its atlas's alpha with every mipmap level, made without a window.</summary>
    public sealed record RasterisedFont(nint Glyphs, nint Recs, byte[] Levels, int Width, int Height, int LevelCount, int Count);

    /// <summary>The two bundled fonts being rasterised.</summary>
    public sealed record FontImages(Task<RasterisedFont?> Regular, Task<RasterisedFont?> Bold);

    private static RlColor C(Color c) => new(c.R, c.G, c.B, c.A);
    private static Rectangle R(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    /// <inheritdoc/>
    public void Rect(RectF r, Color c) { if (c.A > 0) Raylib.DrawRectangleRec(R(r), C(c)); }

    /// <inheritdoc/>
    public void RoundedRect(RectF r, float radius, Color c)
    {
        if (c.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        var min = MathF.Min(r.Width, r.Height);
        var roundness = min <= 0 ? 0 : Math.Clamp(radius * 2 / min, 0, 1);
        Raylib.DrawRectangleRounded(R(r), roundness, Segments(radius), C(c));
    }

    /// <inheritdoc/>
    public void RoundedRectOutline(RectF r, float radius, float thickness, Color c)
    {
        if (c.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        var min = MathF.Min(r.Width, r.Height);
        var roundness = min <= 0 ? 0 : Math.Clamp(radius * 2 / min, 0, 1);
        Raylib.DrawRectangleRoundedLinesEx(R(r), roundness, Segments(radius), thickness, C(c));
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 3), 6, 24);

    /// <inheritdoc/>
    public void GradientRect(RectF r, Color top, Color bottom) =>
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), C(top), C(bottom));

    /// <inheritdoc/>
    public void RoundedGradient(RectF r, float radius, Color top, Color bottom)
    {
        if (top.A == 0 && bottom.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        // One run of quads with a colour per vertex, in the shapes texture like Raylib's own rectangles, so the batch
        // goes on unbroken: rows down the top arc, the body, rows down the bottom arc.
        var n = Segments(radius);
        var h = r.Height;
        Span<Vector2> rows = stackalloc Vector2[2 * n + 2];
        for (var k = 0; k <= n; k++)
        {
            var a = MathF.PI / 2 * k / n;
            rows[k] = new Vector2(radius - radius * (float)DMath.Cos(a), radius - radius * (float)DMath.Sin(a));
            rows[2 * n + 1 - k] = new Vector2(h - rows[k].X, rows[k].Y);
        }
        var tex = Raylib.GetShapesTexture();
        var src = Raylib.GetShapesTextureRectangle();
        var u0 = src.X / tex.Width; var v0 = src.Y / tex.Height;
        var u1 = (src.X + src.Width) / tex.Width; var v1 = (src.Y + src.Height) / tex.Height;
        Rlgl.CheckRenderBatchLimit(4 * (2 * n + 1));
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var k = 0; k + 1 < rows.Length; k++)
        {
            var (ya, ia) = (rows[k].X, rows[k].Y);
            var (yb, ib) = (rows[k + 1].X, rows[k + 1].Y);
            if (yb - ya <= 0) continue;
            var ca = Color.Lerp(top, bottom, ya / h);
            var cb = Color.Lerp(top, bottom, yb / h);
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(r.X + ia, r.Y + ya);
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(r.X + ib, r.Y + yb);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(r.Right - ib, r.Y + yb);
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(r.Right - ia, r.Y + ya);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <inheritdoc/>
    public void Circle(Vector2 center, float radius, Color c) { if (c.A > 0 && radius > 0) Raylib.DrawCircleSector(center, radius, 0, 360, Math.Clamp((int)(radius / 2), 16, 96), C(c)); }

    /// <inheritdoc/>
    public void CircleGradient(Vector2 center, float radius, Color inner, Color outer)
    {
        if (inner.A == 0 && outer.A == 0 || radius <= 0) return;
        Raylib.DrawCircleGradient((int)MathF.Round(center.X), (int)MathF.Round(center.Y), radius, C(inner), C(outer));
    }

    /// <inheritdoc/>
    public void Ring(Vector2 center, float inner, float outer, float start, float end, Color c)
    {
        if (c.A == 0 || outer <= 0) return;
        Raylib.DrawRing(center, MathF.Max(0, inner), outer, start, end, Math.Clamp((int)(outer / 2), 16, 96), C(c));
    }

    /// <inheritdoc/>
    public void Line(Vector2 a, Vector2 b, float thickness, Color c) { if (c.A > 0) Raylib.DrawLineEx(a, b, thickness, C(c)); }

    /// <inheritdoc/>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A == 0) return;
        // Raylib wants counter-clockwise order on screen (y down): swap when the winding is the other way.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, C(color));
    }

    /// <inheritdoc/>
    public void Text(string text, Vector2 pos, float size, Color c, FontStyle style = FontStyle.Regular)
    {
        if (string.IsNullOrEmpty(text) || c.A == 0) return;
        Raylib.DrawTextEx(style == FontStyle.Bold ? _bold : _regular, text, new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)), size, FontLibrary.Spacing(size), C(c));
    }

    /// <inheritdoc/>
    public void Texture(TextureRef texture, RectF source, RectF dest, float rotationDegrees, Color tint)
    {
        if (!_textures.TryGetValue(texture.Id, out var tex))
        {
            // The smaller levels are made here rather than by the GL driver: a software driver compiles its own
            // mipmap pass on first use, a tenth of a second at start-up.
            var chain = MipChain.Build(texture.Pixels, texture.Width, texture.Height, out var levels);
            unsafe
            {
                fixed (byte* p = chain)
                {
                    var img = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
                    tex = Raylib.LoadTextureFromImage(img);
                }
            }
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            _textures[texture.Id] = tex;
        }
        var origin = new Vector2(dest.Width / 2, dest.Height / 2);
        Raylib.DrawTexturePro(tex, R(source), new Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.Width, dest.Height), origin, rotationDegrees, C(tint));
    }

    /// <inheritdoc/>
    public void PushClip(RectF r)
    {
        if (_clips.Count > 0) r = r.Intersect(_clips.Peek());
        _clips.Push(r);
        ApplyClip();
    }

    /// <inheritdoc/>
    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count == 0) SetScissor(null);
        else ApplyClip();
    }

    private void ApplyClip()
    {
        // Scissors are in window pixels: the clip goes through the canvas view.
        var r = _clips.Peek();
        var x0 = MathF.Floor(_box.X + r.X * _scale);
        var y0 = MathF.Floor(_box.Y + r.Y * _scale);
        var x1 = MathF.Ceiling(_box.X + r.Right * _scale);
        var y1 = MathF.Ceiling(_box.Y + r.Bottom * _scale);
        // A clip that takes in the whole window cuts nothing: no scissor, so the batch is not flushed for it.
        if (x0 <= 0 && y0 <= 0 && x1 >= Raylib.GetScreenWidth() && y1 >= Raylib.GetScreenHeight()) SetScissor(null);
        else SetScissor(((int)x0, (int)y0, (int)MathF.Max(0, x1 - x0), (int)MathF.Max(0, y1 - y0)));
    }

    private (int X, int Y, int W, int H)? _scissor;

    /// <summary>Changes the scissor only when it differs (each change flushes Raylib's batch); null for none.</summary>
    private void SetScissor((int X, int Y, int W, int H)? s)
    {
        if (s == _scissor) return;
        _scissor = s;
        if (s is { } v) Raylib.BeginScissorMode(v.X, v.Y, v.W, v.H);
        else Raylib.EndScissorMode();
    }

    /// <inheritdoc/>
    public void Begin3D(Camera3DState cam)
    {
        Rlgl.DrawRenderBatchActive();
        var hi = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        var renderHeight = Raylib.GetRenderHeight();
        // The 3D pass sees only the letterbox (GL's viewport counts rows from the bottom).
        Rlgl.Viewport((int)MathF.Round(_box.X * hi), (int)MathF.Round(renderHeight - (_box.Y + _box.Height) * hi),
            (int)MathF.Round(_box.Width * hi), (int)MathF.Round(_box.Height * hi));
        Raylib.BeginMode3D(new Raylib_cs.Camera3D(cam.Position, cam.Target, cam.Up, cam.FieldOfViewDegrees, CameraProjection.Perspective));
        var canvasAspect = Canvas.Width / (float)Canvas.Height;
        var windowAspect = Raylib.GetRenderWidth() / (float)Math.Max(1, renderHeight);
        if (MathF.Abs(canvasAspect - windowAspect) > 1e-4f)
        {
            // Raylib takes the aspect from the whole window; the letterbox has the canvas's.
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Raymath.MatrixPerspective(cam.FieldOfViewDegrees * MathF.PI / 180f, canvasAspect, 0.05, 4000));
            Rlgl.MatrixMode(MatrixMode.ModelView);
        }
        _world.BeginPass(cam);
    }

    /// <inheritdoc/>
    public void End3D()
    {
        _world.EndPass();
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // EndMode3D resets the view: the canvas view goes back on.
        Raylib.BeginMode2D(_view);
    }

    /// <inheritdoc/>
    public void DrawMesh(Mesh mesh, Matrix4x4 world, Color tint) => _world.Draw(mesh, world, tint);

    /// <inheritdoc/>
    public void Cube(Vector3 center, Vector3 size, Color c) => Raylib.DrawCubeV(center, size, C(c));

    /// <inheritdoc/>
    public void CubeWires(Vector3 center, Vector3 size, Color c) => Raylib.DrawCubeWiresV(center, size, C(c));

    /// <inheritdoc/>
    public void Sphere(Vector3 center, float radius, Color c) => Raylib.DrawSphereEx(center, radius, 12, 16, C(c));

    /// <inheritdoc/>
    public void Cylinder(Vector3 baseCenter, float radiusTop, float radiusBottom, float height, Color c) =>
        Raylib.DrawCylinder(baseCenter, radiusTop, radiusBottom, height, 16, C(c));

    /// <inheritdoc/>
    public void Plane(Vector3 center, Vector2 size, Color c) => Raylib.DrawPlane(center, size, C(c));

    /// <summary>Releases GPU textures and fonts.</summary>
    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        _world.Dispose();
        Raylib.UnloadFont(_regular);
        Raylib.UnloadFont(_bold);
    }
}
