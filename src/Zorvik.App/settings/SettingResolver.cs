using Zorvik.Engine;

namespace Zorvik.Settings;

/// <summary>Base of the scene components that show or edit one setting.</summary>
public class SettingResolver : Component
{
    /// <summary>The settings store.</summary>
    public SettingsSO? _settings;
    /// <summary>The id of the setting.</summary>
    public string _settingID = "";

    /// <summary>True when the store has an active setting of the id.</summary>
    public bool HasActiveSettingForID(string settingID) => _settings?.HasActiveID(settingID) == true;

    /// <summary>Shows the setting again; derived components override it.</summary>
    public virtual void Refresh() { }
}
