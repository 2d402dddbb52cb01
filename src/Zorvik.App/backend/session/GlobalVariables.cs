namespace Zorvik.Backend;

/// <summary>Keys of stored preferences and a few app-wide constants.</summary>
public static partial class GlobalVariables
{
    /// <summary>Interrupted-match flag (1 while a joined match is being played).</summary>
    public const string LastMatchOngoingKey = Zorvik.Core.MatchRecordKeys.LastMatchOngoingKey;
    /// <summary>player_match_id of the running match.</summary>
    public const string LastMatchIDKey = Zorvik.Core.MatchRecordKeys.LastMatchIDKey;
    /// <summary>Elapsed play time of the running match, float.</summary>
    public const string LastMatchDurationKey = Zorvik.Core.MatchRecordKeys.LastMatchDurationKey;
    /// <summary>Running total score of the running match, int.</summary>
    public const string LastScoreSavedKey = Zorvik.Core.MatchRecordKeys.LastScoreSavedKey;
    /// <summary>Quest progress of the running match as JSON.</summary>
    public const string LastQuestDetailsSavedKey = Zorvik.Core.MatchRecordKeys.LastQuestDetailsSavedKey;
    /// <summary>The guest id of this device.</summary>
    public const string GuestIDKey = "GuestID";
    /// <summary>The settings as JSON.</summary>
    public const string SettingsKey = "Settings";
    /// <summary>First cash game notice hidden.</summary>
    public const string FirstPopupKey = "hideFirstCashGamePopup";
    /// <summary>Tournament confirmation hidden.</summary>
    public const string HideTournamentPopupKey = "hideTournamentPopup";
    /// <summary>The random id of this installation, sent as device_uid.</summary>
    public const string DeviceUIDKey = "DeviceUID";
    /// <summary>Picture name suffix of an avatar's front.</summary>
    public const string FrontSuffix = "_Front";
    /// <summary>Picture name suffix of an avatar's back.</summary>
    public const string BackSuffix = "_Back";

    /// <summary>Country codes where play is allowed, lower case.</summary>
    public static readonly IReadOnlyList<string> ValidCountryCodes = new[]
    {
        "de", "be", "br", "cy", "dk", "es", "fi", "fr", "gr", "hu", "in", "ie", "it", "lu", "no", "nl", "pt", "gb", "se", "ch",
    };

    /// <summary>The cosmetics shown on a guest's avatar.</summary>
    public static readonly IReadOnlyList<Cosmetic> DefaultCosmetics = new[]
    {
        new Cosmetic { type = "background", image_path = "backgrounds/Background_guest.png" },
    };
}
