using System.Globalization;
using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Account;

namespace Zorvik.Ui.Cosmetics;

/// <summary>Asks before a cosmetic is bought with virtual currency: the cosmetic, its name (plain text) and its price;
/// the confirm button reports the cosmetic once and closes.</summary>
public sealed class CosmeticConfirmationPopup : Popup
{
    /// <summary>The cosmetic shown.</summary>
    public CosmeticButtonUI? _cosmeticPreview;
    /// <summary>The price.</summary>
    public Text? _priceDescription;
    /// <summary>Runs with the cosmetic on confirm.</summary>
    public Action<Cosmetic>? _callback;
    /// <summary>The cosmetic asked about.</summary>
    public Cosmetic? _selectedCosmetic;
    /// <summary>The cosmetic's name.</summary>
    public Text? _name;
    /// <summary>The confirm button.</summary>
    public Button? _confirmButton;

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        if (_confirmButton != null) _confirmButton.OnClick += BuyCosmetic;
        _mainButton ??= _confirmButton;
    }

    /// <summary>The price text: the coin and the amount.</summary>
    public static string PriceText(Cosmetic c) => string.Format(CultureInfo.InvariantCulture, "<sprite=3>{0}", c.price);

    /// <summary>Asks about a cosmetic.</summary>
    public void Show(Cosmetic cosmetic)
    {
        _selectedCosmetic = cosmetic;
        _cosmeticPreview?.DisplayCosmetic(cosmetic, false);
        _name?.SetPlainText(cosmetic.name ?? "");
        if (_priceDescription != null) _priceDescription.Content = PriceText(cosmetic);
        Show();
    }

    /// <summary>Sets what runs on confirm.</summary>
    public void SetupCallback(Action<Cosmetic> callback) => _callback = callback;

    /// <summary>Reports the cosmetic (once: the popup closes) and closes.</summary>
    public void BuyCosmetic()
    {
        if (!IsOpen) return;
        var c = _selectedCosmetic;
        Hide();
        if (c != null) _callback?.Invoke(c);
    }
}
