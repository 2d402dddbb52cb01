using Zorvik.Engine;

namespace Zorvik.Core;

/// <summary>Starts the app: loads the persistent managers, asks for the menu, then unloads the initialization scene.</summary>
public sealed class InitializationLoader : Component
{
    /// <summary>The persistent managers scene.</summary>
    public GameSceneSO _managersScene { get; init; } = null!;
    /// <summary>The menu to load first.</summary>
    public GameSceneSO _menuToLoad { get; init; } = null!;
    /// <summary>When set (command line), this game opens in practice instead of the menu.</summary>
    public GameSceneSO? _gameToPlay { get; init; }
    /// <summary>True when that game opens as its tutorial (--tutorial); false plays it without one (--play).</summary>
    public bool _playTutorial { get; init; }
    /// <summary>Seed of that practice game (command line), or null for a random one.</summary>
    public int? _practiceSeed { get; init; }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        var op = _managersScene.sceneReference.LoadSceneAsync(100);
        op.Completed += _ =>
        {
            if (_gameToPlay != null)
            {
                MatchSession.Current?.StartPractice(_practiceSeed);
                MatchSession.Current?.SetTutorialState(_playTutorial);
                EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Invoke(_gameToPlay, true);
            }
            else EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadMenu).Invoke(_menuToLoad, true);
            SceneManager.UnloadSceneAsync(0);
        };
    }
}
