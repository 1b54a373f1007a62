/*
 * Walks NavigationAgent through small scenes and checks its path, speed, turning and resting
 * place. The fixture builds floors, walls and agents; a test then calls SetDestination, which
 * plans at once, and ticks the world so that the agent moves along PathCorners. Loops that wait
 * for arrival have a frame limit, so an agent that gets stuck fails the test instead of hanging
 * it. Other tests halt, warp or displace the agent, or change the scene around it, and check that
 * it recovers or stays put.
 */
using System.Numerics;
using Paddock.Platform;
using static Paddock.Tests.Platform.Navigation.NavigationFixture;

namespace Paddock.Tests.Platform.Navigation;

public sealed class NavigationAgentTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.5f, true)]
    [InlineData(1.5f, false)]
    public void AnAgentWalksAroundAWallAndComesToRestWithinTheStoppingDistance(float stoppingDistance, bool brake)
    {
        using var world = new TestWorld();
        Floor(world, Vector3.Zero, 30f, 30f);
        // The wall covers x from -8 to 8 across the straight line between start and goal, so the
        // agent has to go round one of its ends.
        Wall(world, new Vector3(0f, 1f, 0f), new Vector3(16f, 2f, 0.5f));
        NavigationAgent agent = Agent(world, new Vector3(0f, 0f, -6f));
        agent.stoppingDistance = stoppingDistance;
        agent.brakeOnArrival = brake;
        var goal = new Vector3(0f, 0f, 6f);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        // The remaining distance must equal the summed length of the corner segments. An empty
        // corner list expects -1, so a remaining distance of 0 cannot pass by accident.
        Assert.Equal(agent.PathCorners.Count > 0 ? PathLength(agent) : -1f, agent.RemainingDistance, 3);

        float topSpeed = 0f;
        // Arrival alone does not end the loop: without braking the agent can arrive while still
        // moving. The limit is 20 s at 60 ticks per second.
        for (int frame = 0; frame < 60 * 20 && !(agent.Arrived && agent.Velocity == Vector3.Zero); frame++)
        {
            world.Tick();
            Vector3 p = agent.Transform.Position;
            // The check uses the bare wall, 16 by 0.5, not the wall widened by the agent's radius,
            // so it fails only when the agent's centre is really inside.
            Assert.False(float.Abs(p.X) < 8f && float.Abs(p.Z) < 0.25f, $"agent inside the wall at {p}");
            topSpeed = float.Max(topSpeed, agent.Velocity.Length());
        }
        Assert.True(agent.Arrived);
        Assert.InRange(topSpeed, agent.speed * 0.99f, agent.speed + 1e-3f);
        // A braking agent may stop at most 0.01 inside the stopping distance. Without braking it
        // notices arrival after a whole tick's movement, so it may overshoot by up to speed / 60.
        Assert.InRange(agent.RemainingDistance, stoppingDistance - (brake ? 0.01f : agent.speed / 60f), stoppingDistance + 1e-3f);

        // At rest it stays put.
        Vector3 rest = agent.Transform.Position;
        world.Tick(30);
        Assert.Equal(rest, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    /// <summary>
    /// Sums the straight segments between neighbouring corners; fewer than two corners give 0.
    /// </summary>
    private static float PathLength(NavigationAgent agent)
    {
        float length = 0f;
        for (int i = 1; i < agent.PathCorners.Count; i++) length += Vector3.Distance(agent.PathCorners[i - 1], agent.PathCorners[i]);
        return length;
    }

    [Fact]
    public void SpeedBuildsUpAtTheAcceleration_AndTheAgentTurnsAtItsAngularSpeed()
    {
        using var world = new TestWorld();
        Floor(world, Vector3.Zero, 40f, 40f);
        NavigationAgent agent = Agent(world, Vector3.Zero);
        agent.speed = 4f;
        agent.acceleration = 2f;
        agent.angularSpeed = 90f;
        agent.SetDestination(new Vector3(15f, 0f, 0f)); // to the right of the agent's forward (+z)

        // One tick of 0.1 s adds 2 * 0.1 = 0.2 of speed and moves 0.2 * 0.1 = 0.02 units, so the
        // new velocity is used in the same tick. Turning covers 90 * 0.1 = 9 degrees.
        world.Tick(1, 0.1f);
        Assert.Equal(0.2f, agent.Velocity.Length(), 4);
        Assert.Equal(0.02f, agent.Transform.Position.X, 4);
        Assert.Equal(9f, Angles.Angle(Quaternion.Identity, agent.Transform.Rotation), 2);
        // Ten ticks make one second: speed 2 and a quarter turn. The agent has moved along +x from
        // the first tick, without waiting until it faced that way.
        world.Tick(9, 0.1f);
        Assert.Equal(2f, agent.Velocity.Length(), 3);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 2);
        Assert.True(VectorMath.Approximately(Vector3.UnitX * 2f, agent.Velocity), $"velocity {agent.Velocity}");
    }

    [Fact]
    public void HaltingBrakesToAStandstillOnThePath_AndReleasingWalksOn()
    {
        using var world = new TestWorld();
        Floor(world, Vector3.Zero, 40f, 40f);
        NavigationAgent agent = Agent(world, new Vector3(-10f, 0f, 0f));
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        world.TickSeconds(2f);
        Assert.Equal(agent.speed, agent.Velocity.Length(), 3);

        agent.Halted = true;
        // Braking from full speed takes speed / acceleration seconds; the added 0.05 s absorbs the
        // tick in which it comes to rest.
        float stoppingTime = agent.speed / agent.acceleration;
        world.TickSeconds(stoppingTime + 0.05f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Vector3 halted = agent.Transform.Position;
        world.TickSeconds(1f);
        Assert.Equal(halted, agent.Transform.Position);
        // Halting keeps the path and does not count as arriving, which is why clearing Halted is
        // enough to walk on without a new SetDestination.
        Assert.True(agent.HasPath);
        Assert.False(agent.Arrived);

        agent.Halted = false;
        Assert.True(world.TickUntil(() => agent.Arrived, 60 * 10));
        Assert.True(VectorMath.Approximately(agent.Transform.Position, new Vector3(10f, 0f, 0f)));
    }

    [Fact]
    public void AnAgentReplansWhenACarvingObstacleBlocksItsWay_AndWhenItIsMovedByHand()
    {
        using var world = new TestWorld();
        Floor(world, Vector3.Zero, 30f, 30f);
        NavigationAgent agent = Agent(world, new Vector3(0f, 0f, -8f));
        agent.SetDestination(new Vector3(0f, 0f, 8f));
        // Two corners are start and goal, a straight line. This confirms that the later bend comes
        // from the wall.
        Assert.Equal(2, agent.PathCorners.Count);
        world.TickSeconds(0.5f);

        Wall(world, new Vector3(0f, 1f, 0f), new Vector3(10f, 2f, 0.5f));
        world.Tick();
        // One tick after the wall appears the path must already have a bend, which takes at least
        // three corners.
        Assert.True(agent.PathCorners.Count >= 3);
        for (int frame = 0; frame < 60 * 15 && !agent.Arrived; frame++)
        {
            world.Tick();
            Vector3 p = agent.Transform.Position;
            Assert.False(float.Abs(p.X) < 5f && float.Abs(p.Z) < 0.25f, $"agent inside the wall at {p}");
        }
        Assert.True(agent.Arrived);

        // Moving an agent that has arrived must revive its old destination: after one tick the new
        // path ends at (0, 0, 8) again and the agent has begun walking back.
        agent.Transform.Position = new Vector3(10f, 0f, 8f);
        world.Tick();
        Assert.False(agent.Arrived);
        Assert.True(VectorMath.Approximately(agent.PathCorners[^1], new Vector3(0f, 0f, 8f)));
        Assert.True(agent.Transform.Position.X < 10f);
    }

    [Fact]
    public void WarpSnapsToTheMesh_AndOffTheMeshNothingMoves()
    {
        using var world = new TestWorld();
        Floor(world, Vector3.Zero, 10f, 10f);
        NavigationAgent agent = Agent(world, Vector3.Zero);
        // The target is 1 unit above the floor and is snapped down to y = 0. The second warp is 45
        // units beyond the floor's edge; it must fail and leave the agent where it was.
        Assert.True(agent.Warp(new Vector3(2f, 1f, 3f)));
        Assert.Equal(new Vector3(2f, 0f, 3f), agent.Transform.Position);
        Assert.False(agent.Warp(new Vector3(50f, 0f, 0f)));
        Assert.Equal(new Vector3(2f, 0f, 3f), agent.Transform.Position);

        // The floor ends at z = 5, so this agent stands 35 units from the mesh and has nowhere to
        // start a path.
        NavigationAgent stranded = Agent(world, new Vector3(0f, 0f, 40f));
        Assert.False(stranded.SetDestination(Vector3.Zero));
        Assert.False(stranded.HasPath);
        Assert.Equal(0f, stranded.RemainingDistance);
        world.Tick(10);
        Assert.Equal(new Vector3(0f, 0f, 40f), stranded.Transform.Position);
    }

    [Fact]
    public void TheSameSceneWalksTheSameWay()
    {
        Vector3 Run()
        {
            using var world = new TestWorld();
            Floor(world, Vector3.Zero, 30f, 30f);
            Wall(world, new Vector3(2f, 1f, 0f), new Vector3(12f, 2f, 0.5f));
            Wall(world, new Vector3(-4f, 1f, 5f), new Vector3(3f, 2f, 3f));
            NavigationAgent agent = Agent(world, new Vector3(-3f, 0f, -7f));
            agent.SetDestination(new Vector3(-4f, 0f, 9f));
            world.TickSeconds(2.3f);
            return agent.Transform.Position;
        }
        // Both runs build their own world, and the positions are compared without tolerance, so
        // even a rounding difference between them fails.
        Assert.Equal(Run(), Run());
    }
}
