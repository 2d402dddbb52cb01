using System.ComponentModel;
using Zorvik.Core;

namespace Zorvik.Calculi;

/// <summary>Score categories of Calculi; the descriptions are keys of the "General_Game" table.</summary>
public enum CalculiScoringCategories
{
    [Description("SCORING_CALCULICORRECT")] CorrectAnswers = 0,
    [Description("SCORING_CALCULIWRONG")] WrongAnswers = 1,
}
