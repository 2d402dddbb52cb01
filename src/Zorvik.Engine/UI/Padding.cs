namespace Zorvik.Engine.UI;

/// <summary>Space kept free inside a rectangle, per side, in canvas pixels.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The same padding on every side.</summary>
    public static Padding All(float v) => new(v, v, v, v);

    /// <summary>Horizontal and vertical padding.</summary>
    public static Padding Symmetric(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);

    /// <summary>Left plus right.</summary>
    public float Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public float Vertical => Top + Bottom;
}
