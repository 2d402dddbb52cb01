namespace Zorvik.Backend;

/// <summary>One prize amount.</summary>
public sealed class IndividualReward
{
    /// <summary>Identifier.</summary>
    public int reward_id;
    /// <summary>Amount.</summary>
    public float amount;
    /// <summary>"virtual" or another text for cash.</summary>
    public string? type;
    /// <summary>Rank.</summary>
    public int rank;

    /// <summary>Virtual when type is exactly "virtual", otherwise Cash.</summary>
    public RewardType RewardType => type == "virtual" ? RewardType.Virtual : RewardType.Cash;
}
