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

    /// <summary>Stored preference: the entry id of the tournament match whose record last-match.zmr holds (0 for a
    /// practice match), so that the resend of an interrupted save carries the record of that match and no other.</summary>
    public const string LastMatchRecordEntryKey = "LastMatchRecordEntry";

    /// <summary>The record of the last match played in this run, if any.</summary>
    public MatchRecord? LastMatchRecord { get; private set; }

    // The compressed record of the joined match just played, and its entry id, for the save.
    private (int Entry, byte[] Bytes)? _recordToSend;

    void IMatchSession.MatchRecorded(GameSO game, MatchRecord record, long score)
    {
        LastMatchRecord = record;
        var bytes = record.ToCompressedBytes();
        var entry = _matchData?.match != null ? _matchData.player_match_id : 0;
        _recordToSend = entry != 0 ? (entry, bytes) : null;
        StoredPrefs.SetInt(LastMatchRecordEntryKey, entry);
        var folder = StoredPrefs.FilePath is { } prefs ? Path.GetDirectoryName(prefs) : null;
        if (folder == null) return;
        try
        {
            AtomicFile.WriteAllBytes(Path.Combine(folder, LastMatchRecordFile), bytes, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            StoredPrefs.Save();
            Log.Info($"Match record kept: {game.sceneReference.SceneName}, {record.Frames.Count} frames, score {score}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The match record could not be written: {e.Message}");
        }
    }

    /// <summary>The compressed record of the given entry's match, if this run played it.</summary>
    private byte[]? RecordFor(int entry) => _recordToSend is { } r && r.Entry == entry ? r.Bytes : null;

    /// <summary>The compressed record the data folder keeps for the given entry (the interrupted match of a previous
    /// run), or null when the folder's record is of another match or cannot be read.</summary>
    public static byte[]? StoredRecordFor(int entry)
    {
        if (entry == 0 || !StoredPrefs.HasKey(LastMatchRecordEntryKey) || StoredPrefs.GetInt(LastMatchRecordEntryKey) != entry) return null;
        var folder = StoredPrefs.FilePath is { } prefs ? Path.GetDirectoryName(prefs) : null;
        if (folder == null) return null;
        try { return File.ReadAllBytes(Path.Combine(folder, LastMatchRecordFile)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The record of the interrupted match could not be read: {e.Message}");
            return null;
        }
    }
}
