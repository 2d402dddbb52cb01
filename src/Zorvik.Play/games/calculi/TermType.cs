namespace Zorvik.Calculi;

/// <summary>Whether a side of the equation is one number or a parenthesised sub-operation.</summary>
public enum TermType
{
    SingleTerm = 0,
    SubOperation = 1,
}
