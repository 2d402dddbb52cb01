/*
 * Turns the board's state into pictures each frame and keeps a small stock of short-lived effects
 * of its own. Play converts a board effect from world to canvas coordinates and adds particles or
 * flashes to two lists. Update ages those lists and advances the clock, the shake and the combo
 * pop. Draw then paints from back to front: backdrop, frame, press mark, gems, waves, particles,
 * cursor and combo badge. Gems, running bonus actions, camera and input are read afresh from the
 * manager and the input reader, so what is stored here is just decoration and timing.
 */
using System.Globalization;
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Ui;
using Color = Zorvik.Engine.Color;

namespace Marvendal.Match3;

/// <summary>Draws the match-3 scene in the 2D pass: the backdrop filling the camera's view, the framed board with its
/// holes, the gems with their motion, the bonus waves and beams, the particles of popped gems, the combo badge and the
/// keyboard cursor. The board shakes briefly where a phone would vibrate.</summary>
public sealed class BoardView : Renderer2D
{
    /// <summary>
    /// A spark or an expanding ring, in canvas pixels and seconds. For a ring, Vel carries the
    /// start radius in X and the end radius in Y, which is how DrawParticles reads it, and Size
    /// stays zero.
    /// </summary>
    private struct Particle
    {
        public Vector2 Pos, Vel;
        public float Life, MaxLife, Size;
        public Color Color;
        public bool Ring;
    }

    /// <summary>
    /// A fading straight beam whose ends are canvas points fixed when it is added, so it does not
    /// follow a gem that moves later.
    /// </summary>
    private struct Flash
    {
        public Vector2 From, To;
        public float Life, MaxLife, Width;
        public Color Color;
    }

    /// <summary>Pixels of the backdrop sprite's height and its pixels per unit (the backdrop is scaled to the view).</summary>
    public const float BackdropPixels = 2048f;
    public const float BackdropPixelsPerUnit = 100f;
    private const float ShakeSeconds = 0.14f;
    private const float ShakePixels = 7f;

    /// <summary>
    /// Must be set in the object initializer: Camera and Board both go through it, and Update reads
    /// Board on its first run.
    /// </summary>
    public Match3Manager _manager { get; init; } = null!;
    /// <summary>
    /// May be null; the press mark and the keyboard cursor are then not drawn.
    /// </summary>
    public InputReader? _input { get; init; }
    /// <summary>"Combo x{0}" in the selected language.</summary>
    public string _comboFormat { get; init; } = "Combo x{0}";
    public string _noContentText { get; init; } = "No boards to play";

    private readonly List<Particle> _particles = new();
    private readonly List<Flash> _flashes = new();
    /// <summary>
    /// Seconds of shake left. Update turns it into _shakeOffset, which the drawing methods add
    /// after converting to canvas, so the board's own positions are untouched.
    /// </summary>
    private float _shake;
    private Vector2 _shakeOffset;
    private float _time;
    private float _comboPop;
    private int _lastCombo;

    private CameraFit Camera => _manager._cameraManager;
    private Match3Board Board => _manager.Board;

    /// <summary>A short shake of the board (the desktop's vibration).</summary>
    public void Shake() => _shake = ShakeSeconds;

