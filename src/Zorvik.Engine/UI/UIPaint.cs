namespace Zorvik.Engine.UI;

/// <summary>How a graphic is modulated when drawn: the opacity of its branch of the tree and how greyed out it is.</summary>
public readonly struct UIPaint
{
    /// <summary>Creates a paint.</summary>
    public UIPaint(float alpha, float desaturate)
    {
        Alpha = Math.Clamp(alpha, 0f, 1f);
        Desaturate = Math.Clamp(desaturate, 0f, 1f);
    }

    /// <summary>Opacity multiplier in [0, 1].</summary>
    public float Alpha { get; }

    /// <summary>0 keeps colours, 1 turns them fully grey (unusable controls).</summary>
    public float Desaturate { get; }

    /// <summary>Full opacity, full colour.</summary>
    public static UIPaint Opaque => new(1f, 0f);

    /// <summary>The colour as it should be drawn under this paint.</summary>
    public Color Apply(Color c)
    {
        if (Desaturate > 0)
        {
            var grey = (byte)Math.Clamp(0.3f * c.R + 0.59f * c.G + 0.11f * c.B, 0, 255);
            var g = new Color(grey, grey, grey, c.A);
            c = Color.Lerp(c, g, Desaturate);
        }
        return Alpha >= 1f ? c : c.WithAlpha(Alpha);
    }

    /// <summary>This paint with its opacity multiplied by a factor.</summary>
    public UIPaint WithAlpha(float factor) => new(Alpha * factor, Desaturate);
}
