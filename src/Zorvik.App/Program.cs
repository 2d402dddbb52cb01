using System.Runtime.InteropServices;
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
    var message = StartupMessages.Unwritable(options.Language, options.DataDir, e.Message);
    Console.Error.WriteLine("Zorvik: " + message);
    MessageWindow.Show(StartupMessages.Title(options.Language), message, options.Screenshot);
    return 1;
}

using var folderLock = DataFolderLock.TryAcquire(options.DataDir);
if (folderLock == null)
{
    Console.Error.WriteLine("Zorvik: " + StartupMessages.AlreadyRunning(options.Language, options.DataDir));
    return 3;
}

// The methods compiled during the last start in this folder are compiled again on spare cores from the first moment,
// ahead of the window and the scenes that need them (the runtime's multicore JIT).
System.Runtime.ProfileOptimization.SetProfileRoot(options.DataDir);
System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");

// Before anything starts that needs it: without a display there is nothing to show, and the window library would crash.
if (WindowSupport.Check() is { } missing)
{
    Console.Error.WriteLine(missing);
    return WindowSupport.ExitCode;
}

// A desktop ends the app with TERM at logout; Ctrl+C sends INT: both end the loop as closing the window does.
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
using var onHup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Quit);

// The first files the persistent managers read are read on worker threads while the window opens.
Zorvik.Backend.AnalyticsSettings.PreloadDefault();
Zorvik.Settings.LanguageStartup.PreloadTexts();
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

static void Quit(PosixSignalContext context)
{
    context.Cancel = true;
    GameHost.QuitRequested = true;
}
