using System.Collections;
using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;
using Tolvar;

namespace Paddock.Game;

/// <summary>
/// A pile of gold bars: it hands its bars to the player standing in its area, and grows by a bar for
/// each step paid on its pad. With <see cref="refillSeconds"/> set it grows back a bar at a time to
/// its first size, so the zoo never runs out of bars.
/// </summary>
public sealed class ObstacleBank : Component, IConsume
{
    /// <summary>Bars per level of the pile (6 rows by 6 columns).</summary>
    public const int BarsPerLevel = 36;

    private const int Price = 20;
    private const float SendInterval = 0.05f;
    private const float SendFlight = 0.1f;
    private const float Edge = 0.705f;

    public static readonly Vector3 BarSpacing = new(0.265f, 0.1f, 0.16f);

    public Template? gold;
    public int defaultNumber = 10;
    private readonly QueueStuff _queueStuff = new(6, 6, 1000);
    [NotAuthored] public List<SceneObject> golds = new();
    [NotAuthored] public PlayerBody? hitPlayer;
    public float size = 1f;
    [NotAuthored] public ObstacleConsume? obs;

    /// <summary>Seconds between bars grown back while the pile is below its first size; 0 never.</summary>
    public float refillSeconds;

    /// <summary>The bars laid out at start: what a refill grows back to.</summary>
    public int FirstSize => defaultNumber * BarsPerLevel;

    protected override void OnStart()
    {
        int count = FirstSize;
        for (int i = 0; i < count; i++) AddBar(fromPad: false);
        if (refillSeconds > 0f) StartRoutine(nameof(Refill));
    }

    /// <summary>A kept zoo's pile: <paramref name="bars"/> bars laid out afresh, as many as the pile holds.</summary>
    public void RestorePile(int bars)
    {
        for (int i = golds.Count - 1; i >= 0; i--)
        {
            if (golds[i].GetQueueStuffId() is Vector3 cell) _queueStuff.Remove(cell);
            if (golds[i].IsLive()) golds[i].DestroyNow();
        }
        golds.Clear();
        _queueStuff.Reset();
        for (int i = 0; i < bars && !_queueStuff.IsFull(); i++) AddBar(fromPad: false);
    }

    private IEnumerator Refill()
    {
        while (true)
        {
            if (refillSeconds <= 0f) yield break;
            yield return CommonTolvar.GetWait(refillSeconds);
            // Not while the player takes from the pile: the bar would land under the one being taken.
            if (hitPlayer.IsLive() || golds.Count >= FirstSize) continue;
            _queueStuff.Reset();
            AddBar(fromPad: false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        PlayerBody? body = null;
        if (!other.IsPlayer(ref body)) return;
        hitPlayer = body;
        StartRoutine(nameof(SendGoldToPlayerBag));
    }

    protected override void OnTriggerExit(Collider other)
    {
        PlayerBody? body = null;
        if (!other.IsPlayer(ref body)) return;
        StopRoutine(nameof(SendGoldToPlayerBag));
        hitPlayer = null;
        _queueStuff.Reset();
    }

    public void PassSelf(ObstacleConsume obstacle) => obs = obstacle;

    public int GetLevelUpGold() => Price;

    public void OnConsume() => AddBar(fromPad: true);

    public void OutConsume()
    {
    }

    public void OnLevelUp(ObstacleConsume obstacle)
    {
    }

    public Vector3 GetCenter() => Transform.Position;

    /// <summary>Where the bar of a cell (row, level, column) sits under the bank.</summary>
    public Vector3 CellPosition(Vector3 cell) =>
        new(cell.X * BarSpacing.X * size - Edge, cell.Y * BarSpacing.Y * size, cell.Z * BarSpacing.Z * size - Edge);

    private void AddBar(bool fromPad)
    {
        Vector3 cell = _queueStuff.Push();
        if (cell.Y < 0f)
        {
            if (fromPad) obs?.Pause();
            // A full pile has no cell to show another bar in.
            return;
        }
        if (gold == null) return;
        SceneObject bar = Templates.Instantiate(gold, Transform);
        bar.SetQueueStuffId(cell);
        bar.Transform.LocalPosition = CellPosition(cell);
        golds.Add(bar);
    }

    private IEnumerator SendGoldToPlayerBag()
    {
        // A player destroyed in the area never leaves it, so its death ends the routine too.
        while (hitPlayer.IsLive())
        {
            yield return CommonTolvar.GetWait(SendInterval);
            if (!hitPlayer.IsLive() || golds.Count == 0) continue;
            SceneObject bar = golds[^1];
            if (!bar.IsLive() || bar.GetQueueStuffId() is not Vector3 cell) continue;
            PlayerBag? bag = hitPlayer.playerBag;
            if (bag.IsLive() && bag.Add(bar.Transform, size * BarSpacing, SendFlight))
            {
                _queueStuff.Remove(cell);
                golds.RemoveAt(golds.Count - 1);
            }
            else
            {
                hitPlayer = null;
            }
        }
    }
}
