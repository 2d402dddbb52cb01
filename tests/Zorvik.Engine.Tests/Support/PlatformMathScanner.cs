using System.Text;
using System.Text.RegularExpressions;

namespace Zorvik.Engine.Tests.Support;

/// <summary>Finds calls of the platform's machine-dependent functions (sine, cosine, tangent, their inverses, power,
/// exponent, logarithm) in C# source, after blanking comments and string and character literals.</summary>
public static partial class PlatformMathScanner
{
    private const string Functions = "Sin|Cos|Tan|Atan|Atan2|Asin|Acos|Pow|Exp|Log|Log2|Log10|SinCos|Sinh|Cosh|Tanh|Asinh|Acosh|Atanh|Cbrt|Hypot|RootN|ExpM1|LogP1";

    // Math.Sin(, MathF.Pow(, System.Math.Exp(, float.Sin( and double.Log( (generic math), and a static import of Math.
    [GeneratedRegex(@"\b(?:(?:System\s*\.\s*)?MathF?|float|double|Single|Double|Half)\s*\.\s*(?:" + Functions + @")\s*\(")]
    private static partial Regex PlatformCall();

    [GeneratedRegex(@"\busing\s+static\s+(?:global::)?System\s*\.\s*MathF?\s*;")]
    private static partial Regex StaticImport();

    // System.Numerics helpers that call the platform's sine, cosine, arc cosine or tangent inside.
    [GeneratedRegex(@"\b(?:Quaternion|Matrix3x2|Matrix4x4)\s*\.\s*(?:CreateFromAxisAngle|CreateFromYawPitchRoll|CreateRotation[XYZ]?|Slerp|CreatePerspectiveFieldOfView\w*)\s*\(")]
    private static partial Regex NumericsCall();

    /// <summary>One offending call: the file, its 1-based line and the line's text.</summary>
    public readonly record struct Finding(string File, int Line, string Text)
    {
        /// <inheritdoc/>
        public override string ToString() => $"{File}:{Line}: {Text.Trim()}";
    }

    /// <summary>The offending calls in one source text.</summary>
    public static IEnumerable<Finding> Scan(string file, string source)
    {
        var code = BlankCommentsAndLiterals(source).Split('\n');
        var original = source.Split('\n');
        for (var i = 0; i < code.Length; i++)
        {
            var line = code[i];
            if (PlatformCall().IsMatch(line) || StaticImport().IsMatch(line) || NumericsCall().IsMatch(line))
                yield return new Finding(file, i + 1, original[i]);
        }
    }

    /// <summary>Replaces comments and the text of string and character literals by spaces, keeping every line break
    /// and the code inside interpolation holes, so line numbers stay those of the source.</summary>
    public static string BlankCommentsAndLiterals(string s)
    {
        var sb = new StringBuilder(s.Length);
        var i = 0;
        Code(s, ref i, sb, stopAtBrace: false);
        return sb.ToString();
    }

    // Copies code until the end (or an unmatched '}' when inside an interpolation hole), blanking what is not code.
    private static void Code(string s, ref int i, StringBuilder sb, bool stopAtBrace)
    {
        var depth = 0;
        while (i < s.Length)
        {
            var c = s[i];
            if (c == '/' && Peek(s, i + 1) == '/')
            {
                while (i < s.Length && s[i] != '\n') { sb.Append(' '); i++; }
                continue;
            }
            if (c == '/' && Peek(s, i + 1) == '*')
            {
                sb.Append("  "); i += 2;
                while (i < s.Length && !(s[i] == '*' && Peek(s, i + 1) == '/')) Blank(s, ref i, sb);
                if (i < s.Length) { sb.Append("  "); i += 2; }
                continue;
            }
            if (c == '\'')
            {
                sb.Append(' '); i++;
                while (i < s.Length && s[i] != '\'' && s[i] != '\n')
                {
                    if (s[i] == '\\' && i + 1 < s.Length) Blank(s, ref i, sb);
                    Blank(s, ref i, sb);
                }
                if (i < s.Length && s[i] == '\'') { sb.Append(' '); i++; }
                continue;
            }
            if (c == '"' || ((c == '$' || c == '@') && StartsString(s, i)))
            {
                StringLiteral(s, ref i, sb);
                continue;
            }
            if (stopAtBrace)
            {
                if (c == '{') depth++;
                else if (c == '}')
                {
                    if (depth == 0) return;
                    depth--;
                }
            }
            sb.Append(c); i++;
        }
    }

    private static bool StartsString(string s, int i)
    {
        while (i < s.Length && (s[i] == '$' || s[i] == '@')) i++;
        return i < s.Length && s[i] == '"';
    }

    private static void StringLiteral(string s, ref int i, StringBuilder sb)
    {
        var dollars = 0;
        var verbatim = false;
        while (s[i] == '$' || s[i] == '@')
        {
            if (s[i] == '$') dollars++; else verbatim = true;
            sb.Append(' '); i++;
        }
        var quotes = 0;
        while (i < s.Length && s[i] == '"') { quotes++; i++; }
        // "" is an empty string; three or more quotes open a raw literal closed by as many quotes.
        var raw = quotes >= 3;
        sb.Append(' ', quotes);
        if (quotes == 2) return;
        var closeQuotes = raw ? quotes : 1;
        while (i < s.Length)
        {
            var c = s[i];
            if (!raw && !verbatim && c == '\\' && i + 1 < s.Length) { Blank(s, ref i, sb); Blank(s, ref i, sb); continue; }
            if (!raw && !verbatim && c == '\n') return; // an unterminated regular string ends at the line
            if (c == '"')
            {
                if (!raw && verbatim && Peek(s, i + 1) == '"') { sb.Append("  "); i += 2; continue; }
                var n = 0;
                while (i + n < s.Length && s[i + n] == '"') n++;
                if (n >= closeQuotes) { sb.Append(' ', closeQuotes); i += closeQuotes; return; }
                sb.Append(' ', n); i += n;
                continue;
            }
            if (dollars > 0 && c == '{')
            {
                // A raw literal with N dollars opens a hole with N braces; fewer are text. Otherwise {{ is text.
                var n = 0;
                while (i + n < s.Length && s[i + n] == '{') n++;
                var open = raw ? dollars : 1;
                if (!raw && n >= 2 && n % 2 == 0) { sb.Append(' ', n); i += n; continue; }
                if (n < open) { sb.Append(' ', n); i += n; continue; }
                sb.Append(' ', n); i += n;
                Code(s, ref i, sb, stopAtBrace: true);
                // The hole's closing braces.
                while (i < s.Length && s[i] == '}') { sb.Append(' '); i++; if (!raw) break; }
                continue;
            }
            Blank(s, ref i, sb);
        }
    }

    private static void Blank(string s, ref int i, StringBuilder sb)
    {
        sb.Append(s[i] == '\n' ? '\n' : ' ');
        i++;
    }

    private static char Peek(string s, int i) => i < s.Length ? s[i] : '\0';
}
