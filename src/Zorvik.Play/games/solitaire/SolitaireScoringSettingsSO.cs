using Zorvik.Core;

namespace Marvendal.Solitaire;

/// <summary>Scoring rules of solitaire.</summary>
public sealed class SolitaireScoringSettingsSO : ScoringSettingsSO<SolitaireScoringCategories>
{
    /// <summary>A face-down tableau card turned over.</summary>
    public ScoringInfo _revealCard { get; init; } = new(SolitaireScoringCategories.Tableau, 0);
    /// <summary>A card taken from the waste.</summary>
    public ScoringInfo _removeCardFromStock { get; init; } = new(SolitaireScoringCategories.Stock, 0);
    /// <summary>A card put on a foundation.</summary>
    public ScoringInfo _addCardToFoundation { get; init; } = new(SolitaireScoringCategories.Foundation, 0);
    /// <summary>A tableau column emptied.</summary>
    public ScoringInfo _revealColumn { get; init; } = new(SolitaireScoringCategories.Tableau, 0);
    /// <summary>A foundation completed.</summary>
    public ScoringInfo _finishFoundation { get; init; } = new(SolitaireScoringCategories.Foundation, 0);
    /// <summary>A hint used.</summary>
    public ScoringInfo _hintMalus { get; init; } = new(SolitaireScoringCategories.Malus, 0);
    /// <summary>The stock refilled from the waste.</summary>
    public ScoringInfo _stockPileMalus { get; init; } = new(SolitaireScoringCategories.Malus, 0);
    /// <summary>How much the refill malus grows each time.</summary>
    public int _stockPileMalusIncrement { get; init; } = -25;
    /// <summary>Refills without malus.</summary>
    public int _stockShuffleWithoutMalus { get; init; } = 3;
    /// <summary>Time bonus when the board is cleared.</summary>
    public ScoringInfo _timeBonusOnClear { get; init; } = new(SolitaireScoringCategories.Time, 0);
    /// <summary>Time bonus when no meaningful move is left.</summary>
    public ScoringInfo _timeBonusOnNoMoreMoves { get; init; } = new(SolitaireScoringCategories.Time, 0);
    /// <summary>Time bonus at time-out.</summary>
    public ScoringInfo _timeBonusOnTimeout { get; init; } = new(SolitaireScoringCategories.Time, 0);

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
