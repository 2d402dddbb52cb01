using Zorvik.Core;

namespace Zorvik.Scenes;

/// <summary>The scene descriptions of the app and the configuration of each game.</summary>
public static class GameCatalog
{
    /// <summary>The persistent managers scene.</summary>
    public static readonly PersistentManagersSO PersistentManagers = new("PersistentManagers");
    /// <summary>The menu scene.</summary>
    public static readonly MenuSO Menu = new("Menu");
    /// <summary>The gameplay managers scene loaded beside every game.</summary>
    public static readonly GameplaySO GameplayManagers = new("GameplayManagers");

    /// <summary>Bubble shooter.</summary>
    public static readonly GameSO Bubble = MakeGame("Bubble", 4, "bubble", TimerType.Text, "GAME_FLAVOR_BUBBLE", "TutorialBubbleCompleted");
    /// <summary>Match-3.</summary>
    public static readonly GameSO Match3 = MakeGame("Match3", 5, "match3", TimerType.Text, "GAME_FLAVOR_MATCH3", "TutorialMatch3Completed");
    /// <summary>Solitaire.</summary>
    public static readonly GameSO Solitaire = MakeGame("Solitaire", 6, "solitaire", TimerType.Text, "GAME_FLAVOR_SOLITAIRE", "TutorialSolitaireCompleted");
    /// <summary>Three-lane runner.</summary>
    public static readonly GameSO Runner = MakeGame("Runner", 7, "runner", TimerType.Bar, "GAME_FLAVOR_RUNNER", "TutorialRunnerCompleted");
    /// <summary>Calculi mental arithmetic.</summary>
    public static readonly GameSO Calculi = MakeGame("Calculi", 8, "calculi", TimerType.Bar, "GAME_FLAVOR_CALCULI", "TutorialCalculiCompleted");

    /// <summary>The five games in menu order.</summary>
    public static readonly GameSO[] Games = { Bubble, Match3, Solitaire, Runner, Calculi };

    /// <summary>The game configuration for a --play name, or null.</summary>
    public static GameSO? ByPlayName(string? name) => name switch
    {
        "bubble" => Bubble,
        "match3" => Match3,
        "solitaire" => Solitaire,
        "runner" => Runner,
        "calculi" => Calculi,
        _ => null,
    };

    private static GameSO MakeGame(string scene, int id, string logo, TimerType timer, string flavor, string tutorialKey) => new(scene)
    {
        _IDGame = id,
        _gameDuration = 180,
        _logo = logo,
        _gameButton = logo,
        _gameFlavorText = flavor,
        _timerType = timer,
        _tutorialCompletedSettingKey = tutorialKey,
        description = scene,
    };
}
