using Zorvik.Core;

namespace Zorvik.Backend;

/// <summary>The session as the match sees it: the app-wide instance is the match's session while it lives.</summary>
public sealed partial class SessionManager : IMatchSession
{
    int? IMatchSession.MatchSeed => _matchData?.match?.match_seed;

    int? IMatchSession.PlayerMatchId => _matchData?.match != null ? _matchData.player_match_id : null;

    void IMatchSession.StartPractice(int? seed) => StartPractice(seed);

    Task IMatchSession.SaveMatch(long score, float duration, List<QuestDetails> quests) => SaveMatch(score, duration, quests);

    void IMatchSession.SendEvent(string? eventToken) => AnalyticsManager.SendEvent(eventToken);
}
