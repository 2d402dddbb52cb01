/*
 * Exercises the static Localization class against a small set of JSON files that the constructor
 * writes to a temporary folder and then loads. A language list names en, fr and pt-BR; each
 * language has its own folder with one file per table. The tests then select languages by index,
 * look up texts and compare the results, while two logs serve as evidence: the base class's Errors
 * and the _warnings list filled here. Because Localization and Log are static, Dispose must
 * unsubscribe and reset them before the next test builds its own folder.
 */
using System.Globalization;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class LocalizationTests : UiTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh GUID gives each one its own folder
    /// and leftovers from one run cannot leak into another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zorvik-loc-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = new();

    public LocalizationTests()
    {
        // Subscribing comes before Localization.Load so that lines logged during loading are
        // caught as well as those logged by later lookups.
        Log.LineWritten += Capture;
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "languages.json"), """
            [ { "code": "en", "name": "English" }, { "code": "fr", "name": "French" }, { "code": "pt-BR", "name": "Portuguese (Brazil)" } ]
            """);
        // BROKEN has an unclosed brace on purpose: it is valid JSON but not a valid format string,
        // so it loads and only goes wrong when formatted.
        Write("en", "General", """{ "HELLO": "Hello", "COINS": "{0} coins", "AGO": "{duration} minutes ago", "BROKEN": "{0" }""");
        Write("fr", "General", """{ "HELLO": "Bonjour", "COINS": "{0} pièces", "AGO": "il y a {duration} minutes", "BROKEN": "{0" }""");
        // pt-BR lacks COINS and has no Help table, which lets the tests tell a missing text from a
        // missing table or a corrupt one.
        Write("pt-BR", "General", """{ "HELLO": "Olá" }""");
        Write("en", "Help", """{ "Q1": "First?", "A1": "Yes.", "Q2": "Second?", "A2": "No." }""");
        Write("fr", "Help", "{ this is not json");
        Localization.Load(_dir);
    }

    /// <summary>
    /// Everything except Info is kept, so the list holds errors next to warnings; the counts in the
    /// tests therefore match on the key inside the line.
    /// </summary>
    private void Capture(LogLevel level, string line) { if (level != LogLevel.Info) _warnings.Add(line); }

    /// <summary>
    /// Uses the layout that Load reads: a folder named after the language code, holding a file
    /// named after the table.
    /// </summary>
    private void Write(string lang, string table, string json)
    {
        Directory.CreateDirectory(Path.Combine(_dir, lang));
        File.WriteAllText(Path.Combine(_dir, lang, table + ".json"), json);
    }

    public override void Dispose()
    {
        // Log outlives the test, so without this it would go on calling Capture on a finished
        // instance.
        Log.LineWritten -= Capture;
        Localization.Reset();
        Directory.Delete(_dir, true);
        base.Dispose();
    }

    [Fact]
    public void Languages_load_in_their_listed_order_with_their_cultures_and_the_first_is_selected()
    {
        Assert.Equal(new[] { "en", "fr", "pt-BR" }, Localization.AvailableLanguages.Select(l => l.Code));
        Assert.Equal("português (Brasil)", Localization.AvailableLanguages[2].NativeName);
        Assert.Equal("en", Localization.SelectedLanguage!.Code);
        Assert.True(Localization.SelectedLanguageAsync.IsCompletedSuccessfully);
        // No listed language has the bare code "pt", so the search must settle for the regional
        // pt-BR.
        Assert.Equal("pt-BR", Localization.FindByCode("pt")!.Code);
        // A code without a matching culture still yields a Language; only its Culture is null.
        Assert.Null(Language.Create("tlh-x-klingon", "Klingon").Culture);
    }

    [Fact]
    public void Texts_are_looked_up_in_the_selected_language_and_formatted_with_arguments()
    {
        Assert.Equal("Hello", Localization.Get("General", "HELLO"));
        Assert.Equal("3 coins", Localization.Get("General", "COINS", 3));
        Assert.Equal("5 minutes ago", Localization.Get("General", "AGO", new Dictionary<string, object> { ["duration"] = 5 }));
        // The index follows the order of languages.json, so 1 is French.
        Localization.SelectLanguage(1);
        Assert.Equal("Bonjour", Localization.Get("General", "HELLO"));
        Assert.Equal("il y a 12 minutes", Localization.Get("General", "AGO", new Dictionary<string, object> { ["duration"] = 12 }));
    }

    [Fact]
    public void A_missing_text_shows_its_key_and_is_logged_once()
    {
        Assert.Equal("NOPE", Localization.Get("General", "NOPE"));
        Assert.Equal("NOPE", Localization.Get("General", "NOPE"));
        Assert.Equal("HELLO", Localization.Get("NoSuchTable", "HELLO"));
        Localization.SelectLanguage(2);
        // pt-BR has only HELLO, so the key itself comes back: neither the English text nor the
        // argument 4 appears.
        Assert.Equal("COINS", Localization.Get("General", "COINS", 4));
        // NOPE was asked for twice above, yet only one line may mention it.
        Assert.Equal(1, _warnings.Count(w => w.Contains("General/NOPE")));
        Assert.Equal(1, _warnings.Count(w => w.Contains("NoSuchTable/HELLO")));
        Assert.Contains(_warnings, w => w.Contains("General/COINS (pt-BR)"));
    }

    [Fact]
    public void A_text_that_cannot_be_formatted_is_shown_as_written()
    {
        Assert.Equal("{0", Localization.Get("General", "BROKEN", 1));
        Assert.Contains(Errors, e => e.Contains("General/BROKEN"));
    }

    [Fact]
    public void A_corrupt_table_is_reported_and_the_others_still_load()
    {
        Assert.Contains(Errors, e => e.Contains("Help.json"));
        Localization.SelectLanguage(1);
        // Only the broken French Help table is absent; General from the same folder still answers,
        // and so does the English Help table after switching back.
        Assert.Null(Localization.GetTable("Help"));
        Assert.Equal("Bonjour", Localization.Get("General", "HELLO"));
        Localization.SelectLanguage(0);
        // Entries keep the order of the JSON file, so question and answer pairs stay together.
        Assert.Equal(new[] { "Q1", "A1", "Q2", "A2" }, Localization.GetTable("Help")!.Entries.Select(e => e.Key));
    }

    [Fact]
    public void Selecting_another_language_notifies_once_and_localised_texts_follow()
    {
        var changes = new List<string>();
        Localization.SelectedLanguageChanged += l => changes.Add(l.Code);
        var rt = Box("Label", Root, 0, 0, 400, 80);
        var text = rt.Add<Text>();
        rt.Add<LocalizedText>().Set("General", "COINS", 7);
        Assert.Equal("7 coins", text.Content);
        Localization.SelectLanguage(1);
        // Selecting French again must raise no event, and index 9 is out of range and returns
        // false, so changes ends up with a single "fr".
        Localization.SelectLanguage(1);
        Assert.False(Localization.SelectLanguage(9));
        Assert.Equal(new[] { "fr" }, changes);
        Assert.Equal("7 pièces", text.Content);
        // A disabled LocalizedText stops following the language, which is why the French text
        // stays after English is selected.
        rt.GetComponent<LocalizedText>()!.Enabled = false;
        Localization.SelectLanguage(0);
        Assert.Equal("7 pièces", text.Content);
    }

    [Fact]
    public void Without_a_language_list_there_are_no_languages_and_lookups_still_answer()
    {
        var empty = Path.Combine(_dir, "empty");
        Directory.CreateDirectory(empty);
        // A second Load replaces what the constructor loaded; the folder has no languages.json, so
        // even the English texts are gone and HELLO comes back as its key.
        Localization.Load(empty);
        Assert.Empty(Localization.AvailableLanguages);
        Assert.Null(Localization.SelectedLanguage);
        Assert.Equal("HELLO", Localization.Get("General", "HELLO"));
        Assert.Contains(Errors, e => e.Contains("language list"));
    }

    [Fact]
    public void Formatting_uses_the_selected_languages_culture()
    {
        // Install takes languages and tables directly, without files. French writes 1.5 with a
        // decimal comma, so formatting with another culture such as English would fail the
        // comparison.
        Localization.Install(new[] { Language.Create("fr", "French") }, new[] { new StringTable("T", "fr", new[] { KeyValuePair.Create("N", "{0:N1}") }) });
        Assert.Equal(1.5.ToString("N1", CultureInfo.GetCultureInfo("fr")), Localization.Get("T", "N", 1.5));
    }
}