    /// <summary>Number of particles alive (for tests and benchmarks).</summary>
    public int ParticleCount => _particles.Count;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _time += dt;
        // Runs backwards so that RemoveAt shifts only entries already visited. Particle is a
        // struct, so the changed copy has to be written back at the end of the step.
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Life -= dt;
            if (p.Life <= 0) { _particles.RemoveAt(i); continue; }
            p.Pos += p.Vel * dt;
            // Sparks lose speed in proportion to it and fall at 900 pixels per second squared, as
            // canvas Y grows downwards. Rings are left out because drag or gravity would alter the
            // radii stored in Vel.
            if (!p.Ring) p.Vel = p.Vel * (1f - 2.2f * dt) + new Vector2(0, 900f * dt);
            _particles[i] = p;
        }
        for (var i = _flashes.Count - 1; i >= 0; i--)
        {
            var f = _flashes[i];
            f.Life -= dt;
            if (f.Life <= 0) _flashes.RemoveAt(i);
            else _flashes[i] = f;
        }
        if (_shake > 0)
        {
            _shake -= dt;
            // The reach shrinks in step with the time left: with 0.07 of 0.14 seconds remaining,
            // each axis moves by at most 3.5 pixels. The Max stops the last step, where the time
            // goes below zero, from giving a negative reach.
            var k = MathF.Max(0, _shake / ShakeSeconds) * ShakePixels;
            _shakeOffset = new Vector2(EffectsRandom.Range(-1f, 1f), EffectsRandom.Range(-1f, 1f)) * k;
        }
        else _shakeOffset = Vector2.Zero;
        var combo = Board.CurrentCombo;
        // Starts the pop on a change to a combo of 2 or more, not on each frame that the combo
        // lasts. It then decays by 3 per second, so it is gone after a third of a second.
        if (combo != _lastCombo && combo >= 2) _comboPop = 1f;
        _lastCombo = combo;
        _comboPop = MathF.Max(0, _comboPop - dt * 3f);
    }

    /// <summary>Plays an effect of the board at a world point.</summary>
    public void Play(BoardEffect effect, Vector2 world, Gem? gem)
    {
        var c = Camera.WorldToCanvas(world);
        // Sizes and speeds below are multiples of one world unit in pixels, so effects scale with
        // the board's zoom. Effects with no case here draw nothing.
        var cell = Camera.PixelsPerUnit;
        var colour = gem != null ? GemArt.BodyOf(gem) : Color.White;
        switch (effect)
        {
            case BoardEffect.SmallExplosion:
                Burst(c, colour, 12, cell * 2.2f, cell * 0.09f, 0.55f);
                Ring(c, colour.WithA(170), cell * 0.25f, cell * 0.95f, 0.28f);
                break;
            case BoardEffect.Highlight:
                Ring(c, Color.White.WithA(150), cell * 0.15f, cell * 0.7f, 0.2f);
                break;
            case BoardEffect.BonusBirth:
                Ring(c, Color.Hex("#FFF3A0"), cell * 0.4f, cell * 1.7f, 0.45f);
                Burst(c, Color.Hex("#FFF3A0"), 16, cell * 3f, cell * 0.07f, 0.7f);
                break;
            case BoardEffect.LineWaveH:
            case BoardEffect.LineWaveV:
                // The flash spans the full bounds of the row or column, holes included. The + 1
                // carries it to the far side of the last cell, matching CameraFit, which counts
                // Width + 1 columns.
                var b = Board.Bounds;
                var horizontal = effect == BoardEffect.LineWaveH;
                var from = horizontal ? Camera.WorldToCanvas(new Vector2(b.XMin, world.Y)) : Camera.WorldToCanvas(new Vector2(world.X, b.YMin));
                var to = horizontal ? Camera.WorldToCanvas(new Vector2(b.XMax + 1, world.Y)) : Camera.WorldToCanvas(new Vector2(world.X, b.YMax + 1));
                _flashes.Add(new Flash { From = from, To = to, Life = 0.4f, MaxLife = 0.4f, Width = cell * 0.8f, Color = Color.Hex("#6FE3FF") });
                break;
            case BoardEffect.LineBlast:
                Burst(c, Color.Hex("#C8F6FF"), 6, cell * 1.6f, cell * 0.06f, 0.4f);
                break;
            case BoardEffect.ColorBlast:
                // Without a running colour action the beam starts at its own target and so has no
                // length.
                _flashes.Add(new Flash { From = Camera.WorldToCanvas(ColourOrigin() ?? world), To = c, Life = 0.3f, MaxLife = 0.3f, Width = cell * 0.12f, Color = Color.White });
                Burst(c, colour, 6, cell * 1.4f, cell * 0.06f, 0.4f);
                break;
            case BoardEffect.ColorHighlight:
                Ring(c, colour, cell * 0.2f, cell * 0.9f, 0.25f);
                break;
        }
    }

    /// <summary>
    /// Takes the first colour action in the board's list, or null when there is none.
    /// </summary>
    private Vector2? ColourOrigin()
    {
        foreach (var a in Board.BoardBonusActions) if (a is ColorAction ca) return ca.Origin;
        return null;
    }

    private void Burst(Vector2 c, Color colour, int n, float speed, float size, float life)
    {
        for (var i = 0; i < n; i++)
        {
            var angle = EffectsRandom.Range(0f, 2 * DMath.PIf);
            var v = new Vector2(DMath.Cos(angle), DMath.Sin(angle)) * EffectsRandom.Range(speed * 0.35f, speed);
            // Life starts at 60 to 100 percent of MaxLife, so sparks begin at differing stages of
            // their fade and do not vanish together. Subtracting from Y lifts the burst upwards.
            // With n = 12, sparks 0, 3, 6 and 9 are white.
            _particles.Add(new Particle
            {
                Pos = c, Vel = v - new Vector2(0, speed * 0.3f), Life = life * EffectsRandom.Range(0.6f, 1f), MaxLife = life,
                Size = size * EffectsRandom.Range(0.7f, 1.3f), Color = i % 3 == 0 ? Color.White : colour,
            });
        }
    }

    private void Ring(Vector2 c, Color colour, float from, float to, float life) =>
        _particles.Add(new Particle { Pos = c, Vel = new Vector2(from, to), Life = life, MaxLife = life, Color = colour, Ring = true });

    public override void Draw(IRenderer r)
    {
        DrawBackdrop(r);
        if (_manager.NoContent)
        {
            var size = TextMetrics.Measure(_noContentText, 56, FontStyle.Bold);
            r.Text(_noContentText, new Vector2(540 - size.X / 2, 900), 56, Theme.TextSecondary, FontStyle.Bold);
            return;
        }
        // Before a board is built, or after it is cleared, only the backdrop shows; the steps
        // below count on having cells.
        if (Board.CellData.Count == 0) return;
        var ppu = Camera.PixelsPerUnit;
        var half = ppu * 0.5f;
        DrawFrame(r, ppu);
        DrawPress(r, ppu);
        r.PushClip(new RectF(0, 0, 1080, 1920));
        // Resting gems first, moving ones above them, bonus gems on top.
        foreach (var pass in new[] { 0, 1, 2 })
        {
            foreach (var g in Board.LiveGems)
            {
                var moving = g.CurrentState != Gem.State.Still;
                var bonus = g.Template.Behaviour != GemBehaviour.Plain;
                // Sends each gem to exactly one pass: 0 for still plain gems, 1 for plain gems in
                // any other state, 2 for bonus gems whether still or not.
                if ((pass == 0 && (moving || bonus)) || (pass == 1 && (!moving || bonus)) || (pass == 2 && !bonus)) continue;
                var pos = g.Look.FlyPosition ?? g.Position;
                // A gem made by a spawner shows once it leaves the spawner for the board.
                var under = CellPos.FromWorld(pos);
                // World Y grows upwards, so this hides the gem while it is high in the spawner's
                // cell. For a spawner at Y = 8, a gem at 8.5 is skipped and one at 8.25 is drawn.
                if (moving && Board.Spawners.Contains(under) && pos.Y - under.Y > 0.3f) continue;
                GemArt.Draw(r, g, Camera.WorldToCanvas(pos) + _shakeOffset, half, _time, SwapLift(g));
            }
        }
        r.PopClip();
        DrawWaves(r, ppu);
        DrawParticles(r);
        DrawCursor(r, ppu);
        DrawCombo(r);
    }

    // Swapped gems swell a little halfway across, so the exchange reads as a hop rather than a slide.
    private float SwapLift(Gem g)
    {
        if (Board.SwapState == SwapState.None) return 1f;
        var (a, b) = Board.SwappingCells;
        // Each of the two gems is found as the incoming gem of the cell it is heading for; other
        // gems keep scale 1. The lookups throw if a swapping cell is not on the board, so both
        // must be valid while a swap is in progress.
        CellPos target;
        if (Board.CellData[a].IncomingGem == g) target = a;
        else if (Board.CellData[b].IncomingGem == g) target = b;
        else return 1f;
        // The sine is zero at both ends of the path and one in the middle: distance 1 gives scale
        // 1, 0.5 gives 1.14 and 0 gives 1. Capping at 1 keeps a longer distance from turning the
        // swell into a shrink.
        var left = MathF.Min(1f, Vector2.Distance(g.Position, target.Center));
        return 1f + 0.14f * DMath.Sin(left * DMath.PIf);
    }

    private void DrawPress(IRenderer r, float ppu)
    {
        // The mark appears only on a cell whose gem can move, so a locked, empty or off-board cell
        // gives no response.
        if (_input?.PressedCell is not { } cell || !Board.CellData.TryGetValue(cell, out var c) || !c.CanBeMoved) return;
        var centre = Camera.WorldToCanvas(cell.Center) + _shakeOffset;
        r.RoundedRect(Square(centre, ppu * 0.94f), ppu * 0.16f, Color.White.WithA(40));
        r.RoundedRectOutline(Square(centre, ppu * 0.94f), ppu * 0.16f, 4, Color.White.WithA(150));
    }

    private void DrawBackdrop(IRenderer r)
    {
        r.GradientRect(new RectF(0, 0, 1080, 1920), Theme.BackgroundTop, Theme.BackgroundBottom);
        // The backdrop sprite, scaled to fill the orthographic view: soft diagonal bands of light.
        var s = Camera.BackdropScale(BackdropPixels, BackdropPixelsPerUnit);
        // The zoom cancels out: the scale fits the sprite to the view's height, so this comes to
        // 1920 pixels for any board size. Only CanvasCenter shifts the bands.
        var height = BackdropPixels / BackdropPixelsPerUnit * s * Camera.PixelsPerUnit;
        var top = Camera.CanvasCenter.Y - height / 2;
        for (var i = 0; i < 7; i++)
        {
            var y = top + height * (i + 0.5f) / 7f;
            var drift = 40f * DMath.Sin(_time * 0.3f + i);
            r.Line(new Vector2(-100, y + drift + 160), new Vector2(1180, y + drift - 160), 70, Theme.GlowViolet.WithA(10));
        }
        for (var i = 0; i < 18; i++)
        {
            // Positions come from the index alone, so the dots need no stored state and stay put
            // between frames but for a sway of 20 pixels. Dot 6 rests at x = 1182 % 1080 = 102, y
            // = 66.
            var x = (i * 197 % 1080) + 20 * DMath.Sin(_time * 0.5f + i);
            var y = (i * 331 % 1920);
            r.Circle(new Vector2(x, y), 3 + i % 4, Color.White.WithA((byte)(24 + 12 * (i % 3))));
        }
    }

    private void DrawFrame(IRenderer r, float ppu)
    {
        var frame = Color.Hex("#5B3FD0");
        var frameDark = Color.Hex("#1B1250");
        // The frame follows the outline of the board, holes included: larger tiles under every cell.
        foreach (var p in Board.CellOrder)
        {
            var c = Camera.WorldToCanvas(p.Center) + _shakeOffset + new Vector2(0, ppu * 0.06f);
            r.RoundedRect(Square(c, ppu * 1.2f), ppu * 0.26f, Color.Black.WithA(90));
        }
        foreach (var p in Board.CellOrder)
        {
            var c = Camera.WorldToCanvas(p.Center) + _shakeOffset;
            r.RoundedRect(Square(c, ppu * 1.16f), ppu * 0.24f, frame);
        }
        foreach (var p in Board.CellOrder)
        {
            var c = Camera.WorldToCanvas(p.Center) + _shakeOffset;
            r.RoundedRect(Square(c, ppu * 1.04f), ppu * 0.2f, frameDark);
        }
        foreach (var p in Board.CellOrder)
        {
            var c = Camera.WorldToCanvas(p.Center) + _shakeOffset;
            // Adjacent cells differ by one in X or Y, so the shades alternate. The low bit also
            // works for negative sums: -1 gives 1, the dark shade.
            var light = ((p.X + p.Y) & 1) == 0;
            r.RoundedRect(Square(c, ppu * 0.94f), ppu * 0.16f, light ? Color.Hex("#2E2478") : Color.Hex("#251C66"));
            if (Board.CellData[p].Locked && Board.SwapState == SwapState.None && Board.CellData[p].ContainingGem?.CurrentMatch != null)
                r.RoundedRect(Square(c, ppu * 0.94f), ppu * 0.16f, Color.White.WithA(28));
        }
    }

    private void DrawWaves(IRenderer r, float ppu)
    {
        foreach (var f in _flashes)
        {
            // Falls from 1 to 0 over the flash's life. The three strokes narrow and fade together,
            // the outer glow keeping at least 40 percent of its width while the inner two shrink
            // to nothing.
            var k = f.Life / f.MaxLife;
            r.Line(f.From + _shakeOffset, f.To + _shakeOffset, f.Width * (0.4f + 0.6f * k), f.Color.WithAlpha(0.45f * k));
            r.Line(f.From + _shakeOffset, f.To + _shakeOffset, f.Width * 0.45f * k, f.Color.WithAlpha(0.8f * k));
            r.Line(f.From + _shakeOffset, f.To + _shakeOffset, f.Width * 0.15f * k, Color.White.WithAlpha(k));
        }
        foreach (var action in Board.BoardBonusActions)
        {
            if (action is LineAction la)
            {
                // The wave's head: a comet running from the clearer to the edge.
                var head = Camera.WorldToCanvas(la.CurrentCell.Center) + _shakeOffset;
                var start = Camera.WorldToCanvas(la.Start.Center) + _shakeOffset;
                r.Line(start, head, ppu * 0.3f, Color.Hex("#8FE9FF").WithA(120));
                r.Circle(head, ppu * 0.34f, Color.Hex("#8FE9FF").WithA(150));
                r.Circle(head, ppu * 0.18f, Color.White);
            }
            else if (action is ColorAction ca)
            {
                var o = Camera.WorldToCanvas(ca.Origin) + _shakeOffset;
                // Swings between 0.2 and 1, so the beams dim but never go out.
                var pulse = 0.6f + 0.4f * DMath.Sin(_time * 20f);
                foreach (var cell in ca.targetedCells)
                {
                    // targetedCells grows as the action ticks, so beams add up; a cell whose gem
                    // has since gone is passed over.
                    if (cell.ContainingGem is not { } g) continue;
                    var t = Camera.WorldToCanvas(g.Position) + _shakeOffset;
                    r.Line(o, t, ppu * 0.08f, GemArt.BodyOf(g).WithAlpha(0.8f * pulse));
                    r.Line(o, t, ppu * 0.03f, Color.White.WithAlpha(pulse));
                }
                r.Circle(o, ppu * (0.5f + 0.1f * pulse), Color.White.WithA(60));
            }
        }
    }

    private void DrawParticles(IRenderer r)
    {
        foreach (var p in _particles)
        {
            var k = p.Life / p.MaxLife;
            if (p.Ring)
            {
                // Eases out, fast at first and slower near the end: the share of the way covered
                // is 1 - k * k. From 20 to 80 pixels, half the life gives 20 + 60 * 0.75 = 65.
                var radius = p.Vel.X + (p.Vel.Y - p.Vel.X) * (1 - k) * (2 - (1 - k));
                r.Ring(p.Pos + _shakeOffset, radius * 0.82f, radius, 0, 360, p.Color.WithAlpha(k));
            }
            else r.Circle(p.Pos + _shakeOffset, p.Size * (0.4f + 0.6f * k), p.Color.WithAlpha(MathF.Min(1, k * 1.6f)));
        }
    }

    private void DrawCursor(IRenderer r, float ppu)
    {
        if (_input is not { CursorShown: true, InputsEnabled: true }) return;
        var c = Camera.WorldToCanvas(_input.Cursor.Center) + _shakeOffset;
        var pulse = 0.5f + 0.5f * DMath.Sin(_time * 8f);
        var colour = _input.CursorPicked ? Theme.GoldText : Color.White;
        r.RoundedRectOutline(Square(c, ppu * (1.0f + 0.04f * pulse)), ppu * 0.2f, _input.CursorPicked ? 8 : 5, colour.WithAlpha(0.7f + 0.3f * pulse));
    }

    private void DrawCombo(IRenderer r)
    {
        var combo = Board.CurrentCombo;
        var mult = Board.CurrentComboMult;
        // The badge needs a real gain to show, so a combo of 2 or more with a multiplier of 1
        // stays hidden.
        if (combo < 2 || mult <= 1f) return;
        // The multiplier shows at most one decimal, with the culture's separator: 2 gives "2" and
        // 1.5 gives "1.5" or "1,5".
        var text = string.Format(CultureInfo.CurrentCulture, _comboFormat, mult.ToString("0.#", CultureInfo.CurrentCulture));
        var size = 64f * (1f + 0.35f * _comboPop);
        var m = TextMetrics.Measure(text, size, FontStyle.Bold);
        // Only Y is used, so the world X of 0 has no effect. The badge sits 0.45 of a unit below
        // the bounds' bottom, and the cap at 1780 keeps it on the canvas under tall boards.
        var y = Camera.WorldToCanvas(new Vector2(0, Board.Bounds.YMin)).Y + Camera.PixelsPerUnit * 0.45f;
        var pos = new Vector2(540 - m.X / 2, MathF.Min(y, 1920 - 140));
        r.RoundedRect(new RectF(pos.X - 36, pos.Y - 10, m.X + 72, m.Y + 20), (m.Y + 20) / 2, Theme.SurfaceRaised.WithA(220));
        r.Text(text, pos + new Vector2(0, 4), size, Color.Black.WithA(120), FontStyle.Bold);
        r.Text(text, pos, size, Theme.GoldText, FontStyle.Bold);
    }

    private static RectF Square(Vector2 c, float size) => new(c.X - size / 2, c.Y - size / 2, size, size);
}
