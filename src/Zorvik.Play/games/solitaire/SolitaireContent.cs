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
    public DeckSettingsSO Deck { get; } = new();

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
                foreach (var text in deck?.ForcedDeck ?? new())
                {
                    if (TryParse(text, out var tuple)) content.Deck._forcedDeck.Add(tuple);
                    else Log.Error($"<color=red>Solitaire tutorial deck: '{text}' is not a card.</color>");
                }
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

    /// <summary>Writes the authored points into a scoring asset; unknown names are logged.</summary>
    public void ApplyTo(SolitaireScoringSettingsSO s)
    {
        var entries = new Dictionary<string, SolitaireScoringSettingsSO.ScoringInfo>
        {
            ["revealCard"] = s._revealCard, ["removeCardFromStock"] = s._removeCardFromStock, ["addCardToFoundation"] = s._addCardToFoundation,
            ["revealColumn"] = s._revealColumn, ["finishFoundation"] = s._finishFoundation, ["hintMalus"] = s._hintMalus,
            ["stockPileMalus"] = s._stockPileMalus, ["timeBonusOnClear"] = s._timeBonusOnClear,
            ["timeBonusOnNoMoreMoves"] = s._timeBonusOnNoMoreMoves, ["timeBonusOnTimeout"] = s._timeBonusOnTimeout,
        };
        foreach (var (name, points) in Points)
        {
            if (entries.TryGetValue(name, out var entry)) entry.scoreToAdd = points;
            else Log.Error($"<color=red>Solitaire scoring: no entry named '{name}'.</color>");
        }
        s._stockPileMalusIncrement = StockPileMalusIncrement;
    }
}
