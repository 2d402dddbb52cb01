namespace Zorvik.Core;

/// <summary>Progress of one quest key in a match, sent with the saved match and kept as JSON for an interrupted one.</summary>
public sealed class QuestDetails
{
    /// <summary>The game's backend id.</summary>
    public int quest_check_game_id;
    /// <summary>Text of the quest type ("DESTROY_ITEM_NB" or "COMPLETE_CONDITION").</summary>
    public string quest_check_type = "";
    /// <summary>Text of what is counted (for example "FRUITS").</summary>
    public string quest_check_data = "";
    /// <summary>The accumulated progress.</summary>
    public int current_progression;

    /// <summary>Creates an empty record (for JSON reading).</summary>
    public QuestDetails() { }

    /// <summary>Creates a record from its four values, in field order.</summary>
    public QuestDetails(int gameId, string type, string data, int progression)
    {
        quest_check_game_id = gameId;
        quest_check_type = type;
        quest_check_data = data;
        current_progression = progression;
    }
}
