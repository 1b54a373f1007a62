namespace Paddock.Platform;

/// <summary>A port of a graph node, known by its key; saved graphs connect ports by key.</summary>
public abstract class Port
{
    protected Port(Unit unit, string key)
    {
        Unit = unit;
        Key = key;
    }

    public Unit Unit { get; }

    public string Key { get; }

    public abstract PortKind Kind { get; }

    /// <summary>Whether a graph editor shows the key beside the port.</summary>
    public bool ShowsLabel { get; internal set; } = true;

    public override string ToString() => $"{Unit}.{Key}";
}
