using System.Text.Json;
using Zorvik.Engine;

namespace Zorvik.Settings;

/// <summary>Writes the settings store to its JSON form and reads it back.</summary>
public static class SettingsSerializer
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>The JSON of every active setting with an id, in order.</summary>
    public static string ToJson(SettingsSO settings)
    {
        var root = new SettingFieldsData();
        foreach (var s in settings.GetAllSettings())
        {
            var id = s.GetID();
            if (string.IsNullOrEmpty(id) || !s.IsActive) continue;
            var data = s.SerializeValueToData();
            if (data.Type == DataType.Unknown)
            {
                LogUnknown(id);
                continue;
            }
            root.Fields.Add(data);
        }
        return JsonSerializer.Serialize(root, Options);
    }

    /// <summary>Reads stored JSON into the store: existing settings take their stored values, new boolean entries
    /// become settings. Returns false (store left as it was) when the text is not valid settings JSON.</summary>
    public static bool FromJson(string json, SettingsSO settings)
    {
        SettingFieldsData? root;
        try { root = JsonSerializer.Deserialize<SettingFieldsData>(json, Options); }
        catch (JsonException e)
        {
            Log.Error($"The stored settings could not be read and were left as they are: {e.Message}");
            return false;
        }
        var fields = root?.Fields?.Where(f => f != null).ToList() ?? new List<SettingData>();

        foreach (var s in settings.GetAllSettings().ToArray())
        {
            var entry = fields.FirstOrDefault(f => f.ID == s.GetID());
            if (entry == null) continue;
            if (entry.Type == DataType.Unknown) LogUnknown(entry.ID);
            else s.DeserializeValueFromData(entry);
        }

        foreach (var entry in fields)
        {
            if (string.IsNullOrEmpty(entry.ID)) continue;
            if (settings.GetAllSettings().Any(s => s.GetID() == entry.ID)) continue;
            if (entry.Type == DataType.Bool) settings.AddBoolFromSerializedData(entry, null);
            else if (entry.Type == DataType.Unknown)
            {
                LogUnknown(entry.ID);
                break;
            }
        }
        settings.RebuildSettingsCache();
        return true;
    }

    private static void LogUnknown(string id) => Log.Error("Unknown data type for path '" + id + "'. Ignoring.");
}
