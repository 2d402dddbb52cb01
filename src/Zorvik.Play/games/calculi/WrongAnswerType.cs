namespace Zorvik.Calculi;

/// <summary>How one wrong answer of a template is built; a template slot holds exactly one value.</summary>
[Flags]
public enum WrongAnswerType
{
    /// <summary>The right answer moved by a small offset (asset: CloseWrongAnswerSO).</summary>
    CloseAnswer = 1,
    /// <summary>The equation evaluated with one number changed (asset: ChangeTermWrongAnswerSO).</summary>
    ChangedTerms = 2,
    /// <summary>Both sides joined with "+".</summary>
    WrongSymbolAddition = 4,
    /// <summary>Both sides joined with "-".</summary>
    WrongSymbolSubstraction = 8,
    /// <summary>Both sides joined with "*".</summary>
    WrongSymbolMultiplication = 16,
    /// <summary>Both sides joined with "/".</summary>
    WrongSymbolDivision = 32,
    /// <summary>The digits of both sides written one after the other.</summary>
    Concatenate = 64,
    /// <summary>The digits of the right answer in another order.</summary>
    ScrambledAnswer = 128,
}
