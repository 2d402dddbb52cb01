using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>Checks the referral code while it is typed: empty is fine, 1 to 7 characters block the sign-up
/// without any request, 8 or more are checked by the backend, whose answer names a text of the "General" table.
/// Only the answer for the code in the field now counts.</summary>
public sealed class ReferralChecker : Component
{
    public InputField? _referral;
    public Image? _checkerIcon;
    public Button? _signUpButton;
    public UISprite? _validReferralSprite;
    public UISprite? _wrongReferralSprite;
    public Text? referralFeedbackText;
    /// <summary>Says that the code is too short.</summary>
    public LocalizedString _referralShortLS = new(AccountUi.Table, "REFERRAL_TOO_SHORT");
    /// <summary>Kept from the scene; not read.</summary>
    public float _lastChangedTime;
    /// <summary>Colour of a valid code's text (0.025, 0.812, 0, 1).</summary>
    public Color _greenText = new(6, 207, 0);
    /// <summary>Colour of a refused code's text (0.812, 0.059, 0, 1).</summary>
    public Color _redText = new(207, 15, 0);

    private int _sequence;
    private InputField? _subscribed;

    /// <summary>Referral checks sent to the backend (tests read it).</summary>
    public int RequestsSent { get; private set; }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _subscribed = _referral;
        if (_subscribed != null) _subscribed.OnValueChanged += OnChangedReferral;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_subscribed != null) _subscribed.OnValueChanged -= OnChangedReferral;
        _subscribed = null;
    }

    /// <summary>Runs on every change of the referral field.</summary>
    public async void OnChangedReferral(string referralCode)
    {
        var sequence = ++_sequence;
        referralCode ??= "";
        if (referralCode.Length < AccountRules.ReferralLength)
        {
            SetUsable(referralCode.Length == 0);
            if (_checkerIcon != null) _checkerIcon.SceneObject.SetActive(false);
            if (referralFeedbackText != null)
            {
                referralFeedbackText.SetPlainText(referralCode.Length == 0 ? "" : _referralShortLS.GetLocalizedString());
                referralFeedbackText.Color = _redText;
            }
            return;
        }
        SetUsable(false);
        if (_checkerIcon != null) _checkerIcon.SceneObject.SetActive(false);
        var guest = AccountUi.Current;
        if (guest == null) return;
        StandardResponse? answer;
        RequestsSent++;
        try { answer = await DAOAccount.Instance!.CheckReferralCode(guest.id, referralCode); }
        catch (Exception e)
        {
            Log.Error("Checking the referral code failed: " + e.GetBaseException().Message);
            answer = null;
        }
        if (sequence != _sequence || IsDestroyed) return;
        if (_referral != null) _referral.Interactable = true;
        if (answer == null)
        {
            AccountUi.Error(AccountUi.T("REFERRAL_NOT_VERIFIED"));
            return;
        }
        if (_checkerIcon != null)
        {
            _checkerIcon.Sprite = answer.state ? _validReferralSprite : _wrongReferralSprite;
            _checkerIcon.SceneObject.SetActive(true);
        }
        if (referralFeedbackText != null)
        {
            var key = answer.message ?? "";
            referralFeedbackText.SetPlainText(Localization.Has(UiKit.General, key) ? Localization.Get(UiKit.General, key) : key);
            referralFeedbackText.Color = answer.state ? _greenText : _redText;
        }
        SetUsable(answer.state);
    }

    private void SetUsable(bool usable)
    {
        if (_signUpButton != null) _signUpButton.Interactable = usable;
    }
}
