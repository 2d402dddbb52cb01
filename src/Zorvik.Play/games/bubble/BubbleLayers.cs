namespace Marvendal.Bubble;

/// <summary>Physics layers, tags and masks of the bubble game.</summary>
public static class BubbleLayers
{
    /// <summary>Borders that only report bodies (bottom border, death zone).</summary>
    public const int Default = 0;
    /// <summary>Matched bubbles waiting for destruction: aiming passes through them.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>Board bubbles.</summary>
    public const int Bubble = 11;
    /// <summary>Side walls and the top border.</summary>
    public const int Walls = 12;
    /// <summary>Bubbles in the launcher slots and in flight.</summary>
    public const int LaunchedBubble = 13;
    /// <summary>Detached bubbles falling off the board.</summary>
    public const int FallingBubble = 14;

    /// <summary>What neighbour and blast queries see: layers 2 and 11.</summary>
    public const int NeighbourMask = (1 << IgnoreRaycast) | (1 << Bubble);
    /// <summary>What aiming casts see: layers 11 and 12.</summary>
    public const int RaycastMask = (1 << Bubble) | (1 << Walls);

    /// <summary>Tag of board bubbles.</summary>
    public const string BubbleTag = "Bubble";
    /// <summary>Tag of the top border.</summary>
    public const string TopBorderTag = "TopBorder";
    /// <summary>Tag of the bottom border.</summary>
    public const string BottomBorderTag = "BottomBorder";
    /// <summary>Tag of the side walls.</summary>
    public const string WallTag = "Wall";
}
