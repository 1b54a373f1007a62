/*
 * Fires the zoo's purchase and payment events by hand and reads what the Celebration component
 * makes of them: label, confetti, pop, camera glance, flying coins and counter bump. Both tests
 * look shortly after the event, while the effect runs, and again after a longer run, when things
 * must be back at rest. The payment test then repeats both events under an allocation count, which
 * is why it plays them once before checking anything.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Paddock.Tools;
using EventManager = Paddock.Game.EventManager;

namespace Paddock.Tests.Game.Scenes;

/// <summary>The zoo's celebration of a purchase and of a visitor's payment.</summary>
public sealed class CelebrationTests : ZooSceneTest
{
    [Fact]
    public void APenThatOpensGetsConfettiItsLabelAPopThatEndsAtItsOwnSizeAndACameraGlance()
    {
        LoadZoo();
        Celebration celebration = Find<Celebration>("Celebration");
        ObstacleConsume pad = Find<ObstacleConsume>("RabbitPenPad");
        Transform pen = Engine.Current.Scenes.ActiveScene.Find("RabbitPen")!.Transform;
        Transform looks = pen.Find("Open")!.Find("Pen")!;
        // Vector3 is a struct, so this copy keeps the resting size while the pop changes
        // LocalScale.
        Vector3 size = looks.LocalScale;

        PlayEvents.Purchased.Invoke(pad.iConsume!.GetCenter());
        _world.Tick(6, Dt);

        Assert.Equal("Rabbit pen open!", celebration.label!.text);
        Assert.True(celebration.label.color.A > 0.9f);
        Assert.True(looks.LocalScale.X > size.X * 1.05f, "the pen does not pop");
        Assert.Same(pen, celebration.rig!.temporary);
        int particles = 0;
        foreach (ParticleEffect effect in celebration.confetti) particles += effect.ParticleCount;
        Assert.True(particles >= 40, $"{particles} confetti");

        _world.Tick(180, Dt);
        // The comparison is exact: the pop has to put the old scale back, not merely come close to
        // it.
        Assert.Equal(size, looks.LocalScale);
        Assert.Null(celebration.rig.temporary);
        Assert.True(celebration.label.color.A < 0.01f, "the label stays");
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void AVisitorsCoinsFlyToTheGoldCounterWhichBumps_AndNoFrameOfItAllocates()
    {
        LoadZoo();
        Celebration celebration = Find<Celebration>("Celebration");
        // Warm the paths once, as a running zoo has.
        EventManager.MoneyAdded.Invoke(Currency.Gold, 3, new Vector3(0f, 0f, 4f));
        PlayEvents.Purchased.Invoke(Engine.Current.Scenes.ActiveScene.Find("FoodShop")!.Transform.Position);
        // The 240 frames also let the warm-up coins disappear, as the count below takes in each
        // coin that is lit.
        _world.Tick(240, Dt);

        EventManager.MoneyAdded.Invoke(Currency.Gold, 3, new Vector3(0f, 0f, 4f));
        _world.Tick(20, Dt);
        int flying = 0;
        foreach (UiImage coin in celebration.coins) flying += coin.color.A > 0.5f ? 1 : 0;
        Assert.Equal(celebration.coinsPerPayment, flying);
        float biggest = 1f;
        for (int i = 0; i < 60; i++)
        {
            _world.Tick(1, Dt);
            // Sampled after every single frame, since the bump has to be over again by the end of
            // the loop.
            biggest = float.Max(biggest, celebration.counter!.Transform.LocalScale.X);
        }
        Assert.True(biggest > 1.1f, "the counter does not bump");
        foreach (UiImage coin in celebration.coins) Assert.True(coin.color.A < 0.01f, "a coin is left on the screen");
        Assert.Equal(Vector3.One, celebration.counter!.Transform.LocalScale);

        // The counter's own count-up writes new numbers into its label; that is not the celebration's.
        Find<CurrencyLabel>("HUD/Gold").enabled = false;
        EventManager.MoneyAdded.Invoke(Currency.Gold, 3, new Vector3(0f, 0f, 4f));
        PlayEvents.Purchased.Invoke(Engine.Current.Scenes.ActiveScene.Find("FoodShop")!.Transform.Position);
        Assert.Equal("", FrameAllocations.Over(_world, 60, Dt));
        Assert.Empty(_world.Errors);
    }
}
