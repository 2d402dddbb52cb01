using Marvendal.Bubble;
using Marvendal.Match3;
using Marvendal.Runner;
using Marvendal.Solitaire;
using Zorvik.Calculi;
using Zorvik.Core;

namespace Zorvik.Games;

/// <summary>Every game of the app, in menu order. Adding a game adds its folder and one line here.</summary>
public static class GameList
{
    /// <summary>The games in menu order.</summary>
    public static readonly GameDefinition[] All =
    {
        new BubbleGame(),
        new Match3Game(),
        new SolitaireGame(),
        new RunnerGame(),
        new CalculiGame(),
    };

    /// <summary>The game a --play or --tutorial name names, or null.</summary>
    public static GameDefinition? ByPlayName(string? name) => All.FirstOrDefault(g => g.PlayName == name);

    /// <summary>The game whose configuration asset this is, or null.</summary>
    public static GameDefinition? Of(GameSO? config) => config == null ? null : All.FirstOrDefault(g => ReferenceEquals(g.Config, config));
}
