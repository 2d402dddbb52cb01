using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Menus;

/// <summary>The games screen: one button per game in a grid; a playable game opens its tournament selection
/// (or, until that screen exists, loads the game for practice).</summary>
public sealed class GameSelectionScreen : ScreenBase
{
    /// <summary>The games in display order.</summary>
    public List<GameSO> _games = new();
    /// <summary>The tournament selection, prepared for the chosen game before it is shown.</summary>
    public ScreenBase? _tournamentSelectionScreen;
    /// <summary>Parent of the game buttons.</summary>
    public RectTransform? _gameSelectionContainer;
    /// <summary>Template of one game button.</summary>
    public Template? _gameButtonTemplate;
    /// <summary>The grid of the container.</summary>
    public GridLayout? _gridLayout;
    /// <summary>True once the buttons exist.</summary>
    public bool _isInitialized;

    /// <summary>The game buttons, in order.</summary>
    public List<GameCard> Cards { get; } = new();

    /// <inheritdoc/>
    public override void DisplayScreen()
    {
        DisplayGames();
        base.DisplayScreen();
        EventManager.GetEvent<NavigationState>(GameEvent.OnSetNavigationState).Invoke(NavigationState.Game);
    }

    private void DisplayGames()
    {
        if (_isInitialized || _gameSelectionContainer == null || _gameButtonTemplate == null) return;
        _isInitialized = true;
        foreach (var game in _games)
        {
            var button = _gameButtonTemplate.Instantiate(_gameSelectionContainer.Transform);
            var card = button.GetComponent<GameCard>();
            if (card == null) continue;
            card.Setup(game, OnGameSelected);
            Cards.Add(card);
        }
        // The grid places the new buttons on the next layout pass.
    }

    /// <summary>Opens the game's tournament selection, or loads the game when there is none yet.</summary>
    public void OnGameSelected(GameSO game)
    {
        if (_tournamentSelectionScreen is IGameScreen screen && ScreenController.Instance != null)
        {
            screen.Initialize(game);
            ScreenController.Instance.ChangeScreen(_tournamentSelectionScreen);
            return;
        }
        // A practice match of a game whose tutorial is not done plays the tutorial first.
        Zorvik.Tutorial.TutorialFlags.PrepareLaunch(game);
        EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Invoke(game, true);
    }
}
