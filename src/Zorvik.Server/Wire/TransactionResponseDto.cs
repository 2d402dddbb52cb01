/*
 * Adds url and transaction_id to Answer; nulls are omitted.
 */
namespace Zorvik.Server.Wire;

internal sealed class TransactionResponseDto : Answer
{
    public string? url { get; set; }
    public string? transaction_id { get; set; }
}
