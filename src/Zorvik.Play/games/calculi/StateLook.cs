using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Calculi;

/// <summary>One picture of a panel or button, drawn in code: a vertical gradient and the darker bottom edge.</summary>
public readonly record struct StateLook(Color Top, Color Bottom, Color Edge)
{
    /// <summary>A blend between two looks.</summary>
    public static StateLook Lerp(StateLook a, StateLook b, float t) =>
        new(Color.Lerp(a.Top, b.Top, t), Color.Lerp(a.Bottom, b.Bottom, t), Color.Lerp(a.Edge, b.Edge, t));

    /// <summary>Paints the look on an image, multiplied by a tint (white leaves it unchanged).</summary>
    public void ApplyTo(Image image, Color tint)
    {
        image.Color = Multiply(Top, tint);
        image.GradientBottom = Multiply(Bottom, tint);
        image.DepthColor = Multiply(Edge, tint);
    }

    private static Color Multiply(Color c, Color tint) =>
        new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));
}
