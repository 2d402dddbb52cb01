namespace Zorvik.Backend;

/// <summary>Answer of saving a match.</summary>
public sealed class SaveMatch
{
    /// <summary>The save succeeded.</summary>
    public bool state;
    /// <summary>Text of the answer.</summary>
    public string? message;
    /// <summary>The match saved.</summary>
    public int match_id;
    /// <summary>Not read by the app.</summary>
    public bool leveled_up;
    /// <summary>The player's level after the save.</summary>
    public int new_level;
    /// <summary>The player's experience after the save.</summary>
    public int accumulated_xp;
}
