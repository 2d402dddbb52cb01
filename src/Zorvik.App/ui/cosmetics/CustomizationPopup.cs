using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Ui.Account;
using Zorvik.Ui.Menus;

namespace Zorvik.Ui.Cosmetics;

/// <summary>The customisation popup: every cosmetic of the catalogue as a tile, owned ones first and the others dimmed;
/// choosing an owned one puts it on the preview, and closing equips on the backend what the preview shows. The
/// session's equipped list changes only by the equips the backend accepted.</summary>
public sealed class CustomizationPopup : Popup
{
    /// <summary>The string table of the shop and the cosmetics.</summary>
    public const string Table = "ShopMenu";

    /// <summary>The tiles' scroll view.</summary>
    public ScrollView? _cosmeticsScrollView;
    /// <summary>Where the tiles go.</summary>
    public RectTransform? _cosmeticsContainer;
    /// <summary>A tile.</summary>
    public Template? _tileTemplate;
    /// <summary>The preview.</summary>
    public AvatarPreview? _avatarPreview;
    /// <summary>The category tab shown first.</summary>
    public CosmeticType _firstCategory = CosmeticType.Avatar;
    /// <summary>True once the tiles exist.</summary>
    public bool _cosmeticsDisplayed;
    /// <summary>The tile of each cosmetic, in catalogue order.</summary>
    public readonly List<KeyValuePair<Cosmetic, CosmeticButtonUI>> _cosmeticButtons = new();
    /// <summary>The category shown.</summary>
    public CosmeticType _currentCategory = CosmeticType.Avatar;
    /// <summary>The category tabs and their categories.</summary>
    public List<(Button Button, Image Face, CosmeticType Category)> _categoryButtons = new();
    /// <summary>The note shown to guests.</summary>
    public RectTransform? _guestNote;
    /// <summary>Asks before buying a cosmetic.</summary>
    public CosmeticConfirmationPopup? _confirmationPopup;

    private bool _saving, _buying;

    /// <summary>Purchases sent so far (tests read it).</summary>
    public int BuyRequests { get; private set; }

    /// <summary>Equip requests sent so far (tests read it).</summary>
    public int EquipRequests { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        foreach (var (button, _, category) in _categoryButtons) button.OnClick += () => ShowCategory(category);
        _confirmationPopup?.SetupCallback(c => _ = Buy(c));
    }

    /// <summary>Builds the tiles the first time, shows the player's look and the owned cosmetics first, then opens.</summary>
    public override void Show()
    {
        if (!_cosmeticsDisplayed && _tileTemplate != null && _cosmeticsContainer != null)
        {
            foreach (var c in SessionManager.Instance?.Cosmetics ?? Array.Empty<Cosmetic>())
            {
                if (c == null) continue;
                var tile = _tileTemplate.Instantiate(_cosmeticsContainer.Transform).GetComponent<CosmeticButtonUI>()!;
                tile.DisplayCosmetic(c, false);
                tile.SetupCallback(OnCosmeticSelected);
                _cosmeticButtons.Add(new(c, tile));
            }
            _cosmeticsDisplayed = _cosmeticButtons.Count > 0;
        }
        _avatarPreview?._displayedCosmetics.Clear();
        _avatarPreview?.UpdateAvatarPreview();
        HighlightOwnedCosmetics();
        _guestNote?.SceneObject.SetActive(AccountManager.Instance?.CurrentAccount?.IsGuestAccount ?? true);
        ShowCategory(_firstCategory);
        base.Show();
    }

    /// <summary>Dims the tiles of cosmetics the player does not own and moves the owned ones to the front; a
    /// registered player can still press the ones for sale, which shows their price.</summary>
    public void HighlightOwnedCosmetics()
    {
        var owned = (SessionManager.Instance?.OwnedCosmetics ?? new List<Cosmetic>()).Where(o => o != null).Select(o => o.cosmetic_id).ToHashSet();
        var registered = AccountManager.Instance?.CurrentAccount is { IsGuestAccount: false };
        foreach (var (cosmetic, tile) in _cosmeticButtons)
        {
            var has = owned.Contains(cosmetic.cosmetic_id);
            tile.Hide(!has);
            tile.OfferForSale(!has && registered && ForSale(cosmetic), CosmeticConfirmationPopup.PriceText(cosmetic));
        }
        // Owned tiles first, in catalogue order.
        for (var i = _cosmeticButtons.Count - 1; i >= 0; i--)
            if (owned.Contains(_cosmeticButtons[i].Key.cosmetic_id)) _cosmeticButtons[i].Value.Transform.SetAsFirstSibling();
        MarkWorn();
    }

    /// <summary>A cosmetic bought with virtual currency (not a level's reward, not a free one).</summary>
    public static bool ForSale(Cosmetic c) => c.price_type == "virtual" && c.price > 0;

