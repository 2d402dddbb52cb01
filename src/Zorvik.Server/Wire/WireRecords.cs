/*
 * Defines the shapes of the JSON answers, serialised through WireJson. Command answers derive from
 * Answer, whose status fields Reply fills; the other records are nested in these or written alone
 * or in arrays. Defaults matter because only nulls are skipped: a nullable member left unset drops
 * its key, while a string, array, number or flag at its default still goes out as "", [], 0 or
 * false.
 */
using System.Text.Json.Serialization;

namespace Zorvik.Server.Wire;

// The JSON records the app reads, as the server writes them. Property names are the
// JSON keys exactly (no naming policy). Nulls are not written.

/// <summary>Fields every command answer carries (StandardResponse keys).</summary>
internal abstract class Answer
{
    /// <summary>
    /// Starts false although status_code starts at 200, so an answer built without Reply.Ok or
    /// Reply.SrOk reads as a failure until the code sets it.
    /// </summary>
    public bool state { get; set; }
    public int status_code { get; set; } = 200;
    /// <summary>
    /// Nullable, unlike error: without a message the key is absent, while a success still sends
    /// error as "".
    /// </summary>
    public string? message { get; set; }
    public string error { get; set; } = "";
    /// <summary>
    /// Reply.Failure copies it from ApiError.Code; while it is null the key is not written.
    /// </summary>
    public string? error_code { get; set; }
}

/// <summary>
/// Reply.Sr and Reply.SrOk leave tokens null, so their JSON has the outcome fields and no tokens
/// key.
/// </summary>
internal sealed class StandardResponse : Answer
{
    public TokenDto? tokens { get; set; }
}

/// <summary>
/// Once a TokenDto is attached, its three keys are present even when blank; to send no tokens,
/// leave the parent's tokens null.
/// </summary>
internal sealed class TokenDto
{
    public string id_token { get; set; } = "";
    public string access_token { get; set; } = "";
    public string refresh_token { get; set; } = "";
}

/// <summary>
/// Null and empty lists differ for the reader: null omits owned_cosmetics, an empty list is written
/// as [].
/// </summary>
internal sealed class StandardLogin : Answer
{
    public TokenDto? tokens { get; set; }
    public List<CosmeticDto>? owned_cosmetics { get; set; }
    public List<CosmeticDto>? equipped_cosmetics { get; set; }
    public AccountDto? user_account { get; set; }
}

internal sealed class StandardVerification : Answer
{
    /// <summary>
    /// A refusal built by Reply.Fail goes out with -1 unless its fill callback sets another id.
    /// </summary>
    public int verification_id { get; set; } = -1;
}

/// <summary>
/// Sent in login answers, in the startup data and on its own. An account with no e-mail or login
/// lacks those keys, while total_wins is written even at 0.
/// </summary>
internal sealed class AccountDto
{
    public int id { get; set; }
    public string? email { get; set; }
    public string? firstname { get; set; }
    public string? lastname { get; set; }
    public string? birthday { get; set; }
    public string? phone { get; set; }
    public string? login { get; set; }
    /// <summary>
    /// Times are held as finished text, so the serialiser does not choose the format. WireText.Date
    /// makes the wire form, such as "2024-03-05T14:07:09", and turns a null time into null.
    /// </summary>
    public string? creation_date { get; set; }
    public string? lastconnection_date { get; set; }
    public float hard_currency_amount { get; set; }
    public float hard_currency_amount_bonus { get; set; }
    public float soft_currency_amount { get; set; }
    public int remaining_ads { get; set; }
    public string? last_ad_serve_date { get; set; }
    public int daystreak_amount { get; set; }
    public string? last_daily_reward_date { get; set; }
    public string? referral_code { get; set; }
    public int total_wins { get; set; }
    public float hard_currency_amount_won { get; set; }
    public float soft_currency_amount_won { get; set; }
    public bool is_stripe_connected { get; set; }
    public string? stripe_last_payout_date { get; set; }
    public float stripe_payout_amount_total { get; set; }
    public int level { get; set; }
    public int accumulated_xp { get; set; }
    /// <summary>
    /// A single string, unlike the int array in LevelDto.cosmetic_ids; the empty default keeps the
    /// key in the JSON.
    /// </summary>
    public string level_reward_collected_ids { get; set; } = "";
    /// <summary>
    /// An int, so the JSON carries a number here, where is_stripe_connected gives true or false.
    /// </summary>
    public int is_online { get; set; }
}

