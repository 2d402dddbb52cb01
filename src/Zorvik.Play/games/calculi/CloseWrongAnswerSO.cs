using Zorvik.Engine;

namespace Zorvik.Calculi;

/// <summary>Moves the right answer (or a hidden term) by k x multiplier, k drawn in [min, max] without 0.</summary>
public sealed class CloseWrongAnswerSO : WrongAnswerSettingsSO
{
    public int _min { get; init; } = -5;
    public int _max { get; init; } = 5;
    public int _multiplier { get; init; } = 1;

    /// <summary>Lower bound of k.</summary>
    public int Min => _min;
    /// <summary>Upper bound of k.</summary>
    public int Max => _max;
    /// <summary>Step of the offset.</summary>
    public int Multiplier => _multiplier;

    /// <inheritdoc/>
    public override int GenerateWrongResultAnswer(int rightAnswer, string leftSideEquation, string rightSideEquation, Equation equation) =>
        checked(rightAnswer + DrawOffset());

    /// <inheritdoc/>
    public override int GenerateWrongTermAnswer() => DrawOffset();

    /// <inheritdoc/>
    public override void Validate(List<string> problems)
    {
        if (!HasNonZero(_min, _max)) problems.Add($"its range [{_min}, {_max}] holds no offset other than 0");
        if (_multiplier == 0) problems.Add("its multiplier is 0, so every offset is 0");
    }

    // One seeded draw: the index of k in the range.
    private int DrawOffset()
    {
        var range = GenerateRangeExcludingZero(_min, _max);
        var k = range[PlatformRandom.Range(0, range.Count)];
        return checked(k * _multiplier);
    }
}
