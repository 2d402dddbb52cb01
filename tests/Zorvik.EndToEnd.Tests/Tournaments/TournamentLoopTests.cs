using Zorvik.Backend;
using Zorvik.Calculi;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Scenes;
using Zorvik.Tests.Backend;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.Tournaments;

/// <summary>The product's main loop with the real app in a headless host against the embedded backend, no mocks:
/// start-up with the country check and a new guest, a free Calculi tournament entered from its card and played to
/// the end with scripted answers, the save, the results pending and then ranked once the house opponents closed
/// the match, the leaderboard, and the prize collected once.</summary>
public class TournamentLoopTests : LiveBackendTestBase
{
    private static T Find<T>() where T : class => SceneManager.LoadedScenes.SelectMany(s => s.FindAll<T>()).First();

    private static bool Has<T>() where T : class => SceneManager.LoadedScenes.Any(s => s.FindAll<T>().Count > 0);

    /// <summary>Pumps frames (sleeping a little: answers take real time) until the condition holds.</summary>
    private void Pump(Func<bool> condition, string what, int seconds = 60)
    {
        var deadline = Environment.TickCount64 + seconds * 1000L;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline) throw new TimeoutException("Waited in vain for " + what);
            Host.Step();
            Thread.Sleep(1);
        }
    }

    [Theory, MemberData(nameof(Providers))]
    public void AGuestEntersAFreeCalculiTournamentPlaysItSeesItRankedAndCollectsThePrizeOnce(string provider)
    {
        Log.ConsoleEnabled = false;
        Pool.ResetAll();
        StartBackend(provider, o => o.Settings["Matches:HouseFillSeconds"] = "30");
        AppScenes.Configure(AppOptions.Parse(new[] { "--data-dir", DataDir, "--location", "48.8566,2.3522" }, out _)!);
        AppScenes.RegisterAll();
        // A returning player: the app tour and Calculi's guided first play are done, so the entry plays the match.
        StoredPrefs.SetInt(StartupManager.AppTutorialCompletedKey, 1);
        StoredPrefs.SetInt(GameCatalog.Calculi.TutorialCompletedSettingKey!, 1);
        try
        {
            AppScenes.Start();
            Pump(() => StartupManager.Instance?.StartupFinished == true, "the start-up");
            var guest = AccountManager.Instance!.CurrentAccount!;
            Assert.True(guest.IsGuestAccount);
            Assert.Equal(guest.id, StoredPrefs.GetInt(GlobalVariables.GuestIDKey));
            Assert.Equal("fr", SessionManager.Instance!.CountryCode);
            var coinsBefore = guest.soft_currency_amount;

            // The Calculi tile opens its tournaments; the free one is entered through its confirmation.
            // The scene loader drops a game load asked for while the menu's own load still runs (a player cannot reach
            // the cards before: the loading screen covers them).
            Pump(() => Has<GameSelectionScreen>() && !Find<SceneLoader>().IsLoading, "the menu");
            Find<GameSelectionScreen>().OnGameSelected(GameCatalog.Calculi);
            Host.Step(2);
            var screen = Find<TournamentSelectionScreen>();
            Assert.Equal(new[] { "Free Play", "Arena", "Cash Duel" }, screen._displayedTournaments.Select(c => c._tournamentData!.name));
            screen._displayedTournaments[0]._playButton!.Click();
            Host.Step(30);
            Assert.True(screen._tournamentVerificationPopup!.IsOpen);
            screen._tournamentVerificationPopup._confirmButton!.Click();
            Pump(() => Has<CalculiManager>(), "the Calculi match");
            var joined = SessionManager.Instance.MatchData!;
            Assert.True(joined.state);
            // The server's clock moves on with the match, so that the played time is accepted.
            Clock.Advance(TimeSpan.FromMinutes(4));

            // Played on the match's seed with quick right answers to the end of the countdown.
            var manager = Find<CalculiManager>();
            var game = Find<GameManager>();
            Assert.Equal(joined.match!.match_seed, game.GetMatchSeed());
            var answers = 0;
            while (!game.MatchEnded)
            {
                Assert.True(Host.RunUntil(() => manager.IsAwaitingAnswer || game.MatchEnded, 3000), "no equation became answerable");
                if (game.MatchEnded) break;
                Host.Step(12);
                if (game.MatchEnded) break;
                manager.AnswerButtons.First(b => manager.IsRight(b.AnswerSelected))._answerButton.Click();
                answers++;
                Host.Step();
            }
            var score = Find<ScoringManager>().TotalScore;
            Assert.True(answers > 20, $"only {answers} answers");
            Assert.True(score > 0);
            Pump(() => StoredPrefs.GetInt(GlobalVariables.LastMatchOngoingKey) == 0, "the save");

            // Back in the menu the results open with the match still running.
            Find<GameplayUI>().ReturnToMainMenu();
            Pump(() => Has<ResultsPopup>() && Find<ResultsPopup>().IsOpen && Find<ResultsPopup>()._displayedMatch.Count > 0, "the results");
            var results = Find<ResultsPopup>();
            var pending = Assert.Single(results._displayedMatch);
            Assert.Equal(MatchCardState.Pending, pending.State);
            Assert.Same(results._pendingContainer!.Transform, pending.Transform.Parent);

            // Half a minute after the save the house opponents take the free seats and the match is ranked.
            Clock.Advance(TimeSpan.FromSeconds(31));
            results.Hide();
            Host.Step(30);
            results.Open();
            Pump(() => results.IsOpen && results._displayedMatch.Count == 1 && results._displayedMatch[0].State != MatchCardState.Pending, "the ranking");
            var card = results._displayedMatch[0];
            Assert.Equal(MatchCardState.NotCollected, card.State);
            Assert.Equal(1, card._matchResult!.ranked);
            Assert.Same(results._resultsContainer!.Transform, card.Transform.Parent);
            Assert.True(card._collectButtonContainer!.SceneObject.ActiveSelf);
            Assert.True(card._rankIcon!.SceneObject.ActiveSelf);

            // The leaderboard: the player first among the house opponents, the same match read once.
            var board = results._leaderboardPopup!;
            card._leaderboardButton!.Click();
            Pump(() => board.IsOpen && board._currentRankings.Count == 5, "the leaderboard");
            Assert.Equal(guest.id, board._currentRankings[0].id);
            Assert.Equal(score, board._currentRankings[0].score);
            Assert.Equal(1, board._ownRanking!._rank);
            // A guest shows under the six-digit name the server derives from its id.
            Assert.Matches(@"^Guest_\d{6}$", board._ownRanking._username!.Content);
            board.Hide();
            Host.Step(30);
            card._leaderboardButton.Click();
            Pump(() => board.IsOpen, "the leaderboard again");
            Assert.Equal(1, board.Requests);
            board.Hide();
            Host.Step(30);

            // Collected once: the coins arrive, the card says so, a second collection changes nothing.
            card._collectButton!.Click();
            Pump(() => results._displayedMatch.Count == 1 && results._displayedMatch[0] != card && !results._displayedMatch[0].IsDestroyed
                && results._displayedMatch[0].State == MatchCardState.Collected, "the collection");
            Pump(() => AccountManager.Instance.CurrentAccount!.soft_currency_amount > coinsBefore, "the account");
            var afterFirst = AccountManager.Instance.CurrentAccount!.soft_currency_amount;
            Assert.Equal(coinsBefore + 100, afterFirst);
            Assert.True(CurrencyAnimation.Instance!.Flying > 0 || CurrencyAnimation.Instance.Arrivals > 0);
            var again = Run(() => DAOMatches.Instance!.RedeemMatchReward(guest.id, card._matchResult.match_id));
            Assert.True(again!.state);
            Run(() => AccountManager.Instance.UpdateAccount(true));
            Assert.Equal(afterFirst, AccountManager.Instance.CurrentAccount!.soft_currency_amount);
            Assert.Empty(Run(() => DAOMatches.Instance!.GetUnredeemedMatchRewards(guest.id))!);
        }
        finally
        {
            foreach (var s in SceneManager.LoadedScenes.ToArray()) SceneManager.UnloadSceneAsync(s);
            Host.Step(3);
            AppScenes.Configure(AppOptions.Parse(Array.Empty<string>(), out _)!);
        }
    }
}
