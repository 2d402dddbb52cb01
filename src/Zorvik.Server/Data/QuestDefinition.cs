namespace Zorvik.Server.Data;

internal sealed class QuestDefinition
{
    public int Id { get; set; }
    /// <summary>"DAILY" or "WEEKLY".</summary>
    public string Period { get; set; } = "";
    public string Description { get; set; } = "";
    /// <summary>Game id, or null for any game.</summary>
    public int? GameId { get; set; }
    public string CheckType { get; set; } = "";
    public string CheckData { get; set; } = "";
    public long Target { get; set; }
    /// <summary>"sum" or "max".</summary>
    public string Accumulation { get; set; } = "sum";
    public long Soft { get; set; }
    public long Cash { get; set; }
}
