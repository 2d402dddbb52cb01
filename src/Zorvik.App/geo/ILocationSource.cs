namespace Zorvik.Geo;

/// <summary>One way of finding where the machine is. A source that cannot tell gives null; it never throws for that.</summary>
public interface ILocationSource
{
    /// <summary>Short name for the log ("command line", "GeoClue", "time zone").</summary>
    string Name { get; }

    /// <summary>The position, or null when this source does not know it (within the cancellation).</summary>
    Task<GeoPosition?> TryGetPositionAsync(CancellationToken cancellation);
}
