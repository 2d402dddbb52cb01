using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Tutorial;

/// <summary>The stored flags of the tutorials: a game's tutorial is done when the key its configuration names holds 1,
/// the app tour when "appTutorialCompleted" does. A launch of a game whose tutorial is not done plays the tutorial first.</summary>
public static class TutorialFlags
{
    /// <summary>Key of the app tour, the one the start-up sequence reads.</summary>
    public const string AppTutorialKey = "appTutorialCompleted";

    /// <summary>True when the key holds 1.</summary>
    public static bool IsDone(string? key) => !string.IsNullOrEmpty(key) && StoredPrefs.HasKey(key) && StoredPrefs.GetInt(key) == 1;

    /// <summary>True when the game's tutorial is done.</summary>
    public static bool IsDone(GameSO game) => IsDone(game.TutorialCompletedSettingKey);

    /// <summary>True when the app tour is done.</summary>
    public static bool IsAppTourDone => IsDone(AppTutorialKey);

    /// <summary>True when a launch of the game plays its tutorial first: it has one and it is not done.</summary>
    public static bool StartsInTutorial(GameSO game) => game.HasTutorial && !IsDone(game);

    /// <summary>Sets the session's tutorial mode for a launch of the game (practice or entry): on while its tutorial is not done.</summary>
    public static bool PrepareLaunch(GameSO game)
    {
        var tutorial = StartsInTutorial(game);
        SessionManager.Instance?.SetTutorialState(tutorial);
        return tutorial;
    }
}
