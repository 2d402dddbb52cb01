using Zorvik.Core;

namespace Zorvik.Calculi;

/// <summary>Scoring rules of Calculi.</summary>
public sealed class CalculiScoringSettingsSO : ScoringSettingsSO<CalculiScoringCategories>
{
    /// <summary>A right answer (points before the multiplier).</summary>
    public ScoringInfo _correctAnswer { get; init; } = new(CalculiScoringCategories.CorrectAnswers, 0);
    /// <summary>A wrong answer or a time-out.</summary>
    public ScoringInfo _wrongAnswerMalus { get; init; } = new(CalculiScoringCategories.WrongAnswers, 0);

    /// <summary>A right answer (points before the multiplier).</summary>
    public ScoringInfo CorrectAnswer => _correctAnswer;
    /// <summary>A wrong answer or a time-out.</summary>
    public ScoringInfo WrongAnswerMalus => _wrongAnswerMalus;
}
