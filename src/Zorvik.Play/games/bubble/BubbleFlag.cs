namespace Marvendal.Bubble;

/// <summary>State bits held by every bubble.</summary>
[Flags]
public enum BubbleFlag
{
    None = 0,
    /// <summary>In row 0: an anchor of connectivity.</summary>
    Root = 1,
    /// <summary>Part of the board.</summary>
    Pinned = 2,
    /// <summary>Visited by the running colour-match search.</summary>
    MarkedForMatch = 4,
    /// <summary>Scheduled for destruction; cleared when the bubble is destroyed.</summary>
    MarkedForDeletion = 8,
    /// <summary>Reached by the connectivity flood from the top row.</summary>
    MarkedConnected = 16,
    /// <summary>Detached from the board and falling.</summary>
    Falling = 32,
    /// <summary>Its neighbour list must be recomputed.</summary>
    DirtyToCheckNeighbours = 64,
}
