namespace Zorvik.Backend;

/// <summary>A tournament template of a game.</summary>
public sealed class Tournament
{
    /// <summary>Identifier, sent as template_id when joining.</summary>
    public int id_template;
    /// <summary>Title.</summary>
    public string? name;
    /// <summary>Entry fee.</summary>
    public float entry_price;
    /// <summary>Not read by the app.</summary>
    public string? entry_price_type;
    /// <summary>Number of players, shown.</summary>
    public int max_places;
    /// <summary>Not read by the app.</summary>
    public int duration_seconds;
    /// <summary>Not read by the app.</summary>
    public int has_end_date;
    /// <summary>Not read by the app.</summary>
    public string? end_date;
    /// <summary>Date-time the tournament card counts down to (plus 72 hours); absent when none.</summary>
    public string? match_date;
    /// <summary>Not read by the app.</summary>
    public string? type;
    /// <summary>The fee is paid in cash (true) or in virtual currency (false).</summary>
    public bool is_entry_cash;
    /// <summary>Prizes by rank.</summary>
    public Reward[]? rewards;
    /// <summary>Local: position of the tournament in its game's templates, set when the list is shown.</summary>
    public int tournament_index;

    /// <summary>The first reward for exactly that rank, or null.</summary>
    public Reward? GetRankSpecificReward(int rank) => rewards?.FirstOrDefault(r => r.account_rank == rank);
}
