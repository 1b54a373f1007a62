using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Game.Scenes;

/// <summary>Once warm, the zoo scene's frames allocate nothing, standing or walking.</summary>
public sealed class ZooSteadyFrameTests : ZooSceneTest
{
    private long AllocatedOver(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Tick(frames, Dt);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void StandingAndWalkingFramesAllocateNothing()
    {
        LoadZoo();
        _world.Tick(60, Dt);
        Assert.Empty(_world.Errors);
        Assert.Equal(0, AllocatedOver(120));

        SceneObject? character = Engine.Current.Scenes.ActiveScene.Find("Player/Character");
        Assert.NotNull(character);
        Vector3 start = character.Transform.Position;
        // Hold the joystick to one side: warm up the walk, then measure while the character keeps walking.
        var centre = new Vector2(640, 360);
        _world.Input.PressPointer(centre);
        _world.Tick(1, Dt);
        _world.Input.MovePointer(centre + new Vector2(60, 0));
        _world.Tick(30, Dt);
        Vector3 warm = character.Transform.Position;
        Assert.Equal(0, AllocatedOver(30));
        Assert.True(Vector3.Distance(warm, character.Transform.Position) > 0.5f, $"the character did not walk: {start} -> {warm} -> {character.Transform.Position}");
        Assert.Empty(_world.Errors);
    }
}
