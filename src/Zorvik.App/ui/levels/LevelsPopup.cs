/*
 * Runs the levels popup. The first Show that finds levels in the session creates the rows; later
 * calls only refresh them. A press on a row and a press on collect-all both end in Redeem, which
 * lets one request through at a time and changes the account only after the backend has accepted.
 * Rows and button are redrawn from the account and not from the answer, so the account has to be
 * updated before they are refreshed.
 */
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Ui.Account;
using Zorvik.Ui.Menus;
using Zorvik.Ui.Quests;

namespace Zorvik.Ui.Levels;

/// <summary>The levels popup: every level, highest first, with its bar, rewards and state, scrolled to the level
/// reached; a row collects its level, collect-all every pending level. A collected level is shown collected once
/// the backend accepted it, and stays collected.</summary>
public sealed class LevelsPopup : Popup
{
    /// <summary>Where the rows go.</summary>
    public RectTransform? _levelContainer;
    /// <summary>A row.</summary>
    public Template? _rowTemplate;
    /// <summary>The rows' scroll view.</summary>
    public ScrollView? _levelScrollView;
    /// <summary>Collect-all.</summary>
    public Button? _collectAllButton;
    /// <summary>Its label.</summary>
    public Text? _collectAllButtonText;
    /// <summary>The rows, highest level first.</summary>
    public readonly List<LevelContainerUI> _levelContainers = new();
    /// <summary>True once the rows exist.</summary>
    public bool _levelDisplayed;
    /// <summary>The note shown to guests.</summary>
    public RectTransform? _guestNote;

    /// <summary>
    /// True from just before a request until its finally block. Redeem tests and sets it with no
    /// await in between, so a second press on the same thread is turned away while the first is
    /// still waiting.
    /// </summary>
    private bool _redeeming;

    /// <summary>Redeem requests sent (tests read it).</summary>
    public int RedeemRequests { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        if (_collectAllButton != null) _collectAllButton.OnClick += () => _ = OnCollectAllLevels();
    }

    /// <inheritdoc/>
    public override void Show()
    {
        // The account may have gained levels since the popup was last open. On the first call the
        // list is still empty and this does nothing.
        foreach (var row in _levelContainers) row.UpdateState();
        if (!_levelDisplayed && _rowTemplate != null && _levelContainer != null)
        {
            // Without a session there are no rows and _levelDisplayed stays false, so the next
            // Show tries again.
            var levels = SessionManager.Instance?.Levels ?? Array.Empty<Level>();
            // Walks the array backwards: levels 1, 2, 3 become rows 3, 2, 1. ScrollToLevel relies
            // on this order when it turns the account's level into a row index.
            for (var i = levels.Length - 1; i >= 0; i--)
            {
                if (levels[i] == null) continue;
                var obj = _rowTemplate.Instantiate(_levelContainer.Transform);
                obj.Name = "Level" + levels[i].level_id;
                var row = obj.GetComponent<LevelContainerUI>()!;
                _levelContainers.Add(row);
                row.Initialize(levels[i], OnLevelSelected);
            }
            _levelDisplayed = _levelContainers.Count > 0;
        }
        SetCollectAllButton();
        // A missing account counts as a guest, so the note is shown then too.
        _guestNote?.SceneObject.SetActive(AccountManager.Instance?.CurrentAccount?.IsGuestAccount ?? true);
        base.Show();
        StartRoutine(ScrollToLevel());
        // Paired with the false sent by Hide; a new way of closing the popup has to send it as
        // well.
        EventManager.GetEvent<bool>(GameEvent.OnCurrencyOverrideSort).Invoke(true);
    }

    /// <inheritdoc/>
    public override void Hide()
    {
        base.Hide();
        EventManager.GetEvent<bool>(GameEvent.OnCurrencyOverrideSort).Invoke(false);
    }

    // After the layout: the row of the level reached at the top of the view (clamped, so level 0 is fine).
    private System.Collections.IEnumerator ScrollToLevel()
    {
        yield return null;
        yield return null;
        var account = AccountManager.Instance?.CurrentAccount;
        // Also keeps the lookup below from indexing an empty list.
        if (account == null || _levelScrollView?.Content == null || _levelContainers.Count == 0) yield break;
        var row = _levelContainers[LevelProgress.ScrollIndex(_levelContainers.Count, account.level)].GetComponent<RectTransform>();
        if (row != null) _levelScrollView.ScrollTo(row, 20);
    }

