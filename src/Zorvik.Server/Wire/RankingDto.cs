/*
 * Carries one ranking line, written alone or in an array; beyond PublicRankingDto's fields it has
 * match_state, soft_rewards, rank and is_house.
 */
namespace Zorvik.Server.Wire;

internal sealed class RankingDto
{
    public int id { get; set; }
    public string username { get; set; } = "";
    public int score { get; set; }
    public bool is_guest { get; set; }
    public string match_state { get; set; } = "";
    public CosmeticDto[] equipped_cosmetics { get; set; } = [];
    public float soft_rewards { get; set; }
    public float hard_rewards { get; set; }
    public int rank { get; set; }
    public bool is_house { get; set; }
}
