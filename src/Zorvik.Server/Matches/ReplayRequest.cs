namespace Zorvik.Server.Matches;

/// <summary>What a save hands its statement for the replay: the compressed record (or null) and whether a free
/// template's entry was drawn for the sample. The statement sets Queued when it queued a replay job.</summary>
internal sealed class ReplayRequest(byte[]? record, bool sampled)
{
    public byte[]? Record { get; } = record;
    public bool Sampled { get; } = sampled;
    public bool Queued { get; set; }

    /// <summary>The entry's replay state once saved as an entry of the template: cash prize, always replayed (without
    /// a record it cannot be, and is rejected); otherwise replayed when sampled.</summary>
    public string StateFor(bool cashPrize) =>
        cashPrize ? (Record is null ? ReplayStates.Rejected : ReplayStates.Pending)
        : Record is not null && Sampled ? ReplayStates.Sampled : ReplayStates.None;
}
