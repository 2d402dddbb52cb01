namespace Zorvik.Backend;

/// <summary>Collected totals; declared for the wire but exchanged by no operation.</summary>
public sealed class CollectValues
{
    public int id_account, VICTORIES, AllPremiumGained, AllVirtualCurrencyGained, AllBonusCurrencyGaines;
}
