using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Zorvik.Engine;

/// <summary>Replays a frame into the window, keeping the runs of it that do not change in render textures: the calls
/// below the slow background motion, and above it every long stretch of calls that stayed as it was in the frame
/// before (a match whose only motion is a bar and a timer keeps the panels drawn between them). A stretch that was the
/// same in the frame before is drawn once into its layer and from then on the layer is laid over the window in one
/// textured quad, so a screen whose only motion is the drifting background or a few small parts fills a few
/// window-sized areas of pixels a frame instead of every panel, shadow and glow. Layers hold premultiplied colour
/// (alpha accumulated the way the window would see it), so laying one over the window gives the picture of drawing its
/// calls there, to within a step of rounding.</summary>
internal sealed class CanvasLayers : IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    /// <summary>Fewest calls worth a layer: laying one over the window costs a window of pixels.</summary>
    private const int MinLayerCalls = 24;

    /// <summary>Layers for the calls above the background motion: each costs a window of memory.</summary>
    private const int AboveLayers = 3;

    private readonly Layer _below = new();
    private readonly Layer[] _above = Enumerable.Range(0, AboveLayers).Select(_ => new Layer()).ToArray();
    // Kept between frames, so that drawing a frame leaves nothing to collect.
    private readonly List<Layer> _laid = new();
    private readonly List<(int From, int To)> _stretches = new();
    private static readonly List<RectF> ScratchClips = new();
    private static readonly Comparison<Layer> ByOffset = static (a, b) => a.Offset.CompareTo(b.Offset);
    // Where the calls above the background motion began in the frame drawn before (the host keeps that frame).
    private int _lastAboveStart = -1;

    /// <summary>Draws the frame's calls; call inside BeginDrawing after the window was cleared.</summary>
    /// <param name="frame">The calls of this frame.</param>
    /// <param name="before">The calls of the frame drawn before (compared with, to find what stayed).</param>
    /// <param name="renderer">The window's renderer.</param>
    public void Draw(DrawList frame, DrawList before, RaylibRenderer renderer)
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
            foreach (var layer in _above) layer.Forget();
            _lastAboveStart = -1;
            return;
        }
        Run(_below, frame, 0, first, renderer, usable, width, height, opaque);
        Straight(frame, first, last + 1, renderer, width, height);
        var beforeStart = _lastAboveStart;
        _lastAboveStart = last + 1;
        Above(frame, last + 1, n, before, beforeStart, renderer, usable, width, height);
    }

    /// <summary>Draws the calls over the background motion: the layers whose calls still stand at their place are laid
    /// over the window, the calls between them drawn straight. A stretch of calls the same as in the frame before, long
    /// enough and clear of the kept layers, goes into a free layer.</summary>
    private void Above(DrawList frame, int start, int end, DrawList before, int beforeStart, RaylibRenderer renderer, bool usable, int width, int height)
    {
        var length = end - start;
        foreach (var layer in _above)
            if (!usable || !Holds(layer, frame, start, length)) layer.Forget();
        if (length <= 0) return;
        if (!usable) { Straight(frame, start, end, renderer, width, height); return; }
        // Stretches are looked for only while a layer is free and enough calls are drawn straight to fill one.
        var kept = 0;
        foreach (var l in _above) if (l.Filled) kept += l.Calls!.Count;
        if (beforeStart >= 0 && length - kept >= MinLayerCalls && FreeLayer() != null)
        {
            Stable(frame, start, end, before, beforeStart, _stretches);
            foreach (var (from, to) in _stretches)
            {
                if (to - from < MinLayerCalls || !frame.IsFlat(start + from, start + to)) continue;
                if (Overlaps(from, to)) continue;
                var free = FreeLayer();
                if (free == null) break;
                Fill(free, frame, start + from, start + to, renderer, width, height);
                free.Offset = from;
            }
        }
        _laid.Clear();
        foreach (var l in _above) if (l.Filled) _laid.Add(l);
        _laid.Sort(ByOffset);
        var cursor = 0;
        foreach (var layer in _laid)
        {
            Straight(frame, start + cursor, start + layer.Offset, renderer, width, height);
            Lay(layer, width, height);
            cursor = layer.Offset + layer.Calls!.Count;
        }
        _laid.Clear();
        Straight(frame, start + cursor, end, renderer, width, height);
    }

    private Layer? FreeLayer()
    {
        foreach (var l in _above) if (!l.Filled) return l;
        return null;
    }

    /// <summary>True when a filled layer holds calls of the stretch from..to.</summary>
    private bool Overlaps(int from, int to)
    {
        foreach (var l in _above)
            if (l.Filled && l.Offset < to && from < l.Offset + l.Calls!.Count) return true;
        return false;
    }

    /// <summary>The stretches (offsets from start) of calls equal to the frame before's: call by call when both runs are
    /// as long, otherwise the common beginning and end.</summary>
    private static void Stable(DrawList frame, int start, int end, DrawList before, int beforeStart, List<(int From, int To)> stretches)
    {
        var length = end - start;
        stretches.Clear();
        if (before.Count - beforeStart == length)
        {
            var from = -1;
            for (var i = 0; i <= length; i++)
            {
                var same = i < length && frame.SameCall(start + i, before, beforeStart + i);
                if (same && from < 0) from = i;
                else if (!same && from >= 0) { stretches.Add((from, i)); from = -1; }
            }
            return;
        }
        var head = frame.CommonPrefix(start, end, before, beforeStart);
        if (head > 0) stretches.Add((0, head));
        var tail = frame.CommonSuffix(start + head, end, before, beforeStart + head);
        if (tail > 0) stretches.Add((length - tail, length));
    }

    /// <summary>True when a filled layer's calls still stand at its offset in the run.</summary>
    private static bool Holds(Layer layer, DrawList frame, int start, int length)
    {
        if (!layer.Filled || layer.Calls == null || layer.Calls.Count == 0) return false;
        return layer.Offset + layer.Calls.Count <= length && frame.RangeEquals(start + layer.Offset, start + layer.Offset + layer.Calls.Count, layer.Calls)
            && ClipsAre(frame, start + layer.Offset, layer.Clips);
    }

    /// <summary>True when the clips in force before the call at index are the given ones.</summary>
    private static bool ClipsAre(DrawList frame, int index, List<RectF> clips)
    {
        frame.OpenClips(index, ScratchClips);
        return CollectionsMarshal.AsSpan(ScratchClips).SequenceEqual(CollectionsMarshal.AsSpan(clips));
    }

    /// <summary>Draws calls start..end into a layer (with the clips in force at start), keeping a copy of them.</summary>
    private static void Fill(Layer layer, DrawList frame, int start, int end, RaylibRenderer renderer, int width, int height)
    {
        layer.Calls ??= new DrawList();
        layer.Calls.Clear();
        frame.Replay(layer.Calls, start, end);
        Paint(layer, frame, start, end, renderer, width, height);
    }

    /// <summary>Draws calls start..end into a layer's texture, under the clips in force at start.</summary>
    private static void Paint(Layer layer, DrawList frame, int start, int end, RaylibRenderer renderer, int width, int height)
    {
        layer.Resize(width, height);
        Raylib.BeginTextureMode(layer.Target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        // Colour blends as in the window; alpha accumulates coverage, so the texture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        renderer.BeginCanvas(width, height);
        frame.OpenClips(start, layer.Clips);
        foreach (var clip in layer.Clips) renderer.PushClip(clip);
        frame.Replay(renderer, start, end);
        renderer.EndCanvas();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        layer.Filled = true;
    }

    /// <summary>Lays a filled layer (premultiplied colour) over the window; render textures are stored bottom-up, so the
    /// source is flipped.</summary>
    private static void Lay(Layer layer, int width, int height)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(layer.Target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, RlColor.White);
        Raylib.EndBlendMode();
    }

    private static void Straight(DrawList frame, int start, int end, RaylibRenderer renderer, int width, int height)
    {
        if (end <= start) return;
        renderer.BeginCanvas(width, height);
        frame.OpenClips(start, ScratchClips);
        foreach (var clip in ScratchClips) renderer.PushClip(clip);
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
        if (!layer.Filled || layer.Width != width || layer.Height != height) Paint(layer, frame, start, end, renderer, width, height);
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
        Lay(layer, width, height);
    }

    /// <summary>Releases the render textures.</summary>
    public void Dispose()
    {
        _below.Dispose();
        foreach (var layer in _above) layer.Dispose();
    }

    private sealed class Layer : IDisposable
    {
        public DrawList? Calls;
        public bool Filled;
        /// <summary>Where its calls begin in the run it was taken from.</summary>
        public int Offset;
        /// <summary>The clips in force where its calls begin (its picture was cut by them).</summary>
        public readonly List<RectF> Clips = new();
        public RenderTexture2D Target;
        public int Width, Height;

        public void Resize(int width, int height)
        {
            if (Width == width && Height == height && Target.Id != 0) return;
            Dispose();
            Target = ColourOnly(width, height);
            Raylib.SetTextureFilter(Target.Texture, TextureFilter.Point);
            Width = width;
            Height = height;
        }

        /// <summary>A render target with a colour texture and no depth buffer: layers draw flat, and a depth buffer
        /// would take as much memory again.</summary>
        private static unsafe RenderTexture2D ColourOnly(int width, int height)
        {
            var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
            if (target.Id == 0) return Raylib.LoadRenderTexture(width, height);
            Rlgl.EnableFramebuffer(target.Id);
            target.Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            var complete = Rlgl.FramebufferComplete(target.Id);
            Rlgl.DisableFramebuffer();
            if (complete) return target;
            Raylib.UnloadRenderTexture(target);
            return Raylib.LoadRenderTexture(width, height);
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
