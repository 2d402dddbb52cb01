using System.Text.Json;
using SmartFormat;

namespace Zorvik.Engine.Localisation;

/// <summary>The app's texts: string tables per language and table name, loaded from JSON, looked up by key and
/// formatted with smart-format arguments, with one selected language and a notification when it changes.
/// Layout on disk: languages.json (an ordered array of {"code", "name"}) and one folder per language code
/// holding Table.json files, each an object of key to text in authored order. A missing text shows its key
/// and is logged once; nothing here throws at the app.</summary>
public static class Localization
{
    /// <summary>File listing the languages, in the order the app offers them.</summary>
    public const string LanguagesFile = "languages.json";

    private static readonly List<Language> Languages = new();
    private static readonly Dictionary<(string Lang, string Table), StringTable> Tables = new();
    private static readonly SortedSet<string> TableNameSet = new(StringComparer.Ordinal);
    private static TaskCompletionSource<Language?> _init = NewInit();
    private static Language? _selected;

    /// <summary>Raised with the new language after the selection changed.</summary>
    public static event Action<Language>? SelectedLanguageChanged;

    /// <summary>The languages in their fixed order.</summary>
    public static IReadOnlyList<Language> AvailableLanguages => Languages;

    /// <summary>The selected language, or null before loading (or when no language exists).</summary>
    public static Language? SelectedLanguage => _selected;

    /// <summary>Position of the selected language in AvailableLanguages, or -1.</summary>
    public static int SelectedIndex => _selected == null ? -1 : Languages.IndexOf(_selected);

    /// <summary>Completes with the selected language once the texts are loaded (at once when they already are).</summary>
    public static Task<Language?> SelectedLanguageAsync => _init.Task;

    /// <summary>True once texts were loaded or installed.</summary>
    public static bool IsInitialized => _init.Task.IsCompleted;

    /// <summary>Names of every table of any language.</summary>
    public static IReadOnlyCollection<string> TableNames => TableNameSet;

    private static TaskCompletionSource<Language?> NewInit() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Loads the languages and tables from a folder and selects the first language (until another is selected).</summary>
    public static void Load(string directory) => Install(Read(directory));

    /// <summary>Installs what <see cref="Read"/> gave, as <see cref="Load"/> does.</summary>
    public static void Install(Texts texts) => Install(texts.Languages, texts.Tables);

    /// <summary>The languages and tables read from a folder, not installed yet.</summary>
    public sealed record Texts(IReadOnlyList<Language> Languages, IReadOnlyList<StringTable> Tables);

