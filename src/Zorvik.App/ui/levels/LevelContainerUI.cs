using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Cosmetics;

namespace Zorvik.Ui.Levels;

/// <summary>One level row: its number, a bar towards it, its rewards (currency labels and cosmetic tiles), a lock
/// while it is not reached, and the collect button on a reached level whose reward is not collected.</summary>
public sealed class LevelContainerUI : Component
{
    /// <summary>The level number.</summary>
    public Text? _level;
    /// <summary>The bar.</summary>
    public Image? _barFill;
    /// <summary>The bar's glow, shown on the level in progress.</summary>
    public RectTransform? _barGlow;
    /// <summary>The bar's track (hidden for level 1).</summary>
    public RectTransform? _barBackground;
    /// <summary>The row's face, coloured by state.</summary>
    public Image? _rewardsBackground;
    /// <summary>The collect button.</summary>
    public Button? _rewardsButton;
    /// <summary>The lock.</summary>
    public RectTransform? _cadena;
    /// <summary>Where the rewards go.</summary>
    public RectTransform? _rewardsContainer;
    /// <summary>A currency label.</summary>
    public Template? _labelTemplate;
    /// <summary>A cosmetic tile.</summary>
    public Template? _cosmeticTemplate;
    /// <summary>Looks by state: locked, collectable, collected.</summary>
    public List<GradientColors> _levelStateSprites = new();
    /// <summary>The level shown.</summary>
    public Level? _levelData;
    /// <summary>The collected mark.</summary>
    public RectTransform? _collectedMark;

    private Action<Level, LevelContainerUI>? _callback;

    /// <summary>The state shown.</summary>
    public LevelState State { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (_rewardsButton != null) _rewardsButton.OnClick += RedeemLevel;
    }

    /// <summary>Shows a level with its rewards, progress and state.</summary>
    public void Initialize(Level level, Action<Level, LevelContainerUI> callback)
    {
        _levelData = level;
        _callback = callback;
        _level?.SetPlainText(level.level_id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (_rewardsContainer != null)
        {
            foreach (var label in LevelProgress.RewardLabels(level))
                if (_labelTemplate?.Instantiate(_rewardsContainer.Transform).GetComponent<Text>() is { } text) text.Content = label;
            foreach (var id in level.cosmetic_ids ?? Array.Empty<int>())
                _cosmeticTemplate?.Instantiate(_rewardsContainer.Transform).GetComponent<CosmeticButtonUI>()?.DisplayCosmetic(id, false);
        }
        UpdateState();
        if (level.level_id == 1) _barBackground?.SceneObject.SetActive(false);
    }

    /// <summary>Progress and state again, from the current account.</summary>
    public void UpdateState()
    {
        var account = AccountManager.Instance?.CurrentAccount;
        if (_levelData == null || account == null) return;
        var id = _levelData.level_id;
        if (_barFill != null) _barFill.FillAmount = LevelProgress.Fill(SessionManager.Instance?.Levels, account, id);
        _barGlow?.SceneObject.SetActive(id == account.level + 1);
        State = LevelProgress.StateOf(account, id);
        _cadena?.SceneObject.SetActive(State == LevelState.Locked);
        _collectedMark?.SceneObject.SetActive(State == LevelState.Collected);
        if (_rewardsBackground != null && (int)State < _levelStateSprites.Count)
        {
            var c = _levelStateSprites[(int)State];
            _rewardsBackground.Color = c.Top;
            _rewardsBackground.GradientBottom = c.Bottom;
            _rewardsBackground.DepthColor = c.Edge;
        }
        if (_rewardsButton == null) return;
        _rewardsButton.SceneObject.SetActive(State == LevelState.Collectable);
        _rewardsButton.Interactable = LevelProgress.CanCollect(account, id);
    }

    /// <summary>The row's button: reports the level and becomes unusable (one request per press).</summary>
    public void RedeemLevel()
    {
        if (_levelData == null || _rewardsButton is { Interactable: false }) return;
        if (_rewardsButton != null) _rewardsButton.Interactable = false;
        _callback?.Invoke(_levelData, this);
    }
}
