using Zorvik.Core;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>The account details: name and id for everyone; e-mail, a masked password, the referral code with
/// its copy button and the deletion for registered players.</summary>
public sealed class AccountPopup : Popup
{
    public Text? _username;
    public Text? _id;
    public RectTransform? _emailContainer;
    public Text? _email;
    public RectTransform? _passwordContainer;
    public Text? _password;
    public RectTransform? _referralContainer;
    public Text? _referral;
    public RectTransform? _deleteContainer;
    /// <summary>The label in front of the referral code.</summary>
    public LocalizedString _referralLS = new(AccountUi.Table, "ACCOUNT_REFERRAL_LABEL");
    /// <summary>Says that the code was copied.</summary>
    public Text? _copied;

    /// <inheritdoc/>
    protected override void OnEnable() => this.Listen<Zorvik.Backend.Account>(GameEvent.OnAccountUpdated, SetAccountInfos);

    /// <summary>Fills the popup from the current account and opens it.</summary>
    public override void Show()
    {
        SetAccountInfos(AccountUi.Current);
        AccountUi.SetMessage(_copied, "");
        base.Show();
    }

    /// <summary>Shows an account; a guest shows only its name and id line.</summary>
    public void SetAccountInfos(Zorvik.Backend.Account? account)
    {
        if (account == null) return;
        _username?.SetPlainText(AccountUi.ShownName(account));
        if (_id != null)
        {
            _id.RichText = true;
            _id.Content = string.Format("<color=#737373>ID :</color> {0}", account.id);
        }
        var registered = !account.IsGuestAccount;
        _emailContainer?.SceneObject.SetActive(registered);
        _passwordContainer?.SceneObject.SetActive(registered);
        _referralContainer?.SceneObject.SetActive(registered);
        _deleteContainer?.SceneObject.SetActive(registered);
        if (!registered) return;
        _referral?.SetPlainText(_referralLS.GetLocalizedString() + " " + account.referral_code);
        _email?.SetPlainText(account.email);
        _password?.SetPlainText("********");
    }

    /// <summary>Puts the current account's referral code on the clipboard.</summary>
    public void CopyReferral()
    {
        var code = AccountUi.Current?.referral_code;
        if (string.IsNullOrEmpty(code)) return;
        Clipboard.SetText(code);
        AccountUi.SetMessage(_copied, AccountUi.T("ACCOUNT_REFERRAL_COPIED"));
    }
}
