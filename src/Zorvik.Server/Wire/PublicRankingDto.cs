namespace Zorvik.Server.Wire;

/// <summary>A line of the public ranking: what the leaderboard shows, and the id the app finds its own line by.</summary>
internal sealed class PublicRankingDto
{
    public int id { get; set; }
    public string username { get; set; } = "";
    public int score { get; set; }
    public bool is_guest { get; set; }
    public CosmeticDto[] equipped_cosmetics { get; set; } = [];
    public float hard_rewards { get; set; }
}
