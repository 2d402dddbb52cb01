using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Games;

namespace Zorvik.Scenes;

/// <summary>Builds the scene of each game through its definition; a game not yet built shows an empty scene with a
/// back button.</summary>
public static class GameScenes
{
    /// <summary>Creates the game's objects.</summary>
    public static void Build(GameSO game, Scene scene)
    {
        var definition = GameList.Of(game);
        if (definition is { IsBuilt: true })
        {
            definition.Build(game, scene);
            return;
        }
        var root = new SceneObject(game.sceneReference.SceneName);
        root.AddComponent(new PlaceholderScreen
        {
            Title = game.sceneReference.SceneName,
            Subtitle = "Coming soon",
            Buttons = { ("Back to menu", () => EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadMenu).Invoke(GameCatalog.Menu, true)) },
        });
    }
}
