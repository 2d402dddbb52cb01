namespace Zorvik.Core;

/// <summary>Stored-preference keys of the interrupted-match record, written during a match so that a save the run
/// did not finish can be sent at the next start.</summary>
public static class MatchRecordKeys
{
    /// <summary>1 while a joined match is being played.</summary>
    public const string LastMatchOngoingKey = "LastMatchOngoing";
    /// <summary>The player's entry id of that match.</summary>
    public const string LastMatchIDKey = "LastMatchID";
    /// <summary>Seconds played so far.</summary>
    public const string LastMatchDurationKey = "LastMatchDuration";
    /// <summary>Score reached so far.</summary>
    public const string LastScoreSavedKey = "LastScoreSaved";
    /// <summary>Quest progress so far, as JSON.</summary>
    public const string LastQuestDetailsSavedKey = "LastQuestDetailsSaved";
}
