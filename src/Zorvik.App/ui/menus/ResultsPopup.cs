using System.Numerics;
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Account;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Menus;

/// <summary>The player's matches on two pages, finished ones with rank and prize and running ones; collect one
/// prize or all of them, open a match's leaderboard. The pages swipe (or switch with their tabs).</summary>
public sealed class ResultsPopup : Popup
{
    /// <summary>Page 0: finished matches; page 1: running matches.</summary>
    public List<RectTransform> _displayedPages = new();
    /// <summary>Notices: no finished match, no running match.</summary>
    public List<Text> _displayedErrors = new();
    /// <summary>Window colours per page.</summary>
    public GradientColors[] _windowBackgroundSprites = { Theme.Panel, new(Color.Hex("#23306E"), Color.Hex("#141C4A")) };
    /// <summary>Header colours per page.</summary>
    public GradientColors[] _topBackgroundSprites = { Theme.Gold, Theme.Cyan };
    /// <summary>Opacity of the bottom bar per page.</summary>
    public int[] _bottomBarAlphas = { 1, 0 };
    /// <summary>Title colour per page.</summary>
    public Color[] _textColors = { Color.Hex("#3A2200"), Color.White };
    /// <summary>The window, its header, the bottom bar and the title.</summary>
    public Image? _background, _topBackground;
    /// <summary>The bar of the collect-all button.</summary>
    public RectTransform? _bottomBar;
    /// <summary>The title.</summary>
    public Text? _title;
    /// <summary>Parents of the finished and running cards.</summary>
    public RectTransform? _resultsContainer, _pendingContainer;
    /// <summary>Their scroll views.</summary>
    public ScrollView? _resultsScroll, _pendingScroll;
    /// <summary>Template of one card.</summary>
    public Template _cardTemplate = ResultsContainerUI.Template;
    /// <summary>Collects every prize.</summary>
    public Button? _collectAllButton;
    /// <summary>The leaderboard.</summary>
    public LeaderboardPopup? _leaderboardPopup;
    /// <summary>The game configurations; a result's game is the one with its game id.</summary>
    public List<GameSO> _availableGames = new();
    /// <summary>Shortest swipe, in canvas units.</summary>
    public float _minimumSwipeDistance = 2f;
    /// <summary>The prizes to collect hold virtual currency, respectively cash.</summary>
    public bool _collectAllHasSoft, _collectAllHasHard;
    /// <summary>The page tabs.</summary>
    public List<Image> _pageIndicators = new();
    /// <summary>The current page.</summary>
    public RectTransform? _currentPage;
    /// <summary>Its index.</summary>
    public int _pageIndex;
    /// <summary>The cards shown.</summary>
    public List<ResultsContainerUI> _displayedMatch = new();
    private Vector2 _startTouch;
    private bool _touching;
    /// <summary>Where pages wait on either side.</summary>
    public Vector3 swipeRightEntryPosition = new(-1.5f * 960, 0, 0), swipeLeftEntryPosition = new(1.5f * 960, 0, 0);
    private bool _placed;

    /// <summary>The page titles' keys.</summary>
    public string[] _pageTitles = { "RESULTS_TITLE_FINISHED", "RESULTS_TITLE_RUNNING" };

    /// <summary>Requests for the match list so far.</summary>
    public int ListRequests { get; private set; }

    /// <inheritdoc/>
    protected override void Start()
    {
        base.Start();
        PlacePages();
    }

    private void PlacePages()
    {
        if (_placed || _displayedPages.Count == 0) return;
        _placed = true;
        var width = _displayedPages[0].Parent?.LocalSize.X is > 0 and var w ? w : 960f;
        swipeRightEntryPosition = new Vector3(-1.5f * width, 0, 0);
        swipeLeftEntryPosition = new Vector3(1.5f * width, 0, 0);
        _pageIndex = 0;
        _currentPage = _displayedPages[0];
        for (var i = 0; i < _displayedPages.Count; i++) _displayedPages[i].AnchoredPosition = i == 0 ? Vector2.Zero : new Vector2(swipeLeftEntryPosition.X, 0);
        ApplyPageLook(0, animate: false);
    }

    /// <summary>Opens the popup with a fresh list and lifts the currency bar above it.</summary>
    public new async Task Show()
    {
        ClearCards();
        _ = SetCollectAllButton();
        await DisplayMatches();
        PlacePages();
        base.Show();
        EventManager.GetEvent<bool>(GameEvent.OnCurrencyOverrideSort).Invoke(true);
        _resultsScroll?.ScrollToTop();
        _pendingScroll?.ScrollToTop();
    }

