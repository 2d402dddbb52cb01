using Zorvik.Engine;

namespace Zorvik.Core;

/// <summary>Everything the app needs to know of one game: its backend id and --play name, its countdown, its menu
/// tile, its content, its scoring asset and its scene builder. Each game declares one in its own folder, and
/// <see cref="GameList"/> names them all.</summary>
public abstract class GameDefinition
{
    private GameSO? _config;

    /// <summary>The game's identifier on the backend (the seed the backend hands out is per game).</summary>
    public abstract int Id { get; }

    /// <summary>The name of the game's scene, also the root of its texts' keys ("Calculi").</summary>
    public abstract string SceneName { get; }

    /// <summary>The name the --play and --tutorial options take ("calculi").</summary>
    public abstract string PlayName { get; }

    /// <summary>How the HUD shows the countdown.</summary>
    public virtual TimerType TimerType => TimerType.Text;

    /// <summary>Countdown length in seconds.</summary>
    public virtual float Duration => 180;

    /// <summary>The game's tile in the game selection: picture and descriptive line.</summary>
    public virtual GameTile Tile => new(PlayName, "GAME_FLAVOR_" + SceneName.ToUpperInvariant());

    /// <summary>True when the game has a guided first play; a game without one is never launched in tutorial mode.</summary>
    public virtual bool HasTutorial => false;

    /// <summary>True once the game can be played; a game that is not yet built shows a placeholder scene.</summary>
    public virtual bool IsBuilt => true;

    /// <summary>The game's configuration asset, made once from the values above.</summary>
    public GameSO Config => _config ??= new GameSO(SceneName)
    {
        _IDGame = Id,
        _gameDuration = Duration,
        _logo = Tile.Picture,
        _gameButton = Tile.Picture,
        _gameFlavorText = Tile.FlavorKey,
        _timerType = TimerType,
        _tutorialCompletedSettingKey = "Tutorial" + SceneName + "Completed",
        _hasTutorial = HasTutorial,
        description = SceneName,
    };

    /// <summary>Reads and validates the game's authored content (once per run); problems are logged.</summary>
    public virtual void LoadContent() { }

    /// <summary>Creates the game's objects in its scene; play starts when the session controller raises OnStartGame.</summary>
    public abstract void Build(GameSO game, Scene scene);

    /// <summary>A fresh scoring asset of the game, with its floating-number templates.</summary>
    public abstract object CreateScoring();
}
