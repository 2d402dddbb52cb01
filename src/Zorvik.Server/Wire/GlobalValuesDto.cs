/*
 * Carries payout limits, fees and a version string, in upper case because property names become
 * the JSON keys.
 */
namespace Zorvik.Server.Wire;

internal sealed class GlobalValuesDto
{
    public float STRIPE_MIN_PAYOUT_CENTS { get; set; }
    public float STRIPE_MAX_PAYOUT_CENTS { get; set; }
    public float STRIPE_WITHDRAW_EXTRA_FEES_AMOUNT { get; set; }
    public string VERSION { get; set; } = "";
}
