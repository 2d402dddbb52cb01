using System.Diagnostics;
using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Scenes;
using Zorvik.Ui.Menus;

namespace Zorvik.Bench;

/// <summary>Launch to an idle menu through the whole start-up: the embedded backend starting on a fresh data folder,
/// the scenes, the country check (the --location position and the backend's geocoder), a new guest and the start-up
/// data, with frames paced at 60 per second as in the window. Several fresh launches in one process; the median.</summary>
public static class StartupBench
{
    /// <summary>The start-up's own wait before the country check, in seconds.</summary>
    public const double OwnWaits = 1.0;

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        var runs = new List<double>();
        for (var i = 0; i < 6; i++)
        {
            var ms = Launch();
            // The first launch also loads and compiles everything; it is reported apart.
            Console.WriteLine($"  launch {i + 1}: {ms / 1000:F2} s");
            if (i > 0) runs.Add(ms);
        }
        runs.Sort();
        var median = runs.Count % 2 == 1 ? runs[runs.Count / 2] : (runs[runs.Count / 2 - 1] + runs[runs.Count / 2]) / 2;
        Console.WriteLine($"startup: median {median / 1000:F2} s over {runs.Count} warm launches ({median / 1000 - OwnWaits:F2} s beyond the 1 s wait before the country check); load average {Machine.LoadAverage()}");
    }

    private static double Launch()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zorvik-startup-bench-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost();
        StoredPrefs.Open(dir);
        SecureStorageManager.Store = new MemorySecureTokenStore();
        DeviceInfo.Reset();
        DatabaseManager.ForgetIP();
        var watch = Stopwatch.StartNew();
        AppScenes.Configure(AppOptions.Parse(new[] { "--data-dir", dir, "--location", "48.8566,2.3522" }, out _)!);
        EmbeddedBackend.Start(dir);
        AppScenes.RegisterAll();
        AppScenes.Start();
        var frame = Stopwatch.StartNew();
        var n = 0L;
        while (!(StartupManager.Instance?.StartupFinished == true && ScreenController.Instance?.CurrentScreen is GameSelectionScreen))
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("The start-up did not finish within 60 s.");
            host.Step();
            // Paced like the window: a frame every 1/60 s of real time.
            n++;
            var due = n * 1000.0 / 60;
            var wait = due - frame.Elapsed.TotalMilliseconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromMilliseconds(wait));
        }
        var ms = watch.Elapsed.TotalMilliseconds;
        foreach (var s in SceneManager.LoadedScenes.ToArray()) SceneManager.UnloadSceneAsync(s);
        host.Step(3);
        EmbeddedBackend.Stop();
        BackendConnection.Reset();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return ms;
    }
}
