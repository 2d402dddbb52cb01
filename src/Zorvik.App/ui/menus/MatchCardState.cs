using Zorvik.Backend;

namespace Zorvik.Ui.Menus;

/// <summary>What a results card shows for a match.</summary>
public enum MatchCardState
{
    /// <summary>The match is still running.</summary>
    Pending,
    /// <summary>Over and canceled: no rank, no prize.</summary>
    Canceled,
    /// <summary>Over, valid, reward not collected: the collect button.</summary>
    NotCollected,
    /// <summary>Over, valid, reward collected.</summary>
    Collected,
    /// <summary>The server's replay did not reproduce the score: not ranked, no prize.</summary>
    Rejected,
    /// <summary>Over, the score waits for a check: not ranked, no prize for now.</summary>
    Review,
}

/// <summary>How a results card reads a match.</summary>
public static class MatchCards
{
    /// <summary>The card state of a result.</summary>
    public static MatchCardState StateOf(MatchResult r) =>
        r.IsRejected ? MatchCardState.Rejected
        : !r.IsMatchOver ? MatchCardState.Pending
        : r.IsInReview ? MatchCardState.Review
        : r.IsMatchInvalidated ? MatchCardState.Canceled
        : r.IsRewardsRedeemed ? MatchCardState.Collected
        : MatchCardState.NotCollected;

    /// <summary>The rank sprite index (0 to 2) for ranks 1 to 3, else null (the number is shown).</summary>
    public static int? RankSprite(int ranked) => ranked is >= 1 and <= 3 ? ranked - 1 : null;

    /// <summary>The tournament's position in its game's templates (which styles the card), or null when the game or
    /// the template is not in the session's games.</summary>
    public static int? TemplateIndex(Game[]? games, MatchResult r)
    {
        var game = games?.FirstOrDefault(g => g != null && g.game_id == r.game_id);
        if (game?.templates == null) return null;
        for (var i = 0; i < game.templates.Length; i++)
            if (game.templates[i] != null && game.templates[i].id_template == r.template_id) return i;
        return null;
    }
}
