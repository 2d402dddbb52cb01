namespace Zorvik.Geo;

/// <summary>A reverse-geocoding answer; only the address is read.</summary>
public sealed class NominatimResponse
{
    /// <summary>The address found, or absent.</summary>
    public Address? address;
}
