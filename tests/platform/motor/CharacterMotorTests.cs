/*
 * Runs CharacterMotor in small worlds built from boxes and checks where the character ends up,
 * what it stands on and which callbacks it received. MotorFixture supplies the scene pieces and a
 * TestSteering whose Wanted velocity drives the motor while the world ticks. A test usually builds
 * its scene, sets Wanted, advances time and then reads the transform, the motor's Grounding or the
 * steering's counters. Where a passing moment matters, it ticks step by step and keeps the
 * extremes.
 */
using System.Numerics;
using Paddock.Platform;
using static Paddock.Tests.Platform.Motor.MotorFixture;

namespace Paddock.Tests.Platform.Motor;

public sealed class CharacterMotorTests
{
    /// <summary>
    /// Direction of travel in most scenes here; obstacles are placed along +x from a start at the
    /// origin.
    /// </summary>
    private static readonly Vector3 East = new(1f, 0f, 0f);

    /// <summary>
    /// A fall of 3 units at the steering's gravity of 30 takes about 0.45 s, so 1.5 s leaves about
    /// a second of standing. Exactly one landing shows that grounding does not flicker during that
    /// time.
    /// </summary>
    [Fact]
    public void FallsOntoTheFloorAndStandsThere()
    {
        using var world = new TestWorld();
        Floor(world);
        TestSteering c = Character(world, new Vector3(0f, 3f, 0f));

        world.TickSeconds(1.5f);

        Assert.True(c.Motor.Grounding.IsStableOnGround);
        Assert.Equal(1, c.Landings);
        Assert.InRange(c.Transform.Position.Y, 0f, CharacterMotor.Skin * 2f);
        Assert.Equal("Floor", c.Motor.Grounding.GroundCollider!.Name);
        Assert.True(Vector3.Distance(VectorMath.Up, c.Motor.Grounding.GroundNormal) < 1e-3f);
    }

