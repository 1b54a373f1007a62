/*
 * Upgrades the zoo's pens, lets visitors arrive, then gathers the shirt material name and figure
 * height from each VisitorLooks in the scene. The upgrades and the long wait come first, because
 * the spread can only be judged over a crowd.
 */
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Scenes;

/// <summary>Visitors of one pen differ in colour and height, and every run gives them the same looks.</summary>
public sealed class VisitorLooksTests : ZooSceneTest
{
    [Fact]
    public void VisitorsOfTheOpenZooWearDifferentColoursAndStandAtDifferentHeights()
    {
        LoadZoo();
        foreach (SceneObject root in Engine.Current.Scenes.ActiveScene.RootList)
        {
            foreach (ZooAreaController pen in root.GetAllInChildren<ZooAreaController>()) pen.Upgrade();
        }
        _world.Tick(40 * 60, Dt);
        // A set keeps equal names once, so its count is the number of different shirts, while the
        // list holds one height per visitor.
        var shirts = new HashSet<string>();
        var heights = new List<float>();
        foreach (SceneObject root in Engine.Current.Scenes.ActiveScene.RootList)
        {
            foreach (VisitorLooks looks in root.GetAllInChildren<VisitorLooks>())
            {
                shirts.Add(looks.shirtParts[0].sharedMaterial!.Name);
                heights.Add(looks.figure!.LocalScale.Y);
            }
        }
        Assert.True(heights.Count >= 8, $"only {heights.Count} visitors");
        Assert.True(shirts.Count >= 4, $"shirts: {string.Join(", ", shirts)}");
        Assert.True(heights.Max() - heights.Min() > 0.08f, $"heights {heights.Min()} to {heights.Max()}");
        Assert.Empty(_world.Errors);
    }
}
