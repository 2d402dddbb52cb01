/*
 * Assembles the whole match overlay in code from one call to Build, which returns the GameplayUI
 * that runs it afterwards. Pieces are made back to front under one canvas root: top bar, floating
 * number layer, final score layer, give-up popup. Only then is GameplayUI added, because it takes
 * references to nearly all of them. BuildFinalScore makes the end screen and hands its button back
 * for Build to wire. The class keeps no match state; its colours are also read by GameplayUI,
 * FinalScoreScreen and ScoreDetailsUI when they recolour text and bars at run time.
 */
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Menus;

/// <summary>Builds the in-game overlay on its own canvas with the app's theme: the top bar (exit or skip button,
/// big score, text or bar timer), the layer of floating numbers, the final score screen and the give-up popup.</summary>
public static class HudLayout
{
    /// <summary>Canvas order of the overlay: above the game screens, below the app-wide loading screen.</summary>
    public const int CanvasOrder = 50;
    /// <summary>Height of the top bar; games keep their content below TopBarBottom.</summary>
    public const float TopBarHeight = HudMetrics.TopBarHeight;
    /// <summary>Lowest canvas y covered by the top bar.</summary>
    public const float TopBarBottom = HudMetrics.TopBarBottom;
    /// <summary>Localisation table of the overlay's texts.</summary>
    public const string Table = FinalScoreScreen.Table;

    /// <summary>Score and points gained.</summary>
    public static readonly Color Gold = Theme.GoldText;
    /// <summary>Plain text.</summary>
    public static readonly Color Ink = Theme.TextPrimary;
    /// <summary>Points lost and the last seconds.</summary>
    public static readonly Color Danger = Theme.Pink.Top;
    /// <summary>Half of the time gone.</summary>
    public static readonly Color Warning = Theme.Gold.Bottom;
    /// <summary>Plenty of time; points won in the final score.</summary>
    public static readonly Color Good = Theme.Green.Top;
    /// <summary>Band behind a final score row.</summary>
    public static readonly Color RowBand = Theme.SurfaceRaised;

