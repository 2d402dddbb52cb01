using System.Numerics;
using Marvendal.Solitaire;
using Zorvik.Core;
using static Marvendal.Solitaire.Pile;

namespace Zorvik.Tests.Solitaire;

/// <summary>Records what the rules ask of the scene, as readable lines ("score SCORING_X 20", "quest COLUMNS").</summary>
internal sealed class RecordingFeedback : ISolitaireFeedback
{
    public readonly List<string> Lines = new();
    public int Wins, Blocks;

    public void Score(SolitaireScoringSettingsSO.ScoringInfo entry, int points, Vector2? position) =>
        Lines.Add($"score {entry.scoringCategory} {points}");
    public void Quest(QuestType type, QuestData data) => Lines.Add($"quest {data}");
    public void Wave(Pile pile) { }
    public void FirstOnFoundation(Card card, Pile foundation) => Lines.Add($"first {card.Label}");
    public void FoundationCompleted(Pile foundation, Card card) => Lines.Add($"king {card.Label}");
    public void WinDetected() => Wins++;
    public void NoMoreMovesDetected() => Blocks++;
    public void TutorialAction(SolitaireAction action) => Lines.Add($"tutorial {action}");

    public List<string> Scores => Lines.Where(l => l.StartsWith("score")).ToList();
}

/// <summary>Builds tables from short card texts: "Qh" a face-up queen of hearts, "#5c" a face-down five of clubs,
/// "T" for ten; piles listed bottom card first.</summary>
internal static class TableKit
{
    /// <summary>Scoring values used by the rule tests, each entry distinct so the lines tell them apart.</summary>
    public static SolitaireScoringSettingsSO Scoring() => new()
    {
        _revealCard = new(SolitaireScoringCategories.Tableau, 5),
        _removeCardFromStock = new(SolitaireScoringCategories.Stock, 10),
        _addCardToFoundation = new(SolitaireScoringCategories.Foundation, 20),
        _revealColumn = new(SolitaireScoringCategories.Tableau, 50),
        _finishFoundation = new(SolitaireScoringCategories.Foundation, 100),
        _hintMalus = new(SolitaireScoringCategories.Malus, -15),
        _stockPileMalus = new(SolitaireScoringCategories.Malus, -50),
        _stockPileMalusIncrement = -25,
        _timeBonusOnClear = new(SolitaireScoringCategories.Time, 5),
        _timeBonusOnNoMoreMoves = new(SolitaireScoringCategories.Time, 2),
    };

    /// <summary>Seven columns and four foundations laid out like the scene's.</summary>
    public static SolitaireRules Empty(out RecordingFeedback feedback, int columns = 7)
    {
        feedback = new RecordingFeedback();
        var tableau = Enumerable.Range(0, columns).Select(i => new Pile(PileType.Tableau, CardArrangement.Waterfall, new Vector2(100 + 150 * i, 600), "Column" + i)).ToList();
        var foundations = Enumerable.Range(0, 4).Select(i => new Pile(PileType.Foundation, CardArrangement.Stack, new Vector2(550 + 150 * i, 300), "Foundation" + i)).ToList();
        var rules = new SolitaireRules(new Pile(PileType.Stock, CardArrangement.Stack, new Vector2(100, 300), "Stock"),
            new Pile(PileType.Waste, CardArrangement.TopThree, new Vector2(250, 300), "Waste"), tableau, foundations, Scoring(), feedback);
        rules.IsReady = true;
        return rules;
    }

    /// <summary>A table with the given piles; missing piles stay empty. The saved waste count is the waste's size.</summary>
    public static SolitaireRules Table(out RecordingFeedback feedback, string[]? columns = null, string stock = "", string waste = "", string[]? foundations = null)
    {
        var rules = Empty(out feedback, columns?.Length ?? 7);
        Fill(rules.StockPile, stock);
        Fill(rules.WastePile, waste);
        for (var i = 0; columns != null && i < columns.Length; i++) Fill(rules.TableauPiles[i], columns[i]);
        for (var i = 0; foundations != null && i < foundations.Length; i++) Fill(rules.FoundationPiles[i], foundations[i]);
        rules.SavedStockPileCount = -1;
        return rules;
    }

    public static void Fill(Pile pile, string cards)
    {
        foreach (var text in cards.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var c = Parse(text);
            pile.AddCard(c);
        }
    }

    public static Card Parse(string text)
    {
        var down = text.StartsWith('#');
        var t = down ? text[1..] : text;
        var type = "A23456789TJQK".IndexOf(char.ToUpperInvariant(t[0]));
        var suit = "schd".IndexOf(char.ToLowerInvariant(t[1]));
        if (type < 0 || suit < 0) throw new ArgumentException("Not a card: " + text);
        return new Card((Card.Suits)suit, (Card.Types)type) { IsFaceUp = !down };
    }

    /// <summary>The card of a pile with the label, such as "Q♥".</summary>
    public static Card Find(this Pile pile, string text)
    {
        var want = Parse(text);
        return pile.Cards.Single(c => c.Suit == want.Suit && c.Type == want.Type);
    }

    /// <summary>The pile's cards as short texts, bottom first.</summary>
    public static string Show(this Pile pile) => string.Join(" ", pile.Cards.Select(c => (c.IsFaceUp ? "" : "#") + "A23456789TJQK"[(int)c.Type] + "schd"[(int)c.Suit]));
}
