using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Ui.Menus;

namespace Zorvik.Scenes;

/// <summary>Builds the gameplay managers scene loaded beside every game: the match components (session controller,
/// timer, scoring, quest tracking), alive before the game's OnSceneReady, and the in-game overlay.</summary>
public static class GameplayManagersScene
{
    /// <summary>Creates the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        var managers = GameplayManagers.Build();
        var hud = HudLayout.Build(managers.Scoring, managers.Game, GameCatalog.Menu);
        managers.Game.SceneObject.AddComponent(new GameDebugShowRunner { _gameplayUI = hud });
    }
}
