/*
 * Plays moves on hand-laid tables and checks both where the cards end up and what is reported
 * through fb: scores, first arrivals, kings, quests, wins and blocks. MoveCard takes a card and a
 * destination pile, or null to let the rules choose one; it returns false and leaves the table
 * alone when the move is refused. Flags on cards and piles keep a reward from being paid twice.
 * The last tests cover the end of a game, where DetectWinCondition starts the finish and
 * AutoCompleteMoves yields the cards it sends up.
 */
using Marvendal.Solitaire;
using static Zorvik.Tests.Solitaire.TableKit;

namespace Zorvik.Tests.Solitaire;

public class MoveRulesTests
{
    [Fact]
    public void DroppingASevenOnAnEightMovesItWithEveryCardAboveIt()
    {
        var rules = Table(out _, columns: new[] { "#Kc 8s", "#2d 7h 6c 5d" });
        // Only 7h is named; 6c and 5d lie on it and travel along in the same order. The 2d left
        // behind is turned, so it shows without its # mark.
        Assert.True(rules.MoveCard(rules.TableauPiles[1].Find("7h"), rules.TableauPiles[0]));
        Assert.Equal("#Kc 8s 7h 6c 5d", rules.TableauPiles[0].Show());
        Assert.Equal("2d", rules.TableauPiles[1].Show());
    }

    [Fact]
    public void MovingTheOnlyCardOfAColumnToAFoundationScoresTheFoundationAndTheColumnOnce()
    {
        // Ah has nothing beneath it, so its move both starts a foundation and empties the first
        // column, which pays 20 and then 50.
        var rules = Table(out var fb, columns: new[] { "Ah", "#3c Kd", "2h" });
        Assert.True(rules.MoveCard(rules.TableauPiles[0].Find("Ah"), null));
        Assert.Equal(new[] { "score Foundation 20", "first A♥", "score Tableau 50", "quest SOLITAIRE_COLUMNS" }, fb.Lines);
        fb.Lines.Clear();
        // The two fills the column again and leaves it: no second column report.
        Assert.True(rules.MoveCard(rules.TableauPiles[2].Find("2h"), rules.TableauPiles[0]));
        // This report belongs to the third column, which 2h has just emptied for the first time.
        Assert.Contains("quest SOLITAIRE_COLUMNS", fb.Lines);
        fb.Lines.Clear();
        Assert.True(rules.MoveCard(rules.TableauPiles[0].Find("2h"), null));
        Assert.DoesNotContain("quest SOLITAIRE_COLUMNS", fb.Lines);
        Assert.Equal(new[] { "score Foundation 20", "first 2♥" }, fb.Lines);
    }

    [Fact]
    public void ACardTakenBackFromAFoundationEarnsNoSecondFoundationScore()
    {
        var rules = Table(out var fb, columns: new[] { "#Qs 3c", "#Js 9d" }, foundations: new[] { "Ah 2h" });
        var two = rules.FoundationPiles[0].Find("2h");
        // The card was laid on the foundation by the test, not played there, so the mark for an
        // already paid arrival is set by hand. Without it the return below would count as a first
        // arrival.
        two.FoundationChecked = true;
        Assert.True(rules.MoveCard(two, rules.TableauPiles[0]));
        Assert.Empty(fb.Scores);
        Assert.True(rules.MoveCard(two, rules.FoundationPiles[0]));
        Assert.Empty(fb.Scores);
    }

    [Fact]
    public void MovingAStackUncoversAndTurnsTheCardBeneathIt()
    {
        // 7h is the deepest face-up card of its column, so moving it with 6c exposes the face-down
        // Qd. Turning that card is what earns the 5 points.
        var rules = Table(out var fb, columns: new[] { "#Kc 8s", "#Qd 7h 6c" });
        Assert.True(rules.MoveCard(rules.TableauPiles[1].Find("7h"), rules.TableauPiles[0]));
        Assert.True(rules.TableauPiles[1].Find("Qd").IsFaceUp);
        Assert.Equal(new[] { "score Tableau 5" }, fb.Scores);
    }

