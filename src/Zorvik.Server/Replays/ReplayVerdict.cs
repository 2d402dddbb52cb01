namespace Zorvik.Server.Replays;

/// <summary>What a replay found: the outcome ("verified", "mismatch", "invalid" or "review"), the score it reached when it
/// ran, and a line saying why.</summary>
internal sealed record ReplayVerdict(string Outcome, long? ReplayedScore, string Detail)
{
    public const string Verified = "verified", Mismatch = "mismatch", Invalid = "invalid", Review = "review";

    /// <summary>The entry's replay state the outcome leads to: verified, rejected (mismatch or invalid record) or review.</summary>
    public string EntryState => Outcome switch
    {
        Verified => Matches.ReplayStates.Verified,
        Mismatch or Invalid => Matches.ReplayStates.Rejected,
        _ => Matches.ReplayStates.Review,
    };
}
