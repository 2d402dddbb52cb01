using System.ComponentModel;
using Zorvik.Core;

namespace Marvendal.Runner;

/// <summary>Score categories of the runner; the descriptions are keys of the "General_Game" table.</summary>
public enum RunnerScoringCategories
{
    [Description("SCORING_RUNNERCOIN")] Coin = 0,
    [Description("SCORING_LOSTPOINTS")] Obstacles = 1,
    [Description("SCORING_RUNNERBUMPER")] Bumper = 2,
}
