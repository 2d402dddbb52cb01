using System.Text.Json.Serialization;

namespace Zorvik.Backend;

/// <summary>One past match of the player.</summary>
public sealed class MatchResult
{
    /// <summary>Identifier, used to ask for the ranking and to redeem.</summary>
    public int match_id;
    /// <summary>Not read by the app.</summary>
    public int guest_match_id;
    /// <summary>The player's final rank, from 1.</summary>
    public int ranked;
    /// <summary>The game.</summary>
    public int game_id;
    /// <summary>The tournament template.</summary>
    public int template_id;
    /// <summary>"ongoing" while the match runs.</summary>
    public string? match_state;
    /// <summary>When the match was played.</summary>
    public string? match_date;
    /// <summary>"canceled" when the match was invalidated.</summary>
    public string? match_validity;
    /// <summary>Not read by the app.</summary>
    public string? match_validity_reason;
    /// <summary>Not read by the app.</summary>
    public string? game_name;
    /// <summary>The rewards of this match were redeemed.</summary>
    public bool reward_collected;
    /// <summary>Virtual currency won in this match.</summary>
    public float soft_currency_amount;
    /// <summary>Cash won in this match.</summary>
    public float hard_currency_amount;
    /// <summary>Not read by the app.</summary>
    public MatchReward[]? rewards;
    /// <summary>What the server's replay of the match found: "pending", "verified", "rejected" (not ranked, no prize),
    /// "review" (not ranked until checked), or empty when it was not replayed.</summary>
    public string? verification;

    /// <summary>The match id.</summary>
    [JsonIgnore] public int MatchID => match_id;
    /// <summary>True when match_state is not "ongoing".</summary>
    [JsonIgnore] public bool IsMatchOver => match_state != "ongoing";
    /// <summary>True when match_validity is exactly "canceled".</summary>
    [JsonIgnore] public bool IsMatchInvalidated => match_validity == "canceled";
    /// <summary>True when the server's replay did not reproduce the score: the entry is not ranked.</summary>
    [JsonIgnore] public bool IsRejected => verification == "rejected";
    /// <summary>True when the entry waits for someone to check its score.</summary>
    [JsonIgnore] public bool IsInReview => verification == "review";
    /// <summary>True when the rewards were redeemed.</summary>
    [JsonIgnore] public bool IsRewardsRedeemed => reward_collected;

    /// <summary>Index into the session's game configurations: game_id - 4 for 4, 5 and 6, otherwise 3.</summary>
    public int GetGameDataID() => game_id is 4 or 5 or 6 ? game_id - 4 : 3;
}
