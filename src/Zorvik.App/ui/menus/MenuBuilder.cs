/*
 * Assembles the menu as a tree of UI elements in code and connects the pieces. Build is the entry
 * point: it creates one canvas at order 0 for screens and bars and one at order 100 for popups,
 * fills them through private helpers and other builders, then joins the results by setting fields
 * and adding click handlers. The currency bar gets a canvas of its own at order 50, between the
 * two. Call order matters where one piece is an argument of the next, as with the browser popup
 * and the shop screen. The finished references leave in a MenuParts.
 */
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Account;
using Zorvik.Ui.Shop;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Menus;

/// <summary>Builds the menu: the background, the screens (games and shop) under their controller, the top bar
/// with help and settings, the navigation bar, and the menu's popups.</summary>
public static class MenuBuilder
{
    /// <summary>Canvas order of the menu.</summary>
    public const int MenuCanvasOrder = 0;
    /// <summary>Canvas order of the menu's popups.</summary>
    public const int PopupCanvasOrder = 100;
    /// <summary>Height of the navigation bar.</summary>
    public const float NavigationHeight = 220f;

    /// <summary>Canvas order of the currency bar; lifted above the popups while rewards are collected.</summary>
    public const int CurrencyCanvasOrder = 50;

    /// <summary>Creates the menu in the scene being built, with the games in order; the sandbox shows its mark.</summary>
    public static MenuParts Build(IEnumerable<GameSO> games, bool sandbox = false)
    {
        // Registered before any text is built, so that rich text naming these indices can find its
        // sprites from the start.
        RegisterInlineSprites();
        // The sequence is read once here; the games screen and the results popup both work from
        // this list, so they agree on the games and their order.
        var gameList = games.ToList();
        var canvas = UICanvas.Create("MenuCanvas", MenuCanvasOrder);
        var root = canvas.Root;
        UiKit.Background(root);

        var popupCanvas = UICanvas.Create("MenuPopups", PopupCanvasOrder);
        // The bottom inset is 220 − 30 = 190, so screens run 30 units past the top edge of the
        // navigation bar and leave no gap at its rounded corners.
        var screens = UIFactory.Create("Screens", root).Stretch(0, 0, 0, NavigationHeight - 30);
        var controller = screens.Add(new ScreenController());
        var gamesScreen = BuildGamesScreen(screens, gameList);
        // The browser popup has to exist before the shop screen, which takes it as an argument.
        // The shop screen in turn hands back the avatar strip, which stays unfilled until the
        // customisation popup it needs has been built.
        var browser = ShopBuilder.BuildBrowserPopup(popupCanvas.Root);
        var shopScreen = ShopBuilder.BuildScreen(screens, browser, out var avatarStrip);
        var questScreen = Zorvik.Ui.Quests.QuestBuilder.BuildScreen(screens);
        var customization = Zorvik.Ui.Cosmetics.CosmeticsBuilder.BuildPopup(popupCanvas.Root);
        Zorvik.Ui.Cosmetics.CosmeticsBuilder.BuildStrip(avatarStrip, customization);
        var tournamentScreen = BuildTournamentScreen(screens, gamesScreen);
        // The two screens refer to each other: the tournament screen took the games screen as its
        // way back, so the forward link can only be set once both exist.
        gamesScreen._tournamentSelectionScreen = tournamentScreen;
        // Set by field because the controller is created before the screens that live under it.
        controller._firstScreen = gamesScreen;

        // The top bar only returns its buttons. Their handlers are added further down, once the
        // popups they open have been built.
        var (helpButton, settingsButton, resultsButton) = BuildTopBar(root);
        var levels = Zorvik.Ui.Levels.LevelsBuilder.BuildPopup(popupCanvas.Root);
        var (navigation, tabs) = BuildNavigation(root, shopScreen, gamesScreen, questScreen);

        var help = PopupBuilder.BuildHelpPopup(popupCanvas.Root);
        var settings = PopupBuilder.BuildSettingsPopup(popupCanvas.Root);
        helpButton.OnClick += help.Show;
        settingsButton.OnClick += settings.Show;
        tournamentScreen._firstGamePopup = TournamentPopups.BuildFirstGamePopup(popupCanvas.Root);
        tournamentScreen._tournamentVerificationPopup = TournamentPopups.BuildVerificationPopup(popupCanvas.Root);
        tournamentScreen._entryFeeEvent.Add(() => { });
        var results = TournamentPopups.BuildResultsPopup(popupCanvas.Root, gameList);
        results._leaderboardPopup = TournamentPopups.BuildLeaderboardPopup(popupCanvas.Root);
        resultsButton.OnClick += results.Open;
        var account = AccountPopupBuilder.Build(popupCanvas.Root);
        // The shop's withdraw button asks a guest to sign up first; the profile opens the look's customisation.
        shopScreen._withdrawPopup = account.Withdraw;
        shopScreen._signUpPopup = account.SignUp;
        // The null-forgiving mark relies on the account builder having set this button; if it were
        // null, building the menu would throw here.
        account.Profile._customizationButton!.OnClick += customization.Show;
        var profileButton = AccountPopupBuilder.ProfileButton(root, account.Profile);
        // The badge is a child of the profile button and takes the levels popup, so both must be
        // built before this call.
        Zorvik.Ui.Levels.LevelsBuilder.BuildBadge(profileButton.RectTransform, levels);

        var currency = BuildCurrencyBar(sandbox);

        // Shop and quests are passed as screens, cosmetics and levels as Show callbacks. Only the
        // Open method of this object is handed on, to the debug runner below.
        var rewardShow = new RewardScreensShow { Shop = shopScreen, Quests = questScreen, Cosmetics = customization.Show, Levels = levels.Show };
        new SceneObject("DebugShow").AddComponent(new DebugShowRunner
        {
            _help = help, _settings = settings, _results = results, _tournaments = tournamentScreen, _games = gamesScreen, _rewardScreens = rewardShow.Open, _account = account,
        });
        new SceneObject("ResultsAfterMatch").AddComponent(new ResultsAfterMatch { _results = results });
        var parts = new MenuParts
        {
            Controller = controller, Games = gamesScreen, Shop = shopScreen, Navigation = navigation, Tabs = tabs,
            Help = help, Settings = settings, HelpButton = helpButton, SettingsButton = settingsButton,
            Tournaments = tournamentScreen, Results = results, ResultsButton = resultsButton, Currency = currency.Updater,
            CurrencyAnimation = currency.Animation, CurrencySort = currency.Sort, Browser = browser, Quests = questScreen, Customization = customization, Levels = levels,
            Account = account, ProfileButton = profileButton,
        };
        // Runs last because the tutorials receive the complete parts; an element added to
        // MenuParts later must be assigned before this call.
        Zorvik.Tutorial.MenuTutorials.Build(parts, popupCanvas.Root);
        return parts;
    }

