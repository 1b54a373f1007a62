using Paddock.Platform;

namespace Paddock.Tools;

/// <summary>
/// Knuth's subtractive generator in a fixed form: the same seed gives the same sequence on every run and
/// platform. Level order and every level generator depend on it bit for bit.
/// </summary>
public sealed class SeededRandom
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;

    private readonly int[] _seedArray = new int[56];
    private int _inext;
    private int _inextp;

    /// <summary>
    /// An unpredictable seed: drawn from the running engine's generator, so a run with the engine's seed
    /// (a test, a replay) repeats; without an engine, from process-wide entropy.
    /// </summary>
    public SeededRandom()
        : this(Engine.HasCurrent ? Engine.Current.Random.Range(int.MinValue, int.MaxValue) : System.Random.Shared.Next(int.MinValue, int.MaxValue))
    {
    }

    public SeededRandom(int seed)
    {
        unchecked
        {
            int subtraction = seed == int.MinValue ? MBIG : Math.Abs(seed);
            int mj = MSEED - subtraction;
            _seedArray[55] = mj;
            int mk = 1;
            for (int i = 1; i < 55; i++)
            {
                int ii = 21 * i % 55;
                _seedArray[ii] = mk;
                mk = mj - mk;
                if (mk < 0) mk += MBIG;
                mj = _seedArray[ii];
            }
            for (int k = 1; k < 5; k++)
            {
                for (int i = 1; i < 56; i++)
                {
                    _seedArray[i] -= _seedArray[1 + (i + 30) % 55];
                    if (_seedArray[i] < 0) _seedArray[i] += MBIG;
                }
            }
        }
        _inext = 0;
        _inextp = 21;
    }

    /// <summary>An integer in [0, 2147483647).</summary>
    public int Next() => InternalSample();

    /// <summary>An integer in [0, <paramref name="maxValue"/>).</summary>
    public int Next(int maxValue)
    {
        if (maxValue < 0) throw new ArgumentOutOfRangeException(nameof(maxValue), maxValue, "The upper bound of a draw must not be negative.");
        return (int)(Sample() * maxValue);
    }

    /// <summary>An integer in [<paramref name="minValue"/>, <paramref name="maxValue"/>); the minimum when both are equal.</summary>
    public int Next(int minValue, int maxValue)
    {
        if (minValue > maxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(minValue), minValue, $"The lower bound of a draw ({minValue}) must not exceed the upper bound ({maxValue}).");
        }
        long range = (long)maxValue - minValue;
        if (range <= int.MaxValue) return (int)(Sample() * range) + minValue;
        return (int)((long)(GetSampleForLargeRange() * range) + minValue);
    }

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => Sample();

    private double Sample() => InternalSample() * (1.0 / MBIG);

    private int InternalSample()
    {
        int locINext = _inext + 1;
        if (locINext >= 56) locINext = 1;
        int locINextp = _inextp + 1;
        if (locINextp >= 56) locINextp = 1;
        int retVal = unchecked(_seedArray[locINext] - _seedArray[locINextp]);
        if (retVal == MBIG) retVal--;
        if (retVal < 0) retVal = unchecked(retVal + MBIG);
        _seedArray[locINext] = retVal;
        _inext = locINext;
        _inextp = locINextp;
        return retVal;
    }

    private double GetSampleForLargeRange()
    {
        int result = InternalSample();
        // A second draw decides the sign, so the full 32-bit range is covered.
        if (InternalSample() % 2 == 0) result = -result;
        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return d;
    }
}
