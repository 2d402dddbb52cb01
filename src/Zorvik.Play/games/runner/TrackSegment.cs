using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>The root of a segment: its way-points (children of "Entries", in order) make the centre line; the first
/// is where it joins its predecessor, the last where its successor joins.</summary>
public sealed class TrackSegment : Component
{
    public Transform _entriesContainer { get; init; } = null!;
    private float _worldLength;
    /// <summary>Level-editing preview only.</summary>
    public bool ShowTracks { get; init; }
    /// <summary>The pattern the segment was built from.</summary>
    public PatternSettingsSO? Pattern { get; init; }

    /// <summary>Length of the centre line.</summary>
    public float WorldLength => _worldLength;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _worldLength = 0;
        var n = _entriesContainer.ChildCount;
        for (var i = 1; i < n; i++)
            _worldLength += Vector3.Distance(_entriesContainer.GetChild(i - 1).Position, _entriesContainer.GetChild(i).Position);
    }

    /// <summary>Position and rotation at t in [0, 1], spread evenly over the way-points (not over distance).</summary>
    public (Vector3 Position, Quaternion Rotation) GetPointAt(float t)
    {
        t = Math.Clamp(t, 0, 1);
        var m = _entriesContainer.ChildCount;
        if (m == 0) return (Transform.Position, Transform.Rotation);
        var f = t * (m - 1);
        var i = (int)MathF.Floor(f);
        if (i >= m - 1)
        {
            var last = _entriesContainer.GetChild(m - 1);
            return (last.Position, last.Rotation);
        }
        var u = Math.Clamp(f - i, 0, 1);
        var a = _entriesContainer.GetChild(i);
        var b = _entriesContainer.GetChild(i + 1);
        return (Vector3.Lerp(a.Position, b.Position, u), Rotation3D.Nlerp(a.Rotation, b.Rotation, u));
    }

    /// <summary>The point at a distance along the centre line.</summary>
    public (Vector3 Position, Quaternion Rotation) GetPointAtInWorldUnit(float distance) => GetPointAt(_worldLength <= 0 ? 0 : distance / _worldLength);

    /// <summary>Destroys the segment's object.</summary>
    public void Dispose() => SceneObject.Destroy(SceneObject);
}