    /// <summary>Registers the inline sprites of fees and prizes (cash note 0, fee coin 2, coin 3).</summary>
    public static void RegisterInlineSprites()
    {
        // The same colour pair draws index 1 below, the cash pill and the flying cash icon. Change
        // all of them together, or cash will look different from place to place.
        InlineSprites.Register(TournamentTexts.CashSprite, Icons.Card(Theme.Green.Top, Color.Hex("#0B5A2E")));
        InlineSprites.Register(TournamentTexts.FeeSprite, Icons.Coin());
        InlineSprites.Register(TournamentTexts.CoinSprite, Icons.Coin());
        // Cash rewards of quests and levels.
        InlineSprites.Register(1, Icons.Card(Theme.Green.Top, Color.Hex("#0B5A2E")));
    }

    /// <summary>
    /// Builds a header, a scrolling list and two bottom buttons, then gives the elements to a
    /// TournamentSelectionScreen. Logo, name and flavour are created without content, since they
    /// depend on the chosen game. The back argument is the screen stored as the one to return to.
    /// </summary>
    private static TournamentSelectionScreen BuildTournamentScreen(RectTransform parent, ScreenBase back)
    {
        var rt = UIFactory.Create("TournamentSelectionScreen", parent).Stretch();
        // The header covers 300 to 590 from the top; the list below starts at 610, which leaves a
        // gap of 20. Move both together.
        var header = UIFactory.Create("Header", rt).StretchTop(300, 290, 40, 40);
        UiKit.Panel(header);
        var backButton = UiKit.IconButton(header, "Back", Icons.Back(Color.White), 110, ButtonKind.Secondary);
        backButton.RectTransform.Place(new Vector2(0, 0), 110, 110, 24, 24).Pivot = Vector2.Zero;
        // Starts at 150, just right of the back button, which ends at 24 + 110 = 134. The art ends
        // at 150 + 230 = 380, and the name and flavour begin at 410.
        var artBack = UIFactory.Create("Art", header).Place(new Vector2(0, 0.5f), 230, 230, 150, -4);
        artBack.Pivot = new Vector2(0, 0.5f);
        artBack.Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 44, Color = new Color(255, 255, 255, 30), GradientBottom = new Color(0, 0, 0, 40), RaycastTarget = false });
        var art = UIFactory.Create("Logo", artBack).Stretch(14, 14, 14, 14).Add(new Image { Shape = ImageShape.None, RaycastTarget = false });
        var name = UiKit.Label(header, "Name", Theme.FontHeading, Theme.GoldText, FontStyle.Bold);
        name.RectTransform.StretchTop(28, 84, 410, 30);
        name.OutlineColor = Theme.TitleOutline;
        name.OutlineWidth = 4;
        name.AutoSize = true;
        name.MinFontSize = 30;
        var flavor = MenuKit.Text(header, "Flavor", 36, Theme.TextSecondary);
        flavor.RectTransform.Stretch(410, 118, 36, 26);
        flavor.Wrap = true;
        flavor.VerticalAlign = VerticalAlign.Top;

        // The bottom inset of 170 keeps the list clear of the buttons, which take 130 + 20 = 150
        // units from the lower edge. Clipping stops scrolled cards from showing over the header or
        // those buttons.
        var viewport = UIFactory.Create("Tournaments", rt).Stretch(0, 610, 0, 170);
        viewport.ClipChildren = true;
        var scroll = viewport.Add(new ScrollView());
        var content = UIFactory.Create("Content", viewport).StretchTop(0, 0);
        // The content starts with height 0 and FitContent sizes it to its cards, which gives the
        // scroll view its scrolling range.
        content.Add(new VerticalLayout { Spacing = 30, FitContent = true, Padding = new Padding(40, 10, 40, 40) });
        scroll.Content = content;

        var practice = UiKit.TextButton(rt, "Practice", UiKit.General, "TOURNAMENT_PRACTICE", ButtonKind.Secondary, 480, 130);
        practice.RectTransform.Place(new Vector2(0, 1), 480, 130, 40, -20).Pivot = new Vector2(0, 1);
        var howTo = UiKit.TextButton(rt, "HowToPlay", UiKit.General, "TOURNAMENT_HOW_TO_PLAY", ButtonKind.Ghost, 480, 130);
        howTo.RectTransform.Place(new Vector2(1, 1), 480, 130, -40, -20).Pivot = new Vector2(1, 1);

        var screen = rt.Add(new TournamentSelectionScreen
        {
            _gameLogo = art, _gameFlavor = flavor, _gameName = name, _tournamentContainer = content, _scroll = scroll, _backScreen = back,
        });
        // The handlers are methods of the screen component, so they can be attached only after it
        // has been created.
        backButton.OnClick += screen.Back;
        practice.OnClick += screen.LaunchPractice;
        howTo.OnClick += screen.DisplayGameTutorial;
        return screen;
    }

    /// <summary>
    /// Uses a separate canvas so that the bar can be lifted above the popups by changing one sort
    /// order, without moving the rest of the menu. Returns the updater, the flight animation and
    /// the sort checker, all of which work on this canvas.
    /// </summary>
    private static (CurrencyUpdater Updater, CurrencyAnimation Animation, OverrideSortChecker Sort) BuildCurrencyBar(bool sandbox)
    {
        var canvas = UICanvas.Create("CurrencyCanvas", CurrencyCanvasOrder);
        // Covers 210 to 286 from the top: below the top bar, which ends at 200, and above the
        // screen titles, which start at 296.
        var bar = UIFactory.Create("CurrencyBar", canvas.Root).StretchTop(210, 76, 40, 40);
        var cash = CurrencyPill(bar, "Cash", Icons.Card(Theme.Green.Top, Color.Hex("#0B5A2E")), 0, out var cashText);
        var coins = CurrencyPill(bar, "Coins", Icons.Coin(), 300, out var coinText);
        var updater = bar.Add(new CurrencyUpdater { _hardCurrency = cashText, _softCurrency = coinText });
        var hidden = new List<SceneObject>();
        // The mark is the only thing hidden while the bar is lifted; outside the sandbox the list
        // stays empty and lifting hides nothing.
        if (sandbox) hidden.Add(BuildSandboxMark(bar).SceneObject);
        var sort = bar.Add(new OverrideSortChecker { _canvas = canvas, _toHideOnOverride = hidden });
        // The flight layer shares the bar's canvas, so flying icons rise above the popups together
        // with the bar they fly to.
        var layer = UIFactory.Create("CurrencyFlight", canvas.Root).Stretch();
        var animation = layer.Add(new CurrencyAnimation
        {
            _hardTemplate = FlyingIcon("FlyingCash", Icons.Card(Theme.Green.Top, Color.Hex("#0B5A2E"))),
            _softTemplate = FlyingIcon("FlyingCoin", Icons.Coin()),
            _hardTarget = cash, _softTarget = coins,
        });
        return (updater, animation, sort);
    }

    /// <summary>
    /// Builds one pill and returns its rectangle as the target of the flying icons; the amount text
    /// comes back through the out parameter for the updater. The parameter x is the left edge
    /// within the bar: pills are 270 wide, so 0 and 300 leave a gap of 30.
    /// </summary>
    private static RectTransform CurrencyPill(RectTransform bar, string name, UISprite icon, float x, out Text value)
    {
        var pill = UIFactory.Create(name, bar).Place(new Vector2(0, 0.5f), 270, 76, x, 0);
        pill.Pivot = new Vector2(0, 0.5f);
        pill.Add(new Image { Shape = ImageShape.Pill, Color = Theme.Surface, GradientBottom = Color.Hex("#0D0830"), OutlineWidth = 3, OutlineColor = Theme.PanelOutline, RaycastTarget = false });
        UIFactory.Create("Icon", pill).Place(new Vector2(0, 0.5f), 70, 70, 6, 0).Apply(i => i.Pivot = new Vector2(0, 0.5f))
            .Add(new Image { Shape = ImageShape.None, Sprite = icon, RaycastTarget = false });
        value = MenuKit.Text(pill, "Value", 40, Color.White, FontStyle.Bold, TextAlign.Center);
        // The left inset of 80 clears the icon, which ends at 6 + 70 = 76.
        value.RectTransform.Stretch(80, 0, 22, 0);
        return pill;
    }

    /// <summary>
    /// The lambda makes a new object without a parent each time the template runs it, so whoever
    /// creates an icon must place it in the tree. The sprite is made once by the caller and shared
    /// by the copies.
    /// </summary>
    private static Template FlyingIcon(string name, UISprite icon) => new(name, () =>
    {
        var rt = UIFactory.Create(name, null).SetSize(84, 84);
        rt.Add(new Image { Shape = ImageShape.None, Sprite = icon, RaycastTarget = false });
        return rt.SceneObject;
    });

    /// <summary>
    /// Lays out title, subtitle and an empty grid. The cards are not made here: the screen
    /// component receives the games, the card template and the container to put them in.
    /// </summary>
    private static GameSelectionScreen BuildGamesScreen(RectTransform parent, IEnumerable<GameSO> games)
    {
        var rt = UIFactory.Create("GameSelectionScreen", parent).Stretch();
        var title = UiKit.Title(rt, "Title", Theme.FontTitle, UiKit.General, "MENU_TITLE");
        title.RectTransform.StretchTop(296, 100, 60, 60);
        var subtitle = UiKit.Label(rt, "Subtitle", 40, Theme.TextSecondary, FontStyle.Regular, TextAlign.Center);
        subtitle.RectTransform.StretchTop(396, 56, 60, 60);
        subtitle.AutoSize = true;
        UiKit.Localize(subtitle, UiKit.General, "MENU_SUBTITLE");
        // Two columns need 2 × 470 + 36 = 976 units, or 1056 with the side margins of 40. Check
        // this width before enlarging cells or spacing.
        var container = UIFactory.Create("Games", rt).StretchTop(470, 0, 40, 40);
        var grid = container.Add(new GridLayout
        {
            CellSize = new Vector2(470, 390), Spacing = 36, RowSpacing = 26, Columns = 2, FitContent = true, Padding = new Padding(0, 0, 0, 20),
        });
        return rt.Add(new GameSelectionScreen
        {
            _games = games.ToList(), _gameSelectionContainer = container, _gameButtonTemplate = GameCard.Template, _gridLayout = grid,
        });
    }

    /// <summary>
    /// Lays the buttons out from the right edge in steps of 160, which is a width of 130 plus a gap
    /// of 30. The tuple order is help, settings, results, which differs from the order of creation.
    /// </summary>
    private static (Button Help, Button Settings, Button Results) BuildTopBar(RectTransform root)
    {
        var bar = UIFactory.Create("TopBar", root).StretchTop(40, 160, 40, 40);
        UIFactory.Create("Logo", bar).Place(new Vector2(0, 0.5f), 390, 150, 0, 0).Apply(l => l.Pivot = new Vector2(0, 0.5f))
            .Add(new Image { Shape = ImageShape.None, Sprite = GameArt.AppLogo(), RaycastTarget = false });
        var settings = UiKit.IconButton(bar, "Settings", Icons.Gear(Color.White), 130, ButtonKind.Secondary);
        settings.RectTransform.Place(new Vector2(1, 0.5f), 130, 130, 0, 0);
        var help = UiKit.IconButton(bar, "Help", Icons.Question(Color.White), 130, ButtonKind.Secondary);
        help.RectTransform.Place(new Vector2(1, 0.5f), 130, 130, -160, 0);
        var results = UiKit.IconButton(bar, "Results", Icons.Crown(Color.White, Theme.Pink.Top), 130, ButtonKind.Primary);
        results.RectTransform.Place(new Vector2(1, 0.5f), 130, 130, -320, 0);
        return (help, settings, results);
    }

    // A gold pill under the logo: this is the embedded sandbox (house opponents, test payments, maybe a test location).
    private static RectTransform BuildSandboxMark(RectTransform bar)
    {
        // Anchored to the right end of the currency bar, whose two pills end at 570 from the left;
        // a wider mark or a third pill could make them meet.
        var rt = UIFactory.Create("SandboxMark", bar).Place(new Vector2(1, 0.5f), 400, 60, 0, 0);
        rt.Pivot = new Vector2(1, 0.5f);
        rt.Add(new Image { Shape = ImageShape.Pill, Color = Theme.Gold.Top.WithA(60), OutlineWidth = 3, OutlineColor = Theme.Gold.Top.WithA(200), RaycastTarget = false });
        var text = UIFactory.Create("Text", rt).Stretch(20, 0, 20, 0).Add(new Text
        {
            FontSize = 30, Style = FontStyle.Bold, Color = Theme.GoldText, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, AutoSize = true, MinFontSize = 18,
        });
        rt.Add(new SandboxMark { _text = text });
        return rt;
    }

    /// <summary>
    /// Builds the bar and one equal-width tab per entry of the table below. Returns the component
    /// that shows the active tab and the buttons, both in table order.
    /// </summary>
    private static (MainNavigationUI Navigation, List<Button> Tabs) BuildNavigation(RectTransform root, ScreenBase shop, ScreenBase games, ScreenBase quests)
    {
        // The bar is 290 high and hangs 70 below the lower edge, which pushes its bottom corners
        // of radius 70 out of view. The visible height is 220.
        var bar = UIFactory.Create("NavigationBar", root).StretchBottom(-70, NavigationHeight + 70);
        var barImage = bar.Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = 70, Color = Color.Hex("#2A1E72"), GradientBottom = Color.Hex("#120C3A"),
            ShadowSize = 40, ShadowOffset = new Vector2(0, -10), ShadowColor = new Color(0, 0, 0, 140), OutlineWidth = 3, OutlineColor = Theme.PanelOutline,
            PreserveAspect = false,
        });
        var infos = new List<NavigationUIInfo>();
        var tabs = new List<Button>();
        // The order must match NavigationState, whose values are tab indices: Shop 0, Game 1,
        // Quests 2. Reordering rows without the enum would light the wrong tab.
        var defs = new (string Name, string Key, Func<Color, UISprite> Icon, ScreenBase Screen, GradientColors Colors)[]
        {
            ("Shop", "NAV_SHOP", c => Icons.Bag(c, Theme.Gold.Bottom), shop, Theme.Gold),
            ("Games", "NAV_GAMES", c => Icons.Gamepad(c, Theme.Green.Bottom), games, Theme.Green),
            ("Quests", "NAV_QUESTS", c => Zorvik.Ui.Quests.QuestArt.Checklist(c, Theme.Cyan.Bottom), quests, Theme.Cyan),
        };
        var share = 1f / defs.Length;
        for (var i = 0; i < defs.Length; i++)
        {
            var d = defs[i];
            var tab = UIFactory.Create(d.Name, bar);
            // Anchors divide the bar by fractions: with three tabs, tab 1 runs from 1/3 to 2/3 at
            // any width. The zero width in SizeDelta adds nothing to that span.
            tab.AnchorMin = new Vector2(i * share, 0);
            tab.AnchorMax = new Vector2(i * share + share, 0);
            tab.Pivot = new Vector2(0.5f, 0);
            tab.SizeDelta = new Vector2(0, NavigationHeight);
            // Invisible, but it covers the whole tab, so a tap beside the icon can still reach the
            // button; the icon itself ignores raycasts.
            tab.Add(new Image { Shape = ImageShape.None, Color = Color.Transparent });
            var button = tab.Add(new Button { PressScale = 0.95f });
            var screen = d.Screen;
            // The controller is looked up at the time of the click, and a click without one does
            // nothing.
            button.OnClick += () => ScreenController.Instance?.ChangeScreen(screen);
            tabs.Add(button);
            // Must stay the direct parent of the icon, because NavigationUIInfo.IconGroup finds
            // the element to move through the icon's parent.
            var group = UIFactory.Create("IconGroup", tab).Place(new Vector2(0.5f, 0), 260, 190, 0, 14);
            group.Pivot = new Vector2(0.5f, 0);
            var icon = UIFactory.Create("Icon", group).Place(new Vector2(0.5f, 0), 112, 112, 0, 6)
                .Add(new Image { Shape = ImageShape.None, Sprite = d.Icon(Theme.TextMuted), RaycastTarget = false });
            icon.RectTransform.Pivot = new Vector2(0.5f, 0);
            var label = UiKit.Label(group, "Label", 36, Theme.TextSecondary, FontStyle.Bold, TextAlign.Center);
            label.RectTransform.StretchTop(124, 52);
            label.AutoSize = true;
            UiKit.Localize(label, UiKit.General, d.Key);
            var index = i;
            infos.Add(new NavigationUIInfo
            {
                _navigationIcon = icon,
                _normalSprite = d.Icon(Theme.TextMuted),
                _activeSprite = d.Icon(Color.White),
                _navigationActiveSprite = BarHighlight(index, defs.Length, d.Colors),
            });
        }
        var nav = bar.Add(new MainNavigationUI { _navigationBar = barImage, _navigationInfos = infos });
        return (nav, tabs);
    }

    /// <summary>The bar's picture with tab i of n lit: a glowing pill behind the tab and a bright marker above it.</summary>
    private static UISprite BarHighlight(int tab, int tabs, GradientColors colors) => new($"navigation-{tab}", (r, rect, p) =>
    {
        // For a bar 1080 wide with three tabs, share is 360 and tab 1 has its centre at 540. The
        // width is min(380, 330) = 330, so the pill runs from 375 to 705; the cap of 380 applies
        // once a share exceeds 410.
        var share = rect.Width / tabs;
        var cx = rect.X + share * tab + share / 2;
        var width = MathF.Min(380, share - 30);
        // The pill spans 16 to 212 from the bar's top, inside the visible 220. The marker drawn
        // last fills 4 to 16 and so touches its upper edge.
        var pill = new RectF(cx - width / 2, rect.Y + 16, width, 196);
        UIDraw.RoundedGradient(r, pill, 64, p.Apply(colors.Top.WithA(110)), p.Apply(colors.Bottom.WithA(40)));
        r.RoundedRectOutline(pill, 64, 3, p.Apply(colors.Top.WithA(120)));
        UIDraw.Pill(r, new RectF(cx - 70, rect.Y + 4, 140, 12), p.Apply(colors.Top));
    });
}
