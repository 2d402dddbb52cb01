using System.Globalization;
using Zorvik.Engine;

namespace Zorvik.Calculi;

/// <summary>One equation template: the shape of the expression, what is hidden, how the three wrong answers
/// are built and how long the player has to answer. Numbers are drawn from the platform generator.</summary>
public sealed class EquationSettingsSO
{
    /// <summary>Times a wrong answer that repeats another button is drawn again before a close answer replaces it.</summary>
    public const int MaxRedraws = 8;

    /// <summary>Number of wrong answers a template gives (one per wrong button).</summary>
    public const int WrongAnswerSlots = 3;

    /// <summary>The template's name in the authored content.</summary>
    public string name = "";
    public Equation _equation { get; init; } = new();
    public EquationType _equationType { get; init; }
    public WrongAnswerType wrongAnswerType1 = WrongAnswerType.WrongSymbolDivision;
    public WrongAnswerSettingsSO? wrongAnswer1Settings;
    public WrongAnswerType wrongAnswerType2 = WrongAnswerType.WrongSymbolDivision;
    public WrongAnswerSettingsSO? wrongAnswer2Settings;
    public WrongAnswerType wrongAnswerType3 = WrongAnswerType.WrongSymbolDivision;
    public WrongAnswerSettingsSO? wrongAnswer3Settings;
    /// <summary>Seconds the player has to answer.</summary>
    public float equationDuration = 10;
    /// <summary>Authored rating; no game operation reads it.</summary>
    public int currentDifficulty;
    public char[] _symbolsSeparators { get; init; } = { '*', '-', '+', '/' };

    /// <summary>The shape of the expression.</summary>
    public Equation Equation => _equation;
    /// <summary>What is hidden.</summary>
    public EquationType EquationType => _equationType;

    /// <summary>The source of scramble sort keys. It is never the platform generator, so scrambling never moves the
    /// seeded sequence; the game reseeds it from the match's generator state so that a match replays exactly.</summary>
    public static RandomGenerator ScrambleSource { get; set; } = new(EffectsRandom.NextSeed());

    private static readonly List<int> Divisors = new();

    /// <inheritdoc/>
    public override string ToString() => name;

    /// <summary>Wrong-answer slot i (0 to 2): its type and its asset.</summary>
    public (WrongAnswerType Type, WrongAnswerSettingsSO? Settings) Slot(int index) => index switch
    {
        0 => (wrongAnswerType1, wrongAnswer1Settings),
        1 => (wrongAnswerType2, wrongAnswer2Settings),
        2 => (wrongAnswerType3, wrongAnswer3Settings),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A template has three wrong-answer slots."),
    };

