/*
 * Builds two widget trees in code, the shop screen and the payment modal, and wires their parts
 * into the components that run them. BuildBrowserPopup has to run first, because BuildScreen takes
 * the finished popup and passes it on to CardTemplate. Every card built from that template holds
 * the same popup, so one open payment page blocks buying from the others. Texts with a fixed
 * wording are localised here, while product name, price, bonus and picture stay blank until
 * ProductContainerUI.Initialize.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Menus;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Shop;

/// <summary>Builds the shop screen (the avatar strip, the product cards, the withdraw button) and the payment modal.</summary>
public static class ShopBuilder
{
    /// <summary>Size of a product card.</summary>
    public static readonly Vector2 CardSize = new(470, 400);

    /// <summary>The shop screen under the screens' parent; the cards open their pages through the payment modal.</summary>
    public static ShopScreen BuildScreen(RectTransform parent, BrowserPopup browser, out RectTransform avatarStrip)
    {
        var rt = UIFactory.Create("ShopScreen", parent).Stretch();
        UiKit.Title(rt, "Title", Theme.FontTitle, UiKit.General, "SHOP_TITLE").RectTransform.StretchTop(300, 100, 60, 60);
        // Left empty and handed out for the caller to fill. It spans 420 to 650 from the top,
        // between the title (ends at 400) and the heading (starts at 676).
        avatarStrip = UIFactory.Create("AvatarStrip", rt).StretchTop(420, 230, 40, 40);

        var heading = MenuKit.Text(rt, "PacksHeading", 46, Theme.TextSecondary, FontStyle.Bold);
        heading.RectTransform.StretchTop(676, 60, 50, 50);
        UiKit.Localize(heading, ProductContainerUI.Table, "SHOP_CASH_PACKS");
        // The height of 0 is only a start value: FitContent on the grid below sizes the container
        // to its rows.
        var container = UIFactory.Create("Products", rt).StretchTop(750, 0, 40, 40);
        // Two columns take 2 × 470 + 40 = 980 units; with the side margins of 40 the parent needs
        // 1060, so a wider CardSize has to be checked against that.
        container.Add(new GridLayout { CellSize = CardSize, Spacing = 40, RowSpacing = 24, Columns = 2, FitContent = true });

        var withdraw = UiKit.TextButton(rt, "Withdraw", ProductContainerUI.Table, "SHOP_WITHDRAW", ButtonKind.Secondary, 600, 120);
        withdraw.RectTransform.Place(new Vector2(0.5f, 1), 600, 120, 0, -10);
        // Starts hidden; the screen gets the reference below and can show it.
        withdraw.SceneObject.SetActive(false);

        // Made once and shared by the cards, which only read the list by their position.
        var pictures = ShopArt.ProductPictures();
        var screen = rt.Add(new ShopScreen
        {
            _productTemplate = CardTemplate(browser, pictures), _moneyContainer = container, _withdrawButton = withdraw,
        });
        return screen;
    }

    /// <summary>One product card: name, picture, a bonus ribbon and the price on the buy button.</summary>
    public static Template CardTemplate(BrowserPopup browser, List<UISprite> pictures) => new("ProductCard", () =>
    {
        var rt = UIFactory.Create("ProductCard", null).SetSize(CardSize.X, CardSize.Y);
        rt.Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = 44, Color = Theme.Panel.Top, GradientBottom = Theme.Panel.Bottom, Depth = 12,
            DepthColor = Theme.Panel.Edge, ShadowSize = 26, ShadowOffset = new Vector2(0, 12), OutlineWidth = 3, OutlineColor = Theme.PanelOutline, Gloss = 0.1f,
            RaycastTarget = false,
        });
        var name = MenuKit.Text(rt, "Name", 40, Theme.GoldText, FontStyle.Bold, TextAlign.Center);
        name.RectTransform.StretchTop(22, 56, 24, 24);
        // No shape of its own: the icon draws nothing until Initialize gives it a sprite.
        var icon = UIFactory.Create("Icon", rt).Place(new Vector2(0.5f, 0), 210, 175, 0, 82).Add(new Image { Shape = ImageShape.None, RaycastTarget = false });
        // Amount and caption are children of the ribbon, so Initialize hides all three at once
        // when the bonus is zero or less.
        var bonus = UIFactory.Create("Bonus", rt).Place(new Vector2(1, 0), 150, 100, -16, 96);
        bonus.Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = 30, Color = Theme.Pink.Top, GradientBottom = Theme.Pink.Bottom, Depth = 6, DepthColor = Theme.Pink.Edge,
            OutlineWidth = 4, OutlineColor = new Color(255, 255, 255, 200), ShadowSize = 12, RaycastTarget = false,
        });
        var bonusText = MenuKit.Text(bonus, "Amount", 40, Color.White, FontStyle.Bold, TextAlign.Center);
        bonusText.RectTransform.StretchTop(8, 50, 10, 10);
        var caption = MenuKit.Text(bonus, "Caption", 24, Color.White, FontStyle.Bold, TextAlign.Center);
        caption.RectTransform.StretchTop(56, 30, 10, 10);
        UiKit.Localize(caption, ProductContainerUI.Table, "SHOP_BONUS");
        // Fills 262 to 372 of the card's 400 units, just under the icon, which ends at 257; a
        // taller icon would overlap it.
        var buyRt = UIFactory.Create("Buy", rt).Place(new Vector2(0.5f, 1), 380, 110, 0, -28);
        UiKit.ButtonFace(buyRt, ButtonKind.Primary);
        var buy = buyRt.Add(new Button());
        var price = MenuKit.Text(buyRt, "Price", 52, Color.White, FontStyle.Bold, TextAlign.Center);
        // The bottom inset leaves out the button's depth edge, so the price is centred on the face
        // alone.
        price.RectTransform.Stretch(20, 0, 20, Theme.ButtonDepth + 4);
        price.ShadowColor = new Color(0, 0, 0, 90);
        price.ShadowOffset = new Vector2(0, 4);
        // The fields are set before Add attaches the component, since its Awake hooks the buy
        // button only if it is already there.
        rt.Add(new ProductContainerUI
        {
            _productIcon = icon, _productPrice = price, _bonusContainer = bonus, _productBonus = bonusText, _browserPopup = browser,
            _productTypeSprites = pictures, _productName = name, _buyButton = buy,
        });
        return rt.SceneObject;
    });

    /// <summary>The modal "waiting for your payment" with Done and a way to open the page again; closed at first.</summary>
    public static BrowserPopup BuildBrowserPopup(RectTransform root)
    {
        var shell = UiKit.PopupShell(root, "BrowserPopup", 900, 1010, out var dim, out var panel);
        UiKit.Badge(panel, "Badge", Icons.Card(Color.White, Theme.Gold.Bottom), Theme.Gold, 180).RectTransform.Place(new Vector2(0.5f, 0), 180, 180, 0, -96);
        var title = UiKit.Title(panel, "Title", Theme.FontHeading, ProductContainerUI.Table, "SHOP_WAITING_TITLE");
        title.RectTransform.StretchTop(116, 100, 50, 50);
        var text = MenuKit.Text(panel, "Text", Theme.FontBody, Theme.TextPrimary, FontStyle.Regular, TextAlign.Center);
        UiKit.Localize(text, ProductContainerUI.Table, "SHOP_WAITING_TEXT");
        text.RectTransform.StretchTop(236, 330, 60, 60);
        text.Wrap = true;
        var spinner = UIFactory.Create("Spinner", panel).Place(new Vector2(0.5f, 0), 90, 90, 0, 580);
        // An arc of 0.3 × 360 = 108 degrees; Spin moves its start angle.
        spinner.Add(new Image { Shape = ImageShape.Ring, RingThickness = 12, Color = Theme.GoldText, FillMethod = FillMethod.Radial, FillAmount = 0.3f, RaycastTarget = false });
        spinner.Add(new Spin());
        var done = UiKit.TextButton(panel, "Done", ProductContainerUI.Table, "SHOP_WAITING_DONE", ButtonKind.Primary, 520, 140);
        done.RectTransform.Place(new Vector2(0.5f, 1), 520, 140, 0, -170);
        // Opens the same address again without starting another transaction or ending the
        // background watch.
        var reopen = UiKit.TextButton(panel, "Reopen", ProductContainerUI.Table, "SHOP_WAITING_REOPEN", ButtonKind.Ghost, 520, 100);
        reopen.RectTransform.Place(new Vector2(0.5f, 1), 520, 100, 0, -44);
        var popup = shell.Add(new BrowserPopup { _elementToAnimate = panel, _backgroundToFade = dim, _doneButton = done, _reopenButton = reopen });
        shell.SceneObject.SetActive(false);
        return popup;
    }

    // Turns the spinner on real time.
    private sealed class Spin : Component
    {
        protected override void Update()
        {
            var img = GetComponent<Image>();
            // 300 degrees a second is a full turn in 1.2 seconds. The remainder keeps the angle
            // below 360: 358 plus a step of 5 gives 3.
            if (img != null) img.FillStartDegrees = (img.FillStartDegrees + Time.UnscaledDeltaTime * 300f) % 360f;
        }
    }
}
