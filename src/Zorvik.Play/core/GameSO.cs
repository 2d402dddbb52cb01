using Zorvik.Engine;

namespace Zorvik.Core;

/// <summary>Configuration of one game: backend id, countdown, menu pictures and texts, tutorial and analytics keys.</summary>
public sealed class GameSO : GameSceneSO
{
    /// <summary>The game's identifier on the backend.</summary>
    public int _IDGame { get; init; } = -1;
    /// <summary>Countdown length in seconds.</summary>
    public float _gameDuration { get; init; } = 180;
    /// <summary>Whether the game selection offers the game as playable.</summary>
    public bool _isPlayable { get; init; } = true;
    /// <summary>Name of the game's logo picture (drawn by the theme).</summary>
    public string? _logo { get; init; }
    /// <summary>Name of the picture of the game's button in the game selection.</summary>
    public string? _gameButton { get; init; }
    /// <summary>Key of the descriptive line in the "General" string table.</summary>
    public string? _gameFlavorText { get; init; }
    /// <summary>How the in-game timer is shown.</summary>
    public TimerType _timerType { get; init; } = TimerType.Text;
    /// <summary>Timer icon of the game; not read.</summary>
    public string? _gameTimerIcon { get; init; }
    /// <summary>Stored-preference key whose int value 1 means the game's tutorial is done.</summary>
    public string? _tutorialCompletedSettingKey { get; init; }
    /// <summary>True when the game has a guided first play.</summary>
    public bool _hasTutorial { get; init; }
    /// <summary>Short illustrated tutorial shown by the game tutorial popup.</summary>
    public Template? _simpleTutorial { get; init; }
    /// <summary>Analytics token sent when a match starts.</summary>
    public string? _gameModeStartEvent { get => _startEvent; init => _startEvent = value; }
    /// <summary>Analytics token sent when a match ends.</summary>
    public string? _gameModeEndEvent { get => _endEvent; init => _endEvent = value; }
    /// <summary>Analytics token sent when the player gives up.</summary>
    public string? _gameQuitEvent { get => _quitEvent; init => _quitEvent = value; }

    private string? _startEvent, _endEvent, _quitEvent;

    /// <summary>Installs the analytics tokens of the deployment (read from its settings at start-up).</summary>
    public void SetAnalyticsTokens(string? start, string? end, string? quit)
    {
        _startEvent = start;
        _endEvent = end;
        _quitEvent = quit;
    }

    /// <summary>Creates the configuration of a game whose scene is registered under the name.</summary>
    public GameSO(string sceneName) : base(GameSceneType.Game, sceneName) { }

    /// <summary>The game's identifier on the backend.</summary>
    public int IDGame => _IDGame;
    /// <summary>Countdown length in seconds.</summary>
    public float GameDuration => _gameDuration;
    /// <summary>Whether the game is offered as playable.</summary>
    public bool IsPlayable => _isPlayable;
    /// <summary>Logo picture name.</summary>
    public string? Logo => _logo;
    /// <summary>Button picture name.</summary>
    public string? GameButton => _gameButton;
    /// <summary>Flavour text key.</summary>
    public string? GameFlavorText => _gameFlavorText;
    /// <summary>Timer display kind.</summary>
    public TimerType TimerType => _timerType;
    /// <summary>Timer icon; not read.</summary>
    public string? GameTimerIcon => _gameTimerIcon;
    /// <summary>Tutorial-completed preference key.</summary>
    public string? TutorialCompletedSettingKey => _tutorialCompletedSettingKey;
    /// <summary>True when the game has a guided first play.</summary>
    public bool HasTutorial => _hasTutorial;
    /// <summary>Short tutorial template.</summary>
    public Template? SimpleTutorial => _simpleTutorial;
    /// <summary>Match-start analytics token.</summary>
    public string? GameModeStartEvent => _gameModeStartEvent;
    /// <summary>Match-end analytics token.</summary>
    public string? GameModeEndEvent => _gameModeEndEvent;
    /// <summary>Give-up analytics token.</summary>
    public string? GameQuitEvent => _gameQuitEvent;
}
