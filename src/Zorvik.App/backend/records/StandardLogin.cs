namespace Zorvik.Backend;

/// <summary>Answer of log-in and sign-up.</summary>
public sealed class StandardLogin
{
    /// <summary>The command succeeded.</summary>
    public bool state;
    /// <summary>Text shown to the user.</summary>
    public string? message;
    /// <summary>The new tokens when state is true.</summary>
    public Token? tokens;
    /// <summary>The account's owned cosmetics.</summary>
    public List<Cosmetic>? owned_cosmetics;
    /// <summary>The account's equipped cosmetics.</summary>
    public List<Cosmetic>? equipped_cosmetics;
    /// <summary>The account that is now current.</summary>
    public Account? user_account;
}
