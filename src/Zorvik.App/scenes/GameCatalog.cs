using Zorvik.Core;
using Zorvik.Games;

namespace Zorvik.Scenes;

/// <summary>The scene descriptions of the app and the configuration of each game (from the game list).</summary>
public static class GameCatalog
{
    /// <summary>The persistent managers scene.</summary>
    public static readonly PersistentManagersSO PersistentManagers = new("PersistentManagers");
    /// <summary>The menu scene.</summary>
    public static readonly MenuSO Menu = new("Menu");
    /// <summary>The gameplay managers scene loaded beside every game.</summary>
    public static readonly GameplaySO GameplayManagers = new("GameplayManagers");

    /// <summary>Bubble shooter.</summary>
    public static GameSO Bubble => ByPlayName("bubble")!;
    /// <summary>Match-3.</summary>
    public static GameSO Match3 => ByPlayName("match3")!;
    /// <summary>Solitaire.</summary>
    public static GameSO Solitaire => ByPlayName("solitaire")!;
    /// <summary>Three-lane runner.</summary>
    public static GameSO Runner => ByPlayName("runner")!;
    /// <summary>Calculi mental arithmetic.</summary>
    public static GameSO Calculi => ByPlayName("calculi")!;

    /// <summary>The games in menu order.</summary>
    public static readonly GameSO[] Games = GameList.All.Select(g => g.Config).ToArray();

    /// <summary>The game configuration for a --play name, or null.</summary>
    public static GameSO? ByPlayName(string? name) => GameList.ByPlayName(name)?.Config;
}
