namespace Zorvik.Engine;

/// <summary>Deterministic elementary functions: built only from +, -, *, /, rounding and exact scaling, so they
/// give the same bits on every machine and runtime, unlike the platform's sine, cosine, arc tangent, power,
/// exponent and logarithm. Game logic, physics, tweens and easings use these.
/// Method: range reduction followed by a fixed-length series evaluated in double precision; float overloads
/// round the double result once.</summary>
public static class DMath
{
    /// <summary>Pi.</summary>
    public const double PI = 3.14159265358979323846;
    /// <summary>Pi as a float.</summary>
    public const float PIf = 3.14159265f;
    /// <summary>Multiply degrees by this for radians.</summary>
    public const float Deg2Rad = PIf / 180f;
    /// <summary>Multiply radians by this for degrees.</summary>
    public const float Rad2Deg = 180f / PIf;

    // Pi/2 split in a high part with trailing zero bits and a low remainder, for exact-ish reduction.
    private const double PiO2Hi = 1.57079632673412561417e+00;
    private const double PiO2Lo = 6.07710050650619224932e-11;
    private const double Ln2Hi = 6.93147180369123816490e-01;
    private const double Ln2Lo = 1.90821492927058770002e-10;
    private const double Ln2 = 0.693147180559945309417;
    private const double SqrtHalf = 0.70710678118654752440;

    /// <summary>Sine of an angle in radians.</summary>
    public static double Sin(double x)
    {
        if (double.IsNaN(x) || double.IsInfinity(x)) return double.NaN;
        var r = Reduce(x, out var q);
        return (q & 3) switch
        {
            0 => SinPoly(r),
            1 => CosPoly(r),
            2 => -SinPoly(r),
            _ => -CosPoly(r),
        };
    }

    /// <summary>Cosine of an angle in radians.</summary>
    public static double Cos(double x)
    {
        if (double.IsNaN(x) || double.IsInfinity(x)) return double.NaN;
        var r = Reduce(x, out var q);
        return (q & 3) switch
        {
            0 => CosPoly(r),
            1 => -SinPoly(r),
            2 => -CosPoly(r),
            _ => SinPoly(r),
        };
    }

    /// <summary>Tangent of an angle in radians.</summary>
    public static double Tan(double x) => Sin(x) / Cos(x);

    /// <summary>Arc tangent, in (-pi/2, pi/2).</summary>
    public static double Atan(double x)
    {
        if (double.IsNaN(x)) return double.NaN;
        if (x < 0) return -Atan(-x);
        if (double.IsPositiveInfinity(x)) return PI / 2;
        var invert = x > 1;
        if (invert) x = 1 / x;
        // atan(x) = pi/6 + atan((x*sqrt3 - 1) / (x + sqrt3)) brings [tan(pi/12), 1] into a short interval.
        double offset = 0;
        const double tan15 = 0.26794919243112270647;
        const double sqrt3 = 1.73205080756887729353;
        if (x > tan15)
        {
            x = (x * sqrt3 - 1) / (x + sqrt3);
            offset = PI / 6;
        }
        var x2 = x * x;
        // Odd series x - x^3/3 + x^5/5 - ...; |x| <= 0.268 needs 15 terms for double accuracy.
        double sum = 0;
        for (var n = 29; n >= 1; n -= 2)
            sum = 1.0 / n - x2 * sum;
        var result = offset + x * sum;
        return invert ? PI / 2 - result : result;
    }

    /// <summary>Angle of the point (x, y) from the positive x axis, in (-pi, pi].</summary>
    public static double Atan2(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        if (x > 0) return Atan(y / x);
        if (x < 0) return y >= 0 ? Atan(y / x) + PI : Atan(y / x) - PI;
        if (y > 0) return PI / 2;
        if (y < 0) return -PI / 2;
        return 0;
    }

    /// <summary>Arc sine, in [-pi/2, pi/2]; NaN outside [-1, 1].</summary>
    public static double Asin(double x)
    {
        if (!(x >= -1 && x <= 1)) return double.NaN;
        return Atan2(x, Math.Sqrt((1 - x) * (1 + x)));
    }

    /// <summary>Arc cosine, in [0, pi]; NaN outside [-1, 1].</summary>
    public static double Acos(double x)
    {
        if (!(x >= -1 && x <= 1)) return double.NaN;
        return Atan2(Math.Sqrt((1 - x) * (1 + x)), x);
    }

    /// <summary>e raised to x.</summary>
    public static double Exp(double x)
    {
        if (double.IsNaN(x)) return double.NaN;
        if (x > 709.78) return double.PositiveInfinity;
        if (x < -745.2) return 0;
        var k = Math.Round(x / Ln2);
        var r = x - k * Ln2Hi - k * Ln2Lo;
        // |r| <= ln2/2: Taylor series to r^17 is exact to double rounding.
        double sum = 1;
        for (var n = 17; n >= 1; n--)
            sum = 1 + r * sum / n;
        return Math.ScaleB(sum, (int)k);
    }

