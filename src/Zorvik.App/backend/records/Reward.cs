namespace Zorvik.Backend;

/// <summary>The prizes of one rank.</summary>
public sealed class Reward
{
    /// <summary>The rank that wins it.</summary>
    public int account_rank;
    /// <summary>Virtual-currency prizes.</summary>
    public IndividualReward[]? virtual_rewards;
    /// <summary>Cash prizes.</summary>
    public IndividualReward[]? premium_rewards;
}
