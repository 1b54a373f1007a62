using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Game.Scenes;

/// <summary>A headless world that loads one of the generated-level scenes from the content files.</summary>
public abstract class LevelSceneTest : IDisposable
{
    protected readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Loads the scene <paramref name="name"/> of the build list and runs <paramref name="frames"/> frames.</summary>
    protected Scene Load(string name, int frames = 2)
    {
        SceneContent.RegisterAll(_world.Engine);
        Assert.True(_world.Engine.Scenes.LoadNow(_world.Engine.Scenes.IndexOf(name)), _world.Engine.Scenes.LastLoadError);
        _world.Tick(frames);
        return _world.Scene;
    }

    /// <summary>A press and release in the middle of the screen, a frame each.</summary>
    protected void Tap()
    {
        _world.Input.PressPointer(new Vector2(640, 360));
        _world.Tick();
        _world.Input.ReleasePointer();
        _world.Tick();
    }
}
