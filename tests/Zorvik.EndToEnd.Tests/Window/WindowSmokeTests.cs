/*
 * Runs the application as a separate process and judges it from outside, by its exit code, its
 * printed output and the PNG it writes. The window tests need xvfb-run and give each run a data
 * folder of its own, so nothing saved by one run can reach the next. They decode the PNG to three
 * bytes per pixel, then count or compare those bytes. The two command-line tests run without xvfb
 * and expect an error message with a particular exit code.
 */
using StbImageSharp;

namespace Zorvik.Tests.Window;

public class WindowSmokeTests
{
    private static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "zorvik-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    private static ImageResult Shot(string dataDir, string file)
    {
        var (code, output) = AppProcess.Run(new[] { "--data-dir", dataDir, "--screenshot", file, "--frames", "240" }, TimeSpan.FromSeconds(300));
        // The exit code is checked before the file, so a crash is reported with its own output and
        // not as a missing screenshot.
        Assert.True(code == 0, $"app exited with {code}: {output}");
        Assert.True(File.Exists(file), "no screenshot written: " + output);
        Assert.DoesNotContain("<color", output);
        using var s = File.OpenRead(file);
        // Asking for RGB fixes the layout at three bytes per pixel whatever the PNG holds; the
        // pixel loop below steps by three and relies on it.
        return ImageResult.FromStream(s, ColorComponents.RedGreenBlue);
    }

    [Fact]
    public void ScreenshotShowsTheMenuAndIsRepeatable()
    {
        Assert.True(AppProcess.HasXvfb, "xvfb-run is needed for the window test (apt-get install xvfb)");
        var dir = TempDir();
        var first = Shot(Path.Combine(dir, "data1"), Path.Combine(dir, "a.png"));
        // The second run starts from another unused data folder, so both begin in the same state
        // and the pictures can be required to match byte for byte.
        var second = Shot(Path.Combine(dir, "data2"), Path.Combine(dir, "b.png"));

        Assert.Equal(540, first.Width);
        Assert.Equal(960, first.Height);
        // Not blank: the menu has many distinct colours, and its bright title and buttons.
        var colours = new HashSet<int>();
        var bright = 0;
        for (var i = 0; i < first.Data.Length; i += 3)
        {
            // Packs the three channels into one int so that equal colours collide in the set: (1,
            // 2, 3) becomes 66051.
            colours.Add(first.Data[i] << 16 | first.Data[i + 1] << 8 | first.Data[i + 2]);
            // The sum can reach 765, so over 600 means a mean channel above 200: white counts,
            // pure yellow (510) does not.
            if (first.Data[i] + first.Data[i + 1] + first.Data[i + 2] > 600) bright++;
        }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the picture looks blank");
        Assert.True(bright > 2000, "no bright text or buttons on the menu");
        Assert.Equal(first.Data, second.Data);
    }

    // The window keeps unchanged stretches of drawing in layers and redraws only what moves; the picture must be the one
    // drawn call by call. Shots taken while the parts that move (the background, a match's bars) move between layers.
    [Theory]
    [InlineData("menu", new string[0])]
    [InlineData("calculi match", new[] { "--play", "calculi", "--seed", "3" })]
    [InlineData("solitaire match", new[] { "--play", "solitaire", "--seed", "3" })]
    public void LayeredDrawingGivesThePictureOfDrawingEveryCall(string what, string[] extra)
    {
        Assert.True(AppProcess.HasXvfb, "xvfb-run is needed for the window test (apt-get install xvfb)");
        var dir = TempDir();
        ImageResult Take(string name, bool layered)
        {
            var file = Path.Combine(dir, name + ".png");
            var args = new[] { "--data-dir", Path.Combine(dir, name), "--screenshot", file, "--frames", "400" }.Concat(extra);
            // The variable is set for the straight run's process alone; both runs otherwise get
            // the same options and the same 400 frames.
            var (code, output) = AppProcess.Run(args, TimeSpan.FromSeconds(300),
                adjust: p => { if (!layered) p.Environment[Zorvik.Engine.GameHost.NoLayersVariable] = "1"; });
            Assert.True(code == 0 && File.Exists(file), $"{what}: app exited with {code}: {output}");
            using var s = File.OpenRead(file);
            return ImageResult.FromStream(s, ColorComponents.RedGreenBlue);
        }
        var layeredShot = Take("layered", true);
        var straightShot = Take("straight", false);
        // The loop below indexes both arrays by one length, so a difference in size has to fail
        // here first.
        Assert.Equal(straightShot.Data.Length, layeredShot.Data.Length);
        // A layer holds colour premultiplied by coverage: a channel may differ by a rounding step or two, no more.
        var worst = 0;
        // Bytes widen to int before the subtraction, so 120 against 122 gives 2 and not a wrapped
        // value. The largest difference decides: a single channel off by 4 fails the test.
        for (var i = 0; i < layeredShot.Data.Length; i++) worst = Math.Max(worst, Math.Abs(layeredShot.Data[i] - straightShot.Data[i]));
        Assert.True(worst <= 3, $"{what}: a channel differs by {worst} between layered and straight drawing");
    }

    [Fact]
    public void UnknownOptionPrintsUsageAndExitsWithTwo()
    {
        var (code, output) = AppProcess.Run(new[] { "--frobnicate" }, TimeSpan.FromSeconds(60), underXvfb: false);
        Assert.Equal(2, code);
        Assert.Contains("unknown option '--frobnicate'", output);
        Assert.Contains("usage:", output);
    }

    [Fact]
    public void UnwritableDataFolderIsAClearErrorNotACrash()
    {
        var dir = TempDir();
        var file = Path.Combine(dir, "not-a-folder");
        // A plain file stands where the folder should be, so the failure does not depend on the
        // permissions of the user running the tests.
        File.WriteAllText(file, "x");
        var (code, output) = AppProcess.Run(new[] { "--data-dir", file, "--frames", "1" }, TimeSpan.FromSeconds(60), underXvfb: false);
        Assert.Equal(1, code);
        Assert.Contains("cannot be written", output);
        // .NET stack trace lines begin this way, so finding none shows the error was reported as a
        // message.
        Assert.DoesNotContain("   at ", output);
    }
}
