using System.Text.Json.Serialization;

namespace Zorvik.Backend;

/// <summary>One line of a match's ranking.</summary>
public sealed class Ranking
{
    /// <summary>The player's account id.</summary>
    public int id;
    /// <summary>Name.</summary>
    public string? username;
    /// <summary>Score.</summary>
    public int score;
    /// <summary>The player is a guest.</summary>
    public bool is_guest;
    /// <summary>"ongoing" while the match runs.</summary>
    public string? match_state;
    /// <summary>Drawn on the line's avatar.</summary>
    public Cosmetic[]? equipped_cosmetics;
    /// <summary>Virtual prize of this rank.</summary>
    public float soft_rewards;
    /// <summary>Cash prize of this rank.</summary>
    public float hard_rewards;

    /// <summary>"Guest_" + username for a guest, otherwise username.</summary>
    [JsonIgnore] public string? ShownUsername => is_guest ? "Guest_" + username : username;
    /// <summary>True when match_state is not exactly "ongoing".</summary>
    [JsonIgnore] public bool IsMatchOver => match_state != "ongoing";
}
