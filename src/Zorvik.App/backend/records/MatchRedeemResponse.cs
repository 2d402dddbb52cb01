namespace Zorvik.Backend;

/// <summary>Answer of redeeming match rewards.</summary>
public sealed class MatchRedeemResponse
{
    /// <summary>The command succeeded.</summary>
    public bool state;
    /// <summary>Text of the answer.</summary>
    public string? message;
    /// <summary>Not read by the app.</summary>
    public bool leveled_up;
    /// <summary>The player's level.</summary>
    public int new_level;
    /// <summary>The player's experience.</summary>
    public int accumulated_xp;
}
