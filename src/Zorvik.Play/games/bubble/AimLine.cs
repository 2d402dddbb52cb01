using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>The dotted aim line from the cannon along the aim path's contacts (at most 20 dots a segment).</summary>
public sealed class AimLine : Component
{
    public int _lineLength { get; init; } = 15;
    public float _dotStartScale { get; init; } = 1.7f;
    public float _dotEndScale { get; init; } = 0.5f;
    public float _distanceBetweenDots { get; init; } = 0.6f;
    public float _dotAnimationSpeed { get; init; } = 0.4f;
    private AimDot[] _dots = Array.Empty<AimDot>();

    /// <summary>The dots.</summary>
    public IReadOnlyList<AimDot> Dots => _dots;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _dots = new AimDot[_lineLength];
        var previousEnd = _dotStartScale;
        for (var k = 0; k < _lineLength; k++)
        {
            var dot = new AimDot { Position = Position2D };
            dot.Initiate(_dotAnimationSpeed);
            var s = _dotStartScale + (_dotEndScale - _dotStartScale) * k / _lineLength;
            dot.SetScaleAnimation(previousEnd, s);
            previousEnd = s;
            _dots[k] = dot;
        }
        Hide();
    }

    private Vector2 Position2D => new(Transform.Position.X, Transform.Position.Y);

    /// <inheritdoc/>
    protected override void Update()
    {
        foreach (var d in _dots) d.Tick(Time.DeltaTime);
    }

    /// <summary>Hides every dot.</summary>
    public void Hide()
    {
        foreach (var d in _dots) d.ToggleVisibility(false);
    }

    /// <summary>Places dot k at S moving towards N and shows it (ignored past the last dot).</summary>
    public void SetDot(int index, Vector2 start, Vector2 next)
    {
        if (index >= _dots.Length) return;
        var dot = _dots[index];
        dot.Position = start;
        dot.SetMoveAnimation(start, next);
        if (!dot.IsShown) dot.ToggleVisibility(true);
    }

    /// <summary>Lays the dots along the path: the first segment from the line's position to the first contact's
    /// centroid, then from centroid to centroid; the dots past the path are hidden.</summary>
    public void DrawDots(IReadOnlyList<CastHit2D> hits)
    {
        if (hits.Count == 0) { Hide(); return; }
        var d = _distanceBetweenDots;
        var a = Position2D;
        var c0 = hits[0].Centroid;
        var v = c0 - a;
        v = v.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(v);
        var h = v.Length() * d;
        var dist = Vector2.Distance(a, c0);
        var sum = 0f;
        var last = _dots.Length;
        for (var k = 0; k < _dots.Length; k++)
        {
            SetDot(k, k == 0 ? a : a + v * d * k, a + v * d * (k + 1));
            sum += h;
            if (sum > dist) { last = k; break; }
        }
        for (var i = 1; i < hits.Count; i++)
        {
            var from = hits[i - 1].Centroid;
            var to = hits[i].Centroid;
            var w = to - from;
            var segment = w.Length();
            w = segment <= 0.00001f ? Vector2.Zero : w / segment;
            var total = 0f;
            var placed = 20;
            for (var j = 0; j < 20; j++)
            {
                SetDot(last + j, from + w * d * j, from + w * d * (j + 1));
                total += h;
                if (total > segment) { placed = j; break; }
            }
            last += placed;
        }
        for (var k = Math.Max(0, last); k < _dots.Length; k++) _dots[k].ToggleVisibility(false);
    }
}
