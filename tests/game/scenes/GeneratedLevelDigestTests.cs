/*
 * Rebuilds the levels of three scenes through their own build calls and turns each result into one
 * line of text, "scene index count hash", which must equal the fixture line at the same place. A
 * scene has its own method that loads it into the shared world, builds its levels in index order
 * and passes the containers of generated objects to the digest. The stored lines must therefore
 * run runway, arena, islands, each by rising index. A second test repeats the runway pass in the
 * same world to show that a build does not depend on what was built before.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Scenes;

/// <summary>
/// Every authored level of the runway, arena and island scenes, built and reduced to a digest of each
/// generated object's name, position and rotation bits, against the digests stored in the fixture.
/// </summary>
public sealed class GeneratedLevelDigestTests : LevelSceneTest
{
    private static readonly string FixtureFile = Path.Combine(AppContext.BaseDirectory, "fixtures", "levels", "digests.txt");

    /// <summary>
    /// Containers are written in argument order, so swapping two arguments changes the hash. A
    /// container that was not found fails the test here instead of shrinking the digest.
    /// </summary>
    private static string Digest(params Transform?[] containers)
    {
        var text = new StringBuilder();
        int count = 0;
        foreach (Transform? container in containers)
        {
            Assert.NotNull(container);
            container.VisitDepthFirst(t =>
            {
                count++;
                text.Append(t.SceneObject.Name);
                foreach (float f in new[] { t.Position.X, t.Position.Y, t.Position.Z, t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W })
                {
                    // Bits instead of decimals make the comparison exact: 1 is written 3f800000,
                    // and 0 and -0 differ as 00000000 and 80000000.
                    text.Append(' ').Append(BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture));
                }
                text.Append('\n');
            });
        }
        // Sixteen hex digits are the first 8 of the 32 hash bytes. The count in front tells an
        // added or lost object from one that only moved or was renamed.
        return $"{count} {Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16]}";
    }

    private List<string> RunwayDigests()
    {
        Scene scene = Load("runway");
        Transform game = scene.Find("Game")!.Transform;
        LevelController levels = LevelController.instance!;
        var digests = new List<string>();
        for (int i = 0; i < levels.levelList.Count; i++)
        {
            // The build call takes no index, so the level has to be chosen first.
            levels.levelIndex = i;
            levels.BuildLevelEditor();
            digests.Add($"runway {i} {Digest(game.Find(RunwayGenerator.ContainerName), game.Find(ObstacleGenerator.TileName))}");
        }
        return digests;
    }

    private List<string> ArenaDigests()
    {
        ArenaRound round = Load("arena").Find("Arena")!.Get<ArenaRound>()!;
        var digests = new List<string>();
        for (int i = 0; i < round.levels.Count; i++)
        {
            round.Build(i);
            digests.Add($"arena {i} {Digest(round.map!.Transform.Find(MapGenerator.ContainerName), round.Transform.Find(ArenaRound.RoundName))}");
        }
        return digests;
    }

    private List<string> IslandDigests()
    {
        IslandHop hop = Load("islands").Find("Islands")!.Get<IslandHop>()!;
        var digests = new List<string>();
        for (int i = 0; i < hop.levels.Count; i++)
        {
            hop.Build(i);
            digests.Add($"islands {i} {Digest(hop.islands!.Transform.Find(IslandGenerator.ContainerName))}");
        }
        return digests;
    }

    [Fact]
    public void EveryAuthoredLevelBuildsTheStoredObjects()
    {
        List<string> digests = [.. RunwayDigests(), .. ArenaDigests(), .. IslandDigests()];
        // Blank lines and lines starting with # are left out, so the fixture can carry notes; the
        // order of the rest counts.
        string[] stored = File.ReadAllLines(FixtureFile).Where(l => l.Length > 0 && !l.StartsWith('#')).ToArray();
        // The message lists the new digests in the fixture's own line format.
        Assert.True(stored.SequenceEqual(digests), "generated levels differ from the fixture; now:\n" + string.Join("\n", digests));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void BuildingALevelTwiceGivesTheSameObjects()
    {
        List<string> first = RunwayDigests();
        Assert.Equal(first, RunwayDigests());
    }
}
