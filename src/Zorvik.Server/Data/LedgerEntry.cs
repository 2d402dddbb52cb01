namespace Zorvik.Server.Data;

/// <summary>One balance change; per player and currency the deltas sum to the balance.</summary>
internal sealed class LedgerEntry
{
    public long Id { get; set; }
    public int PlayerId { get; set; }
    /// <summary>"cash", "bonus" or "soft".</summary>
    public string Currency { get; set; } = "";
    public long Delta { get; set; }
    public long BalanceAfter { get; set; }
    public string Reason { get; set; } = "";
    public string Reference { get; set; } = "";
    public DateTime CreatedAt { get; set; }
}
