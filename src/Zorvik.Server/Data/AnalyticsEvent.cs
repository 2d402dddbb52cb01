/*
 * Holds one analytics event row; PlayerId is null when no player is attached.
 */
namespace Zorvik.Server.Data;

internal sealed class AnalyticsEvent
{
    public long Id { get; set; }
    public int? PlayerId { get; set; }
    public string Name { get; set; } = "";
    public string Data { get; set; } = "";
    public DateTime At { get; set; }
}
