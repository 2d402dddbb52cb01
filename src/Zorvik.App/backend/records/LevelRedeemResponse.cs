namespace Zorvik.Backend;

/// <summary>Answer of redeeming level rewards.</summary>
public sealed class LevelRedeemResponse
{
    /// <summary>The command succeeded.</summary>
    public bool state;
    /// <summary>Text of the answer.</summary>
    public string? message;
    /// <summary>Virtual currency credited.</summary>
    public float soft_currency_earned;
    /// <summary>Cash credited.</summary>
    public float hard_currency_earned;
    /// <summary>Cosmetics given.</summary>
    public Cosmetic[]? cosmetics_earned;
}
