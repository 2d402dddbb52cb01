/*
 * Plays a seeded match in the real app under a virtual display and checks that one instant mouse
 * click is scored as a right answer. The app's output is the only view into it: both streams feed
 * one queue, and WaitFor drains that queue until a marker text shows up. The click comes from a
 * separate xdotool process, which must first be pointed at the app's own display, so DisplayOf
 * reads that from /proc once the app is running.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Zorvik.Tests.Window;

/// <summary>Real input through the virtual display: xdotool's clicks press and release the button at once, as a
/// touchpad tap can, so both arrive within one poll of the window's events.</summary>
public class WindowInputTests
{
    [Fact]
    public void A_click_pressed_and_released_at_once_answers_in_a_match()
    {
        Assert.True(AppProcess.HasXvfb, "xvfb-run is needed for the window test (apt-get install xvfb)");
        Assert.True(AppProcess.FindOnPath("xdotool") != null, "xdotool is needed for the window input test (apt-get install xdotool)");
        var data = Path.Combine(Directory.CreateTempSubdirectory("zorvik-e2e-").FullName, "data");
        // Seed 1 opens on "7 + ? = 16" with its right answer, 9, on the top right button.
        using var app = AppProcess.Start(new[] { "--data-dir", data, "--location", "48.85,2.35", "--play", "calculi", "--seed", "1" });
        var lines = new BlockingCollection<string>();
        // The handlers run on background threads, hence the blocking collection; a null Data marks
        // the end of a stream and is not a line.
        app.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Add(e.Data); };
        app.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Add(e.Data); };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        var seen = new List<string>();
        try
        {
            Assert.True(WaitFor(lines, seen, "Playing equation", TimeSpan.FromSeconds(90)), "the match did not start: " + string.Join("\n", seen));
            // The answer buttons finish coming in shortly after the question.
            Thread.Sleep(1500);
            var display = DisplayOf(app.Id) ?? throw new InvalidOperationException("the app's display was not found");
            var window = Xdotool(display, "search", "--sync", "--name", "Zorvik").Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
            // The position is relative to the window and lies on the button named above, so it
            // depends on the seed, the layout and the window size.
            Xdotool(display, "mousemove", "--window", window, "395", "627", "click", "1");
            // This marker is a prefix of the one asserted next, so a lost click and a wrong answer
            // fail with different messages.
            Assert.True(WaitFor(lines, seen, "SCORING_CALCULI", TimeSpan.FromSeconds(20)), "the click was lost: " + string.Join("\n", seen));
            Assert.Contains(seen, l => l.Contains("SCORING_CALCULICORRECT"));
        }
        finally
        {
            try { app.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            app.WaitForExit(10000);
        }
    }

    /// <summary>
    /// Takes lines off the queue for good and keeps them in seen, so a later wait starts after the
    /// matching line and failure messages can show all that was read.
    /// </summary>
    private static bool WaitFor(BlockingCollection<string> lines, List<string> seen, string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            // The short wait lets the deadline be checked again even when the app prints nothing.
            if (!lines.TryTake(out var line, TimeSpan.FromMilliseconds(200))) continue;
            seen.Add(line);
            if (line.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static string Xdotool(Dictionary<string, string> display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in display) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(20000)) { p.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output;
    }

    // The display xvfb-run gave the app: DISPLAY and XAUTHORITY in the environment of the app process it started.
    private static Dictionary<string, string>? DisplayOf(int xvfbRun)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out _)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // The command name in parentheses may itself hold spaces or parentheses, so fields
                // are counted from the last one: "42 (dotnet) S 17 ..." leaves "S 17 ...", whose
                // second field, 17, is the parent.
                var parent = int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
                // The X server can be a child of xvfb-run too, so the command line has to match as
                // well as the parent.
                if (parent != xvfbRun || !File.ReadAllText(Path.Combine(dir, "cmdline")).Contains("Zorvik.App")) continue;
                var variables = File.ReadAllText(Path.Combine(dir, "environ")).Split('\0');
                return variables.Where(v => v.StartsWith("DISPLAY=", StringComparison.Ordinal) || v.StartsWith("XAUTHORITY=", StringComparison.Ordinal))
                    .ToDictionary(v => v[..v.IndexOf('=')], v => v[(v.IndexOf('=') + 1)..]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        }
        return null;
    }
}