    [Fact]
    public void AMoveFromTheWasteScoresTheDrawPile()
    {
        // With null as the destination the rules find 8s for the red seven. As beneath it already
        // lies face up, so the 10 points for leaving the waste are the only score.
        var rules = Table(out var fb, columns: new[] { "#2c 8s" }, waste: "As 7h");
        Assert.True(rules.MoveCard(rules.WastePile.Find("7h"), null));
        Assert.Equal(new[] { "score Stock 10" }, fb.Scores);
    }

    [Fact]
    public void TheThirteenthCardOfAFoundationScoresAndReportsOnce()
    {
        // Twelve hearts are in place, so the king completes the pile. The empty third column is
        // there to take the king back afterwards, since an empty column accepts any card.
        var rules = Table(out var fb, columns: new[] { "#2c Kh", "#3c 9s", "" }, foundations: new[] { "Ah 2h 3h 4h 5h 6h 7h 8h 9h Th Jh Qh" });
        var king = rules.TableauPiles[0].Find("Kh");
        Assert.True(rules.MoveCard(king, null));
        Assert.Equal(1, fb.Lines.Count(l => l == "quest SOLITAIRE_FONDATION"));
        Assert.Contains("king K♥", fb.Lines);
        Assert.Contains("score Foundation 100", fb.Lines);
        Assert.True(rules.MoveCard(king, rules.TableauPiles[2]));
        // The foundation is complete a second time here, yet the counts below stay at one.
        Assert.True(rules.MoveCard(king, rules.FoundationPiles[0]));
        Assert.Equal(1, fb.Lines.Count(l => l == "quest SOLITAIRE_FONDATION"));
        Assert.Equal(1, fb.Lines.Count(l => l == "score Foundation 100"));
    }

    [Fact]
    public void ADoubleClickedBlackQueenGoesOnTheRedKingOfTheFirstColumnBeforeTheEmptyThirdColumn()
    {
        // No foundation can take Qs, so two destinations remain: Kh in the first column and the
        // empty third one. Building on a card wins over filling a gap.
        var rules = Table(out _, columns: new[] { "Kh", "#4d Qs", "", "#5d 9c" });
        Assert.True(rules.MoveCard(rules.TableauPiles[1].Find("Qs"), null));
        Assert.Equal("Kh Qs", rules.TableauPiles[0].Show());
    }

    [Fact]
    public void TheAutomaticDestinationPrefersAFoundation()
    {
        var rules = Table(out _, columns: new[] { "2s", "#4d 2h", "" }, foundations: new[] { "As", "Ah" });
        // 2h could also go to the empty column. The first foundation holds As and refuses the
        // suit, so the search must reach the second one; FindValidMove only names the pile and
        // moves nothing.
        Assert.Equal(rules.FoundationPiles[1], rules.FindValidMove(rules.TableauPiles[1].Find("2h"), false));
    }

    [Fact]
    public void ALowerFoundationCardCannotBeMovedOffAndTheColumnsStayWhole()
    {
        // The first column is empty and would accept any card, so the refusals below come from the
        // covered 2d itself and not from its destination.
        var rules = Table(out _, columns: new[] { "", "#5c 4s" }, foundations: new[] { "Ad 2d 3d" });
        var two = rules.FoundationPiles[0].Find("2d");
        Assert.False(two.IsMoveable);
        Assert.False(rules.MoveCard(two, rules.TableauPiles[0]));
        Assert.False(rules.MoveCard(two, null));
        Assert.Equal("Ad 2d 3d", rules.FoundationPiles[0].Show());
        Assert.Equal("", rules.TableauPiles[0].Show());
        // The top card still moves, and only it.
        Assert.True(rules.MoveCard(rules.FoundationPiles[0].Find("3d"), rules.TableauPiles[1]));
        Assert.Equal("#5c 4s 3d", rules.TableauPiles[1].Show());
        Assert.Equal("Ad 2d", rules.FoundationPiles[0].Show());
    }

    [Fact]
    public void AMoveToAPileThatRefusesTheCardChangesNothing()
    {
        var rules = Table(out var fb, columns: new[] { "#Kc 8s", "#Qd 7s" }, waste: "3h");
        var before = rules.Describe();
        // The three refusals have different grounds: 7s on 8s is black on black, an empty
        // foundation starts only with an ace, and the stock accepts no card from a move.
        Assert.False(rules.MoveCard(rules.TableauPiles[1].Find("7s"), rules.TableauPiles[0]));
        Assert.False(rules.MoveCard(rules.WastePile.Find("3h"), rules.FoundationPiles[0]));
        Assert.False(rules.MoveCard(rules.TableauPiles[1].Find("7s"), rules.StockPile));
        Assert.Equal(before, rules.Describe());
        Assert.Empty(fb.Lines);
    }

