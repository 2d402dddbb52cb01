using System.Text.Json.Serialization;

namespace Zorvik.Backend;

/// <summary>A prize of a past match.</summary>
public sealed class MatchReward
{
    /// <summary>"virtual_currency" or another text for cash.</summary>
    public string? type;
    /// <summary>Amount.</summary>
    public float amount;

    /// <summary>Virtual when type is exactly "virtual_currency", otherwise Cash.</summary>
    [JsonIgnore]
    public RewardType RewardType => type == "virtual_currency" ? RewardType.Virtual : RewardType.Cash;
}
