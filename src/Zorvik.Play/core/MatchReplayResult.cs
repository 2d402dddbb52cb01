namespace Zorvik.Core;

/// <summary>What a replayed match scored: the total, each category in order, and the frames played; Stopped says why a
/// bounded replay ended before the record did (null when every frame ran).</summary>
public sealed record MatchReplayResult(string Game, long TotalScore, IReadOnlyList<KeyValuePair<string, int>> Categories, int Frames)
{
    /// <summary>Why the replay stopped before the end of the record, or null.</summary>
    public string? Stopped { get; init; }
}
