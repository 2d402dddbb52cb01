namespace Zorvik.Server.Data;

internal sealed class Match
{
    public int Id { get; set; }
    public int TemplateId { get; set; }
    public int Seed { get; set; }
    public DateTime CreatedAt { get; set; }
    public DateTime Deadline { get; set; }
    public int MaxPlaces { get; set; }
    public int NbParticipants { get; set; }
    /// <summary>No longer kept up to date (left in the schema of stored databases): a match is complete when it is
    /// full and none of its entries is still "joined", which the entries say themselves.</summary>
    public int NbSaved { get; set; }
    /// <summary>"open" or "closed".</summary>
    public string State { get; set; } = MatchStates.Open;
    /// <summary>"valid" or "canceled".</summary>
    public string Validity { get; set; } = MatchStates.Valid;
    public string ValidityReason { get; set; } = "";
    public DateTime? ClosedAt { get; set; }
}
