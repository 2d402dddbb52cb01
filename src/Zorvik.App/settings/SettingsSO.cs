using Zorvik.Backend;
using Zorvik.Engine;

namespace Zorvik.Settings;

/// <summary>The typed settings store: named settings kept in memory, saved as one JSON text in stored
/// preferences under "Settings" and restored at start-up. Only boolean settings exist.</summary>
public sealed class SettingsSO
{
    /// <summary>Every setting, rebuilt from the typed lists.</summary>
    public List<ISetting> _settingsCache = new();
    /// <summary>The boolean settings: the authored ones and those added from stored data.</summary>
    public List<SettingBool> _bools = new();

    /// <summary>Stored-preference key of the settings text.</summary>
    public static string SettingsKey => GlobalVariables.SettingsKey;

    /// <summary>Stored-preference key where a settings text that could not be read is kept aside.</summary>
    public const string UnreadableSettingsKey = "SettingsUnreadable";

    /// <summary>Reads the stored settings (when any) into the store, then rebuilds the cache.</summary>
    public void Load()
    {
        var json = StoredPrefs.GetString(SettingsKey);
        if (!string.IsNullOrEmpty(json))
        {
            if (!SettingsSerializer.FromJson(json, this))
            {
                // Kept aside so that saving the defaults later does not destroy what was there.
                StoredPrefs.SetString(UnreadableSettingsKey, json);
                StoredPrefs.Save();
            }
        }
        RebuildSettingsCache();
    }

    /// <summary>Stores the settings as JSON and writes the stored preferences out.</summary>
    public void Save()
    {
        StoredPrefs.SetString(SettingsKey, SettingsSerializer.ToJson(this));
        StoredPrefs.Save();
        Log.Info("<color=lime><b>Settings saved successfully</b></color>");
    }

    /// <summary>Applies the temporary value of every setting.</summary>
    public void ApplyTempValues()
    {
        foreach (var s in _settingsCache) s.ApplyTempValue();
    }

    /// <summary>The cache, rebuilt first when empty.</summary>
    public List<ISetting> GetAllSettings()
    {
        if (_settingsCache.Count == 0) RebuildSettingsCache();
        return _settingsCache;
    }

    /// <summary>Clears the cache and adds every present boolean in order.</summary>
    public void RebuildSettingsCache()
    {
        _settingsCache.Clear();
        foreach (var b in _bools) if (b != null) _settingsCache.Add(b);
    }

    /// <summary>True when an active setting has the id.</summary>
    public bool HasActiveID(string id) => GetActiveSetting(id) != null;

    /// <summary>The setting of the id when it is active, else null.</summary>
    public ISetting? GetActiveSetting(string id)
    {
        var s = GetSetting(id);
        return s is { IsActive: true } ? s : null;
    }

    /// <summary>The first cached setting with exactly this id, or null.</summary>
    public ISetting? GetSetting(string id)
    {
        foreach (var s in _settingsCache) if (s.GetID() == id) return s;
        return null;
    }

    /// <summary>The first boolean with the id, or null.</summary>
    public SettingBool? GetBool(string id)
    {
        foreach (var b in _bools) if (b != null && b.ID == id) return b;
        return null;
    }

    /// <summary>Adds a boolean from stored data, unless a setting of another type has its id.</summary>
    public SettingBool? AddBoolFromSerializedData(SettingData data, List<string>? groups)
    {
        if (DoesOtherSettingExist(data.ID, DataType.Bool)) return null;
        var b = new SettingBool(data);
        _bools.Add(b);
        RebuildSettingsCache();
        return b;
    }

    /// <summary>True when a cached setting has the id and a different data type.</summary>
    public bool DoesOtherSettingExist(string id, DataType dataType)
    {
        var s = GetSetting(id);
        return s != null && s.GetDataType() != dataType;
    }
}
