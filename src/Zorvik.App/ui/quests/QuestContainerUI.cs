using System.Globalization;
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Ui.Account;
using Zorvik.Ui.Menus;

namespace Zorvik.Ui.Quests;

/// <summary>One quest slot: the description, a progress bar with "current/max", the rewards and, once the quest is
/// completed, the collect button. The quest shows as collected only after the backend accepted the collect.</summary>
public sealed class QuestContainerUI : Component
{
    /// <summary>The string table of quests and levels.</summary>
    public const string Table = "Rewards";

    /// <summary>The description.</summary>
    public Text? _questTitle;
    /// <summary>The slot's face, coloured by state.</summary>
    public Image? _questBackground;
    /// <summary>The progress group (bar and text).</summary>
    public RectTransform? _questStatusContainer;
    /// <summary>The bar.</summary>
    public Image? _questProgressFill;
    /// <summary>"current/max".</summary>
    public Text? _questProgressText;
    /// <summary>The collect button.</summary>
    public Button? _questCollectButton;
    /// <summary>Where the reward labels go.</summary>
    public RectTransform? _questRewardsContainer;
    /// <summary>A reward label.</summary>
    public Template? _rewardTemplate;
    /// <summary>Colours of the face by state.</summary>
    public List<GradientColors> _questStateSprites = new();
    /// <summary>The quest shown.</summary>
    public Quest? _currentQuest;
    /// <summary>The mark of a collected quest.</summary>
    public RectTransform? _collectedMark;
    /// <summary>Runs after a collect the backend accepted (the screen refreshes its collect-all button).</summary>
    public Action? _onCollected;

    private bool _collecting;

    /// <summary>The look of the quest shown.</summary>
    public QuestState State { get; private set; } = QuestState.InProgress;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (_questCollectButton != null) _questCollectButton.OnClick += () => _ = CollectQuest();
    }

    /// <summary>The look of a quest: completed and not collected, collected, or still running.</summary>
    public static QuestState StateOf(Quest quest) =>
        !quest.is_completed ? QuestState.InProgress : quest.is_redeemed ? QuestState.Collected : QuestState.Collectable;

    /// <summary>The reward labels in order: cash ("&lt;sprite=1&gt;" and two decimals) first, then virtual currency.</summary>
    public static List<string> RewardLabels(Quest quest)
    {
        var labels = new List<string>();
        if (quest.hard_currency_amount > 0) labels.Add("<sprite=1>" + quest.hard_currency_amount.ToString("0.00", CultureInfo.InvariantCulture));
        if (quest.soft_currency_amount > 0) labels.Add(string.Format(CultureInfo.InvariantCulture, "<sprite=3>{0}", quest.soft_currency_amount));
        return labels;
    }

    /// <summary>The bar's fill: current over max, in [0, 1]; an empty target counts as done when the quest is completed.</summary>
    public static float Progress(Quest quest) =>
        quest.max_progression > 0 ? Math.Clamp(quest.current_progression / quest.max_progression, 0f, 1f) : quest.is_completed ? 1f : 0f;

    /// <summary>Shows a quest.</summary>
    public void UpdateQuest(Quest quest)
    {
        _currentQuest = quest;
        _questTitle?.SetPlainText(quest.quest_description ?? "");
        State = StateOf(quest);
        if (_questBackground != null && (int)State < _questStateSprites.Count)
        {
            var c = _questStateSprites[(int)State];
            _questBackground.Color = c.Top;
            _questBackground.GradientBottom = c.Bottom;
            _questBackground.DepthColor = c.Edge;
        }
        _questStatusContainer?.SceneObject.SetActive(State != QuestState.Collectable);
        _questCollectButton?.SceneObject.SetActive(State == QuestState.Collectable);
        if (_questCollectButton != null) _questCollectButton.Interactable = !_collecting;
        _collectedMark?.SceneObject.SetActive(State == QuestState.Collected);
        if (_questProgressFill != null) _questProgressFill.FillAmount = Progress(quest);
        _questProgressText?.SetPlainText(string.Format(CultureInfo.CurrentCulture, "{0}/{1}", quest.current_progression, quest.max_progression));
        if (_questRewardsContainer == null || _rewardTemplate == null) return;
        foreach (var child in _questRewardsContainer.Transform.Children.ToList()) SceneObject.Destroy(child.SceneObject);
        foreach (var label in RewardLabels(quest))
        {
            var text = _rewardTemplate.Instantiate(_questRewardsContainer.Transform).GetComponent<Text>();
            if (text != null) text.Content = label;
        }
    }

    /// <summary>Collects the quest: one request however often it is pressed; shown collected once the backend
    /// accepted, the rewards flying to their counters; a refusal or no answer says so and keeps it collectable.</summary>
    public async Task CollectQuest()
    {
        var quest = _currentQuest;
        var account = AccountManager.Instance?.CurrentAccount;
        if (_collecting || quest == null || account == null || StateOf(quest) != QuestState.Collectable || DAOAccount.Instance == null) return;
        _collecting = true;
        if (_questCollectButton != null) _questCollectButton.Interactable = false;
        EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(true);
        try
        {
            var answer = await DAOAccount.Instance.RedeemQuest(account.id, quest.quest_id);
            if (answer is not { state: true })
            {
                InformationPopup.Instance?.DisplayError(Message(answer));
                return;
            }
            quest.is_redeemed = true;
            if (!IsDestroyed) UpdateQuest(quest);
            var origin = GetComponent<RectTransform>();
            if (origin != null && CurrencyAnimation.Instance != null)
            {
                if (quest.soft_currency_amount > 0) CurrencyAnimation.Instance.LaunchCurrencyAnimation(false, origin);
                if (quest.hard_currency_amount > 0) CurrencyAnimation.Instance.LaunchCurrencyAnimation(true, origin);
            }
            _onCollected?.Invoke();
            if (AccountManager.Instance != null) await AccountManager.Instance.UpdateAccount(true);
        }
        finally
        {
            _collecting = false;
            if (_questCollectButton != null && !IsDestroyed) _questCollectButton.Interactable = true;
            EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(false);
        }
    }

    /// <summary>The backend's refusal as it wrote it, or the text for no answer.</summary>
    public static string Message(StandardResponse? answer) =>
        answer == null ? Localization.Get(Table, "REWARDS_NO_ANSWER")
        : !string.IsNullOrWhiteSpace(answer.message) ? answer.message!
        : !string.IsNullOrWhiteSpace(answer.error) ? answer.error! : Localization.Get(Table, "REWARDS_REFUSED");
}
