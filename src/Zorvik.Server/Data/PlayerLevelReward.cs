/*
 * Records when a player collected the reward of a level.
 */
namespace Zorvik.Server.Data;

internal sealed class PlayerLevelReward
{
    public int PlayerId { get; set; }
    public int LevelId { get; set; }
    public DateTime CollectedAt { get; set; }
}
