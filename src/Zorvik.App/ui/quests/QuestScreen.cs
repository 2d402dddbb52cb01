using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Ui.Account;
using Zorvik.Ui.Menus;

namespace Zorvik.Ui.Quests;

/// <summary>The quest screen: daily and weekly tabs of up to four quests each, the countdown to the tab's next
/// renewal, and collect-all. The quests are fetched on the first display and again after a collect-all.</summary>
public sealed class QuestScreen : ScreenBase
{
    /// <summary>The four slots.</summary>
    public List<QuestContainerUI> _questContainers = new();
    /// <summary>Collect-all.</summary>
    public Button? _collectAllButton;
    /// <summary>Its label.</summary>
    public Text? _collectAllButtonText;
    /// <summary>The countdown.</summary>
    public Text? _timer;
    /// <summary>The daily tab's face and its looks (active, inactive).</summary>
    public Image? _dailyTab;
    /// <summary>Looks of the daily tab.</summary>
    public List<GradientColors> _dailyTabState = new();
    /// <summary>The weekly tab's face.</summary>
    public Image? _weeklyTab;
    /// <summary>Looks of the weekly tab.</summary>
    public List<GradientColors> _weeklyTabState = new();
    /// <summary>The quests fetched.</summary>
    public Quest[]? _activeQuests;
    /// <summary>The quests of the current tab.</summary>
    public Quest[] _displayedQuests = Array.Empty<Quest>();
    /// <summary>The tab shown.</summary>
    public Quest.QuestType _currentQuestType = Quest.QuestType.Daily;
    /// <summary>The two tab buttons.</summary>
    public Button? _dailyButton, _weeklyButton;
    /// <summary>Shown when the tab has no quest.</summary>
    public RectTransform? _emptyNotice;
    /// <summary>The clock (tests set it).</summary>
    public Func<DateTime> _utcNow = () => DateTime.UtcNow;

    private bool _collectingAll;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (_dailyButton != null) _dailyButton.OnClick += SwitchToDailyTab;
        if (_weeklyButton != null) _weeklyButton.OnClick += SwitchToWeeklyTab;
        if (_collectAllButton != null) _collectAllButton.OnClick += () => _ = CollectAllQuests();
        foreach (var slot in _questContainers) slot._onCollected = SetCollectAllButton;
    }

    /// <inheritdoc/>
    public override void DisplayScreen() => _ = Display();

    /// <summary>Fetches the quests the first time, then shows the daily tab.</summary>
    public async Task Display()
    {
        EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(true);
        try
        {
            if (_activeQuests == null && DAOAccount.Instance != null && AccountManager.Instance?.CurrentAccount != null)
            {
                _activeQuests = await DAOAccount.Instance.GetActiveQuests();
                if (_activeQuests == null) InformationPopup.Instance?.DisplayError(Localization.Get(QuestContainerUI.Table, "QUESTS_NO_ANSWER"));
            }
            SetCollectAllButton();
            SwitchToDailyTab();
            base.DisplayScreen();
            EventManager.GetEvent<NavigationState>(GameEvent.OnSetNavigationState).Invoke(NavigationState.Quests);
        }
        finally { EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(false); }
    }

    /// <summary>Collect-all is usable when some quest is completed and not collected.</summary>
    public void SetCollectAllButton()
    {
        var any = (_activeQuests ?? Array.Empty<Quest>()).Any(q => q is { is_completed: true, is_redeemed: false });
        if (_collectAllButton != null) _collectAllButton.Interactable = any && !_collectingAll;
        if (_collectAllButtonText != null) _collectAllButtonText.Color = Zorvik.Engine.Color.White.WithAlpha(any ? 1f : 0.5f);
    }

    /// <summary>Shows the daily quests.</summary>
    public void SwitchToDailyTab() => SwitchTo(Quest.QuestType.Daily);

    /// <summary>Shows the weekly quests.</summary>
    public void SwitchToWeeklyTab() => SwitchTo(Quest.QuestType.Weekly);

    private void SwitchTo(Quest.QuestType type)
    {
        _currentQuestType = type;
        UpdateQuests(type);
        UpdateTimer();
        Paint(_dailyTab, _dailyTabState, type == Quest.QuestType.Daily ? TabState.Active : TabState.Inactive);
        Paint(_weeklyTab, _weeklyTabState, type == Quest.QuestType.Weekly ? TabState.Active : TabState.Inactive);
    }

    private static void Paint(Image? tab, List<GradientColors> looks, TabState state)
    {
        if (tab == null || (int)state >= looks.Count) return;
        var c = looks[(int)state];
        tab.Color = c.Top;
        tab.GradientBottom = c.Bottom;
        tab.DepthColor = c.Edge;
    }

    /// <summary>The quests of a kind, in the order received.</summary>
    public static Quest[] OfType(IEnumerable<Quest?>? quests, Quest.QuestType type) =>
        (quests ?? Array.Empty<Quest>()).Where(q => q != null && q.questType == type).ToArray()!;

    /// <summary>Slot i shows quest i of the tab; slots without a quest are hidden, and an empty tab says so.</summary>
    public void UpdateQuests(Quest.QuestType type)
    {
        _displayedQuests = OfType(_activeQuests, type);
        for (var i = 0; i < _questContainers.Count; i++)
        {
            var slot = _questContainers[i];
            var shown = i < _displayedQuests.Length;
            slot.SceneObject.SetActive(shown);
            if (shown) slot.UpdateQuest(_displayedQuests[i]);
        }
        _emptyNotice?.SceneObject.SetActive(_displayedQuests.Length == 0);
    }

    /// <summary>The countdown of the current tab.</summary>
    public void UpdateTimer() => _timer?.SetPlainText(QuestCountdown.Text(_utcNow(), _currentQuestType));

    /// <inheritdoc/>
    protected override void LateUpdate() => UpdateTimer();

    /// <summary>Collects every completed quest: one request however often it is pressed; on success the rewards fly
    /// and the quests are fetched again; a refusal or no answer says so.</summary>
    public async Task CollectAllQuests()
    {
        var account = AccountManager.Instance?.CurrentAccount;
        if (_collectingAll || account == null || DAOAccount.Instance == null) return;
        _collectingAll = true;
        if (_collectAllButton != null) _collectAllButton.Interactable = false;
        EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(true);
        try
        {
            var pending = (_activeQuests ?? Array.Empty<Quest>()).Where(q => q is { is_completed: true, is_redeemed: false }).ToList();
            var answer = await DAOAccount.Instance.RedeemAllQuests(account.id);
            if (answer is not { state: true })
            {
                InformationPopup.Instance?.DisplayError(QuestContainerUI.Message(answer));
                return;
            }
            var origin = _collectAllButton?.RectTransform;
            if (origin != null && CurrencyAnimation.Instance != null)
            {
                if (pending.Any(q => q.soft_currency_amount > 0)) CurrencyAnimation.Instance.LaunchCurrencyAnimation(false, origin);
                if (pending.Any(q => q.hard_currency_amount > 0)) CurrencyAnimation.Instance.LaunchCurrencyAnimation(true, origin);
            }
            var fresh = await DAOAccount.Instance.GetActiveQuests();
            if (fresh != null) _activeQuests = fresh;
            else foreach (var q in pending) q.is_redeemed = true;
            if (!IsDestroyed) UpdateQuests(_currentQuestType);
            if (AccountManager.Instance != null) await AccountManager.Instance.UpdateAccount(true);
        }
        finally
        {
            _collectingAll = false;
            if (!IsDestroyed) SetCollectAllButton();
            EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(false);
        }
    }
}
