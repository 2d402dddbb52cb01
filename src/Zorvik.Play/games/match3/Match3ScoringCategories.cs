using System.ComponentModel;
using Zorvik.Core;

namespace Marvendal.Match3;

/// <summary>Score categories of match-3; the descriptions are keys of the "General_Game" table.</summary>
public enum Match3ScoringCategories
{
    [Description("SCORING_MATCH3FRUIT")] Match3 = 0,
    [Description("SCORING_MATCH3BONUS")] Bonus = 1,
    [Description("SCORING_LOSTPOINTS")] Swap = 2,
}
