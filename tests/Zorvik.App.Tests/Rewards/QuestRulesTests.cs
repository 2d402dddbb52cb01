/*
 * Checks the quest rules that need no scene: the countdown to the next reset, the split of quests
 * into tabs, and a slot's state, reward labels and bar. Times are passed in as fixed UTC values,
 * so the results do not depend on the clock or time zone of the machine. The slot cases call
 * static methods of QuestContainerUI on a bare Quest, without building the screen.
 */
using System.Globalization;
using Zorvik.Backend;
using Zorvik.Ui.Quests;

namespace Zorvik.Tests.Rewards;

public class QuestRulesTests
{
    /// <summary>
    /// AssumeUniversal reads the text as UTC and AdjustToUniversal keeps it so; with the first flag
    /// alone, parsing would convert the result to local time.
    /// </summary>
    private static DateTime Utc(string s) => DateTime.ParseExact(s, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    // now (UTC), tab, expected countdown
    public static TheoryData<string, Quest.QuestType, string> Countdowns => new()
    {
        { "2026-03-04 23:59:30", Quest.QuestType.Daily, "00:00:30" },
        { "2026-03-31 18:00:00", Quest.QuestType.Daily, "06:00:00" },   // the 31st: the target is the 1st of April
        { "2026-12-31 23:00:00", Quest.QuestType.Daily, "01:00:00" },   // into the next year
        { "2026-03-02 10:00:00", Quest.QuestType.Weekly, "6D 14:00:00" }, // a Monday: the next Monday
        { "2026-03-08 22:00:00", Quest.QuestType.Weekly, "02:00:00" },  // a Sunday: tomorrow
        { "2026-03-05 20:00:00", Quest.QuestType.Weekly, "3D 04:00:00" },
        { "2026-03-02 00:00:00", Quest.QuestType.Weekly, "7D 00:00:00" }, // Monday at the reset itself
    };

    /// <summary>
    /// The target lies strictly after now: Monday 00:00:00 gives seven full days, not zero. The day
    /// count appears from one day upwards, so Sunday 22:00 gives "02:00:00" without a "0D".
    /// </summary>
    [Theory]
    [MemberData(nameof(Countdowns))]
    public void The_countdown_runs_to_the_next_reset(string now, Quest.QuestType type, string expected) =>
        Assert.Equal(expected, QuestCountdown.Text(Utc(now), type));

    /// <summary>
    /// Checks the date itself, since adding one to the day number would give a 32nd of March.
    /// </summary>
    [Fact]
    public void The_daily_target_after_the_31st_is_the_first_of_the_next_month() =>
        Assert.Equal(Utc("2026-04-01 00:00:00"), QuestCountdown.Target(Utc("2026-03-31 12:00:00"), Quest.QuestType.Daily));

    // quest_type values, tab they land in
    [Theory]
    [InlineData("DAILY", Quest.QuestType.Daily)]
    [InlineData("WEEKLY", Quest.QuestType.Weekly)]
    [InlineData("", Quest.QuestType.Weekly)]
    [InlineData(null, Quest.QuestType.Weekly)]
    [InlineData("daily", Quest.QuestType.Weekly)]
    public void Any_type_but_DAILY_goes_under_the_weekly_tab(string? type, Quest.QuestType tab)
    {
        // The null between the two quests must be skipped without an error, and the order of the
        // others kept.
        var quests = new[] { new Quest { quest_id = 1, quest_type = type }, null, new Quest { quest_id = 2, quest_type = type } };
        // The comparison is case-sensitive, so "daily" lands under the weekly tab along with empty
        // and null types.
        Assert.Equal(new[] { 1, 2 }, QuestScreen.OfType(quests, tab).Select(q => q.quest_id));
        // A quest belongs to one tab, so the opposite tab must come out empty.
        Assert.Empty(QuestScreen.OfType(quests, tab == Quest.QuestType.Daily ? Quest.QuestType.Weekly : Quest.QuestType.Daily));
    }

    // completed, redeemed, cash, virtual → state and labels
    public static TheoryData<bool, bool, float, float, QuestState, string[]> Slots => new()
    {
        { true, false, 1.5f, 20f, QuestState.Collectable, new[] { "<sprite=1>1.50", "<sprite=3>20" } },
        { true, true, 0f, 50f, QuestState.Collected, new[] { "<sprite=3>50" } },
        { false, false, 2f, 0f, QuestState.InProgress, new[] { "<sprite=1>2.00" } },
        { false, false, 0f, 0f, QuestState.InProgress, Array.Empty<string>() },
    };

    /// <summary>
    /// Redeemed wins over completed in the second case. Cash is written with two decimals and
    /// virtual currency with none, and an amount of zero gets no label, so a quest without rewards
    /// yields an empty array.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slots))]
    public void A_slot_shows_its_state_and_rewards_cash_first(bool completed, bool redeemed, float cash, float soft, QuestState state, string[] labels)
    {
        var q = new Quest { is_completed = completed, is_redeemed = redeemed, hard_currency_amount = cash, soft_currency_amount = soft };
        Assert.Equal(state, QuestContainerUI.StateOf(q));
        Assert.Equal(labels, QuestContainerUI.RewardLabels(q));
    }

    /// <summary>
    /// 3 of 5 gives 0.6, and 9 of 5 is cut from 1.8 to 1. With a target of 0 there is no ratio, so
    /// the completed flag decides between 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f, false, 0.6f)]
    [InlineData(9f, 5f, true, 1f)]
    [InlineData(0f, 0f, true, 1f)]
    [InlineData(0f, 0f, false, 0f)]
    public void The_bar_is_progress_over_target_without_dividing_by_zero(float current, float max, bool completed, float fill) =>
        Assert.Equal(fill, QuestContainerUI.Progress(new Quest { current_progression = current, max_progression = max, is_completed = completed }), 3);
}
