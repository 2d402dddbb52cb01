/*
 * Carries the code and message that GeoErrorDto nests under its error key.
 */
namespace Zorvik.Server.Wire;

internal sealed class GeoErrorBody
{
    public int code { get; set; }
    public string message { get; set; } = "";
}
