namespace Zorvik.Server.Replays;

/// <summary>A claimed replay job: the entry, its match and template, the seed the match was dealt, the score the
/// player claimed, the compressed record, and how many times the job has been claimed (this claim included).</summary>
internal sealed record ReplayJob(long Id, int EntryId, int MatchId, int TemplateId, int Seed, long ClaimedScore, byte[] Record, int Attempts);
