/*
 * Holds the country part of a geocoder answer; IsoLvl6 needs an explicit key because hyphens can't
 * appear in a C# name.
 */
using System.Text.Json.Serialization;

namespace Zorvik.Server.Wire;

internal sealed class GeoAddressDto
{
    public string? country { get; set; }
    public string? country_code { get; set; }
    [JsonPropertyName("ISO3166-2-lvl6")] public string? IsoLvl6 { get; set; }
}
