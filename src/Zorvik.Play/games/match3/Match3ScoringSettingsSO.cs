using Zorvik.Core;

namespace Marvendal.Match3;

/// <summary>Scoring rules of match-3.</summary>
public sealed class Match3ScoringSettingsSO : ScoringSettingsSO<Match3ScoringCategories>
{
    /// <summary>A match of three.</summary>
    public ScoringInfo _match3 { get; init; } = new(Match3ScoringCategories.Match3, 0);
    /// <summary>Bonus for a match of four.</summary>
    public ScoringInfo _match4Bonus { get; init; } = new(Match3ScoringCategories.Bonus, 0);
    /// <summary>Bonus for a match of five.</summary>
    public ScoringInfo _match5Bonus { get; init; } = new(Match3ScoringCategories.Bonus, 0);
    /// <summary>A swap that made no match.</summary>
    public ScoringInfo _wrongSwap { get; init; } = new(Match3ScoringCategories.Swap, 0);
    /// <summary>Combo multipliers by range of combo counts.</summary>
    public List<ComboStep> _combos { get; init; } = new();

    /// <summary>A match of three.</summary>
    public ScoringInfo Match3 => _match3;
    /// <summary>Bonus for a match of four.</summary>
    public ScoringInfo Match4Bonus => _match4Bonus;
    /// <summary>Bonus for a match of five.</summary>
    public ScoringInfo Match5Bonus => _match5Bonus;
    /// <summary>A swap that made no match.</summary>
    public ScoringInfo WrongSwap => _wrongSwap;
    /// <summary>Combo multipliers by range of combo counts.</summary>
    public List<ComboStep> Combos => _combos;
}
