/*
 * Describes one level by its XP bounds and its rewards, where cosmetics are given by id only and
 * not as full CosmeticDto records.
 */
namespace Zorvik.Server.Wire;

internal sealed class LevelDto
{
    public int level_id { get; set; }
    public int xp_start { get; set; }
    public int xp_finish { get; set; }
    public int xp_total { get; set; }
    public float hard_currency_amount { get; set; }
    public float soft_currency_amount { get; set; }
    public int[] cosmetic_ids { get; set; } = [];
}
