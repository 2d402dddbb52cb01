using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Cosmetics;

/// <summary>One cosmetic tile: the cosmetic drawn on its layers (a background replaces the tile's own, a border fills
/// its front and back frames, an avatar its figure) and a button that reports the cosmetic. A hidden tile (a cosmetic
/// the player does not own) is tinted dark and cannot be pressed; nor can any tile of a guest.</summary>
public sealed class CosmeticButtonUI : Component
{
    /// <summary>The tile's background layer.</summary>
    public Image? _background;
    /// <summary>The back of a border.</summary>
    public Image? _backFrame;
    /// <summary>The front of a border.</summary>
    public Image? _frontFrame;
    /// <summary>The avatar picture.</summary>
    public Image? _avatar;
    /// <summary>The tile's plain frame.</summary>
    public RectTransform? _baseFrame;
    /// <summary>The tile's button.</summary>
    public Button? _bigButton;
    /// <summary>Tint of a shown layer.</summary>
    public Color _normalColor = new(255, 255, 255, 255);
    /// <summary>Tint of a hidden one (faded; the disabled button greys it).</summary>
    public Color _hideColor = new(255, 255, 255, 110);
    /// <summary>The cosmetic shown before.</summary>
    public Cosmetic? _lastCosmetic;
    /// <summary>The cosmetic shown.</summary>
    public Cosmetic? _cosmetic;
    /// <summary>Shown as something to buy.</summary>
    public bool _isBuyable;
    /// <summary>The layers the last cosmetic used.</summary>
    public List<Image> _lastImagesDisplayed = new();
    /// <summary>The tile's own background picture.</summary>
    public UISprite? _baseBackgroundSprite;
    /// <summary>The tile is hidden (not owned).</summary>
    public bool _shouldBeHided;
    /// <summary>The cosmetic's name, when the tile shows it.</summary>
    public Text? _name;
    /// <summary>The mark of the cosmetic being worn.</summary>
    public RectTransform? _selectedMark;

    /// <summary>False for a tile that only shows a cosmetic (a level's reward).</summary>
    public bool _pressable = true;

    private Action<Cosmetic>? _callback;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (_bigButton != null) _bigButton.OnClick += Pressed;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => _bigButton?.RemoveAllListeners();

    private void Pressed()
    {
        if (_cosmetic != null && _bigButton is not { Interactable: false }) _callback?.Invoke(_cosmetic);
    }

    /// <summary>Reports the cosmetic when the tile is pressed.</summary>
    public void SetupCallback(Action<Cosmetic> callback) => _callback = callback;

    /// <summary>Shows the catalogue cosmetic of an id; an unknown id logs and leaves the tile as it is.</summary>
    public void DisplayCosmetic(int cosmeticID, bool buyable)
    {
        var c = SessionManager.Instance?.Cosmetics?.FirstOrDefault(x => x != null && x.cosmetic_id == cosmeticID);
        if (c == null) { Log.Error("<color=red>Wrong path given/Cosmetic not found - for cosmetic " + cosmeticID + "</color>"); return; }
        DisplayCosmetic(c, buyable);
    }

    /// <summary>Shows a cosmetic on the tile's layers, undoing the one shown before.</summary>
    public void DisplayCosmetic(Cosmetic cosmetic, bool buyable)
    {
        var guest = AccountManager.Instance?.CurrentAccount?.IsGuestAccount ?? true;
        if (_bigButton != null) _bigButton.Interactable = _pressable && !_shouldBeHided && !guest;
        if (_background != null && _lastCosmetic?.GetCosmeticType() != CosmeticType.Background) _baseBackgroundSprite = _background.Sprite;
        _cosmetic = cosmetic;
        _isBuyable = buyable;
        if (_lastCosmetic?.GetCosmeticType() == CosmeticType.Background) { if (_background != null) _background.Sprite = _baseBackgroundSprite; }
        else foreach (var image in _lastImagesDisplayed) image.SceneObject.SetActive(false);
        _lastImagesDisplayed.Clear();
        _name?.SetPlainText(cosmetic.name ?? "");
        switch (cosmetic.GetCosmeticType())
        {
            case CosmeticType.Avatar: Load(cosmetic, _avatar, ""); break;
            case CosmeticType.Border:
                Load(cosmetic, _frontFrame, GlobalVariables.FrontSuffix);
                Load(cosmetic, _backFrame, GlobalVariables.BackSuffix);
                break;
            case CosmeticType.Background: Load(cosmetic, _background, ""); break;
        }
    }

    private void Load(Cosmetic c, Image? target, string suffix)
    {
        var key = CosmeticArt.Key(c.image_path, suffix);
        var sprite = CosmeticArt.Load(key);
        if (sprite == null) { Log.Error("<color=red>Wrong path given/Cosmetic not found - for cosmetic " + key + "</color>"); return; }
        if (target == null) return;
        target.Sprite = sprite;
        target.SceneObject.SetActive(true);
        _lastImagesDisplayed.Add(target);
        _lastCosmetic = c;
    }

    /// <summary>Tints the cosmetic's layers dark (true) or back to normal, and makes the tile pressable exactly when not hidden.</summary>
    public void Hide(bool state)
    {
        var tint = state ? _hideColor : _normalColor;
        switch (_cosmetic?.GetCosmeticType())
        {
            case CosmeticType.Background: if (_background != null) _background.SpriteColor = tint; break;
            case CosmeticType.Border:
                if (_frontFrame != null) _frontFrame.SpriteColor = tint;
                if (_backFrame != null) _backFrame.SpriteColor = tint;
                break;
            case CosmeticType.Avatar: if (_avatar != null) _avatar.SpriteColor = tint; break;
        }
        var guest = AccountManager.Instance?.CurrentAccount?.IsGuestAccount ?? true;
        if (_bigButton != null) _bigButton.Interactable = _pressable && !state && !guest;
        _shouldBeHided = state;
    }

    /// <summary>A hidden tile for sale stays pressable and shows its price.</summary>
    public void OfferForSale(bool forSale, string price)
    {
        _priceTag?.SceneObject.SetActive(forSale);
        if (forSale && _priceText != null) _priceText.Content = price;
        if (!forSale || _bigButton == null) return;
        _bigButton.Interactable = _pressable;
        _bigButton.DisabledDesaturate = 0.8f;
    }

    /// <summary>The price tag of a cosmetic for sale.</summary>
    public RectTransform? _priceTag;
    /// <summary>Its text.</summary>
    public Text? _priceText;

    /// <summary>Marks the tile as worn or not.</summary>
    public void SetSelected(bool selected) => _selectedMark?.SceneObject.SetActive(selected);
}
