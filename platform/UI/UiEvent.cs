using System.Buffers;

namespace Paddock.Platform;

/// <summary>Listeners of a UI element's event, called in the order they were added.</summary>
public sealed class UiEvent
{
    private readonly Listeners<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        Action[] snapshot = _listeners.Snapshot(out int count);
        try
        {
            for (int i = 0; i < count; i++) snapshot[i]();
        }
        finally
        {
            Listeners<Action>.Release(snapshot, count);
        }
    }
}

/// <summary>Listeners of a UI element's event with a value, called in the order they were added.</summary>
public sealed class UiEvent<T>
{
    private readonly Listeners<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        Action<T>[] snapshot = _listeners.Snapshot(out int count);
        try
        {
            for (int i = 0; i < count; i++) snapshot[i](value);
        }
        finally
        {
            Listeners<Action<T>>.Release(snapshot, count);
        }
    }
}

/// <summary>
/// The listener list behind a UI event. Calls go over a pooled snapshot, so a listener that adds or
/// removes listeners changes the next call, not the running one, and a steady call allocates nothing.
/// </summary>
internal sealed class Listeners<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _items = new();

    public int Count => _items.Count;

    public void Add(TDelegate listener) => _items.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void Remove(TDelegate listener) => _items.Remove(listener);

    public void Clear() => _items.Clear();

    public TDelegate[] Snapshot(out int count)
    {
        count = _items.Count;
        TDelegate[] snapshot = ArrayPool<TDelegate>.Shared.Rent(Math.Max(1, count));
        _items.CopyTo(snapshot);
        return snapshot;
    }

    public static void Release(TDelegate[] snapshot, int count)
    {
        Array.Clear(snapshot, 0, count);
        ArrayPool<TDelegate>.Shared.Return(snapshot);
    }
}
