using System.Numerics;
using Paddock.Game;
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
        EventManager.MoneyAdded.RemoveAllListeners();
        _world.Dispose();
    }

    protected static T Find<T>(string name) where T : Component
    {
        SceneObject? obj = Engine.Current.Scenes.ActiveScene.Find(name);
        Assert.NotNull(obj);
        return obj.Get<T>() ?? throw new Xunit.Sdk.XunitException($"\"{name}\" has no {typeof(T).Name}");
    }

    // Steers by dragging the on-screen joystick from the middle of the screen towards the point (the
    // camera looks along +z, so up on the screen is +z) until the character stands within reach.
    protected bool WalkTo(PlayerBody body, Vector3 target, float reach = 0.3f, int maxFrames = 900, Func<bool>? until = null)
    {
        var centre = new Vector2(640, 360);
        _world.Input.PressPointer(centre);
        _world.Tick(1, Dt);
        try
        {
            for (int i = 0; i < maxFrames; i++)
            {
                Vector3 gap = target - body.Transform.Position;
                gap.Y = 0f;
                if (gap.Length() < reach || until?.Invoke() == true) return true;
                Vector3 way = Vector3.Normalize(gap) * float.Min(1f, gap.Length() / reach);
                _world.Input.MovePointer(centre + new Vector2(way.X, way.Z) * 90f);
                _world.Tick(1, Dt);
            }
            return false;
        }
        finally
        {
            _world.Input.ReleasePointer();
            _world.Tick(1, Dt);
        }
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
