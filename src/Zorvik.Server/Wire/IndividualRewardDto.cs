/*
 * Describes one reward by amount, type and rank, tied to its match through match_id.
 */
namespace Zorvik.Server.Wire;

internal sealed class IndividualRewardDto
{
    public int reward_id { get; set; }
    public float amount { get; set; }
    public string type { get; set; } = "";
    public int rank { get; set; }
    public int match_id { get; set; }
}
