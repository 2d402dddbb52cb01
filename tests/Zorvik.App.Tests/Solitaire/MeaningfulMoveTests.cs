/*
 * Lays out small positions with TableKit and asks SolitaireRules whether a useful move is left.
 * Six checks each look for one kind of move, and HasMeaningfulMove gives the joint verdict; when
 * it finds nothing it also sets NoMoreMoves and reports the block once through fb. In the card
 * texts the last card is the top one and # marks a face-down card.
 */
using Marvendal.Solitaire;
using static Zorvik.Tests.Solitaire.TableKit;

namespace Zorvik.Tests.Solitaire;

public class MeaningfulMoveTests
{
    /// <summary>
    /// The order matters: the theory below picks a result by index, so index 3 is
    /// CanMoveToEmptyTableau and is reported as check 4.
    /// </summary>
    private static bool[] Checks(SolitaireRules r) => new[]
    {
        r.CanMoveToFoundation(), r.CanMoveFromDrawPile(), r.CanRevealCardInTableau(), r.CanMoveToEmptyTableau(),
        r.CanManeuverInTableau(), r.CanCreateEmptyThenUseIt(),
    };

    [Theory]
    [InlineData(0, new[] { "#Kc Ah" }, "", "", "")]
    [InlineData(0, new[] { "#Kc 9s" }, "#Ah #Qc", "", "")]
    [InlineData(0, new[] { "#Kc 9s" }, "", "Ad Qc", "")]
    [InlineData(1, new[] { "#Kc 9s" }, "#8h #Jc", "", "")]
    [InlineData(2, new[] { "#Kc 8s", "#Qd 7h" }, "", "", "")]
    [InlineData(3, new[] { "", "#5s Qd" }, "", "", "")]
    [InlineData(4, new[] { "#Kc Ts", "#Jd 9h 8c" }, "", "", "")]
    [InlineData(5, new[] { "#Kc 8s", "7h" }, "", "", "")]
    public void EachCheckFindsItsKindOfMove(int check, string[] columns, string stock, string waste, string foundation)
    {
        var rules = Table(out _, columns: columns, stock: stock, waste: waste, foundations: new[] { foundation });
        var results = Checks(rules);
        Assert.True(results[check], $"check {check + 1} should hold: {string.Join(",", results)}");
        Assert.True(rules.HasMeaningfulMove());
    }

    [Theory]
    [InlineData(new[] { "#Kc 8s", "#Qd 8c" }, "", "", "")]
    [InlineData(new[] { "#Kc 9s", "#Qd 4c", "#Jd 2h" }, "", "", "")]
    [InlineData(new[] { "#Kc 9s", "#Qd 4c" }, "", "5s", "")]
    [InlineData(new[] { "#Kc 9s", "#Qd 4c" }, "#5s #Jh", "", "")]
    public void ABlockedPositionFailsAllSixChecksAndEndsOnce(string[] columns, string stock, string waste, string foundation)
    {
        var rules = Table(out var fb, columns: columns, stock: stock, waste: waste, foundations: new[] { foundation });
        Assert.All(Checks(rules), Assert.False);
        // The verdict is more than a query: it leaves NoMoreMoves set, and drawing is refused from
        // then on, even in the row that still has two stock cards.
        Assert.False(rules.HasMeaningfulMove());
        Assert.True(rules.NoMoreMoves);
        Assert.False(rules.CanDraw);
        Assert.Equal(1, fb.Blocks);
        // Declared once: a second judgement says nothing new.
        rules.HasMeaningfulMove();
        Assert.Equal(1, fb.Blocks);
    }

    [Fact]
    public void TheChecksLookOnlyAtTheDeepestFaceUpCardOfAColumn()
    {
        // The 7h could go on the 8s, but the 8c beneath it stays where it is: check 5 looks at the deepest card (9d).
        var rules = Table(out _, columns: new[] { "#Kc 8s", "#Jd 9d 8c 7h", "#Qc 2h" });
        // 9d would need a black ten and 2h a black three, and no column offers either.
        Assert.False(rules.CanManeuverInTableau());
        Assert.False(rules.HasMeaningfulMove());
    }

    [Fact]
    public void AStockCardThatFitsAColumnKeepsThePositionOpenWhereverItLies()
    {
        // 8h fits on 9s although it lies at the very bottom of the stock, under four other cards.
        var rules = Table(out _, columns: new[] { "#Kc 9s", "#Qd 4c" }, stock: "#8h #Jc #2s #Qs #Kd");
        Assert.True(rules.CanMoveFromDrawPile());
        Assert.True(rules.HasMeaningfulMove());
    }

    [Fact]
    public void AMoveIntoABlockedPositionDeclaresItOnce()
    {
        var rules = Table(out var fb, columns: new[] { "#Kc 9s", "#Qd 4c", "#Jd 3h 2c" }, waste: "5d");
        Assert.False(rules.MoveCard(rules.TableauPiles[2].Find("2c"), rules.TableauPiles[1]));
        Assert.Equal(0, fb.Blocks);
        // 3h takes 2c along onto 4c. MoveCard judges the new position itself, so the block is
        // reported without a call to HasMeaningfulMove.
        Assert.True(rules.MoveCard(rules.TableauPiles[2].Find("3h"), rules.TableauPiles[1]));
        Assert.Equal(1, fb.Blocks);
        Assert.False(rules.DrawCard());
    }
}
