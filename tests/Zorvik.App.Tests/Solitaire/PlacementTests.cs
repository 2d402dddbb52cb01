/*
 * Checks which cards a pile accepts, which of its cards may be moved, and where it places them.
 * The piles come from a table built by TableKit and are either filled directly with Fill or laid
 * out by Table. Positions are compared relative to the pile, with a small tolerance because they
 * are floating-point values.
 */
using Marvendal.Solitaire;
using static Zorvik.Tests.Solitaire.TableKit;

namespace Zorvik.Tests.Solitaire;

public class PlacementTests
{
    /// <summary>
    /// A column takes any card when empty, otherwise one rank lower in the other colour; face-down
    /// cards further down play no part. A foundation starts with an ace and goes up by one in the
    /// same suit, judged by its top card alone, as the row with only Qs shows. Stock and waste
    /// refuse cards here because they are filled by drawing and turning.
    /// </summary>
    public static TheoryData<string, string, string, bool> Rules => new()
    {
        // pile kind, cards on the pile (bottom first), card offered, accepted
        { "tableau", "", "5h", true },
        { "tableau", "", "Ks", true },
        { "tableau", "", "Ad", true },
        { "tableau", "8s", "7h", true },
        { "tableau", "8c", "7d", true },
        { "tableau", "8h", "7d", false },
        { "tableau", "8s", "7c", false },
        { "tableau", "8s", "6h", false },
        { "tableau", "8s", "9h", false },
        { "tableau", "#9d 8s", "7h", true },
        { "foundation", "", "Ah", true },
        { "foundation", "", "2h", false },
        { "foundation", "Ah", "2h", true },
        { "foundation", "Ah", "2d", false },
        { "foundation", "Ah", "3h", false },
        { "foundation", "Ah 2h 3h", "4h", true },
        { "foundation", "Qs", "Ks", true },
        { "stock", "", "As", false },
        { "waste", "", "As", false },
        { "waste", "Kd", "Qs", false },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void EachPileKindHasItsPlacementRule(string kind, string onPile, string offered, bool accepted)
    {
        var rules = Table(out _);
        var pile = kind switch
        {
            "tableau" => rules.TableauPiles[0],
            "foundation" => rules.FoundationPiles[0],
            "stock" => rules.StockPile,
            _ => rules.WastePile,
        };
        Fill(pile, onPile);
        // The offered card is freshly parsed and lies on no pile, so only rank, suit and the kind
        // of pile decide.
        Assert.Equal(accepted, pile.CanAddCard(Parse(offered)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFoundationTakesTheNextCardOnlyWhenItIsTheTopOfItsOwnPile(bool onTop)
    {
        // 2h suits the foundation in both cases; only its place changes. Below Qs it is refused,
        // because a foundation takes single cards and not a stack.
        var rules = Table(out _, columns: new[] { onTop ? "#9c 2h" : "2h Qs" }, foundations: new[] { "Ah" });
        Assert.Equal(onTop, rules.FoundationPiles[0].CanAddCard(rules.TableauPiles[0].Find("2h")));
    }

    [Fact]
    public void ColumnCardsLieFurtherBelowAFaceUpCardThanBelowAFaceDownOne()
    {
        var rules = Table(out _, columns: new[] { "#Kc #Qd 8s 7h 6c" });
        var ys = rules.TableauPiles[0].Cards.Select(c => c.Position.Y - rules.TableauPiles[0].Position.Y).ToArray();
        var down = Pile.VertFaceDown * Pile.UnitPixels;
        var up = Pile.VertFaceUp * Pile.UnitPixels;
        // The step to a card depends on the face of the card before it: 8s is face up but follows
        // the face-down Qd, so it still lies only 2 * down below the start.
        Assert.Equal(new[] { 0, down, 2 * down, 2 * down + up, 2 * down + 2 * up }, ys, new ToleranceComparer(0.01f));
    }

    [Theory]
    [InlineData(2, new[] { 0f, 0.2f })]
    [InlineData(3, new[] { 0f, 0.2f, 0.4f })]
    [InlineData(5, new[] { 0f, 0f, 0f, 0.2f, 0.4f })]
    public void TheWasteFansOnlyItsTopThreeCards(int count, float[] steps)
    {
        var rules = Table(out _, waste: string.Join(" ", "As 2s 3s 4s 5s".Split(' ').Take(count)));
        // Dividing by UnitPixels turns pixels back into the table units used in the rows above.
        var xs = rules.WastePile.Cards.Select(c => (c.Position.X - rules.WastePile.Position.X) / Pile.UnitPixels).ToArray();
        Assert.Equal(steps, xs, new ToleranceComparer(0.001f));
    }

    [Fact]
    public void TakingTheWasteTopCardFansTheThreeBelowIt()
    {
        var rules = Table(out _, waste: "As 2s 3s 4s 5s");
        // Removing 5s must lay out the rest again: 3s moves from 0 to 0.2 and 4s from 0.2 to 0.4.
        rules.WastePile.RemoveCard(rules.WastePile.GetTopCard());
        var xs = rules.WastePile.Cards.Select(c => (c.Position.X - rules.WastePile.Position.X) / Pile.UnitPixels).ToArray();
        Assert.Equal(new[] { 0f, 0f, 0.2f, 0.4f }, xs, new ToleranceComparer(0.001f));
    }

    [Theory]
    [InlineData("waste", "As 2s 3s", "2s", false)]
    [InlineData("waste", "As 2s 3s", "3s", true)]
    [InlineData("foundation", "Ah 2h 3h", "2h", false)]
    [InlineData("foundation", "Ah 2h 3h", "3h", true)]
    [InlineData("tableau", "#Kc 8s 7h", "8s", true)]
    [InlineData("tableau", "#Kc 8s 7h", "Kc", false)]
    [InlineData("stock", "#Kc #8s", "8s", false)]
    public void OnlyTheTopOfTheWasteAndOfAFoundationMoves(string kind, string cards, string card, bool movable)
    {
        var rules = Table(out _);
        var pile = kind switch { "waste" => rules.WastePile, "foundation" => rules.FoundationPiles[0], "stock" => rules.StockPile, _ => rules.TableauPiles[0] };
        Fill(pile, cards);
        // In a column 8s may move although 7h covers it, since the two travel as a stack; in the
        // waste and on a foundation a covered card stays put.
        Assert.Equal(movable, pile.Find(card).IsMoveable);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Two values within the tolerance count as equal and must share a hash code, so one
        /// constant serves them all.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
