namespace Zorvik.Backend;

/// <summary>Answer of starting a purchase.</summary>
public sealed class TransactionResponse
{
    /// <summary>The payment page to open.</summary>
    public string? url;
    /// <summary>The transaction to verify later.</summary>
    public string? transaction_id;
}