    /// <summary>Reads the languages and tables of a folder without touching the installed ones, so it can run on
    /// another thread; errors are logged and leave out what they concern.</summary>
    public static Texts Read(string directory)
    {
        var languages = new List<Language>();
        var tables = new List<StringTable>();
        var listPath = Path.Combine(directory, LanguagesFile);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(listPath));
            foreach (var item in doc.RootElement.EnumerateArray())
            {
                var code = item.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() : null;
                var name = item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                if (string.IsNullOrWhiteSpace(code)) { Log.Error($"<color=red>A language in {listPath} has no code; skipped.</color>"); continue; }
                languages.Add(Language.Create(code, string.IsNullOrWhiteSpace(name) ? code : name));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Error($"<color=red>The language list could not be read ({listPath}): {e.Message}</color>");
        }
        foreach (var lang in languages)
        {
            var folder = Path.Combine(directory, lang.Code);
            if (!Directory.Exists(folder)) { Log.Error($"<color=red>No texts for language '{lang.Code}' ({folder}).</color>"); continue; }
            foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            {
                var table = ReadTable(file, Path.GetFileNameWithoutExtension(file), lang.Code);
                if (table != null) tables.Add(table);
            }
        }
        return new Texts(languages, tables);
    }

    private static StringTable? ReadTable(string file, string name, string code)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            var table = new StringTable(name, code);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) { Log.Error($"<color=red>Text {name}/{p.Name} ({code}) is not a string; skipped.</color>"); continue; }
                if (!table.Add(p.Name, p.Value.GetString() ?? "")) Log.Error($"<color=red>Text {name}/{p.Name} ({code}) is written twice; the first is kept.</color>");
            }
            return table;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"<color=red>String table {file} could not be read: {e.Message}</color>");
            return null;
        }
    }

    /// <summary>Replaces every language and table (tests, tools) and selects the first language.</summary>
    public static void Install(IEnumerable<Language> languages, IEnumerable<StringTable> tables)
    {
        Languages.Clear();
        Tables.Clear();
        TableNameSet.Clear();
        Languages.AddRange(languages);
        foreach (var t in tables)
        {
            Tables[(t.LanguageCode, t.Name)] = t;
            TableNameSet.Add(t.Name);
        }
        _selected = Languages.Count > 0 ? Languages[0] : null;
        if (_init.Task.IsCompleted) _init = NewInit();
        _init.TrySetResult(_selected);
    }

    /// <summary>Forgets everything; SelectedLanguageAsync waits again until the next load.</summary>
    public static void Reset()
    {
        Languages.Clear();
        Tables.Clear();
        TableNameSet.Clear();
        _selected = null;
        _init = NewInit();
        SelectedLanguageChanged = null;
    }

    /// <summary>Selects a language of the list; listeners are told when it differs from the current one.</summary>
    public static void SelectLanguage(Language? language)
    {
        if (language == null || !Languages.Contains(language) || language == _selected) return;
        _selected = language;
        var handlers = SelectedLanguageChanged;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<Language>)h)(language); }
            catch (Exception e) { Log.Error($"A language-change listener failed: {e}"); }
        }
    }

    /// <summary>Selects the language at a position; false (and no change) when the position is outside the list.</summary>
    public static bool SelectLanguage(int index)
    {
        if (index < 0 || index >= Languages.Count) return false;
        SelectLanguage(Languages[index]);
        return true;
    }

    /// <summary>The language with a code ("pt" also finds "pt-BR"), or null.</summary>
    public static Language? FindByCode(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        return Languages.FirstOrDefault(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase))
            ?? Languages.FirstOrDefault(l => l.Code.StartsWith(code + "-", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>A table in the selected language, or null.</summary>
    public static StringTable? GetTable(string table) => _selected == null ? null : GetTable(table, _selected);

    /// <summary>A table in a given language, or null.</summary>
    public static StringTable? GetTable(string table, Language language) => Tables.TryGetValue((language.Code, table), out var t) ? t : null;

    /// <summary>True when the key exists in the table of the selected language.</summary>
    public static bool Has(string table, string key) => GetTable(table)?.Contains(key) == true;

    /// <summary>The text of a key in the selected language, formatted with the arguments; the key itself when missing.</summary>
    public static string Get(string table, string key, params object?[] args)
    {
        var lang = _selected;
        var t = lang == null ? null : GetTable(table, lang);
        if (t == null || !t.TryGet(key, out var text))
        {
            Log.Once($"loc-missing:{lang?.Code}:{table}:{key}", LogLevel.Warning, $"<color=red>Missing text {table}/{key} ({lang?.Code ?? "no language"})</color>");
            return key;
        }
        return Format(text, args, table, key);
    }

    /// <summary>Formats a text with smart-format arguments in the selected language's culture; the text as is on a format error.</summary>
    public static string Format(string text, object?[]? args, string table = "", string key = "")
    {
        if (args == null || args.Length == 0) return text;
        try
        {
            var culture = _selected?.Culture ?? System.Globalization.CultureInfo.InvariantCulture;
            return Smart.Format(culture, text, args);
        }
        catch (Exception e)
        {
            Log.Once($"loc-format:{table}:{key}:{text}", LogLevel.Error, $"<color=red>Text {table}/{key} could not be formatted: {e.Message}</color>");
            return text;
        }
    }
}
