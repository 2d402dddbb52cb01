/*
 * Puts a GeoErrorBody under an error key, created up front so it isn't null.
 */
namespace Zorvik.Server.Wire;

internal sealed class GeoErrorDto
{
    public GeoErrorBody error { get; set; } = new();
}
