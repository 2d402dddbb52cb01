using System.Text.Json;
using System.Globalization;

namespace Zorvik.Engine;

/// <summary>Small stored values (int, float, string) under fixed keys, kept as a JSON file in the data folder.
/// Save writes a temporary file and renames it over the old one, so a crash mid-write never loses the old file.</summary>
public static class StoredPrefs
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string FileName = "prefs.json";

    // Each value keeps its kind (int, float or string); a getter of another kind gives its default.
    private static readonly Dictionary<string, object> Values = new();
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
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = Read(p.Value);
                if (v != null) Values[p.Name] = v;
            }
        }
        catch (Exception e)
        {
            var aside = _path + ".corrupt";
            try { File.Copy(_path, aside, overwrite: true); } catch (IOException) { }
            Log.Error($"Stored preferences were corrupt and were reset ({e.Message}); the old file is kept as {aside}.");
            Values.Clear();
            // The empty store replaces the corrupt file at the next Save.
            _dirty = true;
        }
    }

    // A number written with a fraction or exponent is a float, any other number an int.
    private static object? Read(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return e.GetString();
            case JsonValueKind.Number:
                var raw = e.GetRawText();
                if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && e.TryGetInt32(out var i)) return i;
                return (float)e.GetDouble();
            default:
                return null;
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
    public static void SetInt(string key, int value) { Values[key] = value; _dirty = true; }

    /// <summary>Stores a float (finite: the file is JSON).</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Stored preference '{key}' must be a finite number.");
        Values[key] = value;
        _dirty = true;
    }

    /// <summary>Stores a string.</summary>
    public static void SetString(string key, string value) { Values[key] = value ?? ""; _dirty = true; }

    /// <summary>The int under the key, or the default when absent or of another kind.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>The float under the key, or the default when absent or of another kind.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    /// <summary>The string under the key, or the default when absent or of another kind.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>Writes the store to its file atomically; does nothing when unchanged or not opened.</summary>
    public static void Save()
    {
        if (_path == null || !_dirty) return;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WritePropertyName(k);
                switch (v)
                {
                    case int i: w.WriteNumberValue(i); break;
                    case float f: w.WriteRawValue(FloatText(f)); break;
                    case string str: w.WriteStringValue(str); break;
                }
            }
            w.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(_path, buffer.ToArray());
        _dirty = false;
    }

    // Shortest text that reads back to the same float, always with a fraction or exponent so it reads back as a float.
    private static string FloatText(float f)
    {
        var text = f.ToString("R", CultureInfo.InvariantCulture);
        return text.IndexOfAny(['.', 'E']) < 0 ? text + ".0" : text;
    }
}