    /// <summary>Shows the tiles of one category.</summary>
    public void ShowCategory(CosmeticType category)
    {
        _currentCategory = category;
        foreach (var (cosmetic, tile) in _cosmeticButtons) tile.SceneObject.SetActive(cosmetic.GetCosmeticType() == category);
        foreach (var (_, face, c) in _categoryButtons)
        {
            var look = c == category ? Theme.Gold : new GradientColors(Theme.SurfaceRaised, Theme.Surface);
            face.Color = look.Top;
            face.GradientBottom = look.Bottom;
            face.DepthColor = look.Edge;
        }
    }

    /// <summary>An owned cosmetic goes on the preview; one for sale asks to be bought first.</summary>
    public void OnCosmeticSelected(Cosmetic cosmetic)
    {
        if (!Owns(cosmetic))
        {
            if (ForSale(cosmetic) && AccountManager.Instance?.CurrentAccount is { IsGuestAccount: false }) _confirmationPopup?.Show(cosmetic);
            return;
        }
        _avatarPreview?.DisplayCosmetic(cosmetic);
        MarkWorn();
    }

    /// <summary>Buys a cosmetic with virtual currency: one request at a time; once bought it is owned and goes on the
    /// preview; a refusal or no answer is said.</summary>
    public async Task Buy(Cosmetic cosmetic)
    {
        var account = AccountManager.Instance?.CurrentAccount;
        if (_buying || account == null || account.IsGuestAccount || Owns(cosmetic) || DAOCosmetics.Instance == null) return;
        _buying = true;
        EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(true);
        try
        {
            BuyRequests++;
            var bought = await DAOCosmetics.Instance.BuyCosmetic(account.id, cosmetic.cosmetic_id);
            if (bought == null)
            {
                InformationPopup.Instance?.DisplayError(Localization.Get(Table, "COSMETICS_BUY_FAILED"));
                return;
            }
            SessionManager.Instance?.AddOwnedCosmetic(bought);
            if (AccountManager.Instance != null) await AccountManager.Instance.UpdateAccount(true);
            if (IsDestroyed) return;
            HighlightOwnedCosmetics();
            OnCosmeticSelected(bought);
        }
        finally
        {
            _buying = false;
            EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(false);
        }
    }

    private static bool Owns(Cosmetic c) => SessionManager.Instance?.OwnedCosmetics.Any(o => o != null && o.cosmetic_id == c.cosmetic_id) == true;

    private void MarkWorn()
    {
        var worn = (_avatarPreview?.GetDisplayedCosmetics() ?? new List<Cosmetic>()).Select(c => c.cosmetic_id).ToHashSet();
        foreach (var (cosmetic, tile) in _cosmeticButtons) tile.SetSelected(worn.Contains(cosmetic.cosmetic_id));
    }

    /// <summary>Closing equips what the preview shows.</summary>
    public override void Hide()
    {
        if (!IsOpen) { base.Hide(); return; }
        _ = SaveEquippedCosmetics();
        base.Hide();
    }

    /// <summary>Sends one equip per owned cosmetic of the preview that is not equipped yet (a registered player only),
    /// then puts the accepted ones into the session's equipped list, replacing the item of the same type, and raises
    /// OnUpdateAvatar; a refused or unanswered equip is said and leaves the list as it was.</summary>
    public async Task SaveEquippedCosmetics()
    {
        var session = SessionManager.Instance;
        var account = AccountManager.Instance?.CurrentAccount;
        if (_saving || session == null || account == null || account.IsGuestAccount || _avatarPreview == null || DAOCosmetics.Instance == null) return;
        var equipped = session.EquippedCosmetics.Where(c => c != null).Select(c => c.cosmetic_id).ToHashSet();
        var changes = _avatarPreview.GetDisplayedCosmetics().Where(c => !equipped.Contains(c.cosmetic_id) && Owns(c)).ToList();
        if (changes.Count == 0) return;
        _saving = true;
        EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(true);
        try
        {
            var accepted = new List<Cosmetic>();
            foreach (var c in changes)
            {
                EquipRequests++;
                if (await DAOCosmetics.Instance.EquipCosmetic(account.id, c.cosmetic_id)) accepted.Add(c);
            }
            if (accepted.Count > 0)
            {
                var list = session.EquippedCosmetics.Where(c => c != null && accepted.All(a => a.GetCosmeticType() != c.GetCosmeticType())).ToList();
                list.AddRange(accepted);
                session.SetNewEquippedCosmetics(list);
                EventManager.GetEvent(GameEvent.OnUpdateAvatar).Invoke();
            }
            if (accepted.Count < changes.Count) InformationPopup.Instance?.DisplayError(Localization.Get(Table, "COSMETICS_EQUIP_FAILED"));
        }
        finally
        {
            _saving = false;
            EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(false);
        }
    }
}