    /// <summary>Opens the popup (for buttons).</summary>
    public void Open() => _ = Show();

    /// <inheritdoc/>
    public override void Hide()
    {
        base.Hide();
        EventManager.GetEvent<bool>(GameEvent.OnCurrencyOverrideSort).Invoke(false);
    }

    private void ClearCards()
    {
        foreach (var c in _displayedMatch) if (!c.IsDestroyed) SceneObject.Destroy(c.SceneObject);
        _displayedMatch.Clear();
    }

    /// <summary>The game of a result by its game id, or null (logged once) when the app does not know it.</summary>
    public GameSO? GameOf(MatchResult r)
    {
        var game = _availableGames.FirstOrDefault(g => g.IDGame == r.game_id);
        if (game == null) Log.Once("results-game-" + r.game_id, LogLevel.Warning, $"A result names game {r.game_id}, which the app does not know");
        return game;
    }

    /// <summary>Lists the matches: finished ones on page 0, running ones on page 1, notices for empty pages.</summary>
    public async Task DisplayMatches()
    {
        EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(true);
        try
        {
            var account = AccountManager.Instance?.CurrentAccount;
            ListRequests++;
            var results = account == null ? null : await DAOMatches.Instance!.GetAccountMatches(account.id);
            if (results == null)
            {
                SetNotice(0, true);
                SetNotice(1, true);
                return;
            }
            var list = results.Where(r => r != null).ToList();
            if (list.Count != results.Length) Log.Once("results-null", LogLevel.Warning, "The match list holds empty entries; they are left out");
            SetNotice(0, !list.Any(r => r.IsMatchOver));
            SetNotice(1, !list.Any(r => !r.IsMatchOver));
            foreach (var r in list)
            {
                var parent = r.IsMatchOver ? _resultsContainer : _pendingContainer;
                if (parent == null) continue;
                var card = _cardTemplate.Instantiate(parent.Transform).GetComponent<ResultsContainerUI>()!;
                card.Initialize(r, GameOf(r), RefreshResultsData, DisplayMatchLeaderboard);
                _displayedMatch.Add(card);
            }
            await NextFrame.Yield();
        }
        finally { EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(false); }
    }

    private void SetNotice(int page, bool shown)
    {
        if (page < _displayedErrors.Count && _displayedErrors[page] != null) _displayedErrors[page].SceneObject.SetActive(shown);
    }

    /// <summary>Shows the collect-all button when prizes wait, and notes whether they hold cash and virtual currency.</summary>
    public async Task SetCollectAllButton()
    {
        var account = AccountManager.Instance?.CurrentAccount;
        var rewards = account == null ? null : await DAOMatches.Instance!.GetUnredeemedMatchRewards(account.id);
        if (_collectAllButton == null || IsDestroyed) return;
        _collectAllButton.RemoveAllListeners();
        _collectAllButton.Interactable = _pageIndex == 0;
        if (rewards is { Length: > 0 })
        {
            _collectAllButton.SceneObject.SetActive(true);
            _collectAllHasSoft = rewards.Any(r => r != null && r.RewardType == RewardType.Virtual && r.amount > 0);
            _collectAllHasHard = rewards.Any(r => r != null && r.RewardType == RewardType.Cash && r.amount > 0);
        }
        else _collectAllButton.SceneObject.SetActive(false);
        _collectAllButton.OnClick += () => _ = CollectAll();
    }

    /// <summary>Collects every prize; a refusal says why and keeps the button usable.</summary>
    public async Task CollectAll()
    {
        var account = AccountManager.Instance?.CurrentAccount;
        if (account == null) return;
        EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(true);
        try
        {
            var answer = await DAOMatches.Instance!.RedeemAllMatchRewards(account.id);
            if (answer is { state: true })
            {
                if (AccountManager.Instance != null) await AccountManager.Instance.UpdateAccount(true);
                var origin = _collectAllButton?.RectTransform;
                if (origin != null && CurrencyAnimation.Instance != null)
                {
                    if (_collectAllHasHard) CurrencyAnimation.Instance.LaunchCurrencyAnimation(true, origin);
                    if (_collectAllHasSoft) CurrencyAnimation.Instance.LaunchCurrencyAnimation(false, origin);
                }
                AnalyticsManager.SendEvent(AnalyticsEventName.RewardReceivedEvent);
                RefreshResultsData(answer);
            }
            else
            {
                if (_collectAllButton != null) _collectAllButton.Interactable = true;
                InformationPopup.Instance?.DisplayError(answer?.message is { Length: > 0 } m ? m : UiKit.Text("RESULTS_REDEEM_FAILED"));
            }
        }
        finally { EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(false); }
    }

