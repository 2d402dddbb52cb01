namespace Zorvik.Ui.Account;

/// <summary>Reads the "countryData" resource: lines separated by "\n", a header first, the last line ignored,
/// every other line "name,code,...". A name that comes again is kept once (its first code); lines without
/// a name and a code are skipped.</summary>
public static class CountryList
{
    /// <summary>Path of the resource shipped with the app.</summary>
    public static string ResourcePath => Path.Combine(AppContext.BaseDirectory, "content", "countryData.csv");

    /// <summary>The countries in file order, each name once.</summary>
    public static List<KeyValuePair<string, string>> Parse(string? text)
    {
        var result = new List<KeyValuePair<string, string>>();
        if (string.IsNullOrEmpty(text)) return result;
        var lines = text.Split('\n');
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 1; i < lines.Length - 1; i++)
        {
            var fields = lines[i].TrimEnd('\r').Split(',');
            if (fields.Length < 2) continue;
            var name = fields[0].Trim();
            var code = fields[1].Trim();
            if (name.Length == 0 || code.Length == 0 || !seen.Add(name)) continue;
            result.Add(new KeyValuePair<string, string>(name, code));
        }
        return result;
    }

    /// <summary>The shipped resource, or an empty list when it cannot be read.</summary>
    public static List<KeyValuePair<string, string>> Load()
    {
        try { return Parse(File.ReadAllText(ResourcePath)); }
        catch (IOException e)
        {
            Zorvik.Engine.Log.Error("The country list could not be read: " + e.Message);
            return new List<KeyValuePair<string, string>>();
        }
    }
}
