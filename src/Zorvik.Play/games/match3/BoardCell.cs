namespace Marvendal.Match3;

/// <summary>One board position: at most one resting gem and at most one gem moving into it.</summary>
public sealed class BoardCell
{
    /// <summary>The four steps in the order Up, Right, Down, Left.</summary>
    public static readonly CellPos[] Neighbours = { CellPos.Up, CellPos.Right, CellPos.Down, CellPos.Left };

    public Gem? ContainingGem;
    public Gem? IncomingGem;
    /// <summary>A locked cell cannot be swapped, cannot give its gem to a fall and stops falls through it.</summary>
    public bool Locked;

    public bool CanFall => !Locked && (ContainingGem == null || ContainingGem.CanMove);
    public bool BlockFall => Locked || (ContainingGem != null && !ContainingGem.CanMove);
    public bool CanBeMoved => !Locked && ContainingGem != null && ContainingGem.CanMove;
    public bool CanMatch() => ContainingGem != null && ContainingGem.GemType >= 0;
    public bool CanDelete() => !Locked;
    public bool IsEmpty() => ContainingGem == null && IncomingGem == null;
}

/// <summary>A collapsing group: the cells whose gems it removes, where it collapses and the bonus born there.</summary>
public sealed class Match
{
    public List<CellPos> MatchingGem = new();
    public CellPos OriginPoint;
    /// <summary>0 when created; reaches 1 after 0.3 seconds.</summary>
    public float DeletionTimer;
    public GemTemplate? SpawnedBonus;
    /// <summary>Removes the gems at the next pass without waiting for the timer.</summary>
    public bool ForcedDeletion;
    public int DeletedCount;

    /// <summary>Claims a gem for this match unless another match already has it.</summary>
    public void AddGem(Gem gem)
    {
        if (gem.CurrentMatch != null) return;
        MatchingGem.Add(gem.cellPosition);
        gem.CurrentMatch = this;
    }
}

/// <summary>State of the swap in progress.</summary>
public enum SwapState { None = 0, Processed = 1, Canceled = 2 }

/// <summary>A multi-frame effect of a bonus gem, ticked by the board.</summary>
public interface IBoardBonusAction
{
    /// <summary>True to be ticked again next frame, false when finished.</summary>
    bool Tick();
}
