namespace Zorvik.Calculi;

/// <summary>Texts of the operators and their application to two integers.</summary>
public static class EquationSymbols
{
    private static readonly string[] Texts = { "+", "-", "*", "/" };

    /// <summary>The operator's text: "+", "-", "*" or "/".</summary>
    public static string Text(this EquationSymbol symbol) => Texts[(int)symbol];

    /// <summary>The operator written as text, or false when the text is not one of the four.</summary>
    public static bool TryParse(string? text, out EquationSymbol symbol)
    {
        for (var i = 0; i < Texts.Length; i++)
        {
            if (Texts[i] == text) { symbol = (EquationSymbol)i; return true; }
        }
        symbol = EquationSymbol.Addition;
        return false;
    }

    /// <summary>True when "a symbol b = result" holds exactly (a division must leave no remainder).</summary>
    public static bool Holds(EquationSymbol symbol, long a, long b, long result) => symbol switch
    {
        EquationSymbol.Addition => a + b == result,
        EquationSymbol.Substraction => a - b == result,
        EquationSymbol.Multiplication => a * b == result,
        EquationSymbol.Division => b != 0 && a % b == 0 && a / b == result,
        _ => false,
    };
}
