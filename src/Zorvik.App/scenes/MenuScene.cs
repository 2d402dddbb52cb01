using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Scenes;

/// <summary>Builds the menu scene.</summary>
public static class MenuScene
{
    /// <summary>Creates the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        var root = new SceneObject("Menu");
        var screen = new PlaceholderScreen { Title = "ZORVIK", Subtitle = "Skill games tournaments" };
        foreach (var g in GameCatalog.Games)
        {
            var game = g;
            screen.Buttons.Add((game.sceneReference.SceneName, () => EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Invoke(game, true)));
        }
        root.AddComponent(screen);
    }
}
