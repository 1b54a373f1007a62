using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Scenes;

/// <summary>The zoo in full play (every pen open, animals walking, visitors strolling and watching) allocates nothing per frame.</summary>
public sealed class OpenZooSteadyFrameTests : ZooSceneTest
{
    [Fact]
    public void FramesOfTheOpenZooAllocateNothing()
    {
        LoadZoo();
        var pens = new List<ZooAreaController>();
        foreach (SceneObject root in Engine.Current.Scenes.ActiveScene.RootList)
        {
            // Hunger put off, so no animal stands waiting for food.
            foreach (AnimalController animal in root.GetAllInChildren<AnimalController>(includeInactive: true)) animal.hungerTime = 1e6f;
            pens.AddRange(root.GetAllInChildren<ZooAreaController>());
        }
        Assert.NotEmpty(pens);
        // And no entry paid: income writes new numbers into the labels, which is not a steady frame.
        foreach (ZooAreaController pen in pens)
        {
            pen.entryPay = 0;
            pen.Upgrade();
        }
        // The spawners fill up within half a minute; a minute more and everyone is at their place.
        _world.Tick(90 * 60, Dt);
        int visitors = 0;
        foreach (SceneObject root in Engine.Current.Scenes.ActiveScene.RootList) visitors += root.GetAllInChildren<Visitor>().Count;
        Assert.True(visitors >= 12, $"only {visitors} visitors came");

        Assert.Equal("", FrameAllocations.Over(_world, 600, Dt));
        Assert.Empty(_world.Errors);
    }
}
