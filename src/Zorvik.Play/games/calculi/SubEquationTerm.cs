namespace Zorvik.Calculi;

/// <summary>One number of a template: forced, or drawn with a given number of digits.</summary>
public class SubEquationTerm
{
    /// <summary>A single number or a sub-operation (the latter only on a main term).</summary>
    public TermType termType;
    /// <summary>Drawn or forced.</summary>
    public TermState termState;
    /// <summary>The number used when forced.</summary>
    public int termForceNumber;
    /// <summary>Digit count of a drawn number.</summary>
    public int lengthOfNumber = 1;

    /// <summary>True when the number is fixed by the template.</summary>
    public bool IsForced => termState == TermState.ForcedTerm;
}
