namespace Zorvik.Geo;

/// <summary>The address part of a reverse-geocoding answer.</summary>
public sealed class Address
{
    /// <summary>Country name.</summary>
    public string? country;
    /// <summary>ISO 3166-1 alpha-2 code in lower case.</summary>
    public string? country_code;
    /// <summary>ISO 3166-2 code of the level-6 subdivision (sent as "ISO3166-2-lvl6").</summary>
    public string? ISO31662lvl6;
}
