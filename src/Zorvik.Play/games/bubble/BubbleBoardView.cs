/*
 * Repaints the whole board whenever Draw runs, from the state of the manager, the slots, the aim
 * line and the static list of live bubbles. Draw works from back to front, and later calls cover
 * earlier ones, so their order decides what stays visible. World positions pass through the
 * camera's WorldToCanvas, and sizes in world units are multiplied by PixelsPerUnit. Pops and
 * blasts arrive through two static events, heard only while the view is enabled, and go to
 * Effects, which Draw paints over the bubbles.
 */
using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>Draws the bubble game from its model through the board camera: background, walls and top border, the
/// death line, the launcher with its two slots, the aim line, every bubble (board, falling, held and in flight) and
/// the pops. It changes nothing of the game.</summary>
public sealed class BubbleBoardView : Renderer2D
{
    public CameraManager Camera { get; init; } = null!;
    public BubbleManager Manager { get; init; } = null!;
    /// <summary>
    /// The nullable parts are checked before use: a missing one is left out of the picture, and
    /// without an InputReader or AimLine the launcher points straight up.
    /// </summary>
    public AimLine? AimLine { get; init; }
    public CannonContainer? Cannon { get; init; }
    public SpawnContainer? Spawn { get; init; }
    public InputReader? InputReader { get; init; }
    public Transform? DeathLine { get; init; }
    public Transform? TopBorder { get; init; }
    public BubbleEffects Effects { get; init; } = new();
    /// <summary>Label under the spawn slot (localised by the scene).</summary>
    public string NextLabel = "Next";
    /// <summary>Shown when there is no board to play.</summary>
    public string NoContentText = "";

