/*
 * Checks how ThrowLineGenerator answers a throw: it lays a three-anchor curve from the player to
 * the target and, for gold, sends a pooled bar along it. Build sets up the pool, the bar template
 * and the thrower under a player at the origin. One test throws through the ThrowGoldTo event and
 * follows the bar until it is back in the pool; the other calls ThrowGold directly with gems. That
 * event outlives a world, so both tests clear its listeners at the end.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Tolvar;
using EventManager = Paddock.Game.EventManager;

namespace Paddock.Tests.Game.Economy;

public sealed class ThrowLineGeneratorTests
{
    private static (ThrowLineGenerator thrower, DictPool pool, Template gold) Build(TestWorld world)
    {
        var pool = world.Create("Pool").Add<DictPool>();
        SceneObject goldRoot = SceneObject.CreateDetached("FlyingGold");
        goldRoot.Add<PathNewFollower>();
        var gold = new Template(goldRoot);
        SceneObject player = world.Create("Player");
        var thrower = world.Create("Thrower", player).Add<ThrowLineGenerator>();
        thrower.goldItem = gold;
        thrower.height = 0.5f;
        thrower.start = player.Transform;
        // One tick lets the thrower start before a test raises the event it has to hear.
        world.Tick();
        return (thrower, pool, gold);
    }

    [Fact]
    public void AGoldThrowFliesABarAlongTheArcAndBackIntoThePool()
    {
        using var world = new TestWorld();
        var (thrower, pool, _) = Build(world);
        EventManager.ThrowGoldTo.Invoke(new Vector3(4, 0, 0), 0.05f, Currency.Gold);
        BezierCurve arc = thrower.pathCreator!.Curve!;
        Assert.Equal(Vector3.Zero, arc.GetAnchor(0));
        // The middle anchor lies halfway, at x = 2, and its height of 2 matches the distance 4
        // times height 0.5.
        Assert.Equal(new Vector3(2, 2, 0), arc.GetAnchor(1));
        Assert.Equal(new Vector3(4, 0, 0), arc.GetAnchor(2));
        Assert.False(arc.IsClosed);
        Assert.Equal(0f, arc.GlobalNormalsAngle);
        Assert.True(thrower.running);

        SceneObject bar = thrower.Transform.GetChild(0).SceneObject;
        var follower = bar.Get<PathNewFollower>()!;
        Assert.Equal(PathEndMode.Stop, follower.endOfPathInstruction);
        // At twice the path length per second the flight takes about half a second, so the 40
        // steps of 0.02 s below (0.8 s) leave room for it to end.
        Assert.Equal(2f * thrower.pathCreator.path.length, follower.speed, 3);
        float highest = 0f;
        for (int i = 0; i < 40 && bar.ActiveSelf; i++)
        {
            world.Tick(1, 0.02f);
            highest = float.Max(highest, bar.Transform.Position.Y);
        }
        Assert.False(bar.ActiveSelf);
        Assert.InRange(highest, 1.3f, 2.01f);
        Assert.Contains(bar, pool.GetRecycle("FlyingGold"));
        Assert.False(thrower.running);
        EventManager.ThrowGoldTo.RemoveAllListeners();
    }

    [Fact]
    public void AGemThrowMakesNoBarButAimsTheArc()
    {
        using var world = new TestWorld();
        var (thrower, _, _) = Build(world);
        thrower.ThrowGold(new Vector3(0, 0, 6), 0.1f, Currency.Gem);
        // Gems set the target and the running flag, but no bar is made as a child of the thrower.
        Assert.Equal(0, thrower.Transform.ChildCount);
        Assert.Equal(new Vector3(0, 0, 6), thrower.end);
        Assert.True(thrower.running);
        EventManager.ThrowGoldTo.RemoveAllListeners();
    }
}
