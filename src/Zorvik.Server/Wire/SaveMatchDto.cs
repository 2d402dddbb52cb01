/*
 * Answers a match save with match_id and level fields beside Answer's.
 */
namespace Zorvik.Server.Wire;

internal sealed class SaveMatchDto : Answer
{
    public int match_id { get; set; }
    public bool leveled_up { get; set; }
    public int new_level { get; set; }
    public int accumulated_xp { get; set; }
}
