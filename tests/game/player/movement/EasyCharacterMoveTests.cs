/*
 * Checks the character movement directly, without a controller: ground speed, facing, falling,
 * collider reports, jumping and slopes. Each test settles a walker from MovementFixture, sets
 * options on its Move component, gives input through Steer or SetInputs, and advances the world.
 * Results are read from the transform and motor, or from the recorder, whose lists start empty
 * because the fixture clears them after settling. Input given once stays in force over the
 * following steps, so most tests steer a single time.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using static Paddock.Tests.Game.Player.Movement.MovementFixture;
using static Paddock.Tests.Platform.Motor.MotorFixture;

namespace Paddock.Tests.Game.Player.Movement;

public sealed class EasyCharacterMoveTests
{
    /// <summary>
    /// Drops the vertical part, so comparisons of heading and speed ignore height.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void InputLongerThanOneIsClamped_GroundSpeedNeverExceedsTheMaximum()
    {
        using var world = new TestWorld();
        Floor(world);
        Walker w = Walker(world, Vector3.Zero);

        // The input (4, 3) has length 5 and is scaled to (0.8, 0.6), which keeps its direction: x
        // 0.8 and z 0.6 below.
        w.Steer(4f, 3f);
        Steps(world, 60);

        Assert.Equal(1f, w.Move.MoveInputVector.Length(), 4);
        Assert.True(w.Recorder.GroundSpeeds.Max() <= 1f + 1e-4f);
        // Ground speed is reported as a share of the maximum, so a character at full speed reports
        // 1.
        Assert.Equal(1f, w.Recorder.GroundSpeeds[^1], 3);
        Assert.True(w.Motor.Velocity.Length() <= w.Move.MaxStableMoveSpeed + 1e-3f);
        Vector3 direction = Vector3.Normalize(Flat(w.Position));
        Assert.True(Vector3.Distance(new Vector3(0.8f, 0f, 0.6f), direction) < 1e-2f);
    }

    [Fact]
    public void ReleasingOnFlatGroundDecaysTheSpeedByTheSharpnessFactorEachStep()
    {
        using var world = new TestWorld();
        Floor(world);
        Walker w = Walker(world, Vector3.Zero);
        w.Steer(0f, 1f);
        Steps(world, 60);
        // Only samples taken after the release may remain. The speed has settled at a share of 1
        // by now, so the first new sample equals the decay factor itself.
        w.Recorder.GroundSpeeds.Clear();

        w.Steer(0f, 0f);
        Steps(world, 6);

        // Sharpness 15 over a 0.02 s step gives exp(-0.3), about 0.741; after six steps about
        // 0.165 of the speed is left.
        float factor = float.Exp(-15f * 0.02f);
        List<float> s = w.Recorder.GroundSpeeds;
        Assert.Equal(6, s.Count);
        Assert.Equal(factor, s[0], 3);
        for (int i = 1; i < s.Count; i++) Assert.Equal(factor, s[i] / s[i - 1], 3);
    }

    [Fact]
    public void TowardsCameraWithTheZeroCameraRotationFacesWorldForwardWhateverTheInput()
    {
        using var world = new TestWorld();
        Floor(world);
        Walker w = Walker(world, Vector3.Zero);
        // Starting 130 degrees off makes the character really turn; one that already faced +Z
        // would pass without turning.
        w.Object.Transform.Rotation = Angles.FromEuler(0f, 130f, 0f);

        w.Steer(1f, -0.3f);
        Steps(world, 80);

        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1f), w.Object.Transform.Forward) < 1e-2f);
        // It has moved sideways along +X while facing +Z, so the facing did not come from the
        // movement.
        Assert.True(w.Position.X > 5f);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void TowardsMovementFacesTheMovement_OrAwayFromItWhenWalkingBackwards(bool backwards, float facing)
    {
        using var world = new TestWorld();
        Floor(world);
        Walker w = Walker(world, Vector3.Zero);
        w.Move.OrientationMethod = OrientationMethod.TowardsMovement;

        // The backwards flag must change the facing only: both cases travel along +X, and the dot
        // product with that heading is 1 or -1.
        w.Steer(1f, 0f, backwards);
        Steps(world, 80);

        Vector3 moved = Vector3.Normalize(Flat(w.Position));
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), moved) < 1e-2f);
        Assert.Equal(facing, Vector3.Dot(w.Object.Transform.Forward, moved), 2);
    }

    [Fact]
    public void WalkingOffALedgeLeavesStableGroundThenReportsEveryAirStepWithAirControlCapped()
    {
        using var world = new TestWorld();
        Floor(world, -40f, 200f);
        // The ledge's top is at height 0 and reaches to x = 3, so the walker starts on it and soon
        // steps over its edge.
        Block(world, "ledge", new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 6f));
        Walker w = Walker(world, Vector3.Zero);

        w.Steer(1f, 0f);
        int airSteps = 0;
        Steps(world, 150, () =>
        {
            if (!w.Motor.Grounding.IsStableOnGround && w.Recorder.Events.Contains("left")) airSteps++;
        });

        List<string> events = w.Recorder.Events;
        int left = events.IndexOf("left");
        int landed = events.IndexOf("landed");
        // An index above 0 means that something was reported before the character left the ground.
        Assert.True(left > 0 && landed > left);
        Assert.Equal(1, events.Count(e => e == "left"));
        // Takes the entries strictly between leaving and landing; a ground report among them would
        // fail the test.
        Assert.All(events.Skip(left + 1).Take(landed - left - 1), e => Assert.Equal("air", e));

        List<Vector3> air = w.Recorder.AirVelocities;
        float fastest = air.Max(v => Flat(v).Length());
        // The lower bound shows that air control really speeds the character up to near the cap of
        // 15, not merely that it stays below it.
        Assert.InRange(fastest, 14.5f, 15f + 1e-3f);
        // The first air step: gravity and drag on the walking velocity.
        Assert.Equal(-30f * 0.02f / (1f + 0.1f * 0.02f), air[0].Y, 3);
    }

    [Fact]
    public void IgnoredCollidersRaiseNoHitAndArePassedThrough()
    {
        using var world = new TestWorld();
        Floor(world);
        // The ghost spans z from -3 to 3 across the path, so walking straight along x has to go
        // through it.
        BoxCollider ghost = Block(world, "ghost", new Vector3(3f, 1f, 0f), new Vector3(0.5f, 2f, 6f));
        Block(world, "wall", new Vector3(8f, 1f, 0f), new Vector3(0.5f, 2f, 6f));
        Walker w = Walker(world, Vector3.Zero);
        w.Move.IgnoredColliders.Add(ghost);

        w.Steer(1f, 0f);
        Steps(world, 100);

        Assert.DoesNotContain("ghost", w.Recorder.ColliderHits);
        Assert.Contains("wall", w.Recorder.ColliderHits);
        Assert.Contains("Floor", w.Recorder.ColliderHits);
        // The wall's near face is at x = 7.75, and a capsule of radius 0.5 stops with its centre
        // at about 7.25.
        Assert.InRange(w.Position.X, 7f, 7.25f);
    }

    [Fact]
    public void OnlyCollidersActuallyTouchedAreReported_NotThoseMerelyNearby()
    {
        using var world = new TestWorld();
        Floor(world);
        // Both stand 0.25 clear of the capsule (radius 0.5) as it stands and as it walks along x.
        Block(world, "beside", new Vector3(-1.0f, 1f, 0f), new Vector3(0.5f, 2f, 0.5f));
        Block(world, "alongside", new Vector3(4f, 1f, 1.0f), new Vector3(2f, 2f, 0.5f));
        Block(world, "wall", new Vector3(8f, 1f, 0f), new Vector3(0.5f, 2f, 6f));
        Walker w = Walker(world, Vector3.Zero);
        // These steps are run standing still, so that a false report of the block beside the
        // character would show before it walks away.
        Steps(world, 10);

        w.Steer(1f, 0f);
        Steps(world, 100);

        Assert.DoesNotContain("beside", w.Recorder.ColliderHits);
        Assert.DoesNotContain("alongside", w.Recorder.ColliderHits);
        Assert.Contains("wall", w.Recorder.ColliderHits);
        Assert.Contains("Floor", w.Recorder.ColliderHits);
        // The 0.25 clearance holds only if the walk does not drift sideways.
        Assert.InRange(w.Position.Z, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(1e-6f, false)] // as good as zero: nothing to face
    [InlineData(1e-3f, true)]
    public void AnAILookVectorTooShortToHaveADirectionLeavesTheFacingAlone(float length, bool turns)
    {
        using var world = new TestWorld();
        Floor(world);
        Walker w = Walker(world, Vector3.Zero);
        // Only the look vector is given, so the turn is tested without steering.
        var inputs = new AICharacterInputs { LookVector = new Vector3(length, 0f, 0f) };
        w.Move.SetInputs(ref inputs);

        Steps(world, 60);

        // A character that is not turned keeps its starting direction, +Z.
        Vector3 expected = turns ? new Vector3(1f, 0f, 0f) : new Vector3(0f, 0f, 1f);
        Assert.True(Vector3.Distance(expected, w.Object.Transform.Forward) < 1e-2f, $"faces {w.Object.Transform.Forward}");
    }

    [Fact]
    public void JumpLeavesTheGroundAndLandsAgain()
    {
        using var world = new TestWorld();
        Floor(world);
        Walker w = Walker(world, Vector3.Zero);

        w.Steer(0f, 0f, jump: true);
        float highest = 0f;
        // The height is sampled before each step. The flight lasts about 2 * 10 / 30 = 0.67 s, or
        // 34 steps, so 60 steps cover the peak and the landing.
        Steps(world, 60, () => highest = float.Max(highest, w.Position.Y));

        // v = 10 up against 30 down: about 10 * 10 / 60 high.
        Assert.InRange(highest, 1.4f, 1.75f);
        // Filtering out the ground and air entries leaves exactly one take-off and one landing, so
        // the single press does not jump twice.
        Assert.Equal(["left", "landed"], w.Recorder.Events.Where(e => e is "left" or "landed"));
        Assert.True(w.Motor.Grounding.IsStableOnGround);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.2f, true)]
    public void AJumpPressedJustBeforeLandingWaitsForTheGroundOnlyWithinTheGraceTime(float grace, bool jumpsAgain)
    {
        using var world = new TestWorld();
        Floor(world);
        Walker w = Walker(world, new Vector3(0f, 1f, 0f));
        w.Move.JumpPreGroundingGraceTime = grace;
        // A drop from height 1 takes about 0.26 s, longer than the fixture's 0.2 s of settling, so
        // the character needs more time to land before its events are cleared.
        world.TickSeconds(1f);
        w.Recorder.Events.Clear();

        // Jump, then ask again while still falling, shortly before touching down.
        w.Steer(0f, 0f, jump: true);
        world.Tick(1, 0.02f);
        w.Steer(0f, 0f);
        // Falling faster than 5 from below height 0.5 means touchdown is less than 0.1 s away:
        // inside a grace time of 0.2 s, outside one of 0.
        Assert.True(world.TickUntil(() => w.Motor.Velocity.Y < -5f && w.Position.Y < 0.5f, 200, 0.02f));
        w.Steer(0f, 0f, jump: true);
        // No step runs between the press and this release, so the press has to be remembered and
        // not overwritten by the later input.
        w.Steer(0f, 0f);
        world.TickSeconds(0.6f, 0.02f);

        // Each take-off adds one "left", so the count is the number of jumps.
        int jumps = w.Recorder.Events.Count(e => e == "left");
        Assert.Equal(jumpsAgain ? 2 : 1, jumps);
    }

    [Fact]
    public void TowardsGroundSlopeTiltsTheCharacterUpToTheSlopeWithItsFeetOnIt()
    {
        using var world = new TestWorld();
        Quaternion tilt = Quaternion.CreateFromAxisAngle(new Vector3(0f, 0f, 1f), 20f * Angles.DegToRad);
        Block(world, "slope", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), tilt);
        Walker w = Walker(world, new Vector3(0f, 0.3f, 0f));
        w.Move.BonusOrientationMethod = BonusOrientationMethod.TowardsGroundSlopeAndGravity;

        world.TickSeconds(1.5f);

        // The block's top face points along its own up axis, so turning world up by the same tilt
        // gives the expected normal.
        Vector3 slopeNormal = Vector3.Transform(VectorMath.Up, tilt);
        Assert.True(w.Motor.Grounding.IsStableOnGround);
        Assert.True(VectorMath.Angle(w.Object.Transform.Up, slopeNormal) < 1f, $"up is {w.Object.Transform.Up}");
        Assert.True(VectorMath.Angle(w.Motor.Grounding.GroundNormal, slopeNormal) < 1f);
    }

    [Fact]
    public void AZeroSpeedLimitStopsTheCharacterAndReportsZero()
    {
        using var world = new TestWorld();
        Floor(world);
        Walker w = Walker(world, Vector3.Zero);
        w.Move.MaxStableMoveSpeed = 0f;

        w.Steer(0f, 1f);
        Steps(world, 20);

        // With a maximum of 0, a plain ratio of speed to maximum would be 0 / 0, which is not a
        // number and would fail this comparison.
        Assert.All(w.Recorder.GroundSpeeds, s => Assert.Equal(0f, s));
        Assert.True(Flat(w.Position).Length() < 1e-3f);
    }
}
