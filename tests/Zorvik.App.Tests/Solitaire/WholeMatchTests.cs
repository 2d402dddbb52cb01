using Marvendal.Solitaire;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Tests.Solitaire;

public class WholeMatchTests
{
    /// <summary>What the player's moves earned by the table's own account, counted from what the table showed.</summary>
    private sealed class Tally
    {
        public readonly HashSet<Card> OnFoundation = new();
        public readonly HashSet<Card> Revealed = new();
        public readonly HashSet<Pile> Emptied = new();
        public HashSet<Card> DealtDown = new();
        public int WasteMoves;
        public int RefillMalus;
        public int SavedWaste;
        public int UselessRefills;

        public void Look(SolitaireRules rules)
        {
            foreach (var f in rules.FoundationPiles) foreach (var c in f.Cards) OnFoundation.Add(c);
            foreach (var p in rules.TableauPiles)
            {
                if (!p.HasCards) Emptied.Add(p);
                foreach (var c in p.Cards) if (c.IsFaceUp && DealtDown.Contains(c)) Revealed.Add(c);
            }
        }
    }

    /// <summary>Plays legal moves through the pointer until the match ends: a card to a foundation, a column's face-up
    /// run onto another column when that uncovers or frees something, the waste to a column, a draw, at most two
    /// turns of the stock; then it waits for the end.</summary>
    private static Tally Play(SolitaireFixture f)
    {
        var t = new Tally { SavedWaste = f.Rules.StockPile.Cards.Count };
        t.DealtDown = f.Rules.TableauPiles.SelectMany(p => p.Cards).Where(c => !c.IsFaceUp).ToHashSet();
        var turns = 0;
        for (var step = 0; step < 600 && !f.Match.Manager.MatchEnded && !f.Rules.IsWinning && !f.Rules.NoMoreMoves; step++)
        {
            var r = f.Rules;
            var tops = r.TableauPiles.Select(p => p.GetTopCard()).Append(r.WastePile.GetTopCard()).Where(c => c != null).Select(c => c!);
            var toFoundation = tops.FirstOrDefault(c => r.CanPlaceOnFoundation(c));
            if (toFoundation != null)
            {
                if (toFoundation.CurrentPile == r.WastePile) t.WasteMoves++;
                f.DoubleClick(toFoundation);
            }
            else if (ColumnMove(r) is { } move) f.Drag(move.Card, move.To);
            else if (r.WastePile.GetTopCard() is { } w && Destination(r, w, null) is { } wTo)
            {
                t.WasteMoves++;
                f.Drag(w, wTo);
            }
            else if (r.StockPile.GetTopCard() is { } s) f.Click(SolitaireFixture.Grip(s));
            else if (r.WastePile.HasCards && turns < 2)
            {
                turns++;
                if (t.SavedWaste == r.WastePile.Cards.Count) t.RefillMalus += -50 - 25 * t.UselessRefills++;
                t.SavedWaste = r.WastePile.Cards.Count;
                f.Send(s => s.Tap(r.StockPile.Position), 40);
            }
            else break;
            t.Look(f.Rules);
        }
        // Whatever ends the match (the automatic finish, the popup or the countdown), the table is watched to its end.
        while (!f.Match.Manager.MatchEnded)
        {
            f.Send(s => s.Idle(30), 0);
            t.Look(f.Rules);
        }
        f.Send(s => s.Idle(10), 0);
        return t;
    }

    private static (Card Card, Pile To)? ColumnMove(SolitaireRules r)
    {
        foreach (var column in r.TableauPiles)
        {
            var stack = column.GetMovableStack();
            if (stack.Count == 0) continue;
            var b = stack[^1];
            // Worth it when it uncovers a face-down card, or frees a column for a king waiting on face-down cards.
            var uncovers = column.HasFaceDownCardBeneath(b);
            if (!uncovers) continue;
            if (Destination(r, b, column) is { } to) return (b, to);
        }
        return null;
    }

    private static Pile? Destination(SolitaireRules r, Card card, Pile? from) =>
        r.TableauPiles.FirstOrDefault(p => p != from && p.HasCards && p.CanAddCard(card))
        ?? (card.Type == Card.Types.King ? r.TableauPiles.FirstOrDefault(p => p != from && !p.HasCards) : null);

    [Theory]
    // Seeds 7 and 1234 run out of time; 99 and 5 end blocked, with the popup and its time bonus.
    [InlineData(7)]
    [InlineData(1234)]
    [InlineData(99)]
    [InlineData(5)]
    public void AScriptedPlayerPlaysAWholeMatchAndTheScoreShowsWhatItsMovesEarned(int seed)
    {
        using var f = new SolitaireFixture(withHud: true);
        f.Start(seed);
        var t = Play(f);
        var completed = f.Rules.FoundationPiles.Count(p => p.Cards.Count == 13);
        var time = f.Sent("SCORING_TIMELEFT").Sum();
        var expected = new Dictionary<string, int>
        {
            ["SCORING_SOLITAIRETABLEAU"] = 5 * t.Revealed.Count + 50 * t.Emptied.Count,
            ["SCORING_SOLITAIREDRAW"] = 10 * t.WasteMoves,
            ["SCORING_SOLITAIREFOUNDATION"] = 20 * t.OnFoundation.Count + 100 * completed,
            ["SCORING_LOSTPOINTS"] = t.RefillMalus,
            ["SCORING_TIMELEFT"] = time,
        };
        Assert.Equal(expected.ToList(), f.Match.Scoring.ScoreDetails.ToList());
        // The final score screen counts each category up in its row, in the categories' order.
        var screen = f.Hud!._finalScoreScreen;
        Assert.True(f.Host.RunUntil(() => screen.IsBoardFinished, 60 * 60));
        Assert.Equal(expected.Values.Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)), screen.Rows.Select(r => r.Score.Content));
        Assert.Equal(expected.Values.Sum(), f.Match.Scoring.TotalScore);
        Assert.Equal(1, f.Match.Bus.Count(GameEvent.OnEndGame));
        Assert.Equal(1, f.Match.Bus.Count(GameEvent.OnDisplayFinalScore));
        // A time bonus only comes with an end the table reached itself, from the seconds left then.
        if (f.Rules.IsWinning) Assert.True(time > 0);
        if (f.Rules.NoMoreMoves) Assert.Equal((int)(f.SecondsLeft * 2), time);
        if (!f.Rules.IsWinning && !f.Rules.NoMoreMoves) Assert.Equal(0, time);
    }

    [Fact]
    public void TheSameSeedAndTheSameInputGiveTheSameScoreAndTheSameTable()
    {
        List<KeyValuePair<string, int>> details;
        string table;
        List<Action<ScriptedInput>> script;
        using (var f = new SolitaireFixture())
        {
            f.Start(21);
            Play(f);
            details = f.Match.Scoring.ScoreDetails.ToList();
            table = f.Rules.Describe();
            script = f.Script.ToList();
        }
        using (var g = new SolitaireFixture())
        {
            g.Start(21);
            g.Replay(script);
            Assert.Equal(details, g.Match.Scoring.ScoreDetails.ToList());
            Assert.Equal(table, g.Rules.Describe());
        }
        Assert.Contains(details, d => d.Value != 0);
    }
}
