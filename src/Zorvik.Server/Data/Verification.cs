namespace Zorvik.Server.Data;

internal sealed class Verification
{
    public int Id { get; set; }
    /// <summary>"signup" or "reset".</summary>
    public string Purpose { get; set; } = "";
    /// <summary>The guest that asked.</summary>
    public int GuestId { get; set; }
    /// <summary>The account whose password is reset (reset only).</summary>
    public int? AccountId { get; set; }
    public string EmailNorm { get; set; } = "";
    public string CodeHmac { get; set; } = "";
    public DateTime CreatedAt { get; set; }
    public DateTime ExpiresAt { get; set; }
    public int SendCount { get; set; }
    public DateTime LastSentAt { get; set; }
    public int Attempts { get; set; }
    public DateTime? ConfirmedAt { get; set; }
    public DateTime? ConsumedAt { get; set; }
}
