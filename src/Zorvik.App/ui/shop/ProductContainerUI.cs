using System.Globalization;
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Ui.Account;
using Zorvik.Ui.Menus;

namespace Zorvik.Ui.Shop;

/// <summary>One product card of the shop: picture, price, bonus line and the buy button. Buying opens the backend's
/// payment page in the system browser with a waiting modal; the purchase completes once the backend confirms the
/// payment, from the modal's background watch or from the check that "Done" runs, and exactly once per payment.</summary>
public sealed class ProductContainerUI : Component
{
    /// <summary>The shop's string table.</summary>
    public const string Table = "ShopMenu";

    /// <summary>The picture.</summary>
    public Image? _productIcon;
    /// <summary>The price.</summary>
    public Text? _productPrice;
    /// <summary>The bonus line, shown when the product has a bonus.</summary>
    public RectTransform? _bonusContainer;
    /// <summary>The bonus amount.</summary>
    public Text? _productBonus;
    /// <summary>Opens the payment page.</summary>
    public BrowserPopup? _browserPopup;
    /// <summary>Pictures by card position.</summary>
    public List<UISprite> _productTypeSprites = new();
    /// <summary>The product of the card.</summary>
    public Product? _product;
    /// <summary>The purchase in progress.</summary>
    public TransactionResponse? _transactionResponse;
    /// <summary>The product's name.</summary>
    public Text? _productName;
    /// <summary>The buy button.</summary>
    public Button? _buyButton;
    /// <summary>Milliseconds before the second check of an unconfirmed payment.</summary>
    public int _retryDelayMs = 5000;

    private bool _starting, _checking;
    private readonly HashSet<string> _completed = new(StringComparer.Ordinal);

    /// <summary>Purchases completed by this card (tests read it).</summary>
    public int CompletedPurchases => _completed.Count;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (_buyButton != null) _buyButton.OnClick += () => _ = StartTransaction();
    }

    /// <summary>Shows the product: the picture of its position (the last one past the end), "{0}€" and "+{0}€" when it has a bonus.</summary>
    public void Initialize(Product product, int index)
    {
        _product = product;
        if (_productIcon != null && _productTypeSprites.Count > 0)
            _productIcon.Sprite = _productTypeSprites[Math.Clamp(index, 0, _productTypeSprites.Count - 1)];
        _productPrice?.SetPlainText(PriceText(product.price));
        _productName?.SetPlainText(product.name ?? "");
        var hasBonus = product.bonus_amount > 0;
        _bonusContainer?.SceneObject.SetActive(hasBonus);
        if (hasBonus) _productBonus?.SetPlainText(BonusText(product.bonus_amount));
    }

    /// <summary>"{0}€" with the amount in default number formatting.</summary>
    public static string PriceText(float price) => string.Format(CultureInfo.InvariantCulture, "{0}€", price);

    /// <summary>"+{0}€".</summary>
    public static string BonusText(float bonus) => string.Format(CultureInfo.InvariantCulture, "+{0}€", bonus);

    /// <summary>Starts the payment and opens its page; a second press while one starts sends nothing.</summary>
    public async Task StartTransaction()
    {
        var account = AccountManager.Instance?.CurrentAccount;
        if (_starting || _product == null || account == null || DAOPayment.Instance == null) return;
        if (_browserPopup is { IsOpen: true }) return;
        _starting = true;
        if (_buyButton != null) _buyButton.Interactable = false;
        EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(true);
        try
        {
            var answer = await DAOPayment.Instance.StartTransaction(account.id, _product.product_id);
            if (answer == null || string.IsNullOrEmpty(answer.transaction_id))
            {
                InformationPopup.Instance?.DisplayError(Localization.Get(Table, "SHOP_PAYMENT_NO_ANSWER"));
                return;
            }
            AnalyticsManager.SendEvent(AnalyticsEventName.PurchaseAttemptEvent, Partner(answer));
            _transactionResponse = answer;
            Log.Info("Displaying windows for " + answer.url);
            var opened = _browserPopup != null && _browserPopup.DisplayWindow(answer.url, () => _ = CheckTransaction(answer), () => WatchTransaction(answer));
            if (!opened) InformationPopup.Instance?.DisplayError(Localization.Get(Table, "SHOP_BROWSER_FAILED"));
        }
        finally
        {
            EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(false);
            if (_buyButton != null && !IsDestroyed) _buyButton.Interactable = true;
            _starting = false;
        }
    }

    /// <summary>The check of the purchase in progress.</summary>
    public Task CheckTransaction() => _transactionResponse == null ? Task.CompletedTask : CheckTransaction(_transactionResponse);

    /// <summary>Asks whether the payment went through, once more after a pause when it did not yet; completes the
    /// purchase when it did, says so when it did not, and says that the backend did not answer.</summary>
    public async Task CheckTransaction(TransactionResponse transaction)
    {
        var id = transaction.transaction_id;
        if (_checking || string.IsNullOrEmpty(id) || DAOPayment.Instance == null) return;
        _checking = true;
        EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(true);
        try
        {
            if (_completed.Contains(id)) return;
            var check = await DAOPayment.Instance.CheckTransaction(id);
            if (check == null)
            {
                InformationPopup.Instance?.DisplayError(Localization.Get(Table, "SHOP_CHECK_NO_ANSWER"));
                return;
            }
            if (!check.state)
            {
                await Task.Delay(_retryDelayMs);
                if (_completed.Contains(id) || IsDestroyed) return;
                check = await DAOPayment.Instance.CheckTransaction(id);
                if (check is not { state: true })
                {
                    InformationPopup.Instance?.DisplayError(Localization.Get(Table, "SHOP_PAYMENT_FAILED"));
                    return;
                }
            }
            await CompletePurchase(transaction);
        }
        finally
        {
            EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(false);
            _checking = false;
        }
    }

    /// <summary>One quiet check while the payment page is open: true once the purchase is complete.</summary>
    public async Task<bool> WatchTransaction(TransactionResponse transaction)
    {
        var id = transaction.transaction_id;
        if (string.IsNullOrEmpty(id) || DAOPayment.Instance == null) return false;
        if (_completed.Contains(id)) return true;
        var check = await DAOPayment.Instance.CheckTransaction(id);
        if (check is not { state: true }) return false;
        await CompletePurchase(transaction);
        return true;
    }

    // The account reloaded, the success event and the cash flying to its counter; once per payment.
    private async Task CompletePurchase(TransactionResponse transaction)
    {
        if (!_completed.Add(transaction.transaction_id!)) return;
        if (AccountManager.Instance != null) await AccountManager.Instance.UpdateAccount(true);
        AnalyticsManager.SendEvent(AnalyticsEventName.PurchaseSuccessfulEvent, Partner(transaction));
        var origin = GetComponent<RectTransform>();
        if (origin != null && !IsDestroyed) CurrencyAnimation.Instance?.LaunchCurrencyAnimation(true, origin);
    }

    private KeyValuePair<string, string>[] Partner(TransactionResponse answer) => new[]
    {
        new KeyValuePair<string, string>("transaction_id", answer.transaction_id ?? ""),
        new KeyValuePair<string, string>("transaction_amount", (_product?.price ?? 0).ToString(CultureInfo.InvariantCulture)),
    };
}
