/*
 * Builds the Calculi play screen once, in code, and hands its widgets to a new CalculiManager.
 * Build creates the canvas, then the background, badge, equation panel, multiplier bar and answer
 * buttons, and only then the manager, whose initialiser needs them all. The private builders each
 * return the component the manager drives, so layout stays here and game state stays out.
 * Positions are fixed canvas units measured from the top-left corner, y growing downwards. Beyond
 * the canvas itself, the one thing shared is ScoreNumber.Root, which is filled only when still
 * empty.
 */
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Calculi;

/// <summary>Builds the Calculi screen on a UI canvas and wires a CalculiManager to it: the level badge, the equation
/// panel, the multiplier bar and the four answer buttons, on the 1080 x 1920 canvas below the HUD's strip.</summary>
public static class CalculiScreen
{
    /// <summary>Canvas order of the game screen (the HUD draws above it).</summary>
    public const int CanvasOrder = 0;

    /// <summary>
    /// Vertical centres, not top edges: the 420 high panel covers y 410 to 830 and the 108 high bar
    /// 931 to 1039, so a change of height moves both edges.
    /// </summary>
    private const float PanelCenterY = 620;
    private const float BarCenterY = 985;
    private static readonly Vector2 ButtonSize = new(452, 290);
    /// <summary>
    /// Button centres. With a width of 452 the columns cover x 64 to 516 and 564 to 1016, leaving a
    /// gap of 48 and equal side margins of 64.
    /// </summary>
    private static readonly float[] ButtonColumns = { 290, 790 };
    /// <summary>
    /// With a height of 290 the rows cover y 1120 to 1410 and 1455 to 1745; the first must stay
    /// below the bar, which ends at 1039.
    /// </summary>
    private static readonly float[] ButtonRows = { 1265, 1600 };

