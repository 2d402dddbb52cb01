/*
 * Records one withdrawal by a player, indexed by PlayerId; a new object starts in the state
 * "requested".
 */
namespace Zorvik.Server.Data;

internal sealed class Withdrawal
{
    public long Id { get; set; }
    public int PlayerId { get; set; }
    public long Amount { get; set; }
    public string Destination { get; set; } = "";
    public string State { get; set; } = "requested";
    public DateTime CreatedAt { get; set; }
}
