/*
 * Computes an integer arithmetic text in one left-to-right pass, without building a tree. Evaluate
 * runs a recursive-descent parser in which each precedence level calls the next tighter one, Sum
 * to Product to Unary to Primary, and a parenthesis leads back to Sum. The levels share one
 * Position, which only moves forward, and values travel as long so that overflow is detected
 * instead of wrapping. TryEvaluate turns the three expected exceptions into false.
 */
namespace Zorvik.Calculi;

/// <summary>Evaluates integer arithmetic texts: numbers, unary and binary "+" and "-", "*", "/", parentheses,
/// the usual precedence, left to right, division truncated towards zero.
/// Throws DivideByZeroException, OverflowException (a value outside 32 bits) or FormatException (bad text).</summary>
public static class ExpressionEvaluator
{
    /// <summary>The value of the text.</summary>
    public static int Evaluate(string text)
    {
        var p = new Parser(text);
        var v = p.Sum();
        p.SkipSpaces();
        // Sum stops at the first character it cannot use, so leftovers such as the second number
        // in "1 2" or a stray ")" are rejected here.
        if (!p.AtEnd) throw new FormatException($"Unexpected '{text[p.Position]}' at {p.Position} in \"{text}\".");
        // Still needed after Fit: a lone "2147483648" passes Primary without any operation
        // checking it.
        if (v < int.MinValue || v > int.MaxValue) throw new OverflowException($"\"{text}\" leaves 32 bits.");
        return (int)v;
    }

    /// <summary>The value of the text, or false when it divides by zero, overflows 32 bits or is malformed.</summary>
    public static bool TryEvaluate(string text, out int value)
    {
        try
        {
            value = Evaluate(text);
            return true;
        }
        catch (Exception e) when (e is DivideByZeroException or OverflowException or FormatException)
        {
            // A failure also gives 0, so only the returned bool tells it from a true zero.
            value = 0;
            return false;
        }
    }

    private ref struct Parser
    {
        private readonly ReadOnlySpan<char> _s;
        private readonly string _text;
        public int Position;

        public Parser(string text) { _text = text; _s = text.AsSpan(); Position = 0; }

        public readonly bool AtEnd => Position >= _s.Length;

        public void SkipSpaces() { while (Position < _s.Length && _s[Position] == ' ') Position++; }

        /// <summary>
        /// Skips spaces but does not consume the character found; callers advance Position
        /// themselves. The '\0' at the end matches no operator or digit, which ends the loops and
        /// makes Primary throw.
        /// </summary>
        private char Peek() { SkipSpaces(); return AtEnd ? '\0' : _s[Position]; }

        public long Sum()
        {
            var v = Product();
            while (true)
            {
                var c = Peek();
                // Each intermediate value is checked, so "2147483647+1-1" overflows although its
                // final value would fit.
                if (c == '+') { Position++; v = Fit(v + Product()); }
                else if (c == '-') { Position++; v = Fit(v - Product()); }
                else return v;
            }
        }

        private long Product()
        {
            var v = Unary();
            while (true)
            {
                var c = Peek();
                if (c == '*') { Position++; v = Fit(v * Unary()); }
                else if (c == '/')
                {
                    Position++;
                    var d = Unary();
                    if (d == 0) throw new DivideByZeroException($"Division by zero in \"{_text}\".");
                    // Dividing at once keeps the order left to right: "7/2*2" gives 3*2 = 6.
                    v = Fit(v / d);
                }
                else return v;
            }
        }

        private long Unary()
        {
            var c = Peek();
            // Recursion accepts repeated signs: "--3" gives 3.
            if (c == '-') { Position++; return Fit(-Unary()); }
            if (c == '+') { Position++; return Unary(); }
            return Primary();
        }

        private long Primary()
        {
            var c = Peek();
            if (c == '(')
            {
                Position++;
                var inner = Sum();
                if (Peek() != ')') throw new FormatException($"Missing ')' in \"{_text}\".");
                Position++;
                return inner;
            }
            if (c < '0' || c > '9') throw new FormatException(AtEnd ? $"Unexpected end of \"{_text}\"." : $"Unexpected '{c}' at {Position} in \"{_text}\".");
            long v = 0;
            while (Position < _s.Length && _s[Position] >= '0' && _s[Position] <= '9')
            {
                v = v * 10 + (_s[Position] - '0');
                // Lets 2147483648 through so that Unary can negate it to int.MinValue. Checking at
                // every digit also keeps v from overflowing long on endless digits.
                if (v > int.MaxValue + 1L) throw new OverflowException($"Number too large in \"{_text}\".");
                Position++;
            }
            return v;
        }

        // Operands stay within 32 bits, so every product and sum of two of them fits in 64 bits before this check.
        private readonly long Fit(long v)
        {
            if (v < int.MinValue || v > int.MaxValue) throw new OverflowException($"\"{_text}\" leaves 32 bits.");
            return v;
        }
    }
}
