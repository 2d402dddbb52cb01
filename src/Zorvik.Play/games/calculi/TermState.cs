namespace Zorvik.Calculi;

/// <summary>Whether a number is drawn at random or fixed by the template.</summary>
public enum TermState
{
    RandomTerm = 0,
    ForcedTerm = 1,
}
