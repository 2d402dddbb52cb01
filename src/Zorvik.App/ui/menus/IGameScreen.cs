using Zorvik.Core;

namespace Zorvik.Ui.Menus;

/// <summary>A screen that the game selection prepares for a game before switching to it (the tournament selection).</summary>
public interface IGameScreen
{
    /// <summary>Prepares the screen for the game.</summary>
    void Initialize(GameSO game);
}
