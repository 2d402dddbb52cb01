/*
 * Adds the rewards collected to the Answer fields, with cosmetics as full records.
 */
namespace Zorvik.Server.Wire;

internal sealed class LevelRedeemDto : Answer
{
    public float soft_currency_earned { get; set; }
    public float hard_currency_earned { get; set; }
    public CosmeticDto[] cosmetics_earned { get; set; } = [];
}
