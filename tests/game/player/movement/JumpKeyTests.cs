/*
 * Taps Space for a single frame through the controller and checks that the character rises, at
 * three frame lengths and six starting frames for each. Every attempt uses a new world, so no
 * earlier jump or leftover frame time affects it.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using static Paddock.Tests.Game.Player.Movement.MovementFixture;
using static Paddock.Tests.Platform.Motor.MotorFixture;

namespace Paddock.Tests.Game.Player.Movement;

public sealed class JumpKeyTests
{
    // At high frame rates some frames run no physics step; a tap of Space that starts in one of them
    // must still jump.
    [Theory]
    [InlineData(1f / 100f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 60f)]
    public void ATapOfSpaceThroughTheControllerJumpsWhateverFrameItStartsIn(float dt)
    {
        // Each phase starts the tap one frame later relative to the physics steps.
        for (int phase = 0; phase < 6; phase++)
        {
            using var world = new TestWorld();
            Floor(world);
            Walker w = Walker(world, Vector3.Zero);
            SceneObject obj = world.Create("controller");
            EasyCharacterController controller = obj.Add<EasyCharacterController>();
            controller.joystick = obj.Add<OnScreenJoystick>();
            controller.Character = w.Move;
            world.Tick(phase + 1, dt);

            world.Input.HoldKey(Key.Space);
            world.Tick(1, dt);
            world.Input.ReleaseKey(Key.Space);
            float highest = 0f;
            // At 1/144 s these 30 frames last about 0.21 s, enough for a jump to pass 0.5 without
            // reaching its peak.
            for (int i = 0; i < 30; i++)
            {
                world.Tick(1, dt);
                highest = float.Max(highest, w.Position.Y);
            }

            Assert.True(highest > 0.5f, $"dt {dt}, phase {phase}: rose only {highest}");
        }
    }
}
