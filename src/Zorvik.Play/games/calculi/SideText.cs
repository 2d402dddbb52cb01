using System.Globalization;

namespace Zorvik.Calculi;

/// <summary>Writes and reads back the texts of equation sides: "12" or "(12/4)".</summary>
internal static class SideText
{
    /// <summary>A number written in decimal with an optional minus.</summary>
    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"(a symbol b)".</summary>
    public static string SubOperation(int a, EquationSymbol symbol, int b) =>
        string.Create(CultureInfo.InvariantCulture, $"({a}{symbol.Text()}{b})");

    /// <summary>True for a parenthesised side.</summary>
    public static bool IsSubOperation(string side) => side.Length > 0 && side[0] == '(';

    /// <summary>The number of a single-number side.</summary>
    public static int ReadNumber(string side) =>
        int.TryParse(side, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"\"{side}\" is not a number.");

    /// <summary>The two operands of a sub-operation side: parentheses removed, split on the separators.</summary>
    public static (int A, int B) ReadSubOperation(string side, char[] separators)
    {
        var parts = side.Replace("(", "").Replace(")", "").Split(separators, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var a)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var b))
            throw new FormatException($"\"{side}\" is not a sub-operation of two numbers.");
        return (a, b);
    }

    /// <summary>The operator of a sub-operation side.</summary>
    public static EquationSymbol ReadSymbol(string side)
    {
        for (var i = 2; i < side.Length; i++)
        {
            if (EquationSymbols.TryParse(side[i].ToString(), out var s)) return s;
        }
        throw new FormatException($"\"{side}\" has no operator.");
    }
}
