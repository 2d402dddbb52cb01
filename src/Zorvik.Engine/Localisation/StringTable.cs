namespace Zorvik.Engine.Localisation;

/// <summary>The texts of one table in one language, by key, in the order they were authored.</summary>
public sealed class StringTable
{
    private readonly List<KeyValuePair<string, string>> _entries = new();
    private readonly Dictionary<string, string> _byKey = new(StringComparer.Ordinal);

    /// <summary>Creates a table.</summary>
    public StringTable(string name, string languageCode, IEnumerable<KeyValuePair<string, string>>? entries = null)
    {
        Name = name;
        LanguageCode = languageCode;
        if (entries != null) foreach (var e in entries) Add(e.Key, e.Value);
    }

    /// <summary>The table's name, such as "General".</summary>
    public string Name { get; }

    /// <summary>Code of the language of the texts.</summary>
    public string LanguageCode { get; }

    /// <summary>The entries in authored order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Entries => _entries;

    /// <summary>Number of entries.</summary>
    public int Count => _entries.Count;

    /// <summary>Adds an entry; false (and nothing added) when the key is already there.</summary>
    public bool Add(string key, string value)
    {
        if (!_byKey.TryAdd(key, value)) return false;
        _entries.Add(new KeyValuePair<string, string>(key, value));
        return true;
    }

    /// <summary>The text of a key.</summary>
    public bool TryGet(string key, out string value) => _byKey.TryGetValue(key, out value!);

    /// <summary>True when the key exists.</summary>
    public bool Contains(string key) => _byKey.ContainsKey(key);
}
