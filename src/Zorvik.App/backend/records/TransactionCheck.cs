namespace Zorvik.Backend;

/// <summary>Answer of verifying a payment.</summary>
public sealed class TransactionCheck
{
    /// <summary>The payment went through.</summary>
    public bool state;
    /// <summary>Text of the answer.</summary>
    public string? message;
}
