using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Scenes;

/// <summary>
/// Plays the zoo with the joystick along fixed routes through the start area ("the hub"), so every
/// errand starts and ends at the same spot and walks round banks, pads, counters and fences.
/// </summary>
internal sealed class ZooKeeperBot
{
    public static readonly Vector3 Hub = new(0, 0, -1);
    private static readonly Vector3 North = new(0, 0, 6.5f);

    private readonly TestWorld _world;
    private readonly Func<PlayerBody, Vector3, float, int, Func<bool>?, bool> _walk;
    public readonly PlayerBody Body;

    public ZooKeeperBot(TestWorld world, PlayerBody body, Func<PlayerBody, Vector3, float, int, Func<bool>?, bool> walk)
    {
        _world = world;
        Body = body;
        _walk = walk;
    }

    public int Back => Body.playerBag!.ListObjs.Count;

    public int Hands => Body.playerHold!.ListObjs.Count;

    public void Walk(params Vector3[] route)
    {
        foreach (Vector3 point in route)
        {
            Assert.True(_walk(Body, point, 0.35f, 1200, null), $"stuck at {Body.Transform.Position} on the way to {point}");
        }
    }

    public void Wait(float seconds) => _world.TickSeconds(seconds, 1f / 60f);

    public bool WaitFor(Func<bool> condition, float seconds) => _world.TickUntil(condition, (int)(seconds * 60f), 1f / 60f);

    /// <summary>To a bank, until the back is full or the bank empty, and back to the hub.</summary>
    public void TakeBars(string bank)
    {
        var pile = Engine.Current.Scenes.ActiveScene.Find(bank)!.Get<ObstacleBank>()!;
        Vector3[] there = bank switch
        {
            "BankA" => [new(6.2f, 0, -1), new(6.2f, 0, 4), new(4, 0, 4)],
            "BankB" => [new(-6.2f, 0, -1), new(-6.2f, 0, 4), new(-4, 0, 4)],
            _ => [North, new(6.5f, 0, 6.5f), new(6.5f, 0, 9)],
        };
        Walk(there);
        WaitFor(() => Back == 20 || pile.golds.Count == 0, 3f);
        Walk(there[1], there[0], Hub);
    }

    /// <summary>Onto a pad until its price is in, off it again (the purchase completes), back to the hub.</summary>
    public void Pay(ObstacleConsume pad, Vector3[] there, Vector3[] back, Action? whenFull = null)
    {
        Walk(there);
        Walk(pad.Transform.Position);
        WaitFor(() => pad.deposit == pad.levelUpGold || Back == 0, 5f);
        whenFull?.Invoke();
        Walk(back);
        Wait(0.3f);
    }

    public static Vector3[] ToRabbitPad => [North, new(-5.2f, 0, 9.5f)];

    public static Vector3[] FromRabbitPad => [new(-5.2f, 0, 9.5f), North, Hub];

    public static Vector3[] ToRabbitPen => [North, new(0, 0, 11), new(0, 0, 14.5f)];

    public static Vector3[] FromRabbitPen => [new(0, 0, 11), North, Hub];

    // East of the banks' pads: the straight line from the pens to the hub would cross the first one.
    private static readonly Vector3 East = new(9.5f, 0, 0.5f);

    public static Vector3[] ToLionPad => [East, new(9.5f, 0, 6), new(8.8f, 0, 9.6f)];

    public static Vector3[] FromLionPad => [new(8.8f, 0, 9.6f), new(9.5f, 0, 6), East, Hub];

    public static Vector3[] ToLionPen => [East, new(9.5f, 0, 6), new(14, 0, 11), new(14, 0, 14.5f)];

    public static Vector3[] FromLionPen => [new(14, 0, 11), new(9.5f, 0, 6), East, Hub];

    private static readonly Vector3 West = new(-9.5f, 0, 0.5f);

    public static Vector3[] ToElephantPad => [West, new(-9.5f, 0, 6), new(-19.2f, 0, 9.6f)];

    public static Vector3[] FromElephantPad => [new(-19.2f, 0, 9.6f), new(-9.5f, 0, 6), West, Hub];

    public static Vector3[] ToElephantPen => [West, new(-9.5f, 0, 6), new(-14, 0, 11), new(-14, 0, 14.5f)];

    public static Vector3[] FromElephantPen => [new(-14, 0, 11), new(-9.5f, 0, 6), West, Hub];

    public static Vector3[] ToFoodPad => [new(9, 0, -1)];

    public static Vector3[] FromFoodPad => [new(9, 0, -1.5f), Hub];

    public static Vector3[] ToAnimalPad => [new(-9, 0, -1)];

    public static Vector3[] FromAnimalPad => [new(-9, 0, -1.5f), Hub];

    /// <summary>Buys a counter of apples and carries them off into the hands, back to the hub.</summary>
    public void BuyAndTakeFood(ObstacleConsume pad, FoodShopController shop)
    {
        Pay(pad, ToFoodPad, [new(9.5f, 0, 0.8f)]);
        WaitFor(() => shop.Foods.Count > 0, 1f);
        Walk(new Vector3(10.8f, 0, 2.5f));
        WaitFor(() => shop.Foods.Count == 0 || Hands == 20, 6f);
        Walk(new Vector3(9, 0, 0.5f), Hub);
    }
}
