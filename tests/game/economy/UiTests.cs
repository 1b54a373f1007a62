/*
 * Covers the interface pieces: page switching by event, the floating effect, the zoom helpers and
 * the balance label. Each test builds its own world and moves time on by ticking it, because the
 * tweens and the label text only advance there.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Tolvar;
using EventManager = Paddock.Game.EventManager;

namespace Paddock.Tests.Game.Economy;

public sealed class UiTests
{
    [Fact]
    public void PagesSwitchOnThePageEventAndAnUnknownPageIsRefused()
    {
        using var world = new TestWorld();
        SceneObject start = world.Create("start");
        start.SetActive(false);
        SceneObject end = world.Create("end");
        end.SetActive(false);
        var ui = world.Create("ui").Add<UIController>();
        ui.gameStart = start;
        ui.gameEnd = end;
        world.Tick();
        // The first tick opens the start page. Opening the end page below does not close it, so a
        // caller that wants one page at a time has to switch the other off.
        Assert.True(start.ActiveSelf);
        EventManager.UIController.Invoke(UiType.GameEnd, true);
        Assert.True(end.ActiveSelf);
        Assert.True(start.ActiveSelf);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ui.UiPageChange((UiType)7, true));
        Assert.Equal("type", error.ParamName);
        // The event is static and could keep this world's controller listening in later tests.
        EventManager.UIController.RemoveAllListeners();
    }

    [Fact]
    public void AFloatingEffectGrowsRisesAndReturnsToThePool()
    {
        using var world = new TestWorld();
        // The effect call is not given the pool, yet the effect ends up there, filed under its
        // name.
        var pool = world.Create("Pool").Add<DictPool>();
        SceneObject effect = world.Create("Coin");
        effect.Transform.LocalScale = new Vector3(2, 2, 2);
        effect.SetActive(false);
        UIEffectController.EffectToFlowingToSky(effect, Vector3.Zero, 1f);
        Assert.True(effect.ActiveSelf);
        Assert.Equal(Vector3.Zero, effect.Transform.LocalScale);
        world.TickSeconds(0.21f, 0.01f);
        // It grows from nothing back to the scale it had before the call, 2, in about 0.2 s.
        Assert.Equal(2f, effect.Transform.LocalScale.X, 3);
        // The rise ends at 0.8 s, the frame before the shake that follows it starts moving.
        world.TickSeconds(0.59f, 0.01f);
        Assert.Equal(3f, effect.Transform.Position.Y, 3);
        world.TickSeconds(0.26f, 0.01f);
        Assert.False(effect.ActiveSelf);
        Assert.Contains(effect, pool.GetRecycle("Coin"));
    }

    [Fact]
    public void ZoomTweensTheUniformScale()
    {
        using var world = new TestWorld();
        Transform t = world.Create().Transform;
        t.ZoomIn(3f, 0.5f);
        world.TickSeconds(0.6f);
        // 0.6 s outlasts the 0.5 s tween, and the exact comparison needs it to land on its end
        // value.
        Assert.Equal(new Vector3(3), t.LocalScale);
        t.ZoomOut(0.5f);
        world.TickSeconds(0.6f);
        Assert.Equal(Vector3.Zero, t.LocalScale);
    }

    [Fact]
    public void ABalanceLabelFollowsTheManager()
    {
        using var w = new EconomyWorld(gold: 40, gem: 3);
        var label = w.World.Create("Hud").Add<TextLabel>();
        var gold = label.SceneObject.Add<CurrencyLabel>();
        gold.label = label;
        gold.prefix = "Gold ";
        w.World.Tick();
        Assert.Equal("Gold 40", label.Shown.ToString());
        w.Manager.Spend(15, Currency.Gold);
        w.World.Tick();
        Assert.Equal("Gold 25", label.Shown.ToString());
        gold.currency = Currency.Gem;
        w.World.Tick();
        // The prefix is plain text that does not follow the currency, so the gem balance shows
        // behind the old one.
        Assert.Equal("Gold 3", label.Shown.ToString());
    }
}
