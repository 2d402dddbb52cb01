using System.Numerics;

namespace Zorvik.Engine;

/// <summary>A smooth open path through control points (a centripetal-free, uniform Catmull-Rom curve), evaluated by
/// a normalised parameter spread evenly over the path's length, so equal steps of t give equally spaced points.</summary>
public sealed class Spline
{
    private const int SamplesPerSpan = 32;
    private readonly List<Vector3> _points = new();
    private float[] _lengths = Array.Empty<float>();
    private bool _dirty = true;

    /// <summary>An empty spline.</summary>
    public Spline() { }

    /// <summary>A spline through the points, in order.</summary>
    public Spline(IEnumerable<Vector3> points) { _points.AddRange(points); }

    /// <summary>The control points (the curve passes through each of them).</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Adds a control point at the end.</summary>
    public void Add(Vector3 p) { _points.Add(p); _dirty = true; }

    /// <summary>Length of the path.</summary>
    public float Length
    {
        get
        {
            Build();
            return _lengths.Length == 0 ? 0 : _lengths[^1];
        }
    }

    /// <summary>The point at curve parameter u in [0, spans] (integer u is a control point).</summary>
    public Vector3 EvaluateRaw(float u)
    {
        var n = _points.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return _points[0];
        u = Math.Clamp(u, 0, n - 1);
        var i = Math.Min((int)MathF.Floor(u), n - 2);
        var s = u - i;
        var p0 = _points[Math.Max(i - 1, 0)];
        var p1 = _points[i];
        var p2 = _points[i + 1];
        var p3 = _points[Math.Min(i + 2, n - 1)];
        // The ends repeat their neighbour's mirror so the curve leaves and enters them straight.
        if (i == 0) p0 = 2 * p1 - p2;
        if (i + 2 > n - 1) p3 = 2 * p2 - p1;
        var s2 = s * s;
        var s3 = s2 * s;
        return 0.5f * (2 * p1 + (p2 - p0) * s + (2 * p0 - 5 * p1 + 4 * p2 - p3) * s2 + (3 * p1 - p0 - 3 * p2 + p3) * s3);
    }

    /// <summary>The point at normalised parameter t in [0, 1], spread evenly over the length.</summary>
    public Vector3 Evaluate(float t)
    {
        var n = _points.Count;
        if (n < 2) return n == 0 ? Vector3.Zero : _points[0];
        Build();
        var total = _lengths[^1];
        if (total <= 0) return _points[0];
        var target = Math.Clamp(t, 0, 1) * total;
        // The sample table is increasing: find the sample pair that holds the distance.
        var lo = 0;
        var hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (_lengths[mid] < target) lo = mid; else hi = mid;
        }
        var span = _lengths[hi] - _lengths[lo];
        var f = span <= 0 ? 0 : (target - _lengths[lo]) / span;
        return EvaluateRaw((lo + f) / SamplesPerSpan);
    }

    /// <summary>The unit direction of the path at normalised parameter t.</summary>
    public Vector3 Tangent(float t)
    {
        var a = Evaluate(Math.Max(0, t - 0.001f));
        var b = Evaluate(Math.Min(1, t + 0.001f));
        var d = b - a;
        var len = d.Length();
        return len < 1e-9f ? Vector3.UnitZ : d / len;
    }

    private void Build()
    {
        if (!_dirty) return;
        _dirty = false;
        var spans = Math.Max(0, _points.Count - 1);
        _lengths = new float[spans * SamplesPerSpan + 1];
        var prev = EvaluateRaw(0);
        for (var k = 1; k < _lengths.Length; k++)
        {
            var p = EvaluateRaw(k / (float)SamplesPerSpan);
            _lengths[k] = _lengths[k - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }
}
