/*
 * Records which cosmetic a player has equipped for a type.
 */
namespace Zorvik.Server.Data;

internal sealed class PlayerEquipped
{
    public int PlayerId { get; set; }
    public string Type { get; set; } = "";
    public int CosmeticId { get; set; }
}
