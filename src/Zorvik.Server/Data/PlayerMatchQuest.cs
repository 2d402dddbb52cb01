/*
 * Holds one quest check and its progress for one match entry, found through the PlayerMatchId
 * index.
 */
namespace Zorvik.Server.Data;

internal sealed class PlayerMatchQuest
{
    public long Id { get; set; }
    public int PlayerMatchId { get; set; }
    public int GameId { get; set; }
    public string CheckType { get; set; } = "";
    public string CheckData { get; set; } = "";
    public long Progress { get; set; }
}
