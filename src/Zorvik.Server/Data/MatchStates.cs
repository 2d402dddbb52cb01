/*
 * Names the stored texts for Match.State (open, closed) and Match.Validity (valid, canceled).
 */
namespace Zorvik.Server.Data;

internal static class MatchStates
{
    public const string Open = "open";
    public const string Closed = "closed";
    public const string Valid = "valid";
    public const string Canceled = "canceled";
}
