using Zorvik.Engine;

namespace Zorvik.Calculi;

/// <summary>Evaluates the equation with one of its numbers moved by k, k drawn in [min, max] without 0.</summary>
public sealed class ChangeTermWrongAnswerSO : WrongAnswerSettingsSO
{
    public int _min { get; init; } = -5;
    public int _max { get; init; } = 5;
    public char[] _symbolsSeparators { get; init; } = { '*', '-', '+', '/' };

    /// <summary>Lower bound of k.</summary>
    public int Min => _min;
    /// <summary>Upper bound of k.</summary>
    public int Max => _max;

    /// <summary>Draws k, then p (which side: left above 0.5), then q (which operand of a sub-operation: first above 0.5).</summary>
    public override int GenerateWrongResultAnswer(int rightAnswer, string leftSideEquation, string rightSideEquation, Equation equation)
    {
        var range = GenerateRangeExcludingZero(_min, _max);
        var k = range[PlatformRandom.Range(0, range.Count)];
        var p = PlatformRandom.Value;
        var q = PlatformRandom.Value;
        var left = leftSideEquation;
        var right = rightSideEquation;
        if (p > 0.5f) left = ChangeSide(left, equation.Term1, k, q);
        else right = ChangeSide(right, equation.Term2, k, q);
        return ExpressionEvaluator.Evaluate(left + equation.Symbol.Text() + right);
    }

    /// <summary>Not available: a changed term has no meaning as a term offset; templates must not ask for it.</summary>
    public override int GenerateWrongTermAnswer() =>
        throw new NotImplementedException($"Wrong-answer asset '{name}' changes terms of a result and cannot give a term offset.");

    /// <inheritdoc/>
    public override void Validate(List<string> problems)
    {
        if (!HasNonZero(_min, _max)) problems.Add($"its range [{_min}, {_max}] holds no offset other than 0");
    }

    private string ChangeSide(string side, MainEquationTerm term, int k, float q)
    {
        if (!SideText.IsSubOperation(side)) return SideText.Number(checked(SideText.ReadNumber(side) + k));
        var (a, b) = SideText.ReadSubOperation(side, _symbolsSeparators);
        var symbol = term.subOperation?.Symbol ?? SideText.ReadSymbol(side);
        return q > 0.5f ? SideText.SubOperation(checked(a + k), symbol, b) : SideText.SubOperation(a, symbol, checked(b + k));
    }
}
