using System.Runtime.CompilerServices;

namespace Paddock.Platform;

/// <summary>
/// Trigonometry, exponentials and blends that give the same bits on every processor and operating system.
/// The runtime's own functions call the C library, whose results vary with the processor (fused
/// multiply-add variants) and the system; these use only IEEE additions, multiplications, divisions and
/// square roots in double precision, rounded once to float at the end.
/// </summary>
[OpenToContent]
public static class ScalarMath
{
    private const double HalfPi = 1.57079632679489661923;
    private const double Pi = 3.14159265358979323846;
    private const double TwoOverPi = 0.636619772367581343076;
    private const double QuarterPi = 0.785398163397448309616;
    // Below 2^-12, sin x rounds to x and cos x to 1 as floats (the next terms are under half a unit in the last place).
    private const float Tiny = 1f / 4096f;
    // Pi/2 split so that k * HalfPiHigh is exact for the k of any float input below a million.
    private const double HalfPiHigh = 1.57079632673412561417;
    private const double HalfPiLow = 6.07710050650619224932e-11;
    private const double Ln2High = 6.93147180369123816490e-01;
    private const double Ln2Low = 1.90821492927058770002e-10;
    private const double InverseLn2 = 1.44269504088896340736;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float x) => float.Abs(x) < Tiny ? x : SinReduced(x);

    private static float SinReduced(float x) => (float)SinOfReduced(x);

    private static double SinOfReduced(double x)
    {
        long quadrant = Reduce(x, out double r);
        double v = (quadrant & 1) == 0 ? SinKernel(r) : CosKernel(r);
        return (quadrant & 2) == 0 ? v : -v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Cos(float x) => float.Abs(x) < Tiny ? 1f : CosReduced(x);

    private static float CosReduced(float x) => (float)CosOfReduced(x);

    public static float Tan(float x)
    {
        long quadrant = Reduce(x, out double r);
        double s = SinKernel(r), c = CosKernel(r);
        return (float)((quadrant & 1) == 0 ? s / c : -c / s);
    }

    public static float Atan(float x) => (float)AtanOf(x);

    /// <summary>Angle of the point (<paramref name="x"/>, <paramref name="y"/>) in radians, in [-pi, pi].</summary>
    public static float Atan2(float y, float x) => (float)Atan2Of(y, x);

    public static float Asin(float x)
    {
        if (!(x >= -1f && x <= 1f)) return float.NaN;
        double d = x;
        double c = double.Sqrt((1.0 - d) * (1.0 + d));
        double a = double.Abs(d);
        double angle = a <= c ? AtanRatio(a, c) : HalfPi - AtanRatio(c, a);
        return (float)(d < 0.0 ? -angle : angle);
    }

    public static float Acos(float x) => x >= -1f && x <= 1f ? (float)AcosOf(x) : float.NaN;

    public static float Exp(float x) => (float)ExpOf(x);

    public static float Log(float x) => (float)LogOf(x);

    public static float Pow(float x, float y)
    {
        if (y == 0f || x == 1f) return 1f;
        if (y == float.Round(y) && float.Abs(y) <= 8f)
        {
            // Small whole powers (the easing curves' squares and cubes) by repeated products.
            double product = 1.0, d = x;
            for (int i = (int)float.Abs(y); i > 0; i--) product *= d;
            return (float)(y > 0f ? product : 1.0 / product);
        }
        if (float.IsNaN(x) || float.IsNaN(y)) return float.NaN;
        double sign = 1.0;
        if (x < 0f)
        {
            if (float.IsInfinity(y)) return float.Abs(x) == 1f ? 1f : (float.Abs(x) > 1f) == (y > 0f) ? float.PositiveInfinity : 0f;
            if (float.Round(y) != y) return float.NaN;
            if (float.Abs(y) < 16777216f && ((long)y & 1) == 1) sign = -1.0;
            x = -x;
        }
        if (x == 0f) return y > 0f ? (float)(sign * 0.0) : (float)(sign * double.PositiveInfinity);
        if (float.IsPositiveInfinity(x)) return y > 0f ? (float)(sign * double.PositiveInfinity) : (float)(sign * 0.0);
        return (float)(sign * ExpOf(y * LogOf(x)));
    }

    /// <summary>acos of <paramref name="c"/> in [0, 1], in double, for blends that work in double throughout.</summary>
    internal static double AcosOfUnit(double c)
    {
        double sine = double.Sqrt((1.0 - c) * (1.0 + c));
        return sine <= c ? AtanRatio(sine, c) : HalfPi - AtanRatio(c, sine);
    }

    /// <summary>acos of <paramref name="c"/> in [-1, 1], in double.</summary>
    internal static double AcosOf(double c) => c >= 0.0 ? AcosOfUnit(c) : Pi - AcosOfUnit(-c);

    /// <summary>cos of <paramref name="a"/> in double; the quarter turn [0, pi/2] is the quick case.</summary>
    internal static double CosOf(double a) =>
        a >= 0.0 && a <= QuarterPi ? CosKernel(a) : a > QuarterPi && a <= HalfPi ? SinKernel(HalfPi - a) : CosOfReduced(a);

    private static double CosOfReduced(double x)
    {
        long quadrant = Reduce(x, out double r);
        double v = (quadrant & 1) == 0 ? CosKernel(r) : SinKernel(r);
        return ((quadrant + 1) & 2) == 0 ? v : -v;
    }

    /// <summary>sin of <paramref name="a"/> in double; the quarter turn [0, pi/2] that blends use is the quick case.</summary>
    internal static double SinOf(double a) =>
        a >= 0.0 && a <= QuarterPi ? SinKernel(a) : a > QuarterPi && a <= HalfPi ? CosKernel(HalfPi - a) : SinOfReduced(a);

    /// <summary>Linear blend, exact at both ends: <paramref name="a"/> at t = 0 and <paramref name="b"/> at t = 1.</summary>
    public static float Lerp(float a, float b, float t)
    {
        float fromA = a * (1f - t);
        float fromB = b * t;
        return fromA + fromB;
    }

    /// <summary>x = quadrant * pi/2 + r with |r| at most about pi/4.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Reduce(double x, out double r)
    {
        double d = x;
        if (double.Abs(d) <= QuarterPi)
        {
            r = d;
            return 0;
        }
        if (!double.IsFinite(d))
        {
            r = double.NaN;
            return 0;
        }
        double k = double.Round(d * TwoOverPi);
        double high = k * HalfPiHigh;
        double low = k * HalfPiLow;
        r = d - high - low;
        return (long)k;
    }

    // Taylor series to r^11 on |r| <= pi/4 (the remainder is below 1e-11 of the result), with the
    // terms paired so that the products do not wait on one another.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double SinKernel(double r)
    {
        double z = r * r;
        double z2 = z * z;
        double low = -1.6666666666666666667e-1 + z * 8.3333333333333333333e-3;
        double mid = -1.9841269841269841270e-4 + z * 2.7557319223985890653e-6;
        double p = low + z2 * (mid + z2 * -2.5052108385441718775e-8);
        return r + r * z * p;
    }

    // Taylor series to r^12 on |r| <= pi/4.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double CosKernel(double r)
    {
        double z = r * r;
        double z2 = z * z;
        double low = -0.5 + z * 4.1666666666666666667e-2;
        double mid = -1.3888888888888888889e-3 + z * 2.4801587301587301587e-5;
        double high = -2.7557319223985890653e-7 + z * 2.0876756987868098979e-9;
        double p = low + z2 * (mid + z2 * high);
        return 1.0 + z * p;
    }

    // atan(k / 8) for k = 0 .. 8, from the slow series at start-up (plain double steps, so the same everywhere).
    private static readonly double[] AtanEighths = BuildAtanEighths();

    private static double AtanOf(double x)
    {
        if (double.IsNaN(x)) return double.NaN;
        double a = double.Abs(x);
        double result = a <= 1.0 ? AtanRatio(a, 1.0) : double.IsInfinity(a) ? HalfPi : HalfPi - AtanRatio(1.0, a);
        return double.IsNegative(x) ? -result : result;
    }

    /// <summary>atan(p / q) for 0 &lt;= p &lt;= q, q &gt; 0, with a single division.</summary>
    private static double AtanRatio(double p, double q)
    {
        // Parallel directions and flat ground (acos 1, atan 0) are common enough to skip the rest.
        if (p == 0.0) return 0.0;
        // atan(p/q) = atan c + atan t with c the eighth nearest p/q (found by comparisons) and
        // t = (p - c q) / (q + c p), below 1/16.
        int k = (p > q * 0.0625 ? 1 : 0) + (p > q * 0.1875 ? 1 : 0) + (p > q * 0.3125 ? 1 : 0) + (p > q * 0.4375 ? 1 : 0)
            + (p > q * 0.5625 ? 1 : 0) + (p > q * 0.6875 ? 1 : 0) + (p > q * 0.8125 ? 1 : 0) + (p > q * 0.9375 ? 1 : 0);
        double c = k * 0.125;
        double t = (p - c * q) / (q + c * p);
        double z = t * t;
        double poly = 1.0 / 9.0;
        poly = poly * z - 1.0 / 7.0;
        poly = poly * z + 1.0 / 5.0;
        poly = poly * z - 1.0 / 3.0;
        return AtanEighths[k] + (t + t * z * poly);
    }

    private static double[] BuildAtanEighths()
    {
        var table = new double[9];
        for (int k = 0; k <= 8; k++) table[k] = AtanSeries(k * 0.125);
        return table;
    }

    // For 0 <= a <= 1: two half-angle steps bring a below tan(pi/16), where the series converges fast.
    private static double AtanSeries(double a)
    {
        a /= 1.0 + double.Sqrt(1.0 + a * a);
        a /= 1.0 + double.Sqrt(1.0 + a * a);
        double z = a * a;
        double p = 1.0 / 23.0;
        p = p * z - 1.0 / 21.0;
        p = p * z + 1.0 / 19.0;
        p = p * z - 1.0 / 17.0;
        p = p * z + 1.0 / 15.0;
        p = p * z - 1.0 / 13.0;
        p = p * z + 1.0 / 11.0;
        p = p * z - 1.0 / 9.0;
        p = p * z + 1.0 / 7.0;
        p = p * z - 1.0 / 5.0;
        p = p * z + 1.0 / 3.0;
        return 4.0 * (a - a * z * p);
    }

    private static double Atan2Of(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        bool xNegative = x < 0.0 || (x == 0.0 && double.IsNegative(x));
        double angle;
        if (y == 0.0) angle = xNegative ? Pi : 0.0;
        else if (x == 0.0) angle = HalfPi;
        else if (double.IsInfinity(x) && double.IsInfinity(y)) angle = xNegative ? 3.0 * Pi / 4.0 : Pi / 4.0;
        else if (double.IsInfinity(x)) angle = xNegative ? Pi : 0.0;
        else if (double.IsInfinity(y)) angle = HalfPi;
        else
        {
            double ay = double.Abs(y), ax = double.Abs(x);
            double a = ay <= ax ? AtanRatio(ay, ax) : HalfPi - AtanRatio(ax, ay);
            angle = xNegative ? Pi - a : a;
        }
        return double.IsNegative(y) ? -angle : angle;
    }

    private static double ExpOf(double x)
    {
        if (double.IsNaN(x)) return double.NaN;
        // Beyond these the float result is infinite or zero.
        if (x > 89.0) return double.PositiveInfinity;
        if (x < -104.0) return 0.0;
        double k = double.Round(x * InverseLn2);
        double r = x - k * Ln2High - k * Ln2Low;
        // Taylor series to r^11 on |r| <= ln2 / 2 (remainder below 1e-14), terms paired.
        double r2 = r * r;
        double r4 = r2 * r2;
        double p01 = 1.0 + r;
        double p23 = 0.5 + r * (1.0 / 6.0);
        double p45 = 1.0 / 24.0 + r * (1.0 / 120.0);
        double p67 = 1.0 / 720.0 + r * (1.0 / 5040.0);
        double p89 = 1.0 / 40320.0 + r * (1.0 / 362880.0);
        double p1011 = 1.0 / 3628800.0 + r * (1.0 / 39916800.0);
        double p = p01 + r2 * (p23 + r2 * p45) + r4 * r2 * (p67 + r2 * (p89 + r2 * p1011));
        // 2^k for k within the double's normal range, straight from its bits.
        return p * BitConverter.Int64BitsToDouble((long)(k + 1023.0) << 52);
    }

    private static double LogOf(double x)
    {
        if (double.IsNaN(x) || x < 0.0) return double.NaN;
        if (x == 0.0) return double.NegativeInfinity;
        if (double.IsPositiveInfinity(x)) return double.PositiveInfinity;
        int exponent = 0;
        if (x < 1e-300)
        {
            x *= 1e300;
            exponent = -997;
        }
        long bits = BitConverter.DoubleToInt64Bits(x);
        exponent += (int)((bits >> 52) & 0x7FF) - 1023;
        double m = BitConverter.Int64BitsToDouble((bits & 0x000FFFFFFFFFFFFFL) | 0x3FF0000000000000L);
        if (m > 1.41421356237309504880)
        {
            m *= 0.5;
            exponent++;
        }
        // log m = 2 atanh(s) with s = (m - 1) / (m + 1), |s| below 0.172.
        double s = (m - 1.0) / (m + 1.0);
        double z = s * s;
        double p = 1.0 / 13.0;
        p = p * z + 1.0 / 11.0;
        p = p * z + 1.0 / 9.0;
        p = p * z + 1.0 / 7.0;
        p = p * z + 1.0 / 5.0;
        p = p * z + 1.0 / 3.0;
        double logM = 2.0 * (s + s * z * p);
        double e = exponent;
        return e * Ln2High + (e * Ln2Low + logM);
    }
}