    [Fact]
    public void CallsItsSteeringInTheOrderOfAStep()
    {
        using var world = new TestWorld();
        Floor(world);
        TestSteering c = Character(world, Vector3.Zero);
        // The wall's near face is at x = 0.75 - 0.2 = 0.55, just beyond a capsule of radius 0.5 at
        // the origin. One step at speed 5 for 0.02 s wants 0.1 units, enough to hit it.
        Block(world, "wall", new Vector3(0.75f, 1f, 0f), new Vector3(0.4f, 2f, 4f));
        world.TickSeconds(0.2f);
        c.Wanted = East * 5f;
        // Recording starts after the character has settled and covers a single tick, so the list
        // holds one step without the calls made while landing.
        c.Record = true;
        world.Tick(1, 0.02f);

        // Validity and stability queries are left out because they interleave with the main
        // sequence; what is compared is the order of the remaining callbacks.
        string[] order = c.Calls.Where(x => !x.StartsWith("valid:") && x != "stability").ToArray();
        Assert.Equal(["before", "grounding", "rotation", "velocity", "hit:wall", "ground:Floor", "after"], order);
        // The steering must be asked about a collider before a hit on it is reported, otherwise it
        // could not veto the hit.
        Assert.True(c.Calls.IndexOf("valid:wall") < c.Calls.IndexOf("hit:wall"));
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 240f)]
    public void NeverPassesThroughAWallOrAFloor(float dt)
    {
        using var world = new TestWorld();
        Floor(world);
        // The slab is 0.1 thick with its top at y = 4.95 + 0.05 = 5; the wall below is equally
        // thin, with its near face at x = 5.05 - 0.05 = 5.
        Block(world, "thin floor", new Vector3(20f, 4.95f, 0f), new Vector3(6f, 0.1f, 6f));
        Block(world, "wall", new Vector3(5.05f, 1f, 0f), new Vector3(0.1f, 2f, 10f));
        TestSteering walker = Character(world, Vector3.Zero);
        TestSteering faller = Character(world, new Vector3(20f, 40f, 0f));
        // Dropping 35 units at 200 units/s² ends near 118 units/s, almost 4 units in a tick of
        // 1/30 s. The walker asks for 1.33 units per tick. Both are far more than the 0.1
        // thickness, so testing end positions alone would let them tunnel.
        faller.Gravity = new Vector3(0f, -200f, 0f);
        walker.Wanted = East * 40f;

        // Extremes are gathered after every tick, so a character that went through and was later
        // put back would still fail.
        float maxX = float.MinValue, minY = float.MaxValue;
        for (float t = 0f; t < 3f; t += dt)
        {
            world.Tick(1, dt);
            maxX = float.Max(maxX, walker.Transform.Position.X);
            minY = float.Min(minY, faller.Transform.Position.Y);
        }

        // The centre may come no closer than the wall face at 5 less the capsule radius of 0.5,
        // with 1e-3 for rounding.
        Assert.True(maxX <= 5f - 0.5f + 1e-3f, $"walker reached x = {maxX}");
        Assert.True(minY >= 5f - 1e-3f, $"faller reached y = {minY}");
        Assert.True(faller.Motor.Grounding.IsStableOnGround);
    }

    [Fact]
    public void SlidesAlongAWallItWalksIntoAtAnAngle()
    {
        using var world = new TestWorld();
        Floor(world);
        Block(world, "wall", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 40f));
        TestSteering c = Character(world, Vector3.Zero);
        // Normalised, the diagonal gives about 3.54 units/s along each axis. The part into the
        // wall must be lost and the part along it kept: about 7 units along z in 2 s, of which the
        // test demands more than 5.
        c.Wanted = Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 5f;

        world.TickSeconds(2f);

        // The wall face is at x = 2.5, so the centre rests at about 2.0. The lower bound also
        // rejects a character that is pushed well away from the wall.
        Assert.InRange(c.Transform.Position.X, 2.5f - 0.5f - 0.05f, 2.5f - 0.5f + 1e-3f);
        Assert.True(c.Transform.Position.Z > 5f);
        Assert.True(c.Motor.Grounding.IsStableOnGround);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(55f, true)]
    [InlineData(70f, false)]
    public void ClimbsSlopesUpToTheStableLimit(float degrees, bool climbs)
    {
        using var world = new TestWorld();
        Floor(world);
        // A ramp rising towards +x from x = 2.
        float rad = degrees * Angles.DegToRad;
        const float length = 6f;
        Quaternion tilt = Quaternion.CreateFromAxisAngle(new Vector3(0f, 0f, 1f), rad);
        // Shifting by half the length and down by half the thickness before the tilt puts the
        // lower edge of the box's top face exactly at (2, 0, 0), whatever the angle, so the ramp
        // meets the floor without a lip.
        Vector3 centre = new Vector3(2f, 0f, 0f) + Vector3.Transform(new Vector3(length / 2f, -0.25f, 0f), tilt);
        Block(world, "ramp", centre, new Vector3(length, 0.5f, 6f), tilt);
        TestSteering c = Character(world, Vector3.Zero);
        c.Wanted = East * 4f;

        float highest = 0f;
        bool stoodOnRamp = false;
        // 100 ticks of 0.02 s at 4 units/s cover 8 units: 2 to reach the ramp and 6 to walk its
        // length. The maximum height is kept because the character may already have gone over the
        // top by the end.
        for (int i = 0; i < 100; i++)
        {
            world.Tick(1, 0.02f);
            highest = float.Max(highest, c.Transform.Position.Y);
            stoodOnRamp |= c.Motor.Grounding is { IsStableOnGround: true, GroundCollider.Name: "ramp" };
        }

        // At 30 degrees the ramp's upper edge is at 0.5 * 6 = 3, so a climber must have passed
        // 2.7.
        float top = float.Sin(rad) * length;
        if (climbs)
        {
            Assert.True(highest > top * 0.9f, $"reached y = {highest} of {top}");
            Assert.True(stoodOnRamp);
        }
        else
        {
            // At 70 degrees the top is at about 5.6. Riding a little way up the foot of the ramp
            // is tolerated, but never standing stably on it or getting past x = 2.6.
            Assert.True(highest < 0.6f, $"climbed to y = {highest}");
            Assert.False(stoodOnRamp);
            Assert.True(c.Transform.Position.X < 2.6f);
        }
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.45f, false)]
    public void StepsOntoLowObstaclesOnly(float height, bool climbs)
    {
        using var world = new TestWorld();
        Floor(world);
        // The step reaches from x = 2 to x = 6 with its top at the given height, so a character
        // walking 3 units/s for 2 s is still on it at the end, not beyond it.
        Block(world, "step", new Vector3(4f, height / 2f, 0f), new Vector3(4f, height, 6f));
        TestSteering c = Character(world, Vector3.Zero);
        c.Wanted = East * 3f;

        world.TickSeconds(2f);

        if (climbs)
        {
            Assert.InRange(c.Transform.Position.Y, height - 0.02f, height + 0.05f);
            Assert.True(c.Transform.Position.X > 2.5f);
            Assert.True(c.Motor.Grounding.IsStableOnGround);
        }
        else
        {
            // A blocked capsule stops with its centre at the face, x = 2, less its radius of 0.5,
            // and stays on the floor.
            Assert.InRange(c.Transform.Position.X, 1.4f, 1.5f + 1e-3f);
            Assert.True(c.Transform.Position.Y < 0.05f);
        }
    }

    [Fact]
    public void WalksOffALedgeAndLandsBelow()
    {
        using var world = new TestWorld();
        // The ledge's top is at y = 0 and ends at x = 2, so this floor lies 3 units below it.
        Floor(world, -3f);
        Block(world, "ledge", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        TestSteering c = Character(world, Vector3.Zero);
        // Settling first makes the ledge the first landing, which the final count of 2 includes.
        world.TickSeconds(0.2f);
        c.Wanted = East * 4f;

        bool leftGround = false;
        float lowest = 0f;
        for (int i = 0; i < 120; i++)
        {
            world.Tick(1, 0.02f);
            // The airborne phase must be seen at least once, since a motor that snapped straight
            // down to the lower floor would also finish at the right height.
            if (!c.Motor.Grounding.IsStableOnGround) leftGround = true;
            lowest = float.Min(lowest, c.Transform.Position.Y);
        }

        Assert.True(leftGround);
        Assert.True(c.Transform.Position.X > 2f);
        Assert.InRange(c.Transform.Position.Y, -3f, -3f + 0.05f);
        Assert.True(lowest >= -3f - 1e-3f);
        Assert.True(c.Motor.Grounding.IsStableOnGround);
        Assert.Equal(2, c.Landings);
    }

    [Fact]
    public void NotANumberVelocityIsLoggedOnceAndTreatedAsStill()
    {
        using var world = new TestWorld();
        Floor(world);
        TestSteering c = Character(world, Vector3.Zero);
        // On stable ground the steering turns this into a velocity that is not finite on each
        // step. The motor has to replace it by no movement, and the single warning shows that it
        // does not log again each step.
        c.Wanted = new Vector3(float.NaN, 0f, float.PositiveInfinity);

        world.TickSeconds(0.5f);

        Assert.True(VectorMath.IsFinite(c.Transform.Position));
        Assert.True(c.Transform.Position.Length() < 0.05f);
        Assert.Single(world.Log.Texts(LogLevel.Warning), w => w.Contains("CharacterMotor") && w.Contains("finite"));
    }

    [Fact]
    public void IgnoredCollidersArePassedThrough()
    {
        using var world = new TestWorld();
        Floor(world);
        // The wall covers x = 2.75 to 3.25. Walking at 5 for 1.5 s is enough for about 7.5 units,
        // so passing x = 5 is possible only by going through it.
        BoxCollider wall = Block(world, "wall", new Vector3(3f, 1f, 0f), new Vector3(0.5f, 2f, 6f));
        TestSteering c = Character(world, Vector3.Zero);
        c.Ignored.Add(wall);
        c.Wanted = East * 5f;

        world.TickSeconds(1.5f);

        Assert.True(c.Transform.Position.X > 5f);
    }

    [Fact]
    public void PushesDynamicBodiesAndGetsOutOfThingsPlacedInIt()
    {
        using var world = new TestWorld();
        Floor(world);
        TestSteering c = Character(world, Vector3.Zero);
        SceneObject crate = Block(world, "crate", new Vector3(2f, 0.5f, 0f), Vector3.One).SceneObject;
        // With a RigidBody the crate becomes something the motor can shove. It starts at x = 2 and
        // must be moved beyond 3.
        crate.Add<RigidBody>().mass = 1f;
        c.Wanted = East * 3f;
        world.TickSeconds(1.5f);
        Assert.True(crate.Transform.Position.X > 3f, $"crate at {crate.Transform.Position}");

        c.Wanted = Vector3.Zero;
        Vector3 at = c.Transform.Position;
        // The box's near face is 0.6 - 0.3 = 0.3 from the capsule's axis, so it overlaps a radius
        // of 0.5 by 0.2. The shortest way out is towards -x.
        Block(world, "dropped", at + new Vector3(0.6f, 1f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
        c.Record = true;
        world.Tick(1, 0.02f);
        var touching = new List<Collider>();
        // The probe is slightly thinner than the capsule, so a box that merely touches the surface
        // is not counted as still overlapping.
        PhysicsQueries.OverlapSphere(c.Transform.Position + new Vector3(0f, 1f, 0f), 0.49f, touching);

        Assert.True(c.Transform.Position.X < at.X - 0.05f);
        Assert.DoesNotContain(touching, t => t.Name == "dropped");
        Assert.Contains("overlap:dropped", c.Calls);
    }

    [Fact]
    public void LeaveGroundStopsSnappingForItsTime()
    {
        using var world = new TestWorld();
        Floor(world);
        TestSteering c = Character(world, Vector3.Zero);
        world.TickSeconds(0.2f);
        // Snapping is off for 0.1 s. The tick after this lies within that time and must find no
        // ground although the floor is right below; 0.2 s later the character must be standing
        // again.
        c.Motor.LeaveGround(0.1f);
        world.Tick(1, 0.02f);
        Assert.False(c.Motor.Grounding.FoundAnyGround);
        world.TickSeconds(0.2f);
        Assert.True(c.Motor.Grounding.IsStableOnGround);
    }

    [Fact]
    public void TriggersSeeTheMotorCapsule()
    {
        using var world = new TestWorld();
        Floor(world);
        BoxCollider pad = Block(world, "pad", new Vector3(3f, 0.1f, 0f), new Vector3(1f, 0.2f, 1f));
        // As a trigger the pad does not block, so the character walks through its span of x = 2.5
        // to 3.5. Exactly one enter and one exit show that the moving capsule is not lost and
        // found again on the way.
        pad.isTrigger = true;
        var log = pad.SceneObject.Add<Physics.TriggerLog>();
        TestSteering c = Character(world, Vector3.Zero);
        c.Wanted = East * 3f;

        world.TickSeconds(3f);

        Assert.Equal(1, log.Count("enter", "character"));
        Assert.Equal(1, log.Count("exit", "character"));
        Assert.True(c.Transform.Position.X > 4f);
    }

    // The capsule's body is moved without rebuilding its place in the broad phase while it stays in a loose
    // box: queries must still find it wherever it is, its leading edge included, at walking and running speed.
    [Theory]
    [InlineData(1.5f)]
    [InlineData(12f)]
    public void QueriesFindAWalkingCapsuleWhereverItIs(float speed)
    {
        using var world = new TestWorld();
        Floor(world);
        TestSteering c = Character(world, Vector3.Zero);
        world.TickSeconds(0.2f);
        c.Wanted = East * speed;
        var found = new List<Collider>();

        for (int i = 0; i < 60; i++)
        {
            world.Tick(1, 0.02f);
            Vector3 at = c.Transform.Position;
            // This point is 0.02 inside the front rim, the part of the capsule that leaves a stale
            // box first.
            Vector3 edge = at + East * (c.Motor.Radius - 0.02f);
            // Cast down from above, the ray meets the capsule before the floor; a broad phase that
            // missed the capsule would return the floor here.
            Assert.True(PhysicsQueries.RayCast(edge + new Vector3(0f, 5f, 0f), -VectorMath.Up, out PhysicsHit hit, 10f), $"step {i}: nothing at the leading edge");
            Assert.Same(c.Motor.Capsule, hit.Collider);
            found.Clear();
            // A tiny sphere at mid height checks the overlap query at the same rim, independently
            // of ray casting.
            PhysicsQueries.OverlapSphere(edge + new Vector3(0f, 1f, 0f), 0.01f, found);
            Assert.Contains(c.Motor.Capsule, found);
        }
        // 60 ticks of 0.02 s are 1.2 s; reaching 90% of the ideal distance proves the capsule
        // really moved while being queried.
        Assert.True(c.Transform.Position.X > speed * 1.2f * 0.9f);
    }

    [Fact]
    public void PlacingTheMotorOutsideAStepKeepsWhatWasSetOnTheTransformMeanwhile()
    {
        using var world = new TestWorld();
        Floor(world);
        TestSteering c = Character(world, Vector3.Zero);
        world.Tick();
        Quaternion turned = Angles.FromEuler(0f, 90f, 0f);

        // The transform is changed behind the motor's back. Setting the motor's position
        // afterwards must write the position alone and not restore a rotation remembered from the
        // last step.
        c.Transform.Rotation = turned;
        c.Motor.Position = new Vector3(1f, 0f, 0f);
        Assert.True(Angles.Angle(turned, c.Transform.Rotation) < 0.01f);
        Assert.Equal(new Vector3(1f, 0f, 0f), c.Transform.Position);

        // The same rule the other way round: setting the rotation must not undo a position written
        // to the transform.
        c.Transform.Position = new Vector3(2f, 0f, 0f);
        c.Motor.Rotation = Quaternion.Identity;
        Assert.Equal(new Vector3(2f, 0f, 0f), c.Transform.Position);
        Assert.True(Angles.Angle(Quaternion.Identity, c.Transform.Rotation) < 0.01f);
    }
}
