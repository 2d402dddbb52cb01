using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Solitaire;

/// <summary>The rules of the one-deck patience, without drawing or timing: the piles and the deck, the shuffle and
/// the deal, the move, the draw, the automatic destination, the scoring decisions, the stock refill with its
/// growing malus, the hint order and the six checks that tell whether any meaningful move is left.</summary>
public sealed class SolitaireRules
{
    private readonly List<Card> _availableCards = new();
    private readonly ISolitaireFeedback _feedback;

    /// <summary>Creates the rules over the given piles (columns and foundations in list order).</summary>
    public SolitaireRules(Pile stock, Pile waste, IReadOnlyList<Pile> tableau, IReadOnlyList<Pile> foundations,
        SolitaireScoringSettingsSO scoring, ISolitaireFeedback feedback)
    {
        StockPile = stock;
        WastePile = waste;
        TableauPiles = tableau;
        FoundationPiles = foundations;
        Scoring = scoring;
        _feedback = feedback;
        foreach (var f in foundations) f.FoundationCompleted = OnFoundationCompleted;
    }

    /// <summary>The stock.</summary>
    public Pile StockPile { get; }
    /// <summary>The waste.</summary>
    public Pile WastePile { get; }
    /// <summary>The columns, in list order.</summary>
    public IReadOnlyList<Pile> TableauPiles { get; }
    /// <summary>The foundations, in list order.</summary>
    public IReadOnlyList<Pile> FoundationPiles { get; }
    /// <summary>The scoring entries.</summary>
    public SolitaireScoringSettingsSO Scoring { get; }
    /// <summary>The deck, owned by the rules.</summary>
    public IReadOnlyList<Card> AvailableCards => _availableCards;
    /// <summary>Every pile: stock, waste, columns, foundations.</summary>
    public IEnumerable<Pile> AllPiles => new[] { StockPile, WastePile }.Concat(TableauPiles).Concat(FoundationPiles);

    /// <summary>True once the deal has finished: moves are allowed.</summary>
    public bool IsReady { get; set; }
    /// <summary>True from the start of the automatic finish: no player input.</summary>
    public bool IsWinning { get; private set; }
    /// <summary>False stops drawing from the stock.</summary>
    public bool CanDraw { get; private set; } = true;
    /// <summary>True once the position was found blocked.</summary>
    public bool NoMoreMoves { get; private set; }
    /// <summary>True while the stock is being refilled from the waste.</summary>
    public bool IsRefilling { get; private set; }
    /// <summary>True once the match ended: nothing moves any more.</summary>
    public bool GameEnded { get; private set; }
    /// <summary>True during a tutorial: its actions are reported.</summary>
    public bool IsTutorial { get; set; }
    /// <summary>Waste count at the last deal or refill; a refill that finds it unchanged achieved nothing.</summary>
    public int SavedStockPileCount { get; set; }
    /// <summary>Refills that achieved nothing so far.</summary>
    public int UselessRefillCount { get; private set; }

    /// <summary>Creates the 52 cards (spades, clubs, hearts, diamonds; ace to king), or the forced deck when one is
    /// given that holds each card once; a faulty forced deck is refused with a log line and the full deck is used.</summary>
    public void CreateDeck(IReadOnlyList<DeckTuple>? forcedDeck = null)
    {
        _availableCards.Clear();
        if (forcedDeck != null && DeckSettingsSO.Problem(forcedDeck) is { } problem)
        {
            Log.Error($"<color=red>Solitaire: the forced deck is refused, {problem}; the full deck is played.</color>");
            forcedDeck = null;
        }
        if (forcedDeck != null)
        {
            foreach (var t in forcedDeck) _availableCards.Add(new Card(t.suit, t.type, StockPile.Position));
            return;
        }
        foreach (var suit in Enum.GetValues<Card.Suits>())
            foreach (var type in Enum.GetValues<Card.Types>())
                _availableCards.Add(new Card(suit, type, StockPile.Position));
    }

    /// <summary>Empties every pile and turns every card face down at the stock's place, outside any pile.</summary>
    public void ResetPiles()
    {
        foreach (var p in AllPiles) p.Reset();
        foreach (var c in _availableCards) c.ResetCard(StockPile.Position);
    }

