/*
 * Records that a player acquired a cosmetic, and when.
 */
namespace Zorvik.Server.Data;

internal sealed class PlayerCosmetic
{
    public int PlayerId { get; set; }
    public int CosmeticId { get; set; }
    public DateTime AcquiredAt { get; set; }
}