    /// <summary>Collect-all is usable for a registered player with a reached level not yet collected.</summary>
    public void SetCollectAllButton()
    {
        // Depends on _redeeming, so Redeem calls this after setting the flag and again after
        // clearing it.
        var account = AccountManager.Instance?.CurrentAccount;
        var usable = account != null && !_redeeming && LevelProgress.CanCollectAll(account, SessionManager.Instance?.Levels);
        if (_collectAllButton != null) _collectAllButton.Interactable = usable;
        if (_collectAllButtonText != null) _collectAllButtonText.Color = Zorvik.Engine.Color.White.WithAlpha(usable ? 1f : 0.5f);
    }

    /// <summary>Collects one level.</summary>
    public void OnLevelSelected(Level level, LevelContainerUI row) => _ = Redeem(new[] { level.level_id }, row.GetComponent<RectTransform>(), all: false);

    /// <summary>Collects every pending level.</summary>
    public Task OnCollectAllLevels()
    {
        var account = AccountManager.Instance?.CurrentAccount;
        if (account == null) return Task.CompletedTask;
        var collected = account.CollectedLevelIds;
        // The level reached is included: at level 5 with 1, 2 and 3 collected, the result is 4 and
        // 5.
        var pending = (SessionManager.Instance?.Levels ?? Array.Empty<Level>()).Where(l => l != null && l.level_id <= account.level && !collected.Contains(l.level_id)).Select(l => l.level_id).ToArray();
        return Redeem(pending, _collectAllButton?.RectTransform, all: true);
    }

    /// <summary>
    /// Sends one request and applies its result. Origin is where the currency icons start; null
    /// means no animation. Guests, an empty list and a request already running all end in a plain
    /// refresh of the rows.
    /// </summary>
    private async Task Redeem(int[] levelIds, RectTransform? origin, bool all)
    {
        var account = AccountManager.Instance?.CurrentAccount;
        if (_redeeming || account == null || account.IsGuestAccount || DAOAccount.Instance == null || levelIds.Length == 0)
        {
            foreach (var row in _levelContainers) row.UpdateState();
            return;
        }
        _redeeming = true;
        SetCollectAllButton();
        EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(true);
        try
        {
            // Counted before the await, so refused and failed requests are included.
            RedeemRequests++;
            // The collect-all request carries only the account id; levelIds then serves to mark
            // the levels locally. The single request uses the first id, which exists because an
            // empty list was turned away above.
            var answer = all ? await DAOAccount.Instance.RedeemAllLevels(account.id) : await DAOAccount.Instance.RedeemLevel(account.id, levelIds[0]);
            // No answer and a refusal both stop here with the account unchanged. The player sees
            // the backend's message if it has one, otherwise a general text. The finally block
            // still runs after the return.
            if (answer is not { state: true })
            {
                InformationPopup.Instance?.DisplayError(answer == null ? Localization.Get(QuestContainerUI.Table, "REWARDS_NO_ANSWER")
                    : !string.IsNullOrWhiteSpace(answer.message) ? answer.message! : Localization.Get(QuestContainerUI.Table, "REWARDS_REFUSED"));
                return;
            }
            if (answer.cosmetics_earned != null) SessionManager.Instance?.AddOwnedCosmetics(answer.cosmetics_earned.Where(c => c != null).ToList());
            // Balances and collected levels are both changed before OnAccountUpdated goes out,
            // because listeners such as CurrencyUpdater redraw from the account they are handed.
            account.soft_currency_amount += answer.soft_currency_earned;
            account.hard_currency_amount += answer.hard_currency_earned;
            LevelProgress.MarkCollected(account, levelIds);
            EventManager.GetEvent<Zorvik.Backend.Account>(GameEvent.OnAccountUpdated).Invoke(account);
            if (origin != null && CurrencyAnimation.Instance != null)
            {
                // A level can give both currencies, so two bursts may fly at once; an amount of
                // zero launches none.
                if (answer.soft_currency_earned > 0) CurrencyAnimation.Instance.LaunchCurrencyAnimation(false, origin);
                if (answer.hard_currency_earned > 0) CurrencyAnimation.Instance.LaunchCurrencyAnimation(true, origin);
            }
        }
        finally
        {
            // Runs after success, refusal and exceptions alike. The flag is cleared first, or
            // SetCollectAllButton would leave the button disabled. Rows may have been destroyed
            // during the await, hence the check.
            _redeeming = false;
            foreach (var row in _levelContainers) if (!row.IsDestroyed) row.UpdateState();
            SetCollectAllButton();
            EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(false);
        }
    }
}
