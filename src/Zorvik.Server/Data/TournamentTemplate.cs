namespace Zorvik.Server.Data;

/// <summary>Tournament template; append-only (the app reloads a template by position).</summary>
internal sealed class TournamentTemplate
{
    public int Id { get; set; }
    public int GameId { get; set; }
    public int Position { get; set; }
    public string Name { get; set; } = "";
    public bool IsEntryCash { get; set; }
    public long EntryPrice { get; set; }
    public int MaxPlaces { get; set; }
    public int DurationSeconds { get; set; }
    public int Xp { get; set; }
}
