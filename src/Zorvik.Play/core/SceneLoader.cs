using System.Collections;
using Zorvik.Engine;

namespace Zorvik.Core;

/// <summary>Changes the content scene on OnLoadMenu and OnLoadGame, keeps the gameplay managers beside games,
/// drops requests while loading, and raises OnSceneReady two game-time seconds after a load.</summary>
public sealed class SceneLoader : Component
{
    /// <summary>Seconds of game time between the end of a load and OnSceneReady.</summary>
    public const float ReadyDelaySeconds = 2f;

    /// <summary>The app-wide instance.</summary>
    public static SceneLoader? Instance { get; private set; }

    /// <summary>The gameplay managers scene.</summary>
    public GameSceneSO _gameplayManagersScene { get; init; } = null!;
    private LoadOperation? _loadingOpHandle;
    private SceneReference? _gameplayManagersLoadingOpHandle;
    private Scene? _gameplayManagersSceneInstance;
    private GameSceneSO? _sceneToLoad;
    private GameSceneSO? _currentlyLoadedScene;
    private bool _showLoadingScreen;
    private bool _isLoading;

    /// <summary>True while a request is under way.</summary>
    public bool IsLoading => _isLoading;

    /// <summary>The content scene loaded now.</summary>
    public GameSceneSO? CurrentlyLoadedScene => _currentlyLoadedScene;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) { SceneObject.Destroy(SceneObject); return; }
        Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen<GameSceneSO, bool>(GameEvent.OnLoadGame, LoadGame);
        this.Listen<GameSceneSO, bool>(GameEvent.OnLoadMenu, LoadMenu);
    }

    /// <inheritdoc/>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    /// <summary>Loads a game beside the gameplay managers; ignored while another load is under way.</summary>
    public void LoadGame(GameSceneSO gameToLoad, bool showLoadingScreen)
    {
        if (_isLoading) return;
        _sceneToLoad = gameToLoad;
        _showLoadingScreen = showLoadingScreen;
        _isLoading = true;
        if (showLoadingScreen) EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnToggleLoadingScreen).Invoke(_sceneToLoad, true);
        if (_gameplayManagersSceneInstance is { IsLoaded: true })
        {
            UnloadPreviousScene();
            return;
        }
        _gameplayManagersLoadingOpHandle = _gameplayManagersScene.sceneReference;
        var op = _gameplayManagersLoadingOpHandle.LoadSceneAsync(100);
        op.Completed += done =>
        {
            _gameplayManagersSceneInstance = done.Scene;
            UnloadPreviousScene();
        };
    }

    /// <summary>Loads the menu and unloads the gameplay managers; ignored while another load is under way.</summary>
    public void LoadMenu(GameSceneSO menuToLoad, bool showLoadingScreen)
    {
        if (_isLoading) return;
        _sceneToLoad = menuToLoad;
        _showLoadingScreen = showLoadingScreen;
        _isLoading = true;
        if (showLoadingScreen) EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnToggleLoadingScreen).Invoke(_sceneToLoad, true);
        if (_gameplayManagersSceneInstance is { IsLoaded: true })
        {
            _gameplayManagersLoadingOpHandle?.UnLoadScene();
            _gameplayManagersSceneInstance = null;
        }
        UnloadPreviousScene();
    }

    private void UnloadPreviousScene()
    {
        if (_currentlyLoadedScene != null && _currentlyLoadedScene.sceneReference.IsValid())
            _currentlyLoadedScene.sceneReference.UnLoadScene();
        LoadNewScene();
    }

    private void LoadNewScene()
    {
        var target = _sceneToLoad!;
        _loadingOpHandle = target.sceneReference.LoadSceneAsync(0);
        _loadingOpHandle.Completed += OnNewSceneLoaded;
    }

    private void OnNewSceneLoaded(LoadOperation op)
    {
        _currentlyLoadedScene = _sceneToLoad;
        if (op.Scene.IsLoaded) SceneManager.SetActiveScene(op.Scene);
        StartRoutine(ReadyAfterDelay());
    }

    private IEnumerator ReadyAfterDelay()
    {
        yield return new WaitForSeconds(ReadyDelaySeconds);
        _isLoading = false;
        if (_showLoadingScreen) EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnToggleLoadingScreen).Invoke(_sceneToLoad!, false);
        // Announced between two frames, so a match starts at a frame boundary that its replay can reproduce.
        var ready = _currentlyLoadedScene!;
        EngineLoop.AtNextFrameStart(() =>
        {
            // A load requested in between replaces the scene: its own announcement follows.
            if (IsDestroyed || _isLoading || _currentlyLoadedScene != ready) return;
            Log.Info("Scene ready: " + ready.sceneReference.SceneName);
            EventManager.GetEvent<GameSceneSO>(GameEvent.OnSceneReady).Invoke(ready);
        });
    }
}
