/*
 * Fixes the exact number sequence SeededRandom yields for a seed, and the orders that seeded
 * shuffles produce. Most tests run two generators from one seed side by side, one giving raw
 * values and the other the draw under test. A draw that takes too many or too few raw values
 * therefore shows up as a mismatch further on. Literal sequences and the runtime's own seeded
 * generator serve as outside references.
 */
using Paddock.Tools;
using Tolvar;

namespace Paddock.Tests.Tools;

public sealed class SeededRandomTests
{
    /// <summary>
    /// Advances the generator it is given, so a comparison from the start of a sequence needs a
    /// fresh one.
    /// </summary>
    private static int[] Raw(SeededRandom random, int count)
    {
        var values = new int[count];
        for (int i = 0; i < count; i++) values[i] = random.Next();
        return values;
    }

    [Fact]
    public void SeedZeroGivesTheKnownRawSequence()
    {
        Assert.Equal([1559595546, 1755192844, 1649316166], Raw(new SeededRandom(0), 3));
    }

    [Fact]
    public void Seed1319GivesTheKnownPercentSequence()
    {
        var random = new SeededRandom(1319);
        var values = new int[5];
        for (int i = 0; i < 5; i++) values[i] = random.Next(0, 100);
        Assert.Equal([80, 83, 73, 8, 71], values);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1319)]
    [InlineData(int.MaxValue)]
    [InlineData(-987654321)]
    public void SameSeedSameSequence(int seed)
    {
        Assert.Equal(Raw(new SeededRandom(seed), 200), Raw(new SeededRandom(seed), 200));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(123456789)]
    public void SeedAndItsNegationGiveTheSameSequence(int seed)
    {
        // The sign of the seed is dropped, so 7 and -7 are one seed.
        Assert.Equal(Raw(new SeededRandom(seed), 100), Raw(new SeededRandom(-seed), 100));
    }

    [Fact]
    public void SmallestSeedBehavesLikeTheLargest()
    {
        // int.MinValue has no positive counterpart in an int, so it takes the sequence of
        // int.MaxValue. The next check makes sure that this is not simply the sequence of seed 0.
        Assert.Equal(Raw(new SeededRandom(int.MaxValue), 100), Raw(new SeededRandom(int.MinValue), 100));
        Assert.NotEqual(Raw(new SeededRandom(0), 100), Raw(new SeededRandom(int.MaxValue), 100));
    }

    [Fact]
    public void EmptyRangeReturnsItsBoundAndStillDraws()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        Assert.Equal(5, a.Next(5, 5));
        // Draws by hand the one raw value that the empty range must have used up; the next values
        // match only if both generators moved equally far.
        b.Next();
        Assert.Equal(b.Next(), a.Next());
    }

    [Fact]
    public void DerivedDrawsFollowTheRawValue()
    {
        var raw = new SeededRandom(99);
        var drawn = new SeededRandom(99);
        for (int i = 0; i < 50; i++)
        {
            // Each derived draw takes one raw value, scales it to a fraction and truncates. A raw
            // value of 1559595546 gives about 0.726, so Next(37) returns 26 and Next(-10, 20)
            // returns 21 - 10 = 11.
            double sample = raw.Next() * (1.0 / int.MaxValue);
            switch (i % 3)
            {
                case 0: Assert.Equal(sample, drawn.NextDouble()); break;
                case 1: Assert.Equal((int)(sample * 37), drawn.Next(37)); break;
                default: Assert.Equal((int)(sample * 30) - 10, drawn.Next(-10, 20)); break;
            }
        }
    }

    [Fact]
    public void LargeRangeUsesTwoRawValuesWithTheSecondDecidingTheSign()
    {
        var raw = new SeededRandom(5);
        var drawn = new SeededRandom(5);
        for (int i = 0; i < 50; i++)
        {
            int a = raw.Next();
            int b = raw.Next();
            // The order of the two draws matters: the first is the size, and the parity of the
            // second only picks the sign.
            if (b % 2 == 0) a = -a;
            // Shifts a value between -2147483646 and 2147483646 up to start at 0, then divides by
            // one more than the largest result, so d stays below 1.
            double d = (a + 2147483646.0) / 4294967293.0;
            // The width is 4294967295, too large for an int, so it is worked out in long.
            long range = (long)int.MaxValue - int.MinValue;
            int expected = (int)((long)(d * range) + int.MinValue);
            Assert.Equal(expected, drawn.Next(int.MinValue, int.MaxValue));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1319)]
    [InlineData(-2024)]
    [InlineData(int.MinValue)]
    public void MatchesTheRuntimesSeededGeneratorOnEveryDraw(int seed)
    {
        // The runtime's seeded generator uses the same subtractive method: an independent reference.
        var reference = new System.Random(seed);
        var random = new SeededRandom(seed);
        for (int i = 0; i < 400; i++)
        {
            // Mixing the kinds of draw also checks that each uses as many raw values as the
            // reference. The last kind has a range wider than int.MaxValue throughout, so it takes
            // the two-value path.
            switch (i % 5)
            {
                case 0: Assert.Equal(reference.Next(), random.Next()); break;
                case 1: Assert.Equal(reference.Next(1000), random.Next(1000)); break;
                case 2: Assert.Equal(reference.Next(-50, 50), random.Next(-50, 50)); break;
                case 3: Assert.Equal(reference.NextDouble(), random.NextDouble()); break;
                default: Assert.Equal(reference.Next(int.MinValue + i, int.MaxValue - i), random.Next(int.MinValue + i, int.MaxValue - i)); break;
            }
        }
    }

    [Fact]
    public void InvalidBoundsAreArgumentErrors()
    {
        var random = new SeededRandom(1);
        // Only reversed bounds are rejected; equal bounds are legal, as the empty range test
        // shows.
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(3, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(-1));
    }

    [Fact]
    public void UnseededGeneratorsDiffer()
    {
        Assert.NotEqual(Raw(new SeededRandom(), 8), Raw(new SeededRandom(), 8));
    }

    [Theory]
    [InlineData(10, "ABCD", "DABC")]
    [InlineData(10, "ABCDEFGHIJ", "JHIBCGDEFA")]
    [InlineData(11, "ABCDEFGHIJ", "EBFJCADGIH")]
    [InlineData(10, "A", "A")]
    [InlineData(10, "", "")]
    public void ShuffleGivesTheKnownOrders(int seed, string input, string expected)
    {
        char[] array = input.ToCharArray();
        char[] result = array.Shuffle(seed, false);
        // The shuffle works in place and returns the same array, which is why the second entry
        // point below gets a fresh copy of the input.
        Assert.Same(array, result);
        Assert.Equal(expected, new string(result));
        Assert.Equal(expected, new string(Helper.Common.ShuffleArray(input.ToCharArray(), seed, false)));
    }

    [Fact]
    public void MixedShuffleKeepsTheElements()
    {
        int[] array = Enumerable.Range(0, 30).ToArray();
        array.Shuffle(10, true);
        // No particular order is expected with the flag on, so sorting only proves that nothing
        // was lost or repeated.
        Assert.Equal(Enumerable.Range(0, 30), array.Order());
    }
}
