/*
 * Checks ray casts, sweeps and overlaps against small scenes whose distances can be worked out by
 * hand. Scene builds the same floor, wall and zone in a new TestWorld on each call, and the
 * calling test disposes it. The PhysicsQueries calls take no world, so they answer for the test's
 * current one. Several tests query without a tick first, so colliders must be found as soon as
 * they are added.
 */
using System.Numerics;
using Paddock.Platform;
using static Paddock.Tests.Platform.Physics.PhysicsFixture;

namespace Paddock.Tests.Platform.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// These are layer numbers, not masks: a query takes 1 &lt;&lt; Ground, while -1 has every bit
    /// set and lets all layers through.
    /// </summary>
    private const int Ground = 7;
    private const int Trigger = 12;

    // A floor whose top is y = 0, a wall face at x = 4 on the ground layer and a trigger box in between.
    private static TestWorld Scene()
    {
        // The wall spans x 4 to 6 and the zone x 1.5 to 2.5, both from y = 0 to 2. A ray from (0,
        // 1, 0) along +x therefore meets the zone first, then the wall, and runs parallel to the
        // floor.
        var world = new TestWorld();
        Floor(world).Layer = Ground;
        Box(world, "wall", new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 2f), layer: Ground);
        Box(world, "zone", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 1f), trigger: true, layer: Trigger);
        return world;
    }

    [Fact]
    public void RayCastReportsColliderPointNormalAndDistance()
    {
        using TestWorld world = Scene();

        // No trigger choice is passed, yet the wall behind the zone is expected: by default a ray
        // passes through triggers.
        Assert.True(PhysicsQueries.RayCast(new Vector3(0f, 1f, 0f), new Vector3(1f, 0f, 0f), out PhysicsHit hit));

        Assert.Equal("wall", hit.Collider.Name);
        Assert.Equal(4f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(4f, 1f, 0f), hit.Point) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), hit.Normal) < 1e-3f);
    }

    [Theory]
    [InlineData(-1, QueryTriggers.Ignore, "wall")]
    [InlineData(-1, QueryTriggers.Include, "zone")]
    [InlineData(1 << Trigger, QueryTriggers.Include, "zone")]
    [InlineData(1 << Trigger, QueryTriggers.Ignore, null)]
    [InlineData(1 << 3, QueryTriggers.Include, null)]
    public void MaskAndTriggerChoiceDecideWhatARayHits(int mask, QueryTriggers triggers, string? expected)
    {
        using TestWorld world = Scene();

        bool found = PhysicsQueries.RayCast(new Vector3(0f, 1f, 0f), new Vector3(1f, 0f, 0f), out PhysicsHit hit, 100f, mask, triggers);

        Assert.Equal(expected != null, found);
        if (expected != null) Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void RayStopsAtItsMaximumDistance()
    {
        using TestWorld world = Scene();
        Assert.False(PhysicsQueries.RayCast(new Vector3(0f, 1f, 0f), new Vector3(1f, 0f, 0f), out _, 3.9f));
        Assert.True(PhysicsQueries.RayCast(new Vector3(0f, 1f, 0f), new Vector3(1f, 0f, 0f), out _, 4.1f));
    }

    [Fact]
    public void SweepsTravelUntilTheShapeTouches()
    {
        using TestWorld world = Scene();

        // Distance is how far the shape travels: the sphere's centre stops at x = 3.5, one radius
        // short of the wall at 4. The capsule's lowest point starts at 3 - 0.5 = 2.5, so it falls
        // 2.5 to the floor.
        Assert.True(PhysicsQueries.SweepSphere(new Vector3(0f, 1f, 0f), 0.5f, new Vector3(1f, 0f, 0f), out PhysicsHit sphere, 10f));
        Assert.True(PhysicsQueries.SweepCapsule(new Vector3(0f, 3f, 0f), new Vector3(0f, 4f, 0f), 0.5f, -VectorMath.Up, out PhysicsHit capsule, 10f));

        Assert.Equal("wall", sphere.Collider.Name);
        Assert.Equal(3.5f, sphere.Distance, 2);
        Assert.True(Vector3.Distance(new Vector3(4f, 1f, 0f), sphere.Point) < 0.02f);
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), sphere.Normal) < 1e-2f);
        Assert.Equal("Floor", capsule.Collider.Name);
        Assert.Equal(2.5f, capsule.Distance, 2);
        Assert.True(Vector3.Distance(VectorMath.Up, capsule.Normal) < 1e-2f);
        Assert.Equal(0f, capsule.Point.Y, 2);
    }

    [Fact]
    public void OverlapsListEveryColliderTouchingTheShape()
    {
        using TestWorld world = Scene();
        var results = new List<Collider>();

        // The sphere's centre is 0.5 above the floor, on the zone's side face and 1.5 from the
        // wall, just under the radius of 1.6.
        int withTriggers = PhysicsQueries.OverlapSphere(new Vector3(2.5f, 0.5f, 0f), 1.6f, results, -1, QueryTriggers.Include);
        string[] names = results.Select(c => c.Name).OrderBy(n => n).ToArray();
        results.Clear();
        // The size is given as half extents: 3 - 1.1 = 1.9 dips under the wall's top at 2, while a
        // full height of 1.1 would end at 2.45 and miss.
        int boxOnWall = PhysicsQueries.OverlapBox(new Vector3(5f, 3f, 0f), new Vector3(0.5f, 1.1f, 0.5f), Quaternion.Identity, results, 1 << Ground);
        results.Clear();
        int capsuleInAir = PhysicsQueries.OverlapCapsule(new Vector3(0f, 3f, 0f), new Vector3(0f, 5f, 0f), 0.5f, results);

        Assert.Equal(3, withTriggers);
        Assert.Equal(["Floor", "wall", "zone"], names);
        Assert.Equal(1, boxOnWall);
        Assert.Equal(0, capsuleInAir);
        Assert.True(PhysicsQueries.CheckSphere(new Vector3(0f, 0f, 0f), 0.1f));
    }

    // The broad phase's tree depends on the history of moves; the answer's order must not.
    [Fact]
    public void OverlapsAnswerInTheOrderCollidersWereFirstEnabledWhateverTheirMoves()
    {
        using var world = new TestWorld();
        var boxes = new BoxCollider[8];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = Box(world, "b" + i, new Vector3(i * 3f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        world.Tick();
        // i * 5 % 8 gives each of 0 to 7 once, so the boxes end in a shuffled row, all inside the
        // query sphere. They move last to first, one per tick, so neither the moves nor the places
        // follow the order of creation.
        for (int i = boxes.Length - 1; i >= 0; i--)
        {
            boxes[i].Transform.Position = new Vector3((i * 5 % 8) * 0.1f, (i % 3) * 0.1f, 0f);
            world.Tick();
        }
        var results = new List<Collider>();

        PhysicsQueries.OverlapSphere(new Vector3(0.4f, 0.1f, 0f), 2f, results);

        Assert.Equal(boxes.Select(b => b.Name), results.Select(c => c.Name));
    }

    [Fact]
    public void DisabledAndMovedCollidersAreSeenAsTheyAreNow()
    {
        using TestWorld world = Scene();
        SceneObject wall = world.Scene.Find("wall")!;
        // No tick follows the switch, so the query must see it at once; the move further down is
        // given a tick first. With the centre at x = 9 the wall's face is at 8.
        wall.Get<BoxCollider>()!.enabled = false;
        Assert.False(PhysicsQueries.RayCast(new Vector3(0f, 1f, 0f), new Vector3(1f, 0f, 0f), out _, 100f));

        wall.Get<BoxCollider>()!.enabled = true;
        wall.Transform.Position = new Vector3(9f, 1f, 0f);
        world.Tick();

        Assert.True(PhysicsQueries.RayCast(new Vector3(0f, 1f, 0f), new Vector3(1f, 0f, 0f), out PhysicsHit hit, 100f));
        Assert.Equal(8f, hit.Distance, 3);
    }

    [Theory]
    // Rays straight down onto one collider at the origin: where its top is.
    [InlineData("sphere scaled", 0f, 0f, 4.5f)]      // radius 0.5 x 3, centre (0, 1, 0) x 3
    [InlineData("box rotated", 0f, 0f, 0.7071f)]     // unit box turned 45 degrees about z: a ridge
    [InlineData("box rotated", 0.5f, 0f, 0.2071f)]
    [InlineData("capsule along x", 0.9f, 0f, 0.5f)]  // height 3 along x: straight part to 1, cap to 1.5
    [InlineData("capsule along x", 1.3f, 0f, 0.4f)]
    [InlineData("capsule along x", 1.6f, 0f, float.NaN)]
    [InlineData("capsule along z", 0f, 0.9f, 0.5f)]
    [InlineData("capsule along z", 0.6f, 0f, float.NaN)]
    public void ShapesFollowTheirSizeCentreScaleAndDirection(string kind, float x, float z, float top)
    {
        // A top of NaN means the ray must miss. At x = 1.3 the ray is 0.3 past the centre of the
        // capsule's cap, so the height is sqrt(0.25 - 0.09) = 0.4. Height and direction are set
        // after the capsule is added, so the shape must take up later changes.
        using var world = new TestWorld();
        SceneObject obj = world.Create(kind);
        switch (kind)
        {
            case "sphere scaled":
                obj.Transform.LocalScale = new Vector3(3f, 3f, 3f);
                obj.Add<SphereCollider>().center = new Vector3(0f, 1f, 0f);
                break;
            case "box rotated":
                obj.Transform.Rotation = Angles.FromEuler(0f, 0f, 45f);
                obj.Add<BoxCollider>();
                break;
            default:
                CapsuleCollider capsule = obj.Add<CapsuleCollider>();
                capsule.height = 3f;
                capsule.direction = kind.EndsWith('x') ? 0 : 2;
                break;
        }

        bool hit = PhysicsQueries.RayCast(new Vector3(x, 10f, z), -VectorMath.Up, out PhysicsHit h, 20f);

        Assert.Equal(!float.IsNaN(top), hit);
        if (hit) Assert.Equal(top, 10f - h.Distance, 2);
    }
}
