namespace Zorvik.Calculi;

/// <summary>Which part of an equation is hidden behind the question mark.</summary>
public enum EquationType
{
    /// <summary>The result is hidden.</summary>
    FindResult = 0,
    /// <summary>One side of the main operator is hidden.</summary>
    FindRandomTerm = 1,
    /// <summary>The main operator is hidden.</summary>
    FindMiddleSymbol = 2,
}
