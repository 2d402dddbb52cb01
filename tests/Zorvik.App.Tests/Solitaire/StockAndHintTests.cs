/*
 * Checks how turning the waste back into the stock is priced, ordered and refused, and which move
 * the hint picks. Each test deals a small table from card texts, listed bottom card first, drives
 * the rules directly, then reads the piles or the score lines kept by the recording feedback. A
 * turn costs points when the waste is the same size as the saved count, so the tests set that
 * count themselves.
 */
using Marvendal.Solitaire;
using static Zorvik.Tests.Solitaire.TableKit;

namespace Zorvik.Tests.Solitaire;

public class StockAndHintTests
{
    [Fact]
    public void UselessTurnsOfTheStockCostAGrowingMalusAndAUsefulTurnCostsNothing()
    {
        var rules = Table(out var fb, columns: new[] { "#Kc 8s", "#Qd 3c" }, stock: "#2s #6c #7h #Jd");
        // The table helper leaves this count at -1, which no waste size equals, so without this
        // line the first turn would be free instead of costing 50.
        rules.SavedStockPileCount = rules.StockPile.Cards.Count;
        var malus = new List<int>();
        void DrawAllAndTurn()
        {
            // Emptying the stock first puts all the unplayed cards in the waste, and the turn is
            // priced on that number.
            while (rules.DrawCard()) { }
            Assert.True(rules.BeginRefill(out var m));
            while (rules.RefillStep()) { }
            rules.EndRefill();
            malus.Add(m);
        }
        DrawAllAndTurn();
        DrawAllAndTurn();
        DrawAllAndTurn();
        Assert.Equal(new[] { -50, -75, -100 }, malus);
        // Playing the seven from the waste makes the next turn useful: no malus, the count does not advance.
        while (rules.WastePile.GetTopCard()?.Type != Card.Types.Seven) Assert.True(rules.DrawCard());
        // The red seven fits the black eight and leaves three cards in the waste. Three differs
        // from the saved four, so the next turn is free; the one after finds three again and costs
        // 125.
        Assert.True(rules.MoveCard(rules.WastePile.GetTopCard(), rules.TableauPiles[0]));
        DrawAllAndTurn();
        DrawAllAndTurn();
        Assert.Equal(new[] { -50, -75, -100, 0, -125 }, malus);
        // The free turn leaves no score line at all, and the 10 points come from playing the seven
        // off the waste.
        Assert.Equal(new[] { "score Malus -50", "score Malus -75", "score Malus -100", "score Stock 10", "score Malus -125" }, fb.Scores);
    }

    [Fact]
    public void TheStockGivesItsCardsAgainInTheOrderTheyWereFirstDrawn()
    {
        var rules = Table(out _, stock: "#As #2s #3s #4s");
        var first = new List<string>();
        while (rules.DrawCard()) first.Add(rules.WastePile.GetTopCard()!.Label);
        Assert.True(rules.RefillStock());
        Assert.All(rules.StockPile.Cards, c => Assert.False(c.IsFaceUp));
        var second = new List<string>();
        while (rules.DrawCard()) second.Add(rules.WastePile.GetTopCard()!.Label);
        Assert.Equal(first, second);
        // The stock's top card is the last one listed, so drawing starts at the four.
        Assert.Equal(new[] { "4♠", "3♠", "2♠", "A♠" }, first);
    }

    [Fact]
    public void AfterTheLastStockCardIsPlayedTheFirstClickIsFreeAndTheNextOnesCost()
    {
        var rules = Table(out var fb, columns: new[] { "#Kc 8s" }, stock: "#7h");
        rules.SavedStockPileCount = 1;
        Assert.True(rules.DrawCard());
        Assert.True(rules.MoveCard(rules.WastePile.GetTopCard(), rules.TableauPiles[0]));
        // Drops the points earned by playing the seven, so only malus lines remain to compare.
        fb.Lines.Clear();
        Assert.True(rules.RefillStock());
        Assert.Equal(0, rules.SavedStockPileCount);
        Assert.True(rules.RefillStock());
        Assert.True(rules.RefillStock());
        Assert.Equal(new[] { "score Malus -50", "score Malus -75" }, fb.Scores);
    }

    [Theory]
    [InlineData("not ready")]
    [InlineData("ended")]
    [InlineData("running")]
    [InlineData("winning")]
    public void ATurnOfTheStockIsRefusedWhenItCannotRun(string state)
    {
        var rules = Table(out var fb, columns: new[] { "#Kc 8s" }, waste: "2d 5c");
        // Matches the two waste cards, so a turn wrongly accepted would show up as a malus line.
        rules.SavedStockPileCount = 2;
        switch (state)
        {
            case "not ready": rules.IsReady = false; break;
            case "ended": rules.EndGame(); break;
            case "running": Assert.True(rules.BeginRefill(out _)); fb.Lines.Clear(); break;
            // With the king face up and both stock and waste empty the win is detected; the waste
            // is then refilled so there are cards to turn.
            case "winning": rules.TableauPiles[0].Cards[0].IsFaceUp = true; rules.WastePile.Reset(); Assert.True(rules.DetectWinCondition()); Fill(rules.WastePile, "2d 5c"); break;
        }
        var before = rules.Describe();
        Assert.False(rules.BeginRefill(out _));
        Assert.Equal(before, rules.Describe());
        Assert.Empty(fb.Scores);
    }

    [Fact]
    public void TheHintLooksAtTheLastColumnFirstAndAtEachColumnFromItsBottomCard()
    {
        // The ace of hearts could go to a foundation, but column 0 comes last in the search.
        var rules = Table(out _, columns: new[] { "#Kc Ah", "#Qd 8s", "#Jd 9d 8c 7h", "#Tc 9h" }, waste: "2h", stock: "#3s");
        // Column 3: the nine of hearts has nowhere to go; column 2: the nine of diamonds (its bottom face-up card) does
        // not fit, the eight of clubs goes on the nine of hearts, before the seven of hearts on the eight of spades.
        var hint = rules.FindValidHint(false)!;
        Assert.Equal("8♣", hint.card.Label);
        Assert.Equal(rules.TableauPiles[3], hint.pile);
    }

    /// <summary>
    /// The black nine and four fit nowhere. The ace goes to a foundation; the five of diamonds has
    /// no black six, so the hint is the stock's top card with the waste as its target; with both
    /// piles empty there is no hint.
    /// </summary>
    [Theory]
    [InlineData(new[] { "#Kc 9s", "#Qd 4c" }, "Ah", "#3s", "A♥", "foundation")]
    [InlineData(new[] { "#Kc 9s", "#Qd 4c" }, "5d", "#3s #Jd", "J♦", "waste")]
    [InlineData(new[] { "#Kc 9s", "#Qd 4c" }, "", "", null, null)]
    public void WithoutATableauMoveTheHintOffersTheWasteThenADraw(string[] columns, string waste, string stock, string? card, string? pile)
    {
        var rules = Table(out _, columns: columns, waste: waste, stock: stock);
        var hint = rules.FindValidHint(false);
        Assert.Equal(card, hint?.card.Label);
        Assert.Equal(pile, hint?.pile.Kind switch { Pile.PileType.Foundation => "foundation", Pile.PileType.Waste => "waste", null => null, _ => "other" });
    }
}