    [Fact]
    public void NothingMovesBeforeTheDealHasFinished()
    {
        var rules = Table(out _, columns: new[] { "Ah" });
        // Table hands out rules that are ready to play, so the state during the deal has to be set
        // by hand.
        rules.IsReady = false;
        Assert.False(rules.MoveCard(rules.TableauPiles[0].Find("Ah"), null));
        Assert.False(rules.DrawCard());
    }

    [Fact]
    public void DrawingTurnsTheStockTopOntoTheWasteAndIsRefusedWhileADragRuns()
    {
        var rules = Table(out var fb, stock: "#As #Kd");
        try
        {
            var dragged = new Card(Card.Suits.Heart, Card.Types.Two);
            // This card lies on no pile of the table. Drawing is still refused because the running
            // drag is state shared by the Card class, not by one table.
            dragged.BeginDrag(new List<Card> { dragged });
            Assert.False(rules.DrawCard());
            dragged.EndDrag();
            Assert.True(rules.DrawCard());
            Assert.Equal("Kd", rules.WastePile.Show());
            Assert.Equal("#As", rules.StockPile.Show());
            Assert.Empty(fb.Scores);
        }
        finally { Card.ForgetDrag(); }
    }

    [Fact]
    public void AWonPositionStartsTheAutomaticFinishOnceAndThenTheChecksStayQuiet()
    {
        var rules = Table(out var fb, columns: new[] { "Kh Qs", "2h" }, foundations: new[] { "Ah" });
        Assert.True(rules.MoveCard(rules.TableauPiles[1].Find("2h"), null));
        // The game counts as won long before the foundations are full: here no card is face down
        // and the stock and waste are empty. MoveCard notices this itself, so the direct call
        // below finds nothing new to start.
        Assert.True(rules.IsWinning);
        Assert.Equal(1, fb.Wins);
        Assert.False(rules.DetectWinCondition());
        Assert.Equal(0, fb.Blocks);
    }

    [Fact]
    public void TheAutomaticFinishMovesEveryCardUpInTurnAndEnds()
    {
        var rules = Table(out var fb, columns: new[] { "3h 2s", "2h", "Kd" }, foundations: new[] { "Ah", "As" });
        // The king of diamonds has no foundation to go to: the finish must stop rather than loop.
        Assert.True(rules.DetectWinCondition());
        // Take caps the sequence so that a finish that never ended would fail the test instead of
        // hanging it. 3♥ comes last because it needs 2♠ off it and 2♥ on the foundation first.
        var moved = rules.AutoCompleteMoves().Take(100).Select(c => c.Label).ToList();
        Assert.Equal(new[] { "2♠", "2♥", "3♥" }, moved);
        Assert.True(rules.AutoCompleteStalled);
        Assert.Equal("Kd", rules.TableauPiles[2].Show());
    }

    [Fact]
    public void AFinishOfAWonTableClearsEveryColumn()
    {
        var rules = Table(out _, columns: new[] { "Kh Qs Jh Ts 9h 8s 7h 6s 5h 4s 3h 2s", "Kc Qd Jc Td 9c 8d 7c 6d 5c 4d 3c 2d", "Ks Qh Js Th 9s 8h 7s 6h 5s 4h 3s 2h", "Kd Qc Jd Tc 9d 8c 7d 6c 5d 4c 3d 2c", "Ah" },
            foundations: new[] { "As", "Ad", "", "Ac" });
        Assert.True(rules.DetectWinCondition());
        // Four columns of twelve cards and the single Ah make 49 moves; with the three aces
        // already up that is the full 52. Ah opens the empty third foundation.
        Assert.Equal(49, rules.AutoCompleteMoves().Take(1000).Count());
        Assert.False(rules.AutoCompleteStalled);
        Assert.All(rules.FoundationPiles, p => Assert.Equal(13, p.Cards.Count));
    }
}
