using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Tutorial;
using Zorvik.Ui;

namespace Marvendal.Solitaire;

/// <summary>The solitaire's guided first play: the authored, unshuffled deck is dealt when the tutorial starts, and
/// each lesson lets the player touch only the cards it is about. The steps move on when the manager reports a move,
/// a draw or a hint (OnTutorialAction with MoveCard, DrawStockPile or Hint).</summary>
public sealed class SolitaireGameTutorial : GameTutorial
{
    /// <summary>The tutorial's steps under the content folder.</summary>
    public const string ScriptFile = "solitaire/tutorial.json";

    /// <summary>Margin of a highlight around the cards or places it frames.</summary>
    public const float CardHighlightPadding = 22f;

    private static readonly WaitForAction[] Reported = { WaitForAction.MoveCard, WaitForAction.DrawStockPile, WaitForAction.Hint };

    /// <summary>The usable cards of each lesson operation.</summary>
    public static readonly IReadOnlyDictionary<string, (Card.Suits Suit, Card.Types Type)[]> Lessons = new Dictionary<string, (Card.Suits, Card.Types)[]>
    {
        [nameof(FirstInputDesactivate)] = new[] { (Card.Suits.Spade, Card.Types.Ace) },
        [nameof(SecondInputDesactivate)] = new[] { (Card.Suits.Club, Card.Types.Five), (Card.Suits.Diamond, Card.Types.Six) },
        [nameof(ThirdInputDesactivate)] = new[] { (Card.Suits.Diamond, Card.Types.Six) },
        [nameof(FourthInputDesactivate)] = new[] { (Card.Suits.Spade, Card.Types.King) },
    };

    /// <summary>The game's manager.</summary>
    public SolitaireManager _solitaireManager { get; init; } = null!;
    /// <summary>The hint button: not pressable during the lessons except the one that teaches it.</summary>
    public Button? _hintButton { get; init; }
    /// <summary>The hand that shows a drag or a tap on the table, built over the overlay once it exists.</summary>
    public SolitaireHandHint? _dragHand { get; private set; }

    // Highlights and hands that name cards wait for the deal to put the cards in place.
    private readonly List<Action> _pending = new();
    private int _pendingStep;

    /// <inheritdoc/>
    public override IReadOnlyCollection<WaitForAction> ReportedActions => Reported;

    private SolitaireRules Rules => _solitaireManager.Rules;

    /// <inheritdoc/>
    protected override void RegisterCalls()
    {
        RegisterCall(nameof(FirstInputDesactivate), _ => FirstInputDesactivate());
        RegisterCall(nameof(SecondInputDesactivate), _ => SecondInputDesactivate());
        RegisterCall(nameof(ThirdInputDesactivate), _ => ThirdInputDesactivate());
        RegisterCall(nameof(FourthInputDesactivate), _ => FourthInputDesactivate());
        RegisterCall("InitializeTutorial", _ => _solitaireManager.InitializeTutorial());
        RegisterCall("ActivateCards", _ => _solitaireManager.ActivateCards());
        RegisterCall("ToggleDrawPile", a => _solitaireManager.ToggleDrawPile(a == "true"), Bool);
        RegisterCall("GetHint", _ => _solitaireManager.GetHint());
        RegisterCall(nameof(ToggleHintButton), a => ToggleHintButton(a == "true"), Bool);
        RegisterCall(nameof(HighlightCards), a => WhenDealt(() => HighlightCards(a!)), CheckPlaces);
        RegisterCall(nameof(ShowDragHint), a => WhenDealt(() => ShowDragHint(a!)), CheckDrag);
        RegisterCall(nameof(HideDragHint), _ => HideDragHint());
    }

    private static string? Bool(string? a) => a is "true" or "false" ? null : "needs true or false";

    /// <summary>Lesson 1: only the ace of spades can be played.</summary>
    public void FirstInputDesactivate() => _solitaireManager.DesactivateCards(Lessons[nameof(FirstInputDesactivate)]);

    /// <summary>Lesson 2: only the five of clubs and the six of diamonds can be played.</summary>
    public void SecondInputDesactivate() => _solitaireManager.DesactivateCards(Lessons[nameof(SecondInputDesactivate)]);

