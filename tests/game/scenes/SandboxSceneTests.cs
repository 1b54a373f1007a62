/*
 * Walks, jumps and drops the sandbox character with held keys and checks where it, the camera rig
 * and the walls end up. Each test loads the scene into its own world and reads positions straight
 * from the scene's transforms. Where a test needs a starting place that is awkward to walk to, it
 * moves the character there through its CharacterMotor. The position limits depend on the sizes
 * and places in the scene's content file, so a change there can call for new numbers here.
 */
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
        // A second without keys lets the rig and camera catch up before they are compared.
        _world.TickSeconds(1f);

        Assert.True(player.Position.Z > 4f, $"player at {player.Position}");
        // The centre has moved from the floor piece at (-5, -5) to the one at (5, 5): the turned
        // camera makes W lead toward +x as well as +z.
        Assert.Equal(new Vector3(5, -0.1f, 5), rig.center!.Position);
        Assert.True(VectorMath.Approximately(rig.Transform.Position, rig.center.Position.GetBetweenPoint(player.Position, 0.5f)));
        Assert.True(camera.Transform.Position.Z > cameraBefore.Z + 4f);
        Assert.Empty(_world.Errors);
    }

    [Theory]
    [InlineData(Key.A, "Walls/Wall West", false)]
    [InlineData(Key.D, "Walls/Wall East", false)]
    [InlineData(Key.W, "Walls/Wall North", false)]
    [InlineData(Key.S, "Walls/Wall South", false)]
    [InlineData(Key.W, "Walls/Wall North", true)]
    [InlineData(Key.D, "Walls/Wall East", true)]
    public void JumpingAtAWallNeverCarriesTheCharacterOverIt(Key way, string wallName, bool fromPlatform)
    {
        Scene scene = Load();
        Transform player = scene.Find("Player")!.Transform;
        Transform wall = scene.Find(wallName)!.Transform;
        if (fromPlatform)
        {
            Transform platform = scene.Find("Platform")!.Transform;
            // Puts the character just above the platform's top: the centre plus half the height
            // plus 0.05, so 0.55 above the centre for a height of 1. The five frames after it let
            // the character settle.
            player.SceneObject.Get<CharacterMotor>()!.Teleport(platform.Position + new Vector3(0f, platform.LocalScale.Y * 0.5f + 0.05f, 0f));
            _world.Tick(5);
        }
        float wallTop = wall.Position.Y + wall.LocalScale.Y * 0.5f;
        float peak = float.MinValue, reach = 0f;
        _world.Input.HoldKey(way);
        // Twelve jumps of 40 frames are 480 frames, with the direction key held throughout, so
        // later jumps are made right against the wall.
        for (int jump = 0; jump < 12; jump++)
        {
            _world.Input.HoldKey(Key.Space);
            for (int frame = 0; frame < 40; frame++)
            {
                _world.Tick();
                // Space is let go after the first frame of a round, so that the next round is a
                // new press and not one long hold.
                if (frame == 0) _world.Input.ReleaseKey(Key.Space);
                peak = float.Max(peak, player.Position.Y);
                // The farthest distance from the middle along either axis, which lets one check
                // serve all four walls.
                reach = float.Max(reach, float.Max(float.Abs(player.Position.X), float.Abs(player.Position.Z)));
                Assert.True(player.Position.Y > -0.1f, $"fell out at {player.Position} on jump {jump}");
            }
        }
        _world.Input.ReleaseAll();
        // The first jump leaves the floor, or the platform one high.
        Assert.InRange(peak, fromPlatform ? 2.5f : 1.5f, fromPlatform ? 2.8f : 1.8f);
        // Keeps at least 0.3 between the highest jump and the wall's top, so a higher jump or a
        // lower wall fails here before the character can get over.
        Assert.True(wallTop > peak + 0.3f, $"wall top {wallTop}, jump peak {peak}");
        // At least 9 shows that the character did come up to the wall, at most 9.7 that it did not
        // get through.
        Assert.InRange(reach, 9f, 9.7f);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void AFallOutOfTheWorldBringsTheCharacterBackToItsStartAfterTheZoosDelay()
    {
        Scene scene = Load();
        Transform player = scene.Find("Player")!.Transform;
        SandboxCharacter character = player.SceneObject.Get<SandboxCharacter>()!;
        Vector3 start = player.Position;
        // z = 14 is beyond the walls, which stop the character before 9.7, so it drops from there.
        player.SceneObject.Get<CharacterMotor>()!.Teleport(new Vector3(0f, 0f, 14f));

        Assert.True(_world.TickUntil(() => character.Fallen, 300), $"still at {player.Position}");
        Assert.True(player.Position.Y < PlayerBody.FallLimit);
        Assert.False(scene.Find("Player/Body")!.ActiveSelf);
        int waited = 0;
        // The condition counts its own calls, and dividing by 60 turns them into seconds. The 0.05
        // allowed either way is three frames.
        Assert.True(_world.TickUntil(() => { waited++; return !character.Fallen; }, 200));
        Assert.InRange(waited / 60f, SandboxCharacter.RespawnSeconds - 0.05f, SandboxCharacter.RespawnSeconds + 0.05f);
        // Where it was put at the start; the motor floats it a skin above the floor on its next step.
        Assert.True(VectorMath.Approximately(start, player.Position + new Vector3(0f, CharacterMotor.Skin, 0f)), $"back at {player.Position}, started at {start}");
        Assert.True(scene.Find("Player/Body")!.ActiveSelf);

        // It walks again from there.
        _world.Input.HoldKey(Key.W);
        _world.TickSeconds(0.5f);
        // Shows that the character takes input again after the return, and is not just visible.
        Assert.True(player.Position.Z > start.Z + 1f, $"at {player.Position}");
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
        // Four seconds of walking would lead far past the wall, so stopping between 9 and 9.7 from
        // the middle is the wall's doing.
        Assert.InRange(player.Position.X, -9.7f, -9f);

        scene.Find("Canvas/Only Player Toggle")!.Get<UiToggle>()!.IsOn = true;
        _world.Tick();
        Assert.True(rig.OnlyPlayer);
        // With the toggle on, the rig sits exactly on the player and no longer between the player
        // and the floor piece's centre.
        Assert.Equal(player.Position, rig.Transform.Position);
    }
}
