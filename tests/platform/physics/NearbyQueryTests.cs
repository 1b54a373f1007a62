/*
 * Checks that queries against a set of colliders gathered once give the same answers as the
 * physics world's own broad-phase queries. Scene builds the world, ticks it and gathers the
 * colliders near the origin; each test then asks both ways and compares. The gathering fixes the
 * layer mask, so the nearby calls take none, while the broad calls must be given the same mask and
 * told to ignore triggers. The caller owns the returned world and disposes it.
 */
using System.Numerics;
using Jitter2.Collision;
using Paddock.Platform;
using static Paddock.Tests.Platform.Physics.PhysicsFixture;

namespace Paddock.Tests.Platform.Physics;

public sealed class NearbyQueryTests
{
    private const int Ground = 7;
    private const int Other = 9;
    /// <summary>
    /// Admits layer 7 alone, which leaves out the box on layer 9.
    /// </summary>
    private static readonly LayerMask Mask = new(1 << Ground);

    // A floor (top y = 0), a wall at x = 2..3, a trigger and a box on another layer in between, a far wall at x = 20.
    private static (TestWorld World, PhysicsWorld Physics, NearbyColliders Near) Scene()
    {
        var world = new TestWorld();
        Floor(world).Layer = Ground;
        Box(world, "wall", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 4f), layer: Ground);
        Box(world, "zone", new Vector3(1.2f, 1f, 0f), new Vector3(0.4f, 2f, 0.4f), trigger: true, layer: Ground);
        Box(world, "other", new Vector3(1.6f, 1f, 0f), new Vector3(0.2f, 2f, 0.2f), layer: Other);
        Box(world, "far", new Vector3(20f, 1f, 0f), new Vector3(1f, 2f, 4f), layer: Ground);
        world.Tick();
        PhysicsWorld physics = Engine.Current.GetSystem<PhysicsSystem>().ActiveWorld;
        var near = new NearbyColliders();
        // The far wall begins at x = 19.5, well outside this box, so a query reaching that far
        // cannot be settled from the gathered set alone.
        physics.GatherNearby(near, new Vector3(-3f, -2f, -3f), new Vector3(3f, 3f, 3f), Mask, null);
        return (world, physics, near);
    }

    /// <summary>
    /// Values are compared exactly, without tolerance, because both ways should reach the same
    /// result. When neither hits, the hit data is not compared.
    /// </summary>
    private static void AssertSame(bool expected, PhysicsHit a, bool actual, PhysicsHit b)
    {
        Assert.Equal(expected, actual);
        if (!expected) return;
        Assert.Same(a.Collider, b.Collider);
        Assert.Equal(a.Distance, b.Distance);
        Assert.Equal(a.Point, b.Point);
        Assert.Equal(a.Normal, b.Normal);
    }

    /// <summary>
    /// From a height of 1, the 0.4 sphere touches the floor after 0.6, so 0.59 just misses, while
    /// the ray needs the full 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1.5f)] // into the wall, past the trigger and the other layer's box
    [InlineData(0f, -1f, 0f, 1f)] // down onto the floor, the ray just reaching it
    [InlineData(0f, -1f, 0f, 0.6f)] // the sphere just reaching it
    [InlineData(0f, -1f, 0f, 0.59f)]
    [InlineData(0f, 1f, 0f, 1f)] // up into nothing
    [InlineData(1f, 0f, 0f, 25f)] // past the gathered box: the broad phase answers
    public void SweepsAndRaysAnswerAsTheBroadPhaseDoes(float x, float y, float z, float distance)
    {
        var (world, physics, near) = Scene();
        using TestWorld _ = world;
        var origin = new Vector3(0f, 1f, 0f);
        var direction = new Vector3(x, y, z);
        var sphere = SupportPrimitives.CreateSphere(0.4f);
        // The box around the whole sweep: the radius on every side plus the distance travelled,
        // applied both ways along each axis. For 25 along x it reaches 25.4, past the gathered 3.
        Vector3 reach = new Vector3(0.4f) + Vector3.Abs(direction) * distance;
        bool broad = physics.Sweep(ref sphere, Quaternion.Identity, origin, direction, distance, out PhysicsHit a, Mask, QueryTriggers.Ignore, null, null);
        bool nearby = physics.SweepNearby(near, ref sphere, Quaternion.Identity, origin, direction, distance, origin - reach, origin + reach, out PhysicsHit b, null);
        AssertSame(broad, a, nearby, b);

        broad = physics.RayCast(origin, direction, distance, out a, Mask, QueryTriggers.Ignore, null, null);
        nearby = physics.RayCastNearby(near, origin, direction, distance, out b, null);
        AssertSame(broad, a, nearby, b);
    }

    [Fact]
    public void OverlapsAndSwitchedOffCollidersFollowTheBroadPhase()
    {
        var (world, physics, near) = Scene();
        using TestWorld _ = world;
        // These are half extents: around the centre below, the box spans x 0 to 3 and y -0.1 to
        // 1.1, so it dips into the floor and the wall. It also covers the trigger and the other
        // layer's box, which must not be reported.
        var box = SupportPrimitives.CreateBox(new Jitter2.LinearMath.JVector(1.5f, 0.6f, 0.5f));
        var centre = new Vector3(1.5f, 0.5f, 0f);
        var broad = new List<Collider>();
        var nearby = new List<Collider>();
        physics.Overlap(ref box, Quaternion.Identity, centre, 2f, broad, Mask, QueryTriggers.Ignore, null, null);
        physics.OverlapNearby(near, ref box, Quaternion.Identity, centre, 2f, nearby, null);
        Assert.Equal(["Floor", "wall"], broad.Select(c => c.Name).Order());
        // The lists must match in order as well as in content; only the name check above sorts
        // first.
        Assert.Equal(broad, nearby);

        // Switched off after the gathering: no longer there, as for the broad phase; a caller's test sees only hits.
        world.Scene.Find("wall")!.Get<BoxCollider>()!.enabled = false;
        var asked = new List<string>();
        nearby.Clear();
        // The set is not gathered again, so the wall is still in it and has to be dropped at query
        // time. The test function records whom it is asked about, showing that it is never called
        // for the disabled wall.
        physics.OverlapNearby(near, ref box, Quaternion.Identity, centre, 2f, nearby, c =>
        {
            asked.Add(c.Name);
            return true;
        });
        Assert.Equal(["Floor"], nearby.Select(c => c.Name));
        Assert.Equal(["Floor"], asked);
    }
}
