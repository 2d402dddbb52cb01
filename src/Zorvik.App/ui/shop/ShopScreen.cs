using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Account;
using Zorvik.Ui.Menus;

namespace Zorvik.Ui.Shop;

/// <summary>The shop: one card per cash product of the backend, built once per run, and the way to the withdrawal.</summary>
public sealed class ShopScreen : ScreenBase
{
    /// <summary>A product card.</summary>
    public Template? _productTemplate;
    /// <summary>Where the cards go.</summary>
    public RectTransform? _moneyContainer;
    /// <summary>The withdrawal popup, for registered players.</summary>
    public Popup? _withdrawPopup;
    /// <summary>The sign-up popup, for guests.</summary>
    public Popup? _signUpPopup;
    /// <summary>True once the cards exist.</summary>
    public bool _productsDisplayed;
    /// <summary>The withdraw button; shown once the popups it leads to exist.</summary>
    public Button? _withdrawButton;

    /// <summary>The cards built.</summary>
    public readonly List<ProductContainerUI> _cards = new();

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (_withdrawButton != null) _withdrawButton.OnClick += RequestWithdraw;
    }

    /// <inheritdoc/>
    public override void DisplayScreen()
    {
        DisplayProducts();
        _withdrawButton?.SceneObject.SetActive(_withdrawPopup != null && _signUpPopup != null);
        base.DisplayScreen();
        EventManager.GetEvent<NavigationState>(GameEvent.OnSetNavigationState).Invoke(NavigationState.Shop);
    }

    /// <summary>The first time: a card for every premium product of the session, in order; later visits keep them.</summary>
    public void DisplayProducts()
    {
        if (_productsDisplayed || _productTemplate == null || _moneyContainer == null) return;
        var products = SessionManager.Instance?.Products;
        if (products == null) return;
        var index = 0;
        foreach (var product in products)
        {
            if (product is not { IsPremium: true }) continue;
            var card = _productTemplate.Instantiate(_moneyContainer.Transform).GetComponent<ProductContainerUI>()!;
            card.Initialize(product, index++);
            _cards.Add(card);
        }
        _productsDisplayed = true;
    }

    /// <summary>A guest is asked to sign up first; a registered player gets the withdrawal.</summary>
    public void RequestWithdraw()
    {
        var account = AccountManager.Instance?.CurrentAccount;
        if (account == null) return;
        if (account.IsGuestAccount) _signUpPopup?.Show();
        else _withdrawPopup?.Show();
    }
}
