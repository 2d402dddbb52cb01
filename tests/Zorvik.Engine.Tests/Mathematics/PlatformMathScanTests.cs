/*
 * Finds the repository root from the test's own output folder, collects the C# sources below the
 * engine and the game folders, and hands each file's text to PlatformMathScanner. Any finding
 * fails the test with a list of places to change. A second test feeds the same scanner short
 * snippets, so that a clean scan of the sources can be told apart from a scanner that misses
 * calls.
 */
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

/// <summary>Game logic replays bit for bit only if it never calls the platform's sine, power, logarithm and the like,
/// whose last bits differ between machines; this scans the sources of the engine and the games for such calls.</summary>
public sealed class PlatformMathScanTests
{
    // The window host draws and reads devices; its float noise never reaches a match's state.
    private static readonly string[] RaylibHostFiles =
        ["GameHost.cs", "RaylibRenderer.cs", "RaylibInput.cs", "RaylibClipboard.cs", "FontLibrary.cs"];

    /// <summary>
    /// These folders are scanned only where they exist; the engine folder is required.
    /// </summary>
    private static readonly string[] OptionalRoots =
        ["src/Zorvik.Play", "src/Zorvik.App/core", "src/Zorvik.App/games", "src/Zorvik.App/ui"];

    [Fact]
    public void Game_logic_calls_no_platform_math()
    {
        var root = RepoRoot();
        var engine = Path.Combine(root, "src", "Zorvik.Engine");
        Assert.True(Directory.Exists(engine), $"The engine's sources were not found under {engine}.");

        // Matched by file name alone, whatever the folder, and only among the engine's files; a
        // file of the same name under the optional roots is still scanned.
        var files = SourceFiles(engine).Where(f => !RaylibHostFiles.Contains(Path.GetFileName(f))).ToList();
        var engineCount = files.Count;
        // Without this floor, a wrong path or filter would leave nothing to scan and the test
        // would pass for no reason.
        Assert.True(engineCount > 20, $"Only {engineCount} source files were found under {engine}.");
        foreach (var rel in OptionalRoots)
        {
            var dir = Path.Combine(root, rel.Replace('/', Path.DirectorySeparatorChar));
            if (Directory.Exists(dir)) files.AddRange(SourceFiles(dir));
        }

        var findings = files
            .SelectMany(f => PlatformMathScanner.Scan(Path.GetRelativePath(root, f), File.ReadAllText(f)))
            .ToList();
        Assert.True(findings.Count == 0,
            "Use Zorvik.Engine.DMath instead of the platform's functions in game logic:\n" + string.Join("\n", findings));
    }

    /// <summary>Each case is one source snippet and the lines the scanner must report in it.</summary>
    public static TheoryData<string, int[]> Snippets => new()
    {
        { "var a = MathF.Sin(x);", [1] },
        { "var a = Math.Pow(2, x);\nvar b = System.Math.Log(y);\nvar c = MathF . Atan2 (y, x);", [1, 2, 3] },
        { "var a = float.Cos(x); var b = double.Exp(x);", [1] },
        { "using static System.Math;", [1] },
        { "var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);", [1] },
        { "var a = DMath.Sin(x) + MathF.Sqrt(y) + MathF.PI + Math.Abs(z) + MathF.Round(w);", [] },
        { "var a = MySinMath.Sin(x); var b = NotMath.Pow(x, y);", [] },
        { "var a = 1; // MathF.Sin(x) was too noisy here", [] },
        { "/* Math.Pow(a, b)\n   MathF.Exp(c) */ var a = 1;\nvar b = MathF.Exp(c);", [3] },
        { "var s = \"MathF.Sin(x)\"; var t = @\"Math.Log(\"\"y\"\")\";", [] },
        { "var s = \"\\\"MathF.Sin(\" + MathF.Cos(a);", [1] },
        { "var s = $\"{MathF.Sin(a):F2} and Math.Pow(b)\";", [1] },
        { "var s = $\"{{MathF.Sin(a)}}\";", [] },
        { "var s = \"\"\"\n  MathF.Sin(a)\n  \"\"\";\nvar b = Math.Tan(c);", [4] },
        { "var c = '\"'; var d = MathF.Acos(x); var e = '\\'';", [1] },
    };

    [Theory]
    [MemberData(nameof(Snippets))]
    public void Scanner_reports_calls_in_code_but_not_in_comments_or_strings(string source, int[] lines)
    {
        // Compares line numbers in order, counting from 1. Two calls on one line are expected as a
        // single 1, so the scanner reports a line once.
        var found = PlatformMathScanner.Scan("snippet.cs", source).Select(f => f.Line).ToArray();
        Assert.Equal(lines, found);
    }

    private static IEnumerable<string> SourceFiles(string dir)
    {
        // Separators on both sides make only whole folder names match: "bin" is left out, "robin"
        // is kept.
        var sep = Path.DirectorySeparatorChar;
        return Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{sep}bin{sep}") && !f.Contains($"{sep}obj{sep}"));
    }

    private static string RepoRoot()
    {
        // Parent is null at the top of the drive, which ends the walk and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zorvik.slnx"))) return d.FullName;
        throw new InvalidOperationException($"No folder above {AppContext.BaseDirectory} holds Zorvik.slnx.");
    }
}
