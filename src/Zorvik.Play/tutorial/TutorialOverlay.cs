using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Tutorial;

/// <summary>Builds the overlay a tutorial plays on, on its own canvas above the game and the HUD: the dim background
/// with the highlight frame, the rule container, the dialogue bubble (the guide, the typed text and a "tap to go on"
/// mark), the skip button and the hand of the hints, then puts the given step player on it.</summary>
public static class TutorialOverlay
{
    /// <summary>Draw order of a control that must stay usable above the overlay (a HUD's skip button).</summary>
    public const int AboveOverlayOrder = CanvasOrder + 10;

    /// <summary>Canvas order of the overlay: above the game (0), the HUD (50) and the menu's popups (100), below the loading screen.</summary>
    public const int CanvasOrder = 150;

    /// <summary>Where the bubble rests: its centre on the canvas.</summary>
    public static readonly Vector2 BubbleHome = new(540, 1560);

    /// <summary>Size of the bubble.</summary>
    public static readonly Vector2 BubbleSize = new(1000, 330);

    /// <summary>Builds the overlay in the scene being built, fills the tutorial's fields and adds it; the overlay stays
    /// hidden until the tutorial starts.</summary>
    /// <remarks>A game's HUD has its own skip button (lifted above the overlay); the menu's tour asks for one here.</remarks>
    public static T Build<T>(T tutorial, string name = "Tutorial", bool withSkipButton = true) where T : GameTutorial
    {
        var canvas = UICanvas.Create(name + "Canvas", CanvasOrder);
        var container = UIFactory.Create("TutorialContainer", canvas.Root).Stretch();

        // The frame is built before the dim so the dim can cut its hole; it is drawn above the dim.
        var highlight = UIFactory.Create("MoveableHighlight", container);
        highlight.AnchorMin = highlight.AnchorMax = Vector2.Zero;
        highlight.Pivot = new Vector2(0.5f, 0.5f);
        highlight.SizeDelta = new Vector2(300, 300);
        var dim = TutorialDim.Build(container, Theme.Dim, tutorial.NextStep);
        dim._highlight = highlight;
        highlight.Transform.SetAsLastSibling();
        highlight.Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 40, Color = Color.Transparent, OutlineWidth = 8, OutlineColor = Theme.GoldText, RaycastTarget = false });
        UIFactory.Create("Glow", highlight).Stretch(-14, -14, -14, -14)
            .Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 52, Color = Color.Transparent, OutlineWidth = 6, OutlineColor = Theme.GoldText.WithA(90), RaycastTarget = false });
        highlight.SceneObject.SetActive(false);

        var rules = UIFactory.Create("RuleContainer", container).Stretch();
        rules.BlocksRaycasts = false;

        var bubble = UIFactory.Create("DialogueBubble", container);
        bubble.AnchorMin = bubble.AnchorMax = Vector2.Zero;
        bubble.Pivot = new Vector2(0.5f, 0.5f);
        bubble.SizeDelta = BubbleSize;
        bubble.AnchoredPosition = BubbleHome;
        bubble.Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = 60, Color = Color.Hex("#FFFFFF"), GradientBottom = Color.Hex("#E6E1FF"),
            Depth = 14, DepthColor = Color.Hex("#B4A8F5"), ShadowSize = 40, ShadowOffset = new Vector2(0, 16), ShadowColor = new Color(0, 0, 0, 150),
            OutlineWidth = 4, OutlineColor = Theme.Violet.Top,
        });
        bubble.Add(new TutorialTapArea()).Tapped += tutorial.NextStep;
        var guide = UIFactory.Create("Guide", bubble).Place(Vector2.Zero, 190, 190, 36, -70);
        guide.Pivot = Vector2.Zero;
        guide.Add(new Image
        {
            Shape = ImageShape.Circle, Color = Color.White, OutlineWidth = 6, OutlineColor = Theme.Violet.Top, ShadowSize = 16, RaycastTarget = false,
        });
        UIFactory.Create("Face", guide).Stretch(12, 12, 12, 12).Add(new Image { Shape = ImageShape.None, Sprite = TutorialArt.Guide(), RaycastTarget = false });
        var text = UIFactory.Create("Text", bubble).Stretch(250, 44, 60, 70).Add(new Text
        {
            FontSize = 48, Color = Theme.TitleOutline, Style = FontStyle.Bold, Wrap = true, AutoSize = true, MinFontSize = 28, LineSpacing = 1.22f,
            VerticalAlign = VerticalAlign.Middle,
        });
        var typewriter = text.SceneObject.AddComponent(new Typewriter { UseRealTime = true, CharactersPerSecond = 50 });
        var hint = UIFactory.Create("ContinueHint", bubble);
        hint.AnchorMin = hint.AnchorMax = hint.Pivot = new Vector2(1, 1);
        hint.SizeDelta = new Vector2(64, 64);
        hint.AnchoredPosition = new Vector2(-40, -34);
        hint.Add(new Image { Shape = ImageShape.None, Sprite = Icons.ChevronDown(Theme.Violet.Bottom), RaycastTarget = false });
        hint.SceneObject.SetActive(false);

        // The skip button sits at the bottom centre, clear of the bubble's places and of the menu's tabs.
        Button? skip = null;
        if (withSkipButton)
        {
            skip = UiKit.TextButton(container, "Skip", GameTutorial.Table, "TUTORIAL_SKIP", ButtonKind.Ghost, 320, 92);
            skip.RectTransform.Place(new Vector2(0.5f, 1), 320, 92, 0, -30);
        }

        var handRt = UIFactory.Create("Hand", container);
        handRt.AnchorMin = handRt.AnchorMax = Vector2.Zero;
        handRt.Pivot = new Vector2(0.3f, 0.15f);
        handRt.SizeDelta = new Vector2(190, 190);
        handRt.BlocksRaycasts = false;
        handRt.Add(new Image { Shape = ImageShape.None, Sprite = TutorialArt.Hand(), RaycastTarget = false });
        var hand = handRt.Add(new TestAnimation { testImage = handRt, clickAnim = true });
        handRt.SceneObject.SetActive(false);

        tutorial._tutorialContainer = container.SceneObject;
        tutorial._tutorialContainerCG = container;
        tutorial._textAnimator = typewriter;
        tutorial._dialogueBackground = dim;
        tutorial._dialogueBubble = bubble;
        tutorial._dialogueBubbleRT = bubble;
        tutorial._ruleContainer = rules;
        tutorial._ruleContainerCG = rules;
        tutorial._moveableHighlight = highlight;
        tutorial._continueHint = hint;
        tutorial._skipButton = skip;
        tutorial._hand = hand;
        canvas.SceneObject.AddComponent(tutorial);
        container.SceneObject.SetActive(false);
        return tutorial;
    }
}
