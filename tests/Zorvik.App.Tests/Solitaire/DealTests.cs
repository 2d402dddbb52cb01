/*
 * Checks how a solitaire table is made: building the deck, shuffling it from a seed, dealing the
 * columns and accepting or refusing a forced deck. Dealt runs the whole sequence on an empty
 * table, and the deck tests call CreateDeck alone to see the order before any shuffle. Cards are
 * compared by label, or by suit and type.
 */
using Marvendal.Solitaire;
using Zorvik.Engine;
using static Zorvik.Tests.Solitaire.TableKit;

namespace Zorvik.Tests.Solitaire;

public class DealTests
{
    /// <summary>
    /// Goes through the deal in its required order: deck, empty piles, shuffle, stock, then
    /// columns. The generator is seeded right before the shuffle, so nothing drawn earlier can
    /// affect the result. When a list is passed, it records the bounds of each draw.
    /// </summary>
    private static SolitaireRules Dealt(int seed, List<(int Min, int Max)>? draws = null)
    {
        var rules = Empty(out _);
        rules.IsReady = false;
        rules.CreateDeck();
        rules.ResetPiles();
        PlatformRandom.InitState(seed);
        rules.Shuffle((min, max) =>
        {
            draws?.Add((min, max));
            return PlatformRandom.Range(min, max);
        });
        rules.FillStock();
        rules.DealAll();
        return rules;
    }

    [Fact]
    public void TheShuffleDraws51TimesFromTheGeneratorWithShrinkingBounds()
    {
        var draws = new List<(int, int)>();
        Dealt(7, draws);
        // The expected bounds run from (0, 52) down to (0, 2), which is 51 draws; the last card
        // left has nothing to swap with and takes none.
        Assert.Equal(Enumerable.Range(2, 51).Reverse().Select(n => (0, n)), draws);
    }

    [Fact]
    public void TheDeckIsCreatedSuitBySuitFromAceToKing()
    {
        var rules = Empty(out _);
        rules.CreateDeck();
        Assert.Equal(52, rules.AvailableCards.Count);
        // With 13 cards to a suit, index 12 is the last spade, 13 the first club and 51 the last
        // card of the deck.
        Assert.Equal("A♠", rules.AvailableCards[0].Label);
        Assert.Equal("K♠", rules.AvailableCards[12].Label);
        Assert.Equal("A♣", rules.AvailableCards[13].Label);
        Assert.Equal("K♦", rules.AvailableCards[51].Label);
    }

    [Fact]
    public void ColumnIHoldsIPlusOneCardsWithOnlyItsLastFaceUpAndTheStockTheRest()
    {
        var rules = Dealt(7);
        for (var i = 0; i < 7; i++)
        {
            var cards = rules.TableauPiles[i].Cards;
            Assert.Equal(i + 1, cards.Count);
            Assert.All(cards.Take(i), c => Assert.False(c.IsFaceUp));
            Assert.True(cards[^1].IsFaceUp);
        }
        // The columns take 1 + 2 + ... + 7 = 28 cards, which leaves 52 - 28 = 24.
        Assert.Equal(24, rules.StockPile.Cards.Count);
        Assert.All(rules.StockPile.Cards, c => Assert.False(c.IsFaceUp));
        Assert.Equal(24, rules.SavedStockPileCount);
        Assert.True(rules.IsReady);
        // A set drops repeats, so 52 entries prove that no card was lost or dealt twice.
        var all = rules.AllPiles.SelectMany(p => p.Cards).Select(c => (c.Suit, c.Type)).ToHashSet();
        Assert.Equal(52, all.Count);
    }

    // The deal of seed 7, pinned: the same seed must give every player of a match the same table on any machine.
    [Fact]
    public void Seed7DealsTheSameTableEveryTime()
    {
        var rules = Dealt(7);
        var firstAndLast = string.Join(" ", rules.TableauPiles.Select(p => p.Cards[0].Label + "/" + p.Cards[^1].Label));
        var stock = rules.StockPile.Cards[0].Label + "/" + rules.StockPile.Cards[^1].Label;
        Assert.Equal(Pinned7Columns, firstAndLast);
        Assert.Equal(Pinned7Stock, stock);
        // The pinned labels cover only the ends of each pile, so the full description is compared
        // between two deals as well. Seed 8 shows that the seed matters at all.
        Assert.Equal(rules.Describe(), Dealt(7).Describe());
        Assert.NotEqual(rules.Describe(), Dealt(8).Describe());
    }

    /// <summary>
    /// First and last card of each column from left to right. Column 0 holds one card, so its label
    /// appears twice. Any change to the generator, the shuffle or the dealing order changes these
    /// values.
    /// </summary>
    private const string Pinned7Columns = "K♠/K♠ A♥/10♣ 9♠/J♦ J♣/10♠ 7♦/4♦ 8♠/5♠ Q♣/K♥";
    private const string Pinned7Stock = "2♠/7♣";

    [Theory]
    [InlineData("duplicate")]
    [InlineData("missing")]
    public void AFaultyForcedDeckIsRefusedAndTheFullDeckIsPlayed(string fault)
    {
        var deck = Enum.GetValues<Card.Suits>().SelectMany(s => Enum.GetValues<Card.Types>().Select(t => new DeckTuple(t, s))).ToList();
        // The duplicate keeps the length at 52 but repeats the ace of spades in place of another
        // card, so counting entries would not reveal it; the other fault leaves 51.
        if (fault == "duplicate") deck[5] = new DeckTuple(Card.Types.Ace, Card.Suits.Spade);
        else deck.RemoveAt(10);
        Assert.NotNull(DeckSettingsSO.Problem(deck));
        var rules = Empty(out _);
        rules.CreateDeck(deck);
        Assert.Equal(52, rules.AvailableCards.Select(c => (c.Suit, c.Type)).Distinct().Count());
        // The refused deck is replaced by the standard one in its unshuffled order.
        Assert.Equal("A♠ 2♠ 3♠", string.Join(" ", rules.AvailableCards.Take(3).Select(c => c.Label)));
    }

    [Fact]
    public void AForcedDeckOfEveryCardOnceIsPlayedInItsOrder()
    {
        // Reversed so that it differs from the standard deck: K♦ comes first only if the forced
        // order was really used.
        var deck = Enum.GetValues<Card.Suits>().SelectMany(s => Enum.GetValues<Card.Types>().Select(t => new DeckTuple(t, s))).Reverse().ToList();
        Assert.Null(DeckSettingsSO.Problem(deck));
        var rules = Empty(out _);
        rules.CreateDeck(deck);
        Assert.Equal("K♦", rules.AvailableCards[0].Label);
    }
}
