/*
 * Answers a match redeem with level and currency results beside the shared Answer fields.
 */
namespace Zorvik.Server.Wire;

internal sealed class MatchRedeemDto : Answer
{
    public bool leveled_up { get; set; }
    public int new_level { get; set; }
    public int accumulated_xp { get; set; }
    public float soft_currency_earned { get; set; }
    public float hard_currency_earned { get; set; }
}