    /// <summary>Lesson 3: only the six of diamonds can be played.</summary>
    public void ThirdInputDesactivate() => _solitaireManager.DesactivateCards(Lessons[nameof(ThirdInputDesactivate)]);

    /// <summary>Lesson 4: only the king of spades can be played.</summary>
    public void FourthInputDesactivate() => _solitaireManager.DesactivateCards(Lessons[nameof(FourthInputDesactivate)]);

    /// <summary>Makes the hint button (and the hint key) usable or not.</summary>
    public void ToggleHintButton(bool state)
    {
        if (_hintButton != null && !_hintButton.IsDestroyed) _hintButton.Interactable = state;
    }

    /// <summary>The hint button is pressable again, then the overlay hides.</summary>
    public override void ResetGame()
    {
        ToggleHintButton(true);
        base.ResetGame();
    }

    /// <inheritdoc/>
    protected override void OnTutorialStarted(GameSO? gameData)
    {
        _pending.Clear();
        ToggleHintButton(false);
        _solitaireManager.Initialize(gameData);
    }

    /// <inheritdoc/>
    protected override void OnTutorialStopping()
    {
        // Whatever the lesson had locked is given back to the player.
        _pending.Clear();
        HideDragHint();
        _solitaireManager.ActivateCards();
        _solitaireManager.ToggleDrawPile(true);
        ToggleHintButton(true);
    }

    /// <inheritdoc/>
    protected override bool CanStillRaise(WaitForAction action)
    {
        if (Rules.GameEnded || Rules.NoMoreMoves || Rules.IsWinning) return false;
        if (_solitaireManager.IsDealing || !Rules.IsReady || Rules.IsRefilling || Card.CardAlreadyDragged) return true;
        return action switch
        {
            WaitForAction.MoveCard => Rules.AvailableCards.Any(c => c.IsMoveable && Rules.FindValidMove(c, false) is { } to && to != c.CurrentPile),
            WaitForAction.DrawStockPile => Rules.CanDraw && (Rules.StockPile.GetTopCard() is { IsDrawable: true } || Rules.WastePile.HasCards),
            WaitForAction.Hint => _solitaireManager.HintAllowed && Rules.FindValidHint(false) != null,
            _ => false,
        };
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        base.Update();
        if (_pending.Count == 0) return;
        if (!IsRunning || StepsShown != _pendingStep) { _pending.Clear(); return; }
        if (!Rules.IsReady || _solitaireManager.IsDealing) return;
        var runs = _pending.ToList();
        _pending.Clear();
        foreach (var run in runs) run();
    }

    private void WhenDealt(Action run)
    {
        if (Rules.IsReady && !_solitaireManager.IsDealing) { run(); return; }
        if (_pendingStep != StepsShown) _pending.Clear();
        _pending.Add(run);
        _pendingStep = StepsShown;
    }

    /// <summary>Frames the named cards and places together: card codes ("As", "6d": the card with the cards lying on
    /// it) and places ("Stock", "Waste", "Foundation0".."Foundation3", "Foundations", "Column0".."Column6", "HintButton").</summary>
    public void HighlightCards(string names)
    {
        RectF? all = null;
        foreach (var name in Split(names))
            if (AreaOf(name) is { } r) all = all is { } a ? Union(a, r) : r;
        if (all is not { } box) return;
        box = box.Inflate(CardHighlightPadding);
        UpdateHighlight(box.Center, box.Width, box.Height);
    }

    /// <summary>Shows the hand dragging from the first named card or place to the second ("As>Foundation0"), or tapping
    /// one ("Stock").</summary>
    public void ShowDragHint(string path)
    {
        if (_dragHand == null) return;
        var parts = path.Split('>', StringSplitOptions.TrimEntries);
        var from = PointOf(parts[0]);
        var to = parts.Length > 1 ? PointOf(parts[1]) : from;
        if (from is { } f && to is { } t) _dragHand.Show(f, t);
    }

    /// <summary>Takes the drag hand away.</summary>
    public void HideDragHint() => _dragHand?.Hide();

    private static IEnumerable<string> Split(string names) => names.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    private string? CheckPlaces(string? names)
    {
        if (string.IsNullOrWhiteSpace(names)) return "needs card codes or places";
        foreach (var n in Split(names))
            if (!IsKnown(n)) return $"names '{n}', which is neither a card (\"As\", \"Td\") nor a place of the table";
        return null;
    }

