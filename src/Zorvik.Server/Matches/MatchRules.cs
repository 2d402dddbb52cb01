using Zorvik.Server.Data;
using Zorvik.Server.Wire;

namespace Zorvik.Server.Matches;

/// <summary>The match rules in one place: how long a match must still run to be joined, the join's retry
/// window, which saves are accepted, when a match is complete, and the ranking order. The statements of each
/// database (<see cref="PostgresPlay"/>, <see cref="SqlitePlay"/>) and the EF paths of <see cref="MatchService"/>
/// take their conditions from here and return what they found; the refusals are decided here.</summary>
internal static class MatchRules
{
    /// <summary>A join only enters a match with at least this much time left.</summary>
    public static readonly TimeSpan MinimumTimeLeft = TimeSpan.FromMinutes(10);

    /// <summary>The app retries a join after its 15-second time-out: an unsaved entry of the same template
    /// younger than this is the same join, answered again without a second fee.</summary>
    public static readonly TimeSpan RetryWindow = TimeSpan.FromSeconds(60);

    /// <summary>The latest join time a save of this duration accepts: a match is not played for longer than the
    /// entry exists (5 s of slack).</summary>
    public static DateTime EarliestJoin(DateTime now, double duration) => now - TimeSpan.FromSeconds(Math.Max(0, duration - 5));

    /// <summary>SQL: the match row <paramref name="match"/> is complete, full with no entry still "joined" and none
    /// waiting for its replay.</summary>
    public static string CompleteSql(string match) =>
        $"{match}.nb_participants >= {match}.max_places AND NOT EXISTS (SELECT 1 FROM player_matches x WHERE x.match_id = {match}.id AND x.state = 'joined') " +
        $"AND {ReplayStates.NonePendingSql(match)}";

    /// <summary>SQL: the ranking order of the entry rows <paramref name="entry"/> (the same text in both dialects):
    /// saved entries first by score desc, duration, saved time, then the others; entry id last.</summary>
    public static string RankOrderSql(string entry) =>
        $"CASE WHEN {entry}.state = 'saved' THEN 0 ELSE 1 END, CASE WHEN {entry}.state = 'saved' THEN {entry}.score END DESC, " +
        $"CASE WHEN {entry}.state = 'saved' THEN {entry}.duration END, CASE WHEN {entry}.state = 'saved' THEN {entry}.saved_at END, {entry}.id";

    /// <summary>The ranking order of entries in memory, as <see cref="RankOrderSql"/>; entries rejected or in review
    /// by their replay are left out.</summary>
    public static List<PlayerMatch> RankOrder(IEnumerable<PlayerMatch> entries) => entries
        .Where(e => ReplayStates.IsRanked(e.ReplayState))
        .OrderBy(e => e.State == "saved" ? 0 : 1)
        .ThenByDescending(e => e.State == "saved" ? e.Score : 0)
        .ThenBy(e => e.State == "saved" ? e.Duration : 0)
        .ThenBy(e => e.State == "saved" ? e.SavedAt : null)
        .ThenBy(e => e.Id)
        .ToList();

    /// <summary>A save that changed nothing, from what the statement found of its entry: the first save's answer
    /// when it is that save sent again (same score and duration, after a lost answer), otherwise the refusal.</summary>
    public static SaveMatchDto ResentOrRefused(EntryRow? entry, long score, double duration, DateTime earliestJoin, Catalog catalog)
    {
        if (entry is null) throw ApiError.NotFound("Match entry not found.", "ENTRY_NOT_FOUND");
        if (entry.Saved || entry.State == "saved")
        {
            if (entry.Score == score && entry.Duration == duration)
                return new SaveMatchDto
                {
                    state = true, message = "Match saved", match_id = entry.MatchId, new_level = entry.Level, accumulated_xp = entry.Xp,
                    // A resend after a lost answer finds the level and XP as the first save left them.
                    leveled_up = entry.Level > catalog.LevelFor(entry.Xp - (catalog.Templates.TryGetValue(entry.TemplateId, out var t) ? t.Xp : 0)),
                };
            throw ApiError.Conflict("This match was already saved.", "ALREADY_SAVED");
        }
        if (entry.State != "joined") throw ApiError.Conflict("This match is closed.", "MATCH_CLOSED");
        if (entry.JoinedAt > earliestJoin) throw ApiError.BadRequest("'match_duration' is out of range.", "INVALID_DURATION");
        throw ApiError.Conflict("This match is closed.", "MATCH_CLOSED");
    }

    public static ApiError CannotPay() => ApiError.BadRequest("Not enough currency to pay the entry fee", "INSUFFICIENT_FUNDS");
}
