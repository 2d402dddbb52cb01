using System.Text.Json.Serialization;

namespace Zorvik.Backend;

/// <summary>A daily or weekly quest.</summary>
public sealed class Quest
{
    /// <summary>Daily or weekly.</summary>
    public enum QuestType { Daily = 0, Weekly = 1 }

    /// <summary>Identifier, the quest of the redeem path.</summary>
    public int quest_id;
    /// <summary>Title shown.</summary>
    public string? quest_description;
    /// <summary>Not read by the app.</summary>
    public string? quest_check_side;
    /// <summary>"DAILY" for a daily quest.</summary>
    public string? quest_type;
    /// <summary>Not read by the app.</summary>
    public string? quest_playable_date;
    /// <summary>Progress reached.</summary>
    public bool is_completed;
    /// <summary>Reward collected.</summary>
    public bool is_redeemed;
    /// <summary>Progress.</summary>
    public float current_progression;
    /// <summary>Target.</summary>
    public float max_progression;
    /// <summary>Cash reward.</summary>
    public float hard_currency_amount;
    /// <summary>Virtual reward.</summary>
    public float soft_currency_amount;
    /// <summary>Identifier of the quest's definition; not read by the app.</summary>
    public int quest_definition_id;

    /// <summary>Daily when quest_type is exactly "DAILY", otherwise Weekly.</summary>
    [JsonIgnore] public QuestType questType => quest_type == "DAILY" ? QuestType.Daily : QuestType.Weekly;
}
