namespace Zorvik.Backend;

/// <summary>The addresses and identifiers the app talks to: the REST base, the identity service (by region),
/// the public-IP echo and the reverse geocoder.</summary>
public sealed class BackendEndpoints
{
    /// <summary>The region the embedded and self-hosted backends serve the identity route under.</summary>
    public const string LocalRegion = "local";

    /// <summary>REST base address (scheme, host and stage path), without a trailing slash.</summary>
    public required string ApiBaseAddress { get; init; }
    /// <summary>The identity-service region.</summary>
    public string IdentityRegion { get; init; } = LocalRegion;
    /// <summary>Identity-service address of each region.</summary>
    public required IReadOnlyDictionary<string, string> IdentityAddresses { get; init; }
    /// <summary>The app client identifier registered at the identity service.</summary>
    public required string ClientId { get; init; }
    /// <summary>Public-IP echo address.</summary>
    public required string IpEchoAddress { get; init; }
    /// <summary>Reverse geocoder base; "/reverse?..." is appended.</summary>
    public required string GeoAddress { get; init; }

    /// <summary>The identity address of the configured region; an unknown region fails with its name.</summary>
    public string IdentityAddress => IdentityAddresses.TryGetValue(IdentityRegion, out var a)
        ? a : throw new InvalidOperationException($"No identity address for region '{IdentityRegion}'.");

    /// <summary>The addresses of one of our backends at a server address ("http://host:port", with or without the "/v1" REST prefix).</summary>
    public static BackendEndpoints ForServer(string serverAddress, string clientId)
    {
        var root = serverAddress.TrimEnd('/');
        if (root.EndsWith("/v1", StringComparison.Ordinal)) root = root[..^3];
        return new BackendEndpoints
        {
            ApiBaseAddress = root + "/v1",
            IdentityRegion = LocalRegion,
            IdentityAddresses = new Dictionary<string, string> { [LocalRegion] = root + "/identity" },
            ClientId = clientId,
            IpEchoAddress = root + "/ip",
            GeoAddress = root + "/geo",
        };
    }
}
