/*
 * Carries one quest, sent in the startup data or in an array of its own, with progress as two
 * floats, separate completed and redeemed flags, and quest_playable_date only when set.
 */
namespace Zorvik.Server.Wire;

internal sealed class QuestDto
{
    public int quest_id { get; set; }
    public int quest_definition_id { get; set; }
    public string quest_description { get; set; } = "";
    public string quest_check_side { get; set; } = "";
    public string quest_type { get; set; } = "";
    public string? quest_playable_date { get; set; }
    public bool is_completed { get; set; }
    public bool is_redeemed { get; set; }
    public float current_progression { get; set; }
    public float max_progression { get; set; }
    public float hard_currency_amount { get; set; }
    public float soft_currency_amount { get; set; }
}
