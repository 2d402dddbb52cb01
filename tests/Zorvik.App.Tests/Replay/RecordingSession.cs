using Zorvik.Core;
using Zorvik.Engine.Recording;

namespace Zorvik.Tests.Replay;

/// <summary>A practice session that keeps the record the session controller hands it and saves nothing.</summary>
internal sealed class RecordingSession : IMatchSession
{
    public MatchRecord? Record;
    public bool IsInTutorial => false;
    public int? MatchSeed => null;
    public int? PlayerMatchId => null;
    public int? PracticeSeed => null;
    public void StartPractice(int? seed) { }
    public Task SaveMatch(long score, float duration, List<QuestDetails> quests) => Task.CompletedTask;
    public void SendEvent(string? eventToken) { }
    public void MatchRecorded(GameSO game, MatchRecord record, long score) => Record = record;
}
