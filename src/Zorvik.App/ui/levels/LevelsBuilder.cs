/*
 * Assembles the levels popup, its rows and the avatar's level badge in code, and hands every
 * component its parts through fields. BuildPopup makes the popup with an empty list; the rows come
 * later, when LevelsPopup.Show instantiates the Row template once per level. Row in turn gives its
 * LevelContainerUI two smaller templates, Label and CosmeticTile, to fill the rewards strip with.
 * BuildBadge hooks its button to the popup's Show, so BuildPopup has to run first.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Cosmetics;
using Zorvik.Ui.Menus;
using Zorvik.Ui.Quests;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Levels;

/// <summary>Builds the levels popup with its rows and the menu's level badge that opens it.</summary>
public static class LevelsBuilder
{
    /// <summary>
    /// The level texts live in the quests' table, which LevelsPopup also reads for its error
    /// messages, so a key renamed there affects both.
    /// </summary>
    private const string Table = QuestContainerUI.Table;

    /// <summary>Looks of a row by state: locked, collectable, collected.</summary>
    public static readonly List<GradientColors> RowLooks = new()
    {
        new GradientColors(Color.Hex("#251B5C"), Color.Hex("#170F40")),
        new GradientColors(Color.Hex("#5B3FD0"), Color.Hex("#3A229A")),
        new GradientColors(Color.Hex("#1F5E52"), Color.Hex("#12393A")),
    };

    /// <summary>The popup; closed at first.</summary>
    public static LevelsPopup BuildPopup(RectTransform root)
    {
        var shell = UiKit.PopupShell(root, "LevelsPopup", 980, 1460, out var dim, out var panel);
        panel.AnchoredPosition = new Vector2(0, 90);
        UiKit.Badge(panel, "Badge", Icons.Star(Color.White), Theme.Violet, 170).RectTransform.Place(new Vector2(0.5f, 0), 170, 170, 0, -90);
        var title = UiKit.Title(panel, "Title", Theme.FontHeading, Table, "LEVELS_TITLE");
        title.RectTransform.StretchTop(96, 90, 140, 140);
        var guest = MenuKit.Text(panel, "GuestNote", 36, Theme.GoldText, FontStyle.Bold, TextAlign.Center);
        // Starts where the title ends: 96 + 90 = 186. The note ends at 236, just above the
        // viewport, which begins at 250.
        guest.RectTransform.StretchTop(186, 50, 60, 60);
        UiKit.Localize(guest, Table, "LEVELS_GUEST");
        var viewport = UIFactory.Create("Levels", panel).Stretch(30, 250, 30, 210);
        // Without clipping, rows scrolled out of the viewport would be drawn over the title and
        // the collect-all button.
        viewport.ClipChildren = true;
        var scroll = viewport.Add(new ScrollView());
        // Created with no height of its own; the vertical layout with FitContent makes it grow
        // with the rows that LevelsPopup puts in it.
        var content = UIFactory.Create("Content", viewport).StretchTop(0, 0);
        content.Add(new VerticalLayout { Spacing = 22, FitContent = true, Padding = new Padding(10, 10, 10, 20) });
        scroll.Content = content;
        var collectAll = UiKit.TextButton(panel, "CollectAll", Table, "REWARDS_COLLECT_ALL", ButtonKind.Gold, 600, 130);
        collectAll.RectTransform.Place(new Vector2(0.5f, 1), 600, 130, 0, -50);
        // The button is returned without its label, so the label is taken as the first direct
        // child that carries a Text. First throws if there is none, so the label must stay a
        // direct child of the button.
        var label = collectAll.RectTransform.Transform.Children.Select(c => c.SceneObject.GetComponent<Text>()).First(t => t != null)!;
        var close = UiKit.CloseButton(panel);
        // The initializer fills the fields before Add receives the component, so Awake finds
        // _collectAllButton and can subscribe to it. The braces after _exitButtons add the close
        // button to the list the popup already has; they do not replace the list.
        var popup = shell.Add(new LevelsPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _exitButtons = { close }, _levelContainer = content, _rowTemplate = Row,
            _levelScrollView = scroll, _collectAllButton = collectAll, _collectAllButtonText = label, _guestNote = guest.RectTransform,
        });
        shell.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Shared by all rows. The tiles are not pressable: in a row they only show what the level
    /// gives.
    /// </summary>
    private static readonly Template CosmeticTile = CosmeticsBuilder.Tile(120, false, pressable: false);

    /// <summary>One row: the number on a star, the rewards, the bar towards the level, and the lock, the mark or the button.</summary>
    public static readonly Template Row = new("LevelRow", () =>
    {
        // Label and LockIcon are declared further down and static fields are set in textual order,
        // so this delegate must not run before the class is initialised, or it would read them as
        // null.
        var rt = UIFactory.Create("LevelRow", null).SetSize(900, 230);
        // The face starts in the locked look. RowLooks follows the numeric order of LevelState (0
        // locked, 1 collectable, 2 collected), so a change to one needs the same change to the
        // other.
        var face = rt.Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = 40, Color = RowLooks[0].Top, GradientBottom = RowLooks[0].Bottom, Depth = 10,
            DepthColor = RowLooks[0].Edge, OutlineWidth = 3, OutlineColor = Theme.PanelOutline, RaycastTarget = false,
        });
        var star = UIFactory.Create("Star", rt).Place(new Vector2(0, 0), 140, 140, 24, 20);
        star.Add(new Image { Shape = ImageShape.None, Sprite = Icons.Star(Theme.Gold.Top), RaycastTarget = false });
        var number = MenuKit.Text(star, "Number", 46, Theme.TitleOutline, FontStyle.Bold, TextAlign.Center);
        number.RectTransform.Stretch(30, 38, 30, 26);

        // The columns add up by hand: the star covers 24 to 164, the rewards 184 to 644, and the
        // collect button begins at 650 in the 900 wide row. Widening one of them means moving its
        // neighbours. The bar below starts at the same 184.
        var rewards = UIFactory.Create("Rewards", rt).Place(new Vector2(0, 0), 460, 140, 184, 20);
        rewards.Add(new HorizontalLayout { Spacing = 18, StretchChildren = false, ChildAlignment = TextAlign.Left });

        var track = UIFactory.Create("Bar", rt).StretchBottom(22, 30, 184, 40);
        track.Add(new Image { Shape = ImageShape.Pill, Color = Theme.Surface, OutlineWidth = 3, OutlineColor = Theme.PanelOutline, RaycastTarget = false });
        // Negative insets make the glow 6 units larger than the track on each side, so that it
        // shows around the bar.
        var glow = UIFactory.Create("Glow", track).Stretch(-6, -6, -6, -6);
        glow.Add(new Image { Shape = ImageShape.Pill, Color = Theme.Cyan.Top.WithA(60), RaycastTarget = false });
        // The inset of 5 keeps the fill inside the track's outline of 3. Being filled
        // horizontally, it shows progress by its fill amount and not by its width.
        var fill = UIFactory.Create("Fill", track).Stretch(5, 5, 5, 5).Add(new Image
        {
            Shape = ImageShape.Pill, Color = Theme.Cyan.Top, GradientBottom = Theme.Cyan.Bottom, FillMethod = FillMethod.Horizontal, RaycastTarget = false,
        });

        var collect = UiKit.TextButton(rt, "Collect", Table, "REWARDS_COLLECT", ButtonKind.Primary, 220, 96);
        // With anchor and pivot both at the right edge, -30 is the gap to that edge: the button
        // covers 650 to 870.
        collect.RectTransform.Place(new Vector2(1, 0), 220, 96, -30, 36).Pivot = new Vector2(1, 0);
        // The lock and the collected mark take the same place, 750 to 840, which also lies within
        // the button's span. None of the three is hidden here; LevelContainerUI receives them all
        // and has to show the one that fits the state.
        var locked = UIFactory.Create("Lock", rt).Place(new Vector2(1, 0), 90, 90, -60, 40);
        locked.Pivot = new Vector2(1, 0);
        locked.Add(new Image { Shape = ImageShape.None, Sprite = LockIcon, RaycastTarget = false });
        var mark = UIFactory.Create("Collected", rt).Place(new Vector2(1, 0), 90, 90, -60, 40);
        mark.Pivot = new Vector2(1, 0);
        mark.Add(new Image { Shape = ImageShape.Circle, Color = Theme.Green.Top, GradientBottom = Theme.Green.Bottom, OutlineWidth = 4, OutlineColor = Color.White, RaycastTarget = false });
        UIFactory.Create("Check", mark).Stretch(18, 18, 18, 18).Add(new Image { Shape = ImageShape.None, Sprite = Icons.Check(Color.White), RaycastTarget = false });

        // Sits on the row's root because LevelsPopup.Show looks for it with GetComponent on the
        // instantiated object.
        rt.Add(new LevelContainerUI
        {
            _level = number, _barFill = fill, _barGlow = glow, _barBackground = track, _rewardsBackground = face, _rewardsButton = collect, _cadena = locked,
            _rewardsContainer = rewards, _labelTemplate = Label, _cosmeticTemplate = CosmeticTile, _levelStateSprites = RowLooks, _collectedMark = mark,
        });
        return rt.SceneObject;
    });

    private static readonly Template Label = new("Reward", () =>
    {
        var rt = UIFactory.Create("Reward", null).SetSize(180, 120);
        // AutoSize lets a long amount shrink from 46 down to 24 before it outgrows the 180 wide
        // box.
        rt.Add(new Text { FontSize = 46, Style = FontStyle.Bold, Color = Theme.GoldText, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, AutoSize = true, MinFontSize = 24 });
        return rt.SceneObject;
    });

    /// <summary>A padlock.</summary>
    public static readonly UISprite LockIcon = new("lock", (r, rect, p) =>
    {
        // Everything scales with the shorter side, so the padlock keeps its proportions in a
        // rectangle that is not square. At 90 by 90 the body is 63 by 45, with its centre 12.6
        // below the middle.
        var s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        r.Ring(c - new Vector2(0, s * 0.12f), s * 0.16f, s * 0.25f, 180, 360, p.Apply(Theme.TextMuted));
        r.RoundedRect(RectF.FromCenter(c + new Vector2(0, s * 0.14f), new Vector2(s * 0.7f, s * 0.5f)), s * 0.1f, p.Apply(Theme.TextSecondary));
        // Drawn last, over the body and in the panel's colour, so that it looks like a keyhole.
        r.Circle(c + new Vector2(0, s * 0.12f), s * 0.07f, p.Apply(Theme.Panel.Bottom));
    });

    /// <summary>The level badge: a small round number on the corner of the top bar's avatar button; a press opens the popup.</summary>
    public static LevelBadge BuildBadge(RectTransform avatarButton, LevelsPopup popup)
    {
        var rt = UIFactory.Create("LevelBadge", avatarButton).Place(new Vector2(1, 1), 66, 66, 16, 12);
        rt.Add(new Image { Shape = ImageShape.Circle, Color = Theme.Violet.Top, GradientBottom = Theme.Violet.Bottom, OutlineWidth = 4, OutlineColor = Theme.GoldText, ShadowSize = 10 });
        var button = rt.Add(new Button { PressScale = 0.9f });
        // The delegate is bound to this popup instance at once, so popup must not be null here.
        button.OnClick += popup.Show;
        var number = MenuKit.Text(rt, "Level", 34, Color.White, FontStyle.Bold, TextAlign.Center);
        number.RectTransform.Stretch(4, 8, 4, 10);
        return rt.Add(new LevelBadge { _level = number });
    }
}
