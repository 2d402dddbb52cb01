using System.Text.RegularExpressions;

namespace Zorvik.Tests.Window;

/// <summary>The app run the ways that cannot work: it says what is wrong in one line and exits, never crashes.</summary>
public class StartupFailureTests
{
    private static string TempDir() => Directory.CreateTempSubdirectory("zorvik-e2e-").FullName;

    [Fact]
    public void Without_a_display_it_names_what_is_missing_and_exits_with_two()
    {
        var (code, output) = AppProcess.Run(new[] { "--data-dir", Path.Combine(TempDir(), "data") }, TimeSpan.FromSeconds(60), underXvfb: false,
            adjust: p => { p.Environment.Remove("DISPLAY"); p.Environment.Remove("WAYLAND_DISPLAY"); });
        Assert.Equal(2, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("no display", lines[0]);
        Assert.Contains("xvfb", lines[0]);
        Assert.DoesNotContain("Embedded backend", output);
    }

    // A display without the software driver, and a driver that offers only an OpenGL older than the window needs: the
    // window library reports either while it creates the window and would then crash.
    [Theory]
    [InlineData("LIBGL_DRIVERS_PATH", "/nonexistent")]
    [InlineData("MESA_GL_VERSION_OVERRIDE", "2.1")]
    public void Without_a_usable_OpenGL_driver_it_says_so_and_exits_with_two(string variable, string value)
    {
        Assert.True(AppProcess.HasXvfb, "xvfb-run is needed for the window test (apt-get install xvfb)");
        var (code, output) = AppProcess.Run(new[] { "--data-dir", Path.Combine(TempDir(), "data") }, TimeSpan.FromSeconds(60),
            adjust: p => p.Environment[variable] = value);
        Assert.Equal(2, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("no OpenGL driver", lines[0]);
        Assert.Contains("libgl1-mesa-dri", lines[0]);
    }

    [Fact]
    public void An_unwritable_data_folder_is_named_in_a_window_and_the_exit_is_not_zero()
    {
        Assert.True(AppProcess.HasXvfb, "xvfb-run is needed for the window test (apt-get install xvfb)");
        var dir = TempDir();
        // A folder inside a plain file can never be created, whoever runs the test.
        var blocker = Path.Combine(dir, "plain-file");
        File.WriteAllText(blocker, "x");
        var folder = Path.Combine(blocker, "data");
        var shot = Path.Combine(dir, "message.png");
        var (code, output) = AppProcess.Run(new[] { "--data-dir", folder, "--screenshot", shot }, TimeSpan.FromSeconds(90));
        Assert.Equal(1, code);
        Assert.Contains(folder, output);
        Assert.Contains("cannot be written", output);
        Assert.DoesNotContain("   at ", output);
        Assert.True(File.Exists(shot), "the message window was not shown: " + output);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits()
    {
        Assert.True(AppProcess.HasXvfb, "xvfb-run is needed for the window test (apt-get install xvfb)");
        var data = Path.Combine(TempDir(), "data");
        var lockFile = Path.Combine(data, DataFolderLockName);
        var first = StartFirstCopy(data, lockFile);
        // A first copy whose window could not be created (a loaded virtual display can refuse the OpenGL context) is
        // started once more; the lock is taken before the window opens.
        if (first.HasExited && first.ExitCode is 2 or 139) { first.Dispose(); first = StartFirstCopy(data, lockFile); }
        try
        {
            Assert.False(first.HasExited, "the first copy ended with " + (first.HasExited ? first.ExitCode : 0));
            var (code, output) = AppProcess.Run(new[] { "--data-dir", data }, TimeSpan.FromSeconds(60), underXvfb: false);
            Assert.Equal(3, code);
            Assert.Contains("already running", output);
            Assert.Contains(data, output);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
            first.Dispose();
        }
    }

    // Starts the first copy and waits for its lock file and for its window to be open (a few seconds in).
    private static System.Diagnostics.Process StartFirstCopy(string data, string lockFile)
    {
        var first = AppProcess.Start(new[] { "--data-dir", data });
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(lockFile) && DateTime.UtcNow < until && !first.HasExited) Thread.Sleep(100);
        Assert.True(File.Exists(lockFile), "the first copy did not start");
        first.WaitForExit(3000);
        return first;
    }

    private const string DataFolderLockName = "zorvik.lock";

    [Fact]
    public void Help_lists_every_option_of_the_readme()
    {
        var (code, output) = AppProcess.Run(new[] { "--help" }, TimeSpan.FromSeconds(60), underXvfb: false);
        Assert.Equal(0, code);
        var readme = FindReadme();
        var options = ReadmeOptions(File.ReadAllText(readme));
        Assert.Contains("--show", options);
        foreach (var o in options) Assert.Contains(o, output);
    }

    private static List<string> ReadmeOptions(string readme)
    {
        var section = readme[readme.IndexOf("## Options", StringComparison.Ordinal)..];
        section = section[..section.IndexOf("\n## ", 3, StringComparison.Ordinal)];
        return Regex.Matches(section, @"^\s+(--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).Distinct().ToList();
    }

    private static string FindReadme()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "README.md");
            if (File.Exists(candidate) && Directory.Exists(Path.Combine(d.FullName, "src"))) return candidate;
        }
        throw new FileNotFoundException("README.md not found above the test binaries");
    }
}