    /// <summary>Shuffles the deck: for n from the count down to 2, j in [0, n) from the generator, entries n - 1 and j
    /// exchanged (51 draws for 52 cards).</summary>
    public void Shuffle(Func<int, int, int> range)
    {
        for (var n = _availableCards.Count; n >= 2; n--)
        {
            var j = range(0, n);
            (_availableCards[n - 1], _availableCards[j]) = (_availableCards[j], _availableCards[n - 1]);
        }
    }

    /// <summary>Puts the deck on the stock in list order: the last card ends on top.</summary>
    public void FillStock() => StockPile.AddCards(_availableCards);

    /// <summary>Moves the stock's top card onto a column, turned face up when asked; false when the stock is empty.</summary>
    public bool DealOne(Pile column, bool faceUp)
    {
        var card = StockPile.GetTopCard();
        if (card == null) return false;
        column.AddCard(card);
        if (faceUp && !card.IsFaceUp) card.Flip();
        return true;
    }

    /// <summary>The whole deal at once: column i gets i + 1 cards from the stock top, its last one face up; the stock
    /// keeps the rest and the rules become ready.</summary>
    public void DealAll()
    {
        for (var i = 0; i < TableauPiles.Count; i++)
            for (var j = 0; j <= i; j++) DealOne(TableauPiles[i], j == i);
        FinishDeal();
    }

    /// <summary>The end of the deal: ready, and the waste count saved for the refill malus.</summary>
    public void FinishDeal()
    {
        IsReady = true;
        SavedStockPileCount = StockPile.Cards.Count;
    }

    /// <summary>The move of a card (and every card above it) to a pile, or to its automatic destination when the pile
    /// is null: scores, reports, turns the card it uncovered and judges the position. False when refused.</summary>
    public bool MoveCard(Card? card, Pile? pile)
    {
        if (!IsReady || card == null || !card.IsMoveable || IsRefilling || GameEnded) return false;
        var destination = pile ?? FindValidMove(card, false);
        if (destination == null) return false;
        var source = card.CurrentPile!;
        if (destination == source) return false;
        if (!destination.CanAddCard(card))
        {
            Log.Warn($"Solitaire: {card} cannot go on {destination.Name} ({destination.GetTopCard()?.ToString() ?? "empty"}); the move is refused.");
            return false;
        }
        if (card.IsOnTop) destination.AddCard(card);
        else
        {
            var moving = source.GetCardsBelow(card)!;
            source.RemoveCards(moving);
            destination.AddCards(moving);
        }
        _feedback.Wave(destination);
        if (source.Kind == Pile.PileType.Waste) _feedback.Score(Scoring.RemoveCardFromStock, Scoring.RemoveCardFromStock.scoreToAdd, WastePile.Position);
        if (destination.Kind == Pile.PileType.Foundation && !card.FoundationChecked)
        {
            card.FoundationChecked = true;
            _feedback.Score(Scoring.AddCardToFoundation, Scoring.AddCardToFoundation.scoreToAdd, destination.Position);
            _feedback.FirstOnFoundation(card, destination);
        }
        if (source.Kind == Pile.PileType.Tableau)
        {
            var top = source.GetTopCard();
            if (top is { IsFaceUp: false })
            {
                top.Flip();
                _feedback.Score(Scoring.RevealCard, Scoring.RevealCard.scoreToAdd, top.Position);
            }
            if (!source.HasCards && !source.ColumnChecked)
            {
                source.ColumnChecked = true;
                _feedback.Score(Scoring.RevealColumn, Scoring.RevealColumn.scoreToAdd, source.Position);
                _feedback.Quest(QuestType.DESTROY_ITEM_NB, QuestData.SOLITAIRE_COLUMNS);
            }
        }
        if (IsTutorial) _feedback.TutorialAction(SolitaireAction.MoveCard);
        DetectWinCondition();
        HasMeaningfulMove();
        return true;
    }

