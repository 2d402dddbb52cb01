namespace Zorvik.Backend;

/// <summary>A player level and its reward.</summary>
public sealed class Level
{
    /// <summary>Identifier.</summary>
    public int level_id;
    /// <summary>Experience at which the level starts.</summary>
    public int xp_start;
    /// <summary>Experience at which the level ends.</summary>
    public int xp_finish;
    /// <summary>Not read by the app.</summary>
    public int xp_total;
    /// <summary>Cash reward.</summary>
    public float hard_currency_amount;
    /// <summary>Virtual reward.</summary>
    public float soft_currency_amount;
    /// <summary>Cosmetics given at this level.</summary>
    public int[]? cosmetic_ids;
}
