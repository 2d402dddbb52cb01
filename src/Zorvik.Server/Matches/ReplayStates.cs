namespace Zorvik.Server.Matches;

/// <summary>Where the replay of a saved entry stands (player_matches.replay_state).</summary>
internal static class ReplayStates
{
    /// <summary>Not replayed: a free template's entry outside the sample, or not saved.</summary>
    public const string None = "none";
    /// <summary>A cash-prize entry waiting for its replay: its match is not ranked until it is done.</summary>
    public const string Pending = "pending";
    /// <summary>A free template's entry drawn for a replay; its match does not wait for it.</summary>
    public const string Sampled = "sampled";
    /// <summary>The replay reproduced the claimed score.</summary>
    public const string Verified = "verified";
    /// <summary>A mismatch or an invalid record: excluded from the ranking and its prizes.</summary>
    public const string Rejected = "rejected";
    /// <summary>Not settled by the replay (another build or platform, a limit reached, a replay that failed, no result in
    /// time): excluded from the ranking and its prizes until someone looks at it.</summary>
    public const string Review = "review";

    /// <summary>SQL: the entry row is ranked (not rejected and not in review).</summary>
    public static string RankedSql(string entry) => $"{entry}.replay_state NOT IN ('rejected', 'review')";

    /// <summary>SQL: no entry of the match row waits for its replay.</summary>
    public static string NonePendingSql(string match) =>
        $"NOT EXISTS (SELECT 1 FROM player_matches v WHERE v.match_id = {match}.id AND v.replay_state = 'pending')";

    /// <summary>True when the entry takes part in the ranking.</summary>
    public static bool IsRanked(string state) => state is not (Rejected or Review);
}
