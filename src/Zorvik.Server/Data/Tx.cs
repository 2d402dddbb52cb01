using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Npgsql;

namespace Zorvik.Server.Data;

/// <summary>Runs a command in one short transaction and retries it from scratch on a transient conflict
/// (SQLite busy, PostgreSQL serialization failure or deadlock, a unique key taken by a concurrent
/// command). Any other exception, an <see cref="Wire.ApiError"/> included, rolls everything back.</summary>
internal static class Tx
{
    // SQLite has one writer at a time: writers of one database file wait in process on a gate instead
    // of spinning in SQLite's busy handler (which sleeps up to 100 ms a try).
    private static readonly ConcurrentDictionary<string, SemaphoreSlim> SqliteGates = new();

    /// <summary>The in-process writer gate of a SQLite database file.</summary>
    public static SemaphoreSlim SqliteGate(ZorvikDb db) =>
        SqliteGates.GetOrAdd(db.Database.GetConnectionString() ?? "", _ => new SemaphoreSlim(1, 1));

    public static async Task<T> RunAsync<T>(ZorvikDb db, Func<Task<T>> work, CancellationToken ct)
    {
        var gate = db.Database.IsSqlite() ? SqliteGate(db) : null;
        if (gate is not null) await gate.WaitAsync(ct);
        try { return await RunCoreAsync(db, work, ct); }
        finally { gate?.Release(); }
    }

    private static async Task<T> RunCoreAsync<T>(ZorvikDb db, Func<Task<T>> work, CancellationToken ct)
    {
        db.Database.AutoSavepointsEnabled = false; // one explicit transaction; no savepoint round trips
        for (var attempt = 1; ; attempt++)
        {
            await using var tx = await db.Database.BeginTransactionAsync(ct);
            try
            {
                var result = await work();
                await db.SaveChangesAsync(ct);
                await tx.CommitAsync(ct);
                db.ChangeTracker.Clear();
                return result;
            }
            catch (Exception e) when (attempt < 6 && IsTransient(e))
            {
                db.ChangeTracker.Clear();
                if (IsUniqueViolation(e))
                    db.GetService<ILoggerFactory>().CreateLogger(typeof(Tx)).LogWarning(
                        "A concurrent command took a unique key ({Error}); attempt {Attempt} runs again", Constraint(e), attempt + 1);
                try { await tx.RollbackAsync(CancellationToken.None); } catch (Exception) { /* connection already rolled back */ }
                await Task.Delay(Random.Shared.Next(1, 10 * attempt), ct);
            }
            catch
            {
                db.ChangeTracker.Clear();
                throw;
            }
        }
    }

    public static Task RunAsync(ZorvikDb db, Func<Task> work, CancellationToken ct) =>
        RunAsync(db, async () => { await work(); return true; }, ct);

    public static bool IsTransient(Exception e)
    {
        for (var x = e; x is not null; x = x.InnerException)
        {
            switch (x)
            {
                case SqliteException s when s.SqliteErrorCode is 5 or 6 || s.SqliteExtendedErrorCode is 2067 or 1555:
                    return true;
                case PostgresException p when p.SqlState is "40001" or "40P01" or "23505":
                    return true;
            }
        }
        return false;
    }

    private static string Constraint(Exception e)
    {
        for (var x = e; x is not null; x = x.InnerException)
            switch (x)
            {
                case PostgresException p: return p.ConstraintName ?? p.SqlState;
                case SqliteException s: return s.Message.Replace("SQLite Error 19: ", "", StringComparison.Ordinal);
            }
        return e.GetType().Name;
    }

    public static bool IsUniqueViolation(Exception e)
    {
        for (var x = e; x is not null; x = x.InnerException)
            if (x is SqliteException { SqliteExtendedErrorCode: 2067 or 1555 } or PostgresException { SqlState: "23505" }) return true;
        return false;
    }
}
