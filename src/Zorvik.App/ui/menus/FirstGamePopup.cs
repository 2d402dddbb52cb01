using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Account;

namespace Zorvik.Ui.Menus;

/// <summary>The notice before a first cash game: the player ticks the toggle to confirm; the choice is stored, so it
/// shows once per installation.</summary>
public sealed class FirstGamePopup : Popup
{
    /// <summary>The confirm button, usable once the toggle is on.</summary>
    public Button? _verificationButton;
    /// <summary>The confirmation toggle.</summary>
    public Toggle? _verificationToggle;
    /// <summary>The tournament chosen.</summary>
    public Tournament? _selectedTournament;
    /// <summary>Called with it after the confirmation.</summary>
    public Action<Tournament>? _callback;

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        if (_verificationToggle != null) _verificationToggle.OnValueChanged += SetToggle;
        if (_verificationButton != null) _verificationButton.OnClick += SetVerification;
    }

    /// <summary>Opens the popup for the tournament, the toggle off and the confirm button unusable.</summary>
    public void Show(Tournament tournament, Action<Tournament> callback)
    {
        _selectedTournament = tournament;
        _callback = callback;
        _verificationToggle?.SetIsOnWithoutNotify(false);
        SetToggle(false);
        Show();
    }

    /// <summary>The confirm button is usable exactly while the toggle is on.</summary>
    public void SetToggle(bool state)
    {
        if (_verificationButton != null) _verificationButton.Interactable = state;
    }

    /// <summary>Stores the confirmation at once, calls back with the tournament and closes.</summary>
    public void SetVerification()
    {
        StoredPrefs.SetInt(GlobalVariables.FirstPopupKey, 1);
        StoredPrefs.Save();
        var t = _selectedTournament;
        var callback = _callback;
        Hide();
        if (t != null) callback?.Invoke(t);
    }
}
