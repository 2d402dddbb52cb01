using System.Numerics;

namespace Marvendal.Solitaire;

/// <summary>A place on the table holding an ordered list of cards (bottom first): the stock, the waste, a foundation
/// or a tableau column. It knows its placement rule and where each of its cards lies.</summary>
public sealed class Pile
{
    /// <summary>The four kinds of pile.</summary>
    public enum PileType { Stock = 0, Waste = 1, Foundation = 2, Tableau = 3 }

    /// <summary>How the cards of a pile are laid out.</summary>
    public enum CardArrangement { Stack = 0, Waterfall = 1, TopThree = 2 }

    /// <summary>Depth step between cards (world units); only the draw order follows from it here.</summary>
    public const float Depth = 0.005f;
    /// <summary>Step below a face-up card in a column (world units).</summary>
    public const float VertFaceUp = 0.29f;
    /// <summary>Step below a face-down card in a column (world units).</summary>
    public const float VertFaceDown = 0.08f;
    /// <summary>Step between the fanned cards of the waste (world units).</summary>
    public const float Horizontal = 0.2f;
    /// <summary>Step of each card of a stacked pile, right and up (world units).</summary>
    public const float StackStep = 0.002f;
    /// <summary>Canvas pixels per world unit.</summary>
    public const float UnitPixels = 200f;

    private readonly List<Card> _cards = new();
    private bool _foundationChecked;

    /// <summary>Creates a pile of a kind and layout centred at a canvas position.</summary>
    public Pile(PileType kind, CardArrangement arrangement, Vector2 position, string name = "Pile")
    {
        Kind = kind;
        Arrangement = arrangement;
        Position = position;
        Name = name;
    }

    /// <summary>The pile's kind.</summary>
    public PileType Kind { get; }
    /// <summary>The pile's layout.</summary>
    public CardArrangement Arrangement { get; }
    /// <summary>Centre of the pile's place on the canvas (pixels).</summary>
    public Vector2 Position { get; set; }
    /// <summary>A name for log lines.</summary>
    public string Name { get; }
    /// <summary>The cards, bottom first.</summary>
    public IReadOnlyList<Card> Cards => _cards;
    /// <summary>True when the pile holds a card.</summary>
    public bool HasCards => _cards.Count > 0;
    /// <summary>Set when a foundation first holds 13 cards.</summary>
    public bool FoundationChecked => _foundationChecked;
    /// <summary>Set when a tableau column is first emptied.</summary>
    public bool ColumnChecked { get; set; }
    /// <summary>Called when a foundation first holds 13 cards, with the card just added.</summary>
    public Action<Pile, Card>? FoundationCompleted { get; set; }

    /// <summary>The last card, or null.</summary>
    public Card? GetTopCard() => _cards.Count > 0 ? _cards[^1] : null;

    /// <summary>A new list with the card and every card above it, in pile order; null if the card is not here.</summary>
    public List<Card>? GetCardsBelow(Card draggedCard)
    {
        var i = _cards.IndexOf(draggedCard);
        return i < 0 ? null : _cards.GetRange(i, _cards.Count - i);
    }

    /// <summary>The face-up cards from the top down (top card first), up to the first face-down card.</summary>
    public List<Card> GetMovableStack()
    {
        var list = new List<Card>();
        for (var i = _cards.Count - 1; i >= 0 && _cards[i].IsFaceUp; i--) list.Add(_cards[i]);
        return list;
    }

    /// <summary>The first face-up card from the top, or null.</summary>
    public Card? GetTopFaceUpCard()
    {
        for (var i = _cards.Count - 1; i >= 0; i--) if (_cards[i].IsFaceUp) return _cards[i];
        return null;
    }

    /// <summary>The card is not the bottom card and the card right beneath it is face down.</summary>
    public bool HasFaceDownCardBeneath(Card card)
    {
        var i = _cards.IndexOf(card);
        return i > 0 && !_cards[i - 1].IsFaceUp;
    }

    /// <summary>Any card is face up.</summary>
    public bool HasFaceUpCards() => _cards.Exists(c => c.IsFaceUp);

    /// <summary>The list is given, not empty and as long as the pile.</summary>
    public bool WouldBeEmptyAfterMoving(IReadOnlyCollection<Card>? movableCards) =>
        movableCards != null && movableCards.Count > 0 && movableCards.Count == _cards.Count;