/// <summary>
/// Login, startup, ranking and level redeem answers share this shape, so a change here reaches all
/// of them.
/// </summary>
internal sealed class CosmeticDto
{
    public int cosmetic_id { get; set; }
    public string name { get; set; } = "";
    public string image_path { get; set; } = "";
    public float price { get; set; }
    public string price_type { get; set; } = "";
    public string type { get; set; } = "";
}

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
    /// <summary>
    /// Starts as an empty array, so a game without templates sends [] and not a missing key.
    /// </summary>
    public TournamentDto[] templates { get; set; } = [];
}

/// <summary>
/// WireJson does not list this type by itself: the generator finds it through GameDto.templates.
/// </summary>
internal sealed class TournamentDto
{
    public int id_template { get; set; }
    public string name { get; set; } = "";
    public float entry_price { get; set; }
    public string entry_price_type { get; set; } = "";
    public int max_places { get; set; }
    public int duration_seconds { get; set; }
    /// <summary>
    /// Goes out as a number, unlike is_entry_cash; end_date is set separately and disappears when
    /// null.
    /// </summary>
    public int has_end_date { get; set; }
    public string? end_date { get; set; }
    public string? match_date { get; set; }
    public string type { get; set; } = "";
    public bool is_entry_cash { get; set; }
    public int xp { get; set; }
    public RewardDto[] rewards { get; set; } = [];
}

/// <summary>
/// Both arrays have the same element type; a rank with premium rewards only still sends
/// virtual_rewards as [].
/// </summary>
internal sealed class RewardDto
{
    public int account_rank { get; set; }
    public IndividualRewardDto[] virtual_rewards { get; set; } = [];
    public IndividualRewardDto[] premium_rewards { get; set; } = [];
}

/// <summary>
/// Used inside RewardDto and also as an array of its own; rank and match_id go out as 0 when not
/// set.
/// </summary>
internal sealed class IndividualRewardDto
{
    public int reward_id { get; set; }
    public float amount { get; set; }
    public string type { get; set; } = "";
    public int rank { get; set; }
    public int match_id { get; set; }
}

internal sealed class MatchDto
{
    public int match_id { get; set; }
    public int game_template_id { get; set; }
    public string? match_date { get; set; }
    public float match_duration { get; set; }
    public bool private_match { get; set; }
    public int nb_max_participants { get; set; }
    public int nb_participants { get; set; }
    /// <summary>
    /// Stored, not computed from the two counts above, so the code that fills the record must set
    /// all three.
    /// </summary>
    public int nb_free_slots { get; set; }
    public string match_state { get; set; } = "";
    public int match_seed { get; set; }
}

internal sealed class JoinMatchDto : Answer
{
    /// <summary>
    /// Stays null on a refusal from Reply.Fail unless fill sets it, so the match key is absent
    /// while player_match_id is still sent as 0.
    /// </summary>
    public MatchDto? match { get; set; }
    public int player_match_id { get; set; }
}

/// <summary>
/// A refusal still writes the level keys with their defaults, leveled_up false and new_level 0, so
/// a reader has to look at state first.
/// </summary>
internal sealed class SaveMatchDto : Answer
{
    public int match_id { get; set; }
    public bool leveled_up { get; set; }
    public int new_level { get; set; }
    public int accumulated_xp { get; set; }
}

