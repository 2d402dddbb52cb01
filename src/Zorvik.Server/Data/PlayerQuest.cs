/*
 * Holds one player's progress on one quest for one period; a unique index on player, definition
 * and PeriodStart rules out duplicates.
 */
namespace Zorvik.Server.Data;

internal sealed class PlayerQuest
{
    public long Id { get; set; }
    public int PlayerId { get; set; }
    public int DefinitionId { get; set; }
    public DateTime PeriodStart { get; set; }
    public long Progress { get; set; }
    public DateTime? CompletedAt { get; set; }
    public DateTime? RedeemedAt { get; set; }
}