    private string? CheckDrag(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "needs a card or place, or two joined by '>'";
        var parts = path.Split('>', StringSplitOptions.TrimEntries);
        if (parts.Length > 2) return "joins more than two cards or places";
        foreach (var p in parts)
            if (!IsKnown(p)) return $"names '{p}', which is neither a card (\"As\", \"Td\") nor a place of the table";
        return null;
    }

    private bool IsKnown(string name) => name.Length == 2 ? SolitaireContent.TryParse(name, out _) : PilesNamed(name) != null || name == "HintButton";

    private IReadOnlyList<Pile>? PilesNamed(string name)
    {
        if (name == "Foundations") return Rules.FoundationPiles;
        if (name == "Columns") return Rules.TableauPiles;
        var p = Rules.AllPiles.FirstOrDefault(x => x.Name == name);
        return p == null ? null : new[] { p };
    }

    private Card? CardNamed(string code) =>
        SolitaireContent.TryParse(code, out var t) ? Rules.AvailableCards.FirstOrDefault(c => c.Suit == t.suit && c.Type == t.type) : null;

    private static RectF CardRect(Vector2 center) => RectF.FromCenter(center, new Vector2(CardPainter.Width, CardPainter.Height));

    // A card with every card lying on it; a place with its cards (or its empty place).
    private RectF? AreaOf(string name)
    {
        if (name == "HintButton") return _hintButton?.RectTransform.Rect;
        if (name.Length == 2)
        {
            var card = CardNamed(name);
            if (card == null) return null;
            var r = CardRect(card.Position);
            foreach (var c in card.CurrentPile?.GetCardsBelow(card) ?? new List<Card>()) r = Union(r, CardRect(c.Position));
            return r;
        }
        RectF? all = null;
        foreach (var pile in PilesNamed(name) ?? Array.Empty<Pile>())
        {
            var r = CardRect(pile.Position);
            foreach (var c in pile.Cards) r = Union(r, CardRect(c.Position));
            all = all is { } a ? Union(a, r) : r;
        }
        return all;
    }

    // Where the hand presses: the visible strip of a card, the top card of a place (or its empty place).
    private Vector2? PointOf(string name)
    {
        if (name == "HintButton") return _hintButton?.RectTransform.Rect.Center;
        if (name.Length == 2)
            return CardNamed(name) is { } card ? card.Position + new Vector2(0, -CardPainter.Height / 2 + 30) : null;
        var pile = PilesNamed(name)?.FirstOrDefault();
        if (pile == null) return null;
        return pile.GetTopCard() is { } top ? top.Position : pile.Position;
    }

    private static RectF Union(RectF a, RectF b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    /// <summary>Builds the tutorial over the solitaire table: the overlay with its drag hand, the hint button as a
    /// named object, the rule panels and the authored steps (validated against all of these).</summary>
    public static SolitaireGameTutorial Build(GameSO game, SolitaireManager manager, TutorialScript? script = null)
    {
        var tutorial = TutorialOverlay.Build(new SolitaireGameTutorial
        {
            _solitaireManager = manager,
            _hintButton = manager._hintButton,
            _gameTutorialKey = game.TutorialCompletedSettingKey ?? "",
        }, "SolitaireTutorial", withSkipButton: false);
        tutorial._dragHand = SolitaireHandHint.Build(tutorial._tutorialContainerCG);
        if (manager._hintButton != null) tutorial.RegisterObject("HintButton", manager._hintButton.RectTransform);
        tutorial.RegisterRule("SolitaireStock", TutorialRulePanel.Template("SolitaireStock", "SOLITAIRE_RULE_STOCK_TITLE", "SOLITAIRE_RULE_STOCK_TEXT",
            Icons.Card(Color.White, Theme.Cyan.Bottom), Theme.Cyan, SolitaireScene.StringTable));
        tutorial.RegisterRule("SolitaireTime", TutorialRulePanel.Template("SolitaireTime", "SOLITAIRE_RULE_TIME_TITLE", "SOLITAIRE_RULE_TIME_TEXT",
            Icons.Star(Color.White), Theme.Gold, SolitaireScene.StringTable));
        tutorial.LoadSteps(script ?? TutorialScript.LoadContent(ScriptFile));
        return tutorial;
    }
}
