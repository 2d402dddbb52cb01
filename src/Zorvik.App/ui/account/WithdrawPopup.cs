using System.Globalization;
using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>Turns cash winnings into a payout: a whole amount of euros, kept within the balance as it is typed
/// and within the backend's payout bounds before anything is sent; without a connected payout account the
/// banking form takes over.</summary>
public sealed class WithdrawPopup : Popup
{
    /// <summary>Smallest amount shown as withdrawable while typing.</summary>
    public const decimal ShownMinimum = 10;

    public InputField? _amountToWithdraw;
    public Text? _accountBalance;
    public Text? _withdrawableAmount;
    public BankingInformationPopup? _bankingInformationPopup;
    /// <summary>The whole amount requested.</summary>
    public int _amount;
    /// <summary>The payout bounds, under the field.</summary>
    public Text? _bounds;

    private bool _busy;

    /// <summary>Set by the constructor: a darker background than other popups.</summary>
    public WithdrawPopup() => _backgroundAlpha = 0.8f;

    /// <summary>Clears the amount, shows the balance and opens the popup.</summary>
    public override void Show()
    {
        _amountToWithdraw?.SetTextWithoutNotify("");
        if (_withdrawableAmount != null) _withdrawableAmount.Content = "0€";
        if (_accountBalance != null) _accountBalance.Content = string.Format("{0}€", ProfilePopup.Money(AccountUi.Current?.hard_currency_amount ?? 0));
        var values = SessionManager.Instance?.GlobalValues;
        AccountUi.SetMessage(_bounds, values == null ? "" : AccountUi.T("WITHDRAW_BOUNDS_HINT", values.STRIPE_MIN_PAYOUT_CENTS, values.STRIPE_MAX_PAYOUT_CENTS));
        base.Show();
    }

    /// <summary>Runs on every change of the amount: below 10 nothing is withdrawable; above the balance the field
    /// is brought down to the whole balance.</summary>
    public void UpdateWithdrawableAmount(string call)
    {
        var text = _amountToWithdraw?.Text;
        if (string.IsNullOrEmpty(text)) return;
        if (!decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out var a) || a < ShownMinimum)
        {
            if (_withdrawableAmount != null) _withdrawableAmount.Content = "0€";
            return;
        }
        var balance = (decimal)(AccountUi.Current?.hard_currency_amount ?? 0);
        if (a > balance)
        {
            a = Math.Floor(balance);
            // Setting the text runs this routine again with the new amount.
            _amountToWithdraw!.Text = string.Format(CultureInfo.InvariantCulture, "{0}", a);
            return;
        }
        if (_withdrawableAmount != null) _withdrawableAmount.Content = string.Format(CultureInfo.InvariantCulture, "{0}€", a);
    }

    /// <summary>Checks the amount against the payout bounds, then sends it or opens the banking form.</summary>
    public void RequestWithdraw()
    {
        var text = _amountToWithdraw?.Text;
        if (string.IsNullOrEmpty(text) || _busy) return;
        var values = SessionManager.Instance?.GlobalValues;
        if (values == null) { AccountUi.Error(AccountUi.NoAnswerText); return; }
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _amount) || !WithinBounds(_amount, values))
        {
            AccountUi.Info(AccountUi.T("WITHDRAW_BOUNDS", values.STRIPE_MIN_PAYOUT_CENTS, values.STRIPE_MAX_PAYOUT_CENTS));
            return;
        }
        CheckStripeAccount();
    }

    /// <summary>True when the amount lies between the two bounds, both included (read as euros).</summary>
    public static bool WithinBounds(int amount, GlobalValues values) =>
        values.STRIPE_MIN_PAYOUT_CENTS <= amount && amount <= values.STRIPE_MAX_PAYOUT_CENTS;

    /// <summary>Sends at once to a connected payout account, otherwise opens the banking form; then closes.</summary>
    public void CheckStripeAccount()
    {
        if (AccountUi.Current?.is_stripe_connected == true) SendWithdrawRequest();
        else _bankingInformationPopup?.Show(_amount);
        Hide();
    }

    /// <summary>Sends the withdrawal to the connected payout account.</summary>
    public async void SendWithdrawRequest()
    {
        var account = AccountUi.Current;
        if (_busy || account == null) return;
        _busy = true;
        var amount = _amount;
        try
        {
            AnalyticsManager.SendEvent(AnalyticsEventName.CashoutRequestedEvent);
            var answer = await AccountUi.Call(() => DAOPayment.Instance!.RetrieveBalanceWithAccount(account.id, amount), "The withdrawal");
            ShowOutcome(answer);
        }
        finally { _busy = false; }
    }

    /// <summary>Shows a withdrawal's answer, then refreshes the account whatever came back.</summary>
    public static void ShowOutcome(StandardResponse? answer)
    {
        if (answer == null) AccountUi.Error(AccountUi.NoAnswerText);
        else if (string.IsNullOrEmpty(answer.error))
        {
            AccountUi.Info(answer.message);
            Log.Info("=== WITHDRAW SUCCESSFUL ? === " + answer.message);
            AnalyticsManager.SendEvent(AnalyticsEventName.CashoutCompletedEvent);
        }
        else
        {
            AccountUi.Error(answer.error);
            Log.Info("=== WITHDRAW FAILED ? === " + answer.error);
        }
        _ = Refresh();
    }

    private static async Task Refresh()
    {
        try { if (AccountManager.Instance != null) await AccountManager.Instance.UpdateAccount(true); }
        catch (Exception e) { Log.Error("The account could not be refreshed: " + e.GetBaseException().Message); }
    }
}
