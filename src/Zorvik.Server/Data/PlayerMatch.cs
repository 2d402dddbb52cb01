namespace Zorvik.Server.Data;

internal sealed class PlayerMatch
{
    public int Id { get; set; }
    public int MatchId { get; set; }
    /// <summary>The player, or null for a house opponent.</summary>
    public int? PlayerId { get; set; }
    public int TemplateId { get; set; }
    public bool IsHouse { get; set; }
    public string HouseName { get; set; } = "";
    public long FeeCash { get; set; }
    public long FeeBonus { get; set; }
    public long FeeSoft { get; set; }
    /// <summary>"joined", "saved", "abandoned" or "refunded".</summary>
    public string State { get; set; } = "joined";
    public long Score { get; set; }
    public double Duration { get; set; }
    public DateTime JoinedAt { get; set; }
    public DateTime? SavedAt { get; set; }
    public int Rank { get; set; }
    public long PrizeCash { get; set; }
    public long PrizeSoft { get; set; }
    public DateTime? CollectedAt { get; set; }
    /// <summary>Where the replay of the saved match stands (<see cref="Matches.ReplayStates"/>).</summary>
    public string ReplayState { get; set; } = Zorvik.Server.Matches.ReplayStates.None;
}
