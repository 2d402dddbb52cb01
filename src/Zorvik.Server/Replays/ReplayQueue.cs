using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;
using Zorvik.Server.Data;
using Zorvik.Server.Matches;

namespace Zorvik.Server.Replays;

/// <summary>The replay jobs in the database. On PostgreSQL any number of workers, in any number of processes, claim
/// jobs with FOR UPDATE SKIP LOCKED; on SQLite the one worker claims under the writer gate. A claim holds a job for a
/// lease; a worker that dies leaves its job to be claimed again once the lease has run out, and only the worker holding
/// the current claim can finish it.</summary>
internal sealed class ReplayQueue(NpgsqlDataSource? postgres, SqliteWriter? sqlite)
{
    private const string PgClaimSql = """
        UPDATE replay_jobs j SET lease_until = @lease, attempts = j.attempts + 1, worker = @worker
        FROM (SELECT id FROM replay_jobs WHERE state = 'queued' AND (lease_until IS NULL OR lease_until < @now)
              ORDER BY id LIMIT 1 FOR UPDATE SKIP LOCKED) c
        WHERE j.id = c.id
        RETURNING j.id, j.entry_id, j.match_id, j.template_id, j.seed, j.claimed_score, j.record, j.attempts
        """;

    private const string SqliteClaimSql = """
        UPDATE replay_jobs SET lease_until = @lease, attempts = attempts + 1, worker = @worker
        WHERE id = (SELECT id FROM replay_jobs WHERE state = 'queued' AND (lease_until IS NULL OR lease_until < @now) ORDER BY id LIMIT 1)
        RETURNING id, entry_id, match_id, template_id, seed, claimed_score, record, attempts
        """;

    private const string FinishJobSql = """
        UPDATE replay_jobs SET state = 'done', finished_at = @now, outcome = @outcome, replayed_score = @score, detail = @detail, lease_until = NULL
        WHERE id = @id AND worker = @worker AND state = 'queued'
        """;

    // The entry takes the outcome only while it waits for it: one sent to review by the timeout stays there.
    private const string FinishEntrySql = "UPDATE player_matches SET replay_state = @state WHERE id = @entry AND replay_state IN ('pending', 'sampled')";

    private const string PgFinishSql = """
        WITH j AS (
            UPDATE replay_jobs SET state = 'done', finished_at = @now, outcome = @outcome, replayed_score = @score, detail = @detail, lease_until = NULL
            WHERE id = @id AND worker = @worker AND state = 'queued'
            RETURNING entry_id),
        e AS (
            UPDATE player_matches SET replay_state = @state
            WHERE id = (SELECT entry_id FROM j) AND replay_state IN ('pending', 'sampled'))
        SELECT count(*)::int FROM j
        """;

    private const string OverdueSql = """
        UPDATE player_matches SET replay_state = 'review' WHERE replay_state = 'pending' AND saved_at < @before
        """;

    /// <summary>Claims the oldest job free to claim for <paramref name="lease"/>, or returns null when there is none.</summary>
    public async Task<ReplayJob?> ClaimAsync(ZorvikDb db, string worker, DateTime now, TimeSpan lease, CancellationToken ct)
    {
        if (postgres is not null)
        {
            await using var cmd = postgres.CreateCommand(PgClaimSql);
            cmd.Parameters.Add(new NpgsqlParameter<DateTime>("lease", now + lease));
            cmd.Parameters.Add(new NpgsqlParameter<DateTime>("now", now));
            cmd.Parameters.Add(new NpgsqlParameter<string>("worker", worker));
            await using var r = await cmd.ExecuteReaderAsync(ct);
            if (!await r.ReadAsync(ct)) return null;
            return new ReplayJob(r.GetInt64(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt64(5), r.GetFieldValue<byte[]>(6), r.GetInt32(7));
        }
        return await SqlitePlay.RunAsync(sqlite!, db, tx =>
        {
            using var r = sqlite!.Command(tx, SqliteClaimSql, ("lease", now + lease), ("now", now), ("worker", worker)).ExecuteReader();
            if (!r.Read()) return null;
            return new ReplayJob(r.GetInt64(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt64(5), (byte[])r.GetValue(6), r.GetInt32(7));
        }, ct);
    }

    /// <summary>Records the verdict of a job this worker holds and passes it to the entry; false when the claim was lost
    /// (the lease ran out and another worker took the job).</summary>
    public async Task<bool> FinishAsync(ZorvikDb db, ReplayJob job, string worker, ReplayVerdict verdict, DateTime now, CancellationToken ct)
    {
        if (postgres is not null)
        {
            await using var cmd = postgres.CreateCommand(PgFinishSql);
            cmd.Parameters.Add(new NpgsqlParameter<DateTime>("now", now));
            cmd.Parameters.Add(new NpgsqlParameter<string>("outcome", verdict.Outcome));
            cmd.Parameters.Add(new NpgsqlParameter("score", NpgsqlDbType.Bigint) { Value = (object?)verdict.ReplayedScore ?? DBNull.Value });
            cmd.Parameters.Add(new NpgsqlParameter<string>("detail", Clip(verdict.Detail)));
            cmd.Parameters.Add(new NpgsqlParameter<long>("id", job.Id));
            cmd.Parameters.Add(new NpgsqlParameter<string>("worker", worker));
            cmd.Parameters.Add(new NpgsqlParameter<string>("state", verdict.EntryState));
            return (int)(await cmd.ExecuteScalarAsync(ct))! > 0;
        }
        return await SqlitePlay.RunAsync(sqlite!, db, tx =>
        {
            var done = sqlite!.Command(tx, FinishJobSql, ("now", now), ("outcome", verdict.Outcome), ("score", (object?)verdict.ReplayedScore ?? DBNull.Value),
                ("detail", Clip(verdict.Detail)), ("id", job.Id), ("worker", worker)).ExecuteNonQuery();
            if (done == 0) return false;
            sqlite.Command(tx, FinishEntrySql, ("state", verdict.EntryState), ("entry", job.EntryId)).ExecuteNonQuery();
            return true;
        }, ct);
    }

    /// <summary>Sends to review every entry still waiting for its replay that was saved before <paramref name="before"/>.</summary>
    public async Task<int> ReviewOverdueAsync(ZorvikDb db, DateTime before, CancellationToken ct)
    {
        if (postgres is not null)
        {
            await using var cmd = postgres.CreateCommand(OverdueSql);
            cmd.Parameters.Add(new NpgsqlParameter<DateTime>("before", before));
            return await cmd.ExecuteNonQueryAsync(ct);
        }
        return await SqlitePlay.RunAsync(sqlite!, db, tx => sqlite!.Command(tx, OverdueSql, ("before", before)).ExecuteNonQuery(), ct);
    }

    /// <summary>Jobs not finished yet.</summary>
    public async Task<long> QueuedAsync(ZorvikDb db, CancellationToken ct)
    {
        const string sql = "SELECT count(*) FROM replay_jobs WHERE state = 'queued'";
        if (postgres is not null)
        {
            await using var cmd = postgres.CreateCommand(sql);
            return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture);
        }
        return await SqlitePlay.RunAsync(sqlite!, db, tx => Convert.ToInt64(sqlite!.Command(tx, sql).ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture), ct);
    }

    private static string Clip(string s) => s.Length <= 500 ? s : s[..500];
}
