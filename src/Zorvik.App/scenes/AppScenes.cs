using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Scenes;

/// <summary>Registers every scene builder of the app and starts the initialization scene.</summary>
public static class AppScenes
{
    /// <summary>Name of the first scene (build index 0).</summary>
    public const string InitializationScene = "Initialization";

    /// <summary>Seconds after a lone player's save before the sandbox's house opponents close the match.</summary>
    public const int EmbeddedHouseFillSeconds = 30;

    /// <summary>True when the app runs against its embedded sandbox backend.</summary>
    public static bool IsSandbox => Options.Backend == null;

    /// <summary>The options of this run.</summary>
    public static AppOptions Options { get; private set; } = AppOptions.Parse(Array.Empty<string>(), out _)!;

    /// <summary>Keeps the command-line options for the scene builders.</summary>
    public static void Configure(AppOptions options) => Options = options;

    /// <summary>Keeps tokens in the data folder and points the app at its backend: the --backend address, or the
    /// embedded server, which starts in the background now and is stopped by the shutdown hook.</summary>
    public static void ConnectBackend()
    {
        SecureStorageManager.Store = SecretServiceTokenStore.ForDataFolder(Options.DataDir);
        if (Options.Backend != null)
        {
            // The identity client id is a setting of the deployment (ZORVIK_IDENTITY_CLIENT_ID); ours by default.
            var clientId = Environment.GetEnvironmentVariable("ZORVIK_IDENTITY_CLIENT_ID");
            BackendConnection.Configure(BackendEndpoints.ForServer(Options.Backend,
                string.IsNullOrWhiteSpace(clientId) ? Zorvik.Server.ServerOptions.DefaultClientId : clientId.Trim()));
            return;
        }
        // The sandbox: house opponents take a lone player's free seats half a minute after the last save.
        EmbeddedBackend.Start(Options.DataDir, o =>
        {
            o.Settings["Matches:HouseFillSeconds"] = EmbeddedHouseFillSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            o.Settings["Matches:SweepSeconds"] = "10";
        });
        ShutdownHook += EmbeddedBackend.Stop;
    }

    /// <summary>Registers the scene builders, the initialization scene first.</summary>
    public static void RegisterAll()
    {
        SceneManager.Register(InitializationScene, BuildInitialization);
        SceneManager.Register(GameCatalog.PersistentManagers.sceneReference.SceneName, PersistentManagersScene.Build);
        SceneManager.Register(GameCatalog.Menu.sceneReference.SceneName, MenuScene.Build);
        SceneManager.Register(GameCatalog.GameplayManagers.sceneReference.SceneName, GameplayManagersScene.Build);
        foreach (var g in GameCatalog.Games)
        {
            var game = g;
            SceneManager.Register(game.sceneReference.SceneName, scene => GameScenes.Build(game, scene));
        }
    }

    /// <summary>Loads the initialization scene; the rest follows from it.</summary>
    public static void Start() => SceneManager.LoadSceneAsync(InitializationScene, 100);

    /// <summary>Stops what the run started (the embedded backend).</summary>
    public static void Shutdown() => ShutdownHook?.Invoke();

    /// <summary>Called at exit, for services started by the persistent scene.</summary>
    public static Action? ShutdownHook { get; set; }

    private static void BuildInitialization(Scene scene)
    {
        var o = new SceneObject("InitializationLoader");
        var loader = new InitializationLoader
        {
            _managersScene = GameCatalog.PersistentManagers,
            _menuToLoad = GameCatalog.Menu,
            _gameToPlay = GameCatalog.ByPlayName(Options.Play ?? Options.Tutorial),
            _playTutorial = Options.Tutorial != null,
            _practiceSeed = Options.Seed,
        };
        o.AddComponent(loader);
    }
}
