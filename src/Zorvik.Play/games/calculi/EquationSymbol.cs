using System.ComponentModel;

namespace Zorvik.Calculi;

/// <summary>An arithmetic operator; its description is its text everywhere.</summary>
public enum EquationSymbol
{
    [Description("+")] Addition = 0,
    [Description("-")] Substraction = 1,
    [Description("*")] Multiplication = 2,
    [Description("/")] Division = 3,
}
