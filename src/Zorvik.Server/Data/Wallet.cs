using Microsoft.EntityFrameworkCore;
using Zorvik.Server.Wire;

namespace Zorvik.Server.Data;

/// <summary>Every balance change goes through here: the player's row is locked for the rest of the
/// transaction (a portable lock: an UPDATE that bumps the row version and returns the row), the change is
/// checked so that no balance goes negative, and a ledger entry records the delta and the balance after.</summary>
internal static class Wallet
{
    public const string Cash = "cash";
    public const string Bonus = "bonus";
    public const string Soft = "soft";

    /// <summary>Locks and returns the (tracked) player, or null when there is no such live player.</summary>
    public static async Task<Player?> LockAsync(ZorvikDb db, int playerId, CancellationToken ct)
    {
        var rows = await db.Players
            .FromSql($"UPDATE players SET version = version + 1 WHERE id = {playerId} AND deleted_at IS NULL RETURNING *")
            .AsTracking()
            .ToListAsync(ct);
        return rows.Count == 1 ? rows[0] : null;
    }

    /// <summary>Adds <paramref name="delta"/> (hundredths, may be negative) to one balance and writes the ledger entry.</summary>
    public static IEnumerable<LedgerEntry> Change(ZorvikDb db, Player p, string currency, long delta, string reason, string reference, DateTime now)
    {
        if (delta == 0) return [];
        long after = currency switch
        {
            Cash => p.Cash + delta,
            Bonus => p.Bonus + delta,
            Soft => p.Soft + delta,
            _ => throw new ArgumentOutOfRangeException(nameof(currency), currency, "unknown currency"),
        };
        if (after < 0) throw ApiError.BadRequest("Not enough currency.", "INSUFFICIENT_FUNDS");
        switch (currency)
        {
            case Cash: p.Cash = after; break;
            case Bonus: p.Bonus = after; break;
            default: p.Soft = after; break;
        }
        var entry = new LedgerEntry
        {
            PlayerId = p.Id, Currency = currency, Delta = delta, BalanceAfter = after, Reason = reason,
            Reference = reference, CreatedAt = now,
        };
        db.Ledger.Add(entry);
        return [entry];
    }
}
