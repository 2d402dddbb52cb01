using System.Globalization;
using Zorvik.Engine;

namespace Zorvik.Geo;

/// <summary>The coarse position of the machine's time zone: the principal city of the zone as the system's
/// time-zone table (zone1970.tab, else zone.tab) lists it. Zones without a place (UTC) give nothing.</summary>
public sealed class TimeZoneLocationSource : ILocationSource
{
    /// <summary>Where the time-zone tables are looked for.</summary>
    public static readonly string[] TableFiles = { "/usr/share/zoneinfo/zone1970.tab", "/usr/share/zoneinfo/zone.tab" };

    private readonly Func<string?> _zoneId;
    private readonly IReadOnlyList<string> _tables;

    /// <summary>Reads the local time zone and the system tables; tests pass their own.</summary>
    public TimeZoneLocationSource(Func<string?>? zoneId = null, IReadOnlyList<string>? tables = null)
    {
        _zoneId = zoneId ?? LocalZoneId;
        _tables = tables ?? TableFiles;
    }

    /// <inheritdoc/>
    public string Name => "time zone";

    /// <inheritdoc/>
    public Task<GeoPosition?> TryGetPositionAsync(CancellationToken cancellation)
    {
        var zone = _zoneId();
        if (string.IsNullOrEmpty(zone)) return Task.FromResult<GeoPosition?>(null);
        foreach (var table in _tables)
        {
            try
            {
                if (!File.Exists(table)) continue;
                foreach (var line in File.ReadLines(table))
                {
                    if (line.Length == 0 || line[0] == '#') continue;
                    var cols = line.Split('\t');
                    if (cols.Length < 3 || cols[2] != zone) continue;
                    return Task.FromResult(ParseIso6709(cols[1]));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Once("tz-table-" + table, LogLevel.Warning, $"The time-zone table {table} could not be read: {e.Message}");
            }
        }
        return Task.FromResult<GeoPosition?>(null);
    }

    /// <summary>Reads the table's coordinates: ±DDMM±DDDMM or ±DDMMSS±DDDMMSS.</summary>
    public static GeoPosition? ParseIso6709(string text)
    {
        if (text.Length < 11 || (text[0] != '+' && text[0] != '-')) return null;
        var split = text.IndexOfAny(new[] { '+', '-' }, 1);
        if (split < 0) return null;
        var lat = Degrees(text[..split], 2);
        var lon = Degrees(text[split..], 3);
        if (lat == null || lon == null) return null;
        var p = new GeoPosition(lat.Value, lon.Value);
        return p.IsValid ? p : null;
    }

    private static double? Degrees(string part, int degreeDigits)
    {
        var sign = part[0] == '-' ? -1 : 1;
        var digits = part[1..];
        if (digits.Length != degreeDigits + 2 && digits.Length != degreeDigits + 4) return null;
        if (!digits.All(char.IsAsciiDigit)) return null;
        var d = int.Parse(digits[..degreeDigits], CultureInfo.InvariantCulture);
        var m = int.Parse(digits.Substring(degreeDigits, 2), CultureInfo.InvariantCulture);
        var s = digits.Length > degreeDigits + 2 ? int.Parse(digits[(degreeDigits + 2)..], CultureInfo.InvariantCulture) : 0;
        return sign * (d + m / 60.0 + s / 3600.0);
    }

    // The IANA name of the local zone: TZ when set, else the zone the runtime found (from /etc/localtime).
    private static string? LocalZoneId()
    {
        var tz = Environment.GetEnvironmentVariable("TZ");
        if (!string.IsNullOrWhiteSpace(tz)) return tz.TrimStart(':').Trim();
        var id = TimeZoneInfo.Local.Id;
        if (TimeZoneInfo.TryConvertWindowsIdToIanaId(id, out var iana)) return iana;
        return id;
    }
}
