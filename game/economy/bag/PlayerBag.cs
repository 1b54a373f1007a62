using System.Numerics;
using Paddock.Platform;
using Tolvar;

namespace Paddock.Game;

/// <summary>
/// A pile of carried items on a character: items fly into the next free cell on top and are taken
/// off the top, last in, first out.
/// </summary>
public sealed class PlayerBag : Component
{
    // Spacing of the built-in grid and flight time of an item into its cell.
    private const float Spacing = 0.22f;
    private const float FlightTime = 0.05f;

    // Where spaced piles sit behind the bag's origin.
    private const float BackOffset = 0.25f;

    /// <summary>Grid size as (rows, columns, levels); zero keeps the single column of 20.</summary>
    public Vector3 rcy;

    private QueueStuff _queue = new(1, 1, 20);
    private readonly List<SceneObject> _list = new();

    /// <summary>The carried items in the order they were added; the last is the top.</summary>
    public List<SceneObject> ListObjs => _list;

    protected override void OnCreate()
    {
        if (!VectorMath.Approximately(rcy, Vector3.Zero)) _queue = new QueueStuff(rcy);
    }

    /// <summary>Puts the item on top with the standard spacing; false when the pile is full.</summary>
    public bool Add(Transform stuff) => Place(stuff, new Vector3(Spacing), 0f, FlightTime);

    /// <summary>Puts the item on top with this call's spacing and flight time; false when the pile is full.</summary>
    public bool Add(Transform stuff, Vector3 v, float duration) =>
        Place(stuff, v, BackOffset, duration);

    private bool Place(Transform stuff, Vector3 spacing, float back, float duration)
    {
        ArgumentNullException.ThrowIfNull(stuff);
        Vector3 cell = _queue.Push();
        if (cell.Y < 0f) return false;
        Collider? collider = stuff.SceneObject.Get<Collider>();
        if (collider != null) collider.enabled = false;
        stuff.SetParent(Transform, keepWorldPlacement: true);
        stuff.LocalRotation = Quaternion.Identity;
        Tween.MoveLocal(stuff, cell * spacing - new Vector3(0f, 0f, back), duration);
        stuff.SceneObject.SetQueueStuffId(cell);
        _list.Add(stuff.SceneObject);
        PlayEvents.PickedUp.Invoke(Transform.Position);
        return true;
    }

    /// <summary>The item <see cref="Get"/> would take off now, left in place; none when there is none.</summary>
    public Transform? Peek()
    {
        if (_list.Count == 0) return null;
        SceneObject top = _list[^1];
        if (!top.IsLive() || top.GetQueueStuffId() is null) return null;
        return top.Transform;
    }

    /// <summary>Takes the top item off; none when the pile is empty or its top cannot be told apart.</summary>
    public Transform? Get()
    {
        if (_list.Count == 0) return null;
        SceneObject top = _list[^1];
        if (!top.IsLive()) return null;
        if (top.GetQueueStuffId() is not Vector3 id) return null;
        _queue.Remove(id);
        _list.RemoveAt(_list.Count - 1);
        _queue.Reset();
        return top.Transform;
    }
}
