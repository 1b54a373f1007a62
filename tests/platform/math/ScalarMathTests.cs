/*
 * Checks ScalarMath against reference values. A sweep over sampled inputs compares each named
 * function with the double-precision System.Math result, allowing an error measured in float
 * steps. Atan2, Pow, non-finite angles and Lerp are checked at chosen points instead, because
 * their interesting cases are signs, zeros, infinities and end points that a sweep would miss.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Math;

/// <summary>The processor-independent functions stay as accurate as the C library's over their whole useful range.</summary>
public sealed class ScalarMathTests
{
    /// <summary>
    /// The name in a row selects the function pair in the test's switch, so a new row needs a
    /// matching arm there or the test throws ArgumentException.
    /// </summary>
    public static TheoryData<string, float, float> Ranges => new()
    {
        { "Sin", -2000f, 2000f },
        { "Cos", -2000f, 2000f },
        { "Tan", -1.5f, 1.5f },
        { "Atan", -1000f, 1000f },
        { "Asin", -1f, 1f },
        { "Acos", -1f, 1f },
        { "Exp", -80f, 80f },
        { "Log", 1e-30f, 1e30f },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void StaysWithinTwoUnitsInTheLastPlaceOfTheExactResult(string name, float low, float high)
    {
        (Func<float, float> ours, Func<double, double> exact) = name switch
        {
            "Sin" => ((Func<float, float>)ScalarMath.Sin, (Func<double, double>)System.Math.Sin),
            "Cos" => (ScalarMath.Cos, System.Math.Cos),
            "Tan" => (ScalarMath.Tan, System.Math.Tan),
            "Atan" => (ScalarMath.Atan, System.Math.Atan),
            "Asin" => (ScalarMath.Asin, System.Math.Asin),
            "Acos" => (ScalarMath.Acos, System.Math.Acos),
            "Exp" => (ScalarMath.Exp, System.Math.Exp),
            "Log" => (ScalarMath.Log, System.Math.Log),
            _ => throw new ArgumentException(name),
        };
        bool logScale = name == "Log";
        // 20001 samples include both ends of the range: i = 0 gives s = 0 and i = 20000 gives s =
        // 1.
        for (int i = 0; i <= 20000; i++)
        {
            float s = i / 20000f;
            // Log is sampled in equal ratios, since even steps up to 1e30 would leave the small
            // inputs untested. At s = 0.5 the input is 1e-30 * (1e60)^0.5, about 1. The ratio 1e60
            // overflows a float, hence the cast to double.
            float x = logScale ? (float)(low * System.Math.Pow((double)high / low, s)) : low + (high - low) * s;
            double expected = exact(x);
            float got = ours(x);
            // The unit is the gap between the rounded result and the next larger float: about
            // 1.19e-7 at 1, so the allowed error there is about 2.4e-7. At zero the gap is
            // float.Epsilon.
            double ulp = double.Max(float.Epsilon, float.BitIncrement(float.Abs((float)expected)) - float.Abs((float)expected));
            Assert.True(double.Abs(got - expected) <= 2 * ulp, $"{name}({x:R}) = {got:R}, exact {expected:R}");
        }
    }

    [Theory]
    [InlineData(1f, 1f, 0.785398163)]
    [InlineData(1f, -1f, 2.35619449)]
    [InlineData(-1f, -1f, -2.35619449)]
    [InlineData(0f, -1f, 3.14159265)]
    [InlineData(-0f, -1f, -3.14159265)]
    [InlineData(0f, 0f, 0)]
    [InlineData(2f, 0f, 1.57079633)]
    [InlineData(-2f, 0f, -1.57079633)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, 2.35619449)]
    [InlineData(3f, float.PositiveInfinity, 0)]
    [InlineData(float.NaN, 1f, double.NaN)]
    public void Atan2CoversEveryQuadrantAndTheEdges(float y, float x, double expected)
    {
        // The two signs choose the quadrant: (1, -1) must give 3π/4, although the ratio y / x
        // alone would suggest -π/4. With x = -1 even the sign of a zero y decides between π and
        // -π.
        float got = ScalarMath.Atan2(y, x);
        if (double.IsNaN(expected)) Assert.True(float.IsNaN(got));
        else Assert.Equal(expected, got, 6);
    }

    [Theory]
    [InlineData(2f, 10f, 1024f)]
    [InlineData(-2f, 3f, -8f)]
    [InlineData(-2f, 2f, 4f)]
    [InlineData(-2f, 0.5f, float.NaN)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(0f, -1f, float.PositiveInfinity)]
    [InlineData(5f, 0f, 1f)]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(1f, float.NaN, 1f)]
    [InlineData(0.5f, -2f, 4f)]
    [InlineData(9f, 0.5f, 3f)]
    [InlineData(float.PositiveInfinity, -1f, 0f)]
    public void PowFollowsTheUsualRulesForSignsZerosAndSpecialValues(float x, float y, float expected)
    {
        float got = ScalarMath.Pow(x, y);
        // NaN is tested separately, and the actual value is passed as the message so that a
        // failure shows what came back.
        if (float.IsNaN(expected)) Assert.True(float.IsNaN(got), got.ToString());
        else Assert.Equal(expected, got, 5);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void TrigonometryOfANonFiniteAngleIsNaN(float x)
    {
        Assert.True(float.IsNaN(ScalarMath.Sin(x)));
        Assert.True(float.IsNaN(ScalarMath.Cos(x)));
        Assert.True(float.IsNaN(ScalarMath.Tan(x)));
    }

    /// <summary>
    /// Equality here has no tolerance, so rounding at t = 1 counts: 0.1 to 0.7 must end on exactly
    /// 0.7f. The last row, t = 2, extrapolates to 2 + 2 * 2 = 6.
    /// </summary>
    [Theory]
    [InlineData(3f, -7f, 0f, 3f)]
    [InlineData(3f, -7f, 1f, -7f)]
    [InlineData(0.1f, 0.7f, 1f, 0.7f)]
    [InlineData(2f, 4f, 0.5f, 3f)]
    [InlineData(2f, 4f, 2f, 6f)]
    public void LerpIsExactAtBothEndsAndDoesNotClamp(float a, float b, float t, float expected) =>
        Assert.Equal(expected, ScalarMath.Lerp(a, b, t));
}
