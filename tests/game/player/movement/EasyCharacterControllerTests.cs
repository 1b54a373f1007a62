/*
 * Drives a walking character through the joystick controller with held keys, then checks where it
 * heads, how it stops and which way it faces. Each test builds its own world with a floor, takes a
 * settled walker from MovementFixture and hands it to a controller on a separate object, either
 * through Character or through ChangeCharacter. A key is then held while 0.02 s steps run, and the
 * checks read the walker's position, motor and transform.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using static Paddock.Tests.Game.Player.Movement.MovementFixture;
using static Paddock.Tests.Platform.Motor.MotorFixture;

namespace Paddock.Tests.Game.Player.Movement;

public sealed class EasyCharacterControllerTests
{
    private static EasyCharacterController Controller(TestWorld world)
    {
        SceneObject obj = world.Create("controller");
        OnScreenJoystick stick = obj.Add<OnScreenJoystick>();
        EasyCharacterController controller = obj.Add<EasyCharacterController>();
        controller.joystick = stick;
        return controller;
    }

    /// <summary>
    /// The expected heading is (sin yaw, cos yaw) on the ground plane, so yaw 90 gives x 1, z 0.
    /// The camera's 30 degree pitch must not affect it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    public void PushingUpMovesAwayFromTheCamera(float cameraYaw, float x, float z)
    {
        using var world = new TestWorld();
        Floor(world);
        SceneObject camera = world.Create("camera");
        camera.Tag = Paddock.Platform.Camera.MainTag;
        camera.Add<Paddock.Platform.Camera>();
        camera.Transform.Rotation = Angles.FromEuler(30f, cameraYaw, 0f);
        Walker w = Walker(world, Vector3.Zero);
        EasyCharacterController controller = Controller(world);
        controller.Character = w.Move;

        world.Input.HoldKey(Key.W);
        Steps(world, 40);

        // The walker starts at the origin, so its position is also its displacement; height is
        // dropped to compare headings only.
        Vector3 moved = Vector3.Normalize(new Vector3(w.Position.X, 0f, w.Position.Z));
        Assert.True(Vector3.Distance(new Vector3(x, 0f, z), moved) < 1e-2f, $"moved towards {moved}");
        Assert.Same(w.Move, controller.Character);
    }

    [Fact]
    public void ChangeCharacterToNoneStopsTheCurrentCharacter()
    {
        using var world = new TestWorld();
        Floor(world);
        Walker w = Walker(world, Vector3.Zero);
        EasyCharacterController controller = Controller(world);
        controller.ChangeCharacter(w.Move);
        world.Input.HoldKey(Key.D);
        Steps(world, 30);
        Assert.True(w.Motor.Velocity.Length() > 5f);

        controller.ChangeCharacter(null);
        // D stays held during these steps, so a character that still received the controller's
        // input would keep moving.
        Steps(world, 60);

        Assert.Null(controller.Character);
        Assert.Equal(Vector3.Zero, w.Move.MoveInputVector);
        Assert.True(w.Motor.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void WithoutABodyTheCharacterFacesItsMovement()
    {
        using var world = new TestWorld();
        Floor(world);
        Walker w = Walker(world, Vector3.Zero);
        w.Move.OrientationMethod = OrientationMethod.TowardsMovement;
        EasyCharacterController controller = Controller(world);
        controller.ChangeCharacter(w.Move);

        world.Input.HoldKey(Key.D);
        Steps(world, 60);

        // A dot product above 0.99 allows about 8 degrees between facing and +X.
        Assert.True(Vector3.Dot(w.Object.Transform.Forward, new Vector3(1f, 0f, 0f)) > 0.99f);
    }
}
