namespace Marvendal.Bubble;

/// <summary>What the drawing needs to know of a bubble beyond its position and scale.</summary>
public sealed class BubbleVisual
{
    /// <summary>The pop animation is running.</summary>
    public bool Popping;
    /// <summary>Extra scale of a special bubble's idle pulse (1 = none).</summary>
    public float Pulse = 1f;
    /// <summary>The colour shown (follows a recolour at the midpoint of its animation).</summary>
    public int ShownColor = -1;
    /// <summary>Game time when the bubble was created, for the shine's drift.</summary>
    public float Born;
}
