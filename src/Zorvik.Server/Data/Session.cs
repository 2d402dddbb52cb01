/*
 * Holds one player session, with unique indexing on RefreshHash so no two rows share one;
 * RevokedAt is null until set.
 */
namespace Zorvik.Server.Data;

internal sealed class Session
{
    public string Id { get; set; } = "";
    public int PlayerId { get; set; }
    public string RefreshHash { get; set; } = "";
    public DateTime CreatedAt { get; set; }
    public DateTime ExpiresAt { get; set; }
    public DateTime? RevokedAt { get; set; }
    public string DeviceUid { get; set; } = "";
    public string Ip { get; set; } = "";
}
