namespace Zorvik.Calculi;

/// <summary>A wrong-answer generator asset named by template slots.</summary>
public abstract class WrongAnswerSettingsSO
{
    /// <summary>The asset's name in the authored content.</summary>
    public string name = "";

    /// <summary>A wrong result for an equation whose result is hidden. May throw when the changed
    /// expression divides by zero or leaves 32 bits; the template then falls back to a close answer.</summary>
    public virtual int GenerateWrongResultAnswer(int rightAnswer, string leftSideEquation, string rightSideEquation, Equation equation) =>
        throw new NotImplementedException($"Wrong-answer asset '{name}' cannot build a wrong result.");

    /// <summary>An offset applied to a hidden term to make a wrong term.</summary>
    public virtual int GenerateWrongTermAnswer() =>
        throw new NotImplementedException($"Wrong-answer asset '{name}' cannot build a wrong term.");

    /// <summary>Adds to problems every reason the asset cannot be used; nothing when it is sound.</summary>
    public virtual void Validate(List<string> problems) { }

    /// <summary>The integers from the smaller to the larger bound, both included, without 0, in increasing order.</summary>
    protected static List<int> GenerateRangeExcludingZero(int min, int max)
    {
        var lo = Math.Min(min, max);
        var hi = Math.Max(min, max);
        var list = new List<int>(hi - lo + 1);
        for (var i = lo; i <= hi; i++) if (i != 0) list.Add(i);
        return list;
    }

    /// <summary>True when [min, max] holds at least one integer other than 0.</summary>
    protected static bool HasNonZero(int min, int max) => min != 0 || max != 0;
}
