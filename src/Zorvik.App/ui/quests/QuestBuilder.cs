/*
 * Assembles the quest screen's object tree in code and hands the finished parts to the components
 * that run it. BuildScreen lays out the fixed areas from the top down, calls Tab twice and Slot
 * four times, and adds QuestScreen last, when the parts it refers to exist. Slots are built
 * without a quest: QuestContainerUI.UpdateQuest later fills in texts and colours, switches parts
 * on or off by state and creates reward labels from the RewardLabel template.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Menus;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Quests;

/// <summary>Builds the quest screen: title, the daily and weekly tabs, the countdown, four slots and collect-all.</summary>
public static class QuestBuilder
{
    /// <summary>
    /// Shared with QuestContainerUI, so the captions set here and its collect messages come from
    /// the same string table.
    /// </summary>
    private const string Table = QuestContainerUI.Table;

    /// <summary>Looks of a tab: active, inactive.</summary>
    public static readonly List<GradientColors> TabLooks = new() { Theme.Gold, new GradientColors(Theme.SurfaceRaised, Theme.Surface) };

    /// <summary>Looks of a slot by state: collectable, collected, in progress.</summary>
    public static readonly List<GradientColors> SlotLooks = new()
    {
        new GradientColors(Color.Hex("#5B3FD0"), Color.Hex("#3A229A")),
        new GradientColors(Color.Hex("#1F5E52"), Color.Hex("#12393A")),
        Theme.Panel,
    };

    /// <summary>The quest screen under the screens' parent.</summary>
    public static QuestScreen BuildScreen(RectTransform parent)
    {
        var rt = UIFactory.Create("QuestScreen", parent).Stretch();
        UiKit.Title(rt, "Title", Theme.FontTitle, Table, "QUESTS_TITLE").RectTransform.StretchTop(290, 96, 60, 60);
        // The tabs are 480 wide and start 520 apart, which leaves 40 between them; a wider tab
        // needs a new x for the second.
        var daily = Tab(rt, "Daily", "QUESTS_DAILY", 40, out var dailyButton);
        var weekly = Tab(rt, "Weekly", "QUESTS_WEEKLY", 560, out var weeklyButton);

        var clock = UIFactory.Create("Clock", rt).StretchTop(506, 64, 250, 250);
        clock.Add(new Image { Shape = ImageShape.Pill, Color = Theme.Surface, OutlineWidth = 3, OutlineColor = Theme.PanelOutline, RaycastTarget = false });
        // Caption and timer split the pill by mirrored insets: in a pill 580 wide the caption gets
        // 20 to 280 and the timer 300 to 560.
        var caption = MenuKit.Text(clock, "Caption", 32, Theme.TextSecondary, FontStyle.Bold, TextAlign.Right);
        caption.RectTransform.Stretch(20, 0, 300, 0);
        UiKit.Localize(caption, Table, "QUESTS_RENEW");
        var timer = MenuKit.Text(clock, "Timer", 38, Theme.GoldText, FontStyle.Bold);
        timer.RectTransform.Stretch(300, 0, 20, 0);

        // The height of 0 is only a start, since FitContent sizes the list to its slots: four of
        // 214 with three gaps of 16 make 904.
        var list = UIFactory.Create("Quests", rt).StretchTop(586, 0, 40, 40);
        list.Add(new VerticalLayout { Spacing = 16, FitContent = true });
        var slots = new List<QuestContainerUI>();
        for (var i = 0; i < 4; i++) slots.Add(Slot(list, i));

        var empty = MenuKit.Text(rt, "Empty", Theme.FontBody, Theme.TextSecondary, FontStyle.Regular, TextAlign.Center);
        empty.RectTransform.StretchTop(700, 200, 90, 90);
        empty.Wrap = true;
        UiKit.Localize(empty, Table, "QUESTS_EMPTY");
        // The notice occupies 700 to 900 from the top, inside the area of the slots, so it starts
        // hidden.
        empty.SceneObject.SetActive(false);

        var collectAll = UiKit.TextButton(rt, "CollectAll", Table, "REWARDS_COLLECT_ALL", ButtonKind.Gold, 620, 124);
        collectAll.RectTransform.Place(new Vector2(0.5f, 1), 620, 124, 0, -46);
        // TextButton returns only the button, so its label is looked up among the direct children.
        // First throws when there is none, which stops the build here instead of passing on a
        // missing label.
        var label = collectAll.RectTransform.Transform.Children.Select(c => c.SceneObject.GetComponent<Text>()).First(t => t != null)!;

        return rt.Add(new QuestScreen
        {
            _questContainers = slots, _collectAllButton = collectAll, _collectAllButtonText = label, _timer = timer,
            _dailyTab = daily, _dailyTabState = TabLooks, _weeklyTab = weekly, _weeklyTabState = TabLooks,
            _dailyButton = dailyButton, _weeklyButton = weeklyButton, _emptyNotice = empty.RectTransform,
        });
    }

    /// <summary>
    /// Returns the face, so that the tab can be recoloured, and the button through the out
    /// parameter. The face starts in gold, the active look of TabLooks, for both tabs.
    /// </summary>
    private static Image Tab(RectTransform parent, string name, string key, float x, out Button button)
    {
        var rt = UIFactory.Create(name, parent).Place(new Vector2(0, 0), 480, 96, x, 392);
        var face = rt.Add(new Image
        {
            Shape = ImageShape.Pill, Color = Theme.Gold.Top, GradientBottom = Theme.Gold.Bottom, Depth = 8, DepthColor = Theme.Gold.Edge,
            OutlineWidth = 3, OutlineColor = Theme.PanelOutline, Gloss = 0.3f,
        });
        button = rt.Add(new Button { PressScale = 0.96f });
        var text = MenuKit.Text(rt, "Label", 42, Color.White, FontStyle.Bold, TextAlign.Center);
        text.RectTransform.Stretch(20, 0, 20, 8);
        text.ShadowColor = new Color(0, 0, 0, 90);
        text.ShadowOffset = new Vector2(0, 3);
        UiKit.Localize(text, Table, key);
        return face;
    }

    /// <summary>
    /// Builds one empty slot in three columns: badge, texts, rewards. The index only names the
    /// object; which quest it shows is decided by UpdateQuest.
    /// </summary>
    private static QuestContainerUI Slot(RectTransform list, int index)
    {
        var rt = UIFactory.Create("Quest" + index, list).SetSize(1000, 214);
        // Starts in the panel colours, the in-progress entry of SlotLooks, matching the initial
        // State of QuestContainerUI.
        var face = rt.Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = 40, Color = Theme.Panel.Top, GradientBottom = Theme.Panel.Bottom, Depth = 10,
            DepthColor = Theme.Panel.Edge, ShadowSize = 20, ShadowOffset = new Vector2(0, 10), OutlineWidth = 3, OutlineColor = Theme.PanelOutline,
            RaycastTarget = false,
        });
        var badge = UiKit.Badge(rt, "Badge", QuestArt.Target(Color.White, Theme.Pink.Bottom), Theme.Pink, 120);
        badge.RectTransform.Place(new Vector2(0, 0.5f), 120, 120, 26, -4).Pivot = new Vector2(0, 0.5f);
        // A child of the badge, so it keeps to the badge's corner wherever that moves. UpdateQuest
        // shows it only for a collected quest.
        var mark = UIFactory.Create("Collected", badge.RectTransform).Place(new Vector2(1, 1), 60, 60, 8, 8);
        mark.Add(new Image { Shape = ImageShape.Circle, Color = Theme.Green.Top, GradientBottom = Theme.Green.Bottom, OutlineWidth = 4, OutlineColor = Color.White, RaycastTarget = false });
        UIFactory.Create("Check", mark).Stretch(12, 12, 12, 12).Add(new Image { Shape = ImageShape.None, Sprite = Icons.Check(Color.White), RaycastTarget = false });

        var title = MenuKit.Text(rt, "Title", 40, Theme.TextPrimary, FontStyle.Bold);
        // The side insets clear the neighbouring columns: the badge ends at 26 + 120 = 146, before
        // 172, and the rewards take 220 + 24 = 244 of the 250 on the right.
        title.RectTransform.StretchTop(22, 92, 172, 250);
        title.Wrap = true;
        title.VerticalAlign = VerticalAlign.Top;

        var status = UIFactory.Create("Status", rt).StretchTop(128, 56, 172, 250);
        var track = UIFactory.Create("Track", status).Stretch();
        track.Add(new Image { Shape = ImageShape.Pill, Color = Theme.Surface, OutlineWidth = 3, OutlineColor = Theme.PanelOutline, RaycastTarget = false });
        // UpdateQuest writes Progress, from 0 to 1, to FillAmount, so 0.5 fills half of the bar.
        // The inset of 6 keeps the track visible around it.
        var fill = UIFactory.Create("Fill", track).Stretch(6, 6, 6, 6).Add(new Image
        {
            Shape = ImageShape.Pill, Color = Theme.Cyan.Top, GradientBottom = Theme.Cyan.Bottom, FillMethod = FillMethod.Horizontal, RaycastTarget = false,
        });
        // Belongs to the status group and not to the track, yet hiding the group still removes bar
        // and numbers together.
        var progress = MenuKit.Text(status, "Progress", 32, Color.White, FontStyle.Bold, TextAlign.Center);
        progress.RectTransform.Stretch(10, 0, 10, 0);
        progress.OutlineColor = Theme.TitleOutline;
        progress.OutlineWidth = 3;

        // Takes the same place as the progress group: 106 to 198 from the slot's top against 128
        // to 184. That works because UpdateQuest shows the button only when the quest is
        // collectable and the group only when it is not.
        var collect = UiKit.TextButton(rt, "Collect", Table, "REWARDS_COLLECT", ButtonKind.Primary, 330, 92);
        collect.RectTransform.Place(new Vector2(0, 1), 330, 92, 172, -16).Pivot = new Vector2(0, 1);

        var rewards = UIFactory.Create("Rewards", rt).Place(new Vector2(1, 0.5f), 220, 170, -24, 0);
        rewards.Pivot = new Vector2(1, 0.5f);
        rewards.Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 30, Color = new Color(0, 0, 0, 50), RaycastTarget = false });
        // Holds nothing but reward labels, because UpdateQuest destroys all children of this
        // container before adding new ones; the backing image therefore sits on the parent. Two
        // labels of 64 and a gap of 6 need 134 of the 142 available.
        var labels = UIFactory.Create("Labels", rewards).Stretch(12, 14, 12, 14);
        labels.Add(new VerticalLayout { Spacing = 6 });

        // The fields are set before the component is added, since its Awake subscribes to the
        // collect button only if the reference is already there.
        return rt.Add(new QuestContainerUI
        {
            _questTitle = title, _questBackground = face, _questStatusContainer = status, _questProgressFill = fill, _questProgressText = progress,
            _questCollectButton = collect, _questRewardsContainer = labels, _rewardTemplate = RewardLabel, _questStateSprites = SlotLooks, _collectedMark = mark,
        });
    }

    /// <summary>A reward label: an inline currency sprite and the amount.</summary>
    public static readonly Template RewardLabel = new("Reward", () =>
    {
        // Has no parent yet, as Instantiate is given one. The width of 196 equals the rewards box
        // less its insets, 220 - 24.
        var rt = UIFactory.Create("Reward", null).SetSize(196, 64);
        // Must stay on the root object, where UpdateQuest looks for the Text; without it the
        // amount would silently stay blank. AutoSize may shrink a long amount from 44 down to 24.
        rt.Add(new Text { FontSize = 44, Style = FontStyle.Bold, Color = Theme.GoldText, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, AutoSize = true, MinFontSize = 24 });
        return rt.SceneObject;
    });
}
