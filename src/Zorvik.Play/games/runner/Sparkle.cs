using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>A short burst of small pieces flying out and shrinking (the coin, bonus and hit effects); it removes
/// itself when done. The directions are fixed, not drawn, so an effect never touches the match's generator.</summary>
public sealed class Sparkle : Component
{
    /// <summary>Seconds the burst lasts.</summary>
    public float _lifetime { get; init; } = 0.45f;
    /// <summary>Speed of the pieces.</summary>
    public float _speed { get; init; } = 3.5f;
    private readonly List<(Transform Piece, Vector3 Velocity)> _pieces = new();
    private float _age;
    private static Mesh? _piece;

    /// <summary>Plays a burst of a colour as a child of a parent at a local position.</summary>
    public static Sparkle Play(Transform parent, Vector3 localPosition, Color color, int count = 8, float speed = 3.5f)
    {
        var o = new SceneObject("Sparkle");
        o.Transform.SetParent(parent);
        o.Transform.LocalPosition = localPosition;
        var s = o.AddComponent(new Sparkle { _speed = speed });
        for (var i = 0; i < count; i++)
        {
            var a = i * 2 * DMath.PIf / count;
            var dir = new Vector3(DMath.Cos(a), 0.6f + 0.4f * (i % 2), DMath.Sin(a) * 0.5f);
            var p = new SceneObject("Piece");
            p.Transform.SetParent(o.Transform);
            p.Transform.LocalRotation = Rotation3D.Euler(i * 37, i * 53, 0);
            p.AddComponent(new MeshRenderer3D { Mesh = _piece ??= MeshBuilder.UnitBox(Color.White), Color = color });
            p.Transform.LocalScale = new Vector3(0.14f);
            s._pieces.Add((p.Transform, dir * speed));
        }
        return s;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        var k = Math.Clamp(1 - _age / _lifetime, 0, 1);
        foreach (var (piece, v) in _pieces)
        {
            piece.LocalPosition += v * dt * k;
            piece.LocalScale = new Vector3(0.14f * k + 0.02f);
        }
        if (_age >= _lifetime) SceneObject.Destroy(SceneObject);
    }
}
