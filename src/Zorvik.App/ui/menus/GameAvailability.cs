using Zorvik.Core;

namespace Zorvik.Ui.Menus;

/// <summary>Which games have a guided first play. A game's tutorial registers here when it lands; until then a
/// game is never started in tutorial mode, which would leave it waiting for a tutorial that does not exist.</summary>
public static class GameAvailability
{
    /// <summary>Scene names of the games whose tutorial is built.</summary>
    public static readonly HashSet<string> GamesWithTutorial = new();

    /// <summary>True when the game has a tutorial the player has not completed yet.</summary>
    public static bool StartsInTutorial(GameSO game) =>
        GamesWithTutorial.Contains(game.sceneReference.SceneName) &&
        !(game.TutorialCompletedSettingKey is { } key && Zorvik.Engine.StoredPrefs.HasKey(key) && Zorvik.Engine.StoredPrefs.GetInt(key) == 1);
}
