/*
 * Checks ExpressionEvaluator with strings that have an int value and with strings that must fail
 * with a given exception type. A failing string goes to both entry points, Evaluate and
 * TryEvaluate.
 */
using Zorvik.Calculi;

namespace Zorvik.Tests.Calculi;

public class ExpressionEvaluatorTests
{
    /// <summary>
    /// Operators of equal rank group from the left, so 10-4-3 is 3, not 9. Division drops the
    /// fraction toward zero: -7/2 is -3, where rounding down would give -4.
    /// </summary>
    [Theory]
    [InlineData("1+2*3", 7)]
    [InlineData("(1+2)*3", 9)]
    [InlineData("10-4-3", 3)]
    [InlineData("100/10/5", 2)]
    [InlineData("7/2", 3)]
    [InlineData("-7/2", -3)]
    [InlineData("7/-2", -3)]
    [InlineData("7--2", 9)]
    [InlineData("(3+4)*5", 35)]
    [InlineData("(12/4)+(3*5)", 18)]
    [InlineData("(-3+4)*5", 5)]
    [InlineData(" 2 * ( 3 + 4 ) ", 14)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    public void EvaluatesWithPrecedenceAndTruncatingDivision(string text, int expected) =>
        Assert.Equal(expected, ExpressionEvaluator.Evaluate(text));

    [Theory]
    [InlineData("5/0", typeof(DivideByZeroException))]
    [InlineData("12/(5-5)", typeof(DivideByZeroException))]
    [InlineData("2147483647+1", typeof(OverflowException))]
    [InlineData("99999*99999", typeof(OverflowException))]
    [InlineData("2147483648", typeof(OverflowException))]
    [InlineData("(1+2", typeof(FormatException))]
    [InlineData("1+", typeof(FormatException))]
    [InlineData("1 2", typeof(FormatException))]
    [InlineData("3a", typeof(FormatException))]
    [InlineData("", typeof(FormatException))]
    public void RejectsWhatHasNoIntegerValue(string text, Type error)
    {
        Assert.Throws(error, () => ExpressionEvaluator.Evaluate(text));
        // The same text must yield false here, not an exception.
        Assert.False(ExpressionEvaluator.TryEvaluate(text, out _));
    }
}
