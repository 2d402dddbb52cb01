/*
 * Plays the whole solitaire table in the headless host through SolitaireFixture, which sends
 * scripted pointer and key input and steps frames until it is used up. Start deals a seeded match
 * and waits for the deal; Arrange then replaces the layout where a test needs a special position.
 * The tests look at three layers: the piles in Rules, the pictures in Manager.Visuals, which
 * follow the cards with a delay, and the events recorded on Match.Bus. Scores, the clock and the
 * end of the match are read from those events, so waiting times decide what has already been sent.
 */
using Marvendal.Solitaire;
using Zorvik.Core;
using Zorvik.Engine;
using static Zorvik.Tests.Solitaire.TableKit;

namespace Zorvik.Tests.Solitaire;

public class SolitaireSceneTests
{
    /// <summary>
    /// Score categories as they appear on the bus: the first collects the costs of hints and stock
    /// turns, the second the bonus for time left.
    /// </summary>
    private const string Malus = "SCORING_LOSTPOINTS";
    private const string TimeLeft = "SCORING_TIMELEFT";

    private static readonly string[] Blocking = SolitaireStaging.Blocking;
    private static readonly string[] Won = SolitaireStaging.Won;

    // Seed 7 deals the column tops K♠ 10♣ J♦ 10♠ 4♦ 5♠ K♥ (pinned by the deal test).
    [Fact]
    public void TheDealOfSeed7ShowsItsColumnTopsAndStartsTheCountdownAfterIt()
    {
        // Disposing the fixture also clears the drag state shared by the Card class, so a test
        // that stops in mid-drag leaves nothing behind.
        using var f = new SolitaireFixture();
        f.Start(7);
        Assert.Equal("K♠ 10♣ J♦ 10♠ 4♦ 5♠ K♥", string.Join(" ", f.Rules.TableauPiles.Select(p => p.GetTopCard()!.Label)));
        // Start returns only once the manager is ready, so the clock is looked at after the deal.
        Assert.True(f.Match.Timer.IsTimerRunning);
        Assert.Equal(52, f.Manager.Visuals.Count);
    }

    [Fact]
    public void ADraggedCardDroppedOnALegalCardMovesAndOnAnIllegalOneGoesBack()
    {
        using var f = new SolitaireFixture();
        f.Start(7);
        var ten = f.Rules.TableauPiles[1].GetTopCard()!;
        // 10♣ goes on J♦, and the card it covered is turned face up.
        f.Drag(ten, f.Rules.TableauPiles[2]);
        Assert.Equal(f.Rules.TableauPiles[2], ten.CurrentPile);
        Assert.True(f.Rules.TableauPiles[1].GetTopCard()!.IsFaceUp);
        Assert.False(Card.CardAlreadyDragged);

        var king = f.Rules.TableauPiles[0].GetTopCard()!;
        var start = king.Position;
        // K♠ on K♥ breaks the column rule, so the card must return to its exact starting position
        // and not merely to its pile.
        f.Drag(king, f.Rules.TableauPiles[6]);
        Assert.Equal(f.Rules.TableauPiles[0], king.CurrentPile);
        Assert.Equal(start, king.Position);
        Assert.False(king.IsDragging);
    }

    [Fact]
    public void ADraggedStackFollowsThePointerWithItsCardsBelowEachOther()
    {
        using var f = new SolitaireFixture();
        f.Start(7);
        f.Arrange(new[] { "#Kc 8s", "#Qd 7h 6c" });
        var seven = f.Rules.TableauPiles[1].Find("7h");
        var six = f.Rules.TableauPiles[1].Find("6c");
        var from = SolitaireFixture.Grip(seven);
        var to = from + new System.Numerics.Vector2(-100, 300);
        // The input is queued by hand because Drag would also release the pointer, and the cards
        // have to be examined in mid-drag.
        f.Host.InputScript.Press(from);
        for (var i = 1; i <= 6; i++) f.Host.InputScript.Move(System.Numerics.Vector2.Lerp(from, to, i / 6f));
        while (f.Host.InputScript.Pending > 0) f.Host.Step();
        Assert.True(seven.IsDragging && six.IsDragging);
        // The card takes the pointer position itself: the grip point near its edge, where it was
        // seized, is not kept as an offset.
        Assert.Equal(to, seven.Position);
        Assert.Equal(to + new System.Numerics.Vector2(0, Pile.VertFaceUp * Pile.UnitPixels), six.Position);
        // Dragged cards are drawn above DraggedOrder so that no lying card covers them.
        Assert.True(f.Manager.Visual(seven)!.SortingOrder > CardVisual.DraggedOrder);
        f.Host.InputScript.Release(SolitaireFixture.Target(f.Rules.TableauPiles[0]));
        f.Host.Step(3);
        Assert.Equal("#Kc 8s 7h 6c", f.Rules.TableauPiles[0].Show());
        // Qd has lost its # mark, so the release also turned the card that the stack uncovered.
        Assert.Equal("Qd", f.Rules.TableauPiles[1].Show());
    }

