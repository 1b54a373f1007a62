namespace Paddock.Platform;

/// <summary>
/// One phase's components in the scene's order: sorted by their object's order key, then by their place on the
/// object. Each entry keeps the key it was filed under, so it can be found again after its object has moved.
/// </summary>
internal sealed class HookList
{
    private Entry[] _entries = new Entry[64];
    private int _count;

    public int Count => _count;

    public Component this[int index] => _entries[index].Component;

    public void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
    }

    /// <summary>Adds an entry known to come after every other (a rebuild in order).</summary>
    public void Append(long key, int seq, Component component)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = new Entry(key, seq, component);
    }

    /// <summary>Files a component at its place; returns the index it took.</summary>
    public int Insert(long key, int seq, Component component)
    {
        int at = LowerBound(key, seq);
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        if (at < _count) Array.Copy(_entries, at, _entries, at + 1, _count - at);
        _entries[at] = new Entry(key, seq, component);
        _count++;
        return at;
    }

    public void Remove(long key, int seq, Component component)
    {
        int at = LowerBound(key, seq);
        if (at >= _count || !ReferenceEquals(_entries[at].Component, component))
        {
            throw new InvalidOperationException($"{component.GetType().Name} is not filed where its key says.");
        }
        _count--;
        if (at < _count) Array.Copy(_entries, at + 1, _entries, at, _count - at);
        _entries[_count] = default;
    }

    /// <summary>Whether a component filed under this key would come after the entry at <paramref name="index"/>.</summary>
    public bool After(int index, long key, int seq)
    {
        Entry e = _entries[index];
        return key > e.Key || (key == e.Key && seq > e.Seq);
    }

    private int LowerBound(long key, int seq)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            Entry e = _entries[mid];
            if (e.Key < key || (e.Key == key && e.Seq < seq)) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private readonly record struct Entry(long Key, int Seq, Component Component);
}
