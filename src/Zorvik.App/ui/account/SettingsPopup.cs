using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Settings;

namespace Zorvik.Ui.Account;

/// <summary>The settings popup: the language drop-down, the on/off choices (each kept as its own stored
/// preference), the version line and the links to the outside pages.</summary>
public sealed class SettingsPopup : Popup
{
    /// <summary>The settings store (not read here).</summary>
    public SettingsSO? _settings;
    /// <summary>The version line.</summary>
    public Text? _version;
    /// <summary>The on/off choices saved by <see cref="SaveSettings"/>.</summary>
    public List<ToggleSettingResolver> _settingsToSave = new();
    /// <summary>Not read.</summary>
    public bool _settingsDisplayed;

    /// <summary>The app's version string.</summary>
    public static string AppVersion => typeof(SettingsPopup).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "1.0.0";

    /// <summary>Set by the constructor: a darker background than other popups.</summary>
    public SettingsPopup() => _backgroundAlpha = 0.8f;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (_version != null) _version.Content = "Zorvik " + AppVersion;
    }

    /// <summary>Stores every choice under its key (1 on, 0 off), writes the stored preferences and closes.</summary>
    public void SaveSettings()
    {
        foreach (var resolver in _settingsToSave)
        {
            if (resolver?.Toggle == null || string.IsNullOrEmpty(resolver.Key)) continue;
            StoredPrefs.SetInt(resolver.Key, resolver.Toggle.IsOn ? 1 : 0);
        }
        StoredPrefs.Save();
        Hide();
    }

    /// <summary>Opens a page in the system browser.</summary>
    public void OpenNormalWebPage(string url) => Browser.Open(url);
}
