using System.Diagnostics;

namespace Zorvik.Tests.Window;

/// <summary>Runs the built app as a child process under a virtual X display.</summary>
internal static class AppProcess
{
    /// <summary>Path of the app's entry assembly beside the test binaries.</summary>
    public static string AppDll
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "Zorvik.App.dll");
            if (File.Exists(Path.Combine(AppContext.BaseDirectory, "Zorvik.App.runtimeconfig.json"))) return beside;
            // Fall back to the app's own build output, found from the repository root.
            var config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "src", "Zorvik.App", "bin", config, "net10.0", "Zorvik.App.dll");
                if (File.Exists(candidate)) return candidate;
            }
            return beside;
        }
    }

    /// <summary>True when xvfb-run is on PATH.</summary>
    public static bool HasXvfb => FindOnPath("xvfb-run") != null;

    /// <summary>Runs the app with arguments under xvfb-run; returns exit code and output.</summary>
    public static (int Code, string Output) Run(IEnumerable<string> appArgs, TimeSpan timeout, bool underXvfb = true, Action<ProcessStartInfo>? adjust = null)
    {
        var args = appArgs.ToList();
        var result = RunOnce(args, timeout, underXvfb, adjust);
        // Under a loaded virtual display the OpenGL context is sometimes refused, and the window library then
        // crashes inside window creation (a segmentation fault); such a run is tried once more. A crash that
        // the app itself causes comes back and still fails the test.
        if (underXvfb && result.Code == 139) result = RunOnce(args, timeout, underXvfb, adjust);
        return result;
    }

    private static (int Code, string Output) RunOnce(List<string> appArgs, TimeSpan timeout, bool underXvfb, Action<ProcessStartInfo>? adjust)
    {
        using var p = Start(appArgs, underXvfb, adjust);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new TimeoutException($"The app did not exit within {timeout.TotalSeconds} s.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Starts the app with arguments (under xvfb-run unless told otherwise); the caller waits for or kills it.</summary>
    public static Process Start(IEnumerable<string> appArgs, bool underXvfb = true, Action<ProcessStartInfo>? adjust = null)
    {
        var psi = new ProcessStartInfo
        {
            FileName = underXvfb ? FindOnPath("xvfb-run")! : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            // Search for a free display from a number of this run's own (the number goes before -a, which searches
            // at once): from the default, concurrent runs of xvfb-run on one machine can pick the same display.
            psi.ArgumentList.Add("-n");
            psi.ArgumentList.Add(NextDisplay().ToString(System.Globalization.CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(AppDll);
        foreach (var a in appArgs) psi.ArgumentList.Add(a);
        adjust?.Invoke(psi);
        return Process.Start(psi)!;
    }

    private static int _display = 1000 + Random.Shared.Next(0, 400) * 100;

    private static int NextDisplay() => Interlocked.Add(ref _display, 7);

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
