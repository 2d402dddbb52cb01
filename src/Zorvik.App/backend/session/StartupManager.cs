using System.Globalization;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Geo;
using Zorvik.Settings;
using Zorvik.Ui;
using Zorvik.Ui.Account;

namespace Zorvik.Backend;

/// <summary>Brings the app from launch to a usable menu: country check, the player restored or created, the
/// start-up data, the minimal version, the save of a match the previous run left unsaved, the app tour on first
/// use; also brings back a guest after a log-out. Every failure leaves the loading bar up behind a popup whose
/// closing retries the failed step.</summary>
public sealed class StartupManager : Component
{
    /// <summary>Stored-preference key: non-zero once the app tour is done.</summary>
    public const string AppTutorialCompletedKey = "appTutorialCompleted";
    /// <summary>Stored-preference key of the chosen language's index.</summary>
    public const string LocaleSelectedKey = "LocaleSelected";

    /// <summary>The app-wide instance.</summary>
    public static StartupManager? Instance { get; private set; }

    /// <summary>The country check.</summary>
    public GeoChecker? _geoChecker;
    /// <summary>The settings store, loaded during start-up.</summary>
    public SettingsSO _settings = AppSettings.Settings;
    /// <summary>Set once the sequence has run to its end; later runs do nothing.</summary>
    public bool _startupFinished;
    /// <summary>The app's own version (dotted numbers).</summary>
    public string _appVersion = DeviceInfo.AppVersion;

    private bool _running;
    private bool _runAgain;

    /// <summary>True once the menu is usable.</summary>
    public bool StartupFinished => _startupFinished;

