/*
 * Checks the translation tables: the fixed list of languages, equal keys in each of them, the keys
 * the app asks for, and the question and answer layout of the help tables. Missing entries are
 * collected as "table/key (language)" and compared with an empty list at the end, so one run
 * reports all of them. KeysUsedInSource reads the app's source text with regular expressions, and
 * the test that uses it adds the keys that are only built at run time.
 */
using System.Text.RegularExpressions;
using Zorvik.Engine.Localisation;
using Zorvik.Scenes;
using Zorvik.Settings;
using Zorvik.Tests.Menus;
using Zorvik.Ui;
using Zorvik.Ui.Account;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.Settings;

public sealed class StringTablesTests : AppUiTest
{
    /// <summary>
    /// The player's choice is stored as a position in this list, so a changed order would turn an
    /// existing choice into another language.
    /// </summary>
    private static readonly string[] Codes = { "en", "fr", "de", "es", "it", "pt-BR" };

    [Fact]
    public void The_languages_are_the_six_in_their_fixed_order()
    {
        Assert.Equal(Codes, Localization.AvailableLanguages.Select(l => l.Code));
        Assert.All(Localization.AvailableLanguages, l => Assert.NotNull(l.Culture));
        Assert.Empty(Problems);
    }

    [Fact]
    public void Every_table_has_the_same_keys_in_every_language()
    {
        var missing = new List<string>();
        foreach (var table in Localization.TableNames)
        {
            // The union over all languages is the reference, so a key missing from English is
            // found as well. A missing table adds no keys here but then counts as lacking every
            // one of them.
            var keys = Localization.AvailableLanguages.SelectMany(l => Localization.GetTable(table, l)?.Entries.Select(e => e.Key) ?? Enumerable.Empty<string>()).ToHashSet();
            foreach (var lang in Localization.AvailableLanguages)
                foreach (var key in keys)
                    if (Localization.GetTable(table, lang)?.Contains(key) != true) missing.Add($"{table}/{key} ({lang.Code})");
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_key_used_in_the_app_source_exists_in_all_six_languages()
    {
        var used = KeysUsedInSource();
        // Two keys known to be in use prove that the scan works; if it found nothing, the check
        // below would pass without testing anything.
        Assert.Contains(("General", "POPUP_OK"), used);
        Assert.Contains(("General", "HELP_SEARCH_PLACEHOLDER"), used);
        // These keys come from catalogue data and helper methods and not from a literal beside a
        // table name, so the scan cannot see them.
        foreach (var g in GameCatalog.Games)
        {
            used.Add(("General", g.GameFlavorText!));
            used.Add(("General", GameCard.NameKey(g)));
            used.Add(("General", GameCard.TaglineKey(g)));
        }
        foreach (var name in new HelpPopup()._categoriesName) used.Add(("General", name));
        var missing = new List<string>();
        foreach (var lang in Localization.AvailableLanguages)
            foreach (var (table, key) in used)
                if (Localization.GetTable(table, lang)?.Contains(key) != true) missing.Add($"{table}/{key} ({lang.Code})");
        Assert.Empty(missing);
    }

    [Fact]
    public void Help_tables_hold_question_and_answer_pairs_and_the_same_number_in_every_language()
    {
        foreach (var table in new HelpPopup()._categories)
        {
            // A missing table counts as zero entries. Single then demands one shared count, which
            // must be even because questions and answers alternate.
            var counts = Localization.AvailableLanguages.Select(l => Localization.GetTable(table, l)?.Count ?? 0).Distinct().ToList();
            var count = Assert.Single(counts);
            Assert.True(count >= 2 && count % 2 == 0, $"{table} has {count} entries");
        }
    }

    [Fact]
    public void The_sample_search_of_each_language_finds_questions_of_that_language()
    {
        foreach (var lang in Localization.AvailableLanguages)
        {
            // The needle and the tables are both read for the selected language, so it must be
            // selected before either look-up. Questions are the entries at even positions; a match
            // in an answer does not count.
            Localization.SelectLanguage(lang);
            var needle = Localization.Get(UiKit.General, "HELP_SAMPLE_SEARCH").ToLowerInvariant();
            var hits = new HelpPopup()._categories.SelectMany(t => Localization.GetTable(t)!.Entries.Where((_, i) => i % 2 == 0))
                .Count(e => e.Value.ToLowerInvariant().Contains(needle));
            Assert.True(hits > 0, $"no {lang.Code} question contains '{needle}'");
        }
    }

    /// <summary>Pairs of (table, key) written in the app's code: "Table", "KEY" with a literal or a Table constant,
    /// UiKit.General, "KEY", and UiKit.Text("KEY").</summary>
    private static HashSet<(string, string)> KeysUsedInSource()
    {
        // Climbs from the test's output directory to the folder that holds the solution file, so
        // the test needs the source tree around it and fails on the next check without one.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zorvik.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var files = Directory.GetFiles(Path.Combine(dir!.FullName, "src", "Zorvik.App"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .ToDictionary(f => f, File.ReadAllText);
        var tables = Localization.TableNames.ToHashSet();

        // Table constants: "class X ... const string Table = "T"" or "= Y.Table".
        var constants = new Dictionary<string, string> { ["UiKit.General"] = UiKit.General };
        // Files come in no useful order, and an alias resolves only once its target is known. In
        // the worst order the first pass finds a literal, the second an alias of it and the third
        // an alias of that alias; a longer chain could need another pass.
        for (var pass = 0; pass < 3; pass++)
            foreach (var text in files.Values)
            {
                // The constant is filed under the first class name found in the text, so a Table
                // constant belonging to a later class in the same file would get the wrong name.
                var cls = Regex.Match(text, @"\bclass\s+(\w+)");
                if (!cls.Success) continue;
                var lit = Regex.Match(text, @"const\s+string\s+Table\s*=\s*""(\w+)""");
                if (lit.Success) constants[cls.Groups[1].Value + ".Table"] = lit.Groups[1].Value;
                var alias = Regex.Match(text, @"const\s+string\s+Table\s*=\s*(\w+\.Table)\s*;");
                if (alias.Success && constants.TryGetValue(alias.Groups[1].Value, out var t)) constants[cls.Groups[1].Value + ".Table"] = t;
            }

        var used = new HashSet<(string, string)>();
        foreach (var (path, text) in files)
        {
            // Finds two neighbouring string literals, which count only when the first is a real
            // table name; other pairs of strings are dropped.
            foreach (Match m in Regex.Matches(text, @"""(\w+)""\s*,\s*""([A-Za-z0-9_]+)"""))
                // A list of table names ("HelpMenu_Payments", "HelpMenu_Account") is not a look-up.
                if (tables.Contains(m.Groups[1].Value) && !tables.Contains(m.Groups[2].Value)) used.Add((m.Groups[1].Value, m.Groups[2].Value));
            foreach (Match m in Regex.Matches(text, @"\b((?:\w+\.)?(?:Table|General))\s*,\s*""([A-Za-z0-9_]+)"""))
            {
                var name = m.Groups[1].Value;
                // A bare Table means the constant of the file's own class, so in class X it
                // becomes X.Table; a bare General is taken as UiKit.General.
                if (!name.Contains('.'))
                {
                    var cls = Regex.Match(text, @"\bclass\s+(\w+)");
                    name = name == "Table" && cls.Success ? cls.Groups[1].Value + ".Table" : "UiKit.General";
                }
                // A name that was not resolved above is skipped without a failure, so its keys go
                // unchecked.
                if (constants.TryGetValue(name, out var table)) used.Add((table, m.Groups[2].Value));
            }
            foreach (Match m in Regex.Matches(text, @"UiKit\.Text\(""([A-Za-z0-9_]+)"""))
                used.Add((UiKit.General, m.Groups[1].Value));
        }
        return used;
    }
}
