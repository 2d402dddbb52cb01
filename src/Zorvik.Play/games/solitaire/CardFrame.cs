using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Solitaire;

/// <summary>Where a card is drawn: its centre on the canvas, its turn (clockwise degrees), its scale and the
/// horizontal squeeze of a flip. Maps points of the card (pixels from its centre) onto the canvas.</summary>
public readonly struct CardFrame
{
    private readonly float _cos, _sin;

    /// <summary>Creates a frame.</summary>
    public CardFrame(Vector2 center, float degrees, float scale, float squeeze)
    {
        Center = center;
        Degrees = degrees;
        Scale = scale;
        Squeeze = squeeze;
        var rad = degrees * MathF.PI / 180f;
        _cos = DMath.Cos(rad);
        _sin = DMath.Sin(rad);
    }

    /// <summary>Centre on the canvas.</summary>
    public Vector2 Center { get; }
    /// <summary>Clockwise turn in degrees.</summary>
    public float Degrees { get; }
    /// <summary>Uniform scale.</summary>
    public float Scale { get; }
    /// <summary>Horizontal factor of a flip, 1 when flat.</summary>
    public float Squeeze { get; }

    /// <summary>The canvas point of a point of the card.</summary>
    public Vector2 Map(float x, float y)
    {
        var lx = x * Scale * Squeeze;
        var ly = y * Scale;
        return Center + new Vector2(lx * _cos - ly * _sin, lx * _sin + ly * _cos);
    }

    /// <summary>The canvas point of a point of the card.</summary>
    public Vector2 Map(Vector2 p) => Map(p.X, p.Y);
}
