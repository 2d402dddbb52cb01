namespace Zorvik.Backend;

/// <summary>The app-wide analytics event tokens. The values are settings issued by the analytics service
/// (content/analytics.json); they stay empty, and the events unsent, until the settings are applied.</summary>
public static class AnalyticsEventName
{
    /// <summary>The app has started.</summary>
    public static string AppOpenEvent = "";
    /// <summary>Right after the app-open event.</summary>
    public static string SessionStartEvent = "";
    /// <summary>The app quits.</summary>
    public static string SessionEndEvent = "";
    /// <summary>A guest became a registered account.</summary>
    public static string RegisterUserEvent = "";
    /// <summary>A log-in succeeded.</summary>
    public static string LoginEvent = "";
    /// <summary>A log-out completed.</summary>
    public static string LogoutEvent = "";
    /// <summary>A tutorial was skipped.</summary>
    public static string TutorialSkipEvent = "";
    /// <summary>All match rewards were collected.</summary>
    public static string RewardReceivedEvent = "";
    /// <summary>A withdrawal is sent.</summary>
    public static string CashoutRequestedEvent = "";
    /// <summary>The backend accepted a withdrawal.</summary>
    public static string CashoutCompletedEvent = "";
    /// <summary>A payment page is about to open; partner parameters "transaction_id" and "transaction_amount".</summary>
    public static string PurchaseAttemptEvent = "";
    /// <summary>A payment was confirmed; partner parameters "transaction_id" and "transaction_amount".</summary>
    public static string PurchaseSuccessfulEvent = "";

    /// <summary>Takes the twelve tokens from the settings; a token missing there keeps its current value.</summary>
    public static void Apply(AnalyticsSettings settings)
    {
        string Pick(string name, string current) => settings.events.TryGetValue(name, out var v) && !string.IsNullOrWhiteSpace(v) ? v : current;
        AppOpenEvent = Pick(nameof(AppOpenEvent), AppOpenEvent);
        SessionStartEvent = Pick(nameof(SessionStartEvent), SessionStartEvent);
        SessionEndEvent = Pick(nameof(SessionEndEvent), SessionEndEvent);
        RegisterUserEvent = Pick(nameof(RegisterUserEvent), RegisterUserEvent);
        LoginEvent = Pick(nameof(LoginEvent), LoginEvent);
        LogoutEvent = Pick(nameof(LogoutEvent), LogoutEvent);
        TutorialSkipEvent = Pick(nameof(TutorialSkipEvent), TutorialSkipEvent);
        RewardReceivedEvent = Pick(nameof(RewardReceivedEvent), RewardReceivedEvent);
        CashoutRequestedEvent = Pick(nameof(CashoutRequestedEvent), CashoutRequestedEvent);
        CashoutCompletedEvent = Pick(nameof(CashoutCompletedEvent), CashoutCompletedEvent);
        PurchaseAttemptEvent = Pick(nameof(PurchaseAttemptEvent), PurchaseAttemptEvent);
        PurchaseSuccessfulEvent = Pick(nameof(PurchaseSuccessfulEvent), PurchaseSuccessfulEvent);
    }
}
