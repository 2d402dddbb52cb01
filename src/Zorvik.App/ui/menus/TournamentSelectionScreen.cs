using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Ui.Account;

namespace Zorvik.Ui.Menus;

/// <summary>A game's tournaments: its picture and description, one card per tournament from the start-up data,
/// the entry through the first-cash-game and confirmation popups, the fee check, the join and the game loaded
/// with the joined match; a practice game and the game's how-to-play.</summary>
public sealed class TournamentSelectionScreen : ScreenBase, IGameScreen
{
    /// <summary>The game's picture.</summary>
    public Image? _gameLogo;
    /// <summary>The game's description.</summary>
    public Text? _gameFlavor;
    /// <summary>The game's name.</summary>
    public Text? _gameName;
    /// <summary>Parent of the cards.</summary>
    public RectTransform? _tournamentContainer;
    /// <summary>Template of one card.</summary>
    public Template _tournamentTemplate = TournamentContainerUI.Template;
    /// <summary>The confirmation popup.</summary>
    public TournamentVerificationPopup? _tournamentVerificationPopup;
    /// <summary>The first cash game notice.</summary>
    public FirstGamePopup? _firstGamePopup;
    /// <summary>Run when the player closes the message about missing currency.</summary>
    public List<Action> _entryFeeEvent = new();
    /// <summary>The game shown.</summary>
    public GameSO? _selectedGame;
    /// <summary>The cards shown.</summary>
    public List<TournamentContainerUI> _displayedTournaments = new();
    /// <summary>The scroll view of the cards.</summary>
    public ScrollView? _scroll;

    /// <summary>The game shown.</summary>
    public GameSO? SelectedGame => _selectedGame;

    /// <inheritdoc/>
    protected override void OnEnable() => Localization.SelectedLanguageChanged += UpdateFlavor;

    /// <inheritdoc/>
    protected override void OnDisable() => Localization.SelectedLanguageChanged -= UpdateFlavor;

    /// <summary>Prepares the screen for a game: hidden, its picture, name and description shown.</summary>
    public void Initialize(GameSO gameData)
    {
        base.Initialize();
        _selectedGame = gameData;
        if (_gameLogo != null) _gameLogo.Sprite = GameArt.ForGame(gameData.Logo);
        if (_gameName != null) UiKit.Localize(_gameName, UiKit.General, GameCard.NameKey(gameData));
        ShowFlavor();
    }

    private void UpdateFlavor(Language _)
    {
        Log.Info("UPDATE FLAVOR");
        ShowFlavor();
    }

    private void ShowFlavor()
    {
        if (_gameFlavor != null && _selectedGame?.GameFlavorText is { } key) UiKit.Localize(_gameFlavor, UiKit.General, key);
    }

    /// <inheritdoc/>
    public override void DisplayScreen()
    {
        ResetTournamentList();
        DisplayTournaments();
        base.DisplayScreen();
        _scroll?.ScrollToTop();
    }

    /// <summary>Destroys every card.</summary>
    public void ResetTournamentList()
    {
        foreach (var card in _displayedTournaments) if (!card.IsDestroyed) SceneObject.Destroy(card.SceneObject);
        _displayedTournaments.Clear();
    }

    /// <summary>One card per tournament of the selected game, in the order of the start-up data; none when the game
    /// is not in it. Missing entries are left out and logged once.</summary>
    public void DisplayTournaments()
    {
        if (_selectedGame == null || _tournamentContainer == null) return;
        var game = SessionManager.Instance?.Games?.FirstOrDefault(g => g != null && g.game_id == _selectedGame.IDGame);
        if (game == null)
        {
            Log.Once("no-game-" + _selectedGame.IDGame, LogLevel.Warning, $"The start-up data has no game {_selectedGame.IDGame}; no tournament is shown");
            return;
        }
        var templates = game.templates ?? Array.Empty<Tournament>();
        for (var i = 0; i < templates.Length; i++)
        {
            var t = templates[i];
            if (t == null)
            {
                Log.Once($"no-template-{game.game_id}-{i}", LogLevel.Warning, $"Tournament {i} of game {game.game_id} is missing; left out");
                continue;
            }
            var o = _tournamentTemplate.Instantiate(_tournamentContainer.Transform);
            var card = o.GetComponent<TournamentContainerUI>()!;
            t.tournament_index = i;
            card.Initialize(t, i, game.game_id, OnSelectedTournament);
            _displayedTournaments.Add(card);
        }
    }

