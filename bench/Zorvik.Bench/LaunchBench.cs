using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Zorvik.Bench;

/// <summary>Cold launches of the real app, one process each, on a virtual display: the seconds from the process start to
/// the embedded backend listening, the country known, "Start-up finished" in the log and the menu scene ready (the end
/// of the scene loader's 2 s wait), and when the loading screen starts to fade (the later of the menu ready and 0.3 s
/// after the start-up): the first frame that shows the menu. For a new user (fresh data folder) and a returning one
/// (the same folder again). The app reads no location from the command line, as a user's
/// launch does not; the sandbox's default position serves.</summary>
public static class LaunchBench
{
    private const int Rounds = 7;
    private static readonly (string Key, string Line)[] Marks =
    {
        ("backend", "Embedded backend on "),
        ("country", "Save current country"),
        ("finished", "Start-up finished"),
        ("menu ready", "Scene ready: Menu"),
    };

    public static int Run(string[] args)
    {
        var app = FindApp();
        if (app == null)
        {
            Console.Error.WriteLine("src/Zorvik.App/bin/Release/net10.0/Zorvik.App.dll is missing: build the app in Release first.");
            return 2;
        }
        using var display = VirtualDisplay.Open();
        if (display == null) return 2;
        var fresh = new List<Dictionary<string, double>>();
        var again = new List<Dictionary<string, double>>();
        for (var i = 0; i < Rounds; i++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "zorvik-launch-bench-" + Guid.NewGuid().ToString("N"));
            try
            {
                fresh.Add(Launch(app, dir, display.Name));
                again.Add(Launch(app, dir, display.Name));
                Console.WriteLine($"  round {i + 1}: fresh {Describe(fresh[^1])}; again {Describe(again[^1])}");
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
        Console.WriteLine($"launch: medians over {Rounds} cold launches each, seconds after the process start; load average {Machine.LoadAverage()}");
        Console.WriteLine($"  fresh data folder:    {Describe(Medians(fresh))}");
        Console.WriteLine($"  existing data folder: {Describe(Medians(again))}");
        return 0;
    }

    private static string Describe(Dictionary<string, double> t) =>
        string.Join(", ", Marks.Select(m => m.Key).Append("fade").Select(k => $"{k} {(t.TryGetValue(k, out var s) ? s.ToString("F2", CultureInfo.InvariantCulture) : "-")}"));

    private static Dictionary<string, double> Medians(List<Dictionary<string, double>> runs) =>
        Marks.Select(m => m.Key).Append("fade").Where(k => runs.All(r => r.ContainsKey(k))).ToDictionary(k => k, k =>
        {
            var s = runs.Select(r => r[k]).Order().ToArray();
            return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
        });

    /// <summary>One launch: the times of the marks, then TERM (the app's own quit) once the start-up has finished.</summary>
    private static Dictionary<string, double> Launch(string app, string dataDir, string display)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(app);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        info.Environment["DISPLAY"] = display;
        var times = new Dictionary<string, double>();
        var done = new ManualResetEventSlim();
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            var at = watch.Elapsed.TotalSeconds;
            lock (times)
                foreach (var (key, line) in Marks)
                    if (!times.ContainsKey(key) && e.Data.Contains(line, StringComparison.Ordinal)) times[key] = at;
            lock (times)
                if (times.ContainsKey("finished") && times.ContainsKey("menu ready")) done.Set();
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var finished = done.Wait(TimeSpan.FromSeconds(30));
        // A moment for the writes that follow the start-up, then the quit a desktop's logout sends.
        Thread.Sleep(500);
        if (!p.HasExited) _ = Kill(p.Id, 15);
        if (!p.WaitForExit(10_000)) p.Kill(true);
        if (!finished) throw new TimeoutException("The app did not finish its start-up and its menu's load within 30 s.");
        lock (times)
        {
            var result = new Dictionary<string, double>(times);
            // The loading screen fades 0.3 s after the start-up, or when the menu's load ends if that is later.
            result["fade"] = Math.Max(result["menu ready"], result["finished"] + 0.3);
            return result;
        }
    }

    private static string? FindApp()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Zorvik.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "Zorvik.App", "bin", "Release", "net10.0", "Zorvik.App.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    /// <summary>The display of this session, or an Xvfb of our own on a free display number.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process? _server;

        private VirtualDisplay(string name, Process? server) { Name = name; _server = server; }

        public string Name { get; }

        public static VirtualDisplay? Open()
        {
            var given = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(given)) return new VirtualDisplay(given, null);
            // Far above the numbers xvfb-run picks (99 downwards); numbers whose lock is left over are skipped.
            for (var n = 300; n < 400; n++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
                Process server;
                try
                {
                    server = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x1024x24 -nolisten tcp")
                    { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
                }
                catch (System.ComponentModel.Win32Exception)
                {
                    Console.Error.WriteLine("No DISPLAY and no Xvfb on the PATH: the launch bench needs a display.");
                    return null;
                }
                server.ErrorDataReceived += (_, _) => { };
                server.BeginErrorReadLine();
                for (var i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
                if (!server.HasExited) return new VirtualDisplay($":{n}", server);
            }
            Console.Error.WriteLine("No free display number for Xvfb.");
            return null;
        }

        public void Dispose()
        {
            if (_server == null || _server.HasExited) return;
            // TERM: the X server removes its lock and socket on the way out.
            _ = Kill(_server.Id, 15);
            if (!_server.WaitForExit(5000)) _server.Kill();
            _server.Dispose();
        }
    }
}
