using Zorvik.Backend;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>Sets a new password with the six-digit code mailed for the reset.</summary>
public sealed class ResetPasswordVerificationPopup : Popup
{
    public InputField? _code;
    public InputField? _newPassword;
    public InputField? _newPasswordConfirm;
    /// <summary>The verification the code belongs to; -1 until shown.</summary>
    public int _verificationID = -1;
    /// <summary>Why the form was refused, under the form.</summary>
    public Text? _message;
    /// <summary>Where the sandbox's mails are (hidden when mails go out for real).</summary>
    public Text? _outboxNote;

    private bool _busy;

    /// <summary>Set by the constructor: a darker background than other popups.</summary>
    public ResetPasswordVerificationPopup() => _backgroundAlpha = 0.8f;

    /// <summary>Remembers the verification, clears the fields and opens the popup.</summary>
    public void Show(int verificationID)
    {
        _verificationID = verificationID;
        _code?.SetTextWithoutNotify("");
        _newPassword?.SetTextWithoutNotify("");
        _newPasswordConfirm?.SetTextWithoutNotify("");
        AccountUi.SetMessage(_message, "");
        AccountUi.SetMessage(_outboxNote, AccountUi.OutboxNote());
        Show();
    }

    /// <summary>The first rule the form breaks, as a message key, or null.</summary>
    public static string? Validate(string? code, string? password, string? confirmation)
    {
        if (string.IsNullOrEmpty(code) || string.IsNullOrEmpty(password)) return "RESET_INCOMPLETE";
        if (string.IsNullOrEmpty(confirmation)) return "RESET_INCOMPLETE";
        if (!AccountRules.IsCompleteCode(code)) return "CODE_SIX_DIGITS";
        if (!AccountRules.IsValidPassword(password)) return "PASSWORD_WEAK";
        if (password != confirmation) return "PASSWORDS_DIFFER";
        return null;
    }

    /// <summary>Checks the form and sets the new password.</summary>
    public async void CheckNewPassword()
    {
        if (_busy) return;
        var code = _code?.Text;
        var password = _newPassword?.Text;
        var failure = Validate(code, password, _newPasswordConfirm?.Text);
        AccountUi.SetMessage(_message, failure == null ? "" : AccountUi.T(failure));
        if (failure != null) return;
        var guestId = AccountUi.ResetGuestId();
        if (guestId == -1) { AccountUi.Error(AccountUi.NoAnswerText); return; }
        _busy = true;
        try
        {
            var answer = await AccountUi.Call(() => DAOAccount.Instance!.CheckPasswordReset(guestId, _verificationID, int.Parse(code!), password),
                "Resetting the password");
            if (answer == null) AccountUi.Error(AccountUi.NoAnswerText);
            else if (answer.state)
            {
                _newPassword?.SetTextWithoutNotify("");
                _newPasswordConfirm?.SetTextWithoutNotify("");
                AccountUi.Info(answer.message);
                Hide();
            }
            else AccountUi.Error(string.IsNullOrEmpty(answer.error) ? answer.message : answer.error);
        }
        finally { _busy = false; }
    }
}
