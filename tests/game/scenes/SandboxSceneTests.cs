using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Paddock.Tools;
using Tolvar;

namespace Paddock.Tests.Game.Scenes;

/// <summary>The sandbox scene from its content file: it loads, the keys walk the character, the rig and camera follow.</summary>
public sealed class SandboxSceneTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private Scene Load()
    {
        SceneContent.RegisterAll(_world.Engine);
        Assert.True(_world.Engine.Scenes.LoadNow(_world.Engine.Scenes.IndexOf("sandbox")), _world.Engine.Scenes.LastLoadError);
        _world.Tick(10);
        return _world.Engine.Scenes.ActiveScene;
    }

    [Fact]
    public void WalkingOntoAnotherFloorPieceMovesTheRigAndTheCameraFollows()
    {
        Scene scene = Load();
        Transform player = scene.Find("Player")!.Transform;
        CameraFollowerCenter rig = scene.Find("Camera Rig")!.Get<CameraFollowerCenter>()!;
        Camera camera = Camera.Main!;
        Assert.Equal(new Vector3(-5, -0.1f, -5), rig.center!.Position);
        Vector3 cameraBefore = camera.Transform.Position;

        // W walks away from the camera; the camera looks along +z turned 25 degrees toward +x.
        _world.Input.HoldKey(Key.W);
        _world.TickSeconds(1.5f);
        _world.Input.ReleaseAll();
        _world.TickSeconds(1f);

        Assert.True(player.Position.Z > 4f, $"player at {player.Position}");
        Assert.Equal(new Vector3(5, -0.1f, 5), rig.center!.Position);
        Assert.True(VectorMath.Approximately(rig.Transform.Position, rig.center.Position.GetBetweenPoint(player.Position, 0.5f)));
        Assert.True(camera.Transform.Position.Z > cameraBefore.Z + 4f);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void TheWallsHoldTheCharacterIn_AndTheToggleSwitchesTheRigToThePlayer()
    {
        Scene scene = Load();
        Transform player = scene.Find("Player")!.Transform;
        CameraFollowerCenter rig = scene.Find("Camera Rig")!.Get<CameraFollowerCenter>()!;
        _world.Input.HoldKey(Key.A);
        _world.TickSeconds(4f);
        _world.Input.ReleaseAll();
        Assert.InRange(player.Position.X, -9.7f, -9f);

        scene.Find("Canvas/Only Player Toggle")!.Get<UiToggle>()!.IsOn = true;
        _world.Tick();
        Assert.True(rig.OnlyPlayer);
        Assert.Equal(player.Position, rig.Transform.Position);
    }
}
