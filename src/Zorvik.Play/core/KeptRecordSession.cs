using Zorvik.Engine.Recording;

namespace Zorvik.Core;

/// <summary>A match session for scripted and test matches: practice, or a joined match on <paramref name="matchSeed"/>;
/// it keeps the record the session controller hands it and saves nothing.</summary>
internal sealed class KeptRecordSession(int? matchSeed = null) : IMatchSession
{
    /// <summary>The record of the match, once it ended.</summary>
    public MatchRecord? Record;
    public bool IsInTutorial => false;
    public int? MatchSeed => matchSeed;
    public int? PlayerMatchId => null;
    public int? PracticeSeed => null;
    public void StartPractice(int? seed) { }
    public Task SaveMatch(long score, float duration, List<QuestDetails> quests) => Task.CompletedTask;
    public void SendEvent(string? eventToken) { }
    public void MatchRecorded(GameSO game, MatchRecord record, long score) => Record = record;
}
