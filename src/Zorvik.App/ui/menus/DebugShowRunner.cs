/*
 * Brings up the screen named by DebugShow.Name without any input from a player. Start sorts the
 * name: the loading bar is shown at once, menu screens wait for OnSceneReady, and the rest is left
 * alone or logged as unknown. OnReady then opens the screen once, either directly or through a
 * routine that first waits for its data. A new menu screen needs a case in both switches; with one
 * only in Start, the runner would subscribe and then open nothing.
 */
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Ui.Account;

namespace Zorvik.Ui.Menus;

/// <summary>Opens the state named by DebugShow once the menu is up (for screenshots): "loading", "info", "help"
/// or "settings".</summary>
public sealed class DebugShowRunner : Component
{
    /// <summary>The menu's help centre.</summary>
    public HelpPopup? _help;
    /// <summary>The menu's settings popup.</summary>
    public SettingsPopup? _settings;
    /// <summary>The menu's results.</summary>
    public ResultsPopup? _results;
    /// <summary>The tournament selection.</summary>
    public TournamentSelectionScreen? _tournaments;
    /// <summary>The game selection.</summary>
    public GameSelectionScreen? _games;
    /// <summary>Opens the screens of the shop, the cosmetics, the levels and the quests.</summary>
    public Func<string, System.Collections.IEnumerator?>? _rewardScreens;
    /// <summary>The account, profile and wallet popups.</summary>
    public AccountParts? _account;
    /// <summary>
    /// Set as soon as there is nothing left to open. OnReady checks it, so a later OnSceneReady
    /// does not open the screen a second time.
    /// </summary>
    private bool _done;

    /// <inheritdoc/>
    protected override void Start()
    {
        switch (DebugShow.Name)
        {
            // The normal run: no screen was asked for, so nothing is subscribed.
            case null or "": _done = true; return;
            case "loading":
                // The loading bar is switched on by an event alone, so it does not wait for the
                // scene.
                _done = true;
                EventManager.GetEvent<bool>(GameEvent.OnToggleLoadingBar).Invoke(true);
                return;
            case "info" or "help" or "settings" or "tournaments" or "entry" or "results" or "leaderboard" or "flyin"
                or "shop" or "payment" or "cosmetics" or "levels" or "quests":
                EventManager.GetEvent<GameSceneSO>(GameEvent.OnSceneReady).Subscribe(OnReady);
                return;
            // AccountDebugShow decides which names it knows, so its screens can grow without a
            // change here.
            case var name when AccountDebugShow.Handles(name):
                EventManager.GetEvent<GameSceneSO>(GameEvent.OnSceneReady).Subscribe(OnReady);
                return;
            case var name when Zorvik.Tutorial.HowToPlayDebugShow.Handles(name):
            case "giveup" or "final":
                // In-game states, opened by the match's own runner.
                _done = true;
                return;
            default:
                _done = true;
                // The list of names is written by hand except for the account ones, so a new case
                // above has to be added to it too.
                Log.Warn($"Unknown screen '{DebugShow.Name}' to show; known: loading, info, help, settings, tournaments, entry, results, leaderboard, flyin, shop, payment, cosmetics, levels, quests, giveup, final, " + string.Join(", ", AccountDebugShow.Names) + ".");
                return;
        }
    }

    /// <summary>
    /// Selects the game whose scene is Calculi, which leads to its tournaments. With entry true it
    /// goes on to select the first tournament card.
    /// </summary>
    private System.Collections.IEnumerator OpenTournaments(bool entry)
    {
        // Only an explicit false keeps waiting. Without a StartupManager the comparison is null !=
        // false, which is true, so the routine goes on at once.
        yield return new WaitUntil(() => Zorvik.Backend.StartupManager.Instance?.StartupFinished != false);
        var calculi = _games?._games.FirstOrDefault(g => g.sceneReference.SceneName == "Calculi");
        if (calculi == null || _games == null) yield break;
        _games.OnGameSelected(calculi);
        if (!entry || _tournaments == null) yield break;
        // Leaves the tournament screen half a second to fill in its cards; if there are none by
        // then, nothing is selected.
        yield return new WaitForRealSeconds(0.5f);
        var card = _tournaments._displayedTournaments.FirstOrDefault();
        if (card?._tournamentData != null) _tournaments.OnSelectedTournament(card._tournamentData);
    }

    /// <summary>
    /// Serves three names: "results" stops at the open list, "leaderboard" presses that button on a
    /// card, and "flyin" collects and keeps the icons flying.
    /// </summary>
    private System.Collections.IEnumerator OpenResults(string name)
    {
        yield return new WaitUntil(() => Zorvik.Backend.StartupManager.Instance?.StartupFinished != false);
        if (_results == null) yield break;
        _results.Open();
        // At least one card is needed, because the fallback below takes index 0.
        yield return new WaitUntil(() => _results.IsOpen && _results._displayedMatch.Count > 0);
        yield return new WaitForRealSeconds(0.5f);
        // Prefers a card that still has something to collect and whose button is visible, so that
        // the click for "flyin" has an effect; otherwise takes the first card.
        var card = _results._displayedMatch.FirstOrDefault(c => c.State == MatchCardState.NotCollected && c._collectButtonContainer!.SceneObject.ActiveSelf)
                   ?? _results._displayedMatch[0];
        if (name == "leaderboard") card._leaderboardButton?.Click();
        if (name != "flyin") yield break;
        card._collectButton?.Click();
        // The burst again every second, so that a screenshot taken at any frame catches icons in flight.
        while (true)
        {
            yield return new WaitForRealSeconds(1f);
            // Later bursts start from the collect-all button and only play the animation; nothing
            // more is collected.
            var origin = _results._collectAllButton?.RectTransform;
            if (origin != null) CurrencyAnimation.Instance?.LaunchCurrencyAnimation(false, origin);
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable() => EventManager.GetEvent<GameSceneSO>(GameEvent.OnSceneReady).Unsubscribe(OnReady);

    /// <summary>
    /// Handles the names Start subscribed for. The scene passed in is not used; the event only
    /// tells that the menu is up.
    /// </summary>
    private void OnReady(GameSceneSO _)
    {
        if (_done) return;
        _done = true;
        switch (DebugShow.Name)
        {
            case "info":
                InformationPopup.Instance?.DisplayInformation(Localization.Get(UiKit.General, "WELCOME_MESSAGE"));
                break;
            case "help":
                _help?.Show();
                if (_help?._searchBar != null)
                {
                    // The field is activated before the sample text goes in, so the help centre
                    // appears as if a player were searching.
                    _help._searchBar.ActivateInputField();
                    _help._searchBar.Text = Localization.Get(UiKit.General, "HELP_SAMPLE_SEARCH");
                }
                break;
            case "settings":
                _settings?.Show();
                break;
            case "tournaments" or "entry":
                // Once the start-up data is in, so that the cards exist.
                StartRoutine(OpenTournaments(DebugShow.Name == "entry"));
                break;
            case "results" or "leaderboard" or "flyin":
                StartRoutine(OpenResults(DebugShow.Name!));
                break;
            case "shop" or "payment" or "cosmetics" or "levels" or "quests":
                // The delegate may be unset or return null for a name; in both cases nothing is
                // opened.
                if (_rewardScreens?.Invoke(DebugShow.Name!) is { } open) StartRoutine(open);
                break;
            case var name when AccountDebugShow.Handles(name):
                StartRoutine(AccountDebugShow.Open(name!, _account));
                break;
        }
    }
}
