/*
 * Checks which objects receive enter, stay and exit callbacks, how often and in what order. Tests
 * overlap a trigger with another collider by setting transforms, step the world, and compare the
 * TriggerLog on one or both sides. PadAndBall supplies the common pair, with the ball starting
 * outside the pad. Pairs are worked out during a step, so moving or switching something off shows
 * in the logs after the next tick.
 */
using System.Numerics;
using Paddock.Platform;
using static Paddock.Tests.Platform.Physics.PhysicsFixture;

namespace Paddock.Tests.Platform.Physics;

public sealed class TriggerTests
{
    // A pad trigger at the origin and a kinematic ball that the test moves in and out.
    private static (TriggerLog pad, TriggerLog ball, RigidBody body) PadAndBall(TestWorld world)
    {
        // The pad reaches 1 from the origin along x and z, so the ball at x = 10 starts well
        // outside. The ball is kinematic so that gravity does not take it from the place a test
        // gives it.
        BoxCollider pad = Box(world, "pad", Vector3.Zero, new Vector3(2f, 0.2f, 2f), trigger: true);
        TriggerLog padLog = pad.SceneObject.Add<TriggerLog>();
        RigidBody ball = DynamicSphere(world, "ball", new Vector3(10f, 0f, 0f));
        ball.kinematic = true;
        TriggerLog ballLog = ball.SceneObject.Add<TriggerLog>();
        return (padLog, ballLog, ball);
    }

    [Fact]
    public void EnterOnceStayEveryStepExitOnce_ToBothObjects()
    {
        using var world = new TestWorld();
        var (pad, ball, body) = PadAndBall(world);
        world.TickSeconds(0.1f);
        body.Transform.Position = Vector3.Zero;
        world.TickSeconds(0.2f); // 10 steps of 0.02 s inside
        body.Transform.Position = new Vector3(10f, 0f, 0f);
        world.TickSeconds(0.2f);

        Assert.Equal(1, pad.Count("enter", "ball"));
        Assert.Equal(1, ball.Count("enter", "pad"));
        // The step that sends enter sends no stay, which leaves 9 of the 10 steps; the range
        // allows for one more.
        Assert.InRange(pad.Count("stay", "ball"), 9, 10);
        Assert.Equal(pad.Count("stay", "ball"), ball.Count("stay", "pad"));
        Assert.Equal(1, pad.Count("exit", "ball"));
        Assert.Equal(1, ball.Count("exit", "pad"));
        Assert.Equal("enter:ball", pad.Events[0]);
        Assert.Equal("exit:ball", pad.Events[^1]);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("disable trigger")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("destroy trigger")]
    public void SwitchingEitherSideOffSendsExit(string how)
    {
        using var world = new TestWorld();
        var (pad, ball, body) = PadAndBall(world);
        body.Transform.Position = Vector3.Zero;
        world.TickSeconds(0.1f);
        switch (how)
        {
            case "disable collider": body.Get<SphereCollider>()!.enabled = false; break;
            case "disable trigger": pad.Get<BoxCollider>()!.enabled = false; break;
            case "deactivate object": body.SceneObject.SetActive(false); break;
            case "destroy object": body.SceneObject.Destroy(); break;
            case "destroy trigger": pad.Get<BoxCollider>()!.Destroy(); break;
        }
        world.TickSeconds(0.2f);

        Assert.Equal(1, pad.Count("enter", "ball"));
        // The exit must still carry the ball's name when its object has been destroyed, and no
        // stay may come after it.
        Assert.Equal(1, pad.Count("exit", "ball"));
        Assert.Equal("exit:ball", pad.Events[^1]);
        // This covers both disable cases. When the ball's object is deactivated or destroyed its
        // own log goes with it, so nothing is asked of that log.
        if (how.StartsWith("disable")) Assert.Equal(1, ball.Count("exit", "pad"));
    }

