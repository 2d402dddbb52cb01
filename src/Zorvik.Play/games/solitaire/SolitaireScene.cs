using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Ui;
using Color = Zorvik.Engine.Color;

namespace Marvendal.Solitaire;

/// <summary>The solitaire scene: the felt table with its thirteen places, the deck, the manager and the player's
/// input, the hint button and the "No more moves!" popup. The match components and the HUD live in the gameplay
/// managers scene loaded beside it.</summary>
public static class SolitaireScene
{
    /// <summary>Name of the game's string table.</summary>
    public const string StringTable = "Solitaire";
    /// <summary>Canvas order of the game's buttons and popup (the HUD draws above).</summary>
    public const int CanvasOrder = 10;
    /// <summary>Centre height of the top row (stock, waste, foundations).</summary>
    public const float TopRowY = 352f;
    /// <summary>Centre height of the first card of each column.</summary>
    public const float TableauY = 590f;
    /// <summary>Centre height of the hint button.</summary>
    public const float HintButtonY = 1818f;

    private static SolitaireContent? _content;

    /// <summary>The shipped content, read once per run.</summary>
    public static SolitaireContent Content => _content ??= SolitaireContent.LoadDefault();


    /// <summary>Builds the scene; play starts when the session controller raises OnStartGame.</summary>
    public static void Build(GameSO game, Scene scene)
    {
        PracticeSeed.Apply();
        var manager = BuildTable(CreateScoring(), Text("SOLITAIRE_NO_MORE_MOVES", "No more moves!"));
        SolitaireGameTutorial.Build(game, manager);
        if (DebugShow.Name is "nomoves" or "win")
            manager.SceneObject.AddComponent(new SolitaireStaging { _manager = manager, _which = DebugShow.Name });
    }

    /// <summary>Centre x of column i (seven columns across the canvas).</summary>
    public static float ColumnX(int i) => 90f + 150f * i;

    /// <summary>Creates the table, the manager, the input and the overlay in the scene being built.</summary>
    public static SolitaireManager BuildTable(SolitaireScoringSettingsSO scoring, string noMoreMovesText = "No more moves!")
    {
        var stock = new Pile(Pile.PileType.Stock, Pile.CardArrangement.Stack, new Vector2(ColumnX(0), TopRowY), "Stock");
        var waste = new Pile(Pile.PileType.Waste, Pile.CardArrangement.TopThree, new Vector2(ColumnX(1), TopRowY), "Waste");
        var foundations = Enumerable.Range(0, 4).Select(i => new Pile(Pile.PileType.Foundation, Pile.CardArrangement.Stack, new Vector2(ColumnX(3 + i), TopRowY), "Foundation" + i)).ToList();
        var tableau = Enumerable.Range(0, 7).Select(i => new Pile(Pile.PileType.Tableau, Pile.CardArrangement.Waterfall, new Vector2(ColumnX(i), TableauY), "Column" + i)).ToList();

        var table = new SceneObject("SolitaireTable");
        table.AddComponent(new SolitaireTableView { _piles = new List<Pile> { stock, waste }.Concat(foundations).Concat(tableau).ToList() });
        var container = new SceneObject("CardVisualContainer");

        var canvas = UICanvas.Create("SolitaireUI", CanvasOrder);
        var hint = UiKit.TextButton(canvas.Root, "Hint", StringTable, "SOLITAIRE_HINT", ButtonKind.Secondary, 320, 120);
        hint.RectTransform.Place(new Vector2(0, 0), 320, 120, 540 - 160, HintButtonY - 60);
        var keys = UIFactory.Create("Keys", canvas.Root).Place(new Vector2(0, 0), 1000, 44, 40, HintButtonY + 62);
        keys.Add(new Text { FontSize = 30, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Color = new Color(255, 255, 255, 150) });
        keys.Add(new LocalizedText()).Set(StringTable, "SOLITAIRE_KEYS");
        var popup = BuildPopup(canvas.Root, noMoreMovesText);

        // Floating numbers rise above everything of the game; the HUD moves them to its own root when it has one.
        var numbers = UIFactory.Create("ScoreNumbers", canvas.Root).Stretch();
        numbers.BlocksRaycasts = false;
        if (ScoreNumber.Root == null) ScoreNumber.Root = numbers.Transform;

        var managerObject = new SceneObject("SolitaireManager");
        var manager = managerObject.AddComponent(new SolitaireManager
        {
            _stockPile = stock, _wastePile = waste, _tableauPiles = tableau, _foundationPiles = foundations,
            _cardContainer = container, _solitaireScoringSettings = scoring, _noMoreMovePopup = popup,
            _hintButton = hint, _hintButtonPosition = () => hint.RectTransform.Rect.Center,
            _starParticles = Stars, _deckSettings = Content.Deck,
        });
        popup.EndMatchOf(manager);
        managerObject.AddComponent(new SolitaireInput { _manager = manager });
        hint.OnClick += () => manager.GetHint();
        return manager;
    }

    private static NoMoreMovePopup BuildPopup(RectTransform root, string text)
    {
        var layer = UIFactory.Create("NoMoreMoves", root).Stretch();
        layer.Modal = true;
        layer.Add(new Image { Color = Theme.Dim.WithA(150) });
        var panel = UIFactory.Create("Panel", layer).Place(new Vector2(0.5f, 0.5f), 860, 300, 0, -40);
        UiKit.Panel(panel);
        var title = UIFactory.Create("Title", panel).Stretch(30, 20, 30, 30);
        var titleText = title.Add(new Text
        {
            FontSize = 96, Style = FontStyle.Bold, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Color = Theme.GoldText,
            OutlineColor = Theme.TitleOutline, OutlineWidth = 6, ShadowColor = new Color(0, 0, 0, 120), ShadowOffset = new Vector2(0, 8),
            AutoSize = true, MinFontSize = 40,
        });
        var typewriter = title.Add(new Typewriter { Target = titleText, CharactersPerSecond = 24f, UseRealTime = true });
        return layer.Add(new NoMoreMovePopup { _backgroundCG = layer, _title = typewriter, _text = text });
    }

    private static ParticleEmitter Stars()
    {
        var o = new SceneObject("Stars");
        return o.AddComponent(new ParticleEmitter
        {
            Count = 18, SpeedRange = new Vector2(180, 480), Lifetime = 0.7f, Gravity = 300f, SizeRange = new Vector2(5, 11),
            Colors = new[] { SolitairePalette.Glow, Color.White, Color.Hex("#FFB347") }, PlayOnEnable = false, SortingOrder = CardVisual.DraggedOrder * 2,
        });
    }

    /// <summary>The scoring asset with its authored points and its floating-number templates.</summary>
    public static SolitaireScoringSettingsSO CreateScoring()
    {
        // Points earned close together (a burst of foundation cards) merge into one number that counts up.
        var positive = ScoreNumberTemplate.Create("SolitairePoints", ScoreNumberTemplate.PositiveColor, group: "SolitairePoints", combine: true, fontSize: 72f);
        var negative = ScoreNumberTemplate.Create("SolitaireMalus", ScoreNumberTemplate.NegativeColor, fontSize: 72f);
        return Content.CreateScoring(positive, negative);
    }

    /// <summary>A text of the game's table in the selected language, or the English one before the tables are loaded.</summary>
    public static string Text(string key, string english)
    {
        var table = Localization.GetTable(StringTable);
        return table != null && table.TryGet(key, out var text) ? text : english;
    }

}
