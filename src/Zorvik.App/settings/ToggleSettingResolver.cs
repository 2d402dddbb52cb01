using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Settings;

/// <summary>Keeps one on/off choice of the settings popup as its own stored preference (1 on, 0 off).</summary>
public sealed class ToggleSettingResolver : SettingResolver
{
    /// <summary>The on/off control.</summary>
    public Toggle? _toggle;
    /// <summary>Stored-preference key of the choice.</summary>
    public string _key = "";

    /// <summary>The control.</summary>
    public Toggle? Toggle => _toggle;

    /// <summary>The stored-preference key.</summary>
    public string Key => _key;

    /// <inheritdoc/>
    protected override void OnEnable() => Refresh();

    /// <inheritdoc/>
    public override void Refresh() => _toggle?.SetIsOnWithoutNotify(StoredPrefs.GetInt(_key) == 1);
}
