/*
 * Carries a player's profile, balances, streak, winnings and level progress to the app in one flat
 * object whose property names are the JSON keys, so renaming one changes the wire format.
 */
namespace Zorvik.Server.Wire;

internal sealed class AccountDto
{
    public int id { get; set; }
    public string? email { get; set; }
    public string? firstname { get; set; }
    public string? lastname { get; set; }
    public string? birthday { get; set; }
    public string? phone { get; set; }
    public string? login { get; set; }
    public string? creation_date { get; set; }
    public string? lastconnection_date { get; set; }
    /// <summary>
    /// Amounts travel as floats, so they are for display and not for exact arithmetic.
    /// </summary>
    public float hard_currency_amount { get; set; }
    public float hard_currency_amount_bonus { get; set; }
    public float soft_currency_amount { get; set; }
    public int remaining_ads { get; set; }
    public string? last_ad_serve_date { get; set; }
    public int daystreak_amount { get; set; }
    public string? last_daily_reward_date { get; set; }
    public string? referral_code { get; set; }
    public int total_wins { get; set; }
    public float hard_currency_amount_won { get; set; }
    public float soft_currency_amount_won { get; set; }
    public bool is_stripe_connected { get; set; }
    public string? stripe_last_payout_date { get; set; }
    public float stripe_payout_amount_total { get; set; }
    public int level { get; set; }
    public int accumulated_xp { get; set; }
    /// <summary>
    /// A single string, not a JSON array as in other records, and empty until filled.
    /// </summary>
    public string level_reward_collected_ids { get; set; } = "";
    /// <summary>
    /// Goes out as a number, unlike is_stripe_connected, which is true or false.
    /// </summary>
    public int is_online { get; set; }
}
