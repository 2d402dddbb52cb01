/*
 * Carries one match as JSON inside the join answer, where JoinMatchDto holds it; a null match_date
 * is left out, while unset counts go out as 0.
 */
namespace Zorvik.Server.Wire;

internal sealed class MatchDto
{
    public int match_id { get; set; }
    public int game_template_id { get; set; }
    public string? match_date { get; set; }
    public float match_duration { get; set; }
    public bool private_match { get; set; }
    public int nb_max_participants { get; set; }
    public int nb_participants { get; set; }
    public int nb_free_slots { get; set; }
    public string match_state { get; set; } = "";
    public int match_seed { get; set; }
}