    [Fact]
    public void StaticCollidersNeverSetOffStaticTriggers_ButAMovingTriggerFindsThem()
    {
        using var world = new TestWorld();
        BoxCollider pad = Box(world, "pad", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        TriggerLog padLog = pad.SceneObject.Add<TriggerLog>();
        BoxCollider wall = Box(world, "wall", Vector3.Zero, Vector3.One);
        TriggerLog wallLog = wall.SceneObject.Add<TriggerLog>();
        BoxCollider zone = Box(world, "zone", new Vector3(0.5f, 0f, 0f), Vector3.One, trigger: true);
        // The body makes the zone a mover, while pad and wall have none. All three overlap, so the
        // absent pair of pad and wall comes from both being static, not from their places.
        zone.SceneObject.Add<RigidBody>().kinematic = true;

        world.TickSeconds(0.1f);

        Assert.Equal(0, padLog.Count("enter", "wall"));
        Assert.Equal(1, wallLog.Count("enter", "zone"));
        Assert.Equal(1, padLog.Count("enter", "zone"));
    }

    // Pads and balls moved about first, so the broad phase's tree is not built in their order; balls that are
    // themselves triggers pair with each pad once, though each finds the other. Pairs are searched from the
    // triggers when there are fewer of them than of movers, else from the movers: the same either way.
    [Theory]
    [InlineData(6, 3, false)]
    [InlineData(3, 6, false)]
    [InlineData(6, 3, true)]
    public void MoversEnteringSeveralTriggersAtOnceHearOfEachOnceInTheOrderTheyWereMade(int padCount, int ballCount, bool ballsAreTriggers)
    {
        using var world = new TestWorld();
        var pads = new BoxCollider[padCount];
        for (int i = 0; i < pads.Length; i++) pads[i] = Box(world, "pad" + i, new Vector3(i * 4f, 0f, 20f), new Vector3(1f, 1f, 1f), trigger: true);
        var balls = new RigidBody[ballCount];
        for (int i = 0; i < balls.Length; i++)
        {
            balls[i] = DynamicSphere(world, "ball" + i, new Vector3(-10f - i * 3f, 0f, 0f));
            balls[i].kinematic = true;
            balls[i].Get<SphereCollider>()!.isTrigger = ballsAreTriggers;
        }
        TriggerLog[] padLogs = pads.Select(p => p.SceneObject.Add<TriggerLog>()).ToArray();
        TriggerLog[] ballLogs = balls.Select(b => b.SceneObject.Add<TriggerLog>()).ToArray();
        world.TickSeconds(0.05f);
        // The pads gather at x = 0 to 0.5 near the origin, last one first, while the balls moved
        // here stay at z = 3 or more, out of reach. The shuffling thus sets off no enter between
        // balls and pads before the final move.
        for (int i = pads.Length - 1; i >= 0; i--)
        {
            pads[i].Transform.Position = new Vector3((i * 5 % 6) * 0.1f, 0f, 0f);
            balls[i % balls.Length].Transform.Position = new Vector3(-5f + i, 0f, 3f + i);
            world.TickSeconds(0.05f);
        }

        // With x from 0.25 to 0.45 and a radius of 0.5, every ball reaches every pad in the same
        // step. The balls are again placed last to first, so the expected order cannot come from
        // the moves.
        for (int i = balls.Length - 1; i >= 0; i--) balls[i].Transform.Position = new Vector3(0.25f + i * 0.04f, 0f, 0f);
        world.TickSeconds(0.02f);

        // Balls that are triggers also enter one another, so their logs are filtered to the pads.
        // The pads overlap too, but having no bodies they send each other nothing, and their logs
        // must name the balls alone.
        foreach (TriggerLog log in ballLogs) Assert.Equal(pads.Select(p => "enter:" + p.Name), log.Events.Where(e => e.StartsWith("enter:pad")));
        foreach (TriggerLog log in padLogs) Assert.Equal(balls.Select(b => "enter:" + b.Name), log.Events.Where(e => e.StartsWith("enter:")));
    }

    [Fact]
    public void ColliderAddedAtRunTimeIsSeenAtTheNextStep()
    {
        using var world = new TestWorld();
        var (pad, _, body) = PadAndBall(world);
        body.Transform.Position = Vector3.Zero;
        // Without its collider the body sits on the pad with no shape and sets nothing off. The
        // single step after the box is added must bring the enter, with no stay yet.
        body.Get<SphereCollider>()!.DestroyNow();
        world.TickSeconds(0.1f);
        Assert.Empty(pad.Events);

        body.SceneObject.Add<BoxCollider>();
        world.Tick(1, 0.02f);

        Assert.Equal(["enter:ball"], pad.Events);
    }

    [Fact]
    public void FailingTriggerHandlerIsLoggedAndOthersStillHearOfIt()
    {
        using var world = new TestWorld();
        var (pad, ball, body) = PadAndBall(world);
        pad.SceneObject.Add<ThrowingHandler>();
        body.Transform.Position = Vector3.Zero;
        world.Tick(1, 0.02f);

        Assert.Equal(["enter:ball"], pad.Events);
        Assert.Equal(["enter:pad"], ball.Events);
        Assert.Contains(world.Errors, e => e.Contains("ThrowingHandler") && e.Contains("boom"));
    }

    /// <summary>
    /// The test looks for this type's name and for "boom" in the logged error, so a change to
    /// either must be made there too.
    /// </summary>
    private sealed class ThrowingHandler : Component
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void ObjectsKeptAcrossASceneLoadMeetTheTriggersOfTheNextScene()
    {
        using var world = new TestWorld();
        RigidBody ball = DynamicSphere(world, "ball", new Vector3(10f, 0f, 0f));
        ball.kinematic = true;
        ball.SceneObject.KeepAcrossSceneLoads();
        // The ball overlaps this pad when the scene changes, so a pair is open whose trigger
        // belongs to the scene being left. The empty error list at the end shows that this pair
        // causes no failure later.
        Box(world, "old pad", new Vector3(10f, 0f, 0f), Vector3.One, trigger: true);
        world.TickSeconds(0.1f);

        world.Engine.Scenes.LoadEmpty("next");
        TriggerLog pad = Box(world, "pad", Vector3.Zero, Vector3.One, trigger: true).SceneObject.Add<TriggerLog>();
        world.TickSeconds(0.1f);
        ball.Transform.Position = Vector3.Zero;
        world.TickSeconds(0.1f);

        Assert.Equal(1, pad.Count("enter", "ball"));
        Assert.Empty(world.Errors);
    }
}
