namespace Zorvik.Geo;

/// <summary>A position given by the user: the --location option or the stored location setting.</summary>
public sealed class FixedLocationSource(string name, Func<GeoPosition?> position) : ILocationSource
{
    /// <inheritdoc/>
    public string Name => name;

    /// <inheritdoc/>
    public Task<GeoPosition?> TryGetPositionAsync(CancellationToken cancellation) => Task.FromResult(position());
}
