/*
 * Takes the median on a sorted copy, leaving the caller's list unchanged.
 */
namespace Paddock.App;

/// <summary>Figures the bench modes print.</summary>
internal static class BenchFigures
{
    public static double Median(List<double> values)
    {
        double[] sorted = values.ToArray();
        Array.Sort(sorted);
        // An even count gives the upper middle: four values yield sorted[2].
        return sorted[sorted.Length / 2];
    }
}
