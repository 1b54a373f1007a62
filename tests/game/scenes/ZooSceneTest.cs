using Paddock.Platform;
using EventManager = Paddock.Game.EventManager;

namespace Paddock.Tests.Game.Scenes;

/// <summary>A headless world that loads the zoo scene, and forgets the game-wide listeners the scene added.</summary>
public abstract class ZooSceneTest : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly TestWorld _world = new();

    public void Dispose()
    {
        EventManager.SpendMoney.RemoveAllListeners();
        EventManager.ThrowGoldTo.RemoveAllListeners();
        EventManager.BrokeGold.RemoveAllListeners();
        _world.Dispose();
    }

    /// <summary>Loads the zoo, the first scene of the build list, and runs its first two frames.</summary>
    protected void LoadZoo()
    {
        SceneContent.RegisterAll(_world.Engine);
        int zoo = _world.Engine.Scenes.IndexOf("zoo");
        Assert.Equal(0, zoo);
        Assert.True(_world.Engine.Scenes.LoadNow(zoo), _world.Engine.Scenes.LastLoadError);
        _world.Tick(2, Dt);
    }
}
