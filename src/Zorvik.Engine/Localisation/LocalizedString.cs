namespace Zorvik.Engine.Localisation;

/// <summary>A reference to one localised text (table and key) with optional format arguments.</summary>
public sealed class LocalizedString
{
    /// <summary>Creates a reference.</summary>
    public LocalizedString(string table, string key, params object?[] arguments)
    {
        Table = table;
        Key = key;
        Arguments = arguments;
    }

    /// <summary>The table name.</summary>
    public string Table { get; set; }

    /// <summary>The key in the table.</summary>
    public string Key { get; set; }

    /// <summary>Arguments used when none are passed to GetLocalizedString.</summary>
    public object?[] Arguments { get; set; }

    /// <summary>True when no key is set.</summary>
    public bool IsEmpty => string.IsNullOrEmpty(Table) || string.IsNullOrEmpty(Key);

    /// <summary>The text in the selected language, formatted with the given arguments (or the stored ones).</summary>
    public string GetLocalizedString(params object?[] args) => Localization.Get(Table, Key, args.Length > 0 ? args : Arguments);

    /// <inheritdoc/>
    public override string ToString() => $"{Table}/{Key}";
}
