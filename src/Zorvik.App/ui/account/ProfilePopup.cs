using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Menus;

namespace Zorvik.Ui.Account;

/// <summary>The player's profile: avatar, name, cash won and wins; guests get sign-up and log-in, registered
/// players their account details, withdrawal and log-out.</summary>
public sealed class ProfilePopup : Popup
{
    public Text? _username;
    /// <summary>Shown to guests.</summary>
    public RectTransform? _guestAccountButtons;
    /// <summary>Shown to registered players.</summary>
    public RectTransform? _signUpAccountButtons;
    /// <summary>Opens the cosmetics; shown to registered players only (absent until the cosmetics screen exists).</summary>
    public Button? _customizationButton;
    public Text? _hardCurrencyTotal;
    public Text? _totalWin;
    /// <summary>The player's avatar.</summary>
    public AvatarPreview? _avatar;

    private bool _busy;

    /// <summary>Set by the constructor: a darker background than other popups.</summary>
    public ProfilePopup() => _backgroundAlpha = 0.8f;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen<Zorvik.Backend.Account>(GameEvent.OnAccountUpdated, OnAccountUpdated);
        this.Listen(GameEvent.OnUpdateAvatar, UpdateAvatar);
    }

    /// <summary>Fills the popup from the current account and opens it.</summary>
    public override void Show()
    {
        OnAccountUpdated(AccountUi.Current);
        UpdateAvatar();
        base.Show();
    }

    /// <summary>Shows an account: name (plain text), totals, and the buttons of its kind.</summary>
    public void OnAccountUpdated(Zorvik.Backend.Account? updatedAccount)
    {
        if (updatedAccount == null) return;
        _username?.SetPlainText(AccountUi.ShownName(updatedAccount));
        if (_hardCurrencyTotal != null) _hardCurrencyTotal.Content = string.Format("{0}€", Money(updatedAccount.hard_currency_amount_won));
        if (_totalWin != null) _totalWin.Content = string.Format("{0}", updatedAccount.total_wins);
        _guestAccountButtons?.SceneObject.SetActive(updatedAccount.IsGuestAccount);
        _signUpAccountButtons?.SceneObject.SetActive(!updatedAccount.IsGuestAccount);
        _customizationButton?.SceneObject.SetActive(AccountUi.Current is { IsGuestAccount: false });
    }

    private void UpdateAvatar() => _avatar?.Display(SessionManager.Instance?.EquippedCosmetics);

    /// <summary>Logs out at the backend, then the guest comes back; the guest flow hides the waiting screen.</summary>
    public async void Logout()
    {
        if (_busy || AccountUi.Current is not { IsGuestAccount: false }) return;
        _busy = true;
        AccountUi.Waiting(true);
        try { await DAOAccount.Instance!.Logout(); }
        catch (Exception e) { Log.Error("Logging out at the backend failed: " + e.GetBaseException().Message); }
        finally { _busy = false; }
        if (AccountManager.Instance != null) AccountManager.Instance.Logout();
        else AccountUi.Waiting(false);
        AnalyticsManager.SendEvent(AnalyticsEventName.LogoutEvent);
    }

    /// <summary>An amount of euros as the app writes it: up to two decimals, none when whole.</summary>
    public static string Money(float amount) => Math.Round((decimal)amount, 2).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
}
