using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zorvik.Engine;

/// <summary>Small stored values (int, float, string) under fixed keys, kept as a JSON file in the data folder.
/// Save writes a temporary file and renames it over the old one, so a crash mid-write never loses the old file.</summary>
public static class StoredPrefs
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string FileName = "prefs.json";

    private static readonly Dictionary<string, JsonNode> Values = new();
    private static string? _path;
    private static bool _dirty;

    /// <summary>The file the store reads and writes, or null when not opened (in-memory only).</summary>
    public static string? FilePath => _path;

    /// <summary>Opens the store in a data folder, reading the existing file; a corrupt file is kept aside and replaced by an empty store.</summary>
    public static void Open(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        _path = Path.Combine(dataFolder, FileName);
        Values.Clear();
        _dirty = false;
        if (!File.Exists(_path)) return;
        string text;
        try { text = File.ReadAllText(_path); }
        catch (Exception e)
        {
            Log.Error($"Stored preferences could not be read ({_path}): {e.Message}");
            return;
        }
        try
        {
            if (JsonNode.Parse(text) is not JsonObject obj) throw new JsonException("top level is not an object");
            foreach (var (k, v) in obj)
                if (v is JsonValue jv) Values[k] = jv.DeepClone();
        }
        catch (Exception e)
        {
            var aside = _path + ".corrupt";
            try { File.Copy(_path, aside, overwrite: true); } catch (IOException) { }
            Log.Once("prefs-corrupt", LogLevel.Error, $"Stored preferences were corrupt and were reset ({e.Message}); the old file is kept as {aside}.");
            Values.Clear();
        }
    }

    /// <summary>Forgets everything in memory and detaches from any file (tests).</summary>
    public static void ResetInMemory()
    {
        Values.Clear();
        _path = null;
        _dirty = false;
    }

    /// <summary>True when a value is stored under the key.</summary>
    public static bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>Removes the value under the key.</summary>
    public static void DeleteKey(string key) { if (Values.Remove(key)) _dirty = true; }

    /// <summary>Removes every value.</summary>
    public static void DeleteAll() { Values.Clear(); _dirty = true; }

    /// <summary>Stores an int.</summary>
    public static void SetInt(string key, int value) { Values[key] = JsonValue.Create(value); _dirty = true; }

    /// <summary>Stores a float.</summary>
    public static void SetFloat(string key, float value) { Values[key] = JsonValue.Create(value); _dirty = true; }

    /// <summary>Stores a string.</summary>
    public static void SetString(string key, string value) { Values[key] = JsonValue.Create(value ?? ""); _dirty = true; }

    /// <summary>The int under the key, or the default when absent or of another kind.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!Values.TryGetValue(key, out var v) || v is not JsonValue jv) return defaultValue;
        if (jv.TryGetValue<int>(out var i)) return i;
        if (jv.TryGetValue<double>(out var d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        return defaultValue;
    }

    /// <summary>The float under the key, or the default.</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Values.TryGetValue(key, out var v) || v is not JsonValue jv) return defaultValue;
        return jv.TryGetValue<double>(out var d) ? (float)d : defaultValue;
    }

    /// <summary>The string under the key, or the default.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        if (!Values.TryGetValue(key, out var v) || v is not JsonValue jv) return defaultValue;
        return jv.TryGetValue<string>(out var s) ? s : defaultValue;
    }

    /// <summary>Writes the store to its file atomically; does nothing when unchanged or not opened.</summary>
    public static void Save()
    {
        if (_path == null || !_dirty) return;
        var obj = new JsonObject();
        foreach (var (k, v) in Values.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[k] = v.DeepClone();
        var json = obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        AtomicFile.WriteAllText(_path, json);
        _dirty = false;
    }
}
