using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Account;

namespace Zorvik.Ui.Menus;

/// <summary>Confirms an entry: the tournament's name, places, fee and first prize; "do not show again" is stored.
/// Closing it any other way abandons the entry.</summary>
public sealed class TournamentVerificationPopup : Popup
{
    /// <summary>Texts of the popup.</summary>
    public Text? _tournamentTitle, _tournamentPlayers, _entryFee, _prize;
    /// <summary>The rank badge.</summary>
    public Image? _tournamentRank;
    /// <summary>"Do not show again".</summary>
    public Toggle? _hidePopupSetting;
    /// <summary>Badge colours by position.</summary>
    public GradientColors[] _tournamentRankSprites = MenuKit.RankColors;
    /// <summary>The confirm button.</summary>
    public Button? _confirmButton;
    /// <summary>The tournament shown.</summary>
    public Tournament? _selectedTournament;
    /// <summary>Called with it on confirmation.</summary>
    public Action<Tournament>? _callback;
    /// <summary>Places of the tournament.</summary>
    public int nbOfPlayers = 2;

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        if (_confirmButton != null) _confirmButton.OnClick += ValidateTournament;
    }

    /// <summary>Fills the texts for the tournament and opens.</summary>
    public void Show(Tournament tournament, GameSO? game, Action<Tournament> callback)
    {
        _selectedTournament = tournament;
        _callback = callback;
        nbOfPlayers = tournament.max_places;
        _tournamentTitle?.SetPlainText(tournament.name ?? "");
        if (_tournamentPlayers != null) UiKit.Localize(_tournamentPlayers, UiKit.General, "TOURNAMENT_PLAYERS", nbOfPlayers);
        if (_prize != null) _prize.Content = TournamentTexts.VerificationPrize(tournament);
        if (_entryFee != null) _entryFee.Content = TournamentTexts.VerificationFee(tournament);
        if (_tournamentRank != null) MenuKit.Paint(_tournamentRank, _tournamentRankSprites[MenuKit.Style(tournament.tournament_index, _tournamentRankSprites.Length)]);
        _hidePopupSetting?.SetIsOnWithoutNotify(false);
        Show();
    }

    /// <summary>Stores "do not show again" when ticked, calls back and closes.</summary>
    public void ValidateTournament()
    {
        if (_hidePopupSetting is { IsOn: true })
        {
            StoredPrefs.SetInt(GlobalVariables.HideTournamentPopupKey, 1);
            StoredPrefs.Save();
        }
        var t = _selectedTournament;
        var callback = _callback;
        Hide();
        if (t != null) callback?.Invoke(t);
    }
}
