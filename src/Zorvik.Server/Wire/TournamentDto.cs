/*
 * Describes one tournament template of a GameDto, with its entry price, places, duration and
 * rewards by rank. has_end_date goes out as a number, and a null end_date or match_date is
 * omitted.
 */
namespace Zorvik.Server.Wire;

internal sealed class TournamentDto
{
    public int id_template { get; set; }
    public string name { get; set; } = "";
    public float entry_price { get; set; }
    public string entry_price_type { get; set; } = "";
    public int max_places { get; set; }
    public int duration_seconds { get; set; }
    public int has_end_date { get; set; }
    public string? end_date { get; set; }
    public string? match_date { get; set; }
    public string type { get; set; } = "";
    public bool is_entry_cash { get; set; }
    public int xp { get; set; }
    public RewardDto[] rewards { get; set; } = [];
}
