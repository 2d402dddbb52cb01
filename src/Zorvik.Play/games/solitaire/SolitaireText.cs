namespace Marvendal.Solitaire;

/// <summary>Rank and suit symbols as drawn on the cards and written in log lines.</summary>
public static class SolitaireText
{
    private static readonly string[] Ranks = { "A", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K" };
    private static readonly string[] Suits = { "♠", "♣", "♥", "♦" };

    /// <summary>"A", "2" … "10", "J", "Q", "K".</summary>
    public static string Rank(Card.Types type) => Ranks[(int)type];

    /// <summary>The suit's symbol.</summary>
    public static string Suit(Card.Suits suit) => Suits[(int)suit];
}