    [Fact]
    public void TheDraggedPictureGlidesBehindItsCardLeansWithTheMovementAndSettles()
    {
        using var f = new SolitaireFixture();
        f.Start(7);
        var king = f.Rules.TableauPiles[0].GetTopCard()!;
        var visual = f.Manager.Visual(king)!;
        var from = SolitaireFixture.Grip(king);
        f.Host.InputScript.Press(from);
        // Each step goes 60 to the right and 40 down, fast enough for the picture to fall behind
        // the card, which sits at the pointer.
        for (var i = 1; i <= 8; i++) f.Host.InputScript.Move(from + new System.Numerics.Vector2(60 * i, 40 * i));
        while (f.Host.InputScript.Pending > 0) f.Host.Step();
        Assert.True(visual.Position.X < king.Position.X - 10, "the picture trails the card");
        Assert.True(visual.Angle > 1f, $"a card swung to the right leans: {visual.Angle}");
        Assert.True(visual.Scale > 1.1f);
        f.Host.InputScript.Release(from + new System.Numerics.Vector2(480, 320));
        // The king finds no place there and belongs to its column again. The picture eases back
        // over several frames, hence the wait and the small tolerances on place, angle and scale.
        f.Host.RunSeconds(1.5f);
        Assert.Equal(f.Rules.TableauPiles[0], king.CurrentPile);
        Assert.True(System.Numerics.Vector2.Distance(visual.Position, king.Position) < 1f);
        Assert.True(MathF.Abs(visual.Angle) < 0.5f);
        Assert.True(MathF.Abs(visual.Scale - 1f) < 0.01f);
    }

    [Fact]
    public void ATurnedCardShowsItsNewSideAfterTheFirstHalfOfTheTurn()
    {
        using var f = new SolitaireFixture();
        f.Start(7);
        f.Arrange(new[] { "#Kc 8s", "#Qd 7h" });
        var queen = f.Rules.TableauPiles[1].Find("Qd");
        f.Drag(f.Rules.TableauPiles[1].Find("7h"), f.Rules.TableauPiles[0]);
        // The card is face up for the rules as soon as the move is done, while its picture is
        // still turning; code that asks for the face must not wait for the animation.
        Assert.True(queen.IsFaceUp);
        var visual = f.Manager.Visual(queen)!;
        Assert.True(visual.IsFlipping);
        f.Host.RunSeconds(0.4f);
        Assert.False(visual.IsFlipping);
    }

    /// <summary>
    /// At sixty frames a second 18 frames are 0.3 seconds and 30 frames are 0.5 seconds, one on
    /// each side of the limit.
    /// </summary>
    [Theory]
    [InlineData(18, true)]
    [InlineData(30, false)]
    public void TwoClicksWithinFourTenthsOfASecondSendTheCardToItsPlace(int framesApart, bool moves)
    {
        using var f = new SolitaireFixture();
        f.Start(7);
        var four = f.Rules.TableauPiles[4].GetTopCard()!;
        var p = SolitaireFixture.Grip(four);
        f.Send(s => s.Tap(p).Idle(framesApart - 1).Tap(p));
        // 4♦ fits on 5♠ in the sixth column. Two clicks too far apart count as single clicks and
        // leave it where it is.
        Assert.Equal(moves ? f.Rules.TableauPiles[5] : f.Rules.TableauPiles[4], four.CurrentPile);
    }