/// <summary>
/// Written as an array of its own and as match_summary in the startup data; an id that is not set
/// goes out as 0.
/// </summary>
internal sealed class MatchResultDto
{
    public int match_id { get; set; }
    public int guest_match_id { get; set; }
    public int ranked { get; set; }
    public int game_id { get; set; }
    public int template_id { get; set; }
    public string match_state { get; set; } = "";
    public string? match_date { get; set; }
    public string match_validity { get; set; } = "";
    /// <summary>
    /// Absent from the JSON when null, while match_validity starts as "" and so stays present.
    /// </summary>
    public string? match_validity_reason { get; set; }
    public string? game_name { get; set; }
    public bool reward_collected { get; set; }
    public float soft_currency_amount { get; set; }
    public float hard_currency_amount { get; set; }
    public MatchRewardDto[] rewards { get; set; } = [];
}

/// <summary>
/// Has no id or rank, so it has meaning only within the result that holds it.
/// </summary>
internal sealed class MatchRewardDto
{
    public string type { get; set; } = "";
    public float amount { get; set; }
}

/// <summary>
/// Both earned amounts start at 0, so a redeem that yields one currency still writes both keys.
/// </summary>
internal sealed class MatchRedeemDto : Answer
{
    public bool leveled_up { get; set; }
    public int new_level { get; set; }
    public int accumulated_xp { get; set; }
    public float soft_currency_earned { get; set; }
    public float hard_currency_earned { get; set; }
}

/// <summary>
/// Includes match_state, soft_rewards, rank and is_house, which the public line leaves out;
/// choosing between the two types decides whether those values go out.
/// </summary>
internal sealed class RankingDto
{
    public int id { get; set; }
    public string username { get; set; } = "";
    public int score { get; set; }
    public bool is_guest { get; set; }
    public string match_state { get; set; } = "";
    public CosmeticDto[] equipped_cosmetics { get; set; } = [];
    public float soft_rewards { get; set; }
    public float hard_rewards { get; set; }
    public int rank { get; set; }
    public bool is_house { get; set; }
}

/// <summary>A line of the public ranking: what the leaderboard shows, and the id the app finds its own line by.</summary>
internal sealed class PublicRankingDto
{
    public int id { get; set; }
    public string username { get; set; } = "";
    public int score { get; set; }
    public bool is_guest { get; set; }
    public CosmeticDto[] equipped_cosmetics { get; set; } = [];
    public float hard_rewards { get; set; }
}

internal sealed class ProductDto
{
    public int product_id { get; set; }
    public string name { get; set; } = "";
    public string pricing_id { get; set; } = "";
    /// <summary>
    /// Starts as "0" and not "", so a reader that parses the text as a number also copes with a
    /// product that has no bonus set.
    /// </summary>
    public string virtual_currency_bonus { get; set; } = "0";
    public string description { get; set; } = "";
    public string? stripe_payment_link { get; set; }
    public string type { get; set; } = "";
    public string price_type { get; set; } = "";
    public float price { get; set; }
    public float bonus_amount { get; set; }
}

internal sealed class QuestDto
{
    public int quest_id { get; set; }
    public int quest_definition_id { get; set; }
    public string quest_description { get; set; } = "";
    public string quest_check_side { get; set; } = "";
    public string quest_type { get; set; } = "";
    public string? quest_playable_date { get; set; }
    /// <summary>
    /// Nothing here sets this when current_progression reaches max_progression; the code that fills
    /// the record decides it, and is_redeemed too.
    /// </summary>
    public bool is_completed { get; set; }
    public bool is_redeemed { get; set; }
    public float current_progression { get; set; }
    public float max_progression { get; set; }
    public float hard_currency_amount { get; set; }
    public float soft_currency_amount { get; set; }
}

internal sealed class LevelDto
{
    public int level_id { get; set; }
    public int xp_start { get; set; }
    public int xp_finish { get; set; }
    /// <summary>
    /// Stored beside xp_start and xp_finish and not derived from them, so all three must be set.
    /// </summary>
    public int xp_total { get; set; }
    public float hard_currency_amount { get; set; }
    public float soft_currency_amount { get; set; }
    public int[] cosmetic_ids { get; set; } = [];
}

internal sealed class LevelRedeemDto : Answer
{
    public float soft_currency_earned { get; set; }
    public float hard_currency_earned { get; set; }
    /// <summary>
    /// Starts as [], so a level that gives only currency, or a refusal, still answers with an
    /// array.
    /// </summary>
    public CosmeticDto[] cosmetics_earned { get; set; } = [];
}

