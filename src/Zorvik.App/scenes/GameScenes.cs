using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Scenes;

/// <summary>Builds the scene of each game.</summary>
public static class GameScenes
{
    /// <summary>Builders of games that exist; a game without one shows an empty scene with a back button.</summary>
    public static readonly Dictionary<string, Action<GameSO, Scene>> Builders = new();

    /// <summary>Creates the game's objects.</summary>
    public static void Build(GameSO game, Scene scene)
    {
        if (Builders.TryGetValue(game.sceneReference.SceneName, out var build)) { build(game, scene); return; }
        var root = new SceneObject(game.sceneReference.SceneName);
        root.AddComponent(new PlaceholderScreen
        {
            Title = game.sceneReference.SceneName,
            Subtitle = "Coming soon",
            Buttons = { ("Back to menu", () => EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadMenu).Invoke(GameCatalog.Menu, true)) },
        });
    }
}
