/*
 * Checks the random helpers in Common, along with its rounding and dictionary comparison. Exact
 * expectations come from a second SeededRandom with the same seed, drawn in the order the helper
 * is expected to draw, so a helper that adds, drops or reorders a draw fails here.
 * Common.LevelRandom is static state that outlives a test, so the test that changes it must put it
 * back. Draws that come from the engine cannot be predicted this way and are checked by range
 * only.
 */
using System.Numerics;
using Helper;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Tests.Game.Flow;

public sealed class CommonRandomTests
{
    [Fact]
    public void SeededFloatIsTheSameOnEveryCallAndUnseededVaries()
    {
        // With a seed of 0 or more here, each call starts a new generator, so repeating the call
        // gives the first draw again instead of the next one.
        float first = Common.RandomSeed(0f, 1f, 7);
        Assert.Equal(first, Common.RandomSeed(0f, 1f, 7));
        Assert.Equal((float)new SeededRandom(7).NextDouble(), first);
        var unseeded = new HashSet<float>();
        // A seed of -1 means unseeded. Ten draws need to hold only two different values, so a
        // chance repeat does not fail the test.
        for (int i = 0; i < 10; i++) unseeded.Add(Common.RandomSeed(0f, 1f, -1));
        Assert.True(unseeded.Count > 1);
    }

    [Fact]
    public void DrawsWithoutAGeneratorUseTheLevelsOneElseSeed1319()
    {
        // The level controller installs its source once per process; later tests still need it.
        Func<SeededRandom?>? installed = Common.LevelRandom;
        Common.LevelRandom = null;
        Assert.Equal(new SeededRandom(1319).Next(0, 100), Common.RandomSeed(0, 100, null));
        // The repeat gives the same number because the fallback generator is created anew for each
        // call and does not advance between calls.
        Assert.Equal(new SeededRandom(1319).Next(0, 100), Common.RandomSeed(0, 100, null));
        var level = new SeededRandom(3);
        // A twin with the same seed is needed because the helper advances level itself; comparing
        // against level would consume its draws.
        var reference = new SeededRandom(3);
        Common.LevelRandom = () => level;
        try
        {
            Assert.Equal(reference.Next(0, 100), Common.RandomSeed(0, 100, null));
            // This is the second draw from the shared generator, scaled as minimum plus draw times
            // width: 2 + draw * 3.
            Assert.Equal(2f + (float)(reference.NextDouble() * 3f), Common.RandomSeed(2f, 5f, (SeededRandom?)null));
        }
        finally
        {
            Common.LevelRandom = installed;
        }
    }

    [Fact]
    public void GridAddsTheCellNumberUnscaled()
    {
        // Cells number 10 / 2 = 5 by 6 / 3 = 2, and half a cell is (1, 1.5). The cell number is
        // added as it is, so cell 4 gives x = 5, not 1 + 4 * 2 = 9. Each point draws x before z.
        var reference = new SeededRandom(9);
        List<Vector3> points = Common.RandomGrid(new Vector2(10f, 6f), new Vector2(2f, 3f), 4, new SeededRandom(9));
        Assert.Equal(4, points.Count);
        foreach (Vector3 p in points)
        {
            int cx = reference.Next(0, 5);
            int cz = reference.Next(0, 2);
            Assert.Equal(new Vector3(1f + cx, 0f, 1.5f + cz), p);
        }
    }

    [Fact]
    public void LineWithAFixedSeedTakesTheSameTurnEveryStep()
    {
        // The same seed restarts the generator for each value, so turn, step and extra all derive
        // from one underlying draw, and every step of the line repeats them.
        float turn = Common.RandomSeed(0f, 1f, 4);
        float step = Common.RandomSeed(1f, 2f, 4);
        float extra = Common.RandomSeed(0f, 0.5f, 4);
        List<Vector3> line = Common.RandomLine(3, 1f, 2f, 0.5f, 4);
        float dx = (turn > 0.5f ? 1f : -1f) * (1f + extra);
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(dx, 0, step), new Vector3(2 * dx, 0, 2 * step)], line);
    }

    [Theory]
    [InlineData(-0.2f, -1)]
    [InlineData(0.2f, 1)]
    [InlineData(0f, 0)]
    [InlineData(2f, 2)]
    [InlineData(-2.5f, -3)]
    public void RoundingGoesAwayFromZero(float n, int expected) => Assert.Equal(expected, Common.Rounding(n));

    [Fact]
    public void AllInDictComparesTheKeysOfTheSecond()
    {
        var a = new Dictionary<string, string> { ["x"] = "1", ["y"] = "2", ["z"] = "3" };
        Assert.True(Common.AllInDict(a, new Dictionary<string, string> { ["x"] = "1", ["z"] = "3" }));
        Assert.False(Common.AllInDict(a, new Dictionary<string, string> { ["x"] = "9" }));
        // A key that only the second dictionary has throws instead of returning false, and the
        // message names the key.
        var missing = Assert.Throws<KeyNotFoundException>(() => Common.AllInDict(a, new Dictionary<string, string> { ["w"] = "1" }));
        Assert.Contains("w", missing.Message);
        var holdsNone = new Dictionary<string, string> { ["x"] = null! };
        Assert.Throws<ArgumentNullException>(() => Common.AllInDict(holdsNone, new Dictionary<string, string> { ["x"] = "1" }));
    }

    [Fact]
    public void EngineDrawsStayInTheirRanges()
    {
        using var world = new TestWorld();
        SceneObject area = world.Create("area");
        area.Transform.Position = new Vector3(10f, 1f, -5f);
        area.Transform.LocalScale = new Vector3(4f, 9f, 2f);
        for (int i = 0; i < 200; i++)
        {
            // The scale is the full size around the position: x is 10 ± 2 and z is -5 ± 1. Y stays
            // at the position's 1 although the y scale is 9.
            Vector3 p = Common.RandomInCuboid(area.Transform);
            Assert.InRange(p.X, 8f, 12f);
            Assert.Equal(1f, p.Y);
            Assert.InRange(p.Z, -6f, -4f);
            Vector3 r = Common.RandomRotate(10f, 0f, 360f);
            Assert.InRange(r.X, 0f, 10f);
            Assert.Equal(0f, r.Y);
            Assert.InRange(r.Z, 0f, 360f);
        }
    }
}
