/*
 * Runs a joystick-driven walker through long stretches of seeded random input in a walled arena.
 * Arena builds the obstacles and connects the walker to a controller, and DriveAtRandom feeds
 * pointer and Space input, calling back after each frame. One test uses the callback to check
 * bounds and finite values, the other to record a trace and compare two runs.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using static Paddock.Tests.Game.Player.Movement.MovementFixture;
using static Paddock.Tests.Platform.Motor.MotorFixture;

namespace Paddock.Tests.Game.Player.Movement;

public sealed class SoakTests
{
    /// <summary>
    /// Distance from the centre to the inner face of each wall.
    /// </summary>
    private const float Half = 10f;
    private const float Dt = 1f / 30f;

    // A walled floor with a step, a crate, a ramp and a pillar, and a joystick-driven walker on it.
    private static Walker Arena(TestWorld world)
    {
        // The side is 22: 20 of open floor plus 1 under each wall, so there is no gap at the foot
        // of the walls.
        Floor(world, 0f, 2f * Half + 2f);
        Block(world, "north", new Vector3(0f, 1.5f, Half + 0.5f), new Vector3(2f * Half + 2f, 3f, 1f));
        Block(world, "south", new Vector3(0f, 1.5f, -Half - 0.5f), new Vector3(2f * Half + 2f, 3f, 1f));
        Block(world, "east", new Vector3(Half + 0.5f, 1.5f, 0f), new Vector3(1f, 3f, 2f * Half + 2f));
        Block(world, "west", new Vector3(-Half - 0.5f, 1.5f, 0f), new Vector3(1f, 3f, 2f * Half + 2f));
        Block(world, "step", new Vector3(4f, 0.125f, 4f), new Vector3(3f, 0.25f, 3f));
        Block(world, "crate", new Vector3(-4f, 0.75f, 3f), new Vector3(1.5f, 1.5f, 1.5f));
        Block(world, "ramp", new Vector3(-3f, 0.5f, -5f), new Vector3(5f, 0.3f, 3f), Angles.FromEuler(0f, 0f, 20f));
        Block(world, "pillar", new Vector3(3f, 1.5f, -3f), new Vector3(0.4f, 3f, 0.4f), Angles.FromEuler(0f, 45f, 0f));

        Walker w = Walker(world, Vector3.Zero);
        w.Move.OrientationMethod = OrientationMethod.TowardsMovement;
        SceneObject controls = world.Create("controls");
        OnScreenJoystick stick = controls.Add<OnScreenJoystick>();
        EasyCharacterController controller = controls.Add<EasyCharacterController>();
        controller.joystick = stick;
        controller.ChangeCharacter(w.Move);
        return w;
    }

    /// <summary>Drags the joystick about, lets go and presses jump at random for <paramref name="seconds"/>.</summary>
    private static void DriveAtRandom(TestWorld world, int seed, float seconds, Action<float> afterFrame)
    {
        // A fixed seed yields the same sequence of choices, which the repeatability test depends
        // on.
        var random = new Random(seed);
        var centre = new Vector2(640f, 360f);
        float nextChange = 0f;
        int frames = (int)(seconds / Dt);
        for (int frame = 0; frame < frames; frame++)
        {
            float time = frame * Dt;
            if (time >= nextChange)
            {
                // Each choice lasts between 0.2 and 2.2 s.
                nextChange = time + 0.2f + (float)random.NextDouble() * 2f;
                // Space is let go at every change, so a later choice of jump is a new press. The
                // pointer is left alone and keeps steering through a jump.
                world.Input.ReleaseKey(Key.Space);
                // Of five equally likely values, one lets go of the stick, one presses jump and
                // three drag to a new direction.
                switch (random.Next(5))
                {
                    case 0:
                        world.Input.ReleasePointer();
                        break;
                    case 1:
                        world.Input.HoldKey(Key.Space);
                        break;
                    default:
                        float angle = (float)random.NextDouble() * 2f * float.Pi;
                        float reach = (float)random.NextDouble() * 150f;
                        world.Input.PressPointer(centre);
                        // The drag is measured from the press at the centre, with a random angle
                        // and up to 150 units of reach.
                        world.Input.MovePointer(centre + new Vector2(float.Cos(angle), float.Sin(angle)) * reach);
                        break;
                }
            }
            world.Tick(1, Dt);
            afterFrame(time);
        }
    }

    [Fact]
    public void TenMinutesOfRandomJoystickInputNeverLeaveTheWalledFloorOrGoNotANumber()
    {
        using var world = new TestWorld();
        Walker w = Arena(world);
        // The walker's centre can come no nearer to a wall than its radius; 0.02 is the tolerance.
        // With a radius of 0.5 the limit is 9.48.
        float limit = Half - w.Motor.Radius + 0.02f;
        float travelled = 0f, nearestWall = Half;
        Vector3 last = w.Position;

        DriveAtRandom(world, 7, 600f, time =>
        {
            Vector3 p = w.Position;
            Assert.True(VectorMath.IsFinite(p) && VectorMath.IsFinite(w.Motor.Velocity), $"not a number at {time:F2} s");
            Assert.True(float.Abs(p.X) <= limit && float.Abs(p.Z) <= limit && p.Y >= -0.02f && p.Y < 3f, $"left the floor at {time:F2} s: {p}");
            travelled += Vector3.Distance(last, p);
            last = p;
            // The larger of the two coordinates belongs to the nearest wall, so this keeps the
            // smallest gap between the walker's centre and a wall.
            nearestWall = float.Min(nearestWall, Half - float.Max(float.Abs(p.X), float.Abs(p.Z)));
        });

        // The run really went places: far and up against the walls.
        Assert.True(travelled > 1000f, $"travelled {travelled}");
        Assert.True(nearestWall < w.Motor.Radius + 0.05f, $"kept {nearestWall} from the walls");
        Assert.Empty(world.Errors);
        Assert.Empty(world.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void TheSameInputGivesTheSameRun()
    {
        // Each run builds its own world and its own random source, so nothing carries over from
        // the first to the second.
        List<Vector3> Run()
        {
            using var world = new TestWorld();
            Walker w = Arena(world);
            var trace = new List<Vector3>();
            DriveAtRandom(world, 11, 30f, _ => trace.Add(w.Position));
            return trace;
        }

        List<Vector3> first = Run(), second = Run();

        // Two runs that never moved would also be equal, so movement is checked first.
        Assert.True(first[^1] != first[0]);
        // Every frame's position must match exactly, with no tolerance.
        Assert.Equal(first, second);
    }
}
