/*
 * Links a level to one cosmetic; Catalog.Build groups these by level.
 */
namespace Zorvik.Server.Data;

internal sealed class LevelCosmetic
{
    public int LevelId { get; set; }
    public int CosmeticId { get; set; }
}
