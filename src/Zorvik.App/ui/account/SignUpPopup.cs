using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>Turns the guest into a registered account: user name, e-mail, password twice, an optional referral
/// code and the two consents are checked here before any request; then a code is mailed, and once the
/// verification popup confirmed it the guest is converted.</summary>
public sealed class SignUpPopup : Popup
{
    public InputField? _email;
    public InputField? _username;
    public InputField? _password;
    public InputField? _confirmPassword;
    public InputField? _referral;
    /// <summary>Consent to the terms of service.</summary>
    public Toggle? _TOSToggle;
    /// <summary>Consent to the privacy policy.</summary>
    public Toggle? _PPToggle;
    public Button? _signupButton;
    public VerificationPopup? _verificationPopup;
    /// <summary>Why the form was refused, under the form.</summary>
    public Text? _message;
    /// <summary>Opened by the "I already have an account" link instead of this popup.</summary>
    public LogInPopup? _logInPopup;

    private bool _busy;

    /// <summary>True while a request of this popup runs (a second press sends nothing).</summary>
    public bool IsBusy => _busy;

    /// <summary>Set by the constructor: a darker background than other popups.</summary>
    public SignUpPopup() => _backgroundAlpha = 0.8f;

    /// <inheritdoc/>
    protected override void OnEnable() => this.Listen(GameEvent.OnVerificationConfirmed, OnVerificationConfirmed);

    /// <inheritdoc/>
    public override void Show()
    {
        AccountUi.SetMessage(_message, "");
        base.Show();
    }

    /// <summary>The first rule the form breaks, as the message key of the account table, or null when it is complete.</summary>
    public static string? Validate(string? email, string? username, string? password, string? confirmation, bool terms, bool privacy)
    {
        if (string.IsNullOrEmpty(email) || string.IsNullOrEmpty(username)) return "SIGNUP_INCOMPLETE";
        if (string.IsNullOrEmpty(password) || string.IsNullOrEmpty(confirmation)) return "SIGNUP_INCOMPLETE";
        if (!AccountRules.IsValidEmail(email)) return "EMAIL_INVALID";
        if (!AccountRules.IsValidUsername(username)) return "USERNAME_INVALID";
        if (!AccountRules.IsValidPassword(password)) return "PASSWORD_WEAK";
        if (password != confirmation) return "PASSWORDS_DIFFER";
        if (!terms) return "SIGNUP_TERMS";
        if (!privacy) return "SIGNUP_PRIVACY";
        return null;
    }

    /// <summary>Checks the form, then asks the backend to mail a code and opens the code popup.</summary>
    public async void SignUp()
    {
        if (_busy || _signupButton is { Interactable: false }) return;
        var email = _email?.Text;
        var failure = Validate(email, _username?.Text, _password?.Text, _confirmPassword?.Text, _TOSToggle?.IsOn == true, _PPToggle?.IsOn == true);
        AccountUi.SetMessage(_message, failure == null ? "" : AccountUi.T(failure));
        if (failure != null) return;
        var guest = AccountUi.Current;
        if (guest == null) { AccountUi.Error(AccountUi.NoAnswerText); return; }
        _busy = true;
        try
        {
            var answer = await AccountUi.Call(() => DAOAccount.Instance!.AskForVerification(guest.id, email), "Asking for a verification code");
            if (answer == null) AccountUi.Error(AccountUi.NoAnswerText);
            else if (string.IsNullOrEmpty(answer.error)) _verificationPopup?.Show(answer.verification_id);
            else AccountUi.Error(answer.error);
        }
        finally { _busy = false; }
    }

    /// <summary>After the code was confirmed: converts the guest with the form's details.</summary>
    public async void OnVerificationConfirmed()
    {
        var guest = AccountUi.Current;
        if (guest == null || _busy) return;
        _busy = true;
        try
        {
            var referral = _referral?.Text ?? "";
            var login = await AccountUi.Call(() => DAOAccount.Instance!.CreateAccountFromGuest(guest.id, _username?.Text, _email?.Text, _password?.Text, referral),
                "Signing up");
            if (login == null) { AccountUi.Error(AccountUi.NoAnswerText); return; }
            if (!login.state)
            {
                var reason = login.message;
                AccountUi.Error(string.IsNullOrEmpty(reason) ? AccountUi.T("SIGNUP_FAILED") : AccountUi.T("SIGNUP_FAILED") + "\n" + reason);
                return;
            }
            AccountManager.Instance?.SetAccount(login.user_account);
            SessionManager.Instance?.SetNewEquippedCosmetics(login.equipped_cosmetics ?? new List<Cosmetic>());
            SessionManager.Instance?.SetNewOwnedCosmetics(login.owned_cosmetics ?? new List<Cosmetic>());
            EventManager.GetEvent(GameEvent.OnUpdateAvatar).Invoke();
            if (StoredPrefs.HasKey(GlobalVariables.GuestIDKey))
            {
                StoredPrefs.DeleteKey(GlobalVariables.GuestIDKey);
                StoredPrefs.Save();
            }
            AnalyticsManager.SendEvent(AnalyticsEventName.RegisterUserEvent);
            ClearSecrets();
            Hide();
        }
        finally { _busy = false; }
    }

    /// <summary>Opens a legal page in the system browser.</summary>
    public void OpenNormalWebPage(string url) => Browser.Open(url);

    // The passwords do not stay in the form once the account exists.
    private void ClearSecrets()
    {
        _password?.SetTextWithoutNotify("");
        _confirmPassword?.SetTextWithoutNotify("");
    }
}
