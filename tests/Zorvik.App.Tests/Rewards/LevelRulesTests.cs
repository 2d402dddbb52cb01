/*
 * Checks the rules of LevelProgress on plain data, with no host, scene or backend. The bar, row
 * state and collect-all cases build an account through Player and compare what LevelProgress
 * returns for it, using the shared Levels table where xp ranges matter. MarkCollected changes the
 * account it is given, so its test reads that account again afterwards.
 */
using Zorvik.Backend;
using Zorvik.Ui.Levels;

namespace Zorvik.Tests.Rewards;

/// <summary>
/// The bar of the row after the account's level uses the current level's xp range: level 3 with 250
/// xp gives (250 − 200) / 100 = 0.5 on row 4. ScrollIndex is rows minus level, held within the
/// list: 20 rows give 17 for level 3, 19 for level 0 and 0 for level 25.
/// </summary>
public class LevelRulesTests
{
    // Level n spans 100 (n − 1) to 100 n, except level 3: 200 to 300.
    private static readonly Level[] Levels = Enumerable.Range(1, 6).Select(n => new Level { level_id = n, xp_start = 100 * (n - 1), xp_finish = 100 * n }).ToArray();

    private static Zorvik.Backend.Account Player(int level, int xp, string? collected = null, bool guest = false) =>
        new() { level = level, accumulated_xp = xp, level_reward_collected_ids = collected, IsGuestAccount = guest };

    // account level, xp, row, fill
    [Theory]
    [InlineData(3, 250, 1, 1f)]
    [InlineData(3, 250, 3, 1f)]
    [InlineData(3, 250, 4, 0.5f)]
    [InlineData(3, 250, 5, 0f)]
    [InlineData(3, 900, 4, 1f)]      // more than the range: full, not beyond
    [InlineData(0, 0, 1, 0f)]        // level 0: no level −1 is read
    [InlineData(0, 0, 2, 0f)]
    [InlineData(9, 9999, 10, 0f)]    // a level beyond the list
    public void Bars_fill_up_to_the_level_and_show_the_share_of_the_next(int level, int xp, int row, float fill) =>
        Assert.Equal(fill, LevelProgress.Fill(Levels, Player(level, xp), row), 3);

    // level, collected ids, guest, row → state, collectable by the row
    [Theory]
    [InlineData(3, "1,2", false, 3, LevelState.Collectable, true)]
    [InlineData(3, "1,2", false, 2, LevelState.Collected, false)]
    [InlineData(3, "1,2", false, 5, LevelState.Locked, false)]
    [InlineData(3, "", true, 1, LevelState.Collectable, false)]   // a guest looks but cannot collect
    [InlineData(3, null, false, 1, LevelState.Collectable, true)]
    [InlineData(3, "1,x,,2", false, 2, LevelState.Collected, false)]
    public void Row_states_follow_level_and_collected_ids(int level, string? collected, bool guest, int row, LevelState state, bool canCollect)
    {
        // The xp stays 0 because a row's state follows from level and collected ids alone. In
        // "1,x,,2" the unreadable and blank entries are skipped and 2 still counts.
        var a = Player(level, 0, collected, guest);
        Assert.Equal(state, LevelProgress.StateOf(a, row));
        Assert.Equal(canCollect, LevelProgress.CanCollect(a, row));
    }

    /// <summary>
    /// At level 3, "1,2" leaves level 3 waiting and "1,2,3" leaves nothing. The guest has three
    /// uncollected levels and still gets false.
    /// </summary>
    [Theory]
    [InlineData("1,2", false, true)]
    [InlineData("1,2,3", false, false)]
    [InlineData("", true, false)]
    public void Collect_all_is_usable_while_a_reached_level_waits(string collected, bool guest, bool usable) =>
        Assert.Equal(usable, LevelProgress.CanCollectAll(Player(3, 250, collected, guest), Levels));

    [Fact]
    public void A_collected_level_stays_collected_on_the_account()
    {
        var a = Player(3, 250, "1");
        // Level 1 is already collected and is passed again, so "1,3" proves that a repeated id is
        // not written twice.
        LevelProgress.MarkCollected(a, new[] { 3, 1 });
        Assert.Equal("1,3", a.level_reward_collected_ids);
        Assert.Equal(LevelState.Collected, LevelProgress.StateOf(a, 3));
        Assert.False(LevelProgress.CanCollect(a, 3));
    }

    /// <summary>
    /// The order is the reverse of the quest slots, where QuestContainerUI.RewardLabels puts cash
    /// first.
    /// </summary>
    [Fact]
    public void Virtual_reward_comes_before_cash() =>
        Assert.Equal(new[] { "<sprite=3>100", "<sprite=1>2" }, LevelProgress.RewardLabels(new Level { soft_currency_amount = 100, hard_currency_amount = 2 }));

    // rows, level → row index to scroll to
    [Theory]
    [InlineData(20, 3, 17)]
    [InlineData(20, 0, 19)]
    [InlineData(20, 25, 0)]
    [InlineData(0, 1, 0)]
    public void The_scroll_target_stays_within_the_rows(int rows, int level, int index) =>
        Assert.Equal(index, LevelProgress.ScrollIndex(rows, level));
}
