using Zorvik.Engine;

namespace Zorvik.Ui;

/// <summary>A vertical gradient: the colour at the top and at the bottom.</summary>
public readonly record struct GradientColors(Color Top, Color Bottom)
{
    /// <summary>The colour halfway down.</summary>
    public Color Middle => Color.Lerp(Top, Bottom, 0.5f);

    /// <summary>A darker shade of the bottom colour, for raised edges.</summary>
    public Color Edge => Bottom.Shade(0.58f);
}
