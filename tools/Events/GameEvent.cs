using Paddock.Platform;

namespace Paddock.Tools;

/// <summary>
/// The listener list shared by the multicast events. Raising calls each listener once, in the order added,
/// and skips listeners whose component (the delegate's target, or the owner given when adding) no longer
/// exists; such dead entries are dropped when a listener is added and after a raise that met one, so events
/// that outlive scenes do not keep every scene's components. The list is copied on change, so raising
/// allocates nothing in the steady state and listeners may add or remove listeners while it runs (changes
/// apply from the next raise).
/// </summary>
public abstract class GameEventBase<TDelegate> where TDelegate : Delegate
{
    private Listener[] _listeners = [];

    /// <summary>The entries on the list, with those of destroyed owners that the next add or raise drops.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>The listeners a raise would call now: entries of destroyed owners left out.</summary>
    public int LiveListenerCount
    {
        get
        {
            Listener[] current = _listeners;
            int alive = 0;
            for (int i = 0; i < current.Length; i++)
            {
                if (!current[i].IsDead) alive++;
            }
            return alive;
        }
    }

    /// <summary>Adds a listener; the same one added twice runs twice.</summary>
    public void AddListener(TDelegate listener) => AddListener(listener, listener.Target as EngineObject);

    /// <summary>Adds a listener that is skipped once <paramref name="owner"/> no longer exists (for lambdas of a component).</summary>
    public void AddListener(TDelegate listener, EngineObject? owner)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Listener[] live = Live(_listeners);
        var next = new Listener[live.Length + 1];
        live.CopyTo(next, 0);
        next[^1] = new Listener(listener, owner);
        _listeners = next;
    }

    /// <summary>Removes the last added occurrence of the listener; false when it was not there.</summary>
    public bool RemoveListener(TDelegate listener)
    {
        Listener[] current = _listeners;
        for (int i = current.Length - 1; i >= 0; i--)
        {
            if (!current[i].Action.Equals(listener)) continue;
            var next = new Listener[current.Length - 1];
            Array.Copy(current, 0, next, 0, i);
            Array.Copy(current, i + 1, next, i, current.Length - i - 1);
            _listeners = next;
            return true;
        }
        return false;
    }

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>The listeners to call now; a raise iterates this snapshot and skips dead owners.</summary>
    protected Listener[] Snapshot => _listeners;

    /// <summary>Drops the entries of destroyed owners (a raise calls it when it skipped one).</summary>
    protected void DropDead() => _listeners = Live(_listeners);

    private static Listener[] Live(Listener[] listeners)
    {
        int alive = 0;
        for (int i = 0; i < listeners.Length; i++)
        {
            if (!listeners[i].IsDead) alive++;
        }
        if (alive == listeners.Length) return listeners;
        var live = new Listener[alive];
        int n = 0;
        for (int i = 0; i < listeners.Length; i++)
        {
            if (!listeners[i].IsDead) live[n++] = listeners[i];
        }
        return live;
    }

    protected readonly record struct Listener(TDelegate Action, EngineObject? Owner)
    {
        // A destroyed owner means the component that added the listener is gone.
        public bool IsDead => Owner is { IsDestroyed: true };
    }
}

/// <summary>A multicast event without arguments.</summary>
public class GameEvent : GameEventBase<Action>
{
    public void Invoke()
    {
        Listener[] listeners = Snapshot;
        bool dead = false;
        for (int i = 0; i < listeners.Length; i++)
        {
            if (listeners[i].IsDead) dead = true;
            else listeners[i].Action();
        }
        if (dead) DropDead();
    }
}

/// <summary>A multicast event with one argument.</summary>
public class GameEvent<T> : GameEventBase<Action<T>>
{
    public void Invoke(T arg)
    {
        Listener[] listeners = Snapshot;
        bool dead = false;
        for (int i = 0; i < listeners.Length; i++)
        {
            if (listeners[i].IsDead) dead = true;
            else listeners[i].Action(arg);
        }
        if (dead) DropDead();
    }
}

/// <summary>A multicast event with two arguments.</summary>
public class GameEvent<T1, T2> : GameEventBase<Action<T1, T2>>
{
    public void Invoke(T1 arg1, T2 arg2)
    {
        Listener[] listeners = Snapshot;
        bool dead = false;
        for (int i = 0; i < listeners.Length; i++)
        {
            if (listeners[i].IsDead) dead = true;
            else listeners[i].Action(arg1, arg2);
        }
        if (dead) DropDead();
    }
}

/// <summary>A multicast event with three arguments.</summary>
public class GameEvent<T1, T2, T3> : GameEventBase<Action<T1, T2, T3>>
{
    public void Invoke(T1 arg1, T2 arg2, T3 arg3)
    {
        Listener[] listeners = Snapshot;
        bool dead = false;
        for (int i = 0; i < listeners.Length; i++)
        {
            if (listeners[i].IsDead) dead = true;
            else listeners[i].Action(arg1, arg2, arg3);
        }
        if (dead) DropDead();
    }
}
