namespace Zorvik.Backend;

/// <summary>Answer of the start-up read.</summary>
public sealed class StartupData
{
    /// <summary>"guest not found" (any case) when the guest id is unknown.</summary>
    public string? message;
    /// <summary>The account.</summary>
    public Account? info;
    /// <summary>Copied into Account.IsGuestAccount.</summary>
    public bool is_guest;
    /// <summary>The player's matches.</summary>
    public MatchResult[]? match_summary;
    /// <summary>The player's cosmetics.</summary>
    public List<Cosmetic>? owned_cosmetics, equipped_cosmetics;
    /// <summary>Not read by the app.</summary>
    public bool reward_ad_eligibility, reward_daily_eligibility;
    /// <summary>App-wide values.</summary>
    public GlobalValues? game_values;
    /// <summary>The games and their tournaments.</summary>
    public Game[]? games_and_templates;
    /// <summary>The shop.</summary>
    public Product[]? products;
    /// <summary>The whole cosmetics catalogue.</summary>
    public Cosmetic[]? cosmetics;
    /// <summary>The level table.</summary>
    public Level[]? levels;
    /// <summary>Active quests.</summary>
    public Quest[]? quests;
}
