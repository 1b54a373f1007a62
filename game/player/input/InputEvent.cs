namespace Paddock.Game;

/// <summary>An event without arguments; listeners run in the order they were added.</summary>
public class InputEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void Add(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public bool Remove(Action listener) => _listeners.Remove(listener);

    public void Raise()
    {
        for (int i = 0; i < _listeners.Count; i++) _listeners[i]();
    }
}

/// <summary>An event with one argument; listeners run in the order they were added.</summary>
public class InputEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void Add(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public bool Remove(Action<T> listener) => _listeners.Remove(listener);

    public void Raise(T value)
    {
        for (int i = 0; i < _listeners.Count; i++) _listeners[i](value);
    }
}

/// <summary>An event with two arguments; listeners run in the order they were added.</summary>
public class InputEvent<T1, T2>
{
    private readonly List<Action<T1, T2>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void Add(Action<T1, T2> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public bool Remove(Action<T1, T2> listener) => _listeners.Remove(listener);

    public void Raise(T1 first, T2 second)
    {
        for (int i = 0; i < _listeners.Count; i++) _listeners[i](first, second);
    }
}
