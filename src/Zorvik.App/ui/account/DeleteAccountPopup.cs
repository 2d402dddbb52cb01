using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>Deletes the registered account once the player ticked the confirmation. The player is logged out
/// only when the backend confirmed the deletion; a refusal or no answer keeps the account and says why.</summary>
public sealed class DeleteAccountPopup : Popup
{
    public Button? _deleteButton;
    public Text? _deleteText;
    /// <summary>The confirmation toggle.</summary>
    public Toggle? _toggle;
    /// <summary>Colour of the label while the button is unusable.</summary>
    public Color _deleteColor = new(128, 128, 128);
    /// <summary>Closed with this popup after a deletion.</summary>
    public List<Popup> _closeOnDeletion = new();

    private bool _busy;

    /// <summary>Toggle off, button unusable, label grey; then opens.</summary>
    public override void Show()
    {
        _toggle?.SetIsOnWithoutNotify(false);
        SetToggle(false);
        base.Show();
    }

    /// <summary>The button is usable exactly while the toggle is on; the label is white then, grey otherwise.</summary>
    public void SetToggle(bool state)
    {
        if (_deleteButton != null) _deleteButton.Interactable = state;
        if (_deleteText != null) _deleteText.Color = state ? Color.White : _deleteColor;
    }

    /// <summary>Asks the backend to delete the account; on its confirmation the player is logged out.</summary>
    public async void DeleteAccount()
    {
        var account = AccountUi.Current;
        if (_busy || _toggle?.IsOn != true || account is not { IsGuestAccount: false }) return;
        _busy = true;
        AccountUi.Waiting(true);
        var handedOver = false;
        try
        {
            StandardResponse? answer = null;
            try { answer = await DAOAccount.Instance!.DeleteAccount(account.id); }
            catch (Exception e) { Log.Error("Deleting the account failed: " + e.GetBaseException().Message); }
            if (answer == null) { AccountUi.Error(AccountUi.NoAnswerText); return; }
            if (!answer.state) { AccountUi.Error(string.IsNullOrEmpty(answer.error) ? answer.message : answer.error); return; }
            Hide();
            foreach (var p in _closeOnDeletion) if (p != null && p.IsOpen) p.Hide();
            if (AccountManager.Instance != null)
            {
                // The guest flow that follows hides the waiting screen.
                handedOver = true;
                AccountManager.Instance.Logout();
            }
        }
        finally
        {
            _busy = false;
            if (!handedOver) AccountUi.Waiting(false);
        }
    }
}