    /// <summary>Turns the stock's top card onto the waste, face up; false when drawing is off or nothing is drawn.</summary>
    public bool DrawCard()
    {
        if (Card.CardAlreadyDragged || !CanDraw || !IsReady || IsRefilling || IsWinning || GameEnded) return false;
        var card = StockPile.GetTopCard();
        if (card == null || !card.IsDrawable) return false;
        card.Flip();
        // The click that drew the card does not count towards a double click on the waste.
        card.ForgetClick();
        WastePile.AddCard(card);
        if (IsTutorial)
        {
            // Drawing closes before the action is reported, so a step started by this draw can open it again.
            CanDraw = false;
            _feedback.TutorialAction(SolitaireAction.DrawStockPile);
        }
        return true;
    }

    /// <summary>The first foundation that takes the card, else the first column (an empty one takes any card).</summary>
    public Pile? FindValidMove(Card card, bool filterLooping) =>
        CheckPilesForMove(FoundationPiles, card, filterLooping) ?? CheckPilesForMove(TableauPiles, card, filterLooping);

    /// <summary>The first pile of the list, in order, that takes the card.</summary>
    public Pile? CheckPilesForMove(IReadOnlyList<Pile> piles, Card card, bool filterLooping = false)
    {
        foreach (var p in piles) if (p.CanAddCard(card)) return p;
        return null;
    }

    /// <summary>Some foundation takes the card.</summary>
    public bool CanPlaceOnFoundation(Card? topCard) => topCard != null && FoundationPiles.Any(f => f.CanAddCard(topCard));

    /// <summary>A won position (stock and waste empty, every column card face up) starts the automatic finish; true then.</summary>
    public bool DetectWinCondition()
    {
        if (IsWinning || GameEnded) return false;
        if (StockPile.HasCards || WastePile.HasCards) return false;
        if (TableauPiles.Any(p => p.Cards.Any(c => !c.IsFaceUp))) return false;
        IsWinning = true;
        _feedback.WinDetected();
        return true;
    }

    /// <summary>Runs the six checks in order and, when none holds, declares the position blocked. Writes one log
    /// line per check. True when some meaningful move is left.</summary>
    public bool HasMeaningfulMove()
    {
        if (IsWinning || NoMoreMoves) return true;
        var any = CanMoveToFoundation() || CanMoveFromDrawPile() || CanRevealCardInTableau() || CanMoveToEmptyTableau()
            || CanManeuverInTableau() || CanCreateEmptyThenUseIt();
        Log.Info("Can move to foundation : " + Bool(CanMoveToFoundation()));
        Log.Info("Can move from draw pile : " + Bool(CanMoveFromDrawPile()));
        Log.Info("Can reveal card in tableau : " + Bool(CanRevealCardInTableau()));
        Log.Info("Can move to empty tableau : " + Bool(CanMoveToEmptyTableau()));
        Log.Info("Can maneuver in tableau : " + Bool(CanManeuverInTableau()));
        Log.Info("Can create empty : " + Bool(CanCreateEmptyThenUseIt()));
        if (!any) DeclareNoMoreMoves();
        return any;
    }

    private static string Bool(bool b) => b ? "True" : "False";

    /// <summary>Check 1: a column's top card, or any card of the stock or the waste, fits a foundation.</summary>
    public bool CanMoveToFoundation() =>
        TableauPiles.Any(p => CanPlaceOnFoundation(p.GetTopCard()))
        || StockPile.Cards.Any(CanPlaceOnFoundation)
        || WastePile.Cards.Any(CanPlaceOnFoundation);

    /// <summary>Check 2: the stock or the waste has cards and some column takes one of them.</summary>
    public bool CanMoveFromDrawPile()
    {
        if (!StockPile.HasCards && !WastePile.HasCards) return false;
        foreach (var column in TableauPiles)
        {
            if (StockPile.Cards.Any(column.CanAddCard)) return true;
            if (WastePile.Cards.Any(column.CanAddCard)) return true;
        }
        return false;
    }

    /// <summary>Check 3: a column's deepest face-up card fits another column and lies on a face-down card.</summary>
    public bool CanRevealCardInTableau()
    {
        foreach (var column in TableauPiles)
        {
            var b = Deepest(column);
            if (b == null) continue;
            if (column.HasFaceDownCardBeneath(b) && Others(column).Any(o => o.CanAddCard(b))) return true;
        }
        return false;
    }

