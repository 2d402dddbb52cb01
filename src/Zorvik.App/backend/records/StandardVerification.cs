namespace Zorvik.Backend;

/// <summary>Answer of the requests that send a verification code by e-mail.</summary>
public sealed class StandardVerification
{
    /// <summary>The verification that was opened; passed back with the code.</summary>
    public int verification_id;
    /// <summary>Error text; empty or absent on success.</summary>
    public string? error;
}