    /// <summary>Sets wrong-answer slot i (0 to 2).</summary>
    public void SetSlot(int index, WrongAnswerType type, WrongAnswerSettingsSO? settings)
    {
        switch (index)
        {
            case 0: wrongAnswerType1 = type; wrongAnswer1Settings = settings; break;
            case 1: wrongAnswerType2 = type; wrongAnswer2Settings = settings; break;
            case 2: wrongAnswerType3 = type; wrongAnswer3Settings = settings; break;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "A template has three wrong-answer slots.");
        }
    }

    /// <summary>Draws the numbers and returns the equation text without "=" and result, such as (3+4)*5.
    /// Draws in order: left side (first operand, then second operand or divisor), right side (the same).</summary>
    public string GenerateEquation(out string leftSideEquation, out string rightSideEquation)
    {
        leftSideEquation = BuildSide(_equation.Term1, divisorOf: null, out var leftValue);
        int? dividend = _equation.Symbol == EquationSymbol.Division ? leftValue : null;
        rightSideEquation = BuildSide(_equation.Term2, dividend, out _);
        return leftSideEquation + _equation.Symbol.Text() + rightSideEquation;
    }

    /// <summary>The three wrong results of a FindResult equation, in slot order. Each differs from the right answer
    /// and from the others: a repeat is drawn again (at most MaxRedraws times), and an answer that cannot be built
    /// (division by zero, more than 32 bits, a scramble without another order, a missing asset) or still repeats
    /// is replaced by the nearest free close answer.</summary>
    public List<int> GenerateWrongResultAnswers(int rightAnswer, string leftSideEquation, string rightSideEquation)
    {
        var answers = new List<int>(WrongAnswerSlots);
        for (var i = 0; i < WrongAnswerSlots; i++)
        {
            var (type, settings) = Slot(i);
            if (!IsSingleKnownType(type)) continue;
            var built = TryWrongResult(type, settings, rightAnswer, leftSideEquation, rightSideEquation, out var value);
            for (var redraw = 0; built && IsTaken(value, rightAnswer, answers) && IsRedrawable(type) && redraw < MaxRedraws; redraw++)
                built = TryWrongResult(type, settings, rightAnswer, leftSideEquation, rightSideEquation, out value);
            if (!built || IsTaken(value, rightAnswer, answers)) value = CloseFallback(rightAnswer, answers);
            answers.Add(value);
        }
        return answers;
    }

    /// <summary>The wrong terms of a FindRandomTerm equation from its CloseAnswer slots, in slot order; the hidden side is
    /// the left one when sideToHide is above 0.5. Per slot: the offset o, then a float p (which operand of a
    /// sub-operation moves: the first above 0.5). A term equal in text or value to the hidden one or to an earlier
    /// wrong term is drawn again (at most MaxRedraws times); one that cannot be built or still repeats is replaced
    /// by the nearest free close term.</summary>
    public List<string> GenerateWrongTermAnswers(string leftSideEquation, string rightSideEquation, float sideToHide)
    {
        var hidden = sideToHide > 0.5f ? leftSideEquation : rightSideEquation;
        var hiddenTerm = sideToHide > 0.5f ? _equation.Term1 : _equation.Term2;
        var hiddenValue = ExpressionEvaluator.Evaluate(hidden);
        var texts = new List<string>(WrongAnswerSlots);
        var values = new List<int>(WrongAnswerSlots);
        for (var i = 0; i < WrongAnswerSlots; i++)
        {
            var (type, settings) = Slot(i);
            if (type != WrongAnswerType.CloseAnswer) continue;
            var built = TryWrongTerm(settings, hidden, hiddenTerm, out var text, out var value);
            for (var redraw = 0; built && IsTaken(value, hiddenValue, values) && redraw < MaxRedraws; redraw++)
                built = TryWrongTerm(settings, hidden, hiddenTerm, out text, out value);
            if (!built || IsTaken(value, hiddenValue, values)) (text, value) = CloseTermFallback(hidden, hiddenTerm, hiddenValue, values);
            texts.Add(text);
            values.Add(value);
        }
        return texts;
    }

    /// <summary>Both sides joined with every ')', '(', '*', '-', '+', '/' removed, read as an integer: (3+4) and 12 give 3412.
    /// Throws OverflowException when the digits do not fit in 32 bits.</summary>
    public int ConcatenateTerms(string leftSideEquation, string rightSideEquation)
    {
        long v = 0;
        var any = false;
        foreach (var side in new[] { leftSideEquation, rightSideEquation })
        {
            foreach (var c in side)
            {
                if (c is ')' or '(' or '*' or '-' or '+' or '/') continue;
                if (c < '0' || c > '9') throw new FormatException($"\"{side}\" holds '{c}', which is not a digit.");
                v = v * 10 + (c - '0');
                any = true;
                if (v > int.MaxValue) throw new OverflowException($"{leftSideEquation} and {rightSideEquation} joined do not fit in 32 bits.");
            }
        }
        if (!any) throw new FormatException("Both sides are empty.");
        return (int)v;
    }

    /// <summary>The digits of the answer in another random order, the sign kept: -120 gives -102, -201, -210, -12 or -21.
    /// A number whose digits are all equal (one digit included) has no other order and gives the close answer right + 1.</summary>
    public int ScrambleAnswer(int rightAnswer) =>
        TryScramble(rightAnswer, out var scrambled) ? scrambled : CloseFallback(rightAnswer, Array.Empty<int>());

    /// <summary>Every reason the template cannot be played; empty when it is sound.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        if (!Enum.IsDefined(_equationType)) problems.Add($"equation type {(int)_equationType} is not one of FindResult, FindRandomTerm, FindMiddleSymbol");
        if (!(equationDuration > 0) || float.IsInfinity(equationDuration)) problems.Add($"duration {equationDuration.ToString(CultureInfo.InvariantCulture)} is not a positive number of seconds");
        ValidateSide(_equation.Term1, "left side", problems);
        ValidateSide(_equation.Term2, "right side", problems);
        ValidateMainDivision(problems);
        if (problems.Count == 0 && Bound(_equation.Term1) is var l && Bound(_equation.Term2) is var r && Combine(_equation.Symbol, l, r) > int.MaxValue)
            problems.Add("its numbers are long enough for the result to leave 32 bits");
        switch (_equationType)
        {
            case EquationType.FindResult:
                for (var i = 0; i < WrongAnswerSlots; i++)
                {
                    var (type, settings) = Slot(i);
                    if (!IsSingleKnownType(type)) problems.Add($"wrong answer {i + 1} has type {(int)type}, which is not one wrong-answer type");
                    else if (type is WrongAnswerType.CloseAnswer or WrongAnswerType.ChangedTerms && settings == null)
                        problems.Add($"wrong answer {i + 1} ({type}) has no wrong-answer asset");
                }
                break;
            case EquationType.FindRandomTerm:
                for (var i = 0; i < WrongAnswerSlots; i++)
                {
                    var (type, settings) = Slot(i);
                    if (type != WrongAnswerType.CloseAnswer)
                        problems.Add($"wrong answer {i + 1} is {type}, but a FindRandomTerm template builds its wrong terms only from CloseAnswer slots");
                    else if (settings == null) problems.Add($"wrong answer {i + 1} (CloseAnswer) has no wrong-answer asset");
                    else if (settings is not CloseWrongAnswerSO)
                        problems.Add($"wrong answer {i + 1} asks a term answer of '{settings.name}', a {settings.GetType().Name}, which cannot give one");
                }
                break;
        }
        return problems;
    }

    // ---- generation ----

    private static string BuildSide(MainEquationTerm term, int? divisorOf, out int value)
    {
        if (term.termType == TermType.SubOperation)
        {
            var sub = term.subOperation ?? throw new InvalidOperationException("A sub-operation side has no sub-operation.");
            var a = Number(sub.Term1);
            var b = sub.Term2.IsForced ? sub.Term2.termForceNumber
                : sub.Symbol == EquationSymbol.Division ? DrawDivisor(a)
                : Draw(sub.Term2.lengthOfNumber);
            value = Apply(sub.Symbol, a, b);
            return SideText.SubOperation(a, sub.Symbol, b);
        }
        value = term.IsForced ? term.termForceNumber : divisorOf is { } dividend ? DrawDivisor(dividend) : Draw(term.lengthOfNumber);
        return SideText.Number(value);
    }

    private static int Number(SubEquationTerm t) => t.IsForced ? t.termForceNumber : Draw(t.lengthOfNumber);

    // Uniform among the numbers with exactly `length` digits: 10^(L-1) to 10^L - 1.
    private static int Draw(int length)
    {
        var lo = Pow10(length - 1);
        return PlatformRandom.Range(lo, checked(lo * 10));
    }

    // Uniform among the divisors of n in increasing order; the loader makes sure n is at least 1.
    private static int DrawDivisor(int n)
    {
        n = Math.Max(1, Math.Abs(n));
        Divisors.Clear();
        var upper = new List<int>();
        for (var d = 1; (long)d * d <= n; d++)
        {
            if (n % d != 0) continue;
            Divisors.Add(d);
            if (d != n / d) upper.Add(n / d);
        }
        for (var i = upper.Count - 1; i >= 0; i--) Divisors.Add(upper[i]);
        return Divisors[PlatformRandom.Range(0, Divisors.Count)];
    }

    private static int Apply(EquationSymbol s, int a, int b) => s switch
    {
        EquationSymbol.Addition => checked(a + b),
        EquationSymbol.Substraction => checked(a - b),
        EquationSymbol.Multiplication => checked(a * b),
        _ => b == 0 ? 0 : a / b,
    };

    private static int Pow10(int n)
    {
        var v = 1;
        for (var i = 0; i < n; i++) v = checked(v * 10);
        return v;
    }

    // ---- wrong answers ----

    private bool TryWrongResult(WrongAnswerType type, WrongAnswerSettingsSO? settings, int right, string left, string rightSide, out int value)
    {
        value = 0;
        try
        {
            switch (type)
            {
                case WrongAnswerType.CloseAnswer or WrongAnswerType.ChangedTerms:
                    if (settings == null) return false;
                    value = settings.GenerateWrongResultAnswer(right, left, rightSide, _equation);
                    return true;
                case WrongAnswerType.WrongSymbolAddition: value = ExpressionEvaluator.Evaluate(left + "+" + rightSide); return true;
                case WrongAnswerType.WrongSymbolSubstraction: value = ExpressionEvaluator.Evaluate(left + "-" + rightSide); return true;
                case WrongAnswerType.WrongSymbolMultiplication: value = ExpressionEvaluator.Evaluate(left + "*" + rightSide); return true;
                case WrongAnswerType.WrongSymbolDivision: value = ExpressionEvaluator.Evaluate(left + "/" + rightSide); return true;
                case WrongAnswerType.Concatenate: value = ConcatenateTerms(left, rightSide); return true;
                case WrongAnswerType.ScrambledAnswer: return TryScramble(right, out value);
                default: return false;
            }
        }
        catch (Exception e) when (e is DivideByZeroException or OverflowException or FormatException or NotImplementedException)
        {
            return false;
        }
    }

    private bool TryWrongTerm(WrongAnswerSettingsSO? settings, string hidden, MainEquationTerm hiddenTerm, out string text, out int value)
    {
        text = "";
        value = 0;
        if (settings == null) return false;
        try
        {
            var o = settings.GenerateWrongTermAnswer();
            var p = PlatformRandom.Value;
            if (!SideText.IsSubOperation(hidden))
            {
                value = checked(SideText.ReadNumber(hidden) + o);
                text = SideText.Number(value);
                return true;
            }
            var (a, b) = SideText.ReadSubOperation(hidden, _symbolsSeparators);
            var symbol = hiddenTerm.subOperation?.Symbol ?? SideText.ReadSymbol(hidden);
            text = p > 0.5f ? SideText.SubOperation(checked(a + o), symbol, b) : SideText.SubOperation(a, symbol, checked(b + o));
            value = ExpressionEvaluator.Evaluate(text);
            return true;
        }
        catch (Exception e) when (e is DivideByZeroException or OverflowException or FormatException or NotImplementedException)
        {
            return false;
        }
    }

    private static bool IsTaken(int value, int right, IReadOnlyCollection<int> others) => value == right || others.Contains(value);

    // Redrawing gives a new value only for the generators that draw.
    private static bool IsRedrawable(WrongAnswerType t) => t is WrongAnswerType.CloseAnswer or WrongAnswerType.ChangedTerms or WrongAnswerType.ScrambledAnswer;

    private static bool IsSingleKnownType(WrongAnswerType t) => t switch
    {
        WrongAnswerType.CloseAnswer or WrongAnswerType.ChangedTerms or WrongAnswerType.WrongSymbolAddition
            or WrongAnswerType.WrongSymbolSubstraction or WrongAnswerType.WrongSymbolMultiplication
            or WrongAnswerType.WrongSymbolDivision or WrongAnswerType.Concatenate or WrongAnswerType.ScrambledAnswer => true,
        _ => false,
    };

    /// <summary>The nearest value right + 1, right - 1, right + 2, ... that is neither the right answer nor taken. Draws nothing.</summary>
    internal static int CloseFallback(int right, IReadOnlyCollection<int> taken)
    {
        for (long d = 1; ; d++)
        {
            foreach (var candidate in new[] { right + d, right - d })
            {
                if (candidate < int.MinValue || candidate > int.MaxValue) continue;
                var c = (int)candidate;
                if (!taken.Contains(c)) return c;
            }
        }
    }

    // The nearest wrong term of the hidden side's shape whose value is neither the hidden value nor taken. Draws nothing.
    private (string Text, int Value) CloseTermFallback(string hidden, MainEquationTerm hiddenTerm, int hiddenValue, IReadOnlyCollection<int> taken)
    {
        var isSub = SideText.IsSubOperation(hidden);
        var (a, b) = isSub ? SideText.ReadSubOperation(hidden, _symbolsSeparators) : (0, 0);
        var symbol = isSub ? hiddenTerm.subOperation?.Symbol ?? SideText.ReadSymbol(hidden) : EquationSymbol.Addition;
        for (var d = 1; d <= 1000; d++)
        {
            foreach (var offset in new[] { d, -d })
            {
                if (!isSub)
                {
                    var v = (long)hiddenValue + offset;
                    if (v < int.MinValue || v > int.MaxValue || taken.Contains((int)v)) continue;
                    return (SideText.Number((int)v), (int)v);
                }
                foreach (var text in new[] { SideText.SubOperation(a + offset, symbol, b), SideText.SubOperation(a, symbol, b + offset) })
                {
                    if (ExpressionEvaluator.TryEvaluate(text, out var value) && value != hiddenValue && !taken.Contains(value)) return (text, value);
                }
            }
        }
        // Unreachable with operands of 32 bits: a plain number close to the hidden value.
        var plain = CloseFallback(hiddenValue, taken.Append(hiddenValue).ToArray());
        return (SideText.Number(plain), plain);
    }

    // Fresh sort keys from the scramble source for every digit, repeated until the order changes.
    private static bool TryScramble(int rightAnswer, out int scrambled)
    {
        scrambled = 0;
        var magnitude = Math.Abs((long)rightAnswer).ToString(CultureInfo.InvariantCulture);
        var allEqual = true;
        for (var i = 1; i < magnitude.Length; i++) if (magnitude[i] != magnitude[0]) allEqual = false;
        if (allEqual) return false;
        var digits = magnitude.ToCharArray();
        var keys = new float[digits.Length];
        var order = new int[digits.Length];
        var result = magnitude;
        for (var attempt = 0; attempt < 64 && result == magnitude; attempt++)
        {
            for (var i = 0; i < digits.Length; i++) { keys[i] = ScrambleSource.Value; order[i] = i; }
            Array.Sort(keys, order);
            var chars = new char[digits.Length];
            for (var i = 0; i < digits.Length; i++) chars[i] = digits[order[i]];
            result = new string(chars);
        }
        // Moving the first digit to the end changes any number whose digits are not all equal.
        if (result == magnitude) result = magnitude[1..] + magnitude[0];
        var v = long.Parse(result, CultureInfo.InvariantCulture);
        if (rightAnswer < 0) v = -v;
        if (v < int.MinValue || v > int.MaxValue) return false;
        scrambled = (int)v;
        return true;
    }

    // ---- validation ----

    private static void ValidateSide(MainEquationTerm term, string where, List<string> problems)
    {
        if (term.termType == TermType.SubOperation)
        {
            var sub = term.subOperation;
            if (sub == null) { problems.Add($"the {where} is a sub-operation without its operation"); return; }
            if (sub.Term1.termType != TermType.SingleTerm || sub.Term2.termType != TermType.SingleTerm)
                problems.Add($"the {where}'s sub-operation must hold two single numbers");
            ValidateNumber(sub.Term1, $"first number of the {where}", problems);
            ValidateNumber(sub.Term2, $"second number of the {where}", problems);
            if (sub.Symbol == EquationSymbol.Division)
            {
                if (sub.Term2.IsForced && sub.Term2.termForceNumber == 0) problems.Add($"the {where} divides by a forced 0");
                if (!sub.Term2.IsForced && sub.Term1.IsForced && sub.Term1.termForceNumber < 1)
                    problems.Add($"the {where} draws a divisor of the forced {sub.Term1.termForceNumber}, which has none");
            }
            return;
        }
        if (term.termType != TermType.SingleTerm) { problems.Add($"the {where} has term type {(int)term.termType}"); return; }
        ValidateNumber(term, where, problems);
    }

    private static void ValidateNumber(SubEquationTerm t, string where, List<string> problems)
    {
        if (!Enum.IsDefined(t.termState)) problems.Add($"the {where} has term state {(int)t.termState}");
        else if (t.IsForced && t.termForceNumber < 0) problems.Add($"the {where} is forced to {t.termForceNumber}; forced numbers are 0 or more");
        else if (!t.IsForced && (t.lengthOfNumber < 1 || t.lengthOfNumber > 9)) problems.Add($"the {where} has {t.lengthOfNumber} digits; drawn numbers have 1 to 9");
    }

    private void ValidateMainDivision(List<string> problems)
    {
        if (!Enum.IsDefined(_equation.Symbol)) { problems.Add($"main operator {(int)_equation.Symbol} is not one of + - * /"); return; }
        if (_equation.Symbol != EquationSymbol.Division) return;
        var left = _equation.Term1;
        var right = _equation.Term2;
        if (right.termType == TermType.SubOperation) { problems.Add("a division needs a single number as divisor"); return; }
        if (right.IsForced)
        {
            if (right.termForceNumber == 0) problems.Add("the division's divisor is a forced 0");
            return;
        }
        if (left.termType == TermType.SubOperation) problems.Add("a division of a sub-operation needs a forced divisor");
        else if (left.IsForced && left.termForceNumber < 1) problems.Add($"the division draws a divisor of the forced {left.termForceNumber}, which has none");
    }

    // Largest magnitude a side can take.
    private static long Bound(MainEquationTerm t) =>
        t.termType == TermType.SubOperation && t.subOperation is { } s ? Combine(s.Symbol, Bound(s.Term1), Bound(s.Term2)) : Bound((SubEquationTerm)t);

    private static long Bound(SubEquationTerm t) => t.IsForced ? Math.Abs((long)t.termForceNumber) : Pow10(Math.Clamp(t.lengthOfNumber, 1, 9)) * 10L - 1;

    // Saturates at long.MaxValue, far above the 32-bit limit checked against.
    private static long Combine(EquationSymbol s, long a, long b) => s switch
    {
        EquationSymbol.Multiplication => a != 0 && b > long.MaxValue / a ? long.MaxValue : a * b,
        EquationSymbol.Division => a,
        _ => a > long.MaxValue - b ? long.MaxValue : a + b,
    };
}
