/*
 * Plays the zoo through the player's body: WalkTo steers it to points on the floor, and the tests
 * watch what the bank, pad, pool and body do as frames pass. One test follows gold bars from the
 * bank to the back and on to the pad; the other two kill the player, by the kill block and by a
 * fall, and wait for its return. Waits have a limit of frames, so a step that doesn't happen ends
 * in a failed assertion and not in an endless loop.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Tolvar;
using EventManager = Paddock.Game.EventManager;

namespace Paddock.Tests.Game.Scenes;

/// <summary>The road of a purchase, played headless in the zoo scene with scripted steering.</summary>
public sealed class ZooRoadTests : ZooSceneTest
{
    [Fact]
    public void ThePlayerTakesBarsFromABankAndPaysThemIntoItsPad()
    {
        LoadZoo();
        Assert.Empty(_world.Errors);
        PlayerBody body = Find<PlayerBody>("Player/Character");
        IdleManager manager = Find<IdleManager>("IdleManager");
        ObstacleBank bank = Find<ObstacleBank>("BankA");
        ObstacleConsume pad = Find<ObstacleConsume>("BankAPad");
        DictPool pool = Find<DictPool>("Pool");
        PlayerBag back = body.playerBag!;
        int startGold = manager.TotalGold;
        // Counted bar by bar here; growing back is tested on its own.
        bank.refillSeconds = 0f;
        Assert.Equal(72, bank.golds.Count);
        Assert.Equal("0/20", pad.text!.text);

        // Round the pad and into the bank: the back fills with the bank's top bars.
        Vector3 bankAt = bank.Transform.Position;
        Assert.True(WalkTo(body, new Vector3(bankAt.X + 2f, 0, -1f), 0.4f), $"stuck at {body.Transform.Position}");
        Assert.True(WalkTo(body, new Vector3(bankAt.X + 2f, 0, bankAt.Z), 0.4f), $"stuck at {body.Transform.Position}");
        Assert.True(WalkTo(body, bankAt, 0.5f), $"stuck at {body.Transform.Position}");
        Assert.True(_world.TickUntil(() => back.ListObjs.Count == 20, 120, Dt), $"{back.ListObjs.Count} bars on the back");
        Assert.Equal(52, bank.golds.Count);

        // Onto the pad: one bar leaves the back per step, each step costs one gold.
        int steps = 0;
        // Both listeners are added before the walk onto the pad, since payments may begin on the
        // way and a missed one would upset the count of steps.
        var thrown = new List<Vector3>();
        EventManager.SpendMoney.AddListener(paid => { if (paid) steps++; });
        EventManager.ThrowGoldTo.AddListener((to, _, _) => thrown.Add(to));
        Assert.True(WalkTo(body, pad.Transform.Position, 0.3f), $"stuck at {body.Transform.Position}");
        Assert.True(pad.onMine);

        var flying = new List<SceneObject>();
        int lastCount = back.ListObjs.Count;
        // Ends at the twentieth payment, or after 240 frames if payments stall, which the count
        // below then reports.
        for (int frame = 0; frame < 240 && steps < 20; frame++)
        {
            _world.Tick(1, Dt);
            // Allows one bar at most to leave per frame: 20 to 19 passes, while 20 to 18 is
            // compared with 19 and fails, as does a back that gains a bar.
            Assert.Equal(lastCount - (back.ListObjs.Count < lastCount ? 1 : 0), back.ListObjs.Count);
            lastCount = back.ListObjs.Count;
            Assert.Equal(startGold - steps, manager.TotalGold);
            // Looked up anew each frame because the body may have no such child yet. Bars are
            // noted while active, as they are switched off after landing, and a bar seen again is
            // noted once.
            Transform? thrower = body.SceneObject.Transform.Find("Thrower");
            for (int c = 0; thrower != null && c < thrower.ChildCount; c++)
            {
                SceneObject bar = thrower.GetChild(c).SceneObject;
                if (bar.ActiveSelf && !flying.Contains(bar)) flying.Add(bar);
            }
        }
        Assert.Equal(20, steps);
        Assert.Empty(back.ListObjs);
        Assert.Equal(startGold - 20, manager.TotalGold);
        Assert.All(thrown, to => Assert.True(VectorMath.Approximately(to, bank.Transform.Position)));
        // Gives the last bars time to land before the label, the bank and the flown bars are
        // checked.
        _world.TickSeconds(0.6f, Dt);
        Assert.Equal("20/20", pad.text.text);
        Assert.Equal(20, pad.deposit);
        // The bank grew by a bar for the step onto its pad and one per payment.
        Assert.Equal(52 + 21, bank.golds.Count);
        // Needed because the check after it would also pass on an empty list.
        Assert.NotEmpty(flying);
        Assert.All(flying, bar => Assert.False(bar.ActiveSelf));
        Assert.Contains(flying[0], pool.GetRecycle("flyingGold"));
        Assert.Empty(_world.Errors);
        Assert.Empty(_world.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void TouchingTheKillBlockKillsThePlayerAndTheControllerBringsItBack()
    {
        LoadZoo();
        PlayerBody body = Find<PlayerBody>("Player/Character");
        Vector3 spawn = Engine.Current.Scenes.ActiveScene.Find("PlayerController")!.Transform.Position;
        Vector3 kill = Engine.Current.Scenes.ActiveScene.Find("Kill")!.Transform.Position;
        // The result is not checked, because the player is meant to die on the way; the state
        // asserted next decides.
        WalkTo(body, kill, 0.3f, 600, () => body.CurrentState == PlayerType.Dead);
        Assert.True(body.CurrentState == PlayerType.Dead, $"alive at {body.Transform.Position}");
        Assert.True(body.Transform.Parent!.SceneObject.ActiveSelf, "a killed body stays to be seen");
        // Long enough for the body to tip over, yet short enough that it is still dead when the
        // tilt is read.
        _world.TickSeconds(1f, Dt);
        Assert.True(body.activeRagdoll!.Tilt > 30f, "the dead body falls over");
        Assert.True(_world.TickUntil(() => body.CurrentState == PlayerType.Alive, 120, Dt));
        _world.Tick(2, Dt);
        Assert.True(!_world.Errors.Any(), string.Join("\n", _world.Errors));
        Assert.True(Vector3.Distance(spawn, body.Transform.Position) < 0.2f, $"back at {body.Transform.Position}");
        Assert.True(body.moveController!.enabled);
        // And it walks again.
        Assert.True(WalkTo(body, spawn + new Vector3(0, 0, 2f), 0.4f, 300), $"stuck at {body.Transform.Position}");
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void WalkingOffTheFloorDropsThePlayerOutOfTheWorldAndItComesBackAtTheSpawn()
    {
        LoadZoo();
        PlayerBody body = Find<PlayerBody>("Player/Character");
        SceneObject root = body.Transform.Parent!.SceneObject;
        Vector3 spawn = Engine.Current.Scenes.ActiveScene.Find("PlayerController")!.Transform.Position;
        // The target lies off the floor, so arriving isn't expected and the result is ignored; the
        // wait for the death follows.
        WalkTo(body, new Vector3(-3f, 0, -9f), 0.3f, 900);
        Assert.True(_world.TickUntil(() => body.CurrentState == PlayerType.Dead, 200, Dt), $"alive at {body.Transform.Position}");
        Assert.True(body.Transform.Position.Y < -8f);
        Assert.False(root.ActiveSelf, "a body that fell out of the world is hidden");
        // Waits for both, since this death hides the root: a living player under a hidden root
        // would not be back.
        Assert.True(_world.TickUntil(() => body.CurrentState == PlayerType.Alive && root.ActiveSelf, 200, Dt));
        _world.Tick(2, Dt);
        Assert.True(Vector3.Distance(spawn, body.Transform.Position) < 0.2f, $"back at {body.Transform.Position}");
        Assert.Empty(_world.Errors);
    }
}
