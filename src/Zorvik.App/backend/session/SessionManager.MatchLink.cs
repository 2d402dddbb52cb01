using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Recording;

namespace Zorvik.Backend;

/// <summary>The session as the match sees it: the app-wide instance is the match's session while it lives.</summary>
public sealed partial class SessionManager : IMatchSession
{
    int? IMatchSession.MatchSeed => _matchData?.match?.match_seed;

    int? IMatchSession.PlayerMatchId => _matchData?.match != null ? _matchData.player_match_id : null;

    void IMatchSession.StartPractice(int? seed) => StartPractice(seed);

    Task IMatchSession.SaveMatch(long score, float duration, List<QuestDetails> quests) => SaveMatch(score, duration, quests);

    void IMatchSession.SendEvent(string? eventToken) => AnalyticsManager.SendEvent(eventToken);

    void IMatchSession.TutorialSkipped() => AnalyticsManager.SendEvent(AnalyticsEventName.TutorialSkipEvent);

    /// <summary>Name of the file in the data folder that holds the record of the last match played (gzip, owner-only).</summary>
    public const string LastMatchRecordFile = "last-match.zmr";

    /// <summary>The record of the last match played in this run, if any.</summary>
    public MatchRecord? LastMatchRecord { get; private set; }

    void IMatchSession.MatchRecorded(GameSO game, MatchRecord record, long score)
    {
        LastMatchRecord = record;
        var folder = StoredPrefs.FilePath is { } prefs ? Path.GetDirectoryName(prefs) : null;
        if (folder == null) return;
        try
        {
            AtomicFile.WriteAllBytes(Path.Combine(folder, LastMatchRecordFile), record.ToCompressedBytes(), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Log.Info($"Match record kept: {game.sceneReference.SceneName}, {record.Frames.Count} frames, score {score}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The match record could not be written: {e.Message}");
        }
    }
}
