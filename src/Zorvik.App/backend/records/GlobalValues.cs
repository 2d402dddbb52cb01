namespace Zorvik.Backend;

/// <summary>App-wide values of the backend.</summary>
public sealed class GlobalValues
{
    /// <summary>Smallest withdrawal, compared with the whole amount the user types.</summary>
    public float STRIPE_MIN_PAYOUT_CENTS;
    /// <summary>Largest withdrawal, compared with the whole amount the user types.</summary>
    public float STRIPE_MAX_PAYOUT_CENTS;
    /// <summary>Not read by the app.</summary>
    public float STRIPE_WITHDRAW_EXTRA_FEES_AMOUNT;
    /// <summary>The minimal app version, dotted numbers.</summary>
    public string? VERSION;
}
