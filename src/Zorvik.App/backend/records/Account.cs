using System.Text.Json.Serialization;

namespace Zorvik.Backend;

/// <summary>The current player, guest or registered.</summary>
public sealed class Account
{
    /// <summary>Account id, or guest id for a guest.</summary>
    public int id;
    /// <summary>E-mail of a registered account.</summary>
    public string? email;
    /// <summary>Not read by the app.</summary>
    public string? firstname, lastname, birthday, phone;
    /// <summary>The user name shown on the profile screens.</summary>
    public string? login;
    /// <summary>Not read by the app.</summary>
    public string? creation_date, lastconnection_date;
    /// <summary>Withdrawable cash balance in euros.</summary>
    public float hard_currency_amount;
    /// <summary>Bonus cash: pays entry fees and counts in the shown total, not withdrawable.</summary>
    public float hard_currency_amount_bonus;
    /// <summary>Virtual currency balance.</summary>
    public float soft_currency_amount;
    /// <summary>Not read by the app.</summary>
    public int remaining_ads;
    /// <summary>Not read by the app.</summary>
    public string? last_ad_serve_date;
    /// <summary>Not read by the app.</summary>
    public int daystreak_amount;
    /// <summary>Not read by the app.</summary>
    public string? last_daily_reward_date;
    /// <summary>The player's own referral code.</summary>
    public string? referral_code;
    /// <summary>Matches won.</summary>
    public int total_wins;
    /// <summary>Total cash won.</summary>
    public float hard_currency_amount_won;
    /// <summary>Not read by the app.</summary>
    public float soft_currency_amount_won;
    /// <summary>A payout account is set up: withdrawals go out directly.</summary>
    public bool is_stripe_connected;
    /// <summary>Not read by the app.</summary>
    public string? stripe_last_payout_date;
    /// <summary>Not read by the app.</summary>
    public float stripe_payout_amount_total;
    /// <summary>Player level.</summary>
    public int level;
    /// <summary>Experience points.</summary>
    public int accumulated_xp;
    /// <summary>Ids of the levels whose rewards were collected, decimal, comma-separated; absent means none.</summary>
    public string? level_reward_collected_ids;
    /// <summary>Not read by the app.</summary>
    public int is_online;
    /// <summary>Local flag, true for a guest; set by the app.</summary>
    public bool IsGuestAccount;

    /// <summary>The collected level ids as a set; entries that are not numbers are skipped.</summary>
    [JsonIgnore]
    public HashSet<int> CollectedLevelIds
    {
        get
        {
            var set = new HashSet<int>();
            if (string.IsNullOrEmpty(level_reward_collected_ids)) return set;
            foreach (var part in level_reward_collected_ids.Split(','))
                if (int.TryParse(part, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var idValue))
                    set.Add(idValue);
            return set;
        }
    }
}