    /// <summary>Natural logarithm; NaN for negative x, negative infinity for 0.</summary>
    public static double Log(double x)
    {
        if (double.IsNaN(x) || x < 0) return double.NaN;
        if (x == 0) return double.NegativeInfinity;
        if (double.IsPositiveInfinity(x)) return x;
        var e = Math.ILogB(x);
        var m = Math.ScaleB(x, -e);
        // m in [1, 2): move it into [sqrt(1/2), sqrt(2)) so the series argument stays small.
        if (m > 2 * SqrtHalf) { m *= 0.5; e += 1; }
        var s = (m - 1) / (m + 1);
        var s2 = s * s;
        // log(m) = 2 * atanh(s) = 2 * (s + s^3/3 + s^5/5 + ...), |s| <= 0.172.
        double sum = 0;
        for (var n = 27; n >= 1; n -= 2)
            sum = 1.0 / n + s2 * sum;
        return e * Ln2Hi + (e * Ln2Lo + 2 * s * sum);
    }

    /// <summary>Base-10 logarithm.</summary>
    public static double Log10(double x) => Log(x) / 2.30258509299404568402;

    /// <summary>x raised to y. Whole exponents up to 64 in size multiply exactly; others go through Exp(y * Log(x)).</summary>
    public static double Pow(double x, double y)
    {
        if (y == 0) return 1;
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        var whole = Math.Floor(y) == y;
        if (whole && Math.Abs(y) <= 64)
        {
            var n = (int)Math.Abs(y);
            double result = 1, b = x;
            while (n > 0)
            {
                if ((n & 1) != 0) result *= b;
                b *= b;
                n >>= 1;
            }
            return y < 0 ? 1 / result : result;
        }
        if (x == 0) return y > 0 ? 0 : double.PositiveInfinity;
        if (x < 0)
        {
            if (!whole) return double.NaN;
            var odd = Math.Abs(Math.IEEERemainder(y, 2)) == 1;
            var v = Exp(y * Log(-x));
            return odd ? -v : v;
        }
        return Exp(y * Log(x));
    }

    /// <summary>Square root (IEEE square root is exact on every machine).</summary>
    public static double Sqrt(double x) => Math.Sqrt(x);

    /// <summary>Sine, float.</summary>
    public static float Sin(float x) => (float)Sin((double)x);
    /// <summary>Cosine, float.</summary>
    public static float Cos(float x) => (float)Cos((double)x);
    /// <summary>Tangent, float.</summary>
    public static float Tan(float x) => (float)Tan((double)x);
    /// <summary>Arc tangent, float.</summary>
    public static float Atan(float x) => (float)Atan((double)x);
    /// <summary>Angle of (x, y), float.</summary>
    public static float Atan2(float y, float x) => (float)Atan2((double)y, (double)x);
    /// <summary>Arc sine, float.</summary>
    public static float Asin(float x) => (float)Asin((double)x);
    /// <summary>Arc cosine, float.</summary>
    public static float Acos(float x) => (float)Acos((double)x);
    /// <summary>e raised to x, float.</summary>
    public static float Exp(float x) => (float)Exp((double)x);
    /// <summary>Natural logarithm, float.</summary>
    public static float Log(float x) => (float)Log((double)x);
    /// <summary>Base-10 logarithm, float.</summary>
    public static float Log10(float x) => (float)Log10((double)x);
    /// <summary>x raised to y, float.</summary>
    public static float Pow(float x, float y) => (float)Pow((double)x, (double)y);
    /// <summary>Square root, float.</summary>
    public static float Sqrt(float x) => MathF.Sqrt(x);

    // x = q * pi/2 + r with |r| <= pi/4 (up to rounding); exact enough for angles a game uses.
    private static double Reduce(double x, out long q)
    {
        var k = Math.Round(x / (PI / 2));
        q = (long)k;
        return x - k * PiO2Hi - k * PiO2Lo;
    }

    // Taylor series of sine on [-pi/4, pi/4], to r^23.
    private static double SinPoly(double r)
    {
        var r2 = r * r;
        double sum = 1;
        for (var n = 23; n >= 3; n -= 2)
            sum = 1 - r2 * sum / (n * (n - 1));
        return r * sum;
    }

    // Taylor series of cosine on [-pi/4, pi/4], to r^22.
    private static double CosPoly(double r)
    {
        var r2 = r * r;
        double sum = 1;
        for (var n = 22; n >= 2; n -= 2)
            sum = 1 - r2 * sum / (n * (n - 1));
        return sum;
    }
}
