using System.Text.Json;
using System.Text.Json.Serialization;
using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Solitaire;

/// <summary>The authored values of solitaire: the points of every scoring entry and the tutorial's deck, read from
/// content/solitaire. A missing or faulty file is logged and leaves the built-in values.</summary>
public sealed class SolitaireContent
{
    /// <summary>Folder of the game's content under content/.</summary>
    public const string FolderName = "solitaire";

    /// <summary>Points of each scoring entry, by the entry's name without its underscore.</summary>
    public Dictionary<string, int> Points { get; } = new();
    /// <summary>How much the refill malus grows with each useless turn.</summary>
    public int StockPileMalusIncrement { get; set; } = -25;
    /// <summary>The tutorial's deck.</summary>
    public DeckSettingsSO Deck { get; private set; } = new();

    private sealed class ScoringFile
    {
        [JsonPropertyName("points")] public Dictionary<string, int>? Points { get; set; }
        [JsonPropertyName("stockPileMalusIncrement")] public int? StockPileMalusIncrement { get; set; }
    }

    private sealed class DeckFile
    {
        [JsonPropertyName("forcedDeck")] public List<string>? ForcedDeck { get; set; }
    }

    /// <summary>Reads the shipped content.</summary>
    public static SolitaireContent LoadDefault() => Load(Path.Combine(AppContext.BaseDirectory, "content", FolderName));

    /// <summary>Reads the content of a folder.</summary>
    public static SolitaireContent Load(string folder)
    {
        var content = new SolitaireContent();
        try
        {
            var scoring = JsonSerializer.Deserialize<ScoringFile>(File.ReadAllText(Path.Combine(folder, "scoring.json")));
            foreach (var (k, v) in scoring?.Points ?? new()) content.Points[k] = v;
            if (scoring?.StockPileMalusIncrement is int inc) content.StockPileMalusIncrement = inc;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Error($"<color=red>Solitaire scoring could not be read from {folder}: {e.Message}</color>");
        }
        try
        {
            var path = Path.Combine(folder, "tutorial-deck.json");
            if (File.Exists(path))
            {
                var deck = JsonSerializer.Deserialize<DeckFile>(File.ReadAllText(path));
                var cards = new List<DeckTuple>();
                foreach (var text in deck?.ForcedDeck ?? new())
                {
                    if (TryParse(text, out var tuple)) cards.Add(tuple);
                    else Log.Error($"<color=red>Solitaire tutorial deck: '{text}' is not a card.</color>");
                }
                content.Deck = new DeckSettingsSO { _forcedDeck = cards };
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Error($"<color=red>Solitaire tutorial deck could not be read from {folder}: {e.Message}</color>");
        }
        return content;
    }

    /// <summary>Reads a card written as rank then suit letter: "As", "Td", "Qh".</summary>
    public static bool TryParse(string text, out DeckTuple tuple)
    {
        tuple = new DeckTuple();
        if (text.Length != 2) return false;
        var type = "A23456789TJQK".IndexOf(char.ToUpperInvariant(text[0]));
        var suit = "SCHD".IndexOf(char.ToUpperInvariant(text[1]));
        if (type < 0 || suit < 0) return false;
        tuple = new DeckTuple((Card.Types)type, (Card.Suits)suit);
        return true;
    }

    /// <summary>Names of the scoring entries the points may set.</summary>
    private static readonly string[] EntryNames =
    {
        "revealCard", "removeCardFromStock", "addCardToFoundation", "revealColumn", "finishFoundation", "hintMalus",
        "stockPileMalus", "timeBonusOnClear", "timeBonusOnNoMoreMoves", "timeBonusOnTimeout",
    };

    /// <summary>A scoring asset with the authored points (entries the file leaves out keep their defaults) and the given
    /// floating-number templates; unknown names are logged.</summary>
    public SolitaireScoringSettingsSO CreateScoring(Template? positiveScoreVFX = null, Template? negativeScoreVFX = null)
    {
        foreach (var name in Points.Keys)
            if (!EntryNames.Contains(name)) Log.Error($"<color=red>Solitaire scoring: no entry named '{name}'.</color>");
        var d = new SolitaireScoringSettingsSO();
        SolitaireScoringSettingsSO.ScoringInfo Entry(string name, SolitaireScoringSettingsSO.ScoringInfo fallback) =>
            new(fallback.scoringCategory, Points.TryGetValue(name, out var points) ? points : fallback.scoreToAdd);
        return new SolitaireScoringSettingsSO
        {
            _positiveScoreVFX = positiveScoreVFX,
            _negativeScoreVFX = negativeScoreVFX,
            _revealCard = Entry("revealCard", d._revealCard),
            _removeCardFromStock = Entry("removeCardFromStock", d._removeCardFromStock),
            _addCardToFoundation = Entry("addCardToFoundation", d._addCardToFoundation),
            _revealColumn = Entry("revealColumn", d._revealColumn),
            _finishFoundation = Entry("finishFoundation", d._finishFoundation),
            _hintMalus = Entry("hintMalus", d._hintMalus),
            _stockPileMalus = Entry("stockPileMalus", d._stockPileMalus),
            _timeBonusOnClear = Entry("timeBonusOnClear", d._timeBonusOnClear),
            _timeBonusOnNoMoreMoves = Entry("timeBonusOnNoMoreMoves", d._timeBonusOnNoMoreMoves),
            _timeBonusOnTimeout = Entry("timeBonusOnTimeout", d._timeBonusOnTimeout),
            _stockPileMalusIncrement = StockPileMalusIncrement,
        };
    }
}