    /// <summary>Raised once when the sequence has finished.</summary>
    public event Action? Finished;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) { SceneObject.Destroy(SceneObject); return; }
        Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    /// <inheritdoc/>
    protected override void OnEnable() => this.Listen(GameEvent.OnRequestCreationGuest, OnNewGuestAccountHandler);

    /// <inheritdoc/>
    protected override void Start()
    {
        EventManager.GetEvent<bool>(GameEvent.OnToggleLoadingBar).Invoke(true);
        CheckValidGeoloc();
        AnalyticsManager.SendEvent(AnalyticsEventName.AppOpenEvent);
        AnalyticsManager.SendEvent(AnalyticsEventName.SessionStartEvent);
    }

    /// <summary>Starts the country check: valid continues the start-up, the two others show a popup that retries.</summary>
    public void CheckValidGeoloc()
    {
        if (_geoChecker == null)
        {
            Log.Error("No country check is configured");
            NotifyError(UiKit.Text("GEO_FAILED"));
            return;
        }
        _geoChecker.CheckForValidCountry(SaveCurrentCountry, NotifyWrongCountry, NotifyError);
    }

    /// <summary>Keeps the country in the session and goes on with the start-up.</summary>
    public void SaveCurrentCountry(string countryCode, string isoLvl6)
    {
        SessionManager.Instance?.SetCountry(countryCode, isoLvl6);
        StartupApp();
    }

    /// <summary>Not an eligible country: closing the popup checks again; its bypass (when allowed) goes on.</summary>
    public void NotifyWrongCountry()
    {
        var popup = InformationPopup.Instance;
        if (popup == null) { Log.Error("Not in an eligible country"); return; }
        popup.SetupBypassCallback(StartupApp);
        popup.SetupHideCallback(CheckValidGeoloc);
        popup.DisplayError(UiKit.Text("GEO_NOT_ELIGIBLE"));
    }

    /// <summary>The country check failed: closing the popup checks again.</summary>
    public void NotifyError(string errorMessage)
    {
        var popup = InformationPopup.Instance;
        if (popup == null) { Log.Error(errorMessage); return; }
        popup.SetupHideCallback(CheckValidGeoloc);
        popup.DisplayError(errorMessage);
    }

    /// <summary>Runs the start-up (also the retry of error popups); nothing once it has finished. A call while a
    /// run is on its way runs again after it, so two runs never create two guests.</summary>
    public async void StartupApp()
    {
        try { await RunStartup(); }
        catch (Exception e) { Log.Error("The start-up failed: " + e); }
    }

    /// <summary>The start-up as a task (tests await it).</summary>
    public async Task RunStartup()
    {
        await NextFrame.Yield();
        if (_startupFinished) return;
        if (_running) { _runAgain = true; return; }
        _running = true;
        try
        {
            _settings.Load();
            var accountID = await GetAccountID();
            if (accountID == null) return;
            if (!await GetStartUpInfo(accountID.Value)) return;
            if (!CheckValidVersion()) return;
            await CheckLastMatch();
            CheckAppTutorial();
            EventManager.GetEvent<bool>(GameEvent.OnToggleLoadingBar).Invoke(false);
            _startupFinished = true;
            // The loading screen holds still for a moment now: the start-up's garbage goes back to the system then.
            GameHost.TrimMemorySoon();
            Log.Info("<color=lime>Start-up finished</color>");
            Finished?.Invoke();
        }
        finally
        {
            _running = false;
            if (_runAgain && !_startupFinished)
            {
                _runAgain = false;
                StartupApp();
            }
        }
    }

    /// <summary>-1 for a registered account (the stored token names it), else the stored guest, else a new guest;
    /// null when no guest could be made (its popup retries).</summary>
    public async Task<int?> GetAccountID()
    {
        var token = SecureStorageManager.GetToken(SecureStorageManager.AccessTokenAlias, SecureStorageManager.AccessTokenKey);
        AccountManager.Instance?.SetAccessToken(token ?? "");
        if (!string.IsNullOrEmpty(token)) return -1;
        if (StoredPrefs.HasKey(GlobalVariables.GuestIDKey)) return StoredPrefs.GetInt(GlobalVariables.GuestIDKey);
        await CreateGuestAccount();
        return AccountManager.Instance?.CurrentAccount?.id;
    }

    /// <summary>Loads the start-up data into the session; false (with a popup or a restart) when there is none.</summary>
    public async Task<bool> GetStartUpInfo(int accountID)
    {
        var data = await DAOAccount.Instance!.GetStartUpInfo(accountID);
        if (data == null)
        {
            var popup = InformationPopup.Instance;
            popup?.SetupHideCallback(StartupApp);
            popup?.DisplayError(UiKit.Text("STARTUP_LOST_CONNECTION"));
            SecureStorageManager.DeleteToken(SecureStorageManager.RefreshTokenKey);
            SecureStorageManager.DeleteToken(SecureStorageManager.AccessTokenKey);
            SecureStorageManager.DeleteToken(SecureStorageManager.IdTokenKey);
            return false;
        }
        if (string.Equals(data.message?.ToLowerInvariant(), "guest not found", StringComparison.Ordinal))
        {
            Log.Info("The stored guest is unknown to the backend; a new one is made");
            StoredPrefs.DeleteKey(GlobalVariables.GuestIDKey);
            StoredPrefs.Save();
            _runAgain = true;
            return false;
        }
        if (data.info == null)
        {
            // An answer without an account cannot start a session: treated like no answer, with its retry.
            Log.Error("The start-up data holds no account");
            var popup = InformationPopup.Instance;
            popup?.SetupHideCallback(StartupApp);
            popup?.DisplayError(UiKit.Text("STARTUP_LOST_CONNECTION"));
            return false;
        }
        await SessionManager.Instance!.ParseStartupData(data);
        await NextFrame.Yield();
        return true;
    }

    /// <summary>True when the app is at least the backend's minimal version; otherwise a popup asks to update.
    /// A version that is not two to four dotted numbers is logged and not held against the player.</summary>
    public bool CheckValidVersion()
    {
        var minimal = SessionManager.Instance?.GlobalValues?.VERSION ?? "";
        var cmp = CompareVersions(_appVersion, minimal);
        if (cmp == null)
        {
            Log.Once("version-unreadable", LogLevel.Warning, $"Version '{_appVersion}' or minimal version '{minimal}' is not a dotted version; not checked");
            return true;
        }
        if (cmp >= 0)
        {
            Log.Info("Application.version: " + _appVersion + " is newer than minimal version: " + minimal);
            return true;
        }
        Log.Info("Application.version: " + _appVersion + " is older than minimal version: " + minimal);
        var popup = InformationPopup.Instance;
        popup?.SetupHideCallback(StartupApp);
        popup?.DisplayError(UiKit.Text("STARTUP_UPDATE_REQUIRED"));
        return false;
    }

    /// <summary>Compares two dotted versions of two to four numbers part by part, a missing part lower than any
    /// present one; null when either is not such a version.</summary>
    public static int? CompareVersions(string? a, string? b)
    {
        var x = ParseVersion(a);
        var y = ParseVersion(b);
        if (x == null || y == null) return null;
        for (var i = 0; i < Math.Max(x.Length, y.Length); i++)
        {
            var p = i < x.Length ? x[i] : -1;
            var q = i < y.Length ? y[i] : -1;
            if (p != q) return p < q ? -1 : 1;
        }
        return 0;
    }

    private static long[]? ParseVersion(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Trim().Split('.');
        if (parts.Length is < 2 or > 4) return null;
        var values = new long[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0 || !parts[i].All(char.IsAsciiDigit) ||
                !long.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i])) return null;
        }
        return values;
    }

    /// <summary>Sends the save of a match the previous run left unsaved. The record is kept until the backend
    /// answers, so a save that gets no answer now is sent again at the next start; an answer clears it, so the
    /// match is sent once.</summary>
    public async Task CheckLastMatch()
    {
        if (!StoredPrefs.HasKey(GlobalVariables.LastMatchOngoingKey) || StoredPrefs.GetInt(GlobalVariables.LastMatchOngoingKey) != 1) return;
        var account = AccountManager.Instance?.CurrentAccount;
        if (account == null) return;
        List<QuestDetails>? quests = null;
        if (StoredPrefs.HasKey(GlobalVariables.LastQuestDetailsSavedKey))
        {
            try { quests = BackendJson.Parse<List<QuestDetails>>(StoredPrefs.GetString(GlobalVariables.LastQuestDetailsSavedKey)); }
            catch (System.Text.Json.JsonException e) { Log.Warn("The stored quest progress is unreadable and is not sent: " + e.Message); }
        }
        var matchId = StoredPrefs.GetInt(GlobalVariables.LastMatchIDKey);
        Log.Info($"Sending the save of the interrupted match {matchId}");
        // The record goes along when the folder keeps this match's (the match ended but its save got no answer); a run
        // that stopped in the middle of the match left none.
        var answer = await DAOMatches.Instance!.SaveMatch(account.id, matchId, StoredPrefs.GetInt(GlobalVariables.LastScoreSavedKey),
            StoredPrefs.GetFloat(GlobalVariables.LastMatchDurationKey), quests, SessionManager.StoredRecordFor(matchId));
        if (answer == null)
        {
            Log.Warn("The interrupted match got no answer; it is sent again at the next start");
            return;
        }
        StoredPrefs.SetInt(GlobalVariables.LastMatchOngoingKey, 0);
        StoredPrefs.Save();
        if (!answer.state) Log.Warn("The backend refused the interrupted match: " + answer.message);
        SessionManager.Instance?.GetSaveMatchRewards(answer);
    }

    /// <summary>On first use, starts the app tour; when the menu is not built yet, the menu starts it once it is ready.</summary>
    public void CheckAppTutorial()
    {
        if (StoredPrefs.HasKey(AppTutorialCompletedKey) && StoredPrefs.GetInt(AppTutorialCompletedKey) != 0) return;
        if (!Zorvik.Tutorial.AppTutorial.StartOnFirstUse() && Zorvik.Tutorial.AppTutorial.Instance == null)
            Zorvik.Tutorial.AppTutorial.StartsWhenMenuIsReady = true;
    }

    /// <summary>Restores the stored guest or makes a new one; a popup retries the start-up when neither works.</summary>
    public async Task CreateGuestAccount()
    {
        Account? account;
        if (StoredPrefs.HasKey(GlobalVariables.GuestIDKey))
            account = await DAOAccount.Instance!.GetAccountFromID(StoredPrefs.GetInt(GlobalVariables.GuestIDKey), true);
        else account = await DAOAccount.Instance!.CreateGuestAccount();
        if (account == null)
        {
            var popup = InformationPopup.Instance;
            popup?.SetupHideCallback(StartupApp);
            popup?.DisplayError(UiKit.Text("STARTUP_GUEST_FAILED"));
        }
        AccountManager.Instance?.SetAccount(account);
    }

    /// <summary>After a log-out: the guest back (or a new one), no cosmetics, the avatar redrawn, the waiting screen hidden.</summary>
    public async void OnNewGuestAccountHandler()
    {
        try
        {
            await CreateGuestAccount();
            SessionManager.Instance?.SetNewOwnedCosmetics(new List<Cosmetic>());
            SessionManager.Instance?.SetNewEquippedCosmetics(new List<Cosmetic>());
            EventManager.GetEvent(GameEvent.OnUpdateAvatar).Invoke();
        }
        catch (Exception e) { Log.Error("The guest could not be restored: " + e.Message); }
        finally { EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(false); }
    }

    /// <summary>Reports the end of the session (the app is quitting).</summary>
    public static void OnQuit() => AnalyticsManager.SendEvent(AnalyticsEventName.SessionEndEvent);
}
