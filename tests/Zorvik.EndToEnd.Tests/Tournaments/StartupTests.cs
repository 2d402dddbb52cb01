using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Geo;
using Zorvik.Settings;
using Zorvik.Tests.Backend;
using Zorvik.Ui;
using Zorvik.Ui.Account;

namespace Zorvik.Tests.Tournaments;

/// <summary>The start-up sequence against the embedded backend: a new guest, the stored guest, a stored guest the
/// backend forgot, the minimal version, a backend that does not answer, and the interrupted match sent once at
/// the next start (and kept while the backend does not answer).</summary>
public sealed class StartupTests : LiveBackendTestBase
{
    private InformationPopup _popup = null!;
    private int _tutorials;
    private void CountTutorial(GameSO _) => _tutorials++;

    private StartupManager NewStartup()
    {
        var geo = new SceneObject("Geo").AddComponent(new GeoChecker
        {
            _sources = new List<ILocationSource> { new FixedLocationSource("test", () => new GeoPosition(48.8566, 2.3522)) }, _permissionWait = 0f,
        });
        return new SceneObject("StartupManager").AddComponent(new StartupManager { _geoChecker = geo, _appVersion = "1.2.10" });
    }

    private void Prepare(string provider, Action<Zorvik.Server.ServerOptions>? configure = null)
    {
        StartBackend(provider, configure);
        Accounts = new SceneObject("AccountManager").AddComponent<AccountManager>();
        Session = new SceneObject("SessionManager").AddComponent<SessionManager>();
        new SceneObject("DAOAccount").AddComponent<DAOAccount>();
        new SceneObject("DAOMatches").AddComponent<DAOMatches>();
        Localization.Reset();
        Localization.Load(LanguageStartup.ContentDirectory);
        Localization.SelectLanguage(Localization.FindByCode("en"));
        _popup = PopupBuilder.BuildInformationPopup(UICanvas.Create("Popups", 300).Root);
        EventManager.GetEvent<GameSO>(GameEvent.OnStartTutorial).Subscribe(CountTutorial);
    }

    private void Pump(Func<bool> condition, int seconds = 60)
    {
        var deadline = Environment.TickCount64 + seconds * 1000L;
        while (!condition() && Environment.TickCount64 < deadline) { Host.Step(); Thread.Sleep(1); }
    }

    // Requests whose address ends with the path.
    private int Requests(string path) { lock (LogLines) return LogLines.Count(l => l.Contains("REQUEST : ") && l.Contains(path + "</b>")); }

    [Theory, MemberData(nameof(Providers))]
    public void AFirstStartMakesAGuestAndASecondStartRestoresItWithoutMakingAnother(string provider)
    {
        Prepare(provider);
        try
        {
            // As at launch, the start-up (not the menu) starts the app tour.
            Zorvik.Tutorial.AppTutorial.StartsWhenMenuIsReady = false;
            var first = NewStartup();
            Pump(() => first.StartupFinished);
            Assert.True(first.StartupFinished);
            var guest = Accounts.CurrentAccount!;
            Assert.Equal(guest.id, StoredPrefs.GetInt(GlobalVariables.GuestIDKey));
            Assert.Equal("fr", Session.CountryCode);
            Assert.NotNull(Session.Games);
            // The app tour's hook on first use: with no menu built yet, the menu starts the tour once it is ready.
            Assert.True(Zorvik.Tutorial.AppTutorial.StartsWhenMenuIsReady);
            Assert.Equal(1, Requests("/guests"));
            // Finished: a later run (a popup's retry) does nothing.
            Run(() => first.RunStartup());
            Assert.Equal(1, Requests("/startup"));
            SceneObject.Destroy(first.SceneObject);
            Host.Step();

            // The next launch, with an empty stored access token, restores the stored guest.
            SecureStorageManager.SaveToken(SecureStorageManager.AccessTokenAlias, SecureStorageManager.AccessTokenKey, "");
            StoredPrefs.SetInt(StartupManager.AppTutorialCompletedKey, 1);
            Zorvik.Tutorial.AppTutorial.StartsWhenMenuIsReady = false;
            var second = NewStartup();
            Pump(() => second.StartupFinished);
            Assert.Equal(guest.id, Accounts.CurrentAccount!.id);
            Assert.Equal(1, Requests("/guests"));
            Assert.False(Zorvik.Tutorial.AppTutorial.StartsWhenMenuIsReady);
        }
        finally
        {
            Zorvik.Tutorial.AppTutorial.StartsWhenMenuIsReady = true;
            EventManager.GetEvent<GameSO>(GameEvent.OnStartTutorial).Unsubscribe(CountTutorial);
        }
    }

