/*
 * Drives a QuestChecker on a headless engine, mostly through the event bus: a start event supplies
 * the game, and each quest report adds progress under its type and data. The outcome is read back
 * as the list from GetQuestDetails and as the JSON text held in StoredPrefs. The preferences and
 * the engine loop are static state, so the constructor clears the first and Dispose resets the
 * second. Each test creates its checker before raising an event, because a report raised earlier
 * would find no listener.
 */
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Tests.Core;

public class QuestCheckerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameSO _game = new("T_Quest") { _IDGame = 5 };

    public QuestCheckerTests() => StoredPrefs.ResetInMemory();

    public void Dispose() => EngineLoop.Reset();

    private static QuestChecker NewChecker() => new SceneObject("quests").AddComponent<QuestChecker>();
    private void StartGame() => EventManager.GetEvent<GameSO>(GameEvent.OnStartGame).Invoke(_game);
    private static void Track(QuestType type, QuestData data, int progress = 1) =>
        EventManager.GetEvent<(QuestType, QuestData), int>(GameEvent.TrackQuest).Invoke((type, data), progress);

    /// <summary>
    /// Tuples compare by value and in sequence, so the assertions check content and row order
    /// without relying on how QuestDetails defines equality.
    /// </summary>
    private static IEnumerable<(int, string, string, int)> Rows(IEnumerable<QuestDetails> details) =>
        details.Select(d => (d.quest_check_game_id, d.quest_check_type, d.quest_check_data, d.current_progression));

    [Fact]
    public void ReportsAddUpPerKeyInOrderOfFirstReportAndAreStoredAsJson()
    {
        var checker = NewChecker();
        StartGame();
        Track(QuestType.DESTROY_ITEM_NB, QuestData.MATCH3_FRUITS);
        Track(QuestType.DESTROY_ITEM_NB, QuestData.MATCH3_KIWI);
        Track(QuestType.DESTROY_ITEM_NB, QuestData.MATCH3_FRUITS);
        Track(QuestType.DESTROY_ITEM_NB, QuestData.MATCH3_FRUITS);
        Track(QuestType.COMPLETE_CONDITION, QuestData.MATCH3_KIWI, 2);
        // The type and the data form the key together: three FRUITS reports merge into 3, while
        // KIWI keeps one row with 1 and another with 2 because the types differ.
        Assert.Equal(new[] { (5, "DESTROY_ITEM_NB", "FRUITS", 3), (5, "DESTROY_ITEM_NB", "KIWI", 1), (5, "COMPLETE_CONDITION", "KIWI", 2) },
            Rows(checker.GetQuestDetails()));
        Assert.Equal(
            "[{\"quest_check_game_id\":5,\"quest_check_type\":\"DESTROY_ITEM_NB\",\"quest_check_data\":\"FRUITS\",\"current_progression\":3}," +
            "{\"quest_check_game_id\":5,\"quest_check_type\":\"DESTROY_ITEM_NB\",\"quest_check_data\":\"KIWI\",\"current_progression\":1}," +
            "{\"quest_check_game_id\":5,\"quest_check_type\":\"COMPLETE_CONDITION\",\"quest_check_data\":\"KIWI\",\"current_progression\":2}]",
            StoredPrefs.GetString(GlobalVariables.LastQuestDetailsSavedKey));
        Assert.Equal(Rows(checker.GetQuestDetails()), Rows(QuestChecker.FromJson(StoredPrefs.GetString(GlobalVariables.LastQuestDetailsSavedKey))!));
    }

    [Fact]
    public void ANewMatchStartsWithoutStoredProgressAndAnEmptyList()
    {
        StoredPrefs.SetString(GlobalVariables.LastQuestDetailsSavedKey, "[{\"quest_check_game_id\":1}]");
        var checker = NewChecker();
        StartGame();
        // HasKey shows that the old record was removed, not overwritten with an empty list.
        Assert.False(StoredPrefs.HasKey(GlobalVariables.LastQuestDetailsSavedKey));
        Assert.Empty(checker.GetQuestDetails());
    }

    [Fact]
    public void ReportsBeforeTheGameIsKnownYieldNothingAndAResetEmptiesTheCounts()
    {
        var checker = NewChecker();
        Track(QuestType.DESTROY_ITEM_NB, QuestData.BUBBLE_ALL, 4);
        Assert.Empty(checker.GetQuestDetails());
        // A report with no known game still writes to the preferences, but as an empty array.
        Assert.Equal("[]", StoredPrefs.GetString(GlobalVariables.LastQuestDetailsSavedKey));
        EventManager.GetEvent(GameEvent.ResetGame).Invoke();
        StartGame();
        Assert.Empty(checker.GetQuestDetails());
        Track(QuestType.DESTROY_ITEM_NB, QuestData.BUBBLE_ALL);
        // The count is 1, not 5, so the 4 reported before the reset did not survive it.
        Assert.Equal(new[] { (5, "DESTROY_ITEM_NB", "ALL", 1) }, Rows(checker.GetQuestDetails()));
    }

    /// <summary>
    /// The -2 row separates clamping from plain rounding down, which would give -2. A distance of 0
    /// still produces a row.
    /// </summary>
    [Theory]
    [InlineData(153.9f, 153)]
    [InlineData(153.0f, 153)]
    [InlineData(0.4f, 0)]
    [InlineData(-2f, 0)]
    public void TheRunnersDistanceIsReportedRoundedDown(float forwardPosition, int expected)
    {
        var checker = NewChecker();
        StartGame();
        QuestChecker.TrackDistance(forwardPosition);
        Assert.Equal(new[] { (5, "DESTROY_ITEM_NB", "METER", expected) }, Rows(checker.GetQuestDetails()));
    }
}
