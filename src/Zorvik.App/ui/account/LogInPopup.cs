using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>Logs a registered player in with e-mail and password. The stored guest id stays, so that a later
/// log-out brings that guest back.</summary>
public sealed class LogInPopup : Popup
{
    public InputField? _email;
    public InputField? _password;
    /// <summary>Why the form was refused, under the form.</summary>
    public Text? _message;
    /// <summary>Opened by the "Forgot password" link.</summary>
    public ForgotPasswordPopup? _forgotPasswordPopup;

    private bool _busy;

    /// <summary>Set by the constructor: a darker background than other popups.</summary>
    public LogInPopup() => _backgroundAlpha = 0.8f;

    /// <inheritdoc/>
    public override void Show()
    {
        AccountUi.SetMessage(_message, "");
        base.Show();
    }

    /// <summary>Checks that both fields are filled, then logs in.</summary>
    public async void LogIn()
    {
        if (_busy) return;
        var email = _email?.Text;
        var password = _password?.Text;
        if (string.IsNullOrEmpty(email) || string.IsNullOrEmpty(password))
        {
            AccountUi.SetMessage(_message, AccountUi.T("LOGIN_INCOMPLETE"));
            return;
        }
        AccountUi.SetMessage(_message, "");
        _busy = true;
        try
        {
            var login = await AccountUi.Call(() => DAOAccount.Instance!.Login(email, password), "Logging in");
            if (login == null) { AccountUi.Error(AccountUi.NoAnswerText); return; }
            if (!login.state) { AccountUi.Error(AccountUi.T("LOGIN_FAILED")); return; }
            SessionManager.Instance?.SetNewEquippedCosmetics(login.equipped_cosmetics ?? new List<Cosmetic>());
            SessionManager.Instance?.SetNewOwnedCosmetics(login.owned_cosmetics ?? new List<Cosmetic>());
            AccountManager.Instance?.SetAccount(login.user_account);
            EventManager.GetEvent(GameEvent.OnUpdateAvatar).Invoke();
            AnalyticsManager.SendEvent(AnalyticsEventName.LoginEvent);
            _password?.SetTextWithoutNotify("");
            Hide();
        }
        finally { _busy = false; }
    }

    /// <summary>Opens the password reset.</summary>
    public void ForgotPassword() => _forgotPasswordPopup?.Show();
}
