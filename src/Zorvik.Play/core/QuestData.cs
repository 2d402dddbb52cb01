/*
 * Supplies the data half of the (type, data) key under which QuestChecker sums progress; its
 * GetQuestDetails writes the description, not the member name, into each record, so editing a
 * description changes the stored JSON.
 */
using System.ComponentModel;

namespace Zorvik.Core;

/// <summary>What a quest counts; the descriptions are the texts sent to the backend.</summary>
public enum QuestData
{
    [Description("HINT")] SOLITAIRE_HINT = 0,
    [Description("COLUMNS")] SOLITAIRE_COLUMNS = 1,
    [Description("FONDATION")] SOLITAIRE_FONDATION = 2,
    [Description("FRUITS")] MATCH3_FRUITS = 3,
    [Description("STRAWBERRY")] MATCH3_STRAWBERRY = 4,
    [Description("KIWI")] MATCH3_KIWI = 5,
    [Description("CREAM")] MATCH3_CREAM = 6,
    [Description("LEMON")] MATCH3_LEMON = 7,
    [Description("ALL")] BUBBLE_ALL = 8,
    [Description("BOARD")] BUBBLE_BOARD = 9,
    [Description("WHITE")] BUBBLE_WHITE = 10,
    [Description("PINK")] BUBBLE_PINK = 11,
    [Description("BROWN")] BUBBLE_BROWN = 12,
    [Description("SPECIAL")] BUBBLE_SPECIAL = 13,
    [Description("JELLY")] RUNNER_JELLY = 14,
    /// <summary>
    /// Reported by QuestChecker.TrackDistance in whole metres: a final position of 153.9 adds 153,
    /// and a negative one adds 0.
    /// </summary>
    [Description("METER")] RUNNER_METER = 15,
    [Description("CANDY")] RUNNER_CANDY = 16,
    [Description("COINS")] RUNNER_COINS = 17,
    [Description("BLUE")] SHARED_BLUE = 18,
}
