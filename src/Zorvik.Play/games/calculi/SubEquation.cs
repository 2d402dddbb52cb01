namespace Zorvik.Calculi;

/// <summary>A parenthesised operation of two single numbers, such as (12/4).</summary>
public sealed class SubEquation
{
    public SubEquationTerm _term1 = new();
    public EquationSymbol _symbol;
    public SubEquationTerm _term2 = new();

    /// <summary>First operand.</summary>
    public SubEquationTerm Term1 => _term1;
    /// <summary>Operator.</summary>
    public EquationSymbol Symbol => _symbol;
    /// <summary>Second operand.</summary>
    public SubEquationTerm Term2 => _term2;
}