    /// <summary>Creates the screen in the scene being built and returns its manager, ready for OnStartGame.</summary>
    public static CalculiManager Build(CalculiSettingsSO settings, CalculiLevelSettingsSO levels, CalculiScoringSettingsSO scoring, string difficultyFormat,
        string noContentText = "No equations to play")
    {
        var canvas = UICanvas.Create("Calculi", CanvasOrder);
        var root = canvas.Root;
        BuildBackground(root);

        var badge = Element("Difficulty", root).Place(new Vector2(0.5f, 0), 460, 88, 0, 318);
        badge.Add(new Image { Shape = ImageShape.Pill, Color = CalculiPalette.Badge.Top, GradientBottom = CalculiPalette.Badge.Bottom, DepthColor = CalculiPalette.Badge.Edge, Depth = 8, ShadowSize = 12, Gloss = 0.5f, RaycastTarget = false });
        // Auto-sizing lets a longer translated difficulty text shrink from 46 down to 24 to fit
        // the badge.
        var difficulty = Element("Label", badge).Stretch(10, 4, 10, 12).Add(new Text
        {
            FontSize = 46, Style = FontStyle.Bold, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle,
            Color = CalculiPalette.BadgeInk, AutoSize = true, MinFontSize = 24,
        });

        var panel = Element("EquationPanel", root);
        Center(panel, 540, PanelCenterY, 960, 420);
        // No fill colour is given here: the panel's looks reach the manager as StateLook entries,
        // together with this image.
        var panelImage = panel.Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = 64, Depth = 22, ShadowSize = 34, ShadowColor = CalculiPalette.Shadow,
            Gloss = 0.28f, OutlineWidth = 3, OutlineColor = CalculiPalette.Outline, RaycastTarget = false,
        });
        // The last inset exceeds the second by 22, the same as the panel's Depth; change the two
        // together.
        var equationElement = Element("Equation", panel).Stretch(44, 30, 44, 52);
        var equationText = equationElement.Add(new Text
        {
            FontSize = 172, Style = FontStyle.Bold, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle,
            Color = CalculiPalette.Ink, AutoSize = true, MinFontSize = 56,
            ShadowColor = CalculiPalette.TextShadow, ShadowOffset = new Vector2(0, 8),
        });
        // Sits on the same element as the text it writes. The manager receives this component and
        // not the Text, so the equation is shown through it.
        var typewriter = equationElement.Add(new EquationTypewriter { _text = equationText });

        var bar = BuildBar(root, settings);
        var buttons = new List<AnswerButton>();
        // Filled row by row, so indexes 0 to 3 are top left, top right, bottom left and bottom
        // right. The count before each Add serves as the index, which names them Answer1 to
        // Answer4.
        for (var row = 0; row < 2; row++)
            for (var col = 0; col < 2; col++)
                buttons.Add(BuildButton(root, buttons.Count, ButtonColumns[col], ButtonRows[row]));

        // Floating numbers rise above everything of the game; the HUD moves them to its own root when it has one.
        var numbers = Element("ScoreNumbers", root).Stretch();
        // This layer covers the whole canvas, buttons included, so it must let taps through.
        numbers.BlocksRaycasts = false;
        // The root is static and outlives this method, so one that is already set is kept and this
        // layer is then not used as the root.
        if (ScoreNumber.Root == null) ScoreNumber.Root = numbers.Transform;

        var managerObject = new SceneObject("CalculiManager");
        // The state looks are positional: neutral, right, wrong, the same order as the looks given
        // to each button in BuildButton.
        var manager = managerObject.AddComponent(new CalculiManager
        {
            _calculiSettings = settings,
            _calculiLevelSettings = levels,
            _calculiScoringSettings = scoring,
            _multiplierBar = bar,
            _answerButtons = buttons,
            _equationBackground = panelImage,
            _equation = typewriter,
            _difficulty = difficulty,
            _equationStateSprites = new List<StateLook> { CalculiPalette.PanelNeutral, CalculiPalette.PanelRight, CalculiPalette.PanelWrong },
            _difficultyFormat = difficultyFormat,
            _noContentText = noContentText,
        });
        // Receives the same list instance as the manager, so both agree on which index is which
        // button.
        managerObject.AddComponent(new AnswerKeys { _buttons = buttons });
        // Shows level 1 until the text is next changed: "Difficulty : {0}" becomes "Difficulty :
        // 1". A translation using a placeholder other than {0}, such as {1}, would throw a
        // FormatException here.
        difficulty.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, difficultyFormat, 1);
        return manager;
    }

    private static void BuildBackground(RectTransform root)
    {
        var bg = UiKit.Background(root);
        // Faint operators scattered over the app's background mark the screen as the arithmetic game.
        (string S, float X, float Y, float Size, float Angle)[] marks =
        {
            ("+", 90, 300, 150, -12), ("*", 1000, 330, 130, 10), ("/", 60, 1080, 140, 8), ("-", 1020, 1130, 160, 0),
            ("=", 980, 1880, 130, -8), ("+", 110, 1880, 110, 14),
        };
        foreach (var (s, x, y, size, angle) in marks)
        {
            // The box is 1.2 times the font size, so a mark of 150 gets 180 x 180, centred on its
            // point and turned by its angle.
            var m = Center(Element("Mark", bg), x, y, size * 1.2f, size * 1.2f);
            m.Transform.LocalAngle = angle;
            m.Add(new Text { Content = s, FontSize = size, Style = FontStyle.Bold, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Color = CalculiPalette.Ink.WithA(24) });
        }
    }

    /// <summary>
    /// Makes one labelled step per multiplier entry and one separator between neighbours. The
    /// default entries 0.8, 0.6, 0.4, 0.2 and 0 give x5, x4, x3, x2, x1 and four separators.
    /// </summary>
    private static MultiplierBar BuildBar(RectTransform root, CalculiSettingsSO settings)
    {
        var bar = Element("MultiplierBar", root);
        Center(bar, 540, BarCenterY, 940, 108);
        bar.Add(new Image { Shape = ImageShape.Pill, Color = CalculiPalette.BarTrack, GradientBottom = CalculiPalette.BarTrack.Shade(1.4f), OutlineWidth = 3, OutlineColor = CalculiPalette.Outline, ShadowSize = 14, RaycastTarget = false });
        var inner = Element("Inner", bar).Stretch(10, 10, 10, 10);
        // Keeps the fill and the steps inside the track's 10 unit border. The inner area is 920 x
        // 88, so the fill's corner radius of 44 gives fully round ends.
        inner.ClipChildren = true;
        var fillRt = Element("Fill", inner);
        // Anchors spanning the parent with no extra size make the fill start as a full bar.
        fillRt.AnchorMin = new Vector2(0, 0);
        fillRt.AnchorMax = new Vector2(1, 1);
        fillRt.SizeDelta = Vector2.Zero;
        var fill = fillRt.Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 44, Color = CalculiPalette.BarFull, Gloss = 0.5f, RaycastTarget = false });
        var steps = new List<RectTransform>();
        var separators = new List<RectTransform>();
        var texts = new List<Text>();
        var entries = settings.MultiplierEntries;
        for (var i = 0; i < entries.Count; i++)
        {
            var step = Element("Step" + (i + 1), inner);
            steps.Add(step);
            // Step i shows the multiplier in force before entry i is reached. The label stays at
            // x1 or more only with at most StartMultiplier entries, the limit
            // CalculiSettingsSO.Validate checks.
            texts.Add(Element("Label", step).Stretch().Add(new Text
            {
                Content = "x" + (CalculiSettingsSO.StartMultiplier - i), FontSize = 50, Style = FontStyle.Bold,
                Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Color = Color.White,
                OutlineColor = CalculiPalette.BadgeInk.WithA(200), OutlineWidth = 3,
            }));
            // Nothing follows the last step, so there is one separator fewer than steps.
            if (i == entries.Count - 1) continue;
            var sep = Element("Separator" + (i + 1), inner);
            sep.Pivot = new Vector2(0.5f, 0.5f);
            // A negative size is relative to stretched anchors: with those the separator is 18
            // shorter than the inner area, 70 of 88. No anchors are set here.
            sep.SizeDelta = new Vector2(6, -18);
            sep.Add(new Image { Shape = ImageShape.Pill, Color = CalculiPalette.Separator, RaycastTarget = false });
            separators.Add(sep);
        }
        // The lists run parallel to the entries: steps[i] and texts[i] belong to entry i, and
        // separators[i] divides step i from step i + 1.
        return bar.Add(new MultiplierBar
        {
            _calculiSettings = settings,
            _multiplierFill = fill,
            _multiplierFillRT = fillRt,
            _multiplierSteps = steps,
            _multiplierSeparators = separators,
            _multiplierTexts = texts,
            _desactivatedMultiplierColor = new Color(255, 255, 255, 70),
        });
    }

    /// <summary>
    /// The outer element keeps the fixed place and holds Button and AnswerButton, while everything
    /// visible hangs under the body.
    /// </summary>
    private static AnswerButton BuildButton(RectTransform root, int index, float x, float y)
    {
        var outer = Element("Answer" + (index + 1), root);
        Center(outer, x, y, ButtonSize.X, ButtonSize.Y);
        var button = outer.Add(new Button());
        var body = Element("Body", outer).Stretch();
        // Unlike the screen's other images, this one does not turn RaycastTarget off, since a tap
        // has to land on the button.
        var image = body.Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = 52, Depth = 22, ShadowSize = 20, ShadowColor = CalculiPalette.Shadow,
            Gloss = 0.34f, OutlineWidth = 3, OutlineColor = CalculiPalette.Outline,
        });
        var label = Element("Label", body).Stretch(24, 16, 24, 40).Add(new Text
        {
            FontSize = 112, Style = FontStyle.Bold, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle,
            Color = Color.White, AutoSize = true, MinFontSize = 40, ShadowColor = CalculiPalette.TextShadow, ShadowOffset = new Vector2(0, 6),
        });
        // Both icons take the same spot, so they would overlap if shown together.
        var right = Icon(body, CalculiIcons.Right);
        var wrong = Icon(body, CalculiIcons.Wrong);
        return outer.Add(new AnswerButton
        {
            _answer = label,
            _answerButton = button,
            _answerImage = image,
            _answerButtonSprites = new List<StateLook> { CalculiPalette.ButtonNormal, CalculiPalette.ButtonRight, CalculiPalette.ButtonWrong },
            _rightIconRT = right.RectTransform,
            _rightIcon = right,
            _wrongIconRT = wrong.RectTransform,
            _wrongIcon = wrong,
        });
    }

    private static Image Icon(RectTransform body, UISprite sprite)
    {
        var rt = Element(sprite.Name, body);
        // Anchored to the body's top-right corner. The centre lies 34 inside both edges and half
        // the icon is 48, so it sticks out by 14 on each.
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(96, 96);
        rt.AnchoredPosition = new Vector2(-34, 34);
        return rt.Add(new Image { Shape = ImageShape.None, Sprite = sprite, RaycastTarget = false });
    }

    private static RectTransform Element(string name, RectTransform parent) => UIFactory.Create(name, parent);

    // Places an element by its centre, in the parent's coordinates from its top-left corner.
    private static RectTransform Center(RectTransform rt, float x, float y, float w, float h)
    {
        // With both anchors on one point, SizeDelta is the real size, and the middle pivot makes
        // the position the centre: 540, 620 with 960 x 420 covers x 60 to 1020.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }
}
