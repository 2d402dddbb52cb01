using System.Numerics;

namespace Zorvik.Engine;

/// <summary>A burst of simple particles (dots that fly, fall and fade) drawn in the 2D pass; visual only.</summary>
public sealed class ParticleEmitter : Renderer2D
{
    private struct Particle { public Vector2 Pos, Vel; public float Life, MaxLife, Size; public Color Color; }
    private readonly List<Particle> _particles = new();

    /// <summary>Particles per burst.</summary>
    public int Count { get; set; } = 24;
    /// <summary>Start speed range in canvas pixels per second.</summary>
    public Vector2 SpeedRange { get; set; } = new(200, 600);
    /// <summary>Lifetime in seconds.</summary>
    public float Lifetime { get; set; } = 0.8f;
    /// <summary>Downward acceleration in pixels per second squared.</summary>
    public float Gravity { get; set; } = 900f;
    /// <summary>Particle size range in pixels.</summary>
    public Vector2 SizeRange { get; set; } = new(6, 14);
    /// <summary>Colours picked at random per particle.</summary>
    public Color[] Colors { get; set; } = { Color.White };
    /// <summary>Emit a burst when enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>True while particles are alive.</summary>
    public bool IsPlaying => _particles.Count > 0;

    /// <summary>Raised once when the last particle of a burst dies.</summary>
    public event Action<ParticleEmitter>? Stopped;

    /// <summary>Emits a burst at the object's position.</summary>
    public void Play()
    {
        var p = Transform.Position;
        for (var i = 0; i < Count; i++)
        {
            var angle = EffectsRandom.Range(0f, MathF.PI * 2);
            var speed = EffectsRandom.Range(SpeedRange.X, SpeedRange.Y);
            _particles.Add(new Particle
            {
                Pos = new Vector2(p.X, p.Y),
                Vel = new Vector2(DMath.Cos(angle), DMath.Sin(angle)) * speed,
                Life = 0, MaxLife = Lifetime * EffectsRandom.Range(0.7f, 1.1f),
                Size = EffectsRandom.Range(SizeRange.X, SizeRange.Y),
                Color = Colors[EffectsRandom.Range(0, Colors.Length)],
            });
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable() { if (PlayOnEnable) Play(); }

    /// <inheritdoc/>
    protected override void OnDisable() => _particles.Clear();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_particles.Count == 0) return;
        var dt = Time.DeltaTime;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var q = _particles[i];
            q.Life += dt;
            q.Vel.Y += Gravity * dt;
            q.Pos += q.Vel * dt;
            if (q.Life >= q.MaxLife) _particles.RemoveAt(i); else _particles[i] = q;
        }
        if (_particles.Count == 0) Stopped?.Invoke(this);
    }

    /// <inheritdoc/>
    public override void Draw(IRenderer r)
    {
        foreach (var q in _particles)
        {
            var k = 1f - q.Life / q.MaxLife;
            r.Circle(q.Pos, q.Size * (0.5f + 0.5f * k), q.Color.WithAlpha(k * Alpha));
        }
    }

    /// <inheritdoc/>
    public override Component Clone() => new ParticleEmitter { Count = Count, SpeedRange = SpeedRange, Lifetime = Lifetime, Gravity = Gravity, SizeRange = SizeRange, Colors = Colors, PlayOnEnable = PlayOnEnable, SortingOrder = SortingOrder };
}
