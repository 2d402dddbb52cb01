using Zorvik.Backend;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>Asks for a password-reset code by e-mail, then hands over to the reset popup.</summary>
public sealed class ForgotPasswordPopup : Popup
{
    public InputField? _email;
    public ResetPasswordVerificationPopup? _resetVerificationPopup;
    /// <summary>Why the form was refused, under the form.</summary>
    public Text? _message;

    private bool _busy;

    /// <summary>Set by the constructor: a darker background than other popups.</summary>
    public ForgotPasswordPopup() => _backgroundAlpha = 0.8f;

    /// <summary>Clears the e-mail and opens the popup.</summary>
    public override void Show()
    {
        _email?.SetTextWithoutNotify("");
        AccountUi.SetMessage(_message, "");
        base.Show();
    }

    /// <summary>The message key for an e-mail the form refuses, or null.</summary>
    public static string? Validate(string? email) =>
        string.IsNullOrEmpty(email) ? "RESET_INCOMPLETE" : !AccountRules.IsValidEmail(email) ? "EMAIL_INVALID" : null;

    /// <summary>Checks the e-mail and asks for a reset code.</summary>
    public async void SendEmail()
    {
        if (_busy) return;
        var email = _email?.Text;
        var failure = Validate(email);
        AccountUi.SetMessage(_message, failure == null ? "" : AccountUi.T(failure));
        if (failure != null) return;
        var guestId = AccountUi.ResetGuestId();
        if (guestId == -1) { AccountUi.Error(AccountUi.NoAnswerText); return; }
        _busy = true;
        try
        {
            var answer = await AccountUi.Call(() => DAOAccount.Instance!.AskForPasswordReset(guestId, email, -1), "Asking for a reset code");
            if (answer == null) AccountUi.Error(AccountUi.NoAnswerText);
            else if (string.IsNullOrEmpty(answer.error))
            {
                _resetVerificationPopup?.Show(answer.verification_id);
                Hide();
            }
            else AccountUi.Error(answer.error);
        }
        finally { _busy = false; }
    }
}
