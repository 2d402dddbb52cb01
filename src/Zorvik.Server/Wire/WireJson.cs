using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zorvik.Server.Wire;

/// <summary>Source-generated serialisation of every record the server writes; names as declared, nulls skipped.</summary>
[JsonSourceGenerationOptions(
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    NumberHandling = JsonNumberHandling.Strict,
    PropertyNamingPolicy = JsonKnownNamingPolicy.Unspecified)]
[JsonSerializable(typeof(StandardResponse))]
[JsonSerializable(typeof(StandardLogin))]
[JsonSerializable(typeof(StandardVerification))]
[JsonSerializable(typeof(AccountDto))]
[JsonSerializable(typeof(CosmeticDto))]
[JsonSerializable(typeof(CosmeticDto[]))]
[JsonSerializable(typeof(GameDto[]))]
[JsonSerializable(typeof(JoinMatchDto))]
[JsonSerializable(typeof(SaveMatchDto))]
[JsonSerializable(typeof(MatchResultDto[]))]
[JsonSerializable(typeof(MatchRedeemDto))]
[JsonSerializable(typeof(RankingDto))]
[JsonSerializable(typeof(RankingDto[]))]
[JsonSerializable(typeof(PublicRankingDto[]))]
[JsonSerializable(typeof(IndividualRewardDto[]))]
[JsonSerializable(typeof(QuestDto[]))]
[JsonSerializable(typeof(LevelRedeemDto))]
[JsonSerializable(typeof(StartupDataDto))]
[JsonSerializable(typeof(TransactionResponseDto))]
[JsonSerializable(typeof(TransactionCheckDto))]
[JsonSerializable(typeof(InitiateAuthResponse))]
[JsonSerializable(typeof(IdentityErrorDto))]
[JsonSerializable(typeof(GeoAnswerDto))]
[JsonSerializable(typeof(GeoErrorDto))]
internal sealed partial class WireJson : JsonSerializerContext
{
}
