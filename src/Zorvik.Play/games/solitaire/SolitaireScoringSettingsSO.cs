using Zorvik.Core;

namespace Marvendal.Solitaire;

/// <summary>Scoring rules of solitaire.</summary>
public sealed class SolitaireScoringSettingsSO : ScoringSettingsSO<SolitaireScoringCategories>
{
    /// <summary>A face-down tableau card turned over.</summary>
    public ScoringInfo _revealCard = new(SolitaireScoringCategories.Tableau, 0);
    /// <summary>A card taken from the waste.</summary>
    public ScoringInfo _removeCardFromStock = new(SolitaireScoringCategories.Stock, 0);
    /// <summary>A card put on a foundation.</summary>
    public ScoringInfo _addCardToFoundation = new(SolitaireScoringCategories.Foundation, 0);
    /// <summary>A tableau column emptied.</summary>
    public ScoringInfo _revealColumn = new(SolitaireScoringCategories.Tableau, 0);
    /// <summary>A foundation completed.</summary>
    public ScoringInfo _finishFoundation = new(SolitaireScoringCategories.Foundation, 0);
    /// <summary>A hint used.</summary>
    public ScoringInfo _hintMalus = new(SolitaireScoringCategories.Malus, 0);
    /// <summary>The stock refilled from the waste.</summary>
    public ScoringInfo _stockPileMalus = new(SolitaireScoringCategories.Malus, 0);
    /// <summary>How much the refill malus grows each time.</summary>
    public int _stockPileMalusIncrement = -25;
    /// <summary>Refills without malus.</summary>
    public int _stockShuffleWithoutMalus = 3;
    /// <summary>Time bonus when the board is cleared.</summary>
    public ScoringInfo _timeBonusOnClear = new(SolitaireScoringCategories.Time, 0);
    /// <summary>Time bonus when no meaningful move is left.</summary>
    public ScoringInfo _timeBonusOnNoMoreMoves = new(SolitaireScoringCategories.Time, 0);
    /// <summary>Time bonus at time-out.</summary>
    public ScoringInfo _timeBonusOnTimeout = new(SolitaireScoringCategories.Time, 0);

    /// <summary>A face-down tableau card turned over.</summary>
    public ScoringInfo RevealCard => _revealCard;
    /// <summary>A card taken from the waste.</summary>
    public ScoringInfo RemoveCardFromStock => _removeCardFromStock;
    /// <summary>A card put on a foundation.</summary>
    public ScoringInfo AddCardToFoundation => _addCardToFoundation;
    /// <summary>A tableau column emptied.</summary>
    public ScoringInfo RevealColumn => _revealColumn;
    /// <summary>A foundation completed.</summary>
    public ScoringInfo FinishFoundation => _finishFoundation;
    /// <summary>A hint used.</summary>
    public ScoringInfo HintMalus => _hintMalus;
    /// <summary>The stock refilled from the waste.</summary>
    public ScoringInfo StockPileMalus => _stockPileMalus;
    /// <summary>How much the refill malus grows each time.</summary>
    public int StockPileMalusIncrement => _stockPileMalusIncrement;
    /// <summary>Refills without malus.</summary>
    public int StockShuffleWithoutMalus => _stockShuffleWithoutMalus;
    /// <summary>Time bonus when the board is cleared.</summary>
    public ScoringInfo TimeBonusOnClear => _timeBonusOnClear;
    /// <summary>Time bonus when no meaningful move is left.</summary>
    public ScoringInfo TimeBonusOnNoMoreMoves => _timeBonusOnNoMoreMoves;
    /// <summary>Time bonus at time-out.</summary>
    public ScoringInfo TimeBonusOnTimeout => _timeBonusOnTimeout;
}