    [Fact]
    public void AStoredGuestTheBackendForgotIsReplacedByANewOne()
    {
        Prepare("sqlite");
        try
        {
            StoredPrefs.SetInt(GlobalVariables.GuestIDKey, 12345);
            var startup = NewStartup();
            Pump(() => startup.StartupFinished);
            Assert.True(startup.StartupFinished);
            Assert.NotEqual(12345, Accounts.CurrentAccount!.id);
            Assert.Equal(Accounts.CurrentAccount.id, StoredPrefs.GetInt(GlobalVariables.GuestIDKey));
            Assert.False(_popup.IsOpen);
        }
        finally { EventManager.GetEvent<GameSO>(GameEvent.OnStartTutorial).Unsubscribe(CountTutorial); }
    }

    [Fact]
    public void AnAppOlderThanTheMinimalVersionStopsBehindThePopupWhichRetries()
    {
        Prepare("sqlite", o => o.Settings["Client:MinimumVersion"] = "1.3");
        try
        {
            var startup = NewStartup();
            Pump(() => _popup.IsOpen);
            Host.Step(30);
            Assert.False(startup.StartupFinished);
            Assert.Equal("A new version of Zorvik is available. Please update to the latest version to play.", _popup._description!.Content);
            // Closing it runs the start-up again, which meets the same check.
            _popup.Hide();
            Pump(() => _popup.IsOpen && Requests("/startup") == 2);
            Assert.Equal(2, Requests("/startup"));
            Assert.False(startup.StartupFinished);
        }
        finally { EventManager.GetEvent<GameSO>(GameEvent.OnStartTutorial).Unsubscribe(CountTutorial); }
    }

    [Fact]
    public void ABackendThatDoesNotAnswerShowsTheLostConnectionPopupAndItsRetryFinishesOnceItIsBack()
    {
        Prepare("sqlite");
        try
        {
            var real = Run(() => BackendConnection.WhenReady());
            SecureStorageManager.SaveToken(SecureStorageManager.AccessTokenAlias, SecureStorageManager.AccessTokenKey, "stale-token");
            BackendConnection.ConfigureStarter(() => Task.FromException<BackendEndpoints>(new IOException("refused")));
            var startup = NewStartup();
            // The geocoder still answers; the REST calls do not.
            startup._geoChecker!._geoBaseAddress = () => Task.FromResult(real.GeoAddress);
            Pump(() => _popup.IsOpen);
            Assert.Equal("Lost connection to the server. Please retry.", _popup._description!.Content);
            Assert.False(startup.StartupFinished);
            // The stored tokens are gone: the retry goes on as a guest.
            Assert.True(string.IsNullOrEmpty(SecureStorageManager.GetToken(SecureStorageManager.AccessTokenAlias, SecureStorageManager.AccessTokenKey)));
            BackendConnection.Configure(real);
            _popup.Hide();
            Pump(() => startup.StartupFinished);
            Assert.True(startup.StartupFinished);
            Assert.True(Accounts.CurrentAccount!.IsGuestAccount);
        }
        finally { EventManager.GetEvent<GameSO>(GameEvent.OnStartTutorial).Unsubscribe(CountTutorial); }
    }

