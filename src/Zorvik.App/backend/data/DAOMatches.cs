using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Backend;

/// <summary>Joins and saves matches, lists the player's matches, reads rankings and redeems match rewards.</summary>
public sealed class DAOMatches : DAOBase
{
    /// <summary>The app-wide instance.</summary>
    public static DAOMatches? Instance { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) { SceneObject.Destroy(SceneObject); return; }
        Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    /// <summary>Joins a match of the tournament and pays its fee.</summary>
    public async Task<JoinMatch?> JoinMatch(int accountID, int gameID, int tournamentID)
    {
        var answer = await SendRequest<JoinMatch>(HttpMethod.Post, $"{PlayerRoot}/{Id(accountID)}/matches/join",
            new { game_id = gameID, template_id = tournamentID }, true);
        if (answer != null && Log.Enabled) Log.Info("Joined match: " + BackendJson.Serialize(answer));
        return answer;
    }

    /// <summary>Saves the result of the player's entry; quest progress is sent only when given, and the match record
    /// (gzip bytes, sent as base64 under "match_record") only when there is one.</summary>
    public Task<SaveMatch?> SaveMatch(int accountID, int matchID, long totalScore, float matchDuration, List<QuestDetails>? trackedQuests,
        byte[]? matchRecord = null)
    {
        var body = new Dictionary<string, object?> { ["player_match_id"] = matchID, ["score"] = totalScore, ["match_duration"] = matchDuration };
        if (trackedQuests != null) body["tracked_quests"] = trackedQuests;
        if (Log.Enabled) Log.Info("Saving match: " + BackendJson.Serialize(body) + (matchRecord != null ? $" with its record ({matchRecord.Length} bytes)" : " without a record"));
        if (matchRecord != null) body["match_record"] = Convert.ToBase64String(matchRecord);
        return SendRequest<SaveMatch>(HttpMethod.Post, $"{PlayerRoot}/{Id(accountID)}/matches/save", body, true);
    }

    /// <summary>The player's matches.</summary>
    public Task<MatchResult[]?> GetAccountMatches(int accountID) =>
        SendRequest<MatchResult[]>(HttpMethod.Get, $"{PlayerRoot}/{Id(accountID)}/matches", null, false);

    /// <summary>The ranking of a match, in rank order.</summary>
    public Task<Ranking[]?> GetMatchRanking(int matchID) =>
        SendRequest<Ranking[]>(HttpMethod.Get, $"/matches/{Id(matchID)}/ranking", null, false);

    /// <summary>The player's line of a match's ranking.</summary>
    public Task<Ranking?> GetAccountMatchRanking(int accountID, int matchID) =>
        SendRequest<Ranking>(HttpMethod.Get, $"{PlayerRoot}/{Id(accountID)}/matches/{Id(matchID)}/rank", null, false);

    /// <summary>The prizes not collected yet.</summary>
    public Task<IndividualReward[]?> GetUnredeemedMatchRewards(int accountID) =>
        SendRequest<IndividualReward[]>(HttpMethod.Get, $"{PlayerRoot}/{Id(accountID)}/rewards/matches/unredeemed", null, false);

    /// <summary>Collects the prizes of one match; the account takes the answer's level and experience.</summary>
    public async Task<MatchRedeemResponse?> RedeemMatchReward(int accountID, int matchID)
    {
        var answer = await SendRequest<MatchRedeemResponse>(HttpMethod.Put, $"{PlayerRoot}/{Id(accountID)}/rewards/matches/{Id(matchID)}/redeemall", null, true);
        ApplyLevel(answer);
        return answer;
    }

    /// <summary>Collects the prizes of every finished match; the account takes the answer's level and experience.</summary>
    public async Task<MatchRedeemResponse?> RedeemAllMatchRewards(int accountID)
    {
        var answer = await SendRequest<MatchRedeemResponse>(HttpMethod.Put, $"{PlayerRoot}/{Id(accountID)}/rewards/matches/redeemall", null, true);
        ApplyLevel(answer);
        return answer;
    }

    private static void ApplyLevel(MatchRedeemResponse? answer)
    {
        var account = AccountManager.Instance?.CurrentAccount;
        if (answer == null || account == null) return;
        account.level = answer.new_level;
        account.accumulated_xp = answer.accumulated_xp;
    }
}
