namespace Zorvik.Server.Matches;

/// <summary>What a save's statement reads of an entry it did not save (and of its player), for the rules to
/// decide between a resend and a refusal.</summary>
internal sealed record EntryRow(string State, bool Saved, DateTime JoinedAt, long Score, double Duration, int MatchId, int TemplateId, int Level, int Xp);