    [Fact]
    public void TheClickThatDrewACardDoesNotMakeTheNextClickOnTheWasteADoubleClick()
    {
        using var f = new SolitaireFixture();
        f.Start(7);
        f.Arrange(new[] { "#Kc 8s", "#Qd 3c" }, stock: "#2s #7h");
        var seven = f.Rules.StockPile.GetTopCard()!;
        // Grip is worked out anew for each click, so the first one hits the stock and the second
        // follows the card to the waste.
        f.Click(SolitaireFixture.Grip(seven));
        f.Click(SolitaireFixture.Grip(seven));
        Assert.Equal(f.Rules.WastePile, seven.CurrentPile);
        // The second click counted as the first of a pair on the waste, so this third one
        // completes the double click and sends 7h to 8s.
        f.Click(SolitaireFixture.Grip(seven));
        Assert.Equal(f.Rules.TableauPiles[0], seven.CurrentPile);
    }

    [Fact]
    public void ClickingTheStockDrawsAndClickingItsEmptyPlaceTurnsItForTheGrowingMalus()
    {
        using var f = new SolitaireFixture();
        f.Start(7);
        f.Arrange(new[] { "#Kc 8s", "#Qd 3c" }, stock: "#2s #5c #Jd");
        f.Rules.SavedStockPileCount = 3;
        // The top card is read again in each round, since every click has drawn the previous one.
        for (var i = 0; i < 3; i++) f.Click(SolitaireFixture.Grip(f.Rules.StockPile.GetTopCard()!));
        Assert.Equal(3, f.Rules.WastePile.Cards.Count);
        // The stock is empty now, so the click goes to the place of the pile itself. The longer
        // settling time of 40 frames lets the turn finish before the cards are counted.
        f.Send(s => s.Tap(f.Rules.StockPile.Position), 40);
        Assert.Equal(3, f.Rules.StockPile.Cards.Count);
        for (var i = 0; i < 3; i++) f.Key(SolitaireInput.DrawKey);
        // Three key presses empty the stock again and this fourth one turns it, so mouse and key
        // share the same rising cost: 50, then 25 more.
        f.Send(s => s.Key(SolitaireInput.DrawKey), 40);
        Assert.Equal(new[] { -50, -75 }, f.Sent(Malus));
        // A turn restores the old order: Jd was drawn first and is on top again.
        Assert.Equal("#2s #5c #Jd", f.Rules.StockPile.Show());
    }

    [Fact]
    public void TheArrowsChooseACardAndEnterSendsItToItsPlace()
    {
        using var f = new SolitaireFixture();
        f.Start(7);
        // The waste is empty, so the first step lands on the first column; four more reach the four of diamonds.
        for (var i = 0; i < 5; i++) f.Key(Key.Right);
        var four = f.Rules.TableauPiles[4].GetTopCard()!;
        Assert.Equal(four, f.Input.Selected);
        Assert.True(f.Manager.Visual(four)!.Selected);
        f.Key(SolitaireInput.PlayKey);
        Assert.Equal(f.Rules.TableauPiles[5], four.CurrentPile);
        f.Key(Key.Left);
        // The choice stays at the fifth column and does not follow the played card to the sixth,
        // so one step left reaches the fourth.
        Assert.Equal(f.Rules.TableauPiles[3].GetTopCard(), f.Input.Selected);
    }

    [Fact]
    public void ATurnOfTheStockIsRefusedWhileOneRuns()
    {
        using var f = new SolitaireFixture();
        f.Start(7);
        f.Arrange(new[] { "#Kc 8s" }, waste: "2s 5c Jd");
        Assert.True(f.Manager.RefillStock());
        // The first call has only started the turn, and a second one in the same frame would
        // handle the same cards twice.
        Assert.False(f.Manager.RefillStock());
        f.Host.Step(40);
        Assert.Equal(3, f.Rules.StockPile.Cards.Count);
        // Accepted again once the turn is over, so the refusal lasts only as long as the turn.
        Assert.True(f.Manager.RefillStock());
    }

