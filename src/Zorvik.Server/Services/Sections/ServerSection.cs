namespace Zorvik.Server.Services.Sections;

/// <summary>The "Server" section.</summary>
internal sealed record ServerSection
{
    public bool? TestMode { get; init; }
    public string? DataDirectory { get; init; }
    /// <summary>Addresses of the proxies whose X-Forwarded-For is believed, separated by ';' or ','.</summary>
    public string? KnownProxies { get; init; }
    public bool LogRequests { get; init; }
}
