namespace Zorvik.Backend;

/// <summary>Answer of joining a match.</summary>
public sealed class JoinMatch
{
    /// <summary>The join succeeded.</summary>
    public bool state;
    /// <summary>Text shown on failure.</summary>
    public string? message;
    /// <summary>The match joined.</summary>
    public Match? match;
    /// <summary>The player's entry in the match; used to save it and stored as "LastMatchID".</summary>
    public int player_match_id;
}
