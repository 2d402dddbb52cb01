using System.Numerics;

namespace Marvendal.Solitaire;

/// <summary>The logical card: suit, rank, side, the pile holding it and its place on the table. It is what the
/// player drags, clicks and drops; its drawn picture (CardVisual) follows it separately.</summary>
public sealed class Card
{
    /// <summary>The four suits; spades and clubs (below 2) are black, hearts and diamonds red.</summary>
    public enum Suits : byte { Spade = 0, Club = 1, Heart = 2, Diamond = 3 }

    /// <summary>The thirteen ranks, ace low.</summary>
    public enum Types : byte { Ace = 0, Two, Three, Four, Five, Six, Seven, Eight, Nine, Ten, Jack, Queen, King }

    /// <summary>Game seconds under which a second click on the same card is a double click.</summary>
    public const float DoubleClickSeconds = 0.4f;

    private static int _sortStamp;

    /// <summary>A card drag is in progress somewhere.</summary>
    public static bool CardAlreadyDragged { get; private set; }

    /// <summary>No drag is in progress any more (a reset of the table).</summary>
    public static void ForgetDrag() => CardAlreadyDragged = false;

    /// <summary>World units per second while dragged.</summary>
    public float _movementSpeed { get; init; } = 50f;
    /// <summary>Position relative to the pointer while dragged.</summary>
    private Vector2 _offset;
    /// <summary>Where the drag started.</summary>
    private Vector2 _startPosition;
    /// <summary>Draw order before a drag.</summary>
    private int _oldSort = 99;
    /// <summary>Game time of the last click on the card.</summary>
    private float _lastClick = float.NegativeInfinity;
    /// <summary>The cards moved by the current drag, this one first.</summary>
    private List<Card>? _draggedCards;
    private bool _isUsable = true;
    private bool _isVisible = true;

    /// <summary>Creates a card of a suit and rank at a position (canvas pixels).</summary>
    public Card(Suits suit, Types type, Vector2 startPosition = default) => Initialize(suit, type, startPosition);

    /// <summary>The suit.</summary>
    public Suits Suit { get; private set; }
    /// <summary>The rank.</summary>
    public Types Type { get; private set; }
    /// <summary>"Card_{suit}_{type}".</summary>
    public string Name => $"Card_{Suit}_{Type}";
    /// <summary>The pile whose list holds the card, or null while it is between piles.</summary>
    public Pile? CurrentPile { get; internal set; }
    /// <summary>True when the face shows.</summary>
    public bool IsFaceUp { get; set; } = true;
    /// <summary>Set the first time the card reaches a foundation: its foundation points are earned once.</summary>
    public bool FoundationChecked { get; set; }
    /// <summary>True while the card follows the pointer.</summary>
    public bool IsDragging { get; set; }
    /// <summary>Logical position on the canvas (pixels, centre of the card); the visual glides to it.</summary>
    public Vector2 Position { get; set; }
    /// <summary>Draw order: higher draws above. Raised each time the card is brought to the front.</summary>
    public int SortOrder { get; set; }
    /// <summary>The cards moved by the current drag.</summary>
    public IReadOnlyList<Card>? DraggedCards => _draggedCards;
    /// <summary>Position relative to the pointer while dragged.</summary>
    public Vector2 DragOffset => _offset;

    /// <summary>Starts a drag of the cards from this one down (this one first); no other drag can start until it ends.</summary>
    public void BeginDrag(List<Card> cards)
    {
        CardAlreadyDragged = true;
        _draggedCards = cards;
    }

    /// <summary>Lifts the card for a drag: it remembers its place and draw order and follows the pointer at an offset.</summary>
    public void PickUp(Vector2 offset)
    {
        IsDragging = true;
        _startPosition = Position;
        _oldSort = SortOrder;
        _offset = offset;
    }

    /// <summary>Ends the card's part in a drag; a card still following the pointer goes back to its place and draw order.</summary>
    public void PutDown()
    {
        _offset = Vector2.Zero;
        if (!IsDragging) return;
        IsDragging = false;
        Position = _startPosition;
        SortOrder = _oldSort;
    }

    /// <summary>Ends the drag led by this card.</summary>
    public void EndDrag()
    {
        _draggedCards = null;
        CardAlreadyDragged = false;
    }

    /// <summary>Forgets the last click, so that the next one is not a double click.</summary>
    public void ForgetClick() => _lastClick = float.NegativeInfinity;
    /// <summary>True when the card is black.</summary>
    public bool IsBlack => (byte)Suit < 2;
    /// <summary>False hides the card's picture.</summary>
    public bool IsVisible { get => _isVisible; set => _isVisible = value; }
    /// <summary>An unusable card cannot be dragged, clicked into a move or drawn.</summary>
    public bool IsUsable => _isUsable;
    /// <summary>The card is the top card of its pile.</summary>
    public bool IsOnTop => CurrentPile != null && CurrentPile.GetTopCard() == this;

    /// <summary>Usable, in a pile, face up; on the waste and on a foundation only its top card (a lower foundation
    /// card would carry the cards above it off the foundation).</summary>
    public bool IsMoveable => _isUsable && CurrentPile != null && IsFaceUp
        && (CurrentPile.Kind is not (Pile.PileType.Waste or Pile.PileType.Foundation) || IsOnTop)
        && CurrentPile.Kind != Pile.PileType.Stock;

    /// <summary>Usable, the top card of the stock, face down.</summary>
    public bool IsDrawable => _isUsable && CurrentPile is { Kind: Pile.PileType.Stock } && IsOnTop && !IsFaceUp;

    /// <summary>Stores suit and rank and places the card; it becomes usable.</summary>
    public void Initialize(Suits suit, Types type, Vector2 startPosition)
    {
        Suit = suit;
        Type = type;
        Position = startPosition;
        _isUsable = true;
    }

    /// <summary>Turns the card over (the visual animates the turn).</summary>
    public void Flip() => IsFaceUp = !IsFaceUp;

    /// <summary>Back to a position outside any pile, face down.</summary>
    public void ResetCard(Vector2 resetPosition)
    {
        Position = resetPosition;
        CurrentPile = null;
        IsFaceUp = false;
        IsDragging = false;
        _draggedCards = null;
        _offset = Vector2.Zero;
    }

    /// <summary>Makes the card usable or not.</summary>
    public void ToggleUsable(bool state) => _isUsable = state;

    /// <summary>Brings the card in front of every card placed before.</summary>
    public void BringToFront() => SortOrder = ++_sortStamp;

    /// <summary>True for a second click within the double-click time; the click time is stored in every case.</summary>
    public bool RegisterClick(float now)
    {
        var isDouble = now - _lastClick < DoubleClickSeconds;
        _lastClick = now;
        return isDouble;
    }

    /// <summary>Short text such as "Q♥".</summary>
    public string Label => SolitaireText.Rank(Type) + SolitaireText.Suit(Suit);

    /// <inheritdoc/>
    public override string ToString() => Label + (IsFaceUp ? "" : "(down)");
}