    private readonly List<Bubble> _order = new();

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        // The events are static and would keep this view referenced and called after it is
        // disabled. OnDisable must remove exactly what is added here, or re-enabling would play
        // each pop twice.
        ColorBubble.Popped += OnPopped;
        ExplosiveBubble.Fired += OnFired;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        ColorBubble.Popped -= OnPopped;
        ExplosiveBubble.Fired -= OnFired;
    }

    private void OnPopped(Vector2 at, int color) => Effects.Pop(at, color);

    private void OnFired(Vector2 at, BubbleKind kind) => Effects.Blast(at, kind);

    /// <inheritdoc/>
    public override void Draw(IRenderer r)
    {
        var cam = Camera;
        var k = cam.PixelsPerUnit;
        r.GradientRect(Canvas.Bounds, BubblePalette.BackgroundTop, BubblePalette.BackgroundBottom);
        DrawFrame(r, cam, k);
        DrawLauncher(r, cam, k);
        if (AimLine != null)
            foreach (var d in AimLine.Dots)
                if (d.Alpha > 0.01f) r.Circle(cam.WorldToCanvas(d.Position), k * 0.075f * d.Scale, Color.White.WithAlpha(d.Alpha * 0.9f));
        DrawBubbles(r, cam, k);
        Effects.Draw(r, cam);
        if (NoContentText.Length > 0 && Manager.CurrentLevel == null)
        {
            var size = TextMetrics.Measure(NoContentText, 56, FontStyle.Bold);
            r.Text(NoContentText, new Vector2((Canvas.Width - size.X) / 2, 860), 56, Color.White, FontStyle.Bold);
        }
    }

    private void DrawFrame(IRenderer r, CameraManager cam, float k)
    {
        // Half a unit is added on both sides, so a bubble centred on the bound, drawn with a
        // radius of 0.485 units, still lies on the panel.
        var (tr, bl) = cam.GetScreenBounds();
        var left = cam.WorldToCanvas(new Vector2(bl.X - 0.5f, 0)).X;
        var right = cam.WorldToCanvas(new Vector2(tr.X + 0.5f, 0)).X;
        r.Rect(new RectF(left, 0, right - left, Canvas.Height), BubblePalette.BoardPanel);
        // Side walls as glowing rails at the screen's edges.
        foreach (var x in new[] { left + 6, right - 6 })
        {
            r.Rect(new RectF(x - 6, 0, 12, Canvas.Height), BubblePalette.Wall);
            r.Rect(new RectF(x - 2, 0, 4, Canvas.Height), BubblePalette.WallEdge.WithA(160));
        }
        if (TopBorder != null)
        {
            var y = cam.WorldToCanvas(new Vector2(0, TopBorder.Position.Y - 0.5f)).Y;
            if (y > 0)
            {
                r.GradientRect(new RectF(0, 0, Canvas.Width, y), BubblePalette.TopBar.Shade(0.7f), BubblePalette.TopBar);
                r.Rect(new RectF(0, y - 6, Canvas.Width, 6), BubblePalette.WallEdge.WithA(200));
            }
        }
        if (DeathLine != null)
        {
            var y = cam.WorldToCanvas(new Vector2(0, DeathLine.Position.Y)).Y;
            // The value runs from 0 to 1, which takes the glow's alpha from 40 to 120 and the
            // dashes' from 150 to 250; the clamp in DangerLevel keeps both casts within a byte.
            var danger = DangerLevel(DeathLine.Position.Y);
            r.GradientRect(new RectF(0, y, Canvas.Width, 60), BubblePalette.DeathLine.WithA((byte)(40 + 80 * danger)), BubblePalette.DeathLine.WithA(0));
            for (var x = 20f; x < Canvas.Width; x += 56)
                r.RoundedRect(new RectF(x, y - 4, 34, 8), 4, BubblePalette.DeathLine.WithA((byte)(150 + 100 * danger)));
        }
    }

    // 0 when the lowest board bubble is four rows or more above the line, 1 when it touches it.
    private float DangerLevel(float lineY)
    {
        var lowest = float.MaxValue;
        foreach (var row in Manager.AllBubbles)
            foreach (var b in row)
                if (b != null && b.IsAlive) lowest = MathF.Min(lowest, b.Transform.Position.Y);
        if (lowest == float.MaxValue) return 0;
        // Subtracting 0.5 gives the lower edge of the lowest bubble. With the line at -5 and that
        // bubble at -2.5, the gap is 2 world units and the result 1 - 2 / 4 = 0.5.
        return Math.Clamp(1 - (lowest - 0.5f - lineY) / 4f, 0f, 1f);
    }

    private void DrawLauncher(IRenderer r, CameraManager cam, float k)
    {
        if (Cannon != null)
        {
            var c = cam.WorldToCanvas(Cannon.Position2D);
            var aim = new Vector2(0, -1);
            var hits = InputReader?.LastRaycast?.hits;
            // The last cast counts only while aim dots are shown; once they are hidden, an old
            // cast is ignored and the pointer stands upright again.
            if (hits is { Count: > 0 } && AimLine != null && AimLine.Dots.Any(d => d.IsShown))
            {
                var d = cam.WorldToCanvas(hits[0].Centroid) - c;
                // A contact within one pixel of the cannon gives no usable direction, and
                // normalising a zero vector yields NaN, so the upright aim is kept.
                if (d.Length() > 1) aim = Vector2.Normalize(d);
            }
            var side = new Vector2(-aim.Y, aim.X);
            var tip = c + aim * k * 1.05f;
            r.Circle(c + new Vector2(0, k * 0.2f), k * 0.95f, Color.Black.WithA(70));
            // The rim disc of 0.8 units, drawn next, covers the triangle's base, so only the last
            // 0.25 units up to the tip at 1.05 stick out as a pointer.
            r.Triangle(c + side * k * 0.42f, tip, c - side * k * 0.42f, BubblePalette.LauncherRim);
            r.Circle(c, k * 0.8f, BubblePalette.LauncherRim);
            r.Circle(c, k * 0.7f, BubblePalette.Launcher);
        }
        if (Spawn != null)
        {
            var c = cam.WorldToCanvas(Spawn.Position2D);
            r.Circle(c, k * 0.62f, BubblePalette.Launcher);
            r.Ring(c, k * 0.56f, k * 0.62f, 0, 360, BubblePalette.LauncherRim.WithA(200));
            // Two arcs with heads: the swap.
            var ink = BubblePalette.LauncherRim;
            r.Ring(c, k * 0.7f, k * 0.77f, 200, 320, ink);
            r.Ring(c, k * 0.7f, k * 0.77f, 20, 140, ink);
            var size = TextMetrics.Measure(NextLabel, 34, FontStyle.Bold);
            r.Text(NextLabel, new Vector2(c.X - size.X / 2, c.Y + k * 0.85f), 34, BubblePalette.Label, FontStyle.Bold);
        }
    }

    private void DrawBubbles(IRenderer r, CameraManager cam, float k)
    {
        _order.Clear();
        // Board first, then falling bubbles, then the held and flying ones on top.
        foreach (var b in Bubble.AllLive) if (b.IsAlive && b.HasFlag(BubbleFlag.Pinned)) _order.Add(b);
        // The three passes exclude each other, so a living bubble enters once per AllLive entry,
        // and Pinned wins over Falling. DestroyBubble clears Pinned, which lifts a popping bubble
        // above its board neighbours while it swells to 1.3.
        foreach (var b in Bubble.AllLive) if (b.IsAlive && !b.HasFlag(BubbleFlag.Pinned) && b.HasFlag(BubbleFlag.Falling)) _order.Add(b);
        foreach (var b in Bubble.AllLive) if (b.IsAlive && !b.HasFlag(BubbleFlag.Pinned) && !b.HasFlag(BubbleFlag.Falling)) _order.Add(b);
        var time = Time.Now;
        foreach (var b in _order)
        {
            var c = cam.WorldToCanvas(b.Position2D);
            if (c.Y < -k || c.Y > Canvas.Height + k) continue;
            var scale = b.Transform.LossyScale.X * b._visuals.Pulse;
            var radius = k * 0.485f * scale;
            if (radius < 0.5f) continue;
            var alpha = b.HasFlag(BubbleFlag.Falling) ? 0.85f : 1f;
            // A ShownColor of 0 or more replaces the bubble's own colour for drawing only; a
            // negative one leaves it as it is. A bubble of neither type is not drawn.
            if (b is ColorBubble cb) BubbleArt.DrawColor(r, c, radius, b._visuals.ShownColor >= 0 ? b._visuals.ShownColor : cb.Color, alpha);
            else if (b is ExplosiveBubble e) BubbleArt.DrawSpecial(r, c, radius, e.Kind, alpha, time);
        }
    }
}
