using Zorvik.Core;

namespace Marvendal.Solitaire;

/// <summary>The authored deck played, unshuffled, during the tutorial instead of the full deck.</summary>
public sealed class DeckSettingsSO : SerializableConfigAsset
{
    /// <summary>The cards in order, bottom of the stock first.</summary>
    public List<DeckTuple> _forcedDeck { get; init; } = new();

    /// <summary>The cards in order.</summary>
    public IReadOnlyList<DeckTuple> ForcedDeck => _forcedDeck;

    /// <summary>Why the deck cannot be played (a card twice or missing), or null when it holds each of the 52 cards once.</summary>
    public static string? Problem(IReadOnlyList<DeckTuple> deck)
    {
        var seen = new HashSet<(Card.Suits, Card.Types)>();
        foreach (var t in deck)
        {
            if (!Enum.IsDefined(t.suit) || !Enum.IsDefined(t.type)) return $"the deck holds an unknown card ({(int)t.type}, {(int)t.suit})";
            if (!seen.Add((t.suit, t.type))) return $"the deck holds {SolitaireText.Rank(t.type)}{SolitaireText.Suit(t.suit)} twice";
        }
        if (seen.Count != 52)
        {
            var missing = Enum.GetValues<Card.Suits>().SelectMany(s => Enum.GetValues<Card.Types>().Select(ty => (s, ty)))
                .First(p => !seen.Contains(p));
            return $"the deck lacks {SolitaireText.Rank(missing.ty)}{SolitaireText.Suit(missing.s)} ({seen.Count} cards of 52)";
        }
        return null;
    }
}
