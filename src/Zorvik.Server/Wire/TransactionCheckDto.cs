/*
 * Adds a transaction_id to Answer; null leaves the key out.
 */
namespace Zorvik.Server.Wire;

internal sealed class TransactionCheckDto : Answer
{
    public string? transaction_id { get; set; }
}
