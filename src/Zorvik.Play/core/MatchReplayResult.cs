namespace Zorvik.Core;

/// <summary>What a replayed match scored: the total, each category in order, and the frames played.</summary>
public sealed record MatchReplayResult(string Game, long TotalScore, IReadOnlyList<KeyValuePair<string, int>> Categories, int Frames);
