using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Backend;

/// <summary>Holds what the start-up data delivered, the player's cosmetics, the joined match and the country;
/// the app-wide instance lives in the persistent managers scene.</summary>
public sealed partial class SessionManager : Component
{
    /// <summary>The app-wide instance.</summary>
    public static SessionManager? Instance { get; private set; }

    /// <summary>The game configurations of the app; MatchResult.GetGameDataID indexes this list.</summary>
    public List<GameSO> _availableGames = new();
    private Game[]? _games;
    private Product[]? _products;
    private Cosmetic[]? _cosmetics;
    private Level[]? _levels;
    private Quest[]? _quests;
    private GlobalValues? _globalValues;
    private List<Cosmetic> _equippedCosmetics = new();
    private List<Cosmetic> _ownedCosmetics = new();
    private MatchResult[]? _currentMatchResults;
    private JoinMatch? _matchData;
    private bool _isInTutorial;
    private string _countryCode = "";
    private string _isoLvl6 = "";

    /// <summary>The game configurations of the app.</summary>
    public List<GameSO> AvailableGames => _availableGames;
    /// <summary>Games and their tournaments from the start-up data.</summary>
    public Game[]? Games => _games;
    /// <summary>The shop.</summary>
    public Product[]? Products => _products;
    /// <summary>The cosmetics catalogue.</summary>
    public Cosmetic[]? Cosmetics => _cosmetics;
    /// <summary>The level table.</summary>
    public Level[]? Levels => _levels;
    /// <summary>Active quests.</summary>
    public Quest[]? Quests => _quests;
    /// <summary>App-wide values.</summary>
    public GlobalValues? GlobalValues => _globalValues;
    /// <summary>The player's equipped cosmetics.</summary>
    public List<Cosmetic> EquippedCosmetics => _equippedCosmetics;
    /// <summary>The player's owned cosmetics.</summary>
    public List<Cosmetic> OwnedCosmetics => _ownedCosmetics;
    /// <summary>The player's matches as of the start-up.</summary>
    public MatchResult[]? CurrentMatchResults => _currentMatchResults;
    /// <summary>The last match joined; kept until the next join.</summary>
    public JoinMatch? MatchData => _matchData;
    /// <summary>The app or a game is in tutorial mode.</summary>
    public bool IsInTutorial => _isInTutorial;
    /// <summary>The device's country code (empty until the country check).</summary>
    public string CountryCode => _countryCode;
    /// <summary>The device's ISO 3166-2 subdivision code (empty until the country check).</summary>
    public string IsoLvl6 => _isoLvl6;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) { SceneObject.Destroy(SceneObject); return; }
        Instance = this;
        MatchSession.Current = this;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        if (MatchSession.Current == this) MatchSession.Current = null;
    }

    /// <summary>Copies the start-up data into the session and the account, one frame after the call and one before returning.</summary>
    public async Task ParseStartupData(StartupData data)
    {
        await NextFrame.Yield();
        var account = data.info;
        if (account != null) account.IsGuestAccount = data.is_guest;
        AccountManager.Instance?.SetAccount(account);
        _equippedCosmetics = data.equipped_cosmetics ?? new List<Cosmetic>();
        _ownedCosmetics = data.owned_cosmetics ?? new List<Cosmetic>();
        _currentMatchResults = data.match_summary;
        _games = data.games_and_templates;
        _products = data.products;
        _cosmetics = data.cosmetics;
        _globalValues = data.game_values;
        _levels = data.levels;
        _quests = data.quests;
        SetServerGameData();
        EventManager.GetEvent(GameEvent.OnUpdateAvatar).Invoke();
        await NextFrame.Yield();
    }

    /// <summary>Hands the backend's games to every game configuration, in list order.</summary>
    public void SetServerGameData()
    {
        foreach (var game in _availableGames) game.SetServerGameData(_games);
    }

    /// <summary>Appends a bought cosmetic to the owned list.</summary>
    public void AddOwnedCosmetic(Cosmetic boughtCosmetic) => _ownedCosmetics.Add(boughtCosmetic);

    /// <summary>Appends cosmetics to the owned list, in order.</summary>
    public void AddOwnedCosmetics(List<Cosmetic> cosmetics) => _ownedCosmetics.AddRange(cosmetics);

    /// <summary>Replaces the owned list.</summary>
    public void SetNewOwnedCosmetics(List<Cosmetic> cosmetics) => _ownedCosmetics = cosmetics;

    /// <summary>Replaces the equipped list.</summary>
    public void SetNewEquippedCosmetics(List<Cosmetic> cosmetics) => _equippedCosmetics = cosmetics;

    /// <summary>Keeps the joined match and seeds the platform generator with its seed.</summary>
    public void JoinMatch(JoinMatch match)
    {
        _matchData = match;
        PlatformRandom.InitState(GetMatchSeed());
    }

    /// <summary>The joined match's seed, or a draw in [0, 1000) from the generator when no match was joined.</summary>
    public int GetMatchSeed()
    {
        if (_matchData?.match != null) return _matchData.match.match_seed;
        return PlatformRandom.Range(0, 1000);
    }

    /// <summary>Sets the tutorial flag.</summary>
    public void SetTutorialState(bool state) => _isInTutorial = state;

    /// <summary>Copies the level and experience of a save answer into the account and raises OnAccountUpdated.</summary>
    public void GetSaveMatchRewards(SaveMatch saveMatch)
    {
        var account = AccountManager.Instance?.CurrentAccount;
        if (account == null) return;
        account.level = saveMatch.new_level;
        account.accumulated_xp = saveMatch.accumulated_xp;
        EventManager.GetEvent<Account>(GameEvent.OnAccountUpdated).Invoke(account);
    }

    private bool _showResults;

    /// <summary>True once after a tournament match was saved: the menu then opens the results.</summary>
    public bool TakeResultsRequest()
    {
        var show = _showResults;
        _showResults = false;
        return show;
    }

    /// <summary>Keeps the country and subdivision codes of the country check.</summary>
    public void SetCountry(string countryCode, string isoLvl6)
    {
        Log.Info("Save current country : " + countryCode + " - " + isoLvl6);
        _countryCode = countryCode ?? "";
        _isoLvl6 = isoLvl6 ?? "";
    }

    /// <summary>Saves the joined match. The interrupted-match flag is cleared once the backend answered;
    /// without any answer it stays set, so that the next start sends the save again.</summary>
    public async Task SaveMatch(long totalScore, float gameDuration, List<QuestDetails>? trackedQuests)
    {
        var account = AccountManager.Instance?.CurrentAccount;
        var match = _matchData;
        if (account == null || match == null)
        {
            Log.Error("SaveMatch without a current account or a joined match");
            return;
        }
        _showResults = true;
        var answer = await DAOMatches.Instance!.SaveMatch(account.id, match.player_match_id, totalScore, gameDuration, trackedQuests,
            RecordFor(match.player_match_id));
        if (answer == null)
        {
            Log.Error("The match could not be saved; it will be sent again at the next start");
            return;
        }
        StoredPrefs.SetInt(GlobalVariables.LastMatchOngoingKey, 0);
        StoredPrefs.Save();
        GetSaveMatchRewards(answer);
    }
}