    [Fact]
    public void AHintCostsItsMalusOnceWhileItsCardShakesAndReportsTheQuest()
    {
        using var f = new SolitaireFixture();
        f.Start(7);
        f.Key(SolitaireInput.HintKey);
        f.Key(SolitaireInput.HintKey);
        // The second key press came while the card was still shaking and cost nothing.
        Assert.Equal(new[] { -15 }, f.Sent(Malus));
        Assert.True(f.Manager.Visual(f.Manager.LastHint!.card)!.IsPunching);
        // Long enough for the shake to end, after which a hint is charged again.
        f.Host.RunSeconds(1.1f);
        f.Key(SolitaireInput.HintKey);
        Assert.Equal(new[] { -15, -15 }, f.Sent(Malus));
        // Three key presses, but only the two paid hints are reported to the quest.
        Assert.Equal(2, f.Match.Bus.Of(GameEvent.TrackQuest).Count(l => l.Contains("SOLITAIRE_HINT")));
        // The last column's top is the king of hearts with nowhere to go; the five of spades goes nowhere; the four
        // of diamonds goes on it.
        Assert.Equal("4♦", f.Manager.LastHint!.card.Label);
    }

    [Fact]
    public void ABlockedTableShowsThePopupStopsTheClockAndEndsWithTheTimeBonus()
    {
        using var f = new SolitaireFixture();
        f.Start(7);
        f.Host.RunSeconds(10);
        // Blocking is one move away from a dead end, and the drag of 3h in the next line makes
        // that move through the normal input path.
        f.Arrange(Blocking, waste: "5s");
        f.Drag(f.Rules.TableauPiles[4].Find("3h"), f.Rules.TableauPiles[5]);
        Assert.True(f.Rules.NoMoreMoves);
        var popup = f.Manager._noMoreMovePopup!;
        Assert.True(popup.IsShown);
        Assert.Equal(1, f.Match.Bus.Count(GameEvent.OnStopTimer));
        // The clock has just been stopped, so this value stays valid for the bonus check after the
        // wait.
        var left = f.SecondsLeft;
        f.Host.RunSeconds(2.1f);
        // The bonus is twice the seconds left, cut down to a whole number: 100.6 seconds would
        // give 201 points.
        Assert.Equal(new[] { (int)(left * 2) }, f.Sent(TimeLeft));
        // The order is popup, then bonus, then the end of the match; at this point only the first
        // two have happened.
        Assert.Equal(0, f.Match.Bus.Count(GameEvent.OnEndGame));
        f.Host.RunSeconds(1.2f);
        Assert.Equal(1, f.Match.Bus.Count(GameEvent.OnEndGame));
        f.Host.Step(5);
        Assert.Equal(1, f.Match.Bus.Count(GameEvent.OnDisplayFinalScore));
        // After the end the cards must no longer react to input.
        Assert.All(f.Rules.AvailableCards, c => Assert.False(c.IsUsable));
    }

    [Fact]
    public void GivingUpDuringTheNoMoreMovesPopupEndsTheMatchOnce()
    {
        using var f = new SolitaireFixture();
        f.Start(7);
        f.Arrange(Blocking, waste: "5s");
        f.Drag(f.Rules.TableauPiles[4].Find("3h"), f.Rules.TableauPiles[5]);
        // The popup has already set its own end of the match in motion. Leaving now must cancel or
        // absorb it, otherwise OnEndGame would be sent twice.
        f.Match.Manager.LeaveGame();
        // Four seconds reach past the moment at which the popup would have ended the match by
        // itself.
        f.Host.RunSeconds(4f);
        Assert.Equal(1, f.Match.Bus.Count(GameEvent.OnEndGame));
        Assert.Equal(1, f.Match.Bus.Count(GameEvent.OnDisplayFinalScore));
    }

