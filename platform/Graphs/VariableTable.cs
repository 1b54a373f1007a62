using System.Reflection;
using System.Runtime.CompilerServices;

namespace Paddock.Platform;

/// <summary>
/// An ordered name-to-value table (object, scene and graph variables). Typed reads and writes of value
/// types reuse the table's own box, so a graph that updates a number every frame allocates nothing.
/// </summary>
public sealed class VariableTable
{
    private readonly List<GraphVariable> _items;
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    // Boxes this table made itself and never handed out: only those may be overwritten in place.
    private readonly HashSet<string> _ownedBoxes = new(StringComparer.Ordinal);
    private int _indexedCount = -1;

    public VariableTable()
        : this(new List<GraphVariable>())
    {
    }

    /// <summary>A table over an authored list (the list stays the storage).</summary>
    public VariableTable(List<GraphVariable> items) => _items = items;

    public int Count => _items.Count;

    public IReadOnlyList<GraphVariable> Items => _items;

    public bool IsDefined(string name) => IndexOf(name) >= 0;

    /// <summary>The value, or null when the name is not defined.</summary>
    public object? Get(string name)
    {
        int i = IndexOf(name);
        if (i < 0) return null;
        _ownedBoxes.Remove(name);
        return _items[i].value;
    }

    /// <summary>The value converted to <typeparamref name="T"/>; the default when undefined or not convertible.</summary>
    public T Get<T>(string name)
    {
        int i = IndexOf(name);
        if (i < 0) return default!;
        object? value = _items[i].value;
        HandOut<T>(name, value);
        return GraphValues.TryConvert(value, out T converted) ? converted : default!;
    }

    public bool TryGet<T>(string name, out T value)
    {
        int i = IndexOf(name);
        if (i >= 0)
        {
            HandOut<T>(name, _items[i].value);
            if (GraphValues.TryConvert(_items[i].value, out value)) return true;
        }
        value = default!;
        return false;
    }

    // A read as a reference type may return the box itself, which must then never be overwritten.
    private void HandOut<T>(string name, object? value)
    {
        if (!typeof(T).IsValueType && value is ValueType) _ownedBoxes.Remove(name);
    }

    /// <summary>Sets a value, adding the variable at the end when it is new.</summary>
    public void Set(string name, object? value)
    {
        _ownedBoxes.Remove(name);
        int i = IndexOf(name);
        if (i >= 0) _items[i].value = value;
        else Add(name, value);
    }

    public void Set<T>(string name, T value)
    {
        int i = IndexOf(name);
        if (BoxWriter<T>.Write is { } write && i >= 0 && _items[i].value is { } box && box.GetType() == typeof(T) && _ownedBoxes.Contains(name))
        {
            write(box, value);
            return;
        }
        object? boxed = value;
        if (i >= 0) _items[i].value = boxed;
        else Add(name, boxed);
        if (typeof(T).IsValueType) _ownedBoxes.Add(name);
        else _ownedBoxes.Remove(name);
    }

    public bool Remove(string name)
    {
        int i = IndexOf(name);
        if (i < 0) return false;
        _items.RemoveAt(i);
        _ownedBoxes.Remove(name);
        _indexedCount = -1;
        return true;
    }

    private static void WriteBox<TStruct>(object box, TStruct value) where TStruct : struct => Unsafe.Unbox<TStruct>(box) = value;

    // Overwrites a box of T in place; made once per value type.
    private static class BoxWriter<T>
    {
        public static readonly Action<object, T>? Write = typeof(T).IsValueType && Nullable.GetUnderlyingType(typeof(T)) == null
            ? (Action<object, T>)Delegate.CreateDelegate(
                typeof(Action<object, T>),
                typeof(VariableTable).GetMethod(nameof(WriteBox), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(typeof(T)))
            : null;
    }

    private void Add(string name, object? value)
    {
        _items.Add(new GraphVariable { name = name, value = value });
        if (_indexedCount == _items.Count - 1)
        {
            _index[name] = _items.Count - 1;
            _indexedCount = _items.Count;
        }
    }

    private int IndexOf(string name)
    {
        if (_indexedCount != _items.Count) Reindex();
        return _index.TryGetValue(name, out int i) && i < _items.Count && _items[i].name == name ? i : Rescan(name);
    }

    // The authored list may be edited from outside (content, copies); the index follows it.
    private int Rescan(string name)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].name == name)
            {
                Reindex();
                return i;
            }
        }
        return -1;
    }

    private void Reindex()
    {
        _index.Clear();
        for (int i = 0; i < _items.Count; i++) _index.TryAdd(_items[i].name, i);
        _indexedCount = _items.Count;
    }
}
