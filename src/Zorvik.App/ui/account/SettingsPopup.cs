using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>The settings popup. For now it holds the language choice and the version line; the on/off choices
/// and the links to outside pages come with the account screens.</summary>
public sealed class SettingsPopup : Popup
{
    /// <summary>The version line.</summary>
    public Text? _version;

    /// <summary>The app's version string.</summary>
    public static string AppVersion => typeof(SettingsPopup).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "1.0.0";

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (_version != null) _version.Content = "Zorvik " + AppVersion;
    }
}
