namespace Zorvik.Backend;

/// <summary>One of the five games as the backend knows it.</summary>
public sealed class Game
{
    /// <summary>Identifier, matched against the game configuration's id.</summary>
    public int game_id;
    /// <summary>Name.</summary>
    public string? name;
    /// <summary>Not read by the app.</summary>
    public int duration;
    /// <summary>Not read by the app.</summary>
    public bool is_available;
    /// <summary>Not read by the app.</summary>
    public float orange_score_threshold, red_score_threshold, orange_time_threshold, red_time_threshold;
    /// <summary>The tournaments offered for this game.</summary>
    public Tournament[]? templates;
}