    /// <summary>The placement rule: a column takes any card when empty, else the rank below the top card in the other
    /// colour; a foundation takes any ace when empty, else the next rank of its suit, and then only a card that is
    /// the top of its own pile; the stock and the waste take nothing from the player.</summary>
    public bool CanAddCard(Card? card)
    {
        if (card == null) return false;
        var top = GetTopCard();
        switch (Kind)
        {
            case PileType.Tableau:
                if (top == null) return true;
                return (int)top.Type == (int)card.Type + 1 && top.IsBlack != card.IsBlack;
            case PileType.Foundation:
                if (top == null) return card.Type == Card.Types.Ace;
                return card.Suit == top.Suit && (int)card.Type == (int)top.Type + 1 && (card.CurrentPile == null || card.IsOnTop);
            default:
                return false;
        }
    }

    /// <summary>Puts the card on top (taking it off its pile first), lays it out and, for a foundation that reaches 13
    /// cards for the first time, reports the completion.</summary>
    public void AddCard(Card? card)
    {
        if (card == null) return;
        card.CurrentPile?.RemoveCard(card);
        card.BringToFront();
        card.CurrentPile = this;
        _cards.Add(card);
        if (Arrangement == CardArrangement.TopThree && _cards.Count > 3)
            for (var i = _cards.Count - 3; i < _cards.Count; i++) UpdateCardPosition(_cards[i]);
        else UpdateCardPosition(card);
        if (Kind == PileType.Foundation && _cards.Count == 13 && !_foundationChecked)
        {
            _foundationChecked = true;
            FoundationCompleted?.Invoke(this, card);
        }
    }

    /// <summary>AddCard for each card in list order.</summary>
    public void AddCards(IEnumerable<Card>? cards)
    {
        if (cards == null) return;
        foreach (var c in cards.ToList()) AddCard(c);
    }

    /// <summary>Takes the card off the pile; a fanned pile lays out its last three cards again.</summary>
    public void RemoveCard(Card? card)
    {
        if (card == null) return;
        if (_cards.Remove(card))
        {
            card.CurrentPile = null;
            if (Arrangement == CardArrangement.TopThree && _cards.Count >= 3)
                for (var i = _cards.Count - 3; i < _cards.Count; i++) UpdateCardPosition(_cards[i]);
        }
    }

    /// <summary>RemoveCard for each card in order.</summary>
    public void RemoveCards(IEnumerable<Card>? cards)
    {
        if (cards == null) return;
        foreach (var c in cards.ToList()) RemoveCard(c);
    }

    /// <summary>Brings the card to the front and places it where its index puts it.</summary>
    public void UpdateCardPosition(Card card)
    {
        var i = _cards.IndexOf(card);
        if (i < 0) return;
        card.BringToFront();
        card.Position = CalculateCardPosition(i, _cards.Count, i > 0 ? _cards[i - 1] : null);
    }

    /// <summary>Where the card at an index lies: fanned to the right for the waste's top three, below the previous
    /// card for a column (further below a face-up card), nudged right and up for a stack.</summary>
    public Vector2 CalculateCardPosition(int index, int count, Card? prevCard)
    {
        var p = Position;
        switch (Arrangement)
        {
            case CardArrangement.TopThree:
            {
                var s = count < 4 ? index : index >= count - 2 ? index - count + 3 : 0;
                return p + new Vector2(s * Horizontal * UnitPixels, 0);
            }
            case CardArrangement.Waterfall:
            {
                if (prevCard == null) return p;
                var offset = MathF.Abs(prevCard.Position.Y - p.Y) + (prevCard.IsFaceUp ? VertFaceUp : VertFaceDown) * UnitPixels;
                return p + new Vector2(0, offset);
            }
            case CardArrangement.Stack:
            {
                var d = (index + 1) * StackStep * UnitPixels;
                return p + new Vector2(d, -d);
            }
            default:
                return Vector2.Zero;
        }
    }

    /// <summary>Empties the list (the cards themselves are untouched) and clears the pile's flags.</summary>
    public void Reset()
    {
        _cards.Clear();
        _foundationChecked = false;
        ColumnChecked = false;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
