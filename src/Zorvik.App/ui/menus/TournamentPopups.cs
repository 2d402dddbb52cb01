/*
 * Assembles four tournament popups entirely in code and keeps no state between calls. Each builder
 * takes a shell, a dimmed backdrop and a panel from UiKit.PopupShell, puts the widgets on the
 * panel, and adds the popup component to the shell with references to those widgets. No tournament
 * data is read here; a caller such as TournamentSelectionScreen passes the tournament later
 * through the popup's Show. Positions are fixed numbers worked out against the panel size given to
 * PopupShell, so resizing a panel or a row means checking its neighbours.
 */
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Menus;

/// <summary>Builds the popups of tournaments in the theme: the first cash game notice, the entry confirmation,
/// the results and the leaderboard; each closed at first.</summary>
public static class TournamentPopups
{
    /// <summary>The first cash game notice.</summary>
    public static FirstGamePopup BuildFirstGamePopup(RectTransform root)
    {
        // The component goes on the shell, while the panel and the backdrop are handed to it
        // separately as the element to animate and the one to fade. Content therefore belongs on
        // the panel, or it would not move with it.
        var shell = UiKit.PopupShell(root, "FirstGamePopup", 900, 1000, out var dim, out var panel);
        UiKit.Badge(panel, "Badge", Icons.Card(Color.White, Theme.Green.Bottom), Theme.Green, 170).RectTransform.Place(new Vector2(0.5f, 0), 170, 170, 0, -92);
        var title = UiKit.Title(panel, "Title", Theme.FontHeading, UiKit.General, "FIRST_CASH_TITLE");
        title.RectTransform.StretchTop(110, 100, 50, 50);
        var text = MenuKit.Localized(panel, "Text", "FIRST_CASH_TEXT", Theme.FontBody, Theme.TextPrimary, FontStyle.Regular, TextAlign.Center);
        // Rows are stacked by hand: the title covers 110 to 210 from the panel's top, this text
        // 230 to 560 and the toggle 590 to 740. A longer text wraps but does not push the toggle
        // down.
        text.RectTransform.StretchTop(230, 330, 60, 60);
        text.Wrap = true;
        var toggle = MenuKit.ToggleRow(panel, "Confirm", "FIRST_CASH_TOGGLE");
        toggle.RectTransform.StretchTop(590, 150, 70, 60);
        var confirm = UiKit.TextButton(panel, "OK", UiKit.General, "FIRST_CASH_CONFIRM", ButtonKind.Primary, 520, 150);
        confirm.RectTransform.Place(new Vector2(0.5f, 1), 520, 150, 0, -56);
        var close = UiKit.CloseButton(panel);
        // The braces after _exitButtons add to the list the popup already owns instead of
        // assigning a new one, so that list must exist once the popup is constructed.
        var popup = shell.Add(new FirstGamePopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _verificationButton = confirm, _verificationToggle = toggle, _exitButtons = { close },
        });
        shell.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>The entry confirmation.</summary>
    public static TournamentVerificationPopup BuildVerificationPopup(RectTransform root)
    {
        var shell = UiKit.PopupShell(root, "TournamentVerificationPopup", 900, 960, out var dim, out var panel);
        var badge = MenuKit.RankBadge(panel, "Rank", 0, 180);
        badge.RectTransform.Place(new Vector2(0.5f, 0), 180, 180, 0, -96);
        var title = UiKit.Label(panel, "Title", Theme.FontTitle, Theme.GoldText, FontStyle.Bold, TextAlign.Center);
        title.RectTransform.StretchTop(110, 110, 50, 50);
        title.OutlineColor = Theme.TitleOutline;
        title.OutlineWidth = 6;
        // A long title shrinks to fit its row, down to size 36; the fixed 110 units of height
        // leave no room for a second line above the player count.
        title.AutoSize = true;
        title.MinFontSize = 36;
        var players = MenuKit.Text(panel, "Players", Theme.FontBody, Theme.TextSecondary, FontStyle.Bold, TextAlign.Center);
        players.RectTransform.StretchTop(222, 60, 50, 50);
        var box = UIFactory.Create("Values", panel).StretchTop(310, 230, 60, 60);
        box.Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 40, Color = Theme.Surface, OutlineWidth = 3, OutlineColor = Theme.PanelOutline, RaycastTarget = false });
        var fee = MenuKit.CaptionedValue(box, "Fee", "TOURNAMENT_ENTRY", Theme.TextSecondary, Color.White, 64, out var feeCaption);
        // CaptionedValue returns the text of the value, so its parent is what gets placed. The box
        // is 900 - 60 - 60 = 780 wide: the fee covers 40 to 370 and the prize 420 to 750, two
        // equal columns of 330 with 50 between them.
        fee.RectTransform.Parent!.Stretch(40, 40, 410, 30);
        var prize = MenuKit.CaptionedValue(box, "Prize", "TOURNAMENT_FIRST_PRIZE", Theme.TextSecondary, Theme.GoldText, 64, out var prizeCaption);
        prize.RectTransform.Parent!.Stretch(420, 40, 30, 30);
        // One chained assignment centres both values and both captions; a text left out would stay
        // at the alignment CaptionedValue gave it.
        fee.Align = feeCaption.Align = prize.Align = prizeCaption.Align = TextAlign.Center;
        var toggle = MenuKit.ToggleRow(panel, "DontShow", "TOURNAMENT_HIDE_POPUP");
        toggle.RectTransform.StretchTop(575, 130, 70, 60);
        var confirm = UiKit.TextButton(panel, "OK", UiKit.General, "TOURNAMENT_CONFIRM", ButtonKind.Primary, 520, 150);
        confirm.RectTransform.Place(new Vector2(0.5f, 1), 520, 150, 0, -56);
        var close = UiKit.CloseButton(panel);
        var popup = shell.Add(new TournamentVerificationPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _tournamentTitle = title, _tournamentPlayers = players, _entryFee = fee, _prize = prize,
            _tournamentRank = badge, _hidePopupSetting = toggle, _confirmButton = confirm, _exitButtons = { close },
        });
        shell.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>The results with their two pages and the collect-all bar.</summary>
    public static ResultsPopup BuildResultsPopup(RectTransform root, List<GameSO> games)
    {
        var shell = UiKit.PopupShell(root, "ResultsPopup", 960, 1420, out var dim, out var panel);
        // Below the currency bar, which stays visible above the popup while prizes fly to it.
        panel.AnchoredPosition = new Vector2(0, 110);
        var window = panel.GetComponent<Image>();
        var header = UIFactory.Create("Header", panel).StretchTop(18, 190, 18, 18);
        var headerImage = header.Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = 44, Color = Theme.Gold.Top, GradientBottom = Theme.Gold.Bottom, Depth = 10,
            DepthColor = Theme.Gold.Edge, Gloss = 0.4f, RaycastTarget = false,
        });
        var title = MenuKit.Text(header, "Title", Theme.FontHeading, Color.White, FontStyle.Bold, TextAlign.Center);
        title.RectTransform.Stretch(120, 20, 120, 70);
        // Page tabs: finished and running matches.
        var tabs = new List<Image>();
        var tabButtons = new List<Button>();
        // Index 0 means finished and 1 means running throughout this method: the tab labels, the
        // notices, the pages, the containers and the scroll views share that order, and a change
        // to one has to be made to all.
        string[] keys = { "RESULTS_TAB_FINISHED", "RESULTS_TAB_RUNNING" };
        for (var i = 0; i < 2; i++)
        {
            // The tabs are 300 wide and centred 160 to either side of the middle, so they cover
            // -310 to -10 and 10 to 310, leaving a gap of 20.
            var tab = UIFactory.Create("Tab" + i, header).Place(new Vector2(0.5f, 1), 300, 56, (i == 0 ? -160 : 160), -16);
            tab.Pivot = new Vector2(0.5f, 1);
            tabs.Add(tab.Add(new Image { Shape = ImageShape.Pill, Color = Color.White, OutlineWidth = 2, OutlineColor = new Color(0, 0, 0, 40) }));
            tabButtons.Add(tab.Add(new Button { PressScale = 0.95f }));
            var label = MenuKit.Localized(tab, "Label", keys[i], 30, Theme.TitleOutline, FontStyle.Bold, TextAlign.Center);
            label.RectTransform.Stretch(12, 0, 12, 0);
        }
        // The area starts at 230, below the header that ends at 18 + 190 = 208, and stops 230
        // above the bottom, clear of the bar that reaches 40 + 170 = 210. Clipping keeps scrolled
        // entries from being drawn over either of them.
        var pagesArea = UIFactory.Create("Pages", panel).Stretch(30, 230, 30, 230);
        pagesArea.ClipChildren = true;
        var pages = new List<RectTransform>();
        var notices = new List<Text>();
        var containers = new List<RectTransform>();
        var scrolls = new List<ScrollView>();
        string[] noticeKeys = { "RESULTS_NONE_FINISHED", "RESULTS_NONE_RUNNING" };
        for (var i = 0; i < 2; i++)
        {
            // Both pages fill the same area, one over the other, and both are left active here;
            // choosing between them is up to the popup's ShowPage.
            var page = UIFactory.Create("Page" + i, pagesArea).Stretch();
            var scroll = page.Add(new ScrollView());
            // The content starts with no height, and FitContent lets the layout size it to its
            // entries, which gives the scroll view its range.
            var content = UIFactory.Create("Content", page).StretchTop(0, 0);
            content.Add(new VerticalLayout { Spacing = 26, FitContent = true, Padding = new Padding(20, 10, 20, 30) });
            scroll.Content = content;
            var notice = MenuKit.Localized(page, "Notice", noticeKeys[i], Theme.FontBody, Theme.TextSecondary, FontStyle.Regular, TextAlign.Center);
            notice.RectTransform.StretchTop(200, 240, 60, 60);
            notice.Wrap = true;
            // The notice starts hidden, so an empty page says nothing until the popup turns it on.
            notice.SceneObject.SetActive(false);
            pages.Add(page);
            notices.Add(notice);
            containers.Add(content);
            scrolls.Add(scroll);
        }
        var bottom = UIFactory.Create("BottomBar", panel).StretchBottom(40, 170, 40, 40);
        var collectAll = UiKit.TextButton(bottom, "CollectAll", UiKit.General, "RESULTS_COLLECT_ALL", ButtonKind.Primary, 560, 150);
        collectAll.RectTransform.Place(new Vector2(0.5f, 0.5f), 560, 150, 0, 0);
        collectAll.SceneObject.SetActive(false);
        var close = UiKit.CloseButton(panel);
        // The shared index becomes named fields here: entry 0 goes to the results container and
        // scroll view, entry 1 to the pending ones. Swapping them would put running matches under
        // the finished tab.
        var popup = shell.Add(new ResultsPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _displayedPages = pages, _displayedErrors = notices, _background = window,
            _topBackground = headerImage, _bottomBar = bottom, _title = title, _resultsContainer = containers[0], _pendingContainer = containers[1],
            _resultsScroll = scrolls[0], _pendingScroll = scrolls[1], _collectAllButton = collectAll, _availableGames = games, _pageIndicators = tabs,
            _exitButtons = { close },
        });
        // The tabs are wired only now because their handlers call the popup, which did not exist
        // when the buttons were made.
        for (var i = 0; i < tabButtons.Count; i++)
        {
            // Each handler needs its own copy. A for loop has a single i shared by all the
            // lambdas, which is 2 once the loop ends, so without the copy both tabs would ask for
            // page 2.
            var page = i;
            tabButtons[i].OnClick += () => popup.ShowPage(page);
        }
        shell.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>The leaderboard: a recycled list of rows and the player's own row.</summary>
    public static LeaderboardPopup BuildLeaderboardPopup(RectTransform root)
    {
        var shell = UiKit.PopupShell(root, "LeaderboardPopup", 960, 1500, out var dim, out var panel);
        panel.AnchoredPosition = new Vector2(0, 130);
        UiKit.Badge(panel, "Badge", Icons.Crown(Color.White, Theme.Pink.Top), Theme.Gold, 170).RectTransform.Place(new Vector2(0.5f, 0), 170, 170, 0, -92);
        var title = UiKit.Title(panel, "Title", Theme.FontTitle, UiKit.General, "LEADERBOARD_TITLE");
        title.RectTransform.StretchTop(100, 110, 130, 130);
        // The list runs from 240, under the title that ends at 100 + 110 = 210, to 330 above the
        // bottom, over the player's box that reaches 60 + 250 = 310. On this panel of 1500 that
        // leaves 930 for rows.
        var viewport = UIFactory.Create("Rankings", panel).Stretch(40, 240, 40, 330);
        viewport.ClipChildren = true;
        var scroll = viewport.Add(new ScrollView());
        var content = UIFactory.Create("Content", viewport).StretchTop(0, 0);
        scroll.Content = content;
        // The recycling list sits on the same object as the scroll view, whose content is assigned
        // first.
        var list = viewport.Add(new RecyclingList { Padding = new Padding(0, 0, 0, 0) });
        var empty = MenuKit.Localized(viewport, "Empty", "LEADERBOARD_EMPTY", Theme.FontBody, Theme.TextSecondary, FontStyle.Regular, TextAlign.Center);
        empty.RectTransform.StretchTop(200, 200, 40, 40);
        empty.Wrap = true;
        // The player's row is a child of the panel and not of the scrolled content, so it stays in
        // view wherever the list is scrolled.
        var ownBox = UIFactory.Create("Own", panel).StretchBottom(60, 250, 40, 40);
        var yours = MenuKit.Localized(ownBox, "Caption", "LEADERBOARD_YOU", 30, Theme.GoldText, FontStyle.Bold);
        yours.RectTransform.StretchTop(-10, 40, 20, 20);
        var own = RankingContainerUI.Build(true, ownBox);
        // The row leaves the top 20 of its box free for the caption, which runs from -10 to 30 and
        // so overlaps the row's upper edge by 10.
        own.GetComponent<RectTransform>()!.Stretch(0, 20, 0, 0);
        var close = UiKit.CloseButton(panel);
        var popup = shell.Add(new LeaderboardPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _leaderboardScroll = scroll, _list = list, _ownRanking = own, _emptyNotice = empty,
            _exitButtons = { close },
        });
        shell.SceneObject.SetActive(false);
        return popup;
    }
}
