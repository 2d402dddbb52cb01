/*
 * Runs the tournament screen inside a built menu, with a backend whose start fails, so a join ends
 * without an answer. Open is the way in for the tests: it sets the account, feeds start-up data
 * with the given tournaments and selects Calculi, after which cards, popups and stored choices are
 * read. Bus records the waiting-screen toggles and _loads counts game launches, which together
 * show how far an entry got. Clock, culture, event subscription and backend starter are shared
 * static state, set in the constructor and undone in Dispose.
 */
using System.Globalization;
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Scenes;
using Zorvik.Tests.Menus;
using Zorvik.Ui;
using Zorvik.Ui.Account;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.Tournaments;

/// <summary>The tournament selection in the real menu: cards and their countdowns, the entry popups and checks, a join
/// with no answer, practice.</summary>
public sealed class TournamentScreenTests : AppUiTest
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly MenuParts _menu;
    private readonly InformationPopup _info;
    private readonly SessionManager _session;
    private readonly AccountManager _accounts;
    /// <summary>
    /// The countdowns are worked out from this instant; a tournament runs 72 hours from its date.
    /// </summary>
    private readonly DateTime _now = new(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The backend starter is replaced before the managers and the menu exist, so nothing built
    /// here can reach a running backend. The information popup gets its own canvas, apart from the
    /// menu.
    /// </summary>
    public TournamentScreenTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        TournamentContainerUI.UtcNow = () => _now;
        // A backend that never starts: every request ends at once without an answer.
        BackendConnection.ConfigureStarter(() => Task.FromException<BackendEndpoints>(new InvalidOperationException("no backend in this test")));
        _accounts = new SceneObject("AccountManager").AddComponent<AccountManager>();
        _session = new SceneObject("SessionManager").AddComponent(new SessionManager { _availableGames = GameCatalog.Games.ToList() });
        new SceneObject("DAOMatches").AddComponent<DAOMatches>();
        _info = PopupBuilder.BuildInformationPopup(NewCanvas(300).Root);
        _menu = MenuBuilder.Build(GameCatalog.Games);
        Host.Step(2);
        // Watching begins after the start-up steps, so toggles raised while the menu was being
        // built do not enter the counts.
        Bus.Watch<bool>(GameEvent.OnToggleWaitingScreen);
        // Subscribed as a named method, because Dispose has to pass the same handler to
        // Unsubscribe.
        EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Subscribe(CountLoad);
    }

    private int _loads;
    private void CountLoad(GameSceneSO scene, bool _) => _loads++;

    /// <summary>
    /// Without the unsubscribe, the shared event would go on calling into this finished test;
    /// without the reset, the failing starter would carry over to later tests.
    /// </summary>
    public override void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        TournamentContainerUI.UtcNow = () => DateTime.UtcNow;
        EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Unsubscribe(CountLoad);
        BackendConnection.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Fills both a virtual prize of 100 and a cash prize of 1.8, so a card has to choose by
    /// is_entry_cash: "A" shows the 100, the cash tournament "C" shows "1.8€". The default date is
    /// 24 hours before the pinned clock.
    /// </summary>
    private static Tournament T(int id, string name, float fee, bool cash, string date = "2026-03-01T12:00:00") => new()
    {
        id_template = id, name = name, entry_price = fee, is_entry_cash = cash, max_places = cash ? 2 : 5, match_date = date,
        rewards = new[] { new Reward { account_rank = 1, virtual_rewards = new[] { new IndividualReward { amount = 100, type = "virtual" } }, premium_rewards = new[] { new IndividualReward { amount = 1.8f, type = "cash" } } } },
    };

    /// <summary>
    /// The start-up data is awaited before the game is selected, since the screen builds its cards
    /// from the templates that data brings. The two steps let the cards appear before a test reads
    /// them.
    /// </summary>
    private void Open(Account account, params Tournament[] templates)
    {
        _accounts.CurrentAccount = account;
        Host.Await(_session.ParseStartupData(new StartupData
        {
            info = account, is_guest = true, games_and_templates = new[] { new Game { game_id = GameCatalog.Calculi.IDGame, templates = templates } },
        }));
        _menu.Games.OnGameSelected(GameCatalog.Calculi);
        Host.Step(2);
    }

    [Fact]
    public void ATileOpensItsGamesTournamentsWithOneCardPerTournamentStyledByPosition()
    {
        // The tournaments mix free, virtual and cash entry, and the fifth has an empty date for
        // the undated countdown.
        Open(new Account { id = 7 }, T(1, "A", 0, false), T(2, "B", 50, false), T(3, "C", 1, true), T(4, "D", 0, false), T(5, "E", 0, false, ""));
        Assert.Same(_menu.Tournaments, _menu.Controller.CurrentScreen);
        var cards = _menu.Tournaments._displayedTournaments;
        Assert.Equal(new[] { "A", "B", "C", "D", "E" }, cards.Select(c => c._tournamentTitle!.Content));
        // A fifth card with three authored colours takes the third.
        Assert.Equal(MenuKit.TextColors[2], cards[4]._tournamentTitle!.Color);
        Assert.Equal(MenuKit.TournamentColors[2].Top, cards[4]._tournamentBackground!.Color);
        // Dated 1 March 12:00, the tournament ends on 4 March 12:00, which is 48 hours after the
        // pinned clock.
        Assert.Equal(MenuKit.ClockColors[0] + "48:00:00", cards[0]._tournamentTimer!.Content);
        // An empty date gives no end to count down to, so the card shows the full 72 hours.
        Assert.Equal(MenuKit.ClockColors[2] + "72:00:00", cards[4]._tournamentTimer!.Content);
        Assert.Equal("<sprite=3>100", cards[0]._prize!.Content);
        Assert.Equal("1.8€", cards[2]._prize!.Content);
        Assert.Equal("1€", cards[2]._entryFee!.Content);
        // Shown again, the list is rebuilt rather than doubled.
        _menu.Controller.ChangeScreen(_menu.Games);
        _menu.Games.OnGameSelected(GameCatalog.Calculi);
        Host.Step();
        Assert.Equal(5, _menu.Tournaments._displayedTournaments.Count);
    }

    [Fact]
    public void AnExpiredTournamentIsReloadedOnceWhileTheReloadIsOnItsWay()
    {
        // 20 February plus 72 hours is long past on 2 March, so the first card is expired from the
        // start; the second has no date and cannot expire.
        Open(new Account { id = 7 }, T(1, "A", 0, false, "2026-02-20T00:00:00"), T(2, "B", 0, false, ""));
        var expired = _menu.Tournaments._displayedTournaments[0];
        var undated = _menu.Tournaments._displayedTournaments[1];
        // The reload stays unanswered until SetResult, which lets the 120 steps below show that a
        // waiting card does not ask again.
        var answer = new TaskCompletionSource<Game?>();
        expired._loadGame = _ => answer.Task;
        undated._loadGame = _ => throw new InvalidOperationException("a card without a date never reloads");
        // Open has already stepped the menu and may have counted a reload, so the check is
        // relative to this value.
        var before = expired.Reloads;
        Host.Step(120);
        Assert.Equal(before + 1, expired.Reloads);
        Assert.Equal(0, undated.Reloads);
        // The new date is one hour before the pinned clock, so 71 hours remain. The answer also
        // carries another name, and the title check shows that the card takes over the date but
        // keeps its title.
        answer.SetResult(new Game { templates = new[] { T(1, "renamed", 0, false, "2026-03-02T11:00:00") } });
        Host.Step(3);
        Assert.Equal(before + 1, expired.Reloads);
        Assert.Equal(MenuKit.ClockColors[0] + "71:00:00", expired._tournamentTimer!.Content);
        Assert.Equal("A", expired._tournamentTitle!.Content);
    }

    [Fact]
    public void WithTheConfirmationHiddenAFirstCashTournamentStillShowsTheCashNoticeThenJoinsWithoutTheConfirmation()
    {
        // Hides the ordinary confirmation but leaves the first-cash choice unset, so the cash
        // notice still has to come first. The balance of 4.5 + 0.5 covers the fee of 5 exactly.
        StoredPrefs.SetInt(GlobalVariables.HideTournamentPopupKey, 1);
        Open(new Account { id = 7, hard_currency_amount = 4.5f, hard_currency_amount_bonus = 0.5f }, T(3, "Cash Duel", 5, true));
        var screen = _menu.Tournaments;
        screen.OnSelectedTournament(screen._displayedTournaments[0]._tournamentData!);
        Host.RunSeconds(0.4f);
        var first = screen._firstGamePopup!;
        Assert.True(first.IsOpen);
        Assert.False(first._verificationButton!.Interactable);
        // The button follows the toggle in both directions; the toggle is left on at the end
        // because the click needs an enabled button.
        first._verificationToggle!.IsOn = true;
        Assert.True(first._verificationButton.Interactable);
        first._verificationToggle.IsOn = false;
        Assert.False(first._verificationButton.Interactable);
        first._verificationToggle.IsOn = true;
        first._verificationButton.Click();
        // Two toggles mean the waiting screen was shown and hidden again, so the join has ended by
        // then.
        Host.RunUntil(() => Bus.Count(GameEvent.OnToggleWaitingScreen) >= 2, 600);
        Host.RunSeconds(0.5f);
        // Confirming the notice stores that it was seen, and the entry goes on without opening the
        // hidden confirmation.
        Assert.Equal(1, StoredPrefs.GetInt(GlobalVariables.FirstPopupKey));
        Assert.False(screen._tournamentVerificationPopup!.IsOpen);
        // The join got no answer at all: its own message, the waiting screen hidden, no game loaded.
        Assert.Equal(new[] { "OnToggleWaitingScreen True", "OnToggleWaitingScreen False" }, Bus.Of(GameEvent.OnToggleWaitingScreen));
        Assert.True(_info.IsOpen);
        Assert.Equal(UiKit.Text("TOURNAMENT_JOIN_FAILED"), _info._description!.Content);
        Assert.Equal(0, _loads);
    }

    /// <summary>
    /// The tournament is virtual, so the first-cash choice has no say: rows one and two differ in
    /// it and both show the confirmation. The last row hides it through its own stored choice.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    public void TheConfirmationShowsUntilTheyAskNotToSeeItAgain(int hideFirst, int hideVerification, bool confirmationShown)
    {
        StoredPrefs.SetInt(GlobalVariables.FirstPopupKey, hideFirst);
        StoredPrefs.SetInt(GlobalVariables.HideTournamentPopupKey, hideVerification);
        Open(new Account { id = 7, soft_currency_amount = 1000 }, T(2, "Arena", 50, false));
        var screen = _menu.Tournaments;
        screen.OnSelectedTournament(screen._displayedTournaments[0]._tournamentData!);
        Host.RunSeconds(0.4f);
        Assert.False(screen._firstGamePopup!.IsOpen);
        var popup = screen._tournamentVerificationPopup!;
        Assert.Equal(confirmationShown, popup.IsOpen);
        // With the confirmation hidden there is no popup to read, so that row ends here.
        if (!confirmationShown) return;
        Assert.Equal("Arena", popup._tournamentTitle!.Content);
        Assert.Equal("50", popup._entryFee!.Content);
        // The wish is stored on confirming: the value was 0 in these rows and must be 1 after the
        // click.
        popup._hidePopupSetting!.IsOn = true;
        popup._confirmButton!.Click();
        Host.RunSeconds(0.5f);
        Assert.Equal(1, StoredPrefs.GetInt(GlobalVariables.HideTournamentPopupKey));
    }

    /// <summary>
    /// Cash plus bonus is 4.5 + 0.5 = 5, so a fee of 5.01 is refused on the spot while 5 goes on to
    /// the join, which then fails for want of a backend. The 9999 coins must not help with a cash
    /// fee.
    /// </summary>
    [Theory]
    [InlineData(5.01f, true)]
    [InlineData(5f, false)]
    public void NotEnoughCashShowsTheMessageSendsNothingAndClosingRunsTheFeeActions(float fee, bool refused)
    {
        StoredPrefs.SetInt(GlobalVariables.FirstPopupKey, 1);
        StoredPrefs.SetInt(GlobalVariables.HideTournamentPopupKey, 1);
        Open(new Account { id = 7, hard_currency_amount = 4.5f, hard_currency_amount_bonus = 0.5f, soft_currency_amount = 9999 }, T(3, "Cash Duel", fee, true));
        var ran = 0;
        _menu.Tournaments._entryFeeEvent.Add(() => ran++);
        _menu.Tournaments.OnSelectedTournament(_menu.Tournaments._displayedTournaments[0]._tournamentData!);
        Host.RunSeconds(0.5f);
        // The refused start of the backend runs on the thread pool: wait in real time for its message under load.
        var deadline = Environment.TickCount64 + 10_000;
        // An odd number of toggles means the waiting screen is still up, so the loop runs until
        // the popup is open and the toggles are paired, or ten seconds have passed.
        while ((!_info.IsOpen || Bus.Count(GameEvent.OnToggleWaitingScreen) % 2 == 1) && Environment.TickCount64 < deadline) { Host.Step(); Thread.Sleep(1); }
        Assert.True(_info.IsOpen);
        // The popup opens in both rows, so its text is what tells a refusal from a failed join.
        Assert.Equal(refused, _info._description!.Content == UiKit.Text("TOURNAMENT_NOT_ENOUGH"));
        // A refusal sends no request and leaves the waiting screen alone; an attempted join shows
        // and hides it, two toggles.
        Assert.Equal(refused ? 0 : 2, Bus.Count(GameEvent.OnToggleWaitingScreen));
        _info.Hide();
        // Closing the popup runs the fee actions after a refusal, but not after a failed join that
        // used the same popup.
        Assert.Equal(refused ? 1 : 0, ran);
    }

    [Fact]
    public void PracticeForgetsTheJoinedMatchSoItCanNeverBeSavedAgainstAnOldTournament()
    {
        // With the tutorial marked as done, practice goes straight to a match instead of the
        // tutorial.
        StoredPrefs.SetInt(GameCatalog.Calculi.TutorialCompletedSettingKey!, 1);
        Open(new Account { id = 7 }, T(1, "A", 0, false));
        _session.JoinMatch(new JoinMatch { state = true, player_match_id = 99, match = new Match { match_id = 5, match_seed = 1234 } });
        // Proves that a match was joined, so the checks after LaunchPractice show something being
        // cleared.
        Assert.True(MatchSession.HasMatch);
        _menu.Tournaments.LaunchPractice();
        Assert.Null(_session.MatchData);
        Assert.False(MatchSession.HasMatch);
        // Practice still has a current session, but one without the joined id 99, so a result has
        // no player match to be saved under.
        Assert.Null(MatchSession.Current!.PlayerMatchId);
        // Calculi's tutorial is done: practice starts the match itself.
        Assert.False(_session.IsInTutorial);
        Assert.Equal(1, _loads);
    }
}
