using System.Collections;
using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;
using Tolvar;

namespace Paddock.Game;

/// <summary>
/// A food shop: paying on its pad lays food out on its counter in proportion to the share of the price
/// paid; standing in the shop's own area moves the food, last made first, into the player's hands.
/// A full counter pauses the pad until the player has taken food and left.
/// </summary>
public sealed class FoodShopController : Component, IConsume
{
    /// <summary>Counter cells: 3 rows by 6 columns by 8 levels.</summary>
    public const int Rows = 3, Columns = 6, Levels = 8;

    /// <summary>The most hand-over routines that run at once while the player stays in the shop.</summary>
    public const int MaxSenders = 24;

    private const float SendInterval = 0.15f;
    private const float PopWithin = 0.1f;
    private const float ItemScale = 0.5f;

    public Template? food;
    public int quantityIn;
    public int price;

    private readonly QueueStuff _queue = new(Rows, Columns, Levels);
    private int _foodCount;
    private ObstacleConsume? _consume;
    private readonly List<SceneObject> _foods = new();
    private readonly List<Routine> _senders = new();
    [NotAuthored] public PlayerBody? hitPlayer;

    /// <summary>The items on the counter in the order they were made.</summary>
    public List<SceneObject> Foods => _foods;

    /// <summary>Where the item of a counter cell (row, level, column) sits under the shop.</summary>
    public static Vector3 CellPosition(Vector3 cell) =>
        new(cell.X * 0.25f - 0.17f, cell.Y * 0.25f - 0.35f, cell.Z * 0.25f - 0.6f);

    private bool Inert => food == null || price <= 0;

    protected override void OnCreate()
    {
        if (food == null) ContentWarnings.Warn(this, nameof(food), "is not set: the shop makes no food and its pad takes no payment.");
        else if (price <= 0) ContentWarnings.Warn(this, nameof(price), $"is {price}: a shop needs a price above 0; its pad takes no payment.");
    }

    public void PassSelf(ObstacleConsume obstacle)
    {
        _consume = obstacle;
        if (Inert) obstacle.Pause();
    }

    public int GetLevelUpGold() => price;

    public void OnConsume()
    {
        ObstacleConsume? pad = _consume;
        // A price of 0 has no paid share; such a shop stays paused and lays out nothing.
        if (Inert || !pad.IsLive() || pad.levelUpGold <= 0) return;
        int target = (int)((float)pad.deposit / pad.levelUpGold * 100f * quantityIn / 100f);
        int count = target - _foodCount;
        _foodCount = target;
        if (count < 1) return;
        float step = PopWithin / count;
        for (int i = 0; i < count; i++)
        {
            Vector3 cell = _queue.Push();
            if (cell.Y < 0f)
            {
                pad.Pause();
                return;
            }
            SceneObject item = Templates.Instantiate(food!, Transform);
            Transform t = item.Transform;
            t.LocalPosition = CellPosition(cell);
            t.LocalScale = Vector3.Zero;
            Tween.Scale(t, ItemScale, step).WithDelay(step * i);
            item.SetQueueStuffId(cell);
            _foods.Add(item);
        }
    }

    public void OutConsume() => _queue.Reset();

    /// <summary>How many items the current round of paying has paid for.</summary>
    public int PaidFor => _foodCount;

    /// <summary>A kept zoo's counter: <paramref name="count"/> items laid out at once, <paramref name="paidFor"/> of this round paid.</summary>
    public void RestoreCounter(int count, int paidFor)
    {
        if (food == null) return;
        _foodCount = int.Max(0, paidFor);
        for (int i = 0; i < count; i++)
        {
            Vector3 cell = _queue.Push();
            if (cell.Y < 0f)
            {
                if (_consume.IsLive()) _consume.Pause();
                return;
            }
            SceneObject item = Templates.Instantiate(food, Transform);
            item.Transform.LocalPosition = CellPosition(cell);
            item.Transform.LocalScale = new Vector3(ItemScale);
            item.SetQueueStuffId(cell);
            _foods.Add(item);
        }
        if (_queue.IsFull() && _consume.IsLive()) _consume.Pause();
    }

    public void OnLevelUp(ObstacleConsume obstacle) => obstacle.ResetSelf();

    public Vector3 GetCenter() => Transform.Position;

    protected override void OnTriggerStay(Collider other)
    {
        PlayerBody? body = null;
        if (!other.IsPlayer(ref body)) return;
        hitPlayer = body;
        // One new routine per physics step, as many side by side as there is room for: the counter
        // empties faster the longer the player stays, up to a fixed pace.
        for (int i = _senders.Count - 1; i >= 0; i--)
        {
            if (_senders[i].IsFinished) _senders.RemoveAt(i);
        }
        if (_senders.Count >= MaxSenders) return;
        Routine? sender = StartRoutine(nameof(SendFoodToPlayerBag));
        if (sender is { IsFinished: false }) _senders.Add(sender);
    }

    protected override void OnTriggerExit(Collider other)
    {
        PlayerBody? body = null;
        if (!other.IsPlayer(ref body)) return;
        StopRoutine(nameof(SendFoodToPlayerBag));
        _senders.Clear();
        hitPlayer = null;
        _queue.Reset();
        if (!_queue.IsFull() && _consume.IsLive() && !Inert) _consume.Run();
    }

    private IEnumerator SendFoodToPlayerBag()
    {
        while (true)
        {
            if (!hitPlayer.IsLive()) yield break;
            yield return CommonTolvar.GetWait(SendInterval);
            if (!hitPlayer.IsLive() || _foods.Count == 0) continue;
            SceneObject item = _foods[^1];
            if (!item.IsLive())
            {
                // Something else destroyed it; it would block the counter for good.
                _foods.RemoveAt(_foods.Count - 1);
                continue;
            }
            if (item.GetQueueStuffId() is not Vector3 cell) continue;
            PlayerBag? hands = hitPlayer.playerHold;
            if (hands.IsLive() && hands.Add(item.Transform))
            {
                _queue.Remove(cell);
                _foods.RemoveAt(_foods.Count - 1);
            }
            else
            {
                hitPlayer = null;
            }
        }
    }
}
