using System.Globalization;
using Zorvik.Backend;

namespace Zorvik.Ui.Levels;

/// <summary>What a level row shows for an account: how full its bar is, its state, the reward labels, and whether
/// collect-all can be pressed. Levels are listed ascending, level n at index n − 1.</summary>
public static class LevelProgress
{
    /// <summary>The bar of level V for a player at level L: full up to L, the share of level L's experience range
    /// reached for L + 1, empty above. At level 0 (or with an unknown level L) nothing is full but level 1's bar.</summary>
    public static float Fill(IReadOnlyList<Level>? levels, Zorvik.Backend.Account account, int levelId)
    {
        var l = account.level;
        if (l >= levelId) return 1f;
        if (levelId != l + 1) return 0f;
        if (levels == null || l < 1 || l > levels.Count || levels[l - 1] == null) return 0f;
        var s = levels[l - 1].xp_start;
        var f = levels[l - 1].xp_finish;
        if (f <= s) return 1f;
        return Math.Clamp((float)Math.Min(f - s, account.accumulated_xp - s) / (f - s), 0f, 1f);
    }

    /// <summary>Locked above the player's level, Collected when its id is among the collected ids, else Collectable.</summary>
    public static LevelState StateOf(Zorvik.Backend.Account account, int levelId) =>
        account.level < levelId ? LevelState.Locked : account.CollectedLevelIds.Contains(levelId) ? LevelState.Collected : LevelState.Collectable;

    /// <summary>The row's button can collect: a registered player's reached level not yet collected.</summary>
    public static bool CanCollect(Zorvik.Backend.Account account, int levelId) => !account.IsGuestAccount && StateOf(account, levelId) == LevelState.Collectable;

    /// <summary>Collect-all can be pressed: a registered player with some reached level not yet collected.</summary>
    public static bool CanCollectAll(Zorvik.Backend.Account account, IReadOnlyList<Level>? levels)
    {
        if (account.IsGuestAccount) return false;
        var collected = account.CollectedLevelIds;
        if (levels == null) return collected.Count < account.level;
        return levels.Any(v => v != null && v.level_id <= account.level && !collected.Contains(v.level_id));
    }

    /// <summary>The reward labels: virtual currency first ("&lt;sprite=3&gt;{0}"), then cash ("&lt;sprite=1&gt;{0}").</summary>
    public static List<string> RewardLabels(Level level)
    {
        var labels = new List<string>();
        if (level.soft_currency_amount > 0) labels.Add(string.Format(CultureInfo.InvariantCulture, "<sprite=3>{0}", level.soft_currency_amount));
        if (level.hard_currency_amount > 0) labels.Add(string.Format(CultureInfo.InvariantCulture, "<sprite=1>{0}", level.hard_currency_amount));
        return labels;
    }

    /// <summary>The row to scroll to, highest level first: the row of the level reached, within the list.</summary>
    public static int ScrollIndex(int rowCount, int accountLevel) => rowCount <= 0 ? 0 : Math.Clamp(rowCount - accountLevel, 0, rowCount - 1);

    /// <summary>Marks levels collected on the account, so that a collected level never shows collectable again.</summary>
    public static void MarkCollected(Zorvik.Backend.Account account, IEnumerable<int> levelIds)
    {
        var set = account.CollectedLevelIds;
        foreach (var id in levelIds) set.Add(id);
        account.level_reward_collected_ids = string.Join(",", set.OrderBy(i => i).Select(i => i.ToString(CultureInfo.InvariantCulture)));
    }
}
