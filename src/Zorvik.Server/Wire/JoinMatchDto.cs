/*
 * Adds the joined match to the common Answer fields; a null match is left out.
 */
namespace Zorvik.Server.Wire;

internal sealed class JoinMatchDto : Answer
{
    public MatchDto? match { get; set; }
    public int player_match_id { get; set; }
}
