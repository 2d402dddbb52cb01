using Zorvik.Engine;

namespace Zorvik.Core;

/// <summary>The match components every game scene is played with: session controller, timer, scoring and quest
/// tracking, on one object, alive before the game's OnSceneReady. The app adds its HUD beside them; a replay uses
/// them alone.</summary>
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
}
