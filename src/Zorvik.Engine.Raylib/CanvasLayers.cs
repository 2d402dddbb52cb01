using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Zorvik.Engine;

/// <summary>Replays a frame into the window, keeping the runs of it that do not change in render textures: the calls
/// below the slow background motion and the calls above it. A run that was the same in the frame before is drawn
/// once into its layer and from then on the layer is laid over the window in one textured quad, so a screen whose
/// only motion is the drifting background fills a few window-sized areas of pixels a frame instead of every panel,
/// shadow and glow. Layers hold premultiplied colour (alpha accumulated the way the window would see it), so laying
/// one over the window gives the picture of drawing its calls there, to within a step of rounding.</summary>
internal sealed class CanvasLayers : IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly Layer _below = new();
    private readonly Layer _above = new();

    /// <summary>Draws the frame's calls; call inside BeginDrawing after the window was cleared.</summary>
    public void Draw(DrawList frame, RaylibRenderer renderer)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        // Layers are window-sized: a window whose framebuffer is scaled (high DPI) is drawn straight.
        var usable = Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height && width > 0 && height > 0;
        var (first, last) = frame.AmbientSpan();
        var n = frame.Count;
        // A bottom layer that starts with an opaque fill of a canvas that fills the window is opaque everywhere: it is
        // copied over the window without blending.
        var box = Canvas.Letterbox(width, height);
        var opaque = frame.StartsOpaque() && box.X <= 0.01f && box.Y <= 0.01f && box.Right >= width - 0.01f && box.Bottom >= height - 0.01f;
        if (first < 0)
        {
            Run(_below, frame, 0, n, renderer, usable, width, height, opaque);
            _above.Forget();
            return;
        }
        Run(_below, frame, 0, first, renderer, usable, width, height, opaque);
        Straight(frame, first, last + 1, renderer, width, height);
        Run(_above, frame, last + 1, n, renderer, usable, width, height);
    }

    private static void Straight(DrawList frame, int start, int end, RaylibRenderer renderer, int width, int height)
    {
        if (end <= start) return;
        renderer.BeginCanvas(width, height);
        frame.Replay(renderer, start, end);
        renderer.EndCanvas();
    }

    private static void Run(Layer layer, DrawList frame, int start, int end, RaylibRenderer renderer, bool usable, int width, int height, bool opaque = false)
    {
        if (end <= start) { layer.Forget(); return; }
        if (layer.Calls == null || !frame.RangeEquals(start, end, layer.Calls))
        {
            // Changed (or new): drawn straight this frame; the layer is filled if the run stays the same.
            layer.Calls ??= new DrawList();
            layer.Calls.Clear();
            frame.Replay(layer.Calls, start, end);
            layer.Filled = false;
            Straight(frame, start, end, renderer, width, height);
            return;
        }
        if (!usable || !frame.IsSelfContained(start, end)) { Straight(frame, start, end, renderer, width, height); return; }
        if (!layer.Filled || layer.Width != width || layer.Height != height)
        {
            layer.Resize(width, height);
            Raylib.BeginTextureMode(layer.Target);
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            // Colour blends as in the window; alpha accumulates coverage, so the texture holds premultiplied colour.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            renderer.BeginCanvas(width, height);
            frame.Replay(renderer, start, end);
            renderer.EndCanvas();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            layer.Filled = true;
        }
        // Render textures are stored bottom-up: the source is flipped.
        var source = new Rectangle(0, 0, width, -height);
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTextureRec(layer.Target.Texture, source, Vector2.Zero, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return;
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(layer.Target.Texture, source, Vector2.Zero, RlColor.White);
        Raylib.EndBlendMode();
    }

    /// <summary>Releases the render textures.</summary>
    public void Dispose()
    {
        _below.Dispose();
        _above.Dispose();
    }

    private sealed class Layer : IDisposable
    {
        public DrawList? Calls;
        public bool Filled;
        public RenderTexture2D Target;
        public int Width, Height;

        public void Resize(int width, int height)
        {
            if (Width == width && Height == height && Target.Id != 0) return;
            Dispose();
            Target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(Target.Texture, TextureFilter.Point);
            Width = width;
            Height = height;
        }

        public void Forget()
        {
            Calls?.Clear();
            Calls = null;
            Filled = false;
        }

        public void Dispose()
        {
            if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
            Target = default;
            Width = Height = 0;
            Filled = false;
        }
    }
}
