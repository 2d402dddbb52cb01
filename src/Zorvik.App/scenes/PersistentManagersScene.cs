using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Geo;

namespace Zorvik.Scenes;

/// <summary>Builds the persistent managers scene: the scene loader and the app-wide overlays and managers.</summary>
public static class PersistentManagersScene
{
    /// <summary>Creates the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        var loader = new SceneObject("SceneLoader");
        loader.AddComponent(new SceneLoader { _gameplayManagersScene = GameCatalog.GameplayManagers });

        // Session holders and data-access objects, one object each.
        new SceneObject("AccountManager").AddComponent(new AccountManager());
        new SceneObject("SessionManager").AddComponent(new SessionManager { _availableGames = GameCatalog.Games.ToList() });
        new SceneObject("DAOAccount").AddComponent(new DAOAccount());
        new SceneObject("DAOGames").AddComponent(new DAOGames());
        new SceneObject("DAOMatches").AddComponent(new DAOMatches());
        new SceneObject("DAOCosmetics").AddComponent(new DAOCosmetics());
        new SceneObject("DAOPayment").AddComponent(new DAOPayment());

        // Analytics: tokens from the settings file, events appended to analytics.jsonl in the data folder.
        var analytics = AnalyticsSettings.LoadDefault();
        AnalyticsEventName.Apply(analytics);
        Zorvik.Tutorial.GameTutorial.SkipEventToken = AnalyticsEventName.TutorialSkipEvent;
        analytics.ApplyTo(GameCatalog.Games);
        new SceneObject("AnalyticsManager").AddComponent(new AnalyticsManager
        {
            _appToken = analytics.app_token,
            _sandbox = analytics.sandbox,
            _logFilePath = Path.Combine(AppScenes.Options.DataDir, "analytics.jsonl"),
        });
        AppScenes.ShutdownHook += StartupManager.OnQuit;
        AppScenes.ShutdownHook += AnalyticsManager.Shutdown;

        // Texts and language, then the app-wide overlays and popups (loading, waiting, information, connectivity).
        Zorvik.Ui.PersistentUi.Build();
        new SceneObject("DesktopKeys").AddComponent(new Zorvik.Ui.Menus.DesktopKeys());
        new SceneObject("AppSounds").AddComponent(new Zorvik.Audio.AppSounds());
        new SceneObject("BackendWatch").AddComponent(new Zorvik.Ui.Account.BackendWatch());

        // The start-up sequence with its country check; a practice game opened from the command line needs neither.
        // The start-up starts the app tour when it has finished, not the menu as soon as it shows.
        if (AppScenes.Options.Play == null && AppScenes.Options.Tutorial == null)
        {
            Zorvik.Tutorial.AppTutorial.StartsWhenMenuIsReady = false;
            BuildStartup();
        }
    }

    /// <summary>The country check with the desktop's location sources in order, and the start-up manager.</summary>
    public static StartupManager BuildStartup()
    {
        var o = new SceneObject("StartupManager");
        var geo = o.AddComponent(new GeoChecker
        {
            _sources = LocationSources.Desktop(AppScenes.Options.Location),
            _sandboxDefault = AppScenes.Options.Backend == null ? LocationSources.SandboxDefault() : null,
        });
        return o.AddComponent(new StartupManager { _geoChecker = geo });
    }
}