    [Theory, MemberData(nameof(Providers))]
    public void AMatchTheLastRunLeftUnsavedIsSentAtTheNextStartOnceAndKeptWhileTheBackendDoesNotAnswer(string provider)
    {
        Prepare(provider);
        try
        {
            var guest = NewGuest();
            var join = Run(() => M.JoinMatch(guest.id, 8, 13))!;
            Assert.True(join.state, join.message);
            // What a match writes while it is played, then the app is killed.
            StoredPrefs.SetInt(GlobalVariables.LastMatchOngoingKey, 1);
            StoredPrefs.SetInt(GlobalVariables.LastMatchIDKey, join.player_match_id);
            StoredPrefs.SetInt(GlobalVariables.LastScoreSavedKey, 4321);
            StoredPrefs.SetFloat(GlobalVariables.LastMatchDurationKey, 60f);
            StoredPrefs.DeleteKey(GlobalVariables.LastQuestDetailsSavedKey);
            Clock.Advance(TimeSpan.FromMinutes(2));

            // The next start, with the backend away: nothing is lost.
            var real = Run(() => BackendConnection.WhenReady());
            BackendConnection.ConfigureStarter(() => Task.FromException<BackendEndpoints>(new IOException("refused")));
            var startup = NewStartup();
            Host.Step();
            Run(() => startup.CheckLastMatch());
            Assert.Equal(1, StoredPrefs.GetInt(GlobalVariables.LastMatchOngoingKey));

            // With the backend back, the start sends it, once.
            BackendConnection.Configure(real);
            Run(() => startup.CheckLastMatch());
            Assert.Equal(0, StoredPrefs.GetInt(GlobalVariables.LastMatchOngoingKey));
            Run(() => startup.CheckLastMatch());
            Assert.Equal(1, Requests("/matches/save"));
            var mine = Run(() => M.GetAccountMatchRanking(guest.id, join.match!.match_id))!;
            Assert.Equal(4321, mine.score);
            Assert.Equal(10, Accounts.CurrentAccount!.accumulated_xp);
        }
        finally { EventManager.GetEvent<GameSO>(GameEvent.OnStartTutorial).Unsubscribe(CountTutorial); }
    }
    [Theory, MemberData(nameof(Providers))]
    public void AMatchWhoseSaveGotNoAnswerIsSentAgainWithTheRecordTheDataFolderKept(string provider)
    {
        // Every free entry with a record is replayed here, so the resend's record can be seen to arrive.
        Prepare(provider, o => o.Settings["Verification:SamplePercent"] = "100");
        StoredPrefs.Open(Path.Combine(DataDir, "app"));
        try
        {
            var guest = NewGuest();
            var join = Run(() => M.JoinMatch(guest.id, 8, 13))!;
            Assert.True(join.state, join.message);
            // The match ended and its record was kept, but the save got no answer before the app stopped. The record
            // (a minute of a Calculi match with no answer given) cannot reach the score the prefs claim.
            var record = new Zorvik.Engine.Recording.MatchRecord(join.match!.match_seed, "Calculi", new Zorvik.Engine.Recording.MatchStart(),
                Enumerable.Range(0, 3600).Select(_ => new Zorvik.Engine.Recording.RecordedFrame(1f / 60f, new InputFrame())), PlayBuild.Hash, PlayBuild.Platform);
            File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(StoredPrefs.FilePath!)!, SessionManager.LastMatchRecordFile), record.ToCompressedBytes());
            StoredPrefs.SetInt(SessionManager.LastMatchRecordEntryKey, join.player_match_id);
            StoredPrefs.SetInt(GlobalVariables.LastMatchOngoingKey, 1);
            StoredPrefs.SetInt(GlobalVariables.LastMatchIDKey, join.player_match_id);
            StoredPrefs.SetInt(GlobalVariables.LastScoreSavedKey, 4321);
            StoredPrefs.SetFloat(GlobalVariables.LastMatchDurationKey, 60f);
            StoredPrefs.DeleteKey(GlobalVariables.LastQuestDetailsSavedKey);
            Clock.Advance(TimeSpan.FromMinutes(2));

            var startup = NewStartup();
            Host.Step();
            Run(() => startup.CheckLastMatch());
            Assert.Equal(0, StoredPrefs.GetInt(GlobalVariables.LastMatchOngoingKey));

            // The resend carried the record: the server replayed it and found another score (without a record a free
            // entry is not replayed at all).
            MatchResult? mine = null;
            for (var i = 0; i < 100 && mine?.verification != "rejected"; i++)
            {
                Thread.Sleep(100);
                mine = Run(() => M.GetAccountMatches(guest.id))!.Single(r => r.match_id == join.match.match_id);
            }
            Assert.Equal("rejected", mine!.verification);
        }
        finally { EventManager.GetEvent<GameSO>(GameEvent.OnStartTutorial).Unsubscribe(CountTutorial); }
    }
}
