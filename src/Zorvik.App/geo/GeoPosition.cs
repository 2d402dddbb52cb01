using System.Globalization;

namespace Zorvik.Geo;

/// <summary>A position in degrees (latitude north, longitude east).</summary>
public readonly record struct GeoPosition(double Latitude, double Longitude)
{
    /// <summary>True when both values are finite and in range.</summary>
    public bool IsValid => double.IsFinite(Latitude) && double.IsFinite(Longitude) && Math.Abs(Latitude) <= 90 && Math.Abs(Longitude) <= 180;

    /// <summary>Reads "LAT,LON" with decimal points (spaces allowed around the comma); null when it is not a valid position.</summary>
    public static GeoPosition? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split(',');
        if (parts.Length != 2) return null;
        if (!double.TryParse(parts[0].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var lat)) return null;
        if (!double.TryParse(parts[1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var lon)) return null;
        var p = new GeoPosition(lat, lon);
        return p.IsValid ? p : null;
    }

    /// <inheritdoc/>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Latitude},{Longitude}");
}
