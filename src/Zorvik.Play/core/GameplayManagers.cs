using Zorvik.Engine;
using Zorvik.Ui.Menus;

namespace Zorvik.Core;

/// <summary>The match components every game scene is played with: session controller, timer, scoring and quest
/// tracking, on one object, alive before the game's OnSceneReady, and the in-game HUD over them. The app and a
/// replay build the same, so a pause or a give-up through the HUD replays as it was played.</summary>
public sealed class GameplayManagers
{
    /// <summary>The per-category score of the match.</summary>
    public ScoringManager Scoring { get; }
    /// <summary>The countdown.</summary>
    public TimerManager Timer { get; }
    /// <summary>The in-game quest progress.</summary>
    public QuestChecker Quests { get; }
    /// <summary>The session controller.</summary>
    public GameManager Game { get; }
    /// <summary>The in-game HUD, when built with one.</summary>
    public GameplayUI? Hud { get; private set; }

    private GameplayManagers(ScoringManager scoring, TimerManager timer, QuestChecker quests, GameManager game)
    {
        Scoring = scoring;
        Timer = timer;
        Quests = quests;
        Game = game;
    }

    /// <summary>Creates the managers' object in the scene being built.</summary>
    public static GameplayManagers Build()
    {
        var managers = new SceneObject("GameplayManagers");
        var scoring = managers.AddComponent(new ScoringManager());
        var timer = managers.AddComponent(new TimerManager());
        var quests = managers.AddComponent(new QuestChecker());
        var game = managers.AddComponent(new GameManager { _scoringManager = scoring, _timerManager = timer, _questChecker = quests });
        return new GameplayManagers(scoring, timer, quests, game);
    }

    /// <summary>Creates the managers and the HUD whose final-score button returns to the given menu.</summary>
    public static GameplayManagers BuildWithHud(GameSceneSO menu)
    {
        var managers = Build();
        managers.Hud = HudLayout.Build(managers.Scoring, managers.Game, menu);
        managers.Game.SceneObject.AddComponent(new GameDebugShowRunner { _gameplayUI = managers.Hud });
        return managers;
    }
}
