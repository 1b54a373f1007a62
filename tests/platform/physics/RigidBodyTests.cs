/*
 * Runs bodies and joints through stepped time and checks where they end up. Each test builds its
 * own TestWorld, sets bodies up through DynamicSphere or by hand, advances with Tick or
 * TickSeconds, then reads transforms, velocities or ray casts. The step moves dynamic bodies and
 * their transforms follow, while a test moves kinematic ones through the transform. Simulated
 * results are checked against ranges or tolerances, transforms of kinematic bodies for exact
 * equality.
 */
using System.Numerics;
using Paddock.Platform;
using static Paddock.Tests.Platform.Physics.PhysicsFixture;

namespace Paddock.Tests.Platform.Physics;

public sealed class RigidBodyTests
{
    [Fact]
    public void DynamicSphereFallsOntoStaticFloorAndRestsOnIt()
    {
        using var world = new TestWorld();
        Floor(world);
        RigidBody ball = DynamicSphere(world, "ball", new Vector3(0f, 3f, 0f));

        // The reading in mid-air shows a fall and not a jump to the floor: it must lie below the
        // start at 3 and above the resting height, which is the radius 0.5 over a floor top at 0.
        world.TickSeconds(0.3f);
        float midFall = ball.Transform.Position.Y;
        world.TickSeconds(3f);

        Assert.InRange(midFall, 0.6f, 2.95f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.56f);
        Assert.True(ball.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void GravityOffKeepsItsHeight_KinematicFollowsItsTransform()
    {
        using var world = new TestWorld();
        RigidBody floating = DynamicSphere(world, "floating", new Vector3(0f, 5f, 0f));
        floating.gravity = false;
        RigidBody moved = DynamicSphere(world, "moved", new Vector3(5f, 5f, 0f));
        moved.kinematic = true;

        world.TickSeconds(1f);
        moved.Transform.Position = new Vector3(8f, 1f, 0f);
        world.TickSeconds(1f);

        Assert.Equal(5f, floating.Transform.Position.Y, 3);
        // Exact equality: the step must leave a kinematic body's transform just as the test set
        // it. The ray then shows that the collider went along.
        Assert.Equal(new Vector3(8f, 1f, 0f), moved.Transform.Position);
        Assert.True(PhysicsQueries.RayCast(new Vector3(8f, 10f, 0f), -VectorMath.Up, out PhysicsHit hit));
        Assert.Same(moved.Get<SphereCollider>(), hit.Collider);
    }

    [Fact]
    public void FrozenAxesHoldThatAxisWhileOthersMove()
    {
        using var world = new TestWorld();
        RigidBody body = DynamicSphere(world, "body", Vector3.Zero);
        body.gravity = false;
        body.frozenAxes = FrozenAxes.PositionX | FrozenAxes.Rotation;
        world.Tick();
        // Without the freeze, x would reach about 3 and the body would turn by about 5 radians. z
        // covers about 2 in the second, and its range leaves room for some lost speed.
        body.Velocity = new Vector3(3f, 0f, 2f);
        body.AngularVelocity = new Vector3(0f, 5f, 0f);

        world.TickSeconds(1f);

        Assert.Equal(0f, body.Transform.Position.X, 4);
        Assert.InRange(body.Transform.Position.Z, 1.8f, 2.05f);
        Assert.True(Angles.Angle(Quaternion.Identity, body.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void TeleportedDynamicBodyContinuesFromItsNewPlace()
    {
        using var world = new TestWorld();
        RigidBody body = DynamicSphere(world, "body", new Vector3(0f, 10f, 0f));
        world.TickSeconds(0.5f);
        // The body already has falling speed. One tick after the move it may be at most 0.5 below
        // y = 50, and it must not go back to its old path.
        body.Transform.Position = new Vector3(20f, 50f, 0f);
        world.Tick();

        Assert.Equal(20f, body.Transform.Position.X, 3);
        Assert.InRange(body.Transform.Position.Y, 49.5f, 50f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void JointKeepsALimbHangingFromItsAnchorUntilTheJointIsDestroyed(bool toBody)
    {
        using var world = new TestWorld();
        RigidBody limb = DynamicSphere(world, "limb", new Vector3(1f, 5f, 0f), 0.2f);
        CharacterJoint joint = limb.SceneObject.Add<CharacterJoint>();
        // The anchor is in the limb's space: (1, 5, 0) plus (-1, 0, 0) is (0, 5, 0), which is also
        // the torso's place. Without a connectedBody the joint holds the limb to that point of the
        // world. The wide swing limit lets the limb drop from level to hanging.
        joint.anchor = new Vector3(-1f, 0f, 0f);
        joint.swingLimit = 170f;
        if (toBody)
        {
            RigidBody torso = DynamicSphere(world, "torso", new Vector3(0f, 5f, 0f), 0.2f);
            torso.kinematic = true;
            joint.connectedBody = torso;
        }

        world.TickSeconds(2f);
        float hanging = Vector3.Distance(limb.Transform.Position, new Vector3(0f, 5f, 0f));
        bool connected = joint.IsConnected;
        // There is no floor, so once the joint is gone the limb falls from about y = 4 to below 0.
        joint.Destroy();
        world.TickSeconds(2f);

        Assert.True(connected);
        Assert.InRange(hanging, 0.9f, 1.1f);
        Assert.True(limb.Transform.Position.Y < 0f, "falls once let go");
    }

    // A kinematic body without shapes is placed only when something uses its pose: these are those uses.
    [Fact]
    public void ALimbJointedToAMovingBodyWithoutShapesFollowsIt()
    {
        using var world = new TestWorld();
        SceneObject hand = world.Create("hand");
        hand.Transform.Position = new Vector3(0f, 5f, 0f);
        RigidBody handBody = hand.Add<RigidBody>();
        handBody.kinematic = true;
        RigidBody limb = DynamicSphere(world, "limb", new Vector3(1f, 5f, 0f), 0.2f);
        CharacterJoint joint = limb.SceneObject.Add<CharacterJoint>();
        joint.anchor = new Vector3(-1f, 0f, 0f);
        joint.swingLimit = 170f;
        joint.connectedBody = handBody;
        world.TickSeconds(0.5f);

        // 100 moves of 0.05 take the hand 5 along x; the second after them lets the swing calm
        // down before the distance is measured.
        for (int i = 0; i < 100; i++)
        {
            hand.Transform.Position += new Vector3(0.05f, 0f, 0f);
            world.Tick();
        }
        world.TickSeconds(1f);

        Assert.True(joint.IsConnected);
        Assert.InRange(Vector3.Distance(limb.Transform.Position, hand.Transform.Position), 0.9f, 1.1f);
    }

    [Fact]
    public void AShapeGivenToAMovedBodyWithoutShapesIsFoundWhereTheBodyIs()
    {
        using var world = new TestWorld();
        SceneObject hand = world.Create("hand");
        hand.Add<RigidBody>().kinematic = true;
        world.Tick();
        hand.Transform.Position = new Vector3(20f, 0f, 0f);
        world.Tick();

        // No tick follows, so the shape must enter the world at the body's present place, x = 20.
        // The second ray looks for it where the body was first made.
        SphereCollider sphere = hand.Add<SphereCollider>();

        Assert.True(PhysicsQueries.RayCast(new Vector3(20f, 10f, 0f), -VectorMath.Up, out PhysicsHit hit));
        Assert.Same(sphere, hit.Collider);
        Assert.False(PhysicsQueries.RayCast(new Vector3(0f, 10f, 0f), -VectorMath.Up, out _));
    }

    // Two kinematic bodies without shapes and the joint between them rest, untouched, for many steps; turning
    // one dynamic must still reach the world, and the joint must hold it where the bodies moved to meanwhile.
    [Fact]
    public void RestingJointedBodiesWakeWhenOneOfThemTurnsDynamic()
    {
        using var world = new TestWorld();
        SceneObject arm = world.Create("arm");
        arm.Transform.Position = new Vector3(0f, 5f, 0f);
        RigidBody armBody = arm.Add<RigidBody>();
        armBody.kinematic = true;
        SceneObject hand = world.Create("hand");
        hand.Transform.Position = new Vector3(1f, 5f, 0f);
        RigidBody handBody = hand.Add<RigidBody>();
        handBody.kinematic = true;
        CharacterJoint joint = hand.Add<CharacterJoint>();
        joint.anchor = new Vector3(-1f, 0f, 0f);
        joint.swingLimit = 170f;
        joint.connectedBody = armBody;
        world.TickSeconds(0.5f);

        Vector3 shift = new(4f, 1f, 0f);
        // Both bodies move by the same shift, so they stay 1 apart. The hand then starts its swing
        // from (5, 6, 0), and a y below 5.7 at the end shows that it really turned dynamic.
        arm.Transform.Position += shift;
        hand.Transform.Position += shift;
        world.TickSeconds(0.5f);
        handBody.kinematic = false;
        world.TickSeconds(2f);

        Assert.True(joint.IsConnected);
        Assert.True(handBody.IsSimulated);
        Assert.Equal(new Vector3(4f, 6f, 0f), arm.Transform.Position);
        Assert.InRange(Vector3.Distance(hand.Transform.Position, arm.Transform.Position), 0.9f, 1.1f);
        Assert.True(hand.Transform.Position.Y < 5.7f, $"swings down from the arm, at {hand.Transform.Position}");
    }
}
