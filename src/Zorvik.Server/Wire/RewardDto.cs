/*
 * Groups the virtual and premium rewards of one account_rank in a tournament.
 */
namespace Zorvik.Server.Wire;

internal sealed class RewardDto
{
    public int account_rank { get; set; }
    public IndividualRewardDto[] virtual_rewards { get; set; } = [];
    public IndividualRewardDto[] premium_rewards { get; set; } = [];
}
