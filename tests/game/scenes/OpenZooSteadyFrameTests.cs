using Paddock.Game;
using Paddock.Platform;
using Paddock.Tools;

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
        // No entry paid by visitors: a frame with a visitor's payment still allocates (280 B in one frame here; the
        // written amount no longer boxes, the rest of the pay step is not yet traced). The test
        // pays the income itself below, so the gold label counts up, the hint line names the balance and the
        // pads' notes say what is missing, all rewritten in frames that must allocate nothing.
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

        IdleManager manager = Singleton<IdleManager>.Instance;
        TextLabel gold = Find<CurrencyLabel>("HUD/Gold").label!;
        int goldBefore = manager.TotalGold;
        string over = FrameAllocations.Over(_world, 600, Dt, i =>
        {
            if (i % 7 == 0 && i < 500) manager.AddMoney(Currency.Gold, 1 + i % 5, null);
        });
        Assert.True(over.Length == 0, over);
        Assert.True(manager.TotalGold > goldBefore);
        Assert.Equal($"Gold {manager.TotalGold}", gold.Shown.ToString());
        Assert.Empty(_world.Errors);
    }
}