    [Fact]
    public void AWonTableFinishesByItselfWithTheBonusOfTheTimeLeftWhenTheFinishBegan()
    {
        using var f = new SolitaireFixture();
        f.Start(7);
        f.Host.RunSeconds(5);
        f.Arrange(Won, foundations: new[] { "As", "Ad", "", "Ac" });
        // 2d goes up on Ad, and that move makes the position a won one.
        f.DoubleClick(f.Rules.TableauPiles[1].Find("2d"));
        Assert.True(f.Rules.IsWinning);
        // Read before the finish runs, because the bonus is based on this moment and not on the
        // time left after the last card.
        var left = f.SecondsLeft;
        // The frame limit makes a finish that stalls fail here instead of running forever.
        Assert.True(f.Host.RunUntil(() => f.Match.Bus.Count(GameEvent.OnEndGame) > 0, 60 * 20));
        Assert.All(f.Rules.FoundationPiles, p => Assert.Equal(13, p.Cards.Count));
        Assert.All(f.Rules.TableauPiles, p => Assert.False(p.HasCards));
        // A won table pays five points a second, where a blocked one pays two.
        Assert.Equal(new[] { (int)(left * 5) }, f.Sent(TimeLeft));
        // One report for each completed foundation.
        Assert.Equal(4, f.Match.Bus.Of(GameEvent.TrackQuest).Count(l => l.Contains("SOLITAIRE_FONDATION")));
        Assert.Equal(1, f.Match.Bus.Count(GameEvent.OnEndGame));
    }

    [Fact]
    public void GivingUpDuringTheAutomaticFinishStopsItAndEndsOnce()
    {
        using var f = new SolitaireFixture();
        f.Start(7);
        f.Arrange(Won, foundations: new[] { "As", "Ad", "", "Ac" });
        f.DoubleClick(f.Rules.TableauPiles[1].Find("2d"));
        Assert.True(f.Rules.IsWinning);
        // Long enough for the finish to be under way, but too short for it to end.
        f.Host.RunSeconds(0.7f);
        f.Match.Manager.LeaveGame();
        // Counted after leaving, so that any card moved later would show up as a difference.
        var onFoundations = f.Rules.FoundationPiles.Sum(p => p.Cards.Count);
        f.Host.RunSeconds(5);
        Assert.Equal(onFoundations, f.Rules.FoundationPiles.Sum(p => p.Cards.Count));
        Assert.Equal(1, f.Match.Bus.Count(GameEvent.OnEndGame));
        // A match given up earns no time bonus, even though the table was already won.
        Assert.Empty(f.Sent(TimeLeft));
    }

    [Fact]
    public void AResetClearsEveryFlagAndDealsAFreshDeck()
    {
        using var f = new SolitaireFixture();
        f.Start(7);
        f.Arrange(Blocking, waste: "5s");
        // Set by hand so that the reset has a pile flag to clear; the drag below sets the flag for
        // the blocked game.
        f.Rules.TableauPiles[6].ColumnChecked = true;
        f.Drag(f.Rules.TableauPiles[4].Find("3h"), f.Rules.TableauPiles[5]);
        Assert.True(f.Rules.NoMoreMoves);
        EventManager.GetEvent(GameEvent.ResetGame).Invoke();
        // Two frames are enough for the reset but not for the new deal, so the piles are still
        // empty and the rules not ready while the 52 pictures already exist.
        f.Host.Step(2);
        Assert.False(f.Rules.NoMoreMoves);
        Assert.False(f.Rules.IsWinning);
        Assert.False(f.Rules.IsReady);
        Assert.True(f.Rules.CanDraw);
        Assert.Equal(0, f.Rules.UselessRefillCount);
        Assert.All(f.Rules.AllPiles, p => Assert.False(p.ColumnChecked || p.FoundationChecked || p.HasCards));
        Assert.False(f.Manager._noMoreMovePopup!.IsShown);
        Assert.Equal(52, f.Manager.Visuals.Count);
        Assert.All(f.Rules.AvailableCards, c => Assert.False(c.FoundationChecked));
    }

    [Fact]
    public void AStalePointerMoveToAPileThatRefusesTheCardChangesNothing()
    {
        using var f = new SolitaireFixture();
        f.Start(7);
        var before = f.Rules.Describe();
        // The king of spades onto the king of hearts, and a face-down card onto a foundation: both refused.
        Assert.False(f.Manager.MoveCard(f.Rules.TableauPiles[0].GetTopCard()!, f.Rules.TableauPiles[6]));
        // These calls go straight to the manager, as a late pointer event would, so the manager
        // has to refuse them itself and cannot rely on the input code.
        Assert.False(f.Manager.MoveCard(f.Rules.TableauPiles[6].Cards[0], f.Rules.FoundationPiles[0]));
        Assert.Equal(before, f.Rules.Describe());
    }
}
