using System.Text.Json.Serialization;
using Zorvik.Core;

namespace Zorvik.Backend;

/// <summary>A match instance.</summary>
public sealed class Match
{
    /// <summary>Identifier.</summary>
    public int match_id;
    /// <summary>Tournament template.</summary>
    public int game_template_id;
    /// <summary>Not read by the app.</summary>
    public string? match_date;
    /// <summary>Not read by the app.</summary>
    public float match_duration;
    /// <summary>Not read by the app.</summary>
    public bool private_match;
    /// <summary>Not read by the app.</summary>
    public int nb_max_participants, nb_participants, nb_free_slots;
    /// <summary>"ongoing" while the match runs.</summary>
    public string? match_state;
    /// <summary>Seed of the random generator for the match's content.</summary>
    public int match_seed;
    /// <summary>Not read by the app.</summary>
    public Game? game;
    /// <summary>Replaced by the app with the tournament that was selected.</summary>
    public Tournament? tournament;

    /// <summary>True when match_state is not exactly "ongoing".</summary>
    [JsonIgnore]
    public bool IsMatchOver => match_state != "ongoing";
}