    /// <summary>A card's play button: the first cash game notice, the confirmation, or the entry directly.</summary>
    public void OnSelectedTournament(Tournament tournament)
    {
        switch (TournamentTexts.FirstStep(tournament, StoredPrefs.GetInt(GlobalVariables.FirstPopupKey), StoredPrefs.GetInt(GlobalVariables.HideTournamentPopupKey)))
        {
            case EntryStep.FirstCashGamePopup:
                if (_firstGamePopup != null) _firstGamePopup.Show(tournament, OnSelectedTournament);
                break;
            case EntryStep.Enter:
                _ = OnValidatedTournament(tournament);
                break;
            default:
                if (_tournamentVerificationPopup != null) _tournamentVerificationPopup.Show(tournament, _selectedGame, t => _ = OnValidatedTournament(t));
                break;
        }
    }

    /// <summary>The entry: the fee check, the join, then the game with the joined match. Every outcome hides the waiting
    /// screen; no answer at all shows a message of its own.</summary>
    public async Task OnValidatedTournament(Tournament tournament)
    {
        var account = AccountManager.Instance?.CurrentAccount;
        if (!TournamentTexts.CanPay(tournament, account))
        {
            var popup = InformationPopup.Instance;
            if (popup != null)
            {
                popup.SetupHideCallback(() => { foreach (var a in _entryFeeEvent) a(); });
                popup.DisplayError(UiKit.Text("TOURNAMENT_NOT_ENOUGH"));
            }
            return;
        }
        var game = _selectedGame;
        if (game == null || account == null) return;
        EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(true);
        try
        {
            Zorvik.Tutorial.TutorialFlags.PrepareLaunch(game);
            var answer = await DAOMatches.Instance!.JoinMatch(account.id, game.IDGame, tournament.id_template);
            if (answer is { state: true, match: not null })
            {
                answer.match.tournament = tournament;
                answer.match.game = SessionManager.Instance?.Games?.FirstOrDefault(g => g != null && g.game_id == game.IDGame);
                SessionManager.Instance!.JoinMatch(answer);
                _ = UpdateAccountQuietly();
                EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Invoke(game, true);
            }
            else
            {
                var message = answer?.message is { Length: > 0 } m ? m : UiKit.Text("TOURNAMENT_JOIN_FAILED");
                InformationPopup.Instance?.DisplayError(message);
            }
        }
        catch (Exception e)
        {
            Log.Error("The entry failed: " + e.Message);
            InformationPopup.Instance?.DisplayError(UiKit.Text("TOURNAMENT_JOIN_FAILED"));
        }
        finally
        {
            EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(false);
        }
    }

    private static async Task UpdateAccountQuietly()
    {
        try { if (AccountManager.Instance != null) await AccountManager.Instance.UpdateAccount(true); }
        catch (Exception e) { Log.Warn("The account could not be refreshed: " + e.Message); }
    }

    /// <summary>A practice game: nothing is sent or paid; the joined match is forgotten so the practice can never be
    /// saved against an old tournament.</summary>
    public void LaunchPractice()
    {
        if (_selectedGame == null) return;
        EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(true);
        Zorvik.Tutorial.TutorialFlags.PrepareLaunch(_selectedGame);
        MatchSession.Current?.StartPractice(null);
        EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Invoke(_selectedGame, true);
        EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(false);
    }

    /// <summary>The game's how-to-play pages; its description in the information popup when the pages are not built.</summary>
    public void DisplayGameTutorial()
    {
        if (_selectedGame == null) return;
        if (Zorvik.Tutorial.GameTutorialPopup.Instance is { } pages) { pages.Show(_selectedGame); return; }
        if (_selectedGame.GameFlavorText is { } key) InformationPopup.Instance?.DisplayInformation(UiKit.Text(key));
    }

    /// <summary>Back to the game selection.</summary>
    public ScreenBase? _backScreen;

    /// <summary>The back button.</summary>
    public void Back() => ScreenController.Instance?.ChangeScreen(_backScreen);
}
