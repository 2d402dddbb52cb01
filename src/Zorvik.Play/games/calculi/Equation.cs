namespace Zorvik.Calculi;

/// <summary>The shape of a template: left side, main operator, right side.</summary>
public sealed class Equation
{
    public MainEquationTerm _term1 { get; init; } = new();
    public EquationSymbol _symbol { get; init; }
    public MainEquationTerm _term2 { get; init; } = new();

    /// <summary>Left side.</summary>
    public MainEquationTerm Term1 => _term1;
    /// <summary>Main operator.</summary>
    public EquationSymbol Symbol => _symbol;
    /// <summary>Right side.</summary>
    public MainEquationTerm Term2 => _term2;
}
