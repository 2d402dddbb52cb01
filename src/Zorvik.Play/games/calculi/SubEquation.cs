namespace Zorvik.Calculi;

/// <summary>A parenthesised operation of two single numbers, such as (12/4).</summary>
public sealed class SubEquation
{
    public SubEquationTerm _term1 { get; init; } = new();
    public EquationSymbol _symbol { get; init; }
    public SubEquationTerm _term2 { get; init; } = new();

    /// <summary>First operand.</summary>
    public SubEquationTerm Term1 => _term1;
    /// <summary>Operator.</summary>
    public EquationSymbol Symbol => _symbol;
    /// <summary>Second operand.</summary>
    public SubEquationTerm Term2 => _term2;
}
