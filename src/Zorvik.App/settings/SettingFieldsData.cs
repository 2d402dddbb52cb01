namespace Zorvik.Settings;

/// <summary>The stored root of the settings: every setting in order.</summary>
public sealed class SettingFieldsData
{
    /// <summary>The settings.</summary>
    public List<SettingData> Fields = new();
}
