using System.Collections;
using Zorvik.Engine;

namespace Marvendal.Solitaire;

/// <summary>Stages a table for screenshots of the two ends (started with --show nomoves or --show win): after the deal
/// it lays out a position one move from the end and plays that move.</summary>
public sealed class SolitaireStaging : Component
{
    /// <summary>A table that the move of the three of hearts onto the four of clubs leaves without a meaningful move.</summary>
    public static readonly string[] Blocking = { "#2c Kh", "#3c Ks", "#4c Kd", "#5c Kc", "#Jd 3h 2c", "#Qd 4c", "#9d 9s" };

    /// <summary>Every card face up in the columns but three aces on the foundations: won once the two of diamonds moves.</summary>
    public static readonly string[] Won =
    {
        "Kh Qs Jh Ts 9h 8s 7h 6s 5h 4s 3h 2s", "Kc Qd Jc Td 9c 8d 7c 6d 5c 4d 3c 2d", "Ks Qh Js Th 9s 8h 7s 6h 5s 4h 3s 2h",
        "Kd Qc Jd Tc 9d 8c 7d 6c 5d 4c 3d 2c", "Ah",
    };

    /// <summary>The manager whose table is staged.</summary>
    public SolitaireManager _manager { get; init; } = null!;
    /// <summary>"nomoves" or "win".</summary>
    public string _which { get; init; } = "nomoves";

    /// <summary>Lays the deck's own cards out as given ("Qh" face up, "#5c" face down, bottom card first); the other
    /// cards leave the table.</summary>
    public static void Arrange(SolitaireRules rules, string[] columns, string stock = "", string waste = "", string[]? foundations = null)
    {
        rules.ResetPiles();
        foreach (var c in rules.AvailableCards) c.IsVisible = false;
        void Put(Pile pile, string cards)
        {
            foreach (var text in cards.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var down = text.StartsWith('#');
                if (!SolitaireContent.TryParse(down ? text[1..] : text, out var t)) throw new ArgumentException($"Not a card: '{text}'.");
                var card = rules.AvailableCards.First(c => c.Suit == t.suit && c.Type == t.type);
                card.IsFaceUp = !down;
                card.IsVisible = true;
                pile.AddCard(card);
            }
        }
        Put(rules.StockPile, stock);
        Put(rules.WastePile, waste);
        for (var i = 0; i < columns.Length && i < rules.TableauPiles.Count; i++) Put(rules.TableauPiles[i], columns[i]);
        for (var i = 0; foundations != null && i < foundations.Length && i < rules.FoundationPiles.Count; i++) Put(rules.FoundationPiles[i], foundations[i]);
        rules.SavedStockPileCount = -1;
    }

    /// <inheritdoc/>
    protected override void Start() => StartRoutine(Stage());

    private IEnumerator Stage()
    {
        yield return new WaitUntil(() => _manager.IsReady);
        var rules = _manager.Rules;
        if (_which == "win") Arrange(rules, Won, foundations: new[] { "As", "Ad", "", "Ac" });
        else Arrange(rules, Blocking, waste: "5s");
        yield return new WaitForSeconds(1f);
        if (_which == "win") _manager.MoveCard(rules.TableauPiles[1].GetTopCard()!, null);
        else _manager.MoveCard(rules.TableauPiles[4].Cards[1], rules.TableauPiles[5]);
    }
}