    /// <summary>Check 4: a column is empty and another column has a face-up card, or the stock or the waste has cards.</summary>
    public bool CanMoveToEmptyTableau()
    {
        foreach (var empty in TableauPiles.Where(p => !p.HasCards))
        {
            if (Others(empty).Any(o => o.HasFaceUpCards())) return true;
            if (StockPile.HasCards || WastePile.HasCards) return true;
        }
        return false;
    }

    /// <summary>Check 5: a column's deepest face-up card fits another column, and the column has more than one
    /// face-up card or that other column is empty.</summary>
    public bool CanManeuverInTableau()
    {
        foreach (var column in TableauPiles)
        {
            var stack = column.GetMovableStack();
            if (stack.Count == 0) continue;
            var b = stack[^1];
            foreach (var other in Others(column))
                if (other.CanAddCard(b) && (stack.Count > 1 || !other.HasCards)) return true;
        }
        return false;
    }

    /// <summary>Check 6: a column of face-up cards only can move whole onto another column, and then a third column
    /// (not the first, possibly the second) has a face-up card, or the stock or the waste has cards.</summary>
    public bool CanCreateEmptyThenUseIt()
    {
        foreach (var column in TableauPiles)
        {
            if (!column.HasCards || column.Cards.Any(c => !c.IsFaceUp)) continue;
            var b = Deepest(column)!;
            foreach (var second in Others(column))
            {
                if (!second.CanAddCard(b)) continue;
                if (Others(column).Any(third => third.HasCards && third.HasFaceUpCards())) return true;
                if (StockPile.HasCards || WastePile.HasCards) return true;
            }
        }
        return false;
    }

    private static Card? Deepest(Pile column)
    {
        var stack = column.GetMovableStack();
        return stack.Count == 0 ? null : stack[^1];
    }

    private IEnumerable<Pile> Others(Pile column) => TableauPiles.Where(p => p != column);

    /// <summary>The hint: from the last column to the first, each column's cards from the bottom up, the first movable
    /// card with a destination; else the waste's top card; else drawing the stock's top card.</summary>
    public Hint? FindValidHint(bool filterLooping)
    {
        for (var i = TableauPiles.Count - 1; i >= 0; i--)
            foreach (var card in TableauPiles[i].Cards)
            {
                if (!card.IsMoveable) continue;
                var to = FindValidMove(card, filterLooping);
                if (to != null) return new Hint(card, to);
            }
        var waste = WastePile.GetTopCard();
        if (waste is { IsMoveable: true } && FindValidMove(waste, filterLooping) is { } dest) return new Hint(waste, dest);
        var stockTop = StockPile.GetTopCard();
        return stockTop != null ? new Hint(stockTop, WastePile) : null;
    }

    /// <summary>Starts turning the waste back onto the stock: a turn that found the waste as it was at the last deal or
    /// turn costs the malus, growing by the increment with each such turn; the waste cards are turned face down.
    /// False (nothing done) while not ready, winning, after the end or while a turn runs.</summary>
    public bool BeginRefill(out int malus)
    {
        malus = 0;
        if (!IsReady || IsWinning || GameEnded || IsRefilling) return false;
        IsRefilling = true;
        if (SavedStockPileCount == WastePile.Cards.Count)
        {
            malus = Scoring.StockPileMalus.scoreToAdd + Scoring.StockPileMalusIncrement * UselessRefillCount;
            _feedback.Score(Scoring.StockPileMalus, malus, StockPile.Position);
            UselessRefillCount++;
        }
        SavedStockPileCount = WastePile.Cards.Count;
        foreach (var c in WastePile.Cards) if (c.IsFaceUp) c.Flip();
        return true;
    }

    /// <summary>Moves the waste's top card onto the stock; false when the waste is empty.</summary>
    public bool RefillStep()
    {
        var top = WastePile.GetTopCard();
        if (top == null) return false;
        StockPile.AddCard(top);
        return true;
    }

    /// <summary>Ends a turn of the stock.</summary>
    public void EndRefill() => IsRefilling = false;

    /// <summary>The whole turn of the stock at once; false when refused.</summary>
    public bool RefillStock()
    {
        if (!BeginRefill(out _)) return false;
        while (RefillStep()) { }
        EndRefill();
        return true;
    }

