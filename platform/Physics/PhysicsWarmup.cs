using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Paddock.Platform;

/// <summary>
/// Runs the character motor's physics calls once per process in a tiny throwaway world, on a worker thread
/// while the first engine a program makes loads: a floor and one shape of each kind, and the motor's capsule
/// swept, overlapped and pushed out against them. The physics library's generic code is compiled at its
/// first use (over 10 ms in the zoo's first physics step), so that cost lands in loading instead of the
/// first frames of play. The world is its own and has no scene, generator or seed: nothing of a game's
/// world is touched.
/// </summary>
internal static class PhysicsWarmup
{
    private static readonly object Gate = new();
    private static Task? _running;

    /// <summary>Starts the warm-up on a worker thread unless it already started in this process.</summary>
    public static void Start()
    {
        lock (Gate) _running ??= Task.Run(RunQuietly);
    }

    /// <summary>
    /// Waits for a started warm-up to end. A physics world waits before it makes any body, so the library's
    /// shape and body ids (handed out by its world type, and the order the solver keeps) are never handed out
    /// to the game and the warm-up at once, which could vary their order from run to run.
    /// </summary>
    public static void WaitUntilDone()
    {
        Task? running;
        lock (Gate) running = _running;
        running?.Wait();
    }

    private static void RunQuietly()
    {
        try
        {
            Run();
        }
        catch (Exception)
        {
            // A failed warm-up only leaves the compiling to the first frames; play is not affected.
        }
    }

    internal static void Run()
    {
        using var world = new PhysicsWorld(waitForWarmup: false);
        var shapes = new RigidBodyShape[]
        {
            new BoxShape(40f, 1f, 40f),
            new SphereShape(0.5f),
            new CapsuleShape(0.4f, 1f),
            new TransformedShape(new BoxShape(0.5f, 0.5f, 0.5f), new JVector(0f, 0.2f, 0f), JMatrix.Identity),
        };
        for (int i = 0; i < shapes.Length; i++) Body(world, shapes[i], new Vector3(i * 0.8f, i == 0 ? -0.5f : 0.4f, 0f), MotionType.Static);
        MotorQueries(world, shapes);
        world.UpdateTriggers(new List<Collider>());
        // The sync compares a collider's shape with the one it placed last; the comparers that equality uses are
        // generic code compiled at first use, which was the first moved collider's frame (every field compared here).
        _ = new ShapeDescription(ShapeKind.Box, new Vector3(1f), 1).Equals(new ShapeDescription(ShapeKind.Box, new Vector3(1f), 2));
    }

    private static void Body(PhysicsWorld world, RigidBodyShape shape, Vector3 position, MotionType motion)
    {
        JBody body = world.Simulation.CreateRigidBody();
        body.AddShape(shape);
        body.Position = position.ToJ();
        body.MotionType = motion;
    }

    // The motor sweeps, overlaps and pushes its capsule out of other shapes with calls of its own: the same
    // calls here, so each is compiled (the zoo's first motor step spent most of its time there).
    private static void MotorQueries(PhysicsWorld world, RigidBodyShape[] shapes)
    {
        var capsule = SupportPrimitives.CreateCapsule(0.5f, 0.5f);
        var near = new NearbyColliders();
        Vector3 centre = new(0.2f, 1f, 0f), min = new(-2f, -1f, -2f), max = new(2f, 3f, 2f);
        world.GatherNearby(near, min, max, LayerMask.Everything, null);
        world.SweepNearby(near, ref capsule, Quaternion.Identity, centre, -VectorMath.Up, 1f, min, max, out _, null);
        world.SweepCapsuleNearby(near, 0.5f, 0.5f, Quaternion.Identity, centre, -VectorMath.Up, 1f, min, max, out _, null);
        var upright = new SweptCapsule(centre + new Vector3(0f, 2f, 0f), VectorMath.Up, 0.5f, 0.5f);
        world.OverlapNearby(near, ref capsule, Quaternion.Identity, centre, 1.5f, new List<Collider>(), null);
        world.OverlapCapsuleNearby(near, 0.5f, 0.5f, Quaternion.Identity, centre, 1.5f, new List<Collider>(), null);
        world.RayCastNearby(near, centre, -VectorMath.Up, 2f, out _, null);
        JQuaternion turn = JQuaternion.Identity;
        JVector at = centre.ToJ(), down = new(0f, -1f, 0f);
        for (int i = 0; i < shapes.Length; i++)
        {
            RigidBodyShape other = shapes[i];
            JBody body = other.RigidBody!;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            NarrowPhase.MprEpa(in capsule, in other, in turn, in orientation, in at, in position, out _, out _, out _, out _, 0.01f);
            NarrowPhase.Overlap(in capsule, in other, in turn, in orientation, in at, in position);
            other.Sweep(in capsule, in turn, in at, in down, out _, out _, out _, out _);
            CapsuleBoxSweep.Sweep(other, upright, -VectorMath.Up, 4f, out _, out _, out _);
            CapsuleBoxSweep.ClearlyApart(other, upright, 1e-3f);
        }
    }
}
