namespace Zorvik.Calculi;

/// <summary>A side of the main operator: a number, or a parenthesised sub-operation of two numbers.</summary>
public sealed class MainEquationTerm : SubEquationTerm
{
    /// <summary>The sub-operation used when termType is SubOperation.</summary>
    public SubEquation? subOperation;
}
