/*
 * Wraps a GeoAddressDto with place details; address starts as an empty object so callers can fill
 * it directly, and lat and lon travel as text.
 */
namespace Zorvik.Server.Wire;

/// <summary>Reverse geocoder answer.</summary>
internal sealed class GeoAnswerDto
{
    public long place_id { get; set; }
    public string licence { get; set; } = "Natural Earth (public domain) via world-atlas";
    public string? lat { get; set; }
    public string? lon { get; set; }
    public string display_name { get; set; } = "";
    public GeoAddressDto address { get; set; } = new();
}
