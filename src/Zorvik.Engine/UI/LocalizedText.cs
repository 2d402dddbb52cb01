using Zorvik.Engine.Localisation;

namespace Zorvik.Engine.UI;

/// <summary>Keeps a Text showing a localised entry, rewriting it whenever the selected language changes.
/// Disable it to let other code drive the text.</summary>
public sealed class LocalizedText : Component
{
    private Text? _target;
    private string _table = "";
    private string _key = "";
    private object?[] _args = Array.Empty<object?>();

    /// <summary>The text written; defaults to the Text on the same object.</summary>
    public Text? Target { get => _target ??= GetComponent<Text>(); set => _target = value; }

    /// <summary>Table of the entry.</summary>
    public string Table => _table;

    /// <summary>Key of the entry.</summary>
    public string Key => _key;

    /// <summary>Points the text at an entry (with format arguments) and shows it.</summary>
    public LocalizedText Set(string table, string key, params object?[] args)
    {
        _table = table;
        _key = key;
        _args = args;
        Refresh();
        return this;
    }

    /// <summary>Changes the format arguments and shows the text again.</summary>
    public void SetArguments(params object?[] args)
    {
        _args = args;
        Refresh();
    }

    /// <summary>Writes the entry in the selected language.</summary>
    public void Refresh()
    {
        if (!Enabled || Target == null || string.IsNullOrEmpty(_key)) return;
        Target.Content = Localization.Get(_table, _key, _args);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        Localization.SelectedLanguageChanged += OnLanguageChanged;
        Refresh();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Localization.SelectedLanguageChanged -= OnLanguageChanged;

    private void OnLanguageChanged(Language _) => Refresh();
}
