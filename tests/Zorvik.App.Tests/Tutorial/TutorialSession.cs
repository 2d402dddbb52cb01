/*
 * Stands in for the match session with plain properties and counters, so that tests can see which
 * calls reached it.
 */
using Zorvik.Core;

namespace Zorvik.Tests.Tutorial;

/// <summary>A practice session whose tutorial flag the tests set and read, counting saves and records.</summary>
internal sealed class TutorialSession : IMatchSession
{
    public bool IsInTutorial { get; set; }
    public int? MatchSeed => null;
    public int? PlayerMatchId => null;
    public int? PracticeSeed { get; set; } = 7;
    public int Saves { get; private set; }
    public int Records { get; private set; }
    public List<string> Events { get; } = new();
    public void SetTutorialState(bool state) => IsInTutorial = state;
    /// <summary>
    /// Ignores the seed, so PracticeSeed keeps its 7 unless a test sets it.
    /// </summary>
    public void StartPractice(int? seed) { }
    /// <summary>
    /// Counts before returning a finished task, so Saves is right without awaiting.
    /// </summary>
    public Task SaveMatch(long score, float duration, List<QuestDetails> quests) { Saves++; return Task.CompletedTask; }
    public void SendEvent(string? eventToken) { if (!string.IsNullOrEmpty(eventToken)) Events.Add(eventToken); }
    public bool RecordsMatches => true;
    public void MatchRecorded(GameSO game, Zorvik.Engine.Recording.MatchRecord record, long score) => Records++;
}
