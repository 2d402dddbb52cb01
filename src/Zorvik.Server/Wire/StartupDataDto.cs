/*
 * Gathers in one answer what the app loads at startup: account, match results, cosmetics, games,
 * products, levels and quests. It declares its own status fields and starts as a success, with
 * state true and status 200. Parts left null are omitted from the JSON.
 */
namespace Zorvik.Server.Wire;

internal sealed class StartupDataDto
{
    public bool state { get; set; } = true;
    public int status_code { get; set; } = 200;
    public string message { get; set; } = "";
    public string error { get; set; } = "";
    public string? error_code { get; set; }
    public AccountDto? info { get; set; }
    public bool is_guest { get; set; }
    public MatchResultDto[]? match_summary { get; set; }
    public List<CosmeticDto>? owned_cosmetics { get; set; }
    public List<CosmeticDto>? equipped_cosmetics { get; set; }
    public bool reward_ad_eligibility { get; set; }
    public bool reward_daily_eligibility { get; set; }
    public GlobalValuesDto? game_values { get; set; }
    public GameDto[]? games_and_templates { get; set; }
    public ProductDto[]? products { get; set; }
    public CosmeticDto[]? cosmetics { get; set; }
    public LevelDto[]? levels { get; set; }
    public QuestDto[]? quests { get; set; }
}