    /// <summary>True when the last automatic finish stopped on a pass that moved nothing.</summary>
    public bool AutoCompleteStalled { get; private set; }

    /// <summary>The automatic finish, one move at a time: passes over the columns in list order move each top card that
    /// a foundation takes to the first such foundation. It ends when the columns are empty, when the match has ended,
    /// or after a pass that moved nothing (then AutoCompleteStalled is set), so it can never loop.</summary>
    public IEnumerable<Card> AutoCompleteMoves()
    {
        AutoCompleteStalled = false;
        while (!GameEnded)
        {
            var counted = 0;
            var moved = 0;
            foreach (var column in TableauPiles)
            {
                counted += column.Cards.Count;
                var top = column.GetTopCard();
                if (top == null) continue;
                var foundation = FoundationPiles.FirstOrDefault(f => f.CanAddCard(top));
                if (foundation == null || !MoveCard(top, foundation)) continue;
                moved++;
                yield return top;
            }
            if (counted == 0) yield break;
            if (moved == 0)
            {
                AutoCompleteStalled = true;
                Log.Error("<color=red>Solitaire: the automatic finish found no card to move; it stops.</color>");
                yield break;
            }
        }
    }

    /// <summary>Declares the position blocked once (not while winning): drawing stops. True when declared now.</summary>
    public bool DeclareNoMoreMoves()
    {
        if (NoMoreMoves || IsWinning || GameEnded) return false;
        NoMoreMoves = true;
        Log.Info("=====NO MORE MOVES=====");
        CanDraw = false;
        _feedback.NoMoreMovesDetected();
        return true;
    }

    /// <summary>The time bonus of a win or a blocked position: seconds left times the entry's points, truncated.</summary>
    public static int TimeBonus(SolitaireScoringSettingsSO.ScoringInfo entry, float secondsLeft) => (int)(MathF.Max(0, secondsLeft) * entry.scoreToAdd);

    /// <summary>The match ended: every card unusable, drawing off, nothing moves any more.</summary>
    public void EndGame()
    {
        GameEnded = true;
        DesactivateCards();
    }

    /// <summary>Exactly the listed cards (suit and rank) become usable, the others not; drawing stops.</summary>
    public void DesactivateCards(IReadOnlyCollection<(Card.Suits Suit, Card.Types Type)>? cardsToIgnore)
    {
        foreach (var c in _availableCards) c.ToggleUsable(cardsToIgnore != null && cardsToIgnore.Contains((c.Suit, c.Type)));
        CanDraw = false;
    }

    /// <summary>Every card unusable, drawing off.</summary>
    public void DesactivateCards() => DesactivateCards(null);

    /// <summary>Every card usable (drawing unchanged).</summary>
    public void ActivateCards()
    {
        foreach (var c in _availableCards) c.ToggleUsable(true);
    }

    /// <summary>Switches drawing on or off.</summary>
    public void ToggleDrawPile(bool state) => CanDraw = state;

    /// <summary>Back to before the deal: every flag cleared (winning, blocked, useless turns, the piles' checked flags),
    /// the deck created again, drawing on, not ready.</summary>
    public void ResetGame(IReadOnlyList<DeckTuple>? forcedDeck = null)
    {
        Card.ForgetDrag();
        CanDraw = true;
        IsReady = false;
        IsWinning = false;
        NoMoreMoves = false;
        IsRefilling = false;
        GameEnded = false;
        UselessRefillCount = 0;
        SavedStockPileCount = 0;
        foreach (var p in AllPiles) p.Reset();
        CreateDeck(forcedDeck);
    }

    private void OnFoundationCompleted(Pile foundation, Card card)
    {
        _feedback.Score(Scoring.FinishFoundation, Scoring.FinishFoundation.scoreToAdd, foundation.Position);
        _feedback.Quest(QuestType.DESTROY_ITEM_NB, QuestData.SOLITAIRE_FONDATION);
        _feedback.FoundationCompleted(foundation, card);
    }

    /// <summary>A short picture of the table for log lines and tests: each pile's cards bottom first.</summary>
    public string Describe() => string.Join(" | ", AllPiles.Select(p => p.Name + ":" + string.Join(",", p.Cards)));
}
