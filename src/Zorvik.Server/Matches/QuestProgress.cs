using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Zorvik.Server.Data;
using Zorvik.Server.Wire;

namespace Zorvik.Server.Matches;

/// <summary>Daily and weekly quests: periods (daily from 00:00 UTC, weekly from Monday 00:00 UTC), the
/// players' progress, and the tracked items a saved match carries.</summary>
internal static class QuestProgress
{
    public const int MaxItems = 64;

    public readonly record struct Item(int GameId, string CheckType, string CheckData, long Progress);

    public static DateTime PeriodStart(string period, DateTime now)
    {
        var day = now.Date;
        if (period == "DAILY") return DateTime.SpecifyKind(day, DateTimeKind.Utc);
        var sinceMonday = ((int)day.DayOfWeek + 6) % 7;
        return DateTime.SpecifyKind(day.AddDays(-sinceMonday), DateTimeKind.Utc);
    }

    /// <summary>Reads at most 64 tracked items; malformed ones are dropped (and counted), never the save.</summary>
    public static List<Item> Parse(JsonElement? array, out int dropped)
    {
        var items = new List<Item>();
        dropped = 0;
        if (array is not JsonElement a) return items;
        foreach (var e in a.EnumerateArray())
        {
            if (items.Count >= MaxItems) { dropped++; continue; }
            if (e.ValueKind == JsonValueKind.Object &&
                e.TryGetProperty("quest_check_game_id", out var g) && g.ValueKind == JsonValueKind.Number && g.TryGetInt32(out var gameId) &&
                e.TryGetProperty("quest_check_type", out var t) && t.ValueKind == JsonValueKind.String &&
                e.TryGetProperty("quest_check_data", out var d) && d.ValueKind == JsonValueKind.String &&
                e.TryGetProperty("current_progression", out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out var progress) &&
                progress >= 0 && t.GetString() is { Length: > 0 and <= 32 } type && d.GetString() is { Length: > 0 and <= 32 } data &&
                IsWord(type) && IsWord(data))
                items.Add(new Item(gameId, type, data, progress));
            else dropped++;
        }
        return items;
    }

    private static bool IsWord(string s)
    {
        foreach (var c in s) if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    /// <summary>What a saved match of game <paramref name="gameId"/> adds to each quest of the current periods
    /// (summed, or the best item for a "max" quest); quests it does not advance are left out.</summary>
    public static List<(QuestDefinition Def, DateTime Period, long Amount)> Gains(Catalog catalog, int gameId, List<Item> items, DateTime now)
    {
        var gains = new List<(QuestDefinition Def, DateTime Period, long Amount)>();
        foreach (var def in catalog.Quests)
        {
            long amount = 0;
            foreach (var i in items)
            {
                // Items count only for the match's own game, and for the quest's game unless it takes any.
                if (i.GameId != gameId || i.CheckType != def.CheckType || i.CheckData != def.CheckData) continue;
                if (def.GameId is int g && g != gameId) continue;
                amount = def.Accumulation == "max" ? Math.Max(amount, i.Progress) : amount + i.Progress;
            }
            if (amount > 0) gains.Add((def, PeriodStart(def.Period, now), amount));
        }
        return gains;
    }

    /// <summary>The quests of the current periods with the player's progress.</summary>
    public static async Task<QuestDto[]> ListAsync(ZorvikDb db, Catalog catalog, int playerId, DateTime now, CancellationToken ct)
    {
        var daily = PeriodStart("DAILY", now);
        var weekly = PeriodStart("WEEKLY", now);
        var rows = await db.PlayerQuests.AsNoTracking()
            .Where(q => q.PlayerId == playerId && (q.PeriodStart == daily || q.PeriodStart == weekly))
            .ToListAsync(ct);
        return catalog.Quests.Select(def =>
        {
            var period = def.Period == "DAILY" ? daily : weekly;
            var row = rows.FirstOrDefault(r => r.DefinitionId == def.Id && r.PeriodStart == period);
            return new QuestDto
            {
                quest_id = def.Id, quest_definition_id = def.Id, quest_description = def.Description,
                quest_check_side = def.CheckType + ":" + def.CheckData, quest_type = def.Period,
                quest_playable_date = WireText.Date(period),
                is_completed = row?.CompletedAt is not null, is_redeemed = row?.RedeemedAt is not null,
                current_progression = row?.Progress ?? 0, max_progression = def.Target,
                hard_currency_amount = Money.ToFloat(def.Cash), soft_currency_amount = Money.ToFloat(def.Soft),
            };
        }).ToArray();
    }

    /// <summary>Collects one completed quest of the current period; returns false when there is none to collect.</summary>
    public static async Task<bool> RedeemAsync(ZorvikDb db, Catalog catalog, int playerId, QuestDefinition def, DateTime now, CancellationToken ct)
    {
        var period = PeriodStart(def.Period, now);
        var player = await Wallet.LockAsync(db, playerId, ct) ?? throw ApiError.NotFound("Account not found.");
        var rows = await db.PlayerQuests
            .Where(q => q.PlayerId == playerId && q.DefinitionId == def.Id && q.PeriodStart == period && q.CompletedAt != null && q.RedeemedAt == null)
            .ExecuteUpdateAsync(s => s.SetProperty(q => q.RedeemedAt, now), ct);
        if (rows == 0) return false;
        Wallet.Change(db, player, Wallet.Soft, def.Soft, "quest", $"quest:{def.Id}:{period:yyyyMMdd}", now);
        Wallet.Change(db, player, Wallet.Bonus, def.Cash, "quest", $"quest:{def.Id}:{period:yyyyMMdd}", now);
        return true;
    }
}
