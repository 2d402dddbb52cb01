/*
 * Checks how match-3 content is read from JSON, both the shipped folder and deliberately broken
 * copies of it. The constructor builds a small valid content folder in the temp directory, a test
 * then replaces, adds or deletes one file through `_dir`, and `Match3Content.Load` reads the
 * result. Because the rest of the folder stays valid, a reported problem can be tied to the one
 * file that was changed. The two data tables pair broken JSON with a piece of the message expected
 * in `Problems`.
 */
using Marvendal.Match3;

namespace Zorvik.Tests.Match3;

public class ContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the GUID gives every case its own folder
    /// and one case's broken file cannot reach another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "m3content-" + Guid.NewGuid().ToString("N"));

    public ContentTests()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", Match3Content.FolderName);
        Directory.CreateDirectory(Path.Combine(_dir, "boards"));
        foreach (var f in new[] { "gems.json", "bonuses.json", "settings.json" }) File.Copy(Path.Combine(shipped, f), Path.Combine(_dir, f));
        // Only one board is copied. The tests below rely on that: "Classic" must be the sole
        // survivor beside a bad board, and deleting this file must leave no board at all.
        File.Copy(Path.Combine(shipped, "boards", "01-classic.json"), Path.Combine(_dir, "boards", "01-classic.json"));
    }

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Overwrites a file of the same name, which is how the settings cases replace a valid copy.
    /// The boards subfolder has to exist already, and the constructor creates it.
    /// </summary>
    private void Write(string file, string json) => File.WriteAllText(Path.Combine(_dir, file), json);

    [Fact]
    public void TheShippedContentLoadsWithoutProblems()
    {
        var c = Match3Content.LoadDefault();
        Assert.Empty(c.Problems);
        Assert.Equal(5, c.Gems.Count);
        // Compares in sequence, so the gems must also be listed in the order of their kinds.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, c.Gems.Values.Select(g => g.GemType));
        Assert.Equal(2, c.Bonuses.Count);
        Assert.True(c.Settings.BoardsAvailable.Count >= 4);
        // Every shipped board has a hole or a ragged edge except the classic one, and no two share an outline.
        var outlines = c.Settings.BoardsAvailable.Select(b => string.Join(";", b.Board.Cells.Select(x => x.Cell))).ToHashSet();
        // The set merges equal outlines, so the counts match only when no two boards list the same
        // cells in the same order.
        Assert.Equal(c.Settings.BoardsAvailable.Count, outlines.Count);
        Assert.True(c.Scoring.Combos.Count > 0);
        Assert.True(c.Settings.FallCurve.Points.Count > 0);
    }

    /// <summary>
    /// Values are a label for the test name, the board's JSON, and a part of the expected message.
    /// In the first case the top row "SS." leaves column 2 without a spawner although "###" puts a
    /// cell there.
    /// </summary>
    public static TheoryData<string, string, string> BadBoards => new()
    {
        { "no spawner above a playable column", """{ "name": "Gap", "rows": ["SS.", "###"] }""", "column 2 has no spawner" },
        { "unknown gem kind", """{ "name": "Odd", "gems": ["strawberry", "lemon", "durian"], "rows": ["SSS", "###"] }""", "unknown gem kind 'durian'" },
        { "preset of a kind not on the board", """{ "name": "Preset", "gems": ["strawberry", "lemon", "kiwi"], "rows": ["SSS", "#4#"] }""", "preset gem kind 4" },
        { "unknown tile", """{ "name": "Tile", "rows": ["SSS", "#x#"] }""", "unknown tile 'x'" },
        { "spawner over nothing", """{ "name": "Float", "rows": ["SSS", "##.", "###"] }""", "does not sit directly above a cell" },
        { "two kinds only", """{ "name": "Two", "gems": ["strawberry", "lemon"], "rows": ["SS", "##"] }""", "at least three gem kinds" },
        { "no rows", """{ "name": "Empty" }""", "rows: the layout is missing" },
        { "no cell", """{ "name": "Void", "rows": ["..."] }""", "no cell" },
    };

    [Theory]
    [MemberData(nameof(BadBoards))]
    public void ABadBoardIsReportedWithItsFileAndNameAndSkipped(string _, string json, string problem)
    {
        Write("boards/02-bad.json", json);
        var c = Match3Content.Load(_dir);
        // The name is taken from the JSON under test, so a new row needs a "name" property or this
        // lookup throws.
        var name = System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("name").GetString();
        // Exactly one problem may contain the text; problems with other wording would not fail
        // this line.
        var line = Assert.Single(c.Problems, p => p.Contains(problem));
        Assert.StartsWith("match3/boards/02-bad.json: board '" + name + "'", line);
        Assert.EndsWith("the board is skipped", line);
        Assert.Equal(new[] { "Classic" }, c.Settings.BoardsAvailable.Select(b => b.Name));
    }

    /// <summary>
    /// Values are the file to replace, its new content, and a part of the expected message. Indexes
    /// count from zero: two gems sharing kind 0 are reported at gems[1], the second one.
    /// </summary>
    public static TheoryData<string, string, string> BadSettings => new()
    {
        { "settings.json", """{ "fallCurve": [], "combos": [], "scoring": {} }""", "match3/settings.json: fallCurve has no points" },
        { "settings.json", """{ "fallCurve": [[0, 1], [0, 2]], "combos": [], "scoring": {} }""", "fallCurve needs increasing times" },
        { "settings.json", """{ "fallCurve": [[0, 1]], "combos": [{ "from": 4, "to": 2, "mult": 1 }], "scoring": {} }""", "match3/settings.json: combos[0]" },
        { "gems.json", """{ "gems": [{ "name": "a", "kind": 0, "look": 0 }, { "name": "b", "kind": 0, "look": 1 }] }""", "match3/gems.json: gems[1].kind" },
        { "gems.json", """{ "gems": [{ "name": "a", "kind": -1, "look": 0 }] }""", "match3/gems.json: gems[0].kind" },
        { "bonuses.json", """{ "bonuses": [{ "name": "x", "kind": 2, "behaviour": "LineClear", "shapes": [] }] }""", "match3/bonuses.json: bonuses[0].kind" },
        { "bonuses.json", """{ "bonuses": [{ "name": "x", "kind": -1, "behaviour": "Bomb", "shapes": [] }] }""", "bonuses[0].behaviour" },
        { "bonuses.json", """{ "bonuses": [{ "name": "x", "kind": -1, "behaviour": "LineClear", "shapes": [{ "cells": [[0, 0], "a"] }] }] }""", "bonuses[0].shapes[0].cells" },
        { "settings.json", "{ not json", "match3/settings.json: not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void BadSettingsAndTemplatesNameTheirFileAndField(string file, string json, string problem)
    {
        Write(file, json);
        var c = Match3Content.Load(_dir);
        Assert.Contains(c.Problems, p => p.Contains(problem));
        // Holds even for the cases with an empty curve or unparsable settings, so the loader must
        // still end up with a curve that has points.
        Assert.True(c.Settings.FallCurve.Points.Count > 0);
    }

    [Fact]
    public void WithoutAnyBoardTheContentIsNotPlayable()
    {
        // Gems, bonuses and settings stay in place, so the missing board alone decides the result.
        File.Delete(Path.Combine(_dir, "boards", "01-classic.json"));
        var c = Match3Content.Load(_dir);
        Assert.False(c.IsPlayable);
    }
}
