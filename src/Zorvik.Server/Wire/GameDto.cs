/*
 * Describes one game with its score and time thresholds, and nests its tournaments in templates,
 * which is an empty array and not null when none are set.
 */
namespace Zorvik.Server.Wire;

internal sealed class GameDto
{
    public int game_id { get; set; }
    public string name { get; set; } = "";
    public int duration { get; set; }
    public bool is_available { get; set; }
    public float orange_score_threshold { get; set; }
    public float red_score_threshold { get; set; }
    public float orange_time_threshold { get; set; }
    public float red_time_threshold { get; set; }
    public TournamentDto[] templates { get; set; } = [];
}
