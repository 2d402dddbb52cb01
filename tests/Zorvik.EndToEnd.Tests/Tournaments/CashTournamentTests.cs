using Zorvik.Backend;
using Zorvik.Calculi;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Scenes;
using Zorvik.Tests.Backend;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.Tournaments;

/// <summary>A cash tournament of Calculi with the real app in a headless host against the embedded backend: the guest
/// buys cash through the test checkout, enters the Cash Duel from its card, plays the match to the end, and the save
/// carries the match's record. The server replays it and ranks the entry; a tampered client, which adds points outside
/// the game, finds its entry rejected in the results.</summary>
public class CashTournamentTests : LiveBackendTestBase
{
    private static T Find<T>() where T : class => SceneManager.LoadedScenes.SelectMany(s => s.FindAll<T>()).First();

    private static bool Has<T>() where T : class => SceneManager.LoadedScenes.Any(s => s.FindAll<T>().Count > 0);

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

    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var provider in Environment.GetEnvironmentVariable("ZORVIK_TEST_PG") is { Length: > 0 } ? new[] { "sqlite", "postgres" } : new[] { "sqlite" })
        {
            data.Add(provider, false);
            data.Add(provider, true);
        }
        return data;
    }

    [Theory, MemberData(nameof(Cases))]
    public void ACashCalculiMatchIsReplayedByTheServerAndRankedOrRejected(string provider, bool tampered)
    {
        Log.ConsoleEnabled = false;
        Pool.ResetAll();
        StartBackend(provider, o => o.Settings["Matches:HouseFillSeconds"] = "30");
        AppScenes.Configure(AppOptions.Parse(new[] { "--data-dir", DataDir, "--location", "48.8566,2.3522" }, out _)!);
        AppScenes.RegisterAll();
        StoredPrefs.SetInt(StartupManager.AppTutorialCompletedKey, 1);
        StoredPrefs.SetInt(GameCatalog.Calculi.TutorialCompletedSettingKey!, 1);
        StoredPrefs.SetInt(GlobalVariables.FirstPopupKey, 1);
        StoredPrefs.SetInt(GlobalVariables.HideTournamentPopupKey, 1);
        try
        {
            AppScenes.Start();
            Pump(() => StartupManager.Instance?.StartupFinished == true, "the start-up");
            var guest = AccountManager.Instance!.CurrentAccount!;

            // 5.00 EUR through the test checkout: the duel's 1.00 fee can be paid.
            var payment = Run(() => DAOPayment.Instance!.StartTransaction(guest.id, 1))!;
            Run(() => ConfirmTestPaymentAsync(payment.url!, payment.transaction_id!));
            Run(async () => { await AccountManager.Instance.UpdateAccount(true); return true; });
            Assert.Equal(5, AccountManager.Instance.CurrentAccount!.hard_currency_amount, 2);

            // The scene loader drops a game load asked for while the menu's own load still runs (a player cannot reach
            // the cards before: the loading screen covers them).
            Pump(() => Has<GameSelectionScreen>() && !Find<SceneLoader>().IsLoading, "the menu");
            Find<GameSelectionScreen>().OnGameSelected(GameCatalog.Calculi);
            Host.Step(2);
            var screen = Find<TournamentSelectionScreen>();
            var duel = screen._displayedTournaments.Single(c => c._tournamentData!.name == "Cash Duel");
            duel._playButton!.Click();
            Pump(() => Has<CalculiManager>(), "the Calculi match");
            var joined = SessionManager.Instance!.MatchData!;
            Assert.True(joined.state);
            Clock.Advance(TimeSpan.FromMinutes(4));

            var manager = Find<CalculiManager>();
            var game = Find<GameManager>();
            var scoring = Find<ScoringManager>();
            var answers = 0;
            while (!game.MatchEnded)
            {
                Assert.True(Host.RunUntil(() => manager.IsAwaitingAnswer || game.MatchEnded, 3000), "no equation became answerable");
                if (game.MatchEnded) break;
                Host.Step(12);
                if (game.MatchEnded) break;
                // Tapped through the pointer, as a player does: the record holds the input, and the server replays it.
                var c = manager.AnswerButtons.First(b => manager.IsRight(b.AnswerSelected))._answerButton.RectTransform.Rect.Center;
                Host.InputScript.Press(new System.Numerics.Vector2(c.X, c.Y)).Idle(1).Release(new System.Numerics.Vector2(c.X, c.Y));
                Host.Step(3);
                answers++;
                // A tampered client: points the game never gave, added straight to the score.
                if (tampered && answers == 10) scoring.AddScore("Bonus", 500);
                Host.Step();
            }
            Assert.True(scoring.TotalScore > 0);
            Pump(() => StoredPrefs.GetInt(GlobalVariables.LastMatchOngoingKey) == 0, "the save");
            Assert.NotNull(SessionManager.Instance.LastMatchRecord);

            // The house takes the free seat half a minute after the save; the match is ranked once the replay is in.
            Find<GameplayUI>().ReturnToMainMenu();
            Pump(() => Has<ResultsPopup>() && Find<ResultsPopup>().IsOpen && Find<ResultsPopup>()._displayedMatch.Count > 0, "the results");
            var results = Find<ResultsPopup>();
            Clock.Advance(TimeSpan.FromSeconds(31));
            var settled = tampered ? MatchCardState.Rejected : MatchCardState.NotCollected;
            var deadline = Environment.TickCount64 + 90_000;
            while (!(results.IsOpen && results._displayedMatch.Count == 1 && results._displayedMatch[0].State is not MatchCardState.Pending))
            {
                Assert.True(Environment.TickCount64 < deadline, "the results never showed the replayed match");
                results.Hide();
                Host.Step(30);
                results.Open();
                Pump(() => results.IsOpen && results._displayedMatch.Count == 1, "the results again");
                Host.Step(30);
                Thread.Sleep(200);
            }
            var card = results._displayedMatch[0];
            Assert.Equal(settled, card.State);
            if (tampered)
            {
                Assert.Equal("rejected", card._matchResult!.verification);
                Assert.Equal(0, card._matchResult.ranked);
                Assert.Equal("RESULTS_REJECTED", card._canceledText!.GetComponent<Zorvik.Engine.UI.LocalizedText>()!.Key);
                Assert.True(card._canceledContainer!.SceneObject.ActiveSelf);
            }
            else
            {
                Assert.Equal("verified", card._matchResult!.verification);
                Assert.InRange(card._matchResult.ranked, 1, 2);
                Assert.True(card._rankContainer!.SceneObject.ActiveSelf);
            }
        }
        finally
        {
            foreach (var s in SceneManager.LoadedScenes.ToArray()) SceneManager.UnloadSceneAsync(s);
            Host.Step(3);
            AppScenes.Configure(AppOptions.Parse(Array.Empty<string>(), out _)!);
        }
    }

    // The test checkout's page and its Pay button, as a browser would.
    private static async Task<bool> ConfirmTestPaymentAsync(string url, string tx)
    {
        using var http = new HttpClient();
        var page = await http.GetStringAsync(url);
        var nonce = System.Text.RegularExpressions.Regex.Match(page, "name=\"nonce\" value=\"([0-9A-F]{32})\"").Groups[1].Value;
        var baseAddress = new Uri(url).GetLeftPart(UriPartial.Authority);
        using var confirm = await http.PostAsync(baseAddress + $"/pay/{tx}/confirm", new FormUrlEncodedContent([new("nonce", nonce)]));
        Assert.True(confirm.IsSuccessStatusCode, confirm.StatusCode.ToString());
        return true;
    }
}
