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
        var managers = new SceneObject("GameplayManagers");
        var scoring = managers.AddComponent(new ScoringManager());
        var timer = managers.AddComponent(new TimerManager());
        var quests = managers.AddComponent(new QuestChecker());
        var game = managers.AddComponent(new GameManager { _scoringManager = scoring, _timerManager = timer, _questChecker = quests });
        var hud = HudLayout.Build(scoring, game, GameCatalog.Menu);
        managers.AddComponent(new GameDebugShowRunner { _gameplayUI = hud });
    }
}
