namespace Marvendal.Solitaire;

/// <summary>One card of an authored deck: its rank, then its suit.</summary>
public sealed class DeckTuple
{
    /// <summary>The rank.</summary>
    public Card.Types type { get; set; }
    /// <summary>The suit.</summary>
    public Card.Suits suit { get; set; }

    /// <summary>Creates an empty entry (for content loading).</summary>
    public DeckTuple() { }

    /// <summary>Creates an entry.</summary>
    public DeckTuple(Card.Types type, Card.Suits suit)
    {
        this.type = type;
        this.suit = suit;
    }
}
