/*
 * Assembles UI trees in code and hands back the components that drive them. Tile returns a
 * template whose factory runs on Instantiate; BuildConfirmationPopup instantiates one directly,
 * while BuildPopup stores one for CustomizationPopup.Show to instantiate per catalogue cosmetic.
 * BuildPopup also creates the confirmation popup, so one call yields the linked pair, and
 * BuildStrip needs that finished popup to wire its button. In each builder the child elements come
 * first, because the controller component receives references to them when it is added. Vertical
 * offsets count downwards from the top edge, so a negative one lifts an element from the bottom.
 */
using System.Numerics;
using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Menus;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Cosmetics;

/// <summary>Builds the cosmetic tiles, the customisation popup and the shop's strip with the player's avatar.</summary>
public static class CosmeticsBuilder
{
    /// <summary>
    /// Aliases the popup's constant, so the labels built here and the error messages
    /// CustomizationPopup shows are looked up in the same string table.
    /// </summary>
    private const string Table = CustomizationPopup.Table;

    /// <summary>A tile of a size: its frame, the cosmetic's layers, the worn mark and, when asked, the name.</summary>
    public static Template Tile(float size, bool withName, bool pressable = true) => new("CosmeticTile", () =>
    {
        // The extra 50 units hold the name line, which starts at size + 4 and is 44 tall, ending
        // at size + 48. A 270 tile with a name is therefore 320 high, and the grid's cell size in
        // BuildPopup has to match that.
        var height = withName ? size + 50 : size;
        var rt = UIFactory.Create("CosmeticTile", null).SetSize(size, height);
        var frame = UIFactory.Create("Frame", rt).StretchTop(0, size);
        frame.Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = size * 0.2f, Color = Theme.SurfaceRaised, GradientBottom = Theme.Surface,
            OutlineWidth = 3, OutlineColor = Theme.PanelOutline, Depth = 8, DepthColor = Color.Hex("#0B0726"),
        });
        // A reward's tile only shows the cosmetic: never pressable, never greyed.
        var button = rt.Add(new Button { PressScale = pressable ? 0.94f : 1f, DisabledDesaturate = pressable ? 0.8f : 0f });
        // Layers sit 8% inside the frame on each side, and the avatar another 8%. At size 270 that
        // is 21.6 units for the background and frames and 43.2 for the avatar, leaving them 226.8
        // and 183.6 wide.
        var inset = size * 0.08f;
        Image Layer(string name, float extra) =>
            UIFactory.Create(name, frame).Stretch(inset + extra, inset + extra, inset + extra, inset + extra).Add(new Image { Shape = ImageShape.None, RaycastTarget = false });
        // Layers are created from back to front: background, back frame, avatar, front frame. Keep
        // that order when adding one, so that the avatar stays between the two halves of its
        // border.
        var bg = Layer("Background", 0);
        bg.Sprite = CosmeticArt.Load("backgrounds/Background_guest.png");
        var back = Layer("BackFrame", 0);
        var avatar = Layer("Avatar", size * 0.08f);
        var front = Layer("FrontFrame", 0);
        // These three start inactive, so a tile that has not been given a cosmetic shows just the
        // guest background.
        back.SceneObject.SetActive(false);
        avatar.SceneObject.SetActive(false);
        front.SceneObject.SetActive(false);
        // Anchored to the top right corner and pushed outwards by 6% of the size, so the mark
        // overhangs the frame instead of covering the artwork.
        var worn = UIFactory.Create("Worn", frame).Place(new Vector2(1, 0), size * 0.32f, size * 0.32f, size * 0.06f, -size * 0.06f);
        worn.Add(new Image { Shape = ImageShape.Circle, Color = Theme.Green.Top, GradientBottom = Theme.Green.Bottom, OutlineWidth = 4, OutlineColor = Color.White, RaycastTarget = false });
        UIFactory.Create("Check", worn).Stretch(size * 0.06f, size * 0.06f, size * 0.06f, size * 0.06f).Add(new Image { Shape = ImageShape.None, Sprite = Icons.Check(Color.White), RaycastTarget = false });
        worn.SceneObject.SetActive(false);
        // Starts hidden like the worn mark. CustomizationPopup.HighlightOwnedCosmetics passes each
        // tile its price text and whether it is for sale through OfferForSale.
        var tag = UIFactory.Create("Price", frame).Place(new Vector2(0.5f, 1), size * 0.74f, size * 0.24f, 0, size * 0.02f);
        tag.Add(new Image { Shape = ImageShape.Pill, Color = Theme.Surface.WithA(230), OutlineWidth = 3, OutlineColor = Theme.Gold.Top.WithA(180), RaycastTarget = false });
        var price = UIFactory.Create("Text", tag).Stretch(8, 0, 8, 0).Add(new Text
        {
            FontSize = size * 0.15f, Style = FontStyle.Bold, Color = Theme.GoldText, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, AutoSize = true, MinFontSize = 16,
        });
        tag.SceneObject.SetActive(false);
        // Stays null on a tile without a name, so code using the component's _name has to allow
        // for that.
        Text? name = null;
        if (withName)
        {
            name = MenuKit.Text(rt, "Name", 32, Theme.TextSecondary, FontStyle.Bold, TextAlign.Center);
            name.RectTransform.StretchTop(size + 4, 44);
        }
        rt.Add(new CosmeticButtonUI { _pressable = pressable, _background = bg, _backFrame = back, _frontFrame = front, _avatar = avatar, _baseFrame = frame, _bigButton = button, _name = name, _selectedMark = worn, _priceTag = tag, _priceText = price });
        return rt.SceneObject;
    });

    /// <summary>The question before a purchase: the cosmetic, its name and price, Buy; closed at first.</summary>
    public static CosmeticConfirmationPopup BuildConfirmationPopup(RectTransform root)
    {
        var shell = UiKit.PopupShell(root, "CosmeticConfirmationPopup", 820, 900, out var dim, out var panel);
        var title = UiKit.Title(panel, "Title", Theme.FontHeading, Table, "COSMETICS_BUY_TITLE");
        title.RectTransform.StretchTop(50, 90, 120, 120);
        // Instantiated at once, since this popup reuses a single tile and
        // CosmeticConfirmationPopup.Show puts a new cosmetic on it each time. The name is left off
        // because the popup has its own text for it below.
        var tile = Tile(260, false, pressable: false).Instantiate(panel.Transform).GetComponent<CosmeticButtonUI>()!;
        tile.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), 260, 260, 0, 170);
        var name = MenuKit.Text(panel, "Name", 48, Theme.TextPrimary, FontStyle.Bold, TextAlign.Center);
        name.RectTransform.StretchTop(450, 64, 60, 60);
        var price = MenuKit.Text(panel, "Price", 60, Theme.GoldText, FontStyle.Bold, TextAlign.Center);
        price.RectTransform.StretchTop(520, 80, 60, 60);
        var confirm = UiKit.TextButton(panel, "Buy", Table, "COSMETICS_BUY_CONFIRM", ButtonKind.Gold, 480, 140);
        confirm.RectTransform.Place(new Vector2(0.5f, 1), 480, 140, 0, -60);
        var close = UiKit.CloseButton(panel);
        // The initializer fills the fields before Add receives the component, so Awake finds
        // _confirmButton and can attach BuyCosmetic to it.
        var popup = shell.Add(new CosmeticConfirmationPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _exitButtons = { close }, _cosmeticPreview = tile, _priceDescription = price, _name = name, _confirmButton = confirm,
        });
        shell.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>The customisation popup: the preview, the three category tabs and a scrolling grid of tiles; closed at first.</summary>
    public static CustomizationPopup BuildPopup(RectTransform root)
    {
        var shell = UiKit.PopupShell(root, "CustomizationPopup", 980, 1460, out var dim, out var panel);
        panel.AnchoredPosition = new Vector2(0, 90);
        var title = UiKit.Title(panel, "Title", Theme.FontHeading, Table, "COSMETICS_TITLE");
        title.RectTransform.StretchTop(40, 90, 140, 140);
        var stage = UIFactory.Create("Stage", panel).StretchTop(150, 330, 60, 60);
        stage.Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 40, Color = Theme.Surface, OutlineWidth = 3, OutlineColor = Theme.PanelOutline, RaycastTarget = false });
        UiKit.AddGlow(stage, new Vector2(0.5f, 0.5f), 420, Theme.GlowViolet);
        var preview = AvatarPreview.Create(stage, 290);
        preview.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), 290, 290);
        var guest = MenuKit.Text(panel, "GuestNote", 36, Theme.GoldText, FontStyle.Bold, TextAlign.Center);
        guest.RectTransform.StretchTop(492, 56, 60, 60);
        UiKit.Localize(guest, Table, "COSMETICS_GUEST");

        // Each entry keeps the button, its face and its category together:
        // CustomizationPopup.Awake attaches the click from it, and ShowCategory recolours the
        // face.
        var tabs = new List<(Button, Image, CosmeticType)>();
        var defs = new[] { (CosmeticType.Avatar, "COSMETICS_AVATARS"), (CosmeticType.Border, "COSMETICS_BORDERS"), (CosmeticType.Background, "COSMETICS_BACKGROUNDS") };
        for (var i = 0; i < defs.Length; i++)
        {
            // Tabs are 270 wide with a step of 290, which leaves gaps of 20: they start at x = 60,
            // 350 and 640, and the last ends at 910 within the 980 panel. A fourth would not fit
            // without narrowing them.
            var tab = UIFactory.Create(defs[i].Item1.ToString(), panel).Place(new Vector2(0, 0), 270, 90, 60 + i * 290, 560);
            var face = tab.Add(new Image { Shape = ImageShape.Pill, Color = Theme.SurfaceRaised, GradientBottom = Theme.Surface, Depth = 6, DepthColor = Theme.Panel.Edge, OutlineWidth = 3, OutlineColor = Theme.PanelOutline });
            var button = tab.Add(new Button { PressScale = 0.95f });
            var label = MenuKit.Text(tab, "Label", 36, Color.White, FontStyle.Bold, TextAlign.Center);
            label.RectTransform.Stretch(16, 0, 16, 6);
            UiKit.Localize(label, Table, defs[i].Item2);
            tabs.Add((button, face, defs[i].Item1));
        }

        // The top inset of 676 clears the tab row, which runs from 560 to 650.
        var viewport = UIFactory.Create("Cosmetics", panel).Stretch(40, 676, 40, 60);
        viewport.ClipChildren = true;
        var scroll = viewport.Add(new ScrollView());
        // Starts with no height; FitContent on the grid makes it follow the rows, giving the
        // scroll view its range.
        var content = UIFactory.Create("Content", viewport).StretchTop(0, 0);
        content.Add(new GridLayout { CellSize = new Vector2(270, 320), Spacing = 30, RowSpacing = 24, Columns = 3, FitContent = true, Padding = new Padding(20, 16, 20, 20) });
        scroll.Content = content;
        var close = UiKit.CloseButton(panel);
        // The tab list and the confirmation popup must be complete here, because Awake loops over
        // the tabs and registers Buy as the confirmation's callback. A tab added to the list after
        // Awake would get no click handler.
        var popup = shell.Add(new CustomizationPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _exitButtons = { close }, _cosmeticsScrollView = scroll, _cosmeticsContainer = content,
            _tileTemplate = Tile(270, true), _avatarPreview = preview, _categoryButtons = tabs, _guestNote = guest.RectTransform,
            _confirmationPopup = BuildConfirmationPopup(root),
        });
        shell.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>Fills the shop's strip: the player's avatar, a line and the button that opens the customisation.</summary>
    public static Button BuildStrip(RectTransform strip, CustomizationPopup popup)
    {
        UiKit.Panel(strip, 44);
        var avatar = AvatarPreview.Create(strip, 180, followPlayer: true);
        avatar.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), 180, 180, 30, -4).Pivot = new Vector2(0, 0.5f);
        var heading = MenuKit.Text(strip, "Heading", 46, Theme.GoldText, FontStyle.Bold);
        heading.RectTransform.StretchTop(30, 60, 240, 30);
        UiKit.Localize(heading, Table, "COSMETICS_STRIP_TITLE");
        var text = MenuKit.Text(strip, "Text", 32, Theme.TextSecondary);
        // The left inset of 240 clears the avatar, which ends at 30 + 180 = 210; the right inset
        // of 330 equals the button's 300 width plus its 30 margin.
        text.RectTransform.StretchTop(92, 40, 240, 330);
        UiKit.Localize(text, Table, "COSMETICS_STRIP_TEXT");
        var open = UiKit.TextButton(strip, "Customise", Table, "COSMETICS_OPEN", ButtonKind.Secondary, 300, 96);
        open.RectTransform.Place(new Vector2(1, 1), 300, 96, -30, -26);
        // Goes through CustomizationPopup's own Show, so each press resets the preview and
        // refreshes the owned tiles before opening.
        open.OnClick += popup.Show;
        return open;
    }
}