internal sealed class GlobalValuesDto
{
    /// <summary>
    /// The app's withdrawal tests compare the typed amount with the bounds of the same name
    /// unconverted: 10 and 500 let 10 and 500 through and refuse 9 and 501.
    /// </summary>
    public float STRIPE_MIN_PAYOUT_CENTS { get; set; }
    public float STRIPE_MAX_PAYOUT_CENTS { get; set; }
    public float STRIPE_WITHDRAW_EXTRA_FEES_AMOUNT { get; set; }
    public string VERSION { get; set; } = "";
}

/// <summary>
/// Does not derive from Answer, so Reply.Ok and Reply.Fail do not accept it; Reply.Json does.
/// </summary>
internal sealed class StartupDataDto
{
    /// <summary>
    /// Starts true, the opposite of Answer.state, so a refusal in this shape has to set state,
    /// status_code and error itself.
    /// </summary>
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

/// <summary>
/// A refusal leaves both members null, so neither key is written and only the Answer fields remain.
/// </summary>
internal sealed class TransactionResponseDto : Answer
{
    public string? url { get; set; }
    public string? transaction_id { get; set; }
}

internal sealed class TransactionCheckDto : Answer
{
    public string? transaction_id { get; set; }
}

// Identity service: token refresh answer.
internal sealed class InitiateAuthResponse
{
    /// <summary>
    /// Starts as an object, as does ChallengeParameters, so both keys are written even when nothing
    /// is filled in, the latter as {}.
    /// </summary>
    public AuthenticationResultDto AuthenticationResult { get; set; } = new();
    public Dictionary<string, string> ChallengeParameters { get; set; } = new();
}

/// <summary>
/// Unlike TokenDto it has no refresh token, so a refresh answer carries only an access and an id
/// token.
/// </summary>
internal sealed class AuthenticationResultDto
{
    public string AccessToken { get; set; } = "";
    public string IdToken { get; set; } = "";
    /// <summary>
    /// Bearer is the HTTP authorisation scheme under which a client presents the access token.
    /// </summary>
    public string TokenType { get; set; } = "Bearer";
    public int ExpiresIn { get; set; }
}

internal sealed class IdentityErrorDto
{
    /// <summary>
    /// The attribute fixes the key as __type, so renaming the C# property does not change the JSON.
    /// </summary>
    [JsonPropertyName("__type")] public string Type { get; set; } = "";
    public string message { get; set; } = "";
}

// Reverse geocoder answer.
internal sealed class GeoAnswerDto
{
    public long place_id { get; set; }
    public string licence { get; set; } = "Natural Earth (public domain) via world-atlas";
    /// <summary>
    /// Coordinates are text, so their digits go out exactly as the filling code formatted them.
    /// </summary>
    public string? lat { get; set; }
    public string? lon { get; set; }
    public string display_name { get; set; } = "";
    /// <summary>
    /// Starts as an empty record, so address is written as {} when none of its parts is set.
    /// </summary>
    public GeoAddressDto address { get; set; } = new();
}

internal sealed class GeoAddressDto
{
    public string? country { get; set; }
    public string? country_code { get; set; }
    /// <summary>
    /// The key contains hyphens, which a C# name cannot, so the attribute supplies it. ISO 3166-2
    /// is the standard for codes of country subdivisions.
    /// </summary>
    [JsonPropertyName("ISO3166-2-lvl6")] public string? IsoLvl6 { get; set; }
}

/// <summary>
/// Here error is an object, unlike the string in Answer: unfilled it reads
/// {"error":{"code":0,"message":""}}.
/// </summary>
internal sealed class GeoErrorDto
{
    public GeoErrorBody error { get; set; } = new();
}

internal sealed class GeoErrorBody
{
    /// <summary>
    /// Only part of the body: the HTTP status must be passed separately, as Reply.Json uses 200 by
    /// default.
    /// </summary>
    public int code { get; set; }
    public string message { get; set; } = "";
}
