namespace Zorvik.Server.Wire;

internal sealed class MatchResultDto
{
    public int match_id { get; set; }
    public int guest_match_id { get; set; }
    public int ranked { get; set; }
    public int game_id { get; set; }
    public int template_id { get; set; }
    public string match_state { get; set; } = "";
    public string? match_date { get; set; }
    public string match_validity { get; set; } = "";
    public string? match_validity_reason { get; set; }
    public string? game_name { get; set; }
    public bool reward_collected { get; set; }
    public float soft_currency_amount { get; set; }
    public float hard_currency_amount { get; set; }
    public MatchRewardDto[] rewards { get; set; } = [];
    /// <summary>What the replay of the entry found: "pending" (the ranking waits for it), "verified", "rejected" (not
    /// ranked, no prize), "review" (not ranked until checked), or "" when the entry was not replayed.</summary>
    public string verification { get; set; } = "";
}