    /// <summary>Creates the overlay in the scene being built and wires it to the match components.</summary>
    public static GameplayUI Build(ScoringManager scoring, GameManager gameManager, GameSceneSO menu)
    {
        var canvas = UICanvas.Create("GameplayUI", CanvasOrder);
        var root = canvas.Root;

        // The bar is built active, but GameplayUI hides it in Awake and shows it again when a
        // match or tutorial starts.
        var bar = UIFactory.Create("ScoreTimer", root).StretchTop(34, TopBarHeight, 24, 24);
        bar.Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = Theme.PanelRadius, Color = Theme.Panel.Top, GradientBottom = Theme.Panel.Bottom,
            Depth = 12, DepthColor = Theme.Panel.Edge, ShadowSize = 26, Gloss = 0.16f, OutlineWidth = 3, OutlineColor = Theme.PanelOutline,
        });

        // Exit and skip share the left end of the bar, and GameplayUI.SetTopButton shows one or
        // the other by tutorial mode. Their clicks are subscribed in GameplayUI.OnEnable, so
        // adding a handler for the same action here would run it twice.
        var exit = UiKit.IconButton(bar, "Exit", Icons.Close(Theme.TextPrimary), 128, ButtonKind.Danger);
        exit.RectTransform.Place(new Vector2(0, 0.5f), 128, 128, 28, -4);
        var skip = UiKit.TextButton(bar, "SkipTutorial", Table, "HUD_SKIP_TUTORIAL", ButtonKind.Secondary, 300, 120);
        skip.RectTransform.Place(new Vector2(0, 0.5f), 300, 120, 26, 0);
        // The skip button stays usable above a tutorial's dim overlay.
        skip.RectTransform.OverrideSorting = true;
        skip.RectTransform.SortingOrder = Zorvik.Tutorial.TutorialOverlay.AboveOverlayOrder;

        // Offsets from a y anchor of 0 run downwards from the bar's top: the label covers 16 to 56
        // and the score box 52 to 184.
        var label = UIFactory.Create("ScoreLabel", bar).Place(new Vector2(0.5f, 0), 420, 40, 0, 16);
        label.Add(new Text { FontSize = 30, Style = FontStyle.Bold, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Color = Theme.TextSecondary });
        label.Add(new LocalizedText()).Set(Table, "HUD_SCORE");
        var scoreElement = UIFactory.Create("Score", bar).Place(new Vector2(0.5f, 0), 420, 132, 0, 52);
        // GameplayUI.ShownScore parses this text back to find where the next count starts, so it
        // has to stay a bare integer. With a prefix or unit the parse would fail and each
        // animation would start from 0.
        var score = scoreElement.Add(new Text
        {
            Content = "0", FontSize = 112, Style = FontStyle.Bold, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle,
            Color = Gold, OutlineColor = Theme.TitleOutline, OutlineWidth = 6, ShadowColor = new Color(0, 0, 0, 120), ShadowOffset = new Vector2(0, 7),
            AutoSize = true, MinFontSize = 56,
        });

        // Takes the same 300 by 112 slot as the bar timer below. GameplayUI.Initialize hides both,
        // then shows at most the one the game's TimerType asks for.
        var textTimer = UIFactory.Create("TextTimer", bar).Place(new Vector2(1, 0.5f), 300, 112, -26, 0);
        textTimer.Add(new Image { Shape = ImageShape.Pill, Color = Theme.Surface, OutlineWidth = 3, OutlineColor = Theme.PanelOutline, RaycastTarget = false });
        var timerText = UIFactory.Create("Time", textTimer).Stretch(14, 0, 14, 4).Add(new Text
        {
            Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, GameplayUI.TextTimerFormat, "00:00"),
            FontSize = 58, Style = FontStyle.Bold, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Color = Ink,
        });

        var barTimer = UIFactory.Create("BarTimer", bar).Place(new Vector2(1, 0.5f), 300, 112, -26, 0);
        var icon = UIFactory.Create("Clock", barTimer).Place(new Vector2(0, 0.5f), 78, 78, 0, 0)
            .Add(new Image { Shape = ImageShape.None, Sprite = HudSprites.Clock, RaycastTarget = false });
        // The 206 wide track and the 78 wide clock sit at opposite ends of the 300 slot, leaving a
        // gap of 16.
        var track = UIFactory.Create("Track", barTimer).Place(new Vector2(1, 0.5f), 206, 50, 0, 0);
        track.Add(new Image { Shape = ImageShape.Pill, Color = Theme.Surface, OutlineWidth = 3, OutlineColor = Theme.PanelOutline, RaycastTarget = false });
        // The 7 unit inset leaves a fill area of 192 by 36 inside the track. UpdateBarTimer later
        // sets the fill amount and both colours, using the same 0.82 shade for the lower one.
        var fill = UIFactory.Create("Fill", track).Stretch(7, 7, 7, 7).Add(new Image
        {
            Shape = ImageShape.Pill, Color = Good, GradientBottom = Good.Shade(0.82f), FillMethod = FillMethod.Horizontal, Gloss = 0.35f, RaycastTarget = false,
        });

        // Floating numbers draw above the bar, so that they visibly land in the score.
        var floating = UIFactory.Create("ScoreNumbers", root).Stretch();
        // This layer stretches over the whole root, so without this it could take the clicks meant
        // for the buttons beneath it.
        floating.BlocksRaycasts = false;

        var final = BuildFinalScore(root, out var finalScreen);
        var popup = GiveUpPopup.Build(root, gameManager);

        // GameplayUI sits on the canvas object because it switches the bar and the final score
        // layer off itself, yet must still hear the start event that brings the bar back.
        var hudObject = canvas.SceneObject;
        // The references are set in the initialiser, before the component is added, since Awake
        // and OnEnable use several of them without null checks.
        var hud = hudObject.AddComponent(new GameplayUI
        {
            _scoreTimerContainer = bar,
            _scoreTimerIcon = icon,
            _exitButton = exit,
            _skipTutorialButton = skip,
            _textTimerContainer = textTimer,
            _timer = timerText,
            _barTimerContainer = barTimer,
            _barFill = fill,
            _scoringManager = scoring,
            _score = score,
            _finalScoreScreen = finalScreen,
            _menuToLoad = menu,
            _giveUpPopup = popup,
            _floatingRoot = floating,
        });
        // Wired here because the button exists before the GameplayUI whose method it calls.
        final.OnClick += hud.ReturnToMainMenu;
        gameManager.AttachGiveUpButton(exit);
        return hud;
    }

    private static Button BuildFinalScore(RectTransform root, out FinalScoreScreen screen)
    {
        var layer = UIFactory.Create("FinalScore", root).Stretch();
        layer.Modal = true;
        layer.Add(new Image { Color = Theme.Dim.WithA(214) });
        var card = UIFactory.Create("Card", layer).Place(new Vector2(0.5f, 0.5f), 940, 1400, 0, 20);
        UiKit.Panel(card);
        UiKit.Title(card, "Title", Theme.FontTitle, Table, "FINAL_SCORE_TITLE").RectTransform.StretchTop(54, 110, 40, 40);

        // Room for five rows: 5 * 104 = 520, ending at 730, 30 above the separator.
        // FinalScoreScreen reads this height to centre shorter lists, so three rows start (520 -
        // 312) / 2 = 104 down.
        var rows = UIFactory.Create("Rows", card).StretchTop(210, 5 * ScoreDetailsUI.Height, 50, 50);
        UIFactory.Create("Separator", card).StretchTop(760, 4, 70, 70).Add(new Image { Color = Theme.Separator, RaycastTarget = false });

        var totalTitle = UIFactory.Create("TotalTitle", card).StretchTop(800, 84, 50, 50);
        var totalTitleText = totalTitle.Add(new Text
        {
            FontSize = Theme.FontHeading, Style = FontStyle.Bold, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Color = Theme.TextSecondary,
        });
        // The score routine waits for this title to finish typing before the total starts
        // counting.
        var typewriter = totalTitle.Add(new Typewriter { Target = totalTitleText, CharactersPerSecond = 40f });
        var total = UIFactory.Create("Total", card).StretchTop(890, 200, 40, 40);
        var totalText = total.Add(new Text
        {
            FontSize = 170, Style = FontStyle.Bold, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle,
            Color = Gold, OutlineColor = Theme.TitleOutline, OutlineWidth = 8, ShadowColor = new Color(0, 0, 0, 130), ShadowOffset = new Vector2(0, 10),
            AutoSize = true, MinFontSize = 60,
        });
        // Writes to the text above, whose gold is only a starting colour:
        // FinalScoreScreen.Initialize turns it to Danger for a negative total.
        var count = total.Add(new CountUp { Target = totalText, Format = "{0}", Ease = Ease.OutQuart });

        var back = UiKit.TextButton(card, "BackToMenu", Table, "FINAL_SCORE_BACK", ButtonKind.Primary, 660, 156);
        // Anchored to the card's bottom edge, so the negative offset lifts the button by 80.
        back.RectTransform.Place(new Vector2(0.5f, 1f), 660, 156, 0, -80);
        screen = layer.Add(new FinalScoreScreen
        {
            _scoreDetailsContainer = rows, _finalScoreTitle = typewriter, _finalScore = count, _card = card, _returnButton = back,
        });
        return back;
    }
}
