using Zorvik;
using Zorvik.Engine;
using Zorvik.Scenes;

var options = AppOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"Zorvik: {error}");
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}

try
{
    Directory.CreateDirectory(options.DataDir);
    var probe = Path.Combine(options.DataDir, ".write-test");
    File.WriteAllText(probe, "");
    File.Delete(probe);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Zorvik: the data folder '{options.DataDir}' cannot be written ({e.Message}).");
    return 1;
}

StoredPrefs.Open(options.DataDir);
// A screenshot run is fully repeatable: fixed frame time and a fixed effects sequence.
if (options.Screenshot != null) EffectsRandom.InitState(20261222);
AppScenes.Configure(options);
Zorvik.Ui.DebugShow.Name = options.Show;
Zorvik.Settings.LanguageStartup.ForcedLanguage = options.Language;
AppScenes.ConnectBackend();
AppScenes.RegisterAll();

var host = new GameHost(new GameHostOptions
{
    ScreenshotPath = options.Screenshot,
    ScreenshotFrames = options.Frames,
    FixedFrameTime = options.Screenshot != null ? 1f / 60f : null,
    // A screenshot of the menu waits for the start-up (it depends on the backend's answers).
    ScreenshotReady = () => Zorvik.Backend.StartupManager.Instance?.StartupFinished != false,
});
var code = host.Run(AppScenes.Start);
StoredPrefs.Save();
AppScenes.Shutdown();
return code;
