using System.Text.Json;
using Zorvik.Engine;

namespace Zorvik.Core;

/// <summary>Adds up the games' quest reports per (type, data) key during a match, keeps a copy in stored preferences
/// for an interrupted match, and hands the totals to the session controller at the end.</summary>
public sealed class QuestChecker : Component
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = false };

    private OrderedDictionary<(QuestType, QuestData), int> _questDetails = new();
    private GameSO? _gameData;

    /// <summary>The game being played, once OnStartGame was raised.</summary>
    public GameSO? GameData => _gameData;

    /// <summary>Serialises quest progress the way it is stored: a JSON array of the four fields, without indentation.</summary>
    public static string ToJson(List<QuestDetails> details) => JsonSerializer.Serialize(details, Json);

    /// <summary>Reads stored quest progress; null when the text is not a list of records.</summary>
    public static List<QuestDetails>? FromJson(string json)
    {
        try { return JsonSerializer.Deserialize<List<QuestDetails>>(json, Json); }
        catch (JsonException) { return null; }
    }

    /// <summary>Reports the runner's distance at the end of its game: the forward position rounded down to whole
    /// metres (153.9 counts 153), never below 0.</summary>
    public static void TrackDistance(float forwardPosition)
    {
        var metres = forwardPosition <= 0 || float.IsNaN(forwardPosition) ? 0 : (int)MathF.Min(MathF.Floor(forwardPosition), 2_000_000_000f);
        EventManager.GetEvent<(QuestType, QuestData), int>(GameEvent.TrackQuest).Invoke((QuestType.DESTROY_ITEM_NB, QuestData.RUNNER_METER), metres);
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        StoredPrefs.DeleteKey(MatchRecordKeys.LastQuestDetailsSavedKey);
        SaveStore();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen<GameSO>(GameEvent.OnStartGame, SaveGameData);
        this.Listen<(QuestType, QuestData), int>(GameEvent.TrackQuest, UpdateTrackedQuest);
        this.Listen(GameEvent.ResetGame, ResetTrackers);
    }

    /// <summary>Remembers the game being played.</summary>
    public void SaveGameData(GameSO gameData) => _gameData = gameData;

    /// <summary>Adds progress to a key (inserted when new) and rewrites the stored copy.</summary>
    public void UpdateTrackedQuest((QuestType, QuestData) key, int progress)
    {
        _questDetails[key] = _questDetails.TryGetValue(key, out var had) ? had + progress : progress;
        SaveQuestDetails();
    }

    /// <summary>The progress of every key, in order of first report; empty until the game is known.</summary>
    public List<QuestDetails> GetQuestDetails()
    {
        var list = new List<QuestDetails>();
        if (_gameData == null) return list;
        foreach (var ((type, data), value) in _questDetails)
            list.Add(new QuestDetails(_gameData.IDGame, EnumUtils.GetDescription(type), EnumUtils.GetDescription(data), value));
        return list;
    }

    /// <summary>Forgets all progress; the stored copy is rewritten at the next report.</summary>
    public void ResetTrackers() => _questDetails = new();

    private void SaveQuestDetails() => StoredPrefs.SetString(MatchRecordKeys.LastQuestDetailsSavedKey, ToJson(GetQuestDetails()));

    private static void SaveStore()
    {
        try { StoredPrefs.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Once("quest-prefs-save", LogLevel.Error, $"Stored preferences could not be written: {e.Message}"); }
    }
}