    /// <summary>Rebuilds the list and asks again which prizes wait.</summary>
    public void RefreshResultsData(MatchRedeemResponse response)
    {
        ClearCards();
        _ = SetCollectAllButton();
        _ = DisplayMatches();
    }

    /// <summary>Opens the leaderboard of a match.</summary>
    public void DisplayMatchLeaderboard(MatchResult match)
    {
        if (_leaderboardPopup != null) _ = _leaderboardPopup.Show(match);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!IsOpen) return;
        if (Input.PointerPressed) { _startTouch = Input.PointerPosition; _touching = true; }
        if (Input.PointerReleased && _touching)
        {
            _touching = false;
            var d = Input.PointerPosition - _startTouch;
            if (d.Length() >= _minimumSwipeDistance && MathF.Abs(d.X) > MathF.Abs(d.Y) && MathF.Abs(d.X) >= 60f)
            {
                if (d.X < 0) SwipeLeft(); else SwipeRight();
            }
        }
    }

    /// <summary>The next page, when there is one.</summary>
    public void SwipeLeft()
    {
        if (_pageIndex >= _displayedPages.Count - 1) return;
        MovePage(_displayedPages[_pageIndex], swipeRightEntryPosition.X);
        _pageIndex++;
        _currentPage = _displayedPages[_pageIndex];
        MovePage(_currentPage, 0);
        ApplyPageLook(_pageIndex, animate: true);
    }

    /// <summary>The previous page, when there is one.</summary>
    public void SwipeRight()
    {
        if (_pageIndex <= 0) return;
        MovePage(_displayedPages[_pageIndex], swipeLeftEntryPosition.X);
        _pageIndex--;
        _currentPage = _displayedPages[_pageIndex];
        MovePage(_currentPage, 0);
        ApplyPageLook(_pageIndex, animate: true);
        if (_collectAllButton != null) _collectAllButton.Interactable = true;
    }

    /// <summary>Shows a page by its tab.</summary>
    public void ShowPage(int page)
    {
        while (_pageIndex < page && _pageIndex < _displayedPages.Count - 1) SwipeLeft();
        while (_pageIndex > page && _pageIndex > 0) SwipeRight();
    }

    private static void MovePage(RectTransform page, float x)
    {
        Tweens.Kill(page);
        var from = page.AnchoredPosition.X;
        Tweens.Value(from, x, 0.5f, v => page.AnchoredPosition = new Vector2(v, 0), page).SetEase(Ease.OutQuart).SetUpdate(true);
    }

    private void ApplyPageLook(int page, bool animate)
    {
        var window = _windowBackgroundSprites[MenuKit.Style(page, _windowBackgroundSprites.Length)];
        var top = _topBackgroundSprites[MenuKit.Style(page, _topBackgroundSprites.Length)];
        if (_background != null) { _background.Color = window.Top; _background.GradientBottom = window.Bottom; }
        if (_topBackground != null) { _topBackground.Color = top.Top; _topBackground.GradientBottom = top.Bottom; _topBackground.DepthColor = top.Edge; }
        if (_title != null)
        {
            _title.Color = _textColors[MenuKit.Style(page, _textColors.Length)];
            UiKit.Localize(_title, UiKit.General, _pageTitles[MenuKit.Style(page, _pageTitles.Length)]);
        }
        for (var i = 0; i < _pageIndicators.Count; i++)
        {
            var on = i == page;
            _pageIndicators[i].Color = on ? Color.White : new Color(255, 255, 255, 60);
            _pageIndicators[i].GradientBottom = on ? Color.Hex("#D9D2FF") : new Color(255, 255, 255, 30);
        }
        if (_bottomBar != null)
        {
            var alpha = _bottomBarAlphas[MenuKit.Style(page, _bottomBarAlphas.Length)];
            if (!animate) _bottomBar.Alpha = alpha;
            else Tweens.Fade(_bottomBar, alpha, 0.3f).SetUpdate(true).OnComplete(() =>
            {
                if (_collectAllButton != null && _pageIndex != 0) _collectAllButton.Interactable = false;
            });
        }
    }
}
