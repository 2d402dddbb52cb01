/*
 * Checks the arithmetic behind the equations without a screen: the numbers drawn, the equation
 * text, and how each kind of wrong answer is computed. Tests build a template with TemplateKit and
 * call the generator once where the result is fixed, or many times to collect the values it can
 * give. Draws are repeatable through PlatformRandom, while scrambles use their own ScrambleSource.
 * A wrong answer that has no value, or that repeats the right answer or an earlier one, gives way
 * to a number close to the right answer, and several expected lists depend on the order in which
 * those numbers are tried.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Zorvik.Calculi;
using Zorvik.Engine;
using static Zorvik.Calculi.EquationSymbol;
using static Zorvik.Calculi.WrongAnswerType;
using static Zorvik.Tests.Calculi.TemplateKit;

namespace Zorvik.Tests.Calculi;

public class EquationGenerationTests
{
    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(1, 1, 9)]
    [InlineData(2, 10, 99)]
    [InlineData(3, 100, 999)]
    public void DrawnNumbersHaveExactlyTheirLengthAndReachBothEnds(int length, int min, int max)
    {
        var t = Template(Digits(length), Addition, Forced(0));
        PlatformRandom.InitState(1);
        var seen = new HashSet<int>();
        // Thirty draws per possible number, 270 for one digit and 27000 for three, make it very
        // unlikely that an even draw misses either end.
        for (var i = 0; i < 30 * (max - min + 1); i++)
        {
            t.GenerateEquation(out var left, out _);
            var v = Int(left);
            Assert.InRange(v, min, max);
            seen.Add(v);
        }
        Assert.Contains(min, seen);
        Assert.Contains(max, seen);
    }

    [Fact]
    public void GeneratedDivisionsDivideExactly()
    {
        var main = Template(Digits(3), Division, Digits(1));
        // The division inside parentheses is tested apart from the main one, because its dividend
        // and divisor are both operands of the same side.
        var inner = Template(Sub(Digits(2), Division, Digits(1)), Addition, Forced(1));
        PlatformRandom.InitState(2);
        for (var i = 0; i < 2000; i++)
        {
            main.GenerateEquation(out var l, out var r);
            // A divisor of zero would throw here, so this also shows that none is drawn.
            Assert.Equal(0, Int(l) % Int(r));
            inner.GenerateEquation(out var sub, out _);
            // A side such as "(84/7)" becomes 84 and 7.
            var parts = sub.Trim('(', ')').Split('/');
            Assert.Equal(0, Int(parts[0]) % Int(parts[1]));
        }
    }

    [Fact]
    public void ADivisorOfAForcedSevenIsOneOrSeven()
    {
        var t = Template(Forced(7), Division, Digits(1));
        PlatformRandom.InitState(3);
        var seen = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            t.GenerateEquation(out _, out var right);
            seen.Add(right);
        }
        // Among the one-digit numbers, 1 and 7 alone divide 7 exactly, and 200 draws must produce
        // both.
        Assert.Equal(new[] { "1", "7" }, seen.Order());
    }

    [Fact]
    public void EquationTextJoinsTheSidesWithTheMainSymbol()
    {
        var t = Template(Sub(Forced(3), Addition, Forced(4)), Multiplication, Forced(5));
        // The parentheses belong to the side's own text, so they appear in the returned side as
        // well as in the whole equation.
        Assert.Equal("(3+4)*5", t.GenerateEquation(out var left, out var right));
        Assert.Equal(("(3+4)", "5"), (left, right));
    }

    [Fact]
    public void CloseAnswersWithDefaultsStayWithinFiveAndNeverHitTheRightAnswer()
    {
        var close = Close();
        PlatformRandom.InitState(4);
        var seen = new HashSet<int>();
        // The right answer is 50 and the offset reaches 5 either way without 0, which leaves ten
        // values. A close answer does not need the terms, so an empty equation will do.
        for (var i = 0; i < 2000; i++) seen.Add(close.GenerateWrongResultAnswer(50, "45", "5", new Equation()));
        Assert.Equal(new[] { 45, 46, 47, 48, 49, 51, 52, 53, 54, 55 }, seen.Order());
    }

    /// <summary>
    /// The left side counts as 7: 7*5 = 35, 7+5 = 12, 7-5 = 2, and 7/5 = 1 without its remainder.
    /// Pasting the text without its parentheses would give 3+4*5 = 23 in the first row.
    /// </summary>
    [Theory]
    [InlineData(WrongSymbolMultiplication, 35)]
    [InlineData(WrongSymbolAddition, 12)]
    [InlineData(WrongSymbolSubstraction, 2)]
    [InlineData(WrongSymbolDivision, 1)]
    public void WrongSymbolsEvaluateTheParenthesisedSideAsOneValue(WrongAnswerType type, int expected)
    {
        var t = Template(Sub(Forced(3), Addition, Forced(4)), Substraction, Forced(5), EquationType.FindResult, (type, null), (ScrambledAnswer, null), (ScrambledAnswer, null));
        // The right answer is passed as 1000 rather than 2, so none of the expected values is
        // replaced for repeating it. The first slot is the one under test; the two scrambles fill
        // the others.
        Assert.Equal(expected, t.GenerateWrongResultAnswers(1000, "(3+4)", "5")[0]);
    }

    /// <summary>
    /// Symbols and parentheses are dropped and the digits keep their order: "(12-4)" and "3" give
    /// 12, 4 and 3, read as 1243.
    /// </summary>
    [Theory]
    [InlineData("12", "5", 125)]
    [InlineData("(12-4)", "3", 1243)]
    [InlineData("(3+4)", "12", 3412)]
    public void ConcatenationJoinsTheDigitsOfBothSides(string left, string right, int expected) =>
        Assert.Equal(expected, new EquationSettingsSO().ConcatenateTerms(left, right));

    [Fact]
    public void ScramblingMinus120GivesAnotherOrderWithTheSign()
    {
        EquationSettingsSO.ScrambleSource = new RandomGenerator(5);
        var t = new EquationSettingsSO();
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++) seen.Add(t.ScrambleAnswer(-120));
        // The digits 1, 2 and 0 have six orders. Leading zeros vanish, so 012 reads as 12 and 021
        // as 21, and 120 itself is left out as the right answer.
        Assert.Equal(new[] { -210, -201, -102, -21, -12 }, seen.Order());
    }

    /// <summary>
    /// Leading zeros shorten the results: 100 can become 010 = 10 or 001 = 1, and -10 becomes -01 =
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(12, new[] { 21 })]
    [InlineData(-10, new[] { -1 })]
    [InlineData(100, new[] { 1, 10 })]
    public void ScramblingANumberWithFewOrdersGivesOnlyThose(int right, int[] expected)
    {
        EquationSettingsSO.ScrambleSource = new RandomGenerator(6);
        var t = new EquationSettingsSO();
        var seen = new HashSet<int>();
        for (var i = 0; i < 100; i++) seen.Add(t.ScrambleAnswer(right));
        Assert.Equal(expected, seen.Order());
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-7)]
    [InlineData(0)]
    [InlineData(111)]
    [InlineData(-4444)]
    public void ScramblingANumberWithoutAnotherOrderFallsBackToACloseAnswer(int right)
    {
        var v = new EquationSettingsSO().ScrambleAnswer(right);
        // One digit, or the same digit repeated, has no second order. The fallback lies one step
        // away on either side, so -4444 gives -4443 or -4445.
        Assert.Equal(1, Math.Abs(v - right));
    }

    [Fact]
    public void AWrongAnswerThatDividesByZeroIsReplacedByACloseAnswer()
    {
        var t = Template(Forced(5), Addition, Sub(Forced(3), Substraction, Forced(3)), EquationType.FindResult,
            (WrongSymbolDivision, null), (WrongSymbolMultiplication, null), (WrongSymbolAddition, null));
        t.GenerateEquation(out var l, out var r);
        // The right answer is 5. The first slot has no value and takes 5+1 = 6, the second keeps
        // 0, and the third repeats 5, finds 6 taken and gets 5-1 = 4.
        var answers = t.GenerateWrongResultAnswers(5, l, r);
        // 5/(3-3) has no value and 5*(3-3) = 0; 5+(3-3) repeats the right answer.
        Assert.Equal(new[] { 6, 0, 4 }, answers);
    }

    [Fact]
    public void AChangedTermThatDividesByZeroIsReplacedByACloseAnswer()
    {
        // Lowering 12 by one gives 11/1 = 11, and lowering 1 gives 12/0, which has no value. The
        // three slots ask for more distinct answers than the change can supply, so close answers
        // must fill the rest.
        var t = Template(Forced(12), Division, Forced(1), EquationType.FindResult,
            (ChangedTerms, Change(-1, -1)), (ChangedTerms, Change(-1, -1)), (ChangedTerms, Change(-1, -1)));
        PlatformRandom.InitState(7);
        for (var i = 0; i < 50; i++)
        {
            var answers = t.GenerateWrongResultAnswers(12, "12", "1");
            Assert.DoesNotContain(12, answers);
            Assert.Equal(3, answers.Distinct().Count());
        }
    }

    [Fact]
    public void AConcatenationBeyond32BitsIsReplacedByACloseAnswer()
    {
        var t = Template(Sub(Forced(99999), Substraction, Forced(99999)), Addition, Forced(99999), EquationType.FindResult,
            (Concatenate, null), (WrongSymbolAddition, null), (WrongSymbolAddition, null));
        t.GenerateEquation(out var l, out var r);
        Assert.Equal("(99999-99999)", l);
        // Joining the three terms gives 999999999999999, far above the int limit of 2147483647, so
        // the first slot becomes 99999+1. Both additions give 0+99999, the right answer again, and
        // take the next free neighbours, 99999-1 and 99999+2.
        Assert.Equal(new[] { 100000, 99998, 100001 }, t.GenerateWrongResultAnswers(99999, l, r));
    }

    [Fact]
    public void RepeatedWrongAnswersAreDrawnAgainOrReplaced()
    {
        // 2+2: 2*2 repeats the right answer; a one-wide close range can only give 3 or 5.
        var t = Template(Forced(2), Addition, Forced(2), EquationType.FindResult,
            (WrongSymbolMultiplication, null), (CloseAnswer, Close(-1, 1)), (CloseAnswer, Close(-1, 1)));
        PlatformRandom.InitState(8);
        for (var i = 0; i < 200; i++)
        {
            var answers = t.GenerateWrongResultAnswers(4, "2", "2");
            // 4 is the right answer, so the first slot moves to 5. The second can then be nothing
            // but 3, and the third finds both taken and goes two steps away, to 6.
            Assert.Equal(5, answers[0]);
            Assert.Equal(3, answers[1]);
            Assert.Equal(6, answers[2]);
        }
    }

    [Fact]
    public void AChangedTermMovesExactlyOneNumber()
    {
        var t = Template(Sub(Forced(3), Addition, Forced(4)), Multiplication, Forced(5));
        var change = Change();
        var leftFirst = new HashSet<int>(); var leftSecond = new HashSet<int>(); var right = new HashSet<int>();
        // Builds the allowed results for offsets -5 to 5 without 0. Moving a left number gives
        // multiples of 5 from 10 to 60, moving the right one multiples of 7 from 0 to 70. The sets
        // share no value, since 35 needs offset 0, so each result shows which side was moved.
        foreach (var k in Enumerable.Range(-5, 11).Where(k => k != 0))
        {
            leftFirst.Add((3 + k + 4) * 5);
            leftSecond.Add((3 + 4 + k) * 5);
            right.Add((3 + 4) * (5 + k));
        }
        PlatformRandom.InitState(9);
        var fromLeft = 0; var fromRight = 0;
        for (var i = 0; i < 500; i++)
        {
            var v = change.GenerateWrongResultAnswer(35, "(3+4)", "5", t.Equation);
            Assert.True(leftFirst.Contains(v) || right.Contains(v), $"{v} is not (3+4)*5 with one number moved");
            if (right.Contains(v)) fromRight++; else fromLeft++;
        }
        Assert.True(fromLeft > 0 && fromRight > 0);
        // Moving 3 or 4 by the same offset changes the sum equally, which is why checking against
        // leftFirst in the loop covers both left numbers.
        Assert.Equal(leftFirst, leftSecond);
    }

    [Fact]
    public void WrongTermsOfASingleNumberAreThatNumberMovedByTheOffset()
    {
        var t = Template(Forced(7), Multiplication, Forced(3), EquationType.FindRandomTerm,
            (CloseAnswer, Close()), (CloseAnswer, Close()), (CloseAnswer, Close()));
        PlatformRandom.InitState(10);
        for (var i = 0; i < 300; i++)
        {
            // A sideToHide of 1 hides the left side here, so the wrong terms are built around 7
            // and must lie within 7-5 and 7+5.
            var texts = t.GenerateWrongTermAnswers("7", "3", sideToHide: 1f);
            Assert.Equal(3, texts.Distinct().Count());
            Assert.All(texts, s => Assert.InRange(Int(s), 2, 12));
            Assert.DoesNotContain("7", texts);
        }
    }

    [Fact]
    public void WrongTermsOfASubOperationMoveOneOperandAndNeverShareItsValue()
    {
        var t = Template(Forced(5), Multiplication, Sub(Forced(12), Division, Forced(4)), EquationType.FindRandomTerm,
            (CloseAnswer, Close(-1, 1)), (CloseAnswer, Close(-1, 1)), (CloseAnswer, Close(-1, 1)));
        // Accepts two unsigned whole numbers with the division sign and both parentheses, so a
        // negative operand or a changed symbol fails.
        var shape = new Regex(@"^\((\d+)/(\d+)\)$");
        PlatformRandom.InitState(11);
        for (var i = 0; i < 300; i++)
        {
            var texts = t.GenerateWrongTermAnswers("5", "(12/4)", sideToHide: 0f);
            // 3 is the value of the hidden 12/4. Adding it and still counting four distinct values
            // shows that the three texts differ in value from each other and from the right term,
            // not just in spelling.
            Assert.Equal(3, texts.Select(ExpressionEvaluator.Evaluate).Append(3).Distinct().Count() - 1);
            foreach (var s in texts)
            {
                var m = shape.Match(s);
                Assert.True(m.Success, s);
                // At least one operand must keep its value: "(12/3)" passes and "(11/3)" does not.
                Assert.True(m.Groups[1].Value == "12" || m.Groups[2].Value == "4", $"{s} moves both operands");
            }
        }
    }
}
