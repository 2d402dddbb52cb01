/*
 * Holds one player's purchase of a product, which starts out as pending; Amount and Bonus are
 * integer hundredths, and CompletedAt is null until it is set.
 */
namespace Zorvik.Server.Data;

internal sealed class PaymentTransaction
{
    public string Id { get; set; } = "";
    public int PlayerId { get; set; }
    public int ProductId { get; set; }
    public long Amount { get; set; }
    public long Bonus { get; set; }
    /// <summary>"pending", "succeeded", "canceled".</summary>
    public string State { get; set; } = "pending";
    public string Nonce { get; set; } = "";
    public DateTime CreatedAt { get; set; }
    public DateTime ExpiresAt { get; set; }
    public DateTime? CompletedAt { get; set; }
}
