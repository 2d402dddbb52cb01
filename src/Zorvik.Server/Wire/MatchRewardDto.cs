/*
 * Holds one type and amount pair of a MatchResultDto's rewards.
 */
namespace Zorvik.Server.Wire;

internal sealed class MatchRewardDto
{
    public string type { get; set; } = "";
    public float amount { get; set; }
}
